using System.Numerics;
using SkiaSharp;

namespace ReelWords.Platform.Tests.Graphics;

/// <summary>How the atlas stores sliced, large and many sprites, and the room it leaves for glyphs.</summary>
public class AtlasPackingTests
{
    // A panel in the game's manner: shadow, dark rim, gradient face, rounded corners, a bulb in two corners.
    const string PanelBody =
        "<defs><linearGradient id='g' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#FFFAEE'/><stop offset='1' stop-color='#F2D6A4'/></linearGradient></defs>" +
        "<rect x='4' y='10' width='392' height='286' rx='36' fill='#12040D' opacity='0.35'/>" +
        "<rect x='2' y='2' width='396' height='288' rx='38' fill='#9A6418'/>" +
        "<rect x='14' y='14' width='372' height='262' rx='28' fill='url(#g)'/>" +
        "<circle cx='20' cy='20' r='7' fill='#F26E3F'/><circle cx='380' cy='280' r='7' fill='#3A8FE0'/>";

    static string Panel(string slice) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='400' height='300' viewBox='0 0 400 300'{slice}>{PanelBody}</svg>";

    static (ArtLibrary art, Sprite sprite) One(string name, string svg, float scale)
    {
        var art = new ArtLibrary(new RecordingLog());
        Assert.True(art.Add(name, svg));
        art.Apply(art.Rasterize(scale), null);
        return (art, art.GetSprite(name)!);
    }

    static SKColor At(ArtLibrary art, Sprite s, int x, int y) => art.Pages[s.PageIndex].GetPixel(s.SrcX + x, s.SrcY + y);

    /// <summary>
    /// Two blocks match: on average within a level or two, and no pixel far off. (Each cell is drawn in its own
    /// clipped pass, which can move an anti-aliased curve by a fraction of a pixel; a misplaced cell fails.)
    /// </summary>
    static void SameBlock(ArtLibrary a, Sprite sa, int ax, int ay, ArtLibrary b, Sprite sb, int bx, int by, int w, int h, int maxDiff, double meanDiff = 2)
    {
        long sum = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = At(a, sa, ax + x, ay + y);
                var q = At(b, sb, bx + x, by + y);
                // Premultiplied, as the atlas stores them: a nearly clear pixel's colour hardly counts.
                int P(byte c, byte alpha) => c * alpha / 255;
                int d = Math.Max(Math.Max(Math.Abs(P(p.Red, p.Alpha) - P(q.Red, q.Alpha)), Math.Abs(P(p.Green, p.Alpha) - P(q.Green, q.Alpha))),
                    Math.Max(Math.Abs(P(p.Blue, p.Alpha) - P(q.Blue, q.Alpha)), Math.Abs(p.Alpha - q.Alpha)));
                Assert.True(d <= maxDiff, $"pixel ({x},{y}) of the block differs by {d}: {p} vs {q}");
                sum += d;
            }
        double mean = sum / (double)(w * h);
        Assert.True(mean <= meanDiff, $"the block differs by {mean:F2} on average");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void SqueezedSlice_KeepsItsCornersAndEdgesAsAFullRender(float scale)
    {
        var (sq, squeezed) = One("panel", Panel(" data-slice='40'"), scale);
        var (fl, full) = One("panel", Panel(""), scale);
        int b = (int)(40 * scale);
        Assert.Equal((400 * scale, 300 * scale), (full.SrcW, full.SrcH));
        // Stored squeezed along its width: border, a few pixels, border.
        Assert.Equal(2 * b + ArtLibrary.SqueezedCentre, squeezed.SrcW);
        // The four corners are the full render's.
        SameBlock(sq, squeezed, 0, 0, fl, full, 0, 0, b - 1, b - 1, 64);
        SameBlock(sq, squeezed, squeezed.SrcW - b + 1, 0, fl, full, full.SrcW - b + 1, 0, b - 1, b - 1, 64);
        SameBlock(sq, squeezed, 0, squeezed.SrcH - b + 1, fl, full, 0, full.SrcH - b + 1, b - 1, b - 1, 64);
        SameBlock(sq, squeezed, squeezed.SrcW - b + 1, squeezed.SrcH - b + 1, fl, full, full.SrcW - b + 1, full.SrcH - b + 1, b - 1, b - 1, 64);
        // The top edge's middle column matches the full picture's middle column.
        SameBlock(sq, squeezed, squeezed.SrcW / 2, 0, fl, full, full.SrcW / 2, 0, 1, b, 24);
    }

