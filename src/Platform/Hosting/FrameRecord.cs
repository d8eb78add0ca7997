using System.Diagnostics;
using System.Text.Json;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Hosting;

/// <summary>One frame, start to start: where its time went and what it collected.</summary>
public struct FrameRecord
{
    public long Frame;
    /// <summary>From this frame's start to the next one's.</summary>
    public double IntervalMs;
    public double UpdateMs, DrawMs, PresentMs;
    /// <summary>The update's longest step (by <see cref="FrameSteps.Name"/>) and its time.</summary>
    public string? SlowestStep;
    public double SlowestStepMs;
    /// <summary>Of the draw: laying out text (first-use glyphs included) and handing the batches to GL.</summary>
    public double TextMs, FlushMs;
    /// <summary>The rest: input, clearing, MonoGame's loop and waiting.</summary>
    public double OtherMs;
    public int Gen0, Gen1, Gen2;
    public double GcPauseMs;
    /// <summary>Methods compiled on the frame thread during the frame, and the time it took.</summary>
    public int JitMethods;
    public double JitMs;
    /// <summary>Methods compiled on any thread (the runtime's background recompiling shows here).</summary>
    public int JitMethodsAll;
    public long Bytes;
    /// <summary>Glyphs rasterised into the atlas (a size or letter drawn for the first time).</summary>
    public int Glyphs;
    /// <summary>Events the game noted in the frame (see <see cref="FrameMarks"/>), and how many there were.</summary>
    public string? Event0, Event1, Event2;
    public int Events;
}
