using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Scenes;

namespace ReelWords.Bench;

/// <summary>A log that keeps nothing, so a benchmark measures the work and not the logging.</summary>
public sealed class NullLog : ILog
{
    public void Write(LogLevel level, string message) { }
}

/// <summary>Parsing the shipped level database (270 levels).</summary>
[MemoryDiagnoser]
public class DatabaseParse
{
    string text = "";

    [GlobalSetup]
    public void Setup() => text = File.ReadAllText(Path.Combine(GameSetup.ContentRoot, "words.json"));

    [Benchmark]
    public int Parse() => LevelDatabase.Parse(text, new NullLog()).Count;
}

/// <summary>
/// Opening a level on the gameplay scene without its timed layout: what <c>LoadLevel</c> does at once (the
/// tiles and slots then come in over the next second of game time).
/// </summary>
[MemoryDiagnoser]
public class LevelOpen
{
    HeadlessHost host = null!;
    List<Level> levels = null!;
    int next;

    GameManager? Gm => host.Engine.Scenes.ActiveScene?.Services.Get<GameManager>();

    [GlobalSetup]
    public void Setup()
    {
        var log = new NullLog();
        var options = new GameOptions();
        var store = new MemoryKeyValueStore();
        store.SetInt(TutorialOrvik.GuideDoneKey, 1);
        var engine = GameSetup.CreateEngine(log, options, store, headless: true);
        host = new HeadlessHost(engine);
        engine.Service<SectionSettings>().LastLevel = 16;
        engine.Scenes.LoadSceneImmediate(GameplayScene.Name);
        host.StepUntil(() => Gm is { BoardReady: true }, 10);
        levels = Gm!.listLevel.Where(l => LevelDatabase.BoardProblem(LevelDatabase.SpillRows(l.keyinlevel.Split('\n'))) == null).ToList();
    }

    [Benchmark]
    public void Open()
    {
        var gm = Gm!;
        gm.SelectLvNew();
        gm.LoadLevel(levels[next++ % levels.Count]);
    }
}

/// <summary>Runs the micro-benchmarks in this process (a short job) and adds their means to the table.</summary>
public static class Micro
{
    public static void Run(Table table)
    {
        var job = Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithId("short");
        var config = ManualConfig.CreateMinimumViable().AddJob(job).WithOptions(ConfigOptions.DisableOptimizationsValidator);
        var parse = BenchmarkRunner.Run<DatabaseParse>(config);
        var open = BenchmarkRunner.Run<LevelOpen>(config);
        table.Section("Micro-benchmarks (BenchmarkDotNet, short run, in process)");
        Add(table, parse, "level database parse (270 levels)", 5);
        Add(table, open, "level open, outside its timed layout", 2);
    }

    static void Add(Table table, Summary summary, string name, double goalMs)
    {
        var report = summary.Reports.FirstOrDefault();
        if (report?.ResultStatistics is not { } stats)
        {
            table.Add(name, "failed", $"<= {goalMs} ms", false);
            return;
        }
        double ms = stats.Mean / 1e6;
        long? bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
        string alloc = bytes is { } b ? $", {b / 1024.0:F1} KB allocated" : "";
        table.Add(name, $"{ms:F3} ms{alloc}", $"<= {goalMs} ms", ms <= goalMs);
    }
}
