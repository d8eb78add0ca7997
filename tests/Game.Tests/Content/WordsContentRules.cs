using System.Text.RegularExpressions;

namespace ReelWords.Game.Tests.Content;

/// <summary>
/// The word data the builder commits beside itself (tools/WordsBuilder/data): the common words,
/// most said first; the offensive words; the British spellings and usage a US text avoids.
/// </summary>
internal sealed class WordData
{
    public IReadOnlyList<string> Common { get; }
    public IReadOnlySet<string> CommonSet { get; }
    public IReadOnlySet<string> Offensive { get; }
    public IReadOnlySet<string> British { get; }
    /// <summary>The everyday words a compound answer is split into (HEAD + SHOT).</summary>
    public IReadOnlySet<string> Core { get; }
    public IReadOnlyDictionary<int, string[]> CommonByLength { get; }

    public WordData(IReadOnlyList<string> common, IEnumerable<string> offensive, IEnumerable<string> british)
    {
        Common = common;
        CommonSet = new HashSet<string>(common, StringComparer.Ordinal);
        Offensive = new HashSet<string>(offensive, StringComparer.Ordinal);
        British = new HashSet<string>(british, StringComparer.Ordinal);
        Core = new HashSet<string>(common.Take(CoreSize), StringComparer.Ordinal);
        CommonByLength = common.GroupBy(w => w.Length).ToDictionary(g => g.Key, g => g.ToArray());
    }

    public const int CoreSize = 20000;

    public static readonly Lazy<WordData> Shipped = new(() =>
    {
        var dir = Path.Combine(RepoRoot(), "tools", "WordsBuilder", "data");
        return new WordData(Read(Path.Combine(dir, "common-words.txt")),
            Read(Path.Combine(dir, "offensive.txt")), Read(Path.Combine(dir, "british.txt")));
    });

    static List<string> Read(string path) =>
        File.ReadLines(path)
            .Select(l => (l.IndexOf('#') is var i && i >= 0 ? l[..i] : l).Trim())
            .Where(l => l.Length > 0)
            .Select(l => l.ToUpperInvariant())
            .ToList();

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "tools", "WordsBuilder", "data")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("tools/WordsBuilder/data not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// Whether a text names the answer: the answer's words, the parts of a compound answer and their
/// obvious forms (ACT and ACTOR, STATUE and STATUETTE, SET and SETTING). The builder runs the same test.
/// </summary>
internal static class Giveaways
{
    static readonly HashSet<string> Suffixes = new(StringComparer.Ordinal)
    {
        "", "S", "ES", "D", "ED", "ING", "INGS", "R", "RS", "ER", "ERS", "OR", "ORS", "E",
        "ION", "IONS", "ATION", "ATIONS", "IST", "ISTS", "IAN", "IANS", "EER", "EERS",
        "ETTE", "ETTES", "TTE", "Y", "IES", "IED", "IER", "IEST", "LY", "AL", "IC", "ICS",
        "RY", "ERY", "MENT", "MENTS", "NESS", "ITY",
    };
    static readonly HashSet<string> FreeWords = new(StringComparer.Ordinal) { "THE", "AND", "YOU" };
    static readonly string[] Prefixes = ["RE", "UN", "SUB", "PRE"];
    static readonly Regex Letters = new("[A-Za-z]+", RegexOptions.CultureInvariant);

    /// <summary>An ending of one or two suffixes (PROJECT-ION-IST), maybe after a doubled letter (SET-T-ING).</summary>
    static bool EndingOk(string rest, char stemLast)
    {
        if (rest.Length > 1 && rest[0] == stemLast && Suffixes.Contains(rest[1..])) return true;
        if (Suffixes.Contains(rest)) return true;
        for (var i = 1; i < rest.Length; i++)
            if (Suffixes.Contains(rest[..i]) && Suffixes.Contains(rest[i..])) return true;
        return false;
    }

    public static bool SameFamily(string a, string b, IReadOnlySet<string> words)
    {
        if (a == b) return true;
        var shorter = Math.Min(a.Length, b.Length);
        var cp = 0;
        while (cp < shorter && a[cp] == b[cp]) cp++;
        if (cp < 3) return false;
        // Forms of one word share a start that is itself a word (PAINTED, PAINTING; ACTS, ACTOR),
        // or one starts the other, or the shorter only drops an E or a Y (CREATE, CREATING).
        // HEAD and HEAR share only HEA.
        if (!words.Contains(a[..cp]))
        {
            if (cp < shorter - 1) return false;
            if (cp < shorter && (a.Length == shorter ? a : b)[cp..] is not ("E" or "Y")) return false;
        }
        var last = a[cp - 1];
        return EndingOk(a[cp..], last) && EndingOk(b[cp..], last);
    }

    public static HashSet<string> Parts(string keyresult, IReadOnlySet<string> words)
    {
        var parts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var word in keyresult.Split(' '))
        {
            if (word.Length < 3 || FreeWords.Contains(word)) continue;
            parts.Add(word);
            for (var i = 2; i < word.Length - 1; i++)
            {
                string left = word[..i], right = word[i..];
                if (words.Contains(left) && words.Contains(right))
                {
                    if (left.Length >= 3) parts.Add(left);
                    if (right.Length >= 3) parts.Add(right);
                }
                else if (Prefixes.Contains(left) && words.Contains(right) && right.Length >= 4)
                {
                    parts.Add(right);
                }
            }
        }
        return parts;
    }

    /// <summary>A token is an answer part, a form of one, or a compound with one (SOUNDPROOF for SOUND).</summary>
    static bool GivesAway(string token, HashSet<string> parts, IReadOnlySet<string> words)
    {
        foreach (var p in parts)
        {
            if (SameFamily(token, p, words)) return true;
            if (p.Length >= 4 && token.Length >= p.Length + 3 &&
                ((token.StartsWith(p, StringComparison.Ordinal) && words.Contains(token[p.Length..])) ||
                 (token.EndsWith(p, StringComparison.Ordinal) && words.Contains(token[..^p.Length]))))
                return true;
        }
        return false;
    }

    /// <summary>The words of the text that give the answer away; empty when it keeps the secret.</summary>
    public static List<string> Find(string text, string keyresult, IReadOnlySet<string> core)
    {
        var parts = Parts(keyresult, core);
        var found = Letters.Matches(text).Select(m => m.Value)
            .Where(t => GivesAway(t.ToUpperInvariant(), parts, core))
            .ToList();
        var compact = keyresult.Replace(" ", "", StringComparison.Ordinal);
        var squeezed = new string(text.ToUpperInvariant().Where(char.IsAsciiLetterUpper).ToArray());
        if (found.Count == 0 && compact.Length >= 5 && squeezed.Contains(compact, StringComparison.Ordinal))
        {
            found.Add(compact);
        }
        return found;
    }
}

