/*
 * Checks how ArtLibrary turns SVG text into sprites on atlas pages. Add parses one SVG and
 * registers its sprite, Rasterize draws and packs the sprites at a scale, and Apply puts the
 * result in place, after which a sprite's page and source rectangle can be read. Other tests cover
 * input that Add must refuse, lookups of unknown names, and the choice of raster scale.
 */
using System.Numerics;

namespace ReelWords.Platform.Tests.Graphics;

public class ArtLibraryTests
{
    /// <summary>
    /// The viewBox is ten times smaller than width and height, so a size of 80 by 40 shows that the
    /// native size comes from the attributes.
    /// </summary>
    const string Square = "<svg xmlns='http://www.w3.org/2000/svg' width='80' height='40' viewBox='0 0 8 4' data-slice='10'><rect width='8' height='4' fill='#f26e3f'/></svg>";

    [Fact]
    public void Sprite_KnowsItsNativeSizeAndSlice_AndRasterisesWhereItWasPlaced()
    {
        var log = new RecordingLog();
        var art = new ArtLibrary(log);
        Assert.True(art.Add("ui/box", Square));
        Assert.True(art.Add("ui/round", "<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64'><circle cx='32' cy='32' r='30' fill='#00ff00'/></svg>"));
        var box = art.GetSprite("ui/box")!;
        Assert.Equal(new Vector2(80, 40), box.Size);
        Assert.Equal(10, box.Border);

        var result = art.Rasterize(2f);
        art.Apply(result, null);
        // A plain fill is uniform, so its long axis is stored squeezed: two 20 px borders and the short centre.
        Assert.Equal((2 * 20 + ArtLibrary.SqueezedCentre, 80), (box.SrcW, box.SrcH));
        var page = art.Pages[box.PageIndex];
        // At scale 2 the sprite is 80 px high, so SrcY + 40 is its middle row.
        var centre = page.GetPixel(box.SrcX + box.SrcW / 2, box.SrcY + 40);
        Assert.Equal((0xF2, 0x6E, 0x3F, 0xFF), (centre.Red, centre.Green, centre.Blue, centre.Alpha));
        var round = art.GetSprite("ui/round")!;
        // Placements never overlap.
        bool apart = round.PageIndex != box.PageIndex || round.SrcX >= box.SrcX + box.SrcW || box.SrcX >= round.SrcX + round.SrcW
            || round.SrcY >= box.SrcY + box.SrcH || box.SrcY >= round.SrcY + round.SrcH;
        Assert.True(apart);
    }

    /// <summary>
    /// The cases are text that is not XML, a wrong root element, a zero width, an oversized width,
    /// and a document type with an external entity, which must be refused rather than expanded.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<html><body/></html>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='0' height='10'/>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='99999' height='10'/>")]
    [InlineData("<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY x SYSTEM 'file:///etc/passwd'>]><svg width='10' height='10'>&x;</svg>")]
    public void BrokenSvg_IsSkippedWithOneLine(string text)
    {
        var log = new RecordingLog();
        var art = new ArtLibrary(log);
        Assert.False(art.Add("bad", text));
        // Counted before the lookup below, since GetSprite can log a missing name itself.
        Assert.Single(log.Lines);
        Assert.Null(art.GetSprite("bad"));
    }

    [Fact]
    public void MissingSprite_IsReportedOnce()
    {
        var log = new RecordingLog();
        var art = new ArtLibrary(log);
        Assert.Null(art.GetSprite("nope"));
        Assert.Null(art.GetSprite("nope"));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The scale is 1 at a height of 960, and 4000 would give more than 4 but is capped at 3.
    /// </summary>
    [Theory]
    [InlineData(960, 1f)]
    [InlineData(1920, 2f)]
    [InlineData(480, 0.5f)]
    [InlineData(4000, 3f)]
    public void RasterScale_StepsWithTheViewHeight(int height, float scale) => Assert.Equal(scale, ArtLibrary.ScaleFor(height));
}
