using System.Diagnostics;

namespace ReelWords.Platform.Hosting;

/// <summary>What the frame figures count: which frames, and the probes the game gives.</summary>
public sealed class FrameRecorderOptions
{
    /// <summary>Frames drawn before the figures start counting (loading and settling).</summary>
    public int MeasureFromFrame { get; init; } = 60;
    /// <summary>How many frames the figures count (0 = all until exit).</summary>
    public int MeasureFrames { get; init; }
    /// <summary>True once the game can be played; the first frame it holds is logged as the first interactive one.</summary>
    public Func<bool>? InteractiveProbe { get; init; }
    /// <summary>A rising count (levels played); each new multiple of <see cref="MarkEvery"/> records memory figures.</summary>
    public Func<int>? Progress { get; init; }
    public int MarkEvery { get; init; } = 30;
    /// <summary>Probe the measured frames' updates step by step and log what allocated at the end (costs a little on every step).</summary>
    public bool ProbeAllocations { get; init; }
}
