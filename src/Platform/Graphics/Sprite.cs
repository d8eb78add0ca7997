using System.Numerics;

namespace ReelWords.Platform;

/// <summary>An axis-aligned rectangle, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public static Rect FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
}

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

/// <summary>Text alignment inside a box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A typeface that can be drawn at any size.</summary>
public sealed class Font
{
    public string Name { get; }
    internal object Handle { get; set; }

    internal Font(string name, object handle)
    {
        Name = name;
        Handle = handle;
    }

    /// <summary>The font file's character map, for <see cref="HasGlyph"/>; null when it could not be read.</summary>
    internal StbTrueTypeSharp.StbTrueType.stbtt_fontinfo? CharacterMap { get; set; }

    /// <summary>
    /// True when the typeface has a glyph for this UTF-16 unit. A surrogate (half of a character outside the basic
    /// plane) is never drawable on its own. A font whose character map could not be read answers true.
    /// </summary>
    public bool HasGlyph(char c)
    {
        if (char.IsSurrogate(c)) return false;
        return CharacterMap == null || StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(CharacterMap, c) != 0;
    }

    public override string ToString() => Name;
}