    [Fact]
    public void SharpBandAcrossTheCentre_KeepsThatAxisWhole()
    {
        // A gloss band with hard edges inside the centre cannot be squeezed to a few pixels and stretched back.
        var svg = Panel(" data-slice='40'").Replace("</svg>", "<rect x='30' y='90' width='340' height='30' fill='#FFFFFF'/></svg>");
        var (_, s) = One("gloss", svg, 1f);
        Assert.Equal((88, 300), (s.SrcW, s.SrcH));
    }

    [Fact]
    public void DashedEdge_IsNotSqueezedAlongIt()
    {
        // Dashes along the top and bottom: squeezing across them would smear the dashes away.
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='400' height='100' data-slice='30'>" +
            "<rect width='400' height='100' rx='20' fill='#3A1630'/>" +
            "<line x1='0' y1='10' x2='400' y2='10' stroke='#FFF4DE' stroke-width='6' stroke-dasharray='12 12'/></svg>";
        var (_, s) = One("dashed", svg, 1f);
        Assert.Equal(400, s.SrcW);
    }

    [Theory]
    [InlineData(2f, 1080, 1920)]
    [InlineData(1f, 540, 960)]
    public void LargeUnslicedArt_IsStoredAtTheViewScale(float scale, int w, int h)
    {
        var (_, s) = One("backdrop", "<svg xmlns='http://www.w3.org/2000/svg' width='1080' height='1920'><rect width='1080' height='1920' fill='#1A0716'/></svg>", scale);
        Assert.Equal((w, h), (s.SrcW, s.SrcH));
    }

    [Fact]
    public void ArtBeyondOnePage_SpillsOntoPages_UntilTheDeviceTakesBiggerOnes()
    {
        // Twenty 1000 px squares: more than a 4096 page holds, well within one of 8192.
        var art = new ArtLibrary(new RecordingLog()) { GlyphRows = 256 };
        for (int i = 0; i < 20; i++)
            Assert.True(art.Add($"big{i}", "<svg xmlns='http://www.w3.org/2000/svg' width='1000' height='1000'><rect width='1000' height='1000' fill='#3D7AF5'/></svg>"));
        var spilled = art.Rasterize(1f);
        art.Apply(spilled, null);
        Assert.Equal(2, spilled.Pages.Length);
        Assert.All(spilled.Pages, p => Assert.Equal(ArtLibrary.MaxPageSize, p.Width));
        Assert.False(art.WantsBiggerPages);

        // The window learns its device takes 16384: the raster it has asks to be packed again, and then fits one page.
        art.PageLimit = 16384;
        Assert.True(art.WantsBiggerPages);
        var one = art.Rasterize(1f);
        art.Apply(one, null);
        Assert.Single(one.Pages);
        Assert.Equal(8192, one.Pages[0].Width);
        Assert.True(one.Pages[0].Height < 8192);
        Assert.All(one.Placements, p => Assert.Equal(0, p.Page));
        Assert.False(art.WantsBiggerPages);

        // Limits out of reason are held to what the packer makes.
        art.PageLimit = 1 << 20;
        Assert.Equal(ArtLibrary.LargestPageSize, art.PageLimit);
        art.PageLimit = 1024;
        Assert.Equal(ArtLibrary.MaxPageSize, art.PageLimit);
    }

    [Fact]
    public void ManySprites_PackWithoutOverlap_AndLeaveTheGlyphRowsOfPage0Free()
    {
        var art = new ArtLibrary(new RecordingLog()) { GlyphRows = 512 };
        var rng = new Random(7);
        for (int i = 0; i < 120; i++)
        {
            int w = rng.Next(8, 400), h = rng.Next(8, 400);
            Assert.True(art.Add($"s{i}", $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'><rect width='{w}' height='{h}' fill='#F5B83D'/></svg>"));
        }
        var result = art.Rasterize(1f);
        art.Apply(result, null);
        var placed = result.Placements;
        Assert.Equal(121, placed.Length); // the sprites and the white block
        // More than a 2048 page holds: one bigger page is used rather than a second one.
        Assert.Single(result.Pages);
        int side = result.Pages[0].Width;
        Assert.Equal(ArtLibrary.MaxPageSize, side);
        for (int i = 0; i < placed.Length; i++)
        {
            var a = placed[i];
            Assert.Equal(0, a.Page);
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= side && a.Y + a.H <= side);
            Assert.True(a.Y + a.H <= side - 512, $"{a.Sprite.Name} reaches into the glyph rows");
            for (int j = i + 1; j < placed.Length; j++)
            {
                var b = placed[j];
                bool apart = a.Page != b.Page || a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a.Sprite.Name} overlaps {b.Sprite.Name}");
            }
        }
        // Page 0 ends not far below the glyph rows: its height is uploaded at every start.
        Assert.InRange(result.Pages[0].Height - result.Page0UsedRows, 512, 512 + 63);
        Assert.True(result.Pages[0].Height <= side);
        // The white block is white, on page 0.
        var white = art.WhitePixel;
        Assert.Equal(0, white.PageIndex);
        Assert.Equal(SKColors.White, art.Pages[0].GetPixel(white.SrcX, white.SrcY));
        Assert.Equal(SKColors.White, art.Pages[0].GetPixel(white.SrcX + white.SrcW - 1, white.SrcY + white.SrcH - 1));
    }
}

