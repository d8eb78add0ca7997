using System.Diagnostics;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>What this machine offers the tests that start the game under special conditions.</summary>
public static class Machine
{
    public static bool IsRoot => Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root";

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>Whether a private mount namespace can be made, to mount a folder read-only for one process.</summary>
    public static readonly Lazy<bool> CanMountReadOnly = new(() => OnPath("unshare") && Run("unshare", "-m", "true") == 0);

    /// <summary>Whether a process can be started in a network namespace of its own (no network at all).</summary>
    public static readonly Lazy<bool> CanDropNetwork = new(() => OnPath("unshare") && Run("unshare", "-n", "true") == 0);

    static int Run(string file, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit(10_000);
            return p.HasExited ? p.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}

/// <summary>A test that needs these programs on the PATH; skipped (saying which is missing) without them.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(params string[] tools)
    {
        var missing = tools.Where(t => !Machine.OnPath(t)).ToArray();
        if (missing.Length > 0) Skip = "needs " + string.Join(", ", missing);
    }
}
