using ReelWords.Core;

namespace ReelWords.Game.Tests.Frames;

/// <summary>Frames on a settled screen allocate nothing, including while the idle suggestion starts and repeats.</summary>
public class SteadyFrameTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int Level = 16;
    const int MeasuredFrames = 1800;
    // The suggestion's first round comes ten seconds after the board is ready; it and its one-time work (the
    // first sounds, first uses) fall before the measured frames, its later rounds inside them.
    const float PastFirstRound = 15f;

    // Each screen the benchmark poses, on the shipped level it uses (HEIST from ARTESHI); settle: seconds after the
    // board is ready, past the pose's own steps; wobbles: tile wobbles the idle suggestion must start in the measured
    // window, over several of its repeats. It stays quiet (0) with a letter typed; after the first bonus word
    // (THEIR, which takes away the R) the A is still there, so other words can still be suggested.
    public static TheoryData<string, float, int> Screens => new()
    {
        { "", 1f, 8 },
        { "hints", 3f, 8 },
        { "piggy", 8f, 0 },
        { "bonus", 3f, 8 },
        { "wrong", 3f, 8 },
        { "typed", 3f, 0 },
        { "levels", 3f, 8 },
    };

    static GameFixture Posed(string pose, float settle)
    {
        var words = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "words.json"));
        var fx = new GameFixture(words, s => s.SetInt(SectionSettings.LastLevelKey, Level), options: new GameOptions { Pose = pose });
        fx.WaitForBoard();
        fx.Host.StepSeconds(settle + PastFirstRound);
        return fx;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void SettledScreen_AllocatesNothingOver1800Frames(string pose, float settle, int wobbles)
    {
        using var fx = Posed(pose, settle);
        var tiles = fx.Gm.ClickBt;
        var was = new bool[tiles.Count];

        long before = GC.GetAllocatedBytesForCurrentThread();
        int started = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            fx.Host.Step();
            for (int i = 0; i < was.Length; i++)
            {
                bool now = tiles[i].IsWobbling;
                if (now && !was[i]) started++;
                was[i] = now;
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        if (bytes != 0)
        {
            // The same frames again, each step measured, to name what allocated.
            using var again = Posed(pose, settle);
            output.WriteLine(again.Host.ProbeAllocations(MeasuredFrames).Describe());
        }
        output.WriteLine($"pose '{pose}': {bytes} B over {MeasuredFrames} frames, {started} wobbles");
        Assert.Equal(0, bytes);
        if (wobbles == 0) Assert.Equal(0, started);
        else Assert.True(started >= wobbles, $"only {started} wobbles in the window; the suggestion's repeat was not measured");
    }

    [Fact]
    public void IdleSuggestion_WobblesTheWordLetterByLetter_RepeatsAfterFiveSeconds_AndATapStopsIt()
    {
        var levels = Enumerable.Range(1, 25).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST\nCATS")).ToArray();
        using var fx = new GameFixture(GameFixture.Db(levels), s => s.SetInt(SectionSettings.LastLevelKey, 5));
        fx.WaitForBoard();
        var tiles = fx.Gm.ClickBt;
        var was = new bool[tiles.Count];
        var starts = new List<(float time, string letter)>();
        void Watch(float seconds)
        {
            int frames = (int)MathF.Ceiling(seconds / fx.Host.FixedDelta);
            for (int f = 0; f < frames; f++)
            {
                fx.Host.Step();
                for (int i = 0; i < tiles.Count; i++)
                {
                    bool now = tiles[i].IsWobbling;
                    if (now && !was[i]) starts.Add((fx.Engine.Clock.Time, tiles[i].txtme));
                    was[i] = now;
                }
            }
        }

        Watch(26f);
        // CATS is the only word to suggest: its letters half a second apart, the same again 5.5 s after the last.
        Assert.Equal("CATSCATSCATS", string.Concat(starts.Take(12).Select(s => s.letter)));
        float[] gaps = { 0.5f, 0.5f, 0.5f, 5.5f, 0.5f, 0.5f, 0.5f, 5.5f, 0.5f, 0.5f, 0.5f };
        for (int i = 0; i < gaps.Length; i++)
            Assert.InRange(starts[i + 1].time - starts[i].time, gaps[i] - 0.02f, gaps[i] + 0.02f);

        fx.TapLetter('X');
        int seen = starts.Count;
        Watch(15f);
        Assert.Equal(seen, starts.Count);
    }
}
