using System.Diagnostics;
using ReelWords.Core;
using ReelWords.Diagnostics;
using ReelWords.Platform;
using Xunit.Abstractions;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>Long runs of the shipped game: every level played through, and random presses anywhere.</summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Autoplay_PlaysAllLevels_WithNoErrors_AndFlatPoolsAndMemory()
    {
        var sw = Stopwatch.StartNew();
        using var game = new SoakGame(new GameOptions { Autoplay = true });
        var won = new List<int>();
        Dictionary<string, int>? poolsAt10 = null;
        long memoryAt10 = 0;
        int objectsAt10 = 0;
        while (won.LastOrDefault() < SectionSettings.MaxLevel && game.Engine.Clock.Time < 4 * 3600)
        {
            game.Host.Step();
            // Each level won shows the level-complete popup for it.
            if (game.Single<Rewards.WinPopup>() is { IsOpen: true, level: { } level } && (won.Count == 0 || won[^1] != level.id)) won.Add(level.id);
            if (won.Count == 10 && poolsAt10 == null)
            {
                poolsAt10 = game.PoolSizes();
                game.AwaitBackgroundLoads();
                memoryAt10 = SoakGame.Memory();
                objectsAt10 = game.ObjectCount();
            }
        }
        var pools = game.PoolSizes();
        long memory = SoakGame.Memory();
        int objects = game.ObjectCount();
        output.WriteLine($"{won.Count} levels in {game.Engine.Clock.Time / 60:F0} min of game time, {sw.Elapsed.TotalSeconds:F1} s; " +
            $"memory {memoryAt10 / 1024} KB at level 10, {memory / 1024} KB at the end; objects {objectsAt10} / {objects}; " +
            $"pools {string.Join(", ", pools.Select(p => $"{p.Key} {poolsAt10![p.Key]}/{p.Value}"))}");
        Assert.Equal(Enumerable.Range(1, SectionSettings.MaxLevel), won);
        Assert.Empty(game.Problems());
        Assert.Equal(objectsAt10, objects);
        AssertPoolsBounded(poolsAt10!, pools);
        Assert.True(memory - memoryAt10 < 2 << 20, $"managed memory grew by {(memory - memoryAt10) / 1024} KB");
    }

    /// <summary>Pools only grow to what the biggest level needs at once: its tiles, its answer's letters.</summary>
    static void AssertPoolsBounded(Dictionary<string, int> early, Dictionary<string, int> late)
    {
        var levels = LevelDatabase.Parse(File.ReadAllText(Path.Combine(GameSetup.ContentRoot, "words.json")), new RecordingLog());
        int tiles = levels.Max(l => l.keyinlevel.Count(c => c != '\n'));
        int letters = levels.Max(l => l.keyresult.Count(c => c != ' '));
        foreach (var (name, size) in late)
        {
            int bound = name switch
            {
                PoolKeys.Tile => Math.Max(early[name], tiles),
                PoolKeys.Slot => Math.Max(early[name], letters),
                _ => early[name],
            };
            Assert.True(size <= bound, $"pool {name} grew from {early[name]} to {size}");
        }
    }

    /// <summary>An hour of game time takes a couple of seconds headless, so the whole hour runs every time.</summary>
    [Theory]
    [InlineData(1, false, 1)] // the guide of the first levels up
    [InlineData(25, false, 25)] // hint tools and the level list in use
    [InlineData(270, false, 270)] // the last level
    [InlineData(1, true, 7)] // presses in the middle of levels being played through
    public void RandomTaps_ForAnHour_NoErrors_FlatPoolsAndMemory(int level, bool autoplay, int seed) =>
        RandomTaps(TimeSpan.FromHours(1), level, autoplay, seed);

    void RandomTaps(TimeSpan gameTime, int level, bool autoplay, int seed)
    {
        var sw = Stopwatch.StartNew();
        // Coins to spend, so that the hint tools do their work rather than ask for more.
        using var game = new SoakGame(new GameOptions { RandomTaps = true, Seed = seed, Autoplay = autoplay }, s =>
        {
            s.SetInt(SectionSettings.LastLevelKey, level);
            s.SetInt(SectionSettings.CoinKey, 5000);
        });
        var tapper = game.Engine.FindObjectOfType<RandomTapper>()!;
        float end = (float)gameTime.TotalSeconds, mark = end / 10;
        Dictionary<string, int>? poolsEarly = null;
        long memoryEarly = 0;
        int objectsEarly = 0;
        // Presses may go home and come back. The board's figures are compared within one gameplay scene (each
        // new one starts its pools, list and film sets afresh); what outlives scenes must not grow at all.
        Scene? sampledIn = null;
        int survivorsEarly = 0;
        void Sample()
        {
            sampledIn = game.Engine.Scenes.ActiveScene;
            poolsEarly = game.PoolSizes();
            game.AwaitBackgroundLoads();
            memoryEarly = SoakGame.Memory();
            objectsEarly = game.ObjectCount();
            // The home scene's long-lived objects (the loading veil) join once, on the first visit.
            survivorsEarly = game.Engine.Scenes.PersistentScene.Roots.Count;
        }
        while (game.Engine.Clock.Time < end)
        {
            game.Host.Step();
            if (game.Engine.Clock.Time >= mark && game.OnTheBoard && game.Engine.Scenes.ActiveScene != sampledIn) Sample();
        }
        if (!game.OnTheBoard)
        {
            Assert.True(game.Host.StepUntil(() => game.OnTheBoard, 600), "the presses never came back to the board");
            Sample();
            game.Host.StepSeconds(300);
        }
        // The last presses may have left the board again: the figures are read on it.
        Assert.True(game.Host.StepUntil(() => game.OnTheBoard, 600), "the presses never came back to the board");
        Assert.NotNull(poolsEarly);
        Assert.Equal(survivorsEarly, game.Engine.Scenes.PersistentScene.Roots.Count);
        var pools = game.PoolSizes();
        long memory = SoakGame.Memory();
        int objects = game.ObjectCount();
        output.WriteLine($"{gameTime.TotalMinutes} min of game time in {sw.Elapsed.TotalSeconds:F1} s: {tapper.Taps} presses ({tapper.ButtonTaps} on buttons, {tapper.WorldTaps} on the board, {tapper.Drags} drags); " +
            $"from level {level} to {game.Single<GameManager>()?.currentPlayLevel}; memory {memoryEarly / 1024} KB / {memory / 1024} KB; objects {objectsEarly} / {objects}; " +
            $"pools {string.Join(", ", pools.Select(p => $"{p.Key} {poolsEarly![p.Key]}/{p.Value}"))}");
        output.WriteLine("buttons: " + string.Join(", ", tapper.ButtonsPressed.OrderByDescending(b => b.Value).Select(b => $"{b.Key} {b.Value}")));
        Assert.Empty(game.Problems());
        Assert.True(tapper.ButtonTaps > gameTime.TotalMinutes * 20, "too few presses on buttons");
        AssertPoolsBounded(poolsEarly!, pools);
        Assert.True(objects <= objectsEarly + 20, $"objects grew from {objectsEarly} to {objects}");
        Assert.True(memory - memoryEarly < 2 << 20, $"managed memory grew by {(memory - memoryEarly) / 1024} KB");
    }
}
