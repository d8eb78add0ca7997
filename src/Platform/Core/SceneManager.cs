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

    /// <summary>How much of a frame a build in steps may take before it waits for the next one.</summary>
    public static readonly TimeSpan StepBudget = TimeSpan.FromMilliseconds(5);

    internal void ProcessPending()
    {
        if (background != null && !background.IsDone && (background.PreloadTask == null || background.PreloadTask.IsCompleted))
            BuildSomeSteps(background);
        if (background != null && background.ReadyToActivate)
        {
            if (background.PreloadTask is { IsFaulted: true } t)
                engine.Log.Error($"Preparing scene '{background.SceneName}' failed: {t.Exception?.GetBaseException().Message}");
            background.preloadProgress = 1f;
            if (background.AllowSceneActivation)
            {
                var load = background;
                background = null;
                if (load.Staged != null) LetIn(load);
                else Switch(definitions[load.SceneName]);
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

    /// <summary>Runs steps of a staged build until the frame's budget is spent; the scene stays out of play meanwhile.</summary>
    void BuildSomeSteps(SceneLoad load)
    {
        var def = definitions[load.SceneName];
        if (load.Staged == null)
        {
            if (def.Steps == null) return;
            load.Staged = new Scene(engine, def.Name);
            load.StepsLeft = def.Steps(load.Staged).GetEnumerator();
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (load.StepsLeft == null)
        {
            // Built: the creation steps, a budget a frame, with the scene still out of play. Its activation
            // steps (drawing, presses, updates) wait for it to be let in.
            if (load.Awoken < load.Waiting.Count) engine.Marks.Note("scene waking");
            using (engine.Lifecycle.BeginBatch())
            {
                building = load.Staged;
                try
                {
                    while (load.Awoken < load.Waiting.Count && System.Diagnostics.Stopwatch.GetElapsedTime(started) < StepBudget)
                        Lifecycle.AwakeEarly(load.Waiting[load.Awoken++]);
                }
                catch (Exception e)
                {
                    engine.Log.Error($"Building scene '{def.Name}' failed: {e}");
                }
                finally
                {
                    building = null;
                    // Objects a creation step made (pools fill themselves) join the scene and wait likewise.
                    engine.Lifecycle.TakePending(load.Waiting);
                }
            }
            return;
        }
        engine.Marks.Note("scene build steps");
        using (engine.Lifecycle.BeginBatch())
        {
            var staged = load.Staged!;
            building = staged;
            staged.IsLoaded = true;
            try
            {
                while (true)
                {
                    if (!load.StepsLeft.MoveNext())
                    {
                        load.StepsLeft = null;
                        break;
                    }
                    if (System.Diagnostics.Stopwatch.GetElapsedTime(started) >= StepBudget) break;
                }
            }
            catch (Exception e)
            {
                engine.Log.Error($"Building scene '{def.Name}' failed: {e}");
                load.StepsLeft = null;
            }
            finally
            {
                building = null;
                // Their creation steps wait for the scene to be let in.
                engine.Lifecycle.TakePending(load.Waiting);
            }
        }
    }

    /// <summary>The scene built in steps takes the old one's place; its components get their creation steps now.</summary>
    void LetIn(SceneLoad load)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var scene = load.Staged!;
        var old = active;
        if (old != null)
        {
            old.IsLoaded = false;
            old.DestroyAll();
        }
        engine.SceneEnded(old);
        active = scene;
        using (engine.Lifecycle.BeginBatch())
        {
            engine.Lifecycle.ReturnPending(load.Waiting);
        }
        engine.Marks.Note("scene let in");
        engine.Log.Info($"Scene '{scene.Name}' loaded");
        engine.Log.Debug($"Scene '{scene.Name}' was built over frames and let in in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms");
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
