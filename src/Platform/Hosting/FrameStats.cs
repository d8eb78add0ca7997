using System.Diagnostics;
using System.Text.Json;
using ReelWords.Platform.Core;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// Per-frame figures of the window: time spent in the game's update and in submitting the draw, texture
/// switches and managed bytes, summed over the measured frames. Written as JSON for the benchmark.
/// </summary>
public sealed class FrameStats
{
    public long Frames { get; private set; }
    public double UpdateMsTotal { get; private set; }
    public double UpdateMsMax { get; private set; }
    public double DrawMsTotal { get; private set; }
    public double DrawMsMax { get; private set; }
    /// <summary>The longest update plus draw submission of one frame.</summary>
    public double WorkMsMax { get; private set; }
    /// <summary>The longest time between the starts of two frames (includes presenting and waiting).</summary>
    public double IntervalMsMax { get; private set; }
    public long TextureSwitchesTotal { get; private set; }
    public int TextureSwitchesMax { get; private set; }
    public long QuadsTotal { get; private set; }
    public long AllocatedBytes { get; internal set; }
    /// <summary>Measured frames in which anything was allocated on the frame thread.</summary>
    public long AllocatingFrames { get; internal set; }
    /// <summary>Measured frames handed to GL and presented (the others repeated the picture on screen).</summary>
    public long PresentedFrames { get; internal set; }
    public long InputBytes { get; internal set; }
    public long UpdateBytes { get; internal set; }
    public long DrawBytes { get; internal set; }
    /// <summary>Bytes allocated while presenting, and in MonoGame's loop between present and the next update.</summary>
    public long PresentBytes { get; internal set; }
    public long LoopBytes { get; internal set; }
    /// <summary>Bytes allocated setting the viewport and clearing the back buffer.</summary>
    public long ClearBytes { get; internal set; }

    /// <summary>Longest update plus draw over every frame after the first (the first builds the scene).</summary>
    public double WorkMsMaxAll { get; private set; }
    public long FramesAll { get; private set; }
    /// <summary>Milliseconds from process start to the first frame where the game said it can be played.</summary>
    public double FirstInteractiveMs { get; internal set; } = -1;

    long cpuWindowStart = -1, cpuWindowEnd = -1;
    TimeSpan cpuAtStart, cpuAtEnd;

    /// <summary>The process's CPU time (all threads) and the wall time over the measured frames; zero until both ends are seen.</summary>
    public double MeasuredCpuSeconds => cpuWindowEnd > cpuWindowStart && cpuWindowStart >= 0 ? (cpuAtEnd - cpuAtStart).TotalSeconds : 0;
    public double MeasuredSeconds => cpuWindowEnd > cpuWindowStart && cpuWindowStart >= 0 ? (cpuWindowEnd - cpuWindowStart) / (double)Stopwatch.Frequency : 0;

    internal void BeginCpuWindow(long now)
    {
        if (cpuWindowStart >= 0) return;
        cpuWindowStart = now;
        cpuAtStart = Environment.CpuUsage.TotalTime;
    }

    internal void EndCpuWindow(long now)
    {
        if (cpuWindowStart < 0 || cpuWindowEnd >= 0) return;
        cpuWindowEnd = now;
        cpuAtEnd = Environment.CpuUsage.TotalTime;
    }
    public long FirstInteractiveFrame { get; internal set; } = -1;

    /// <summary>Named start-up figures (ms) the game adds: art, database, scene build and so on.</summary>
    public Dictionary<string, double> Startup { get; } = new(StringComparer.Ordinal);

    /// <summary>Working set and managed heap at progress marks (levels played on an autoplay run).</summary>
    public List<(int progress, long workingSet, long heap)> Marks { get; } = new();

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>How many of the longest frames are kept, and how many of the first measured ones.</summary>
    public const int KeptLongest = 12, KeptFirst = 16, KeptEvents = 48;
    readonly FrameRecord[] longest = new FrameRecord[KeptLongest];
    readonly FrameRecord[] first = new FrameRecord[KeptFirst];
    readonly FrameRecord[] withEvents = new FrameRecord[KeptEvents];
    int longestCount, firstCount, eventCount;
    /// <summary>Bounds (ms) of the histograms below: frames whose length, or whose update plus draw, went over each.</summary>
    public static readonly double[] Bounds = { 2, 4, 8, 12, 16, 25, 33 };
    readonly long[] intervalsOver = new long[Bounds.Length];
    readonly long[] workOver = new long[Bounds.Length];
    public long IntervalsOver(int bound) => intervalsOver[bound];
    public long WorkOver(int bound) => workOver[bound];

