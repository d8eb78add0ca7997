using System.Globalization;
using System.Text.Json;

namespace ReelWords.Bench;

/// <summary>
/// Home to board: Play pressed on the home menu at a level inside a chapter (no chapter film on the way), the
/// curtains close, the board is built in steps behind them and let in. Every frame from the press until the board
/// can be played is measured.
/// </summary>
public static class SwitchBench
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const string Level = "12";
    // Frames measured past the board's first playable one (the autoplayer's first tap comes a second after the
    // board's scene starts, later than this).
    const int After = 15;

    public static void Run(Runner runner, Table table, int runs)
    {
        // A data folder past the first launch, so every run opens on the home menu; each run starts from a copy,
        // so none has visited the board before (no daily gift offered over the menu).
        var home = runner.NewDataDirWithCaches();
        var made = new List<string> { home };
        try
        {
            runner.RunGameIn(home, "switch-prime", TimeSpan.FromMinutes(3), "--exit-when-ready", "--start-level", Level);
            string Copy()
            {
                var dir = runner.NewDataDir();
                Runner.CopyTree(home, dir);
                made.Add(dir);
                return dir;
            }
            string[] common = { "--autoplay", "--start-level", Level, "--fixed-delta", "0.016666" };
            // One run to find the frames: the press, and the board's first playable frame.
            var calibration = runner.RunGameIn(Copy(), "switch-find", TimeSpan.FromMinutes(3), [.. common, "--frames", "900", "--measure-from", "2"]);
            if (calibration.Report is not { } found || !Find(found, out long pressed, out long ready))
            {
                table.Section("Home to board");
                table.Add("the switch", "not seen (no 'home play' and 'board ready' frames)", "", null);
                return;
            }
            var reports = new List<JsonElement>();
            var empty = new List<(double longest, int over16, int frames)>();
            long measured = ready + After + 30 - pressed;
            for (int i = 0; i < runs; i++)
            {
                var r = runner.RunGameIn(Copy(), $"switch{i}", TimeSpan.FromMinutes(3),
                    [.. common, "--measure-from", pressed.ToString(Inv), "--frames", (ready + After + 30).ToString(Inv)]);
                if (r.Report is { } one) reports.Add(one);
                // The yardstick of the same moment: a bare window drawing as many frames of 80 sprites.
                if (runner.RunEmptyFrameTimes((int)measured + 2) is { } e) empty.Add(e);
            }
            Report(table, reports, empty, pressed, ready, runs);
        }
        finally
        {
            foreach (var dir in made)
                try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static bool Find(JsonElement report, out long pressed, out long ready)
    {
        pressed = ready = -1;
        if (!report.TryGetProperty("eventFrames", out var frames)) return false;
        foreach (var f in frames.EnumerateArray())
        {
            long n = f.GetProperty("frame").GetInt64();
            foreach (var e in f.GetProperty("events").EnumerateArray())
            {
                if (pressed < 0 && e.GetString() == "home play") pressed = n;
                else if (pressed >= 0 && ready < 0 && e.GetString() == "board ready") ready = n;
            }
        }
        return pressed >= 0 && ready > pressed;
    }

    static void Report(Table table, List<JsonElement> reports, List<(double longest, int over16, int frames)> empty, long pressed, long ready, int runs)
    {
        table.Section($"Home to board (Play at level {Level}, frames {pressed} to about {ready + After}: press, curtains, build in steps, let in, first playable frames; {reports.Count} of {runs} runs)");
        if (reports.Count == 0) { table.Add("longest frame", "no report", "", null); return; }
        var worstByRun = reports.Select(r => r.GetProperty("intervalMsMax").GetDouble()).ToList();
        var workByRun = reports.Select(r => r.GetProperty("workMsMax").GetDouble()).ToList();
        double worst = worstByRun.Max();
        table.Add("longest frame start to start, worst run", $"{worst:F2} ms (runs: {string.Join(", ", worstByRun.Select(v => v.ToString("F1", Inv)))})", "<= 16 ms", worst <= 16);
        double work = workByRun.Max();
        table.Add("longest frame: update + draw submission, worst run", $"{work:F2} ms (runs: {string.Join(", ", workByRun.Select(v => v.ToString("F1", Inv)))})", "<= 16 ms", work <= 16);
        var over = reports.Select(r => r.GetProperty("framesOver16Ms").GetInt64()).ToList();
        table.Add("frames over 16 ms start to start, per run", string.Join(", ", over) + $" (of {reports[0].GetProperty("frames").GetInt64()})", "0", over.All(v => v == 0));
        if (empty.Count > 0)
        {
            table.Add($"for scale: the empty window drawing {empty[0].frames} frames of 80 sprites, longest frame, worst run",
                $"{empty.Max(e => e.longest):F2} ms (runs: {string.Join(", ", empty.Select(e => e.longest.ToString("F1", Inv)))})", "", null);
            table.Add("for scale: the empty window's frames over 16 ms, per run", string.Join(", ", empty.Select(e => e.over16)), "", null);
        }

        var r = reports[worstByRun.IndexOf(worst)];
        table.Section("Home to board: the longest frames of the worst run (ms)");
        table.Header("frame", "start to start", "update (longest step)", "draw (text, GL)", "present", "other", "GC 0/1/2", "JIT'd here (all threads)", "glyphs", "bytes", "events");
        foreach (var f in r.GetProperty("longestFrames").EnumerateArray().Take(8)) table.Row(Program.FrameCells(f));
        table.Note("other: input, clearing, MonoGame's loop and waiting.");
        table.Section("Home to board: the frames with events, worst run (ms)");
        table.Header("frame", "start to start", "update (longest step)", "draw (text, GL)", "present", "other", "GC 0/1/2", "JIT'd here (all threads)", "glyphs", "bytes", "events");
        foreach (var f in r.GetProperty("eventFrames").EnumerateArray()) table.Row(Program.FrameCells(f));
    }
}
