using ReelWords.Platform.Hosting;

namespace ReelWords.Platform.Tests.Frames;

/// <summary>The frame cap on a clock the test moves: frames start no faster than the cap, slow frames are not made slower.</summary>
public class FramePacerTests
{
    // One tick a microsecond.
    const long Frequency = 1_000_000;

    sealed class FakeClock
    {
        public long Now;
        public readonly List<TimeSpan> Sleeps = new();
        public void Sleep(TimeSpan t)
        {
            Sleeps.Add(t);
            Now += (long)(t.TotalSeconds * Frequency);
        }
    }

    /// <summary>Runs frames that each take <paramref name="workUs"/>; returns when each started.</summary>
    static (List<long> starts, FakeClock clock) Run(int fps, long workUs, int frames)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(fps, () => clock.Now, clock.Sleep, Frequency);
        var starts = new List<long>();
        for (int i = 0; i < frames; i++)
        {
            pacer.Wait();
            starts.Add(clock.Now);
            clock.Now += workUs;
        }
        return (starts, clock);
    }

    [Theory]
    // An idle board that takes 1 ms to draw: held to the cap.
    [InlineData(60, 1_000)]
    [InlineData(30, 1_000)]
    [InlineData(144, 200)]
    // A frame that takes nearly the whole period still meets it.
    [InlineData(60, 15_000)]
    public void QuickFrames_AreHeldToTheCap_BySleeping(int fps, long workUs)
    {
        var (starts, clock) = Run(fps, workUs, 121);
        double seconds = (starts[^1] - starts[0]) / (double)Frequency;
        Assert.InRange(120 / seconds, fps * 0.98, fps * 1.02);
        // Every frame after the first waited by sleeping, none by spinning.
        Assert.Equal(120, clock.Sleeps.Count);
    }

    [Fact]
    public void SlowFrames_AreNotDelayed_AndTheScheduleRestartsAfterALongOne()
    {
        var (starts, clock) = Run(60, 25_000, 30);
        Assert.Empty(clock.Sleeps);
        Assert.All(starts.Zip(starts.Skip(1)), p => Assert.Equal(25_000, p.Second - p.First));

        // One frame of half a second, then quick ones: no burst of frames to catch up.
        var c = new FakeClock();
        var pacer = new FramePacer(60, () => c.Now, c.Sleep, Frequency);
        pacer.Wait();
        c.Now += 500_000;
        var after = new List<long>();
        for (int i = 0; i < 10; i++)
        {
            pacer.Wait();
            after.Add(c.Now);
            c.Now += 1_000;
        }
        Assert.All(after.Zip(after.Skip(1)), p => Assert.InRange(p.Second - p.First, 16_000, 17_000));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void NoCap_NeverSleeps(int fps)
    {
        var (starts, clock) = Run(fps, 1_000, 50);
        Assert.Empty(clock.Sleeps);
        Assert.Equal(49_000, starts[^1] - starts[0]);
    }
}
