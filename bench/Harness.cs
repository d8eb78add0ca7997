using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Bench;

/// <summary>The result table: sections of rows, printed as Markdown.</summary>
public sealed class Table
{
    readonly List<string> lines = new();
    bool inTable;

    public void Section(string title)
    {
        lines.Add("");
        lines.Add("### " + title);
        lines.Add("");
        inTable = false;
    }

    public void Header(params string[] cells)
    {
        lines.Add("| " + string.Join(" | ", cells) + " |");
        lines.Add("|" + string.Concat(cells.Select(_ => "---|")));
        inTable = true;
    }

    public void Row(params string[] cells) => lines.Add("| " + string.Join(" | ", cells) + " |");

    /// <summary>A figure with its goal; <paramref name="met"/> null when the figure has no goal of its own.</summary>
    public void Add(string figure, string value, string goal, bool? met)
    {
        if (!inTable) Header("figure", "value", "goal", "met");
        Row(figure, value, goal, met switch { true => "yes", false => "NO", null => "" });
    }

    public void Note(string text)
    {
        lines.Add("");
        lines.Add(text);
        inTable = false;
    }

    public void Print(TextWriter w)
    {
        foreach (var l in lines) w.WriteLine(l);
    }
}

/// <summary>Where the published programs are.</summary>
public sealed record Apps(string Game, string Empty);

/// <summary>Publishes the game and the empty window in Release, ReadyToRun, as they would ship.</summary>
public static class Publisher
{
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReelWords.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("ReelWords.sln not found above " + AppContext.BaseDirectory);
    }

    public static Apps Publish()
    {
        var root = RepoRoot();
        var outRoot = Path.Combine(root, "bench", "bin", "apps");
        string game = Path.Combine(outRoot, "game"), empty = Path.Combine(outRoot, "empty");
        PublishOne(Path.Combine(root, "src", "Game", "ReelWords.csproj"), game);
        PublishOne(Path.Combine(root, "bench", "EmptyWindow", "EmptyWindow.csproj"), empty);
        return new Apps(Path.Combine(game, "ReelWords"), Path.Combine(empty, "EmptyWindow"));
    }

    static void PublishOne(string project, string output)
    {
        Console.Error.WriteLine($"Publishing {Path.GetFileName(project)} to {output}");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed:\n{stdout.Result}\n{stderr.Result}");
    }
}

/// <summary>An X display for the windows: the current one, or an Xvfb server started for this run and stopped after it.</summary>
public sealed class Display : IDisposable
{
    public string Name { get; }
    readonly Process? server;

    Display(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    public static Display Ensure()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new Display(current, null);
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "3840x3840x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                if (p.HasExited) break;
                Thread.Sleep(100);
            }
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Console.Error.WriteLine($"Started Xvfb on :{n} (pid {p.Id})");
                return new Display($":{n}", p);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("no X display and Xvfb could not be started");
    }

    public void Dispose()
    {
        if (server == null) return;
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}

/// <summary>What one run of a program gave.</summary>
public sealed record RunResult(double ReadyMs, JsonElement? Report, double SoundBankMs, int ExitCode, string Log);

/// <summary>Starts the game or the empty window and times them from launch.</summary>
public sealed partial class Runner : IDisposable
{
    readonly Apps apps;
    readonly string display;
    readonly string scratch = Directory.CreateTempSubdirectory("rw-bench-").FullName;

    public Runner(Apps apps, string display)
    {
        this.apps = apps;
        this.display = display;
    }

    [GeneratedRegex(@"First interactive frame")]
    private static partial Regex ReadyLine();

    [GeneratedRegex(@"Sound bank ready in (\d+) ms")]
    private static partial Regex SoundLine();

    public RunResult RunEmpty() => Run(apps.Empty, Array.Empty<string>(), null, TimeSpan.FromMinutes(1));

