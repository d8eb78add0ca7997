using SkiaSharp;

namespace ReelWords.Platform.Graphics;

/// <summary>Rasterising the art: drawing each sprite's picture into its place, squeezed cells included.</summary>
internal static class ArtRasterizer
{
    /// <summary>
    /// Draws every placed sprite into new pages of <paramref name="side"/> texels (each sprite on its own, in
    /// parallel; places never overlap). Page 0 keeps <paramref name="glyphRows"/> free below the art.
    /// </summary>
    public static AtlasPage[] RenderPages(List<PackedSprite> placements, int side, int glyphRows)
    {
        int pageCount = placements.Count == 0 ? 0 : placements.Max(p => p.Page) + 1;
        var pages = new AtlasPage[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            int used = 0;
            foreach (var pl in placements) if (pl.Page == p) used = Math.Max(used, pl.Y + pl.Ay.Total + AtlasPacker.Padding);
            // Page 0 keeps the glyph rows below the art when the font shares it; no more, as every row costs upload time.
            int height = p == 0 && glyphRows > 0 ? (used + glyphRows + 63) / 64 * 64 : NextPow2(Math.Max(used, 16));
            pages[p] = new AtlasPage(side, Math.Min(side, height));
        }
        Parallel.For(0, placements.Count, k =>
        {
            var pl = placements[k];
            var page = pages[pl.Page];
            if (pl.Entry == null)
            {
                var white = page.Pixels.AsSpan();
                for (int row = 0; row < 4; row++) white.Slice((pl.Y + row) * page.RowBytes + pl.X * 4, 16).Fill(255);
                return;
            }
            using var one = Render(pl.Entry, pl.Ax, pl.Ay);
            var from = one.GetPixelSpan();
            var to = page.Pixels.AsSpan();
            int rowBytes = one.Width * 4;
            for (int row = 0; row < one.Height; row++)
                from.Slice(row * one.RowBytes, rowBytes).CopyTo(to.Slice((pl.Y + row) * page.RowBytes + pl.X * 4, rowBytes));
        });
        return pages;
    }

    /// <summary>Draws a sprite's picture into (x, y) of a canvas, cell by cell where an axis is squeezed.</summary>
    static void DrawInto(SKCanvas canvas, ArtEntry e, int x, int y, AxisLayout ax, AxisLayout ay)
    {
        Span<(float n0, float n1, int t0, int t1)> cx = stackalloc (float, float, int, int)[3];
        Span<(float n0, float n1, int t0, int t1)> cy = stackalloc (float, float, int, int)[3];
        if (e.Picture == null) return;
        int nx = ax.Cells(cx), ny = ay.Cells(cy);
        var cull = e.Picture.CullRect;
        float pw = cull.Width > 0 ? cull.Width : e.Sprite.Size.X;
        float ph = cull.Height > 0 ? cull.Height : e.Sprite.Size.Y;
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                var (nx0, nx1, tx0, tx1) = cx[i];
                var (ny0, ny1, ty0, ty1) = cy[j];
                if (nx1 <= nx0 || ny1 <= ny0 || tx1 <= tx0 || ty1 <= ty0) continue;
                canvas.Save();
                canvas.ClipRect(new SKRect(x + tx0, y + ty0, x + tx1, y + ty1));
                canvas.Translate(x + tx0, y + ty0);
                canvas.Scale((tx1 - tx0) / (nx1 - nx0), (ty1 - ty0) / (ny1 - ny0));
                canvas.Translate(-nx0, -ny0);
                canvas.Scale(e.Sprite.Size.X / pw, e.Sprite.Size.Y / ph);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(e.Picture);
                canvas.Restore();
            }
    }

    /// <summary>
    /// Tells along which axes a sliced sprite may be squeezed: a small render squeezed and stretched back must
    /// match a plain one (a dashed or perforated edge, or a pattern in the centre, does not).
    /// </summary>
    public static (bool x, bool y) Squeezable(ArtEntry e)
    {
        var size = e.Sprite.Size;
        float b = e.Sprite.Border;
        const float probe = 0.5f;
        bool x = AxisLayout.WorthSqueezing(size.X, b, probe) && MatchesWhenSqueezed(e, probe, horizontal: true);
        bool y = AxisLayout.WorthSqueezing(size.Y, b, probe) && MatchesWhenSqueezed(e, probe, horizontal: false);
        return (x, y);
    }

    /// <summary>Largest channel difference (0..255) allowed between the stretched-back squeeze and the plain render.</summary>
    const int SqueezeTolerance = 20;

    static bool MatchesWhenSqueezed(ArtEntry e, float probe, bool horizontal)
    {
        var size = e.Sprite.Size;
        var fx = AxisLayout.Full(size.X, probe);
        var fy = AxisLayout.Full(size.Y, probe);
        var sq = horizontal ? AxisLayout.Squeeze(size.X, e.Sprite.Border, probe) : AxisLayout.Squeeze(size.Y, e.Sprite.Border, probe);
        using var full = Render(e, fx, fy);
        using var squeezed = Render(e, horizontal ? sq : fx, horizontal ? fy : sq);
        int length = horizontal ? fx.Total : fy.Total, across = horizontal ? fy.Total : fx.Total;
        int tb = sq.TexBorder, tc = sq.TexCentre;
        var a = full.GetPixelSpan();
        var q = squeezed.GetPixelSpan();
        int fullStride = full.RowBytes, sqStride = squeezed.RowBytes;
        // Compare the stretched centre, leaving a pixel at each seam where the two renders' edges differ.
        for (int t = tb + 1; t < length - tb - 1; t++)
        {
            float src = tb + (t + 0.5f - tb) / (length - 2 * tb) * tc - 0.5f;
            int s0 = Math.Clamp((int)MathF.Floor(src), tb, tb + tc - 1);
            int s1 = Math.Min(s0 + 1, tb + tc - 1);
            float w = Math.Clamp(src - s0, 0f, 1f);
            for (int c = 0; c < across; c++)
            {
                int ia = horizontal ? c * fullStride + t * 4 : t * fullStride + c * 4;
                int i0 = horizontal ? c * sqStride + s0 * 4 : s0 * sqStride + c * 4;
                int i1 = horizontal ? c * sqStride + s1 * 4 : s1 * sqStride + c * 4;
                for (int k = 0; k < 4; k++)
                {
                    float v = q[i0 + k] * (1 - w) + q[i1 + k] * w;
                    if (MathF.Abs(v - a[ia + k]) > SqueezeTolerance) return false;
                }
            }
        }
        return true;
    }

    static SKBitmap Render(ArtEntry e, AxisLayout ax, AxisLayout ay)
    {
        var bmp = new SKBitmap(new SKImageInfo(ax.Total, ay.Total, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        using var canvas = new SKCanvas(bmp);
        DrawInto(canvas, e, 0, 0, ax, ay);
        canvas.Flush();
        return bmp;
    }

    static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
