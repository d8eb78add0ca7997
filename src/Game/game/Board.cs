namespace ReelWords.Game;

/// <summary>
/// The rules of one level's board, without the engine: the answer and the accepted words, the entry being spelled
/// (one letter per slot, left to right), taking letters back, judging a full entry, and the bonus words found in
/// the level. Letters and words compare ordinally and case-sensitively.
/// </summary>
public sealed class Board
{
    char[] entry = new char[8];
    int count;
    string? entryText;
    string[] words = Array.Empty<string>();
    readonly List<string> found = new();

    /// <summary>The answer as stored, spaces kept (the word the dictionary looks up).</summary>
    public string Stored { get; private set; } = "";
    /// <summary>The answer without whitespace: one slot per letter.</summary>
    public string Answer { get; private set; } = "";
    /// <summary>The stored answer has whitespace (a phrase).</summary>
    public bool HasSpace => Answer.Length != Stored.Length;
    /// <summary>The accepted words of the level, in their order.</summary>
    public IReadOnlyList<string> Words => words;
    public int SlotCount => Answer.Length;

    /// <summary>Letters entered so far.</summary>
    public int Count => count;
    /// <summary>Every slot holds a letter: the entry waits to be judged.</summary>
    public bool IsFull => count > 0 && count == Answer.Length;
    /// <summary>The letter in slot <paramref name="index"/>.</summary>
    public char this[int index] => (uint)index < (uint)count ? entry[index] : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>The letters entered, in order; null when nothing is entered.</summary>
    public string? Entry => count == 0 ? null : entryText ??= new string(entry, 0, count);

    /// <summary>The bonus words found in this level over all its plays, in the order found (empty pieces of a saved list kept).</summary>
    public IReadOnlyList<string> Found => found;
    /// <summary>New bonus words found in this play of the level (each worth coins at the end).</summary>
    public int NewFound { get; set; }

    /// <summary>A level's answer (as stored) and its accepted words; the entry starts empty.</summary>
    public void Open(string answer, IEnumerable<string> accepted)
    {
        Stored = answer ?? "";
        Answer = WithoutWhitespace(Stored);
        words = accepted?.ToArray() ?? Array.Empty<string>();
        if (entry.Length < Answer.Length) entry = new char[Answer.Length];
        Clear();
    }

    /// <summary>Puts a letter in the next slot; false when every slot is already filled.</summary>
    public bool Add(char letter)
    {
        if (count >= Answer.Length) return false;
        entry[count++] = letter;
        entryText = null;
        return true;
    }

    /// <summary>Takes back the letters from slot <paramref name="index"/> on: the entry keeps its first <paramref name="index"/>.</summary>
    public void TakeBack(int index)
    {
        int keep = Math.Clamp(index, 0, count);
        if (keep == count) return;
        count = keep;
        entryText = null;
    }

    /// <summary>Empties the entry.</summary>
    public void Clear() => TakeBack(0);

    /// <summary>A full entry is the answer, else the first accepted word it equals, else wrong.</summary>
    public Verdict Judge()
    {
        if (!IsFull) return Verdict.Incomplete;
        var span = entry.AsSpan(0, count);
        if (span.SequenceEqual(Answer)) return Verdict.Correct;
        foreach (var w in words)
            if (span.SequenceEqual(w)) return Verdict.Bonus;
        return Verdict.Wrong;
    }

    /// <summary>Whether the answer uses this letter (a tile that does not stays off the board after a bonus word).</summary>
    public bool InAnswer(char letter) => Answer.Contains(letter);

    /// <summary>The found words of a level from their saved text: each word preceded by a line feed. <see cref="NewFound"/> is left as it is.</summary>
    public void LoadFound(string? saved)
    {
        found.Clear();
        found.AddRange((saved ?? "").Split('\n'));
    }

    /// <summary>Banks a bonus word: true when it is new for this level (counted), false when it was found before.</summary>
    public bool Bank(string word)
    {
        if (found.Contains(word)) return false;
        found.Add(word);
        NewFound++;
        return true;
    }

    /// <summary>The saved text with one more word.</summary>
    public static string SavedWith(string saved, string word) => saved + "\n" + word;

    static string WithoutWhitespace(string s)
    {
        int n = 0;
        foreach (var c in s)
            if (!char.IsWhiteSpace(c)) n++;
        if (n == s.Length) return s;
        return string.Create(n, s, static (span, source) =>
        {
            int i = 0;
            foreach (var c in source)
                if (!char.IsWhiteSpace(c)) span[i++] = c;
        });
    }
}
