using System.Globalization;
using System.Text;

namespace ReelWords.Dictionary;

/// <summary>The text a page shows for a word: its senses numbered, markup removed.</summary>
public static class DefinitionText
{
    /// <summary>What is stored for a word whose lookup failed; such a word is looked up again at the next opening.</summary>
    public const string ConnectionProblem = "Sorry, there was a connection problem. Please try again later.";
    public const string SourceSingle = "wiktionary";
    public const string SourceAllDefault = "wordnet, century, ahd - 5";
    public const string SourceOffline = "wordnet";
    public const string DictionaryKeyPrefix = "Dictionary-";
    public const string SourceKeyPrefix = "Source-";

    public static bool CheckHave(string text) => text.Contains('<', StringComparison.Ordinal);

    /// <summary>
    /// Removes every tag: the first "&lt;...&gt;" piece, all its occurrences, and again while a "&lt;" is left.
    /// Throws <see cref="FormatException"/> when a "&lt;" has no "&gt;" after it (there is nothing to cut).
    /// </summary>
    public static string ReplaceString(string text)
    {
        while (CheckHave(text))
        {
            int open = text.IndexOf('<', StringComparison.Ordinal);
            int close = text.IndexOf('>', StringComparison.Ordinal);
            if (close < open) throw new FormatException("a '<' without a '>' after it");
            text = text.Replace(text.Substring(open, close - open + 1), "", StringComparison.Ordinal);
        }
        return text;
    }

    public static bool TryReplaceString(string text, out string result)
    {
        try
        {
            result = ReplaceString(text);
            return true;
        }
        catch (FormatException)
        {
            result = "";
            return false;
        }
    }

    /// <summary>"1. (noun) ...\n\n2. (verb) ...\n\n"; throws <see cref="FormatException"/> when a sense's markup cannot be removed.</summary>
    public static string Build(IEnumerable<(string? partOfSpeech, string? text)> senses)
    {
        var sb = new StringBuilder();
        int i = 0;
        foreach (var (pos, text) in senses)
        {
            i++;
            sb.Append(i.ToString(CultureInfo.InvariantCulture)).Append(". (").Append(pos ?? "").Append(") ")
              .Append(ReplaceString(text ?? "")).Append("\n\n");
        }
        return sb.ToString();
    }
}