    /// <summary>Measured frames that took longer than 16 ms start to start.</summary>
    public long FramesOver16Ms { get; private set; }
    public long GcFrames { get; private set; }

    /// <summary>The longest frames seen, longest first.</summary>
    public FrameRecord[] Longest()
    {
        var copy = longest.AsSpan(0, longestCount).ToArray();
        Array.Sort(copy, (a, b) => b.IntervalMs.CompareTo(a.IntervalMs));
        return copy;
    }

    /// <summary>The first measured frames, in order.</summary>
    public FrameRecord[] First() => first.AsSpan(0, firstCount).ToArray();

    /// <summary>The first measured frames in which the game noted an event, in order.</summary>
    public FrameRecord[] WithEvents() => withEvents.AsSpan(0, eventCount).ToArray();

    /// <summary>Keeps a finished frame if it is among the first or the longest; allocates nothing.</summary>
    public void Record(in FrameRecord frame)
    {
        if (firstCount < KeptFirst) first[firstCount++] = frame;
        if (frame.Events > 0 && eventCount < KeptEvents) withEvents[eventCount++] = frame;
        if (frame.IntervalMs > 16) FramesOver16Ms++;
        double work = frame.UpdateMs + frame.DrawMs;
        for (int i = 0; i < Bounds.Length; i++)
        {
            if (frame.IntervalMs > Bounds[i]) intervalsOver[i]++;
            if (work > Bounds[i]) workOver[i]++;
        }
        if (frame.Gen0 + frame.Gen1 + frame.Gen2 > 0) GcFrames++;
        if (longestCount < KeptLongest)
        {
            longest[longestCount++] = frame;
            return;
        }
        int min = 0;
        for (int i = 1; i < KeptLongest; i++)
            if (longest[i].IntervalMs < longest[min].IntervalMs) min = i;
        if (frame.IntervalMs > longest[min].IntervalMs) longest[min] = frame;
    }

    internal void AddAll(long updateTicks, long drawTicks)
    {
        FramesAll++;
        if (FramesAll > 1) WorkMsMaxAll = Math.Max(WorkMsMaxAll, Ms(updateTicks + drawTicks));
    }

    internal void Add(long updateTicks, long drawTicks, long intervalTicks, int switches, int quads)
    {
        Frames++;
        double u = Ms(updateTicks), d = Ms(drawTicks);
        UpdateMsTotal += u;
        DrawMsTotal += d;
        UpdateMsMax = Math.Max(UpdateMsMax, u);
        DrawMsMax = Math.Max(DrawMsMax, d);
        WorkMsMax = Math.Max(WorkMsMax, u + d);
        IntervalMsMax = Math.Max(IntervalMsMax, Ms(intervalTicks));
        TextureSwitchesTotal += switches;
        TextureSwitchesMax = Math.Max(TextureSwitchesMax, switches);
        QuadsTotal += quads;
    }

