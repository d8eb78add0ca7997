using ReelWords.Platform;

namespace ReelWords.Game.Tests.Puzzle;

public class LevelDatabaseTests
{
    static List<Level> Parse(string json, RecordingLog? log = null) => LevelDatabase.Parse(json, log ?? new RecordingLog());

    [Theory]
    [InlineData("The CUT is clean, the CUT is quick.", "The <color=#f26e3f>CUT</color> is clean, the <color=#f26e3f>CUT</color> is quick.")]
    [InlineData("No answer here.", "No answer here.")]
    [InlineData("A cut in lower case.", "A cut in lower case.")]
    public void ThirdHint_HighlightsEveryExactOccurrenceOfTheAnswer(string hint, string shown)
    {
        var levels = Parse(GameFixture.Db(GameFixture.Level(1, "CUT", "CUT", "CUT", hintC: hint)));
        Assert.Equal(shown, levels[0].HintC);
    }

    [Fact]
    public void Id_MayBeANumberOrAStringOfDigits_AndRecordsAreFoundById()
    {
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
        var level = Parse(GameFixture.Db(GameFixture.Level(1, "CUT", "ABCDEFG\nHI", "CUT\n")))[0];
        Assert.Equal(new[] { "CUT", "" }, level.wordinlevel.Split('\n'));
        Assert.Equal(new[] { "ABCDE", "FGHI" }, LevelDatabase.SpillRows(level.keyinlevel.Split('\n')));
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
        Assert.Empty(Parse(json, log));
        Assert.Single(log.Lines);
        Assert.Contains(fragment, log.Lines[0].Message);
    }

    [Theory]
    [InlineData(new[] { "ABC" }, null)]
    [InlineData(new[] { "ABCDE", "FGHI", "JKL" }, null)]
    [InlineData(new[] { "ABCDE", "FGHI", "JKL", "MNO" }, "4 tile rows")]
    [InlineData(new[] { "ABCDEF" }, "row 1 has 6 letters")]
    [InlineData(new[] { "AB" }, "row 1 has 2 letters")]
    public void BoardRules_NameWhatIsWrong(string[] rows, string? problem)
    {
        var found = LevelDatabase.BoardProblem(LevelDatabase.SpillRows(rows));
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
