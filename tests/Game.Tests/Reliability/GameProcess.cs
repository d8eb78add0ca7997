using System.Diagnostics;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>The built game run as its own process, its output collected line by line.</summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>The game's entry assembly, copied beside the tests by the build.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "ReelWords.dll");

    readonly Process process;
    readonly object gate = new();
    readonly List<string> stdout = new();
    readonly List<string> stderr = new();
    readonly ManualResetEventSlim firstWrite = new();
    int lastWrote = -1;

    readonly bool wrapped;

    GameProcess(Process process, bool wrapped)
    {
        this.process = process;
        this.wrapped = wrapped;
    }

    /// <summary>Starts <c>dotnet ReelWords.dll</c> with <paramref name="args"/>, or through <paramref name="wrapper"/> (a command that runs the rest).</summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, string[]? wrapper = null)
    {
        var all = new List<string>();
        if (wrapper != null) all.AddRange(wrapper[1..]);
        all.Add("dotnet");
        all.Add(GameDll);
        all.AddRange(args);
        var info = new ProcessStartInfo(wrapper != null ? wrapper[0] : all[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in wrapper != null ? all : all.Skip(1)) info.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;
        var p = new Process { StartInfo = info };
        var game = new GameProcess(p, wrapper != null);
        p.OutputDataReceived += (_, e) => game.OnLine(e.Data, false);
        p.ErrorDataReceived += (_, e) => game.OnLine(e.Data, true);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    void OnLine(string? line, bool error)
    {
        if (line == null) return;
        lock (gate)
        {
            (error ? stderr : stdout).Add(line);
            if (!error && line.StartsWith("wrote ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out int n))
            {
                lastWrote = Math.Max(lastWrote, n);
                firstWrite.Set();
            }
        }
    }

    /// <summary>The highest count the save-stress mode printed, or null before any.</summary>
    public int? LastWrote { get { lock (gate) return lastWrote < 0 ? null : lastWrote; } }

    public IReadOnlyList<string> ErrorLines { get { lock (gate) return stderr.ToArray(); } }
    public IReadOnlyList<string> OutputLines { get { lock (gate) return stdout.ToArray(); } }
    public string AllErrors => string.Join("\n", ErrorLines);
    public int Id => process.Id;

    public bool WaitForFirstWrite(TimeSpan timeout) => firstWrite.Wait(timeout);

    /// <summary>
    /// SIGKILL, then waits until the process is gone and its output read to the end. Under a wrapper the whole
    /// tree goes (a display server or the game itself would otherwise hold the output open for ever).
    /// </summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: wrapped); }
        catch (InvalidOperationException) { }
        Drain();
    }

    /// <summary>Waits for the end of the output of a process that has ended (bounded when something else may hold it).</summary>
    void Drain()
    {
        if (!wrapped)
        {
            process.WaitForExit();
            return;
        }
        var drained = Task.Run(process.WaitForExit);
        if (!drained.Wait(TimeSpan.FromSeconds(30))) OnLine("[test] the output stayed open after the process ended", true);
    }

    /// <summary>Waits for the process to end by itself; returns its exit code, or null (after killing it) on time-out.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            Kill();
            return null;
        }
        Drain();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
        firstWrite.Dispose();
    }
}
