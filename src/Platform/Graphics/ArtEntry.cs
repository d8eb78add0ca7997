using SkiaSharp;
using Svg.Skia;

namespace ReelWords.Platform.Graphics;

/// <summary>One sprite of the art library: its sprite, its parsed picture and what was read from its SVG.</summary>
internal sealed class ArtEntry
{
    public required Sprite Sprite;
    /// <summary>The parsed picture; null for a sprite read from the atlas cache until it is rasterised anew.</summary>
    public SKPicture? Picture;
    public SKSvg? Owner;
    /// <summary>The SVG text, kept so a sprite from the cache can be parsed when another scale is wanted.</summary>
    public string? Source;
    public required string Origin;
    public float MaxRasterScale = 4f;
    /// <summary>Sliced axes whose centre may be rasterised squeezed (found at load).</summary>
    public bool SqueezeX, SqueezeY;

    // Apart, so a run whose art came from the cache never loads the SVG library just to quit.
    public void Release()
    {
        Owner?.Dispose();
        Owner = null;
        Picture = null;
    }
}