/// <summary>Rules over the words a level accepts and the texts it shows, built on the shipped word data.</summary>
internal static class WordsContentRules
{
    static readonly Regex Letters = new("[A-Za-z]+", RegexOptions.CultureInvariant);

    public static IEnumerable<string> EveryCommonWordAccepted(IReadOnlyList<LevelRecord> levels, WordData data)
    {
        var answers = levels.Select(l => l.Answer).ToList();
        foreach (var l in levels)
        {
            var want = Expected(l, answers, data);
            var have = l.Words.Where(w => w.Length > 0 && w != l.Answer).ToHashSet(StringComparer.Ordinal);
            var missing = want.Where(w => !have.Contains(w)).ToList();
            var extra = have.Where(w => !want.Contains(w)).OrderBy(w => w, StringComparer.Ordinal).ToList();
            if (missing.Count > 0)
                yield return $"level {l.Id}: the tiles spell {string.Join(", ", missing)}, which the level refuses";
            if (extra.Count > 0)
                yield return $"level {l.Id}: accepts {string.Join(", ", extra)}, neither common words nor answers";
        }
    }

    /// <summary>Common words of the answer's length the tiles spell, then other levels' answers they spell.</summary>
    public static List<string> Expected(LevelRecord l, IReadOnlyList<string> answers, WordData data)
    {
        var want = new List<string>();
        if (data.CommonByLength.TryGetValue(l.Answer.Length, out var sameLength))
            want.AddRange(sameLength.Where(w => w != l.Answer && Spellable(w, l.Tiles)));
        foreach (var other in answers)
        {
            if (other != l.Answer && other.Length == l.Answer.Length && !want.Contains(other) && Spellable(other, l.Tiles))
                want.Add(other);
        }
        return want;
    }

    public static IEnumerable<string> NothingOffensive(IReadOnlyList<LevelRecord> levels, WordData data)
    {
        foreach (var l in levels)
        {
            foreach (var w in l.Words.Where(data.Offensive.Contains))
                yield return $"level {l.Id}: accepts the offensive word {w}";
            foreach (var row in l.Rows)
            {
                // A row that is itself a plain word (GLASS) reads as that word.
                if (data.CommonSet.Contains(row)) continue;
                for (var i = 0; i < row.Length; i++)
                    for (var n = 3; i + n <= row.Length; n++)
                        if (data.Offensive.Contains(row.Substring(i, n)))
                            yield return $"level {l.Id}: tile row '{row}' reads {row.Substring(i, n)}";
            }
        }
    }

    public static IEnumerable<string> HintsKeepTheAnswer(IReadOnlyList<LevelRecord> levels, WordData data)
    {
        foreach (var l in levels)
        {
            foreach (var (name, text) in new[]
                     { ("HintA", l.HintA), ("HintB", l.HintB), ("commentA", l.CommentA), ("commentB", l.CommentB), ("commentC", l.CommentC) })
            {
                var leak = Giveaways.Find(text, l.KeyResult, data.Core);
                if (leak.Count > 0)
                    yield return $"level {l.Id}: {name} gives {l.KeyResult} away ({string.Join(", ", leak)}): '{text}'";
            }
        }
    }

    public static IEnumerable<string> DistinctTileSets(IReadOnlyList<LevelRecord> levels) =>
        levels.GroupBy(l => new string(l.Tiles.Order().ToArray()), StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .SelectMany(g => g.Skip(1).Select(l => $"level {l.Id}: same tiles as level {g.First().Id}"));

    public static IEnumerable<string> UsSpelling(IReadOnlyList<LevelRecord> levels, WordData data)
    {
        foreach (var l in levels)
        {
            foreach (var text in new[] { l.HintA, l.HintB, l.HintC, l.CommentA, l.CommentB, l.CommentC, l.Splash })
            {
                var uk = Letters.Matches(text).Select(m => m.Value).Where(t => data.British.Contains(t.ToUpperInvariant())).ToList();
                if (uk.Count > 0)
                    yield return $"level {l.Id}: British spelling or usage ({string.Join(", ", uk)}): '{text}'";
            }
        }
    }

    static bool Spellable(string word, string tiles)
    {
        Span<int> left = stackalloc int[26];
        foreach (var c in tiles) if (char.IsAsciiLetterUpper(c)) left[c - 'A']++;
        foreach (var c in word)
        {
            if (!char.IsAsciiLetterUpper(c) || --left[c - 'A'] < 0) return false;
        }
        return true;
    }
}
