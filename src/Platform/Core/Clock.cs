namespace ReelWords.Platform.Core;

/// <summary>The frame clock: game time (scaled), frame delta, real time.</summary>
public sealed class Clock
{
    /// <summary>Game seconds since start, affected by <see cref="TimeScale"/>.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }
    /// <summary>Game seconds of this frame (scaled).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame (unscaled).</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }

    /// <summary>Begins a new frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        // A long stall (a dragged window, a breakpoint) must not make the game jump.
        if (realDelta > 0.1f) realDelta = 0.1f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        RealTime += realDelta;
        TimeAsDouble += DeltaTime;
    }
}
