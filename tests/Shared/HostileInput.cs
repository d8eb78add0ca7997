/*
 * Generates random awkward input with FsCheck, along two routes. Mutated picks a good text and
 * runs it through Apply with a few edits from EditGen, which mostly breaks its form. The Json
 * generators instead nest into each other to build well-formed JSON whose values are extreme or
 * odd. Both routes draw on AwkwardString. HostileText carries the text together with the edits
 * that made it, so a failing case can be understood from its printout.
 */
using System.Text;
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;

namespace ReelWords.Tests.Shared;

/// <summary>One edit of a text; positions are taken modulo the text's length so any edit applies to any text.</summary>
public enum EditKind { Delete, Insert, Replace, Duplicate, Truncate, Swap, FlipChar }

/// <summary>
/// Not every kind uses every field: Token matters to Insert and Replace, Truncate needs only At,
/// and FlipChar takes its bit number from Length. At must not be negative, because Apply turns it
/// into an index with a plain remainder.
/// </summary>
public sealed record Edit(EditKind Kind, int At, int Length, string Token)
{
    public override string ToString() => Kind switch
    {
        EditKind.Insert or EditKind.Replace => $"{Kind}@{At}:{HostileText.Preview(Token, 24)}",
        _ => $"{Kind}@{At}+{Length}",
    };
}

/// <summary>A hostile input and how it was made (shown when a case fails).</summary>
public sealed record HostileText(string Text, string Origin)
{
    public override string ToString() => $"{Origin}\n{Preview(Text, 2000)}";

    public static string Preview(string s, int max)
    {
        // The text is cut first and then serialised, so line breaks and control characters print
        // as escapes on one line. With max 24, a 30 character string shows its first 24 characters
        // followed by "... (30 chars)".
        var cut = s.Length > max ? s[..max] + $"... ({s.Length} chars)" : s;
        return JsonSerializer.Serialize(cut);
    }
}

/// <summary>Generators of hostile text: mutations of good files, and values that are valid in form but wrong in content.</summary>
public static class HostileInput
{
    /// <summary>Bits of syntax and awkward characters that mutations splice in.</summary>
    public static readonly string[] Tokens =
    {
        "{", "}", "[", "]", "\"", ",", ":", "null", "true", "false", "-1", "0", "1e309", "-1e309", "1.5", "2147483648", "-2147483649",
        "99999999999999999999999", "NaN", "Infinity", "\\", "\\u0000", "\\ud800", "\\udc00", "\\uffff", "\u0000", "\ud83c\udfac", "\u200b",
        "\u202e", "e\u0301", "\ufeff", "\n", "\r\n", "\t", " ", "//", "/*", "*/", "<", ">", "&", "&amp;", "&#0;", "&#x110000;", "&undefined;",
        "<![CDATA[", "]]>", "<!--", "-->", "<?xml version=\"1.0\"?>", "<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\">]>", "&a;", "=", "'", "#",
        "<color=#ff0000>", "</color>", "<color=", new string('[', 400), new string('{', 400), new string('A', 5000), new string('9', 400),
        "<g>", "</g>", "<svg>", "</svg>", "xmlns=\"http://www.w3.org/2000/svg\"", "width=\"0\"", "height=\"-5\"", "viewBox=\"0 0 0 0\"",
        "transform=\"scale(1e38)\"", "transform=\"matrix(0 0 0 0 0 0)\"", "d=\"M0 0 L1e30 1e30 Z\"", "d=\"M\"", "fill=\"url(#missing)\"",
        "href=\"#self\"", "xlink:href=\"file:///etc/passwd\"", "stroke-width=\"NaN\"", "r=\"-1\"", "font-size=\"1e9\"",
        "\"time\"", "\"value\"", "\"name\"", "\"parent\"", "\"bones\"", "\"slots\"", "\"animations\"", "\"duration\"", "\"events\"",
        "\"id\"", "\"keyresult\"", "\"keyinlevel\"", "\"wordinlevel\"", "\"HintC\"", "\"splastlvchap\"",
    };

    /// <summary>
    /// Six draws in nine come from the table and two are awkward strings. The last is a single
    /// UTF-16 unit from the full range, which may be half of a surrogate pair.
    /// </summary>
    public static Gen<string> Token =>
        Gen.Frequency(
            (6, Gen.Elements(Tokens)),
            (2, AwkwardString),
            (1, Gen.Choose(0, 0xFFFF).Select(c => ((char)c).ToString())));

