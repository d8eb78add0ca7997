using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace ReelWords.Bench;

/// <summary>
/// Runs the performance figures and prints one table. Whole-process figures run the published game in a real
/// window (under an X server of its own when there is no display); micro-benchmarks run in this process.
/// Usage: dotnet run -c Release --project bench -- [all|cold|frames|big|idle|road|switch|levels|memory|micro] [--runs N] [--levels N]
/// </summary>
public static class Program
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        string which = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
        int runs = IntArg(args, "--runs", 5);
        int levels = IntArg(args, "--levels", 270);
        bool Want(string part) => which == "all" || which == part;
        var known = new[] { "all", "cold", "frames", "big", "idle", "road", "switch", "levels", "memory", "micro" };
        if (Array.IndexOf(known, which) < 0)
        {
            Console.Error.WriteLine($"Unknown part '{which}'; use one of {string.Join(", ", known)}");
            return 2;
        }

        var table = new Table();
        if (Want("micro")) Micro.Run(table);

        if (Want("cold") || Want("frames") || Want("big") || Want("idle") || Want("road") || Want("switch") || Want("levels") || Want("memory"))
        {
            var apps = Publisher.Publish();
            using var display = Display.Ensure();
            using var runner = new Runner(apps, display.Name);
            if (Want("cold")) Cold(runner, table, runs);
            // The other figures are of play after a usual start: the caches are there, the sound bank arrives at once.
            runner.UsePrimedCaches();
            if (Want("frames")) Frames(runner, table);
            if (Want("big")) BigWindows(runner, table);
            if (Want("idle")) Idle(runner, table, runs);
            if (Want("road")) Road(runner, table, runs);
            if (Want("switch")) SwitchBench.Run(runner, table, runs);
            if (Want("levels")) LevelList(runner, table, runs);
            if (Want("memory")) Memory(runner, table, levels);
        }

        Console.WriteLine();
        Console.WriteLine($"ReelWords benchmark, {DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        Console.WriteLine();
        table.Print(Console.Out);
        return 0;
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, Inv, out var v) ? v : fallback;
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// Cold start: process launch to the first interactive frame. Each round runs the empty window, the game with a
    /// fresh data folder (no atlas cache) and the game with a data folder kept across the rounds (its cache warm).
    /// </summary>
    static void Cold(Runner runner, Table table, int runs)
    {
        var empty = new List<double>();
        var fresh = new List<double>();
        var warm = new List<double>();
        var freshReports = new List<JsonElement>();
        var warmReports = new List<JsonElement>();
        var sound = new List<double>();
        var drawn = new List<double>();
        int drawnFrames = 0;
        // The board's entrance is a timed layout of about a second of game time; a coarse fixed step lets it
        // pass in a few frames, so what is timed is loading, not the animation.
        string[] coldArgs = { "--exit-when-ready", "--fixed-delta", "0.1", "--measure-from", "1" };
        var kept = runner.NewDataDir();
        try
        {
            // One untimed run fills the kept folder's cache.
            runner.RunGameIn(kept, "cold-prime", TimeSpan.FromMinutes(3), coldArgs);
            for (int i = 0; i < runs; i++)
            {
                var e = runner.RunEmpty();
                if (e.ReadyMs > 0) empty.Add(e.ReadyMs);
                var f = runner.RunGame($"cold{i}", coldArgs);
                if (f.ReadyMs > 0) fresh.Add(f.ReadyMs);
                if (f.Report is { } fr) freshReports.Add(fr);
                if (f.SoundBankMs > 0) sound.Add(f.SoundBankMs);
                var w = runner.RunGameIn(kept, $"warm{i}", TimeSpan.FromMinutes(3), coldArgs);
                if (w.ReadyMs > 0) warm.Add(w.ReadyMs);
                if (w.Report is { } wr)
                {
                    warmReports.Add(wr);
                    // The same number of frames, drawn by a program that does nothing else.
                    if (wr.TryGetProperty("firstInteractiveFrame", out var frameCount) && frameCount.GetInt64() > 0)
                    {
                        drawnFrames = (int)frameCount.GetInt64();
                        var d = runner.RunDrawnEmpty(drawnFrames);
                        if (d.ReadyMs > 0) drawn.Add(d.ReadyMs);
                    }
                }
            }
        }
        finally
        {
            try { Directory.Delete(kept, true); } catch (IOException) { }
        }
        double em = Median(empty), fm = Median(fresh), wm = Median(warm);
        table.Section("Cold start (launch to first interactive frame, median of " + runs + ")");
        table.Add("empty MonoGame DesktopGL window", Fmt(em, "ms"), "", null);
        table.Add("ReelWords, home menu takes presses, atlas cache warm (a usual start)", Fmt(wm, "ms"), "", null);
        table.Add("ratio, cache warm", Fmt(wm / em, "x", 2), "<= 1.3x", wm / em <= 1.3);
        table.Add("ReelWords, first screen takes presses, no atlas cache (a first start: the chapter film and world map)", Fmt(fm, "ms"), "", null);
        table.Add("ratio, no cache", Fmt(fm / em, "x", 2), "<= 2x", fm / em <= 2);
        double firstShown = Median(warmReports.Where(r => Has(r, "firstFrameMs")).Select(r => Get(r, "firstFrameMs")).ToList());
        if (!double.IsNaN(firstShown))
        {
            // The board then plays its timed entrance (tiles dealt one a frame at this step, then half a second)
            // before it takes input: game time, not loading.
            table.Add("ReelWords, first frame shown, cache warm", Fmt(firstShown, "ms"), "", null);
            table.Add("ratio of the first frame shown, cache warm", Fmt(firstShown / em, "x", 2), "", null);
        }
        if (drawn.Count > 0)
        {
            // Not the goal's yardstick: a floor for any game drawn through this GL, to read the ratio against.
            double dm = Median(drawn);
            table.Add($"for scale: the empty window uploading one {4096}x{768} atlas page and drawing {drawnFrames} frames of 80 sprites", Fmt(dm, "ms") + $" ({dm / em:F2}x)", "", null);
        }
        int hits = warmReports.Count(r => Has(r, "atlasFromCache") && Get(r, "atlasFromCache") > 0);
        table.Add("warm runs that read the atlas from the cache", $"{hits} of {warmReports.Count}", "", null);

        foreach (var (title, reports) in new[] { ("cache warm", warmReports), ("no cache", freshReports) })
        {
            table.Section($"Start-up work, {title} (median of the cold runs)");
            double Start(string key) => Median(reports.Where(r => Has(r, key)).Select(r => Get(r, key)).ToList());
            double artLoad = Start("artLoadMs"), raster = Start("artRasterMs"), db = Start("databaseParseMs"), scene = Start("sceneBuildMs");
            double fonts = Start("fontLoadMs");
            double pages = Start("atlasPages");
            table.Add(title == "cache warm" ? "art: read the folder and the cached atlas (worker)" : "art: read and parse the SVGs (worker)", Fmt(artLoad, "ms"), "", null);
            table.Add(title == "cache warm" ? "art: place the cached sprites" : "art: rasterise the atlas (workers)", Fmt(raster, "ms") + $" ({pages:F0} page(s))", "", null);
            if (!double.IsNaN(fonts)) table.Add("font: find and load (worker)", Fmt(fonts, "ms"), "", null);
            table.Add("level database parse (worker, ahead of the scene)", Fmt(db, "ms"), "", null);
            table.Add("engine and first scene build (worker, while the window opens)", Fmt(scene, "ms"), "", null);
            double wait = Start("artWaitMs"), upload = Start("artUploadMs"), engineWait = Start("engineWaitMs"), firstDraw = Nz(Start("glWarmFirstMs")) + Nz(Start("glWarmMs"));
            table.Add("art: frame thread waiting for it", Fmt(wait, "ms"), "", null);
            table.Add("art: upload to the GPU", Fmt(upload, "ms"), "", null);
            table.Add("first draw (the driver builds its shaders)", Fmt(firstDraw, "ms"), "", null);
            table.Add("frame thread waiting for the engine and its scene", Fmt(engineWait, "ms"), "", null);
            // Everything but the window is prepared on workers while the window opens; what the frame thread spends
            // on start-up is the wait for the art, the upload and the wait for the built scene.
            double critical = Nz(wait) + Nz(upload) + Nz(firstDraw) + Nz(engineWait);
            table.Add("start-up work on the frame thread (art wait + upload + first draw + scene wait)", Fmt(critical, "ms"), "<= 400 ms", critical <= 400);
            double summed = Nz(artLoad) + Nz(raster) + Nz(upload) + Nz(scene) + Nz(fonts);
            table.Add("start-up work summed over threads (without the sound bank)", Fmt(summed, "ms"), "<= 400 ms", summed <= 400);
        }
        double soundMs = Median(sound);
        table.Add("sound bank (workers, started once the board can be played)", double.IsNaN(soundMs) ? "not built at start" : Fmt(soundMs, "ms"), "", null);

        foreach (var (title, reports) in new[] { ("cache warm", warmReports), ("no cache", freshReports) })
        {
            table.Section($"First frames after the scene is built, {title} (median of the cold runs)");
            table.Header("frame", "start to start ms", "update", "draw (text, GL)", "present", "other", "glyphs", "JIT'd (frame thread)");
            // A run that became ready before its first measured frame has none to show.
            var firsts = reports.Where(r => r.TryGetProperty("firstFrames", out _)).Select(r => r.GetProperty("firstFrames").EnumerateArray().ToList()).Where(f => f.Count > 0).ToList();
            int count = firsts.Count == 0 ? 0 : firsts.Min(f => f.Count);
            for (int i = 0; i < Math.Min(count, 4); i++)
            {
                double M(string key) => Median(firsts.Select(f => f[i].GetProperty(key).GetDouble()).ToList());
                table.Row(firsts[0][i].GetProperty("frame").GetInt64().ToString(Inv), $"{M("intervalMs"):F2}", $"{M("updateMs"):F2}",
                    $"{M("drawMs"):F2} ({M("textMs"):F2}, {M("flushMs"):F2})", $"{M("presentMs"):F2}", $"{M("otherMs"):F2}", $"{M("glyphs"):F0}", $"{M("jitMethods"):F0}");
            }
            double glWarm = Start(reports, "glWarmMs");
            table.Note($"GL path warmed before the first frame in {Fmt(glWarm, "ms", 1)}; longest of the first frames: " +
                Fmt(Median(firsts.Select(f => f.Max(x => x.GetProperty("intervalMs").GetDouble())).ToList()), "ms", 1) + " (goal <= 16 ms)");
        }
    }

    static double Start(List<JsonElement> reports, string key) => Median(reports.Where(r => Has(r, key)).Select(r => Get(r, key)).ToList());

    static bool Has(JsonElement r, string key) => r.GetProperty("startup").TryGetProperty(key, out _);
    static double Get(JsonElement r, string key) => r.GetProperty("startup").GetProperty(key).GetDouble();

    static double Nz(double v) => double.IsNaN(v) ? 0 : v;

    // Each screen settles past its one-time work: the board's idle suggestion first comes ten seconds after the
    // board is ready (its first sound makes the effect sources' pool grow once); its later rounds, every few
    // seconds, fall inside the measured frames.
    const int Settle = 960;

    static readonly (string name, string? pose, int settle)[] Screens =
    {
        ("board", "board", Settle),
        ("popup: hints", "hints", Settle),
        ("popup: piggy bank", "piggy", Settle),
        ("board: bonus word", "bonus", Settle),
        ("board: wrong answer", "wrong", Settle),
        ("board: typed letters", "typed", Settle),
        ("level list", "levels", Settle),
        // From past the skip button's showing (its first draw allocates once): the film plays on to its pose, then crawls.
        ("chapter film playing", "chapter-film", 240),
        ("world map, marker resting", "world-map", 600),
        ("level complete: coins flying, batch after batch", "coins", Settle),
    };

    const int MeasuredFrames = 600;

    /// <summary>Steady frames on the board and in each popup, 600 frames each after the pose has settled.</summary>
    static void Frames(Runner runner, Table table)
    {
        table.Section($"Steady frames ({MeasuredFrames} frames, 540x960 window, level 16)");
        table.Header("screen", "bytes/frame", "update ms", "draw ms", "update+draw ms", "texture switches (max)");
        foreach (var (name, pose, settle) in Screens)
        {
            var extra = new List<string> { "--frames", (settle + MeasuredFrames).ToString(Inv), "--measure-from", settle.ToString(Inv),
                "--measure-frames", MeasuredFrames.ToString(Inv), "--fixed-delta", "0.016666" };
            if (pose != null) { extra.Add("--pose"); extra.Add(pose); }
            var run = runner.RunGame("frames-" + (pose ?? "board"), extra.ToArray());
            if (run.Report is not { } r)
            {
                table.Row(name, "no report", "", "", "", "");
                continue;
            }
            double bytes = r.GetProperty("bytesPerFrame").GetDouble();
            long allocating = r.TryGetProperty("allocatingFrames", out var af) ? af.GetInt64() : -1;
            double u = r.GetProperty("updateMs").GetDouble(), d = r.GetProperty("drawMs").GetDouble();
            double sw = r.GetProperty("textureSwitches").GetDouble();
            int swMax = r.GetProperty("textureSwitchesMax").GetInt32();
            table.Row(name, $"{bytes:F1}" + (allocating > 0 ? $" ({allocating} of {MeasuredFrames} frames)" : "") + Mark(bytes <= 0), $"{u:F3}" + Mark(u <= 0.3), $"{d:F3}", $"{u + d:F3}" + Mark(u + d <= 2),
                $"{sw:F1} ({swMax})" + Mark(swMax <= 4));
        }
        table.Note("goals: 0 B per frame; update <= 0.3 ms; update + draw submission <= 2 ms; <= 4 texture switches");
    }

    static string Mark(bool ok) => ok ? " ok" : " MISS";

    static readonly (string name, string? pose)[] BigScreens = { ("board", "board"), ("popup: hints", "hints"), ("popup: piggy bank", "piggy"), ("level list", "levels") };

    /// <summary>Large windows (a 1080p and a 4K portrait screen): texture switches and frame work on each screen.</summary>
    static void BigWindows(Runner runner, Table table)
    {
        foreach (var (w, h) in new[] { (1080, 1920), (2160, 3840) })
        {
            var usual = runner.PrimeCachesAt(w, h);
            table.Section($"Large window {w}x{h} (300 frames measured after 600, level 16; caches of an earlier run at this size)");
            table.Header("screen", "atlas pages", "texture switches (max)", "bytes/frame", "update+draw ms", "working set");
            foreach (var (name, pose) in BigScreens)
            {
                var extra = new List<string> { "--width", w.ToString(Inv), "--height", h.ToString(Inv), "--frames", "900", "--measure-from", "600",
                    "--measure-frames", "300", "--fixed-delta", "0.016666" };
                if (pose != null) { extra.Add("--pose"); extra.Add(pose); }
                var run = runner.RunGame($"big-{w}-{pose ?? "board"}", extra.ToArray());
                if (run.Report is not { } r) { table.Row(name, "no report", "", "", "", ""); continue; }
                int swMax = r.GetProperty("textureSwitchesMax").GetInt32();
                double work = r.GetProperty("updateMs").GetDouble() + r.GetProperty("drawMs").GetDouble();
                double bytes = r.GetProperty("bytesPerFrame").GetDouble();
                table.Row(name, Get(r, "atlasPages").ToString("F0", Inv) + $" (device max {Get(r, "maxTextureSize"):F0})",
                    $"{r.GetProperty("textureSwitches").GetDouble():F1} ({swMax})" + Mark(swMax <= 4), $"{bytes:F1}" + Mark(bytes <= 0),
                    $"{work:F3}" + Mark(work <= 2), $"{r.GetProperty("workingSetBytes").GetInt64() / 1048576.0:F0} MB");
            }
            runner.RestorePrimedCaches(usual);
        }
        table.Note("goals: <= 4 texture switches a frame on every screen; 0 B per frame; update + draw submission <= 2 ms");
    }

    /// <summary>
    /// An idle board beside the empty window drawing one sprite at the same 60 frames a second, one after the other in
    /// each round: CPU time over a minute of frames, frames drawn and resident memory.
    /// </summary>
    static void Idle(Runner runner, Table table, int runs)
    {
        const int Seconds = 30;
        var game = new List<(double cpu, double wall, double frames, double ws, double heap)>();
        var every = new List<(double cpu, double wall, double frames, double ws, double heap)>();
        var empty = new List<(double cpu, double wall, double frames, double ws, double heap)>();
        var layered = new List<(double cpu, double wall, double frames, double ws, double heap)>();
        int rounds = Math.Max(1, Math.Min(runs, 3));
        (double cpu, double wall, double frames, double ws, double heap)? Board(string tag, params string[] more)
        {
            // 60 frames a second: settle 5 s (past the board's entrance), then measure the same span as the empty window.
            var args = new List<string> { "--pose", "board", "--max-fps", "60", "--frames", (60 * (Seconds + 5) + 30).ToString(Inv),
                "--measure-from", "300", "--measure-frames", (60 * Seconds).ToString(Inv) };
            args.AddRange(more);
            var g = runner.RunGame(tag, TimeSpan.FromMinutes(3), args.ToArray());
            if (g.Report is not { } r || r.GetProperty("measuredSeconds").GetDouble() <= 0) return null;
            // Frames drawn are the ones presented: a frame that repeats the picture on screen is neither drawn nor presented.
            return (r.GetProperty("measuredCpuSeconds").GetDouble(), r.GetProperty("measuredSeconds").GetDouble(), r.GetProperty("presentedFrames").GetDouble(),
                r.GetProperty("workingSetBytes").GetInt64() / 1048576.0, r.GetProperty("managedHeapBytes").GetInt64() / 1048576.0);
        }
        for (int i = 0; i < rounds; i++)
        {
            var e = runner.RunIdleEmpty(Seconds);
            if (e is { } one) empty.Add(one);
            if (runner.RunIdleEmpty(Seconds, sprites: true) is { } drawn) layered.Add(drawn);
            if (Board($"idle{i}") is { } g) game.Add(g);
            if (Board($"idle-every{i}", "--draw-every-frame") is { } ge) every.Add(ge);
        }
        table.Section($"Idle board (level 16, its hint wobbling a tile every few seconds) beside the empty window (540x960, 60 frames a second, {Seconds} s measured; median of {rounds} rounds, one after the other)");
        if (game.Count == 0 || empty.Count == 0) { table.Add("idle", "no report", "", null); return; }
        double Core(List<(double cpu, double wall, double frames, double ws, double heap)> l) => Median(l.Select(x => x.cpu / x.wall).ToList());
        double Fps(List<(double cpu, double wall, double frames, double ws, double heap)> l) => Median(l.Select(x => x.frames / x.wall).ToList());
        double gc = Core(game), ec = Core(empty);
        table.Add("empty window drawing one sprite: cores busy (CPU s per s)", $"{ec:F3} ({ec * 60:F1} CPU s a minute), {Fps(empty):F1} frames/s", "", null);
        table.Add("idle board: cores busy (CPU s per s)", $"{gc:F3} ({gc * 60:F1} CPU s a minute), {Fps(game):F1} frames/s drawn", "<= 0.25", gc <= 0.25);
        table.Add("ratio of the CPU, board / empty window", Fmt(gc / ec, "x", 2), "", null);
        if (every.Count > 0)
        {
            double ac = Core(every);
            table.Add("the same board drawing every frame (`--draw-every-frame`)", $"{ac:F3} ({ac * 60:F1} CPU s a minute), {Fps(every):F1} frames/s drawn ({gc / ac:P0} of it now)", "", null);
        }
        if (layered.Count > 0)
        {
            // Not the goal's yardstick: what software GL alone costs to fill a frame of game-like layers.
            double lc = Core(layered);
            table.Add("for scale: the empty window drawing 80 sprites (4 of them full-screen layers) a frame", $"{lc:F3} ({lc * 60:F1} CPU s a minute), {Fps(layered):F1} frames/s", "", null);
        }
        table.Add("frames drawn no faster than the display (60 Hz here)", $"{Fps(game):F1} frames/s", "<= 61", Fps(game) <= 61);
        double gws = Median(game.Select(x => x.ws).ToList()), ews = Median(empty.Select(x => x.ws).ToList());
        table.Add("empty window drawing one sprite: working set", $"{ews:F0} MB (managed {Median(empty.Select(x => x.heap).ToList()):F0} MB)", "", null);
        table.Add("idle board: working set", $"{gws:F0} MB (managed {Median(game.Select(x => x.heap).ToList()):F0} MB)", "", null);
        table.Add("ratio of the working set, board / empty window", Fmt(gws / ews, "x", 2), "<= 1.6x", gws / ews <= 1.6);
    }

    /// <summary>The win road: autoplayed levels, the longest frame's update plus draw submission.</summary>
    static void Road(Runner runner, Table table, int runs)
    {
        var reports = new List<JsonElement>();
        for (int i = 0; i < runs; i++)
            if (runner.RunGame($"road{i}", "--autoplay", "--autoplay-levels", "5", "--start-level", "8", "--fixed-delta", "0.016666", "--measure-from", "2").Report is { } one)
                reports.Add(one);
        table.Section($"Win road (5 autoplayed levels from level 8, real window; median of {reports.Count} runs)");
        if (reports.Count == 0) { table.Add("longest frame", "no report", "", null); return; }
        double work = Median(reports.Select(x => x.GetProperty("workMsMaxAll").GetDouble()).ToList());
        var intervals = reports.Select(x => x.GetProperty("intervalMsMax").GetDouble()).ToList();
        double interval = Median(intervals);
        table.Add("longest frame: update + draw submission", Fmt(work, "ms", 2), "<= 16 ms", work <= 16);
        table.Add("longest frame: start to start (with present)", Fmt(interval, "ms", 2) + $" (runs: {string.Join(", ", intervals.Select(v => v.ToString("F1", Inv)))})", "<= 16 ms", interval <= 16);
        // The tables below are the run whose longest frame is the median one.
        var r = reports.OrderBy(x => x.GetProperty("intervalMsMax").GetDouble()).ElementAt(reports.Count / 2);
        table.Add("frames (the median run, below)", r.GetProperty("framesAll").GetInt64().ToString(Inv), "", null);
        if (r.TryGetProperty("framesOver16Ms", out var over)) table.Add("frames over 16 ms start to start", over.GetInt64().ToString(Inv), "0", over.GetInt64() == 0);
        if (r.TryGetProperty("gcFrames", out var gcs)) table.Add("frames with a garbage collection", gcs.GetInt64().ToString(Inv), "", null);
        if (r.TryGetProperty("framesOver", out var over2) && r.TryGetProperty("workOver", out var work2))
        {
            string Counts(JsonElement e) => string.Join(", ", e.EnumerateObject().Select(p => $"> {p.Name}: {p.Value.GetInt64()}"));
            table.Add("frames by length, start to start (ms)", Counts(over2), "", null);
            table.Add("frames by update + draw submission (ms)", Counts(work2), "", null);
        }
        if (!r.TryGetProperty("longestFrames", out var longest)) return;
        table.Section("Win road: the longest frames and where their time went (ms)");
        table.Header("frame", "start to start", "update (longest step)", "draw (text, GL)", "present", "other", "GC 0/1/2", "JIT'd here (all threads)", "glyphs", "bytes", "events");
        foreach (var f in longest.EnumerateArray().Take(8)) table.Row(FrameCells(f));
        table.Note("other: input, clearing, MonoGame's loop and waiting. JIT'd on all threads counts the runtime's background recompiling.");
        if (!r.TryGetProperty("eventFrames", out var events)) return;
        // The costliest frame of each kind of event: level changes and popups.
        var worst = events.EnumerateArray()
            .GroupBy(f => string.Join(" + ", f.GetProperty("events").EnumerateArray().Select(e => e.GetString())))
            .Select(g => g.OrderByDescending(f => f.GetProperty("intervalMs").GetDouble()).First());
        table.Section("Win road: the longest frame of each event (ms)");
        table.Header("frame", "start to start", "update (longest step)", "draw (text, GL)", "present", "other", "GC 0/1/2", "JIT'd here (all threads)", "glyphs", "bytes", "events");
        foreach (var f in worst) table.Row(FrameCells(f));
    }

    /// <summary>The level list opened on an advanced profile and paged through every chapter: its longest frames.</summary>
    static void LevelList(Runner runner, Table table, int runs)
    {
        // Level 137: 13 chapters complete, one in progress, 13 locked. The tour opens the list, pages to the last
        // chapter and back to the first, a card every 0.6 s (each page a full snap), and closes it.
        var reports = new List<JsonElement>();
        for (int i = 0; i < runs; i++)
            if (runner.RunGame($"levels{i}", "--pose", "levels-tour", "--start-level", "137", "--frames", "2400", "--fixed-delta", "0.016666", "--measure-from", "2").Report is { } one)
                reports.Add(one);
        table.Section($"Level list (opened at level 137, paged to chapter 27 and back to 1, real window; median of {reports.Count} runs)");
        if (reports.Count == 0) { table.Add("longest frame", "no report", "", null); return; }
        var r = reports.OrderBy(x => x.GetProperty("intervalMsMax").GetDouble()).ElementAt(reports.Count / 2);
        if (!r.TryGetProperty("eventFrames", out var events)) return;
        foreach (var kind in new[] { "level list opened", "chapter paged" })
        {
            var frames = events.EnumerateArray().Where(f => f.GetProperty("events").EnumerateArray().Any(e => e.GetString() == kind)).ToList();
            if (frames.Count == 0) { table.Add(kind, "not seen", "", null); continue; }
            var worst = frames.OrderByDescending(f => f.GetProperty("intervalMs").GetDouble()).First();
            double work = worst.GetProperty("updateMs").GetDouble() + worst.GetProperty("drawMs").GetDouble();
            table.Add($"{kind}: longest of {frames.Count} frame(s), update + draw submission", Fmt(work, "ms", 2), "<= 16 ms", work <= 16);
            table.Add($"{kind}: that frame start to start", Fmt(worst.GetProperty("intervalMs").GetDouble(), "ms", 2), "<= 16 ms", worst.GetProperty("intervalMs").GetDouble() <= 16);
        }
        double workAll = Median(reports.Select(x => x.GetProperty("workMsMaxAll").GetDouble()).ToList());
        table.Add("longest frame of the run (start included): update + draw submission", Fmt(workAll, "ms", 2), "<= 16 ms", workAll <= 16);
        if (r.TryGetProperty("framesOver16Ms", out var over)) table.Add("frames over 16 ms start to start (the median run)", $"{over.GetInt64()} of {r.GetProperty("framesAll").GetInt64()}", "0", over.GetInt64() == 0);
    }

    internal static string[] FrameCells(JsonElement f)
    {
        double D(string key) => f.GetProperty(key).GetDouble();
        int I(string key) => f.GetProperty(key).GetInt32();
        return new[]
        {
            f.GetProperty("frame").GetInt64().ToString(Inv), D("intervalMs").ToString("F2", Inv),
            f.TryGetProperty("slowestStep", out var step) && step.ValueKind == JsonValueKind.String ? $"{D("updateMs"):F2} ({step.GetString()} {D("slowestStepMs"):F2})" : D("updateMs").ToString("F2", Inv),
            $"{D("drawMs"):F2} ({D("textMs"):F2}, {D("flushMs"):F2})", D("presentMs").ToString("F2", Inv), D("otherMs").ToString("F2", Inv),
            $"{I("gen0")}/{I("gen1")}/{I("gen2")}", $"{I("jitMethods")} ({I("jitMethodsAll")})", I("glyphs").ToString(Inv),
            f.GetProperty("bytes").GetInt64().ToString(Inv), string.Join(", ", f.GetProperty("events").EnumerateArray().Select(e => e.GetString())),
        };
    }

    /// <summary>Working set over a long autoplay run.</summary>
    static void Memory(Runner runner, Table table, int levels)
    {
        // Playing levels 1..N moves on N - 1 times: the game quits once the last of them is on the board
        // (after the last level of the database there is no next one to move on to).
        int wins = Math.Max(1, levels - 1);
        var run = runner.RunGame("memory", TimeSpan.FromMinutes(40), "--autoplay", "--autoplay-levels", wins.ToString(Inv), "--start-level", "1",
            "--fixed-delta", "0.05", "--measure-from", "2");
        table.Section($"Memory (levels 1 to {levels} autoplayed, {wins} won)");
        if (run.Report is not { } r) { table.Add("working set", "no report", "", null); return; }
        var marks = r.GetProperty("marks").EnumerateArray().Select(m => (p: m.GetProperty("progress").GetInt32(),
            ws: m.GetProperty("workingSetBytes").GetInt64() / 1048576.0, heap: m.GetProperty("managedHeapBytes").GetInt64() / 1048576.0)).ToList();
        foreach (var (p, ws, heap) in marks)
            table.Add($"after {p} levels", $"{ws:F0} MB working set, {heap:F0} MB managed", "", null);
        double end = r.GetProperty("workingSetBytes").GetInt64() / 1048576.0;
        table.Add($"at exit", $"{end:F0} MB", "", null);
        if (marks.Count >= 2)
        {
            double first = marks[0].ws, last = marks[^1].ws;
            double growth = last - first;
            table.Add($"growth from level {marks[0].p} to {marks[^1].p}", $"{growth:+0;-0} MB", "flat (< 5%)", Math.Abs(growth) <= first * 0.05);
        }
    }

    static string Fmt(double v, string unit, int decimals = 0) =>
        double.IsNaN(v) ? "n/a" : v.ToString("F" + decimals, Inv) + (unit == "x" ? "x" : " " + unit);
}
