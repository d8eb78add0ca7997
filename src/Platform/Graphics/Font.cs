using System.Numerics;

namespace ReelWords.Platform.Graphics;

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
