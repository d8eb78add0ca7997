using System.Diagnostics;
using System.Text.Json;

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
    public long FirstInteractiveFrame { get; internal set; } = -1;

    /// <summary>Named start-up figures (ms) the game adds: art, database, scene build and so on.</summary>
    public Dictionary<string, double> Startup { get; } = new(StringComparer.Ordinal);

    /// <summary>Working set and managed heap at progress marks (levels played on an autoplay run).</summary>
    public List<(int progress, long workingSet, long heap)> Marks { get; } = new();

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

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
            w.WriteNumber("gen0", GC.CollectionCount(0));
            w.WriteNumber("gen2", GC.CollectionCount(2));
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
}
