using System.Text;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.UI;

/// <summary>
/// Colour markup: <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c> (also <c>#rrggbbaa</c>, quotes allowed around
/// the value, tags may nest). Anything else that looks like a tag, a colour that does not parse, and a
/// closing tag with nothing open are shown as they are. A colour left open runs to the end of the text.
/// </summary>
public static class RichText
{
    const string Close = "</color>";

    /// <summary>Strips the markup from <paramref name="source"/> and fills <paramref name="runs"/> (cleared first)
    /// with the coloured stretches of the returned text. Text without markup comes back as it is.</summary>
    public static string Parse(string source, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(source)) return "";
        if (source.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(0, source.Length, false, Color.White));
            return source;
        }
        var shown = new StringBuilder(source.Length);
        var open = new List<Color>();
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                if (TryOpenTag(source, i, out var color, out int next))
                {
                    Flush(shown, runs, open, ref runStart);
                    open.Add(color);
                    i = next;
                    continue;
                }
                if (open.Count > 0 && string.CompareOrdinal(source, i, Close, 0, Close.Length) == 0)
                {
                    Flush(shown, runs, open, ref runStart);
                    open.RemoveAt(open.Count - 1);
                    i += Close.Length;
                    continue;
                }
            }
            shown.Append(ch);
            i++;
        }
        Flush(shown, runs, open, ref runStart);
        return shown.ToString();
    }

    static void Flush(StringBuilder shown, List<TextRun> runs, List<Color> open, ref int runStart)
    {
        int length = shown.Length - runStart;
        if (length <= 0) return;
        bool has = open.Count > 0;
        var color = has ? open[^1] : Color.White;
        // Neighbours in the same colour become one run, so a closed-and-reopened colour draws in one call.
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Start + last.Length == runStart && last.HasColor == has && (!has || last.Color == color))
            {
                runs[^1] = last with { Length = last.Length + length };
                runStart = shown.Length;
                return;
            }
        }
        runs.Add(new TextRun(runStart, length, has, color));
        runStart = shown.Length;
    }

    /// <summary>Reads <c>&lt;color=VALUE&gt;</c> at <paramref name="at"/>; <paramref name="next"/> is the index after it.</summary>
    static bool TryOpenTag(string s, int at, out Color color, out int next)
    {
        color = Color.White;
        next = at;
        const string head = "<color=";
        if (string.Compare(s, at, head, 0, head.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        int start = at + head.Length;
        int end = s.IndexOf('>', start);
        if (end < 0) return false;
        var value = s.AsSpan(start, end - start).Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length == 0 || value[0] != '#') return false;
        if (!Color.TryParseHex(value, out color)) return false;
        next = end + 1;
        return true;
    }
}