    /// <summary>
    /// The fields are drawn independently of the kind, so an edit carries a token and a length even
    /// where Apply ignores them. Lengths favour 1 to 16, with a rare tail up to 20000 that can take
    /// out whole sections.
    /// </summary>
    public static Gen<Edit> EditGen =>
        from kind in Gen.Elements(Enum.GetValues<EditKind>())
        from at in Gen.Choose(0, int.MaxValue)
        from length in Gen.Frequency((6, Gen.Choose(1, 16)), (2, Gen.Choose(17, 400)), (1, Gen.Choose(401, 20000)))
        from token in Token
        select new Edit(kind, at, length, token);

    /// <summary>
    /// Edits run in order on one buffer, so each position is resolved against the length the
    /// previous edit left. No randomness is involved: the same text and edits give the same result.
    /// </summary>
    public static string Apply(string text, IEnumerable<Edit> edits)
    {
        var sb = new StringBuilder(text);
        foreach (var e in edits)
        {
            int n = sb.Length;
            // The remainder is taken by n + 1 so that at may equal n, which lets an insert append.
            // With n = 10, At 25 becomes 3 and At 10 stays 10.
            int at = n == 0 ? 0 : e.At % (n + 1);
            // Clipped to the text that is left, so the ranges below stay in bounds; at the very
            // end it is 0.
            int len = Math.Min(e.Length, n - at);
            switch (e.Kind)
            {
                case EditKind.Delete: sb.Remove(at, len); break;
                case EditKind.Insert: sb.Insert(at, e.Token); break;
                // Removes at most four characters more than the token has, so a large Length does
                // not wipe out the text. Token "null" with Length 300 removes up to 8 characters.
                case EditKind.Replace: sb.Remove(at, Math.Min(len, e.Token.Length + 4)).Insert(at, e.Token); break;
                // The size check stops repeated duplication from growing the text without limit.
                case EditKind.Duplicate: if (len > 0 && sb.Length < 400_000) sb.Insert(at, sb.ToString(at, len)); break;
                case EditKind.Truncate: sb.Length = at; break;
                case EditKind.Swap:
                    if (len > 0 && n > 0)
                    {
                        // The second position is computed from the same edit, so no extra random
                        // value is needed. At 10 and Length 3 in 100 characters give 313 % 100 =
                        // 13. The cast to uint keeps the remainder non-negative when the int
                        // product wraps.
                        int other = (int)((uint)(e.At * 31 + e.Length) % (uint)n);
                        int olen = Math.Min(len, n - other);
                        // Overlapping ranges are left alone. In the example, 10 to 12 and 13 to 15
                        // only touch, so they are swapped.
                        if (other >= at + len || other + olen <= at)
                        {
                            var a = sb.ToString(at, len);
                            var b = sb.ToString(other, olen);
                            // The later range is replaced first. The pieces can differ in length
                            // when the second is clipped at the end of the text, and working
                            // backwards keeps the earlier offset valid.
                            if (at < other) { sb.Remove(other, olen).Insert(other, a); sb.Remove(at, len).Insert(at, b); }
                            else { sb.Remove(at, len).Insert(at, b); sb.Remove(other, olen).Insert(other, a); }
                        }
                    }
                    break;
                // Flips one of the 16 bits of a character. Length 5 flips the bit worth 32, which
                // turns "A" into "a". A position at the end of the text has no character and is
                // skipped.
                case EditKind.FlipChar: if (at < n) sb[at] = (char)(sb[at] ^ (1 << (e.Length % 16))); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>One of the good texts with one to eight edits.</summary>
    public static Gen<HostileText> Mutated(IReadOnlyList<string> corpus, string what) =>
        from i in Gen.Choose(0, corpus.Count - 1)
        from count in Gen.Frequency((4, Gen.Choose(1, 2)), (3, Gen.Choose(3, 8)))
        from edits in Gen.ListOf(EditGen, count)
        select new HostileText(Apply(corpus[i], edits), $"{what} #{i} with {string.Join(", ", edits)}");

    /// <summary>Strings that are valid text but awkward: empty, blank, huge, control and combining characters, lone surrogates, markup.</summary>
    public static Gen<string> AwkwardString =>
        Gen.Frequency(
            (3, Gen.Elements("", " ", "  ", "\n", "\n\n", " \n ", "\t", "\u0000", "\ud800", "\udfff", "\ud83c\udfac\ud83c\udfa5", "e\u0301\u0301\u0301",
                "\u202eRTL", "\u200b\u200b", "\ufeff", "<color=#f26e3f>", "</color>", "<color=#zz>x", "<color=#ff0000>open", "<", "&", "\\", "\"",
                "null", "NaN", "-0", "1e309", "ß", "ǅ", "İ", "ﬁ", "Ⅻ", "ＡＢＣ", "ÉCLAIR", "straße", "%s%n{0}", "..", "../../etc")),
            (4, Gen.Choose(0, 12).SelectMany(n => Gen.ArrayOf(Gen.Elements("ABCDEFGHIJKLMNOPQRSTUVWXYZ  abc\n-'".ToCharArray()), n)).Select(a => new string(a))),
            (1, Gen.Choose(50, 3000).Select(n => new string('W', n))),
            (1, Gen.ArrayOf(Gen.Choose(0, 0xFFFF).Select(c => (char)c), 8).Select(a => new string(a))));

    /// <summary>
    /// Serialising adds the quotes and escapes, so a raw quote or line break in the text cannot
    /// break the surrounding JSON.
    /// </summary>
    public static Gen<string> JsonString(Gen<string> text) => text.Select(s => JsonSerializer.Serialize(s));

    /// <summary>
    /// Numbers are produced as text, so values such as 1e309 keep valid JSON form while lying
    /// beyond the range of a double. Others sit just outside int or float.
    /// </summary>
    public static Gen<string> JsonNumber =>
        Gen.Frequency(
            (3, Gen.Choose(-5, 300).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            (2, Gen.Elements("0", "-0", "1.5", "-1.5", "1e309", "-1e309", "1e-400", "2147483648", "-2147483649", "3.4e38", "-3.5e38",
                "99999999999999999999999", "0.1", "1E2", "0e0", "7.000000000001")));

    /// <summary>Any JSON value, nested up to <paramref name="depth"/>.</summary>
    public static Gen<string> JsonValue(int depth)
    {
        var leaf = Gen.Frequency(
            (3, JsonNumber),
            (3, JsonString(AwkwardString)),
            (1, Gen.Elements("true", "false", "null")));
        // Ends the recursion: at depth 0 or below only plain values come out.
        if (depth <= 0) return leaf;
        // Fresh postpones the recursive call until a value is drawn, so building this generator
        // does not build all the deeper levels with it.
        var inner = Gen.Fresh(() => JsonValue(depth - 1)).SelectMany(g => g);
        // Five draws in seven are leaves, which keeps documents small even at a large depth.
        // Arrays and objects take 0 to 4 entries, so empty ones occur, and keys are drawn
        // independently, so an object may repeat one.
        return Gen.Frequency(
            (5, leaf),
            (1, Gen.Choose(0, 4).SelectMany(n => Gen.ListOf(inner, n)).Select(xs => "[" + string.Join(",", xs) + "]")),
            (1, Gen.Choose(0, 4).SelectMany(n => Gen.ListOf(
                from k in JsonString(AwkwardString)
                from v in inner
                select k + ":" + v, n)).Select(xs => "{" + string.Join(",", xs) + "}")));
    }

    /// <summary>An object with the given members, each present with the given chance (in percent), in a random order.</summary>
    public static Gen<string> JsonObject(IEnumerable<(string key, Gen<string> value)> members, int presentPercent = 90) =>
        JsonObject(members.Select(m => (m.key, m.value, presentPercent)));

    /// <summary>An object whose members each have their own chance (in percent) of being there.</summary>
    public static Gen<string> JsonObject(IEnumerable<(string key, Gen<string> value, int percent)> members) =>
        Gen.CollectToArray(members, m =>
                Gen.Choose(0, 99).SelectMany(roll => roll < m.percent
                    ? m.value.Select(v => JsonSerializer.Serialize(m.key) + ":" + v)
                    : Gen.Constant("")))
            .SelectMany(parts => Gen.Shuffle(parts.Where(p => p.Length > 0)))
            .Select(parts => "{" + string.Join(",", parts) + "}");
}
