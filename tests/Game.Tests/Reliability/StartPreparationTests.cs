/*
 * Covers the work that start-up hands to Preloads and the code that later takes it. The first test
 * registers a Preloads service before the scene opens and reads from the board which level source
 * won; the second takes results straight from the real start-up loads; the last checks the early
 * decision about opening a window.
 */
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>What the start prepares on workers is what the board then uses; anything wrong with it falls back to the files.</summary>
public class StartPreparationTests
{
    /// <summary>
    /// The file's answer differs from the prepared one, so the word on the board reveals its
    /// source.
    /// </summary>
    static readonly string FileDb = GameFixture.Db(GameFixture.Level(1, "ART", "ART"));

    /// <summary>
    /// Only a load that ends in a list of levels is used; a failure, a string or no load at all
    /// leads back to the file.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "prepared", "NOIR" },
        { "failed", "ART" },
        { "other type", "ART" },
        { "none", "ART" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_board_opens_from_the_prepared_levels_or_else_from_the_file(string preparation, string expectedAnswer)
    {
        using var fx = new GameFixture(FileDb, beforeScene: engine =>
        {
            var preloads = new Preloads(engine.Log);
            switch (preparation)
            {
                case "prepared":
                    preloads.Start(LevelDatabase.ResourceName, () => new List<Level> { new() { id = 1, keyresult = "NOIR", keyinlevel = "NOIR" } });
                    break;
                case "failed":
                    // A lambda that only throws gives the compiler no result type to infer, so it
                    // is named here.
                    preloads.Start<List<Level>>(LevelDatabase.ResourceName, () => throw new IOException("disk gone"));
                    break;
                case "other type":
                    preloads.Start(LevelDatabase.ResourceName, () => "not levels");
                    break;
            }
            // Added in every case, so "none" tests a service without a load rather than a missing
            // service.
            engine.AddService(preloads);
        });
        fx.WaitForBoard();
        Assert.Equal(expectedAnswer, fx.Gm.TuKhoa);
        // NOIR must give four entries and ART three, so the board's layout follows the chosen
        // level too.
        Assert.Equal(expectedAnswer.Length, fx.Gm.ClickBt.Count);
        // Only the failed load leaves this line; the wrong type and the absent load do not.
        Assert.Equal(preparation == "failed", fx.Log.Lines.Any(l => l.Message.Contains("Preparing 'words' failed") && l.Message.Contains("disk gone")));
    }

    [Fact]
    public void A_prepared_character_is_shared_and_its_file_parsed_once()
    {
        var log = new RecordingLog();
        var preloads = new Preloads(log);
        GameSetup.StartPreloads(preloads, log);
        // With keep set, the result stays for the next caller, which is why both calls return the
        // same instance.
        var first = preloads.Take<Platform.Skeletal.SkeletonDataAsset>(Scenes.Cast.Folder + "piggy", keep: true);
        var again = preloads.Take<Platform.Skeletal.SkeletonDataAsset>(Scenes.Cast.Folder + "piggy", keep: true);
        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.NotNull(first!.GetSkeletonData(log));
        // The database is handed out once: a later scene reads the file itself.
        Assert.NotEmpty(preloads.Take<List<Level>>(LevelDatabase.ResourceName)!);
        // Taken without keep, the list is gone after the first call, and the second returns null
        // without logging a warning.
        Assert.Null(preloads.Take<List<Level>>(LevelDatabase.ResourceName));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--frames", "10", "--screenshot", "a.png" }, true)]
    [InlineData(new[] { "--headless" }, false)]
    [InlineData(new[] { "--headless=true", "--frames", "5" }, false)]
    [InlineData(new[] { "--export-sounds", "out" }, false)]
    public void The_window_is_started_early_only_when_the_command_line_does_not_rule_it_out(string[] args, bool expected)
    {
        // The decision uses the raw arguments alone, and "--headless=true" must count just like
        // the bare switch.
        Assert.Equal(expected, GameOptions.MayOpenWindow(args));
    }
}
