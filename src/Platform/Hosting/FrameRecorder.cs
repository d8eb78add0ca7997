using System.Diagnostics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// Records the frame figures of a window: each frame, from its start to the next one's, is cut into
/// <see cref="FramePart"/>s at the marks the host makes; the time and the bytes allocated on the frame thread go to
/// the part that ends at the mark. Frames inside the measured window are summed into <see cref="Stats"/> and kept
/// as <see cref="FrameRecord"/>s. Recording allocates nothing.
/// </summary>
public sealed class FrameRecorder
{
    const int Parts = (int)FramePart.Loop + 1;

    readonly FrameRecorderOptions options;
    readonly AllocationProbe? probe;
    readonly long[] partTicks = new long[Parts];
    readonly long[] partBytes = new long[Parts];
    readonly string?[] events = new string?[FrameMarks.PerFrame];
    long markTicks, markBytes;
    // The frame in progress: its number, its start, and the counters read there.
    bool open;
    long frame, frameStart, startBytes, jitMethods, jitMethodsAll;
    int gen0, gen1, gen2, glyphs, switches, quads, lastMark;
    TimeSpan pause, jit;
    long textTicks, flushTicks;
    FrameStep slowest;
    long slowestTicks;
    long framesDrawn;

    public FrameRecorder(FrameRecorderOptions? options = null)
    {
        this.options = options ?? new FrameRecorderOptions();
        if (this.options.ProbeAllocations) probe = new AllocationProbe();
    }

    public FrameStats Stats { get; } = new();
    public long FramesDrawn => framesDrawn;
    public int LastTextureSwitches { get; private set; }
    public int LastQuadCount { get; private set; }

    /// <summary>Whether the frame drawn as number <paramref name="n"/> (from 0) counts.</summary>
    public bool Measures(long n) =>
        n >= options.MeasureFromFrame && (options.MeasureFrames <= 0 || n < options.MeasureFromFrame + options.MeasureFrames);

    /// <summary>A frame begins (ending the one before): call first thing in the host's update.</summary>
    public void BeginFrame(Engine engine)
    {
        long now = Stopwatch.GetTimestamp();
        if (open)
        {
            Mark(FramePart.Loop);
            Finish(engine, now - frameStart);
        }
        // Before the first frame: whatever was noted while loading is not this frame's.
        else engine.Marks.Take(events);
        open = true;
        frame = framesDrawn;
        frameStart = now;
        // What the whole process spent while the measured frames ran (an idle board's cost to the machine).
        if (frame == options.MeasureFromFrame) Stats.BeginCpuWindow(now);
        else if (options.MeasureFrames > 0 && frame == options.MeasureFromFrame + options.MeasureFrames) Stats.EndCpuWindow(now);
        Array.Clear(partTicks);
        Array.Clear(partBytes);
        switches = quads = 0;
        textTicks = flushTicks = slowestTicks = 0;
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        pause = GC.GetTotalPauseDuration();
        jit = System.Runtime.JitInfo.GetCompilationTime(true);
        jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(true);
        jitMethodsAll = System.Runtime.JitInfo.GetCompiledMethodCount(false);
        glyphs = FontLibrary.GlyphsRendered;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        markTicks = Stopwatch.GetTimestamp();
        markBytes = startBytes;
    }