    /// <summary>The empty window made to upload one atlas page and draw <paramref name="frames"/> frames of sprites.</summary>
    public RunResult RunDrawnEmpty(int frames) => Run(apps.Empty, new[] { "--draw", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) }, null, TimeSpan.FromMinutes(1));

    [GeneratedRegex(@"Frame times: longest ([\d.]+) ms, over 16 ms (\d+) of (\d+)")]
    private static partial Regex FrameTimesLine();

    /// <summary>The empty window drawing <paramref name="frames"/> frames of 80 sprites as fast as it can: its longest frame (ms) and how many went over 16 ms.</summary>
    public (double longest, int over16, int frames)? RunEmptyFrameTimes(int frames)
    {
        var r = RunDrawnEmpty(frames);
        var m = FrameTimesLine().Match(r.Log);
        if (!m.Success) { Console.Error.WriteLine($"The empty window gave no frame times:\n{r.Log}"); return null; }
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"Idle: cpu ([\d.]+) s over ([\d.]+) s, frames (\d+), working set (\d+), managed (\d+)")]
    private static partial Regex IdleLine();

    /// <summary>The empty window drawing one sprite at 60 frames a second: CPU s, wall s, frames, working set MB, managed MB.</summary>
    public (double cpu, double wall, double frames, double ws, double heap)? RunIdleEmpty(int seconds, bool sprites = false)
    {
        var args = new List<string> { "--idle", seconds.ToString(CultureInfo.InvariantCulture) };
        if (sprites) args.AddRange(new[] { "--draw", "1" });
        var r = Run(apps.Empty, args.ToArray(), null, TimeSpan.FromMinutes(2));
        var m = IdleLine().Match(r.Log);
        if (!m.Success) { Console.Error.WriteLine($"The idle empty window gave no figures:\n{r.Log}"); return null; }
        double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (D(1), D(2), D(3), D(4) / 1048576.0, D(5) / 1048576.0);
    }

    public RunResult RunGame(string tag, params string[] args) => RunGame(tag, TimeSpan.FromMinutes(3), args);

    public RunResult RunGame(string tag, TimeSpan timeout, params string[] args) => RunGameIn(null, tag, timeout, args);

    /// <summary>A data folder kept between runs (its atlas cache stays warm); the caller removes it.</summary>
    public string NewDataDir() => Directory.CreateTempSubdirectory("rw-bench-data-").FullName;

    string? primedCaches;

    public void Dispose()
    {
        try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// From now on every run with a fresh data folder starts as a usual start does: with the atlas and sound
    /// caches an earlier run of this build wrote (one run long enough for the sound bank to be written), but
    /// with no saved progress.
    /// </summary>
    public void UsePrimedCaches()
    {
        if (primedCaches != null) return;
        var dir = Path.Combine(scratch, "primed");
        Directory.CreateDirectory(dir);
        var caches = Path.Combine(dir, "cache");
        var prime = Run(apps.Game, new[] { "--data-dir", dir, "--cache-dir", caches, "--start-level", "16", "--frames", "1200", "--fixed-delta", "0.016666", "--width", "540", "--height", "960" }, null, TimeSpan.FromMinutes(3));
        if (prime.SoundBankMs < 0) Console.Error.WriteLine("The priming run did not report the sound bank ready; its cache may be incomplete");
        primedCaches = caches;
    }

    /// <summary>
    /// Runs once at a window size so the primed caches also hold the atlas of its scale (and the device's page limit);
    /// returns the caches in use before, to put back with <see cref="RestorePrimedCaches"/>.
    /// </summary>
    public string? PrimeCachesAt(int width, int height)
    {
        var before = primedCaches;
        var dir = Path.Combine(scratch, $"primed-{width}x{height}");
        Directory.CreateDirectory(dir);
        var caches = Path.Combine(dir, "cache");
        if (before != null && Directory.Exists(before)) CopyTree(before, caches);
        // Two runs: the first notes the device's page limit, the second packs its first raster for it and caches that.
        for (int i = 0; i < 2; i++)
            Run(apps.Game, new[] { "--data-dir", dir, "--cache-dir", caches, "--start-level", "16", "--frames", "120", "--fixed-delta", "0.016666",
                "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) }, null, TimeSpan.FromMinutes(5));
        primedCaches = caches;
        return before;
    }

    public void RestorePrimedCaches(string? caches) => primedCaches = caches;

    /// <summary>A data folder kept between runs that starts with the primed caches (a usual start); the caller removes it.</summary>
    public string NewDataDirWithCaches()
    {
        var dir = NewDataDir();
        if (primedCaches != null && Directory.Exists(primedCaches)) CopyTree(primedCaches, Path.Combine(dir, "cache"));
        return dir;
    }

    public static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>Runs the game with its saves and caches in <paramref name="dataDir"/>, or in a fresh folder removed after the run.</summary>
    public RunResult RunGameIn(string? dataDir, string tag, TimeSpan timeout, params string[] args)
    {
        var report = Path.Combine(scratch, tag + ".json");
        var data = dataDir ?? NewDataDir();
        // The caches of a run sit beside its saves, so a fresh folder is also a cold cache.
        var caches = Path.Combine(data, "cache");
        if (dataDir == null && primedCaches != null && Directory.Exists(primedCaches)) CopyTree(primedCaches, caches);
        var all = new List<string> { "--data-dir", data, "--cache-dir", caches, "--bench-report", report };
        if (Array.IndexOf(args, "--start-level") < 0) { all.Add("--start-level"); all.Add("16"); }
        // Without a size the first window fits the display (the bench's screen is 3840 high): the figures are of 540x960.
        if (Array.IndexOf(args, "--width") < 0) { all.Add("--width"); all.Add("540"); all.Add("--height"); all.Add("960"); }
        all.AddRange(args);
        var result = Run(apps.Game, all.ToArray(), report, timeout);
        if (dataDir == null)
            try { Directory.Delete(data, true); } catch (IOException) { }
        if (result.Report == null) Console.Error.WriteLine($"Run '{tag}' gave no report (exit {result.ExitCode}):\n{result.Log}");
        return result;
    }

    RunResult Run(string program, string[] args, string? report, TimeSpan timeout)
    {
        if (report != null && File.Exists(report)) File.Delete(report);
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var log = new System.Text.StringBuilder();
        double ready = -1, sound = -1;
        var watch = new Stopwatch();
        void OnLine(string? line)
        {
            if (line == null) return;
            double at = watch.Elapsed.TotalMilliseconds;
            lock (log)
            {
                log.AppendLine(line);
                if (ready < 0 && ReadyLine().IsMatch(line)) ready = at;
                var m = SoundLine().Match(line);
                if (m.Success) sound = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        watch.Start();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            p.WaitForExit();
        }
        p.WaitForExit();
        JsonElement? parsed = null;
        if (report != null && File.Exists(report))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            parsed = doc.RootElement.Clone();
        }
        lock (log) return new RunResult(ready, parsed, sound, p.ExitCode, log.ToString());
    }
}
