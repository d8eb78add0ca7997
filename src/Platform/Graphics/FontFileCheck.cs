using System.Buffers.Binary;
using SkiaSharp;

namespace ReelWords.Platform.Graphics;

/// <summary>
/// Looks at a font file before the font library gets it. That library reads the tables in place without
/// bounds checks, so a file that is not a font, or one whose tables point past its end, crashes the process
/// instead of throwing. Here the table directory is checked, and the font must have drawable glyphs for
/// the characters asked for.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Null when <paramref name="bytes"/> is a usable TrueType/OpenType font drawing every character of <paramref name="needed"/>; else what is wrong.</summary>
    public static string? Problem(byte[] bytes, string needed)
    {
        var structure = Structure(bytes);
        if (structure != null) return structure;
        // Skia (FreeType) reads the character map and the outlines properly: the letters must be there and not blank.
        using var data = SKData.CreateCopy(bytes);
        using var typeface = SKTypeface.FromData(data);
        if (typeface == null) return "not a font";
        using var font = new SKFont(typeface, 32);
        var missing = new System.Text.StringBuilder();
        var glyphs = typeface.GetGlyphs(needed);
        int drawn = 0;
        for (int i = 0; i < glyphs.Length && i < needed.Length; i++)
        {
            if (glyphs[i] == 0)
            {
                if (missing.Length < 12) missing.Append(needed[i]);
                continue;
            }
            using var path = font.GetGlyphPath(glyphs[i]);
            if (path != null && !path.IsEmpty) drawn++;
        }
        if (missing.Length > 0) return $"has no glyphs for some letters (\"{missing}\")";
        if (drawn == 0) return "has no glyphs (its letters are blank)";
        return null;
    }

    static readonly uint[] Versions = { 0x00010000, Tag("true"), Tag("OTTO") };

    static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    /// <summary>The checks the unchecked reader needs: signature, table directory, the tables it reads and the glyph offsets.</summary>
    static string? Structure(byte[] b)
    {
        if (b.Length < 12) return "not a font (too short)";
        uint start = 0;
        uint version = U32(b, 0);
        if (version == Tag("ttcf"))
        {
            // A collection: the first font is the one used.
            if (b.Length < 16 || U32(b, 8) == 0) return "not a font (an empty collection)";
            start = U32(b, 12);
            if (start > b.Length - 12) return "not a font (a collection pointing past its end)";
            version = U32(b, (int)start);
        }
        if (Array.IndexOf(Versions, version) < 0) return "not a font (no TrueType or OpenType signature)";
        int count = U16(b, (int)start + 4);
        long directoryEnd = start + 12L + count * 16L;
        if (count == 0 || directoryEnd > b.Length) return "not a font (its table directory is cut short)";
        var tables = new Dictionary<uint, (int offset, int length)>();
        for (int i = 0; i < count; i++)
        {
            int r = (int)start + 12 + i * 16;
            uint tag = U32(b, r), offset = U32(b, r + 8), length = U32(b, r + 12);
            if ((ulong)offset + length > (ulong)b.Length) return "broken (a table lies past the end of the file)";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var need in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(Tag(need))) return $"broken (no '{need}' table)";
        var head = tables[Tag("head")];
        var maxp = tables[Tag("maxp")];
        var hhea = tables[Tag("hhea")];
        var hmtx = tables[Tag("hmtx")];
        if (head.length < 54 || maxp.length < 6 || hhea.length < 36) return "broken (a table is too short)";
        int glyphCount = U16(b, maxp.offset + 4);
        if (glyphCount < 2) return "has no glyphs";
        int metrics = U16(b, hhea.offset + 34);
        if (metrics == 0 || metrics > glyphCount || hmtx.length < metrics * 4) return "broken (glyph metrics do not match the glyph count)";
        var cmap = Cmap(b, tables[Tag("cmap")]);
        if (cmap != null) return cmap;
        bool outlines = tables.TryGetValue(Tag("glyf"), out var glyf);
        if (outlines)
        {
            if (!tables.TryGetValue(Tag("loca"), out var loca)) return "broken (no 'loca' table)";
            int format = (short)U16(b, head.offset + 50);
            if (format is not (0 or 1)) return "broken (unknown glyph offset format)";
            int size = format == 0 ? 2 : 4;
            if ((long)(glyphCount + 1) * size > loca.length) return "broken (glyph offsets cut short)";
            long previous = 0;
            for (int g = 0; g <= glyphCount; g++)
            {
                long at = format == 0 ? U16(b, loca.offset + g * 2) * 2L : U32(b, loca.offset + g * 4);
                if (at < previous || at > glyf.length) return "broken (a glyph lies outside the glyph table)";
                previous = at;
            }
        }
        else if (!tables.ContainsKey(Tag("CFF "))) return "has no glyphs (no outline table)";
        return null;
    }

    /// <summary>The reader takes the first Unicode character map; its header and arrays must lie inside the table.</summary>
    static string? Cmap(byte[] b, (int offset, int length) cmap)
    {
        if (cmap.length < 4) return "broken (character map too short)";
        int count = U16(b, cmap.offset + 2);
        if (4 + count * 8 > cmap.length) return "broken (character map cut short)";
        for (int i = 0; i < count; i++)
        {
            int r = cmap.offset + 4 + i * 8;
            int platform = U16(b, r), encoding = U16(b, r + 2);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            uint sub = U32(b, r + 4);
            if (sub > cmap.length - 8) return "broken (character map points past its table)";
            int at = cmap.offset + (int)sub, left = cmap.length - (int)sub;
            int format = U16(b, at);
            long need = format switch
            {
                0 => 6 + 256,
                4 => 16 + U16(b, at + 6) * 4L,
                6 => 10 + U16(b, at + 8) * 2L,
                12 or 13 => left >= 16 ? 16 + U32(b, at + 12) * 12L : 16,
                _ => 0,
            };
            if (need > left) return "broken (character map cut short)";
            return null;
        }
        return "has no Unicode character map";
    }

    static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
    static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
