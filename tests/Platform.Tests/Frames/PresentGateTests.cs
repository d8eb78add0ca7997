using ReelWords.Platform.Hosting;

namespace ReelWords.Platform.Tests.Frames;

/// <summary>
/// Which frames the window presents, on a clock the test moves: a repeated picture is held, a changed one shown at
/// once while the player is there and at the idle rate once they have left the game alone, never losing the picture
/// where a motion stops.
/// </summary>
public class PresentGateTests
{
    const long Frequency = 1_000_000;
    const long Frame = Frequency / 60;

    sealed class Clock
    {
        public long Now;
    }

    static (PresentGate gate, Clock clock) Make()
    {
        var clock = new Clock();
        var gate = new PresentGate(() => clock.Now, Frequency);
        return (gate, clock);
    }

    /// <summary>Runs <paramref name="frames"/> frames at 60 a second; returns how many were presented.</summary>
    static int Run(PresentGate gate, Clock clock, int frames, bool samePicture, int width = 540, int height = 960)
    {
        int shown = 0;
        for (int i = 0; i < frames; i++)
        {
            if (!gate.Hold(samePicture, width, height)) shown++;
            clock.Now += Frame;
        }
        return shown;
    }

    [Fact]
    public void ARestingPicture_IsPresentedOnlyToRefreshIt()
    {
        var (gate, clock) = Make();
        Assert.Equal(1, Run(gate, clock, 1, samePicture: false));
        // Ten seconds of the same picture: one refresh a second.
        int shown = Run(gate, clock, 600, samePicture: true);
        Assert.InRange(shown, 10 / PresentGate.RefreshSeconds - 1, 10 / PresentGate.RefreshSeconds + 1);
    }

    [Fact]
    public void MotionWhileThePlayerIsThere_IsPresentedEveryFrame_AndAtTheIdleRateAfterwards()
    {
        var (gate, clock) = Make();
        // Within the first seconds after a press, every changed frame is shown.
        gate.Activity();
        Assert.Equal(120, Run(gate, clock, 120, samePicture: false));

        // Left alone past the idle time: a moving picture is shown at the idle rate, not at 60.
        clock.Now += (long)(PresentGate.IdleAfterSeconds * Frequency);
        Assert.True(gate.Idle);
        int shown = Run(gate, clock, 600, samePicture: false);
        Assert.InRange(shown, PresentGate.IdleFramesPerSecond * 10 * 0.9, PresentGate.IdleFramesPerSecond * 10 * 1.1);

        // A press brings the full rate back at once.
        gate.Activity();
        Assert.False(gate.Idle);
        Assert.Equal(60, Run(gate, clock, 60, samePicture: false));
    }

    [Fact]
    public void AHeldIdleFrame_IsShownWithinAnIdlePeriod_SoWhereTheMotionStopsIsSeen()
    {
        var (gate, clock) = Make();
        Run(gate, clock, 1, samePicture: false);
        clock.Now += (long)(PresentGate.IdleAfterSeconds * Frequency);
        Assert.False(gate.Hold(false, 540, 960));
        clock.Now += Frame;
        // The motion's last step comes too soon after the picture on screen and is held ...
        Assert.True(gate.Hold(false, 540, 960));
        // ... and every frame after it records the resting picture, which still differs from the one on screen:
        // it is shown within one idle period, and then held.
        int waited = 1;
        while (gate.Hold(false, 540, 960))
        {
            clock.Now += Frame;
            waited++;
        }
        Assert.InRange(waited * Frame, 0, Frequency / PresentGate.IdleFramesPerSecond + Frame);
        clock.Now += Frame;
        Assert.True(gate.Hold(true, 540, 960));
    }

    [Theory]
    // A resize or full screen changes the back buffer: its first frame is drawn, whatever it holds.
    [InlineData(1080, 1920, false)]
    [InlineData(540, 961, false)]
    [InlineData(540, 960, true)]
    public void ABackBufferOfAnotherSize_IsDrawnAtOnce(int width, int height, bool held)
    {
        var (gate, clock) = Make();
        Run(gate, clock, 1, samePicture: false);
        clock.Now += Frame;
        Assert.Equal(held, gate.Hold(true, width, height));
    }

    [Fact]
    public void AFrameThatMustBeShown_IsNeverHeld()
    {
        var (gate, clock) = Make();
        Run(gate, clock, 1, samePicture: false);
        for (int i = 0; i < 10; i++)
        {
            clock.Now += Frame;
            Assert.False(gate.Hold(true, 540, 960, mustShow: true));
        }
        // Nothing shown yet: the first frame is drawn even if it claims to repeat.
        var (fresh, _) = Make();
        Assert.False(fresh.Hold(true, 540, 960));
    }
}
