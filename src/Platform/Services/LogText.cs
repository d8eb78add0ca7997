namespace ReelWords.Platform.Services;

/// <summary>Helpers for writing text that came from outside into the log.</summary>
public static class LogText
{
    /// <summary>
    /// Outside text (a message, a file name) as one log line: line breaks and other control characters are
    /// written as escapes, so the text cannot pass lines of its own off as the program's.
    /// </summary>
    public static string OneLine(string text)
    {
        bool clean = true;
        foreach (char c in text)
            if (char.IsControl(c) || c == '\u2028' || c == '\u2029') { clean = false; break; }
        if (clean) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c) || c == '\u2028' || c == '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
