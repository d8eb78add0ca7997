using System.Collections;

namespace ReelWords.Platform.Core;

/// <summary>Waits of game time, real time, frames and conditions.</summary>
public static class Wait
{
    /// <summary>Seconds of game time (scaled by the clock's time scale).</summary>
    public static IWait Seconds(float s) => new GameSeconds(s);
    /// <summary>Seconds of real time, not affected by the time scale.</summary>
    public static IWait RealSeconds(float s) => new RealSecondsWait(s);
    public static IWait Until(Func<bool> condition) => new UntilWait(condition);
    public static IWait While(Func<bool> condition) => new UntilWait(() => !condition());
    /// <summary>Resume in the next frame; yielding null does the same.</summary>
    public static readonly IWait NextFrame = new FrameWait();

    /// <summary>A routine body that runs <paramref name="action"/> once, <paramref name="seconds"/> of game time later.</summary>
    public static IEnumerator Then(float seconds, Action? action)
    {
        yield return Seconds(seconds);
        action?.Invoke();
    }

    sealed class GameSeconds(float seconds) : IWait
    {
        double end;
        public void Begin(Clock clock) => end = clock.TimeAsDouble + seconds;
        public bool KeepWaiting(Clock clock) => clock.TimeAsDouble < end - 1e-9;
    }

    sealed class RealSecondsWait(float seconds) : IWait
    {
        double end;
        public void Begin(Clock clock) => end = clock.RealTime + seconds;
        public bool KeepWaiting(Clock clock) => clock.RealTime < end - 1e-9;
    }

    sealed class UntilWait(Func<bool> condition) : IWait
    {
        public void Begin(Clock clock) { }
        public bool KeepWaiting(Clock clock) => !condition();
    }

    sealed class FrameWait : IWait
    {
        public void Begin(Clock clock) { }
        public bool KeepWaiting(Clock clock) => false;
    }
}