    /// <summary>The time and bytes since the last mark were spent in <paramref name="part"/>.</summary>
    public void Mark(FramePart part)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Stopwatch.GetTimestamp();
        partTicks[(int)part] += ticks - markTicks;
        partBytes[(int)part] += bytes - markBytes;
        markTicks = ticks;
        markBytes = bytes;
    }

    /// <summary>Just before the engine's frame: what came before it was the loop's; the probe is on for measured frames.</summary>
    public void BeforeUpdate(Engine engine)
    {
        Mark(FramePart.Loop);
        if (probe != null) engine.Allocations = Measures(framesDrawn) ? probe : null;
    }

    /// <summary>Just after the engine's frame: its time, its bytes and its longest step.</summary>
    public void AfterUpdate(Engine engine)
    {
        Mark(FramePart.Update);
        slowest = engine.SlowestStep();
        slowestTicks = engine.StepTicks[(int)slowest];
    }

    /// <summary>The draw was handed over: what the batches did (texture switches, quads, text and flush time).</summary>
    public void Drawn(int textureSwitches, int quadCount, long textTicks, long flushTicks)
    {
        switches = LastTextureSwitches = textureSwitches;
        quads = LastQuadCount = quadCount;
        this.textTicks = textTicks;
        this.flushTicks = flushTicks;
    }

    /// <summary>
    /// A frame was drawn (its present may follow): the count goes up. <paramref name="presented"/> is false for a
    /// frame that repeated the picture on screen and was neither handed to GL nor presented.
    /// </summary>
    public void FrameDrawn(bool presented = true)
    {
        if (Measures(framesDrawn) && presented) Stats.PresentedFrames++;
        framesDrawn++;
    }

    /// <summary>Just after the present: the first frame on screen is a start-up figure.</summary>
    public void Presented(ILog log)
    {
        Mark(FramePart.Present);
        if (framesDrawn == 1)
        {
            Stats.Startup["firstFrameMs"] = StartupClock.Ms;
            StartupClock.Mark(log, "first frame shown");
        }
    }

    /// <summary>Looks at the game's probes: the first interactive frame, and memory at progress marks.</summary>
    public void Observe(Engine engine)
    {
        if (Stats.FirstInteractiveFrame < 0 && options.InteractiveProbe != null && options.InteractiveProbe())
        {
            Stats.FirstInteractiveFrame = framesDrawn;
            using (var self = Process.GetCurrentProcess())
                Stats.FirstInteractiveMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            engine.Log.Info($"First interactive frame: {framesDrawn} at {Stats.FirstInteractiveMs:F0} ms after process start");
        }
        if (options.Progress != null)
        {
            int p = options.Progress();
            if (p >= lastMark + options.MarkEvery)
            {
                lastMark = p - p % options.MarkEvery;
                using var self = Process.GetCurrentProcess();
                Stats.Marks.Add((p, self.WorkingSet64, GC.GetTotalMemory(false)));
                engine.Log.Info($"Progress {p}: working set {self.WorkingSet64 / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
            }
        }
    }

    public bool IsInteractive => Stats.FirstInteractiveFrame >= 0;

    /// <summary>Ends the frame in progress (at exit), so the last one counts too.</summary>
    public void End(Engine engine)
    {
        if (!open) return;
        Mark(FramePart.Loop);
        Finish(engine, Stopwatch.GetTimestamp() - frameStart);
        Stats.EndCpuWindow(Stopwatch.GetTimestamp());
        open = false;
        if (probe != null) engine.Allocations = null;
    }

    /// <summary>Writes the figures as JSON (see <see cref="FrameStats.Write"/>), with what the probe found logged first.</summary>
    public void Write(string path, ILog log)
    {
        if (probe != null) log.Info("Allocations in the measured updates:\n" + probe.Describe());
        Stats.Write(path, log);
    }

    void Finish(Engine engine, long interval)
    {
        long update = partTicks[(int)FramePart.Update], draw = partTicks[(int)FramePart.Draw];
        Stats.AddAll(update, draw);
        int noted = engine.Marks.Take(events);
        if (!Measures(frame)) return;
        long bytes = 0;
        for (int i = 0; i < Parts; i++) bytes += partBytes[i];
        Stats.AllocatedBytes += bytes;
        // A one-off (a list reaching a new size once) reads differently from garbage every frame.
        if (bytes > 0) Stats.AllocatingFrames++;
        Stats.InputBytes += partBytes[(int)FramePart.Input];
        Stats.UpdateBytes += partBytes[(int)FramePart.Update];
        Stats.DrawBytes += partBytes[(int)FramePart.Draw];
        Stats.ClearBytes += partBytes[(int)FramePart.Clear];
        Stats.PresentBytes += partBytes[(int)FramePart.Present];
        Stats.LoopBytes += partBytes[(int)FramePart.Loop];
        Stats.Add(update, draw, interval, switches, quads);
        // A gen2 collection counts in gen1 and gen0 too: keep each collection under its own generation.
        int d2 = GC.CollectionCount(2) - gen2;
        int d1 = GC.CollectionCount(1) - gen1 - d2;
        int d0 = GC.CollectionCount(0) - gen0 - d1 - d2;
        var r = new FrameRecord
        {
            Frame = frame,
            IntervalMs = FrameStats.Ms(interval),
            UpdateMs = FrameStats.Ms(update),
            SlowestStep = FrameSteps.Name(slowest),
            SlowestStepMs = FrameStats.Ms(slowestTicks),
            DrawMs = FrameStats.Ms(draw),
            PresentMs = FrameStats.Ms(partTicks[(int)FramePart.Present]),
            TextMs = FrameStats.Ms(textTicks),
            FlushMs = FrameStats.Ms(flushTicks),
            Gen0 = d0,
            Gen1 = d1,
            Gen2 = d2,
            GcPauseMs = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds,
            JitMethods = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(true) - jitMethods),
            JitMs = (System.Runtime.JitInfo.GetCompilationTime(true) - jit).TotalMilliseconds,
            JitMethodsAll = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(false) - jitMethodsAll),
            Bytes = bytes,
            Glyphs = FontLibrary.GlyphsRendered - glyphs,
            Events = noted,
            Event0 = events[0],
            Event1 = events[1],
            Event2 = events[2],
        };
        r.OtherMs = r.IntervalMs - r.UpdateMs - r.DrawMs - r.PresentMs;
        Stats.Record(r);
    }
}
