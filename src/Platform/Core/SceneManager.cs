using ReelWords.Platform.Services;

namespace ReelWords.Platform.Core;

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
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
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
        engine.Log.Debug($"Scene '{def.Name}' ended the last one and was built in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms");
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
