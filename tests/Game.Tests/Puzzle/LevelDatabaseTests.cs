/*
 * Checks how the level database is read from JSON text, and which levels it refuses. The tests
 * build small databases, parse them with a recording log, and compare both the levels that come
 * out and the lines logged. A bad record costs one line and its own level, while a sound record
 * beside it is still loaded. The row helpers are tested directly too: letters spill from long rows
 * into the next, and the result is then held against the limits of the board.
 */
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Puzzle;

public class LevelDatabaseTests
{
    /// <summary>
    /// Tests that do not look at the log leave it out and get a throwaway one.
    /// </summary>
    static List<Level> Parse(string json, RecordingLog? log = null) => LevelDatabase.Parse(json, log ?? new RecordingLog());

    [Theory]
    [InlineData("The CUT is clean, the CUT is quick.", "The <color=#f26e3f>CUT</color> is clean, the <color=#f26e3f>CUT</color> is quick.")]
    [InlineData("No answer here.", "No answer here.")]
    [InlineData("A cut in lower case.", "A cut in lower case.")]
    public void ThirdHint_HighlightsEveryExactOccurrenceOfTheAnswer(string hint, string shown)
    {
        var levels = Parse(GameFixture.Db(GameFixture.Level(1, "CUT", "CUT", "CUT", hintC: hint)));
        // The colour tags are already in the parsed level, so whoever shows the hint has nothing
        // to add. The match is by exact case: "CUT" is marked twice in the first example, "cut" in
        // the third is not.
        Assert.Equal(shown, levels[0].HintC);
    }

    [Fact]
    public void Id_MayBeANumberOrAStringOfDigits_AndRecordsAreFoundById()
    {
        // The serializer writes the id as a number, so the text is edited to turn 12 into "12" for
        // the first record only. The ids run 12 then 3 to show that file order is kept and that a
        // lookup goes by id, not by position.
        var json = "[" + System.Text.Json.JsonSerializer.Serialize(GameFixture.Level(12, "CUT", "CUT")).Replace("\"id\":12", "\"id\":\"12\"") + ","
            + System.Text.Json.JsonSerializer.Serialize(GameFixture.Level(3, "SET", "SET")) + "]";
        var levels = Parse(json);
        Assert.Equal(new[] { 12, 3 }, levels.Select(l => l.id));
        Assert.Equal("SET", LevelDatabase.Find(levels, 3)!.keyresult);
        Assert.Null(LevelDatabase.Find(levels, 4));
    }

    [Fact]
    public void TrailingLineFeed_YieldsOneMoreEmptyWord_AndRowsSpill()
    {
        var level = Parse(GameFixture.Db(GameFixture.Level(1, "CUT", "CUTDEFG\nHI", "CUT\n")))[0];
        Assert.Equal(new[] { "CUT", "" }, level.wordinlevel.Split('\n'));
        // A row keeps five letters and passes the rest to the front of the next: CUTDEFG leaves
        // CUTDE, and FG joins HI as FGHI.
        Assert.Equal(new[] { "CUTDE", "FGHI" }, LevelDatabase.SpillRows(level.keyinlevel.Split('\n')));
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{\"a\":1}", "not a JSON array")]
    [InlineData("[1]", "record 1 is not an object")]
    [InlineData("[{\"id\":\"x\"}]", "no integer \"id\"")]
    [InlineData("[{\"id\":5,\"keyresult\":\"A\"}]", "Level 5: \"wordinlevel\" is missing or null")]
    public void MalformedDatabase_GivesOneClearLine_AndNoRecordFromTheBadPart(string json, string fragment)
    {
        var log = new RecordingLog();
        // Parsing returns an empty list on bad input and does not throw, so callers learn the
        // reason only from the log.
        Assert.Empty(Parse(json, log));
        Assert.Single(log.Lines);
        Assert.Contains(fragment, log.Lines[0].Message);
    }

    // Autoplay stuck on such a level, and a player could only give up on it.
    [Theory]
    [InlineData("CUT", "TUC", null)]
    [InlineData("CUT TAKE", "CUTTA\nKEX", null)]
    [InlineData("CUT", "CUX", "its tiles lack 'T' of the answer \"CUT\"")]
    [InlineData("BOOM", "BOMXY", "its tiles lack 'O' of the answer \"BOOM\"")]
    [InlineData("cut", "CUT", "its tiles lack 'cut'")]
    [InlineData("A\U0001F3ACB", "AB\U0001F3AC", "its answer holds a character no tile can show")]
    [InlineData("ABC", "ABC\U0001F3AC", "its tiles hold a character no tile can show")]
    public void AnswerThatTheTilesCannotSpell_IsRefusedByTheLoader_WithOneLine(string answer, string tiles, string? problem)
    {
        var log = new RecordingLog();
        // Level 8 is a sound neighbour that has to survive whatever happens to level 7. Letters
        // are counted, not just looked for: BOOM needs two O tiles and BOMXY has one. The space in
        // "CUT TAKE" needs no tile, case matters, and a character outside the 16-bit range fits on
        // no tile.
        var levels = Parse(GameFixture.Db(GameFixture.Level(7, answer, tiles), GameFixture.Level(8, "SET", "SET")), log);
        Assert.Equal(problem == null ? new[] { 7, 8 } : new[] { 8 }, levels.Select(l => l.id));
        var lines = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        if (problem == null) Assert.Empty(lines);
        else Assert.StartsWith($"Level 7 cannot be played: {problem}", Assert.Single(lines).Message);
    }

    [Theory]
    [InlineData(new[] { "ABC" }, null)]
    [InlineData(new[] { "ABCDE", "FGHI", "JKL" }, null)]
    [InlineData(new[] { "ABCDE", "FGHI", "JKL", "MNO" }, "4 tile rows")]
    [InlineData(new[] { "ABCDEF" }, "row 1 has 6 letters")]
    [InlineData(new[] { "AB" }, "row 1 has 2 letters")]
    public void BoardRules_NameWhatIsWrong(string[] rows, string? problem)
    {
        // Rows are spilled before they are judged. ABCDEF still has six letters afterwards,
        // because there is no next row to take the F. The accepted cases stay within three rows of
        // three to five letters.
        var found = LevelDatabase.BoardProblem(LevelDatabase.SpillRows(rows));
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