/// <summary>Drawing a squeezed sprite cuts the region at the slice lines into cells of the texture.</summary>
public class SqueezeMapTests
{
    static Sprite Squeezed()
    {
        // 400 x 300 native, 40 px border, stored at scale 1 as 40 + 8 + 40 on both axes, at (100, 200).
        var s = new Sprite("p", new Vector2(400, 300)) { Border = 40 };
        s.SrcX = 100; s.SrcY = 200; s.SrcW = 88; s.SrcH = 88;
        s.SqueezeBorderX = 40; s.SqueezeCentreX = 8; s.SqueezeBorderY = 40; s.SqueezeCentreY = 8;
        return s;
    }

    static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void WholeSprite_IsNinePiecesThatTileTheRect_FromTheTextureCells()
    {
        var s = Squeezed();
        Span<SqueezeMap.Piece> pieces = stackalloc SqueezeMap.Piece[9];
        var local = new Rect(0, 0, 400, 300);
        int n = SqueezeMap.Split(s, 0, 1, 0, 1, false, false, local, pieces);
        Assert.Equal(9, n);
        float area = 0;
        foreach (var p in pieces[..n]) area += p.Local.Width * p.Local.Height;
        Assert.Equal(400 * 300, area, 1);
        // Top-left piece: the top-left 40 x 40 of the rect (y up, so at the top) from the texture's corner cell.
        var tl = pieces[0];
        Near(new Rect(0, 260, 40, 40), tl.Local);
        Assert.Equal((100f, 140f, 200f, 240f), (tl.X0, tl.X1, tl.Y0, tl.Y1));
        // The centre piece stretches the 8 texture pixels over the 320 x 220 middle.
        var c = pieces[4];
        Near(new Rect(40, 40, 320, 220), c.Local);
        Assert.Equal((140f, 148f, 240f, 248f), (c.X0, c.X1, c.Y0, c.Y1));
        // Bottom-right: the last cell.
        var br = pieces[8];
        Near(new Rect(360, 0, 40, 40), br.Local);
        Assert.Equal((148f, 188f, 248f, 288f), (br.X0, br.X1, br.Y0, br.Y1));
    }

    [Fact]
    public void FlippedRegion_MirrorsThePiecesInTheRect()
    {
        var s = Squeezed();
        Span<SqueezeMap.Piece> pieces = stackalloc SqueezeMap.Piece[9];
        int n = SqueezeMap.Split(s, 0, 1, 0, 1, true, false, new Rect(0, 0, 400, 300), pieces);
        // The picture's left corner cell is drawn at the right of the rect.
        Assert.Equal(9, n);
        Near(new Rect(360, 260, 40, 40), pieces[0].Local);
        Assert.Equal(100f, pieces[0].X0);
    }

    [Theory]
    [InlineData(0f, 0.05f, 1)]   // inside the left border only
    [InlineData(0f, 0.5f, 2)]    // border and part of the centre
    [InlineData(0.2f, 0.6f, 1)]  // centre only
    [InlineData(0f, 1f, 3)]      // across everything
    public void FillBar_IsCutOnlyWhereItCrossesASliceLine(float u0, float u1, int columns)
    {
        var s = Squeezed();
        Span<SqueezeMap.Piece> pieces = stackalloc SqueezeMap.Piece[9];
        int n = SqueezeMap.Split(s, u0, u1, 0, 1, false, false, new Rect(0, 0, 400 * (u1 - u0), 300), pieces);
        Assert.Equal(columns * 3, n);
        // Texture x grows monotonically from the region's start to its end.
        Assert.Equal(100 + SqueezeMap.TexAt(u0, 400, 40, 40, 8, 88), pieces[0].X0, 3);
        Assert.Equal(100 + SqueezeMap.TexAt(u1, 400, 40, 40, 8, 88), pieces[columns - 1].X1, 3);
    }
}
