using System.Numerics;

namespace ReelWords.Platform.Graphics;

/// <summary>
/// A picture from the art folder. Its native size is in pixels (100 per world unit for world sprites,
/// reference pixels for interface sprites). Where it lives in a texture changes when the art is
/// rasterised again, but the object stays the same, so holders never need refreshing.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    /// <summary>Native size in pixels.</summary>
    public Vector2 Size { get; internal set; }
    /// <summary>Normalised pivot, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; internal set; } = new(0.5f, 0.5f);
    /// <summary>Nine-slice border in native pixels (0 = not sliced).</summary>
    public float Border { get; internal set; }
    public float PixelsPerUnit { get; } = 100f;

    // Where it sits in its atlas page, in texture pixels (origin top-left).
    internal object? Texture { get; set; }
    internal int PageIndex { get; set; }
    internal int SrcX, SrcY, SrcW, SrcH;
    /// <summary>Texture pixels per native pixel.</summary>
    internal float RasterScale { get; set; } = 1f;
    /// <summary>
    /// For a sliced sprite rasterised squeezed along an axis: the texture pixels of one border and of the
    /// centre strip (0 = that axis is stored at full length).
    /// </summary>
    internal int SqueezeBorderX, SqueezeCentreX, SqueezeBorderY, SqueezeCentreY;
    internal bool Squeezed => SqueezeCentreX > 0 || SqueezeCentreY > 0;

    public Sprite(string name, Vector2 size)
    {
        Name = name;
        Size = size;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Size / PixelsPerUnit;

    public override string ToString() => $"{Name} {Size.X}x{Size.Y}";
}
