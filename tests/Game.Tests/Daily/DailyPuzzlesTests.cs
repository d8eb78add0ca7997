/*
 * Checks how the pool of daily puzzles is read from JSON and how a calendar day is turned into one
 * puzzle of it. DailyPuzzles.Parse builds the pool and PickFor picks from it, while the tests of
 * single records call DailyPool.Parse to see which records survive. Small builds pools in memory
 * from Puzzle records, and Shipped reads the real file for the yearly test. A RecordingLog catches
 * the messages, since a bad file or record is reported there and not thrown.
 */
using ReelWords.Daily;

namespace ReelWords.Game.Tests.Daily;

public sealed class DailyPuzzlesTests
{
    /// <summary>
    /// Lazy, so the file is read when a test first asks for Value, and the parsed pool is then
    /// shared by that test's cases.
    /// </summary>
    static readonly Lazy<DailyPuzzles> Shipped = new(() =>
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "daily.json");
        return DailyPuzzles.Parse(File.ReadAllText(path), new RecordingLog());
    });

    static Dictionary<string, object> Puzzle(int id, string answer = "CUTS", string tiles = "STUC\nXYZ") =>
        GameFixture.Level(id, answer, tiles, answer);

    /// <summary>
    /// Ids run upwards from firstId without a gap, so 400 puzzles from 10001 end at 10400, the
    /// range the pinned picks fall in.
    /// </summary>
    static DailyPuzzles Small(int n, int firstId = DailyPool.FirstId) =>
        DailyPuzzles.Parse(GameFixture.Db(Enumerable.Range(firstId, n).Select(i => Puzzle(i)).ToArray()), new RecordingLog());

    // Pinned on a pool of 400 so that a change to the shuffle, the seed or the epoch, which would move every
    // player's puzzle, is seen. (The shipped pool's own picks move whenever puzzles are added.)
    [Theory]
    [InlineData(2026, 1, 1, 10054)]
    [InlineData(2026, 12, 24, 10082)]
    [InlineData(2027, 2, 14, 10390)]
    [InlineData(2025, 12, 31, 10206)]
    [InlineData(2031, 7, 9, 10190)]
    public void Pick_GivesEachDayItsFixedPuzzle(int year, int month, int day, int id)
    {
        Assert.Equal(id, Small(400).PickFor(new DateOnly(year, month, day))!.id);
    }

    [Fact]
    public void Pick_DependsOnTheDayAlone_NotOnTheOrderOfTheFile()
    {
        var log = new RecordingLog();
        var ids = Enumerable.Range(DailyPool.FirstId, 40).ToArray();
        var forward = DailyPuzzles.Parse(GameFixture.Db(ids.Select(i => Puzzle(i)).ToArray()), log);
        var backward = DailyPuzzles.Parse(GameFixture.Db(ids.Reverse().Select(i => Puzzle(i)).ToArray()), log);

        var day = new DateOnly(2026, 3, 1);
        // Eighty days over 40 puzzles go through the whole cycle twice, so the wrap is compared
        // too.
        for (int d = 0; d < 80; d++)
            Assert.Equal(forward.PickFor(day.AddDays(d))!.id, backward.PickFor(day.AddDays(d))!.id);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(2026, 1, 1)]
    [InlineData(2025, 6, 30)]
    [InlineData(2028, 2, 29)]
    [InlineData(2100, 12, 31)]
    [InlineData(1999, 1, 1)]
    public void NoPuzzleRepeats_WithinAYear_FromAnyDay(int year, int month, int day)
    {
        var pool = Shipped.Value;
        var start = new DateOnly(year, month, day);
        // A leap year has 366 days. With fewer puzzles the picks below could all be distinct and
        // still repeat within a year.
        Assert.True(pool.Count >= 366);

        var ids = Enumerable.Range(0, pool.Count).Select(d => pool.PickFor(start.AddDays(d))!.id).ToList();

        Assert.Equal(pool.Count, ids.Distinct().Count());
        // The schedule has a period of Count days: once every puzzle has had its day, the first
        // pick comes round again.
        Assert.Equal(ids[0], pool.PickFor(start.AddDays(pool.Count))!.id);
    }

    [Fact]
    public void Shuffle_IsNotTheFileOrder()
    {
        var pool = Small(30);
        var ids = Enumerable.Range(0, 30).Select(d => pool.PickFor(DailyPuzzles.Epoch.AddDays(d))!.id).ToList();
        Assert.Equal(30, ids.Distinct().Count());
        Assert.NotEqual(ids.Order().ToList(), ids);
        // The day before the epoch must be the end of the cycle. In C# -1 % 30 is -1, so a plain
        // remainder is no index here; it has to wrap to 29.
        Assert.Equal(pool.PickFor(DailyPuzzles.Epoch.AddDays(-1))!.id, ids[^1]);
    }

    [Fact]
    public void EmptyPool_PicksNothing()
    {
        var log = new RecordingLog();
        var pool = DailyPuzzles.Parse("[]", log);
        Assert.Equal(0, pool.Count);
        Assert.Null(pool.PickFor(new DateOnly(2026, 5, 5)));
    }

    [Theory]
    [InlineData(null, "Level database 'daily' is missing")]
    [InlineData("not json", "Level database 'daily' is not valid JSON")]
    [InlineData("{\"id\":10001}", "Level database 'daily' is not a JSON array")]
    [InlineData("[7]", "Level database 'daily' record 1 is not an object")]
    public void MalformedPoolFile_IsReportedOnce_NotThrown(string? text, string line)
    {
        var log = new RecordingLog();
        var pool = DailyPuzzles.Parse(text, log);
        Assert.Equal(0, pool.Count);
        Assert.Null(pool.PickFor(new DateOnly(2026, 5, 5)));
        // Assert.Single returns the only element, so this fails on a silent failure as well as on
        // a second message.
        Assert.StartsWith(line, Assert.Single(log.Lines).Message);
    }

    [Theory]
    [InlineData(5, "CUTS", "STUC\nXYZ", "Daily puzzle 5 cannot be played: its id is below 10001")]
    [InlineData(10002, "CUTS", "STUC\nXYZ", "Daily puzzle 10002 cannot be played: its id repeats an earlier record")]
    [InlineData(10003, "CUTS", "ST\nUC\nX\nYZ", "Daily puzzle 10003 cannot be played: it has 4 tile rows")]
    [InlineData(10004, "CUTS", "STUCXY\nZ", "Daily puzzle 10004 cannot be played: tile row 2 has 2 letters")]
    [InlineData(10005, "CUTS", "STUX\nY", "Daily puzzle 10005 cannot be played: its tiles lack 'C'")]
    [InlineData(10006, "", "STUC\nXYZ", "Daily puzzle 10006: the answer \"keyresult\" is empty")]
    public void BadRecord_IsLeftOutWithOneLine_AndTheRestIsKept(int id, string answer, string tiles, string line)
    {
        var log = new RecordingLog();
        // The tested record stands third, with a good one after it, so the result shows that
        // reading goes on past a bad record.
        var text = GameFixture.Db(Puzzle(10001), Puzzle(10002), Puzzle(id, answer, tiles), Puzzle(10010));

        var pool = DailyPool.Parse(text, log);

        Assert.Equal(new[] { 10001, 10002, 10010 }, pool.Select(p => p.id));
        Assert.StartsWith(line, Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void MissingField_IsReportedWithThePuzzlesId()
    {
        var log = new RecordingLog();
        var broken = Puzzle(10002);
        // The record is still a dictionary here, so a field can be dropped before Db turns it into
        // JSON.
        broken.Remove("HintB");

        var pool = DailyPool.Parse(GameFixture.Db(Puzzle(10001), broken), log);

        Assert.Equal(new[] { 10001 }, pool.Select(p => p.id));
        Assert.StartsWith("Daily puzzle 10002: \"HintB\" is missing or null", Assert.Single(log.Lines).Message);
    }
}
