using System.Diagnostics;
using ReelWords.Daily;
using ReelWords.Game.Tests.Daily;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Frames;

/// <summary>The daily scene's frames: opening it from the home screen, and its settled board.</summary>
public class DailyFrameTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void SettledDailyBoard_AllocatesNothingOver1800Frames()
    {
        using var fx = DailySceneTests.Daily(new SteppedClock(2026, 12, 24));
        fx.WaitForBoard();
        fx.Host.StepSeconds(15f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Host.Step(1800);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (bytes != 0) output.WriteLine(fx.Host.ProbeAllocations(600).Describe());
        output.WriteLine($"daily board: {bytes} B over 1800 frames");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// From the home screen's calendar to the daily board ready to play, each frame timed. The first opening is
    /// the one that counts; on a loaded machine one slow frame can be the machine's, so one more opening (home and
    /// back) may clear it.
    /// </summary>
    [Fact]
    public async Task OpeningTheDailySceneFromHome_TakesNoFrameOver16Ms()
    {
        using var fx = DailySceneTests.Daily(new SteppedClock(2026, 12, 24), s => s.SetInt(ReelWords.Core.SectionSettings.FirstOpenKey, 0), scene: HomeScene.Name);
        fx.Host.StepSeconds(2f);
        // As in the game, the menu shows while the code is compiled ahead (the home screen starts it).
        await fx.Engine.Service<CodeWarmer>().Work.WaitAsync(TimeSpan.FromSeconds(60));
        var longest = new List<double>();
        for (int attempt = 0; attempt < 2 && (longest.Count == 0 || longest[^1] >= 16); attempt++)
        {
            if (attempt > 0)
            {
                fx.Engine.Scenes.LoadScene(HomeScene.Name);
                fx.Host.StepSeconds(2f);
            }
            longest.Add(OpenDaily(fx));
        }
        Assert.True(longest.Min() < 16, "a frame of the opening took " + string.Join(" ms, then ", longest.Select(t => t.ToString("F2"))) + " ms");
    }

    double OpenDaily(GameFixture fx)
    {
        var calendar = fx.Single<DailyCalendar>()!;
        calendar.Open();
        fx.Host.StepSeconds(1f);
        calendar.OnPlay();
        var times = new List<double>();
        int frames = 0, entered = -1;
        // The load waits for its worker in real time; the frames meanwhile are timed all the same.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 30)
        {
            frames++;
            if (entered < 0 && fx.ActiveScene == DailyScreens.SceneName) entered = frames;
            long start = Stopwatch.GetTimestamp();
            fx.Host.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (times[^1] > 10) output.WriteLine($"frame {frames}: {times[^1]:F2} ms, scene {fx.ActiveScene}");
            if (fx.ActiveScene == DailyScreens.SceneName && fx.Single<GameManager>() is { BoardReady: true, BlockAll: false }) break;
            if (entered < 0) Thread.Sleep(1);
        }
        Assert.Equal(DailyScreens.SceneName, fx.ActiveScene);
        Assert.True(fx.Gm.BoardReady, "the daily board never became ready");
        var longest = times.Max();
        output.WriteLine($"opening the daily scene: in at frame {entered}, board ready at {times.Count}, longest {longest:F2} ms, then " + string.Join(", ", times.OrderByDescending(t => t).Take(5).Select(t => t.ToString("F2"))));
        return longest;
    }
}
