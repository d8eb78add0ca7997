using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>The game as shipped (its level database and art) in the headless host, with a store in memory.</summary>
public sealed class SoakGame : IDisposable
{
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public RecordingLog Log { get; } = new();
    public MemoryKeyValueStore Store { get; } = new();
    public ReelWords.Core.SectionSettings Profile => Engine.Profile();
    public T? Single<T>() where T : class => Engine.Single<T>();

    public SoakGame(GameOptions options, Action<MemoryKeyValueStore>? prepare = null, float step = 1f / 60f, int width = 1080, int height = 1920)
    {
        prepare?.Invoke(Store);
        var engine = GameSetup.CreateEngine(Log, options, Store, headless: true);
        // Random presses may reach a button that opens a web page: never a real browser in a test.
        engine.UrlOpener = new RecordingUrlOpener();
        Host = new HeadlessHost(engine, width, height) { FixedDelta = step };
        SceneCatalog.Start(engine, options);
    }

    /// <summary>Copies of each pool's templates, handed out and at rest.</summary>
    public Dictionary<string, int> PoolSizes() =>
        Engine.Single<ObjectPoolManager>()!._Pool.ToDictionary(p => p.Key, p => p.Value._PoolOptions.Sum(o => o.active.Count + o.inactive.Count));

    /// <summary>The gameplay scene is the one open (presses may have taken the game to the home scene).</summary>
    public bool OnTheBoard => Engine.Single<GameManager>() != null && Engine.Single<ObjectPoolManager>() != null;

    /// <summary>Every object in the loaded scenes, shown or not.</summary>
    public int ObjectCount()
    {
        int n = 0;
        foreach (var scene in Engine.Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
                // Each level's film set has its own number of pieces; the set is rebuilt, not grown.
                if (root.Name != "LevelAnim") n += Count(root);
        return n;

        static int Count(SceneObject o)
        {
            int c = 1;
            // The level list lays out its 27 cards when it first opens in a scene, and again in the next
            // gameplay scene after a visit home: built once a scene, they are not growth.
            foreach (var child in o.Children)
                if (child.Name != "ChapterCard") c += Count(child);
            return c;
        }
    }

    /// <summary>Managed memory in use after a full collection.</summary>
    /// <summary>
    /// Waits (in real time) for the one-off loads that run on workers: the code warm-up and the offline
    /// definitions. Headless game time outruns them on a busy machine, and what they keep would look like growth.
    /// </summary>
    public void AwaitBackgroundLoads()
    {
        var loads = new List<Task>();
        if (Engine.GetService<CodeWarmer>() is { } warmer) loads.Add(warmer.Work);
        if (Engine.GetService<ReelWords.Dictionary.DefinitionClient>() is { } definitions) loads.Add(definitions.OfflineReady);
        Assert.True(Task.WaitAll(loads.ToArray(), TimeSpan.FromMinutes(2)), "the background loads did not finish");
    }

    public static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>Errors, and anything that reports an exception (a failed routine or tween is caught and logged).</summary>
    public string[] Problems() =>
        Log.Lines.Where(l => l.Level == LogLevel.Error || l.Message.Contains("Exception", StringComparison.Ordinal)).Select(l => l.Message).Distinct().ToArray();

    public void Dispose()
    {
        foreach (var scene in Engine.Scenes.LoadedScenes().ToList())
            foreach (var root in scene.Roots.ToList()) root.Destroy();
    }
}
