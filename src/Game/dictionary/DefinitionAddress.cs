namespace ReelWords.Dictionary;

/// <summary>The address of a definitions request.</summary>
public static class DefinitionAddress
{
    public const string Path = "/v4/word.json/";
    public const string SingleQuery = "/definitions?limit=200&includeRelated=false&sourceDictionaries=wiktionary&useCanonical=false&includeTags=false&api_key=";
    public const string AllQuery = "/definitions?limit=200&includeRelated=false&sourceDictionaries=all&useCanonical=false&includeTags=false&api_key=";

    /// <summary>
    /// The request for <paramref name="word"/>: trimmed, lowercased and escaped as one path segment, so a space, "/",
    /// "?", "#" or "&amp;" in it stays part of the word. Null when the base address is not an http(s) address or
    /// the word is not <see cref="IsAskable"/>.
    /// </summary>
    public static string? Build(string baseAddress, string word, bool allSources, string key)
    {
        if (!Uri.TryCreate(baseAddress.Trim(), UriKind.Absolute, out var root) || (root.Scheme != Uri.UriSchemeHttp && root.Scheme != Uri.UriSchemeHttps))
            return null;
        if (!IsAskable(word)) return null;
        var host = root.GetLeftPart(UriPartial.Authority);
        var segment = Uri.EscapeDataString(word.Trim().ToLowerInvariant());
        return host + Path + segment + (allSources ? AllQuery : SingleQuery) + Uri.EscapeDataString(key);
    }

    /// <summary>
    /// False for a word that cannot stand as a path segment: empty, or only dots (the address's parser would read
    /// "." and ".." as steps up the path, escaped or not).
    /// </summary>
    public static bool IsAskable(string word)
    {
        var w = word.Trim();
        return w.Length > 0 && w.AsSpan().IndexOfAnyExcept('.') >= 0;
    }

    /// <summary>The text with the key blotted out, for log lines.</summary>
    public static string Redact(string text, string key) =>
        string.IsNullOrEmpty(key) ? text : text.Replace(Uri.EscapeDataString(key), "***", StringComparison.Ordinal).Replace(key, "***", StringComparison.Ordinal);
}