    /// <summary>Writes the figures as one JSON object; a failure is logged, never thrown.</summary>
    public void Write(string path, ILog log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            using var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
            double n = Math.Max(1, Frames);
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("bytesPerFrame", AllocatedBytes / n);
            w.WriteNumber("allocatingFrames", AllocatingFrames);
            w.WriteNumber("presentedFrames", PresentedFrames);
            w.WriteNumber("inputBytes", InputBytes);
            w.WriteNumber("updateBytes", UpdateBytes);
            w.WriteNumber("drawBytes", DrawBytes);
            w.WriteNumber("presentBytes", PresentBytes);
            w.WriteNumber("loopBytes", LoopBytes);
            w.WriteNumber("clearBytes", ClearBytes);
            w.WriteNumber("updateMs", UpdateMsTotal / n);
            w.WriteNumber("updateMsMax", UpdateMsMax);
            w.WriteNumber("drawMs", DrawMsTotal / n);
            w.WriteNumber("drawMsMax", DrawMsMax);
            w.WriteNumber("workMsMax", WorkMsMax);
            w.WriteNumber("workMsMaxAll", WorkMsMaxAll);
            w.WriteNumber("framesAll", FramesAll);
            w.WriteNumber("intervalMsMax", IntervalMsMax);
            w.WriteNumber("textureSwitches", TextureSwitchesTotal / n);
            w.WriteNumber("textureSwitchesMax", TextureSwitchesMax);
            w.WriteNumber("quads", QuadsTotal / n);
            w.WriteNumber("firstInteractiveMs", FirstInteractiveMs);
            w.WriteNumber("firstInteractiveFrame", FirstInteractiveFrame);
            using (var self = Process.GetCurrentProcess())
                w.WriteNumber("workingSetBytes", self.WorkingSet64);
            w.WriteNumber("managedHeapBytes", GC.GetTotalMemory(false));
            w.WriteNumber("measuredCpuSeconds", MeasuredCpuSeconds);
            w.WriteNumber("measuredSeconds", MeasuredSeconds);
            w.WriteNumber("gcHeapCommittedBytes", GC.GetGCMemoryInfo().TotalCommittedBytes);
            w.WriteNumber("gen0", GC.CollectionCount(0));
            w.WriteNumber("gen1", GC.CollectionCount(1));
            w.WriteNumber("gen2", GC.CollectionCount(2));
            w.WriteNumber("framesOver16Ms", FramesOver16Ms);
            w.WriteNumber("gcFrames", GcFrames);
            w.WriteStartObject("framesOver");
            for (int i = 0; i < Bounds.Length; i++) w.WriteNumber(Bounds[i].ToString(System.Globalization.CultureInfo.InvariantCulture), intervalsOver[i]);
            w.WriteEndObject();
            w.WriteStartObject("workOver");
            for (int i = 0; i < Bounds.Length; i++) w.WriteNumber(Bounds[i].ToString(System.Globalization.CultureInfo.InvariantCulture), workOver[i]);
            w.WriteEndObject();
            WriteFrames(w, "longestFrames", Longest());
            WriteFrames(w, "firstFrames", First());
            WriteFrames(w, "eventFrames", WithEvents());
            w.WriteStartArray("marks");
            foreach (var (progress, ws, heap) in Marks)
            {
                w.WriteStartObject();
                w.WriteNumber("progress", progress);
                w.WriteNumber("workingSetBytes", ws);
                w.WriteNumber("managedHeapBytes", heap);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("startup");
            foreach (var (k, v) in Startup) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Bench report to '{path}' failed: {e.Message}");
        }
    }

    static void WriteFrames(Utf8JsonWriter w, string name, FrameRecord[] frames)
    {
        w.WriteStartArray(name);
        foreach (var f in frames)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", f.Frame);
            w.WriteNumber("intervalMs", Math.Round(f.IntervalMs, 3));
            w.WriteNumber("updateMs", Math.Round(f.UpdateMs, 3));
            w.WriteString("slowestStep", f.SlowestStep);
            w.WriteNumber("slowestStepMs", Math.Round(f.SlowestStepMs, 3));
            w.WriteNumber("drawMs", Math.Round(f.DrawMs, 3));
            w.WriteNumber("textMs", Math.Round(f.TextMs, 3));
            w.WriteNumber("flushMs", Math.Round(f.FlushMs, 3));
            w.WriteNumber("presentMs", Math.Round(f.PresentMs, 3));
            w.WriteNumber("otherMs", Math.Round(f.OtherMs, 3));
            w.WriteNumber("gen0", f.Gen0);
            w.WriteNumber("gen1", f.Gen1);
            w.WriteNumber("gen2", f.Gen2);
            w.WriteNumber("gcPauseMs", Math.Round(f.GcPauseMs, 3));
            w.WriteNumber("jitMethods", f.JitMethods);
            w.WriteNumber("jitMs", Math.Round(f.JitMs, 3));
            w.WriteNumber("jitMethodsAll", f.JitMethodsAll);
            w.WriteNumber("bytes", f.Bytes);
            w.WriteNumber("glyphs", f.Glyphs);
            w.WriteStartArray("events");
            foreach (var e in new[] { f.Event0, f.Event1, f.Event2 })
                if (e != null) w.WriteStringValue(e);
            if (f.Events > FrameMarks.PerFrame) w.WriteStringValue($"+{f.Events - FrameMarks.PerFrame} more");
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
