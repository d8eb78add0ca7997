using System.Text.Json;

namespace ReelWords.Dictionary;

/// <summary>
/// The definitions shipped with the game (built from WordNet by tools/DefinitionsBuilder): per word, lowercased
/// and trimmed, its senses as (part of speech, gloss). Words WordNet lacks are listed as having none.
/// </summary>
public sealed class OfflineDefinitions
{
    public const string ContentPath = "dictionary/wordnet.json";

    readonly Dictionary<string, List<(string pos, string gloss)>> senses;
    readonly HashSet<string> none;

    OfflineDefinitions(Dictionary<string, List<(string, string)>> senses, HashSet<string> none)
    {
        this.senses = senses;
        this.none = none;
    }

    public static OfflineDefinitions Empty { get; } = new(new(), new());

    public int Count => senses.Count;

    public static string Key(string word) => string.Join(' ', word.Trim().ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Whether the word is in the file, with senses or in the list of words without.</summary>
    public bool Covers(string word) => senses.ContainsKey(Key(word)) || none.Contains(Key(word));

    /// <summary>The word's definition text as a lookup stores it, or null when the file has no senses for it.</summary>
    public string? Text(string word)
    {
        if (!senses.TryGetValue(Key(word), out var list) || list.Count == 0) return null;
        return DefinitionText.Build(list.Select(s => ((string?)s.pos, (string?)s.gloss)));
    }

    /// <summary>Reads the file's text; throws <see cref="FormatException"/> when it is not the builder's format.</summary>
    public static OfflineDefinitions Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var senses = new Dictionary<string, List<(string, string)>>(StringComparer.Ordinal);
            foreach (var word in root.GetProperty("senses").EnumerateObject())
            {
                var list = new List<(string, string)>();
                foreach (var sense in word.Value.EnumerateArray())
                    list.Add((sense[0].GetString() ?? "", sense[1].GetString() ?? ""));
                senses[word.Name] = list;
            }
            var none = new HashSet<string>(StringComparer.Ordinal);
            if (root.TryGetProperty("none", out var missing))
                foreach (var w in missing.EnumerateArray()) none.Add(w.GetString() ?? "");
            return new OfflineDefinitions(senses, none);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
        {
            throw new FormatException("not a definitions file: " + e.Message, e);
        }
    }
}
