/*
 * Exercises Board without a scene, a clock or rendering. A test opens a board with an answer and
 * its accepted words, adds letters one at a time, and then asks for the verdict or takes letters
 * back. Open starts a level afresh, and LoadFound then brings in the bonus words saved by earlier
 * plays, which decide whether Bank reports a word as new. An entry without letters is null
 * throughout, not an empty string.
 */
namespace ReelWords.Game.Tests.Puzzle;

/// <summary>The board's rules on their own: entry, take-back, judging and the bonus words found.</summary>
public class BoardTests
{
    /// <summary>
    /// Leaving out the words passes an empty array, which is enough for tests that only look at
    /// slots and entry.
    /// </summary>
    static Board Opened(string answer, params string[] words)
    {
        var b = new Board();
        b.Open(answer, words);
        return b;
    }

    /// <summary>
    /// Each Add must succeed, so a letter refused too early fails on that letter and not in some
    /// later check.
    /// </summary>
    static void Type(Board b, string letters)
    {
        foreach (var c in letters) Assert.True(b.Add(c), $"'{c}' was refused");
    }

    /// <summary>
    /// The answer is Correct wherever it stands in the word list, and a duplicate accepted word
    /// changes nothing. "TSAC" uses the right letters but is not listed, so it is Wrong. Three
    /// letters in four slots are Incomplete, and an empty accepted word matches no entry.
    /// </summary>
    public static TheoryData<string, string[], string, Verdict> Entries => new()
    {
        // answer, accepted words, typed, verdict
        { "CAST", new[] { "CAST", "CATS", "ACTS" }, "CAST", Verdict.Correct },
        { "CAST", new[] { "CATS", "ACTS", "CAST" }, "CAST", Verdict.Correct },
        { "CAST", new[] { "CAST", "CATS", "ACTS" }, "ACTS", Verdict.Bonus },
        { "CAST", new[] { "CAST", "CATS", "CATS" }, "CATS", Verdict.Bonus },
        { "CAST", new[] { "CAST", "CATS" }, "TSAC", Verdict.Wrong },
        { "CAST", new[] { "CAST", "CATS" }, "cast", Verdict.Wrong },
        { "CAST", new[] { "CAST", "CATS" }, "cats", Verdict.Wrong },
        { "CAST", new[] { "CAST", "CATS" }, "CAS", Verdict.Incomplete },
        { "CAST", new[] { "CAST" }, "", Verdict.Incomplete },
        { "CAST", new[] { "" }, "SCAT", Verdict.Wrong },
        // A phrase: one slot per letter, the spaces go.
        { "CUT TAKE", new[] { "CUTTAKE" }, "CUTTAKE", Verdict.Correct },
        { "CUT TAKE", new[] { "TAKECUT" }, "TAKECUT", Verdict.Bonus },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void AFullEntry_IsJudgedAnswerFirst_ThenAcceptedWords_OrdinalAndCaseSensitive(string answer, string[] words, string typed, Verdict verdict)
    {
        var b = Opened(answer, words);
        Type(b, typed);
        Assert.Equal(verdict, b.Judge());
        Assert.Equal(typed.Length == 0 ? null : typed, b.Entry);
    }

    [Fact]
    public void TheEntry_FillsSlotsLeftToRight_AndRefusesALetterPastTheLast()
    {
        var b = Opened("CUT TAKE");
        // The stored answer has 8 characters, but the space is dropped from the one that is
        // judged, leaving 7 slots.
        Assert.Equal(("CUT TAKE", "CUTTAKE", true, 7), (b.Stored, b.Answer, b.HasSpace, b.SlotCount));
        Assert.Null(b.Entry);
        Assert.False(b.IsFull);
        Type(b, "CUTTAK");
        Assert.False(b.IsFull);
        Assert.True(b.Add('E'));
        Assert.True(b.IsFull);
        // The eighth letter is refused by return value, not by an exception, and the entry stays
        // as it was. Reading slot 7, by contrast, throws.
        Assert.False(b.Add('X'));
        Assert.Equal("CUTTAKE", b.Entry);
        Assert.Equal(('C', 'E'), (b[0], b[6]));
        Assert.Throws<ArgumentOutOfRangeException>(() => b[7]);
        Assert.False(Opened("CAST").HasSpace);
    }

    /// <summary>
    /// The index is the number of letters kept: 1 leaves "C". An index at or past the three letters
    /// entered changes nothing, and a negative one empties the entry.
    /// </summary>
    public static TheoryData<int, string?> TakeBacks => new()
    {
        // index of the slot tapped, entry left ("CAS" entered)
        { 0, null },
        { 1, "C" },
        { 2, "CA" },
        { 3, "CAS" },
        { 7, "CAS" },
        { -1, null },
    };

    [Theory]
    [MemberData(nameof(TakeBacks))]
    public void TakingBackFromASlot_KeepsTheLettersBeforeIt(int index, string? left)
    {
        var b = Opened("CAST");
        Type(b, "CAS");
        b.TakeBack(index);
        Assert.Equal(left, b.Entry);
        Assert.Equal(left?.Length ?? 0, b.Count);
        // The entry carries on from there.
        Type(b, "TSAC"[..(4 - b.Count)]);
        Assert.True(b.IsFull);
        // Typing resumes in the first free slot. After index 1, "C" is left and three letters fit,
        // giving "CTSA"; after index 3 only "T" fits, giving "CAST".
        Assert.Equal((left ?? "") + "TSAC"[..(4 - (left?.Length ?? 0))], b.Entry);
    }

    [Fact]
    public void OpeningALevel_EmptiesTheEntry_AndTakesItsWords()
    {
        var b = Opened("ART", "ART", "RAT");
        Type(b, "RAT");
        Assert.Equal(Verdict.Bonus, b.Judge());
        b.Open("CASTLE", new[] { "CASTLE" });
        Assert.Null(b.Entry);
        Assert.Equal(Verdict.Incomplete, b.Judge());
        Type(b, "CASTLE");
        Assert.Equal(Verdict.Correct, b.Judge());
        // Opening replaces the word list instead of adding to it, so words of the previous level
        // can no longer score.
        Assert.Equal(new[] { "CASTLE" }, b.Words);
        Assert.True(b.InAnswer('L'));
        Assert.False(b.InAnswer('R'));
    }

    [Fact]
    public void BonusWords_AreNewOnlyTheFirstTimeInALevel_AcrossPlays()
    {
        var b = Opened("CAST", "CAST", "CATS", "ACTS");
        b.LoadFound("");
        // Saved text is split at line breaks, so an empty save yields one empty element. Later
        // words are appended after it, which is why the saved form begins with a line break.
        Assert.Equal(new[] { "" }, b.Found);
        Assert.True(b.Bank("CATS"));
        Assert.False(b.Bank("CATS"));
        Assert.True(b.Bank("ACTS"));
        Assert.Equal(2, b.NewFound);
        Assert.Equal(new[] { "", "CATS", "ACTS" }, b.Found);
        Assert.Equal("\nCATS\nACTS", Board.SavedWith(Board.SavedWith("", "CATS"), "ACTS"));

        // A later play of the level reads what was saved: those words pay nothing again.
        var again = Opened("CAST", "CAST", "CATS", "ACTS");
        again.LoadFound("\nCATS\nACTS");
        Assert.Equal(new[] { "", "CATS", "ACTS" }, again.Found);
        Assert.False(again.Bank("ACTS"));
        // NewFound counts only words banked since loading, so a word already in the save leaves it
        // at 0.
        Assert.Equal(0, again.NewFound);
        // A null save loads like an empty one and also clears what an earlier load brought in.
        again.LoadFound(null);
        Assert.Equal(new[] { "" }, again.Found);
    }
}
