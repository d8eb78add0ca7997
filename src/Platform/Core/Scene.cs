namespace ReelWords.Platform;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    public string Name { get; }
    public Engine Engine { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsLoaded { get; internal set; }
    /// <summary>The collaborators of this scene's components, registered by its builder; they end with the scene.</summary>
    public ServiceRegistry Services { get; } = new();

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        o.SetScene(this);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void DestroyAll()
    {
        for (int i = roots.Count - 1; i >= 0; i--) roots[i].Destroy();
        roots.Clear();
    }

    public override string ToString() => Name;
}

/// <summary>How a named scene is made: optional background work, then the build on the frame thread.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Func<IProgress<float>, CancellationToken, Task>? Preload = null);

/// <summary>A background scene load. Activation waits until <see cref="AllowSceneActivation"/> is set.</summary>
public sealed class SceneLoad
{
    internal Task? PreloadTask;
    internal float preloadProgress;

    public string SceneName { get; }
    /// <summary>Below 0.9 while preparing; 1 once the scene is active.</summary>
    /// <summary>0.9 exactly means the preparation is over and the load only waits for activation.</summary>
    public float Progress => IsDone ? 1f : ReadyToActivate ? 0.9f : Math.Min(0.89f, preloadProgress * 0.9f);
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    internal bool ReadyToActivate => PreloadTask == null || PreloadTask.IsCompleted;

    internal SceneLoad(string name) => SceneName = name;
}

/// <summary>Registers scene builders and loads scenes by name. Loads happen at the start of the next frame.</summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    readonly Scene persistent;
    Scene? active;
    Scene? building;
    string? queued;
    SceneLoad? background;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        persistent = new Scene(engine, "Persistent") { IsLoaded = true };
    }

    public Scene? ActiveScene => active;
    public string ActiveSceneName => active?.Name ?? "";
    public Scene PersistentScene => persistent;
    public bool IsLoading => queued != null || background != null;

    public void Register(SceneDefinition definition) => definitions[definition.Name] = definition;
    public void Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, build));
    public bool IsRegistered(string name) => definitions.ContainsKey(name);

    /// <summary>Queues a blocking load: the old scene ends and the new one is built at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!definitions.ContainsKey(name))
        {
            engine.Log.Error($"Scene '{name}' is not registered");
            return;
        }
        queued = name;
    }

    /// <summary>Starts a background load; the scene becomes active once its preparation ends and activation is allowed.</summary>
    public SceneLoad? LoadSceneAsync(string name)
    {
        if (!definitions.TryGetValue(name, out var def))
        {
            engine.Log.Error($"Scene '{name}' is not registered");
            return null;
        }
        var load = new SceneLoad(name);
        if (def.Preload != null)
        {
            var sync = new SyncProgress(load);
            load.PreloadTask = Task.Run(() => def.Preload(sync, CancellationToken.None));
        }
        else load.preloadProgress = 1f;
        background = load;
        return load;
    }

    sealed class SyncProgress(SceneLoad load) : IProgress<float>
    {
        public void Report(float value) => Volatile.Write(ref load.preloadProgress, value);
    }

    /// <summary>Loads a scene right now (tests and the first scene of a host).</summary>
    public void LoadSceneImmediate(string name)
    {
        if (!definitions.TryGetValue(name, out var def))
        {
            engine.Log.Error($"Scene '{name}' is not registered");
            return;
        }
        Switch(def);
    }

    internal void ProcessPending()
    {
        if (background != null && background.ReadyToActivate)
        {
            if (background.PreloadTask is { IsFaulted: true } t)
                engine.Log.Error($"Preparing scene '{background.SceneName}' failed: {t.Exception?.GetBaseException().Message}");
            background.preloadProgress = 1f;
            if (background.AllowSceneActivation)
            {
                var load = background;
                background = null;
                Switch(definitions[load.SceneName]);
                load.IsDone = true;
            }
        }
        if (queued != null)
        {
            var name = queued;
            queued = null;
            Switch(definitions[name]);
        }
    }

    void Switch(SceneDefinition def)
    {
        var old = active;
        if (old != null)
        {
            old.IsLoaded = false;
            old.DestroyAll();
        }
        engine.SceneEnded(old);
        var scene = new Scene(engine, def.Name);
        active = scene;
        building = scene;
        using (engine.Lifecycle.BeginBatch())
        {
            scene.IsLoaded = true;
            try { def.Build(scene); }
            catch (Exception e) { engine.Log.Error($"Building scene '{def.Name}' failed: {e}"); }
            finally { building = null; }
        }
        engine.Log.Info($"Scene '{def.Name}' loaded");
    }

    internal void AttachRoot(SceneObject o)
    {
        var target = building ?? active ?? persistent;
        target.AddRoot(o);
    }

    internal void MoveToPersistent(SceneObject o)
    {
        if (o.Scene == persistent) return;
        o.Scene?.RemoveRoot(o);
        persistent.AddRoot(o);
    }

    /// <summary>Every loaded scene, persistent one first.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        yield return persistent;
        if (active != null) yield return active;
    }
}
