using System.Numerics;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Input;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Core;

/// <summary>
/// The game's runtime: scene graph, clock, routines, systems and services. One frame runs the steps of
/// <see cref="FrameStep"/>: scene changes, input, start steps, per-frame steps (creation order), routines, tweens,
/// animation, late steps; drawing is the host's.
/// </summary>
public sealed class Engine
{
    readonly List<IFrameSystem> systems = new();

    /// <summary>The long-lived services: the store, the options, and the objects that survive scene changes.</summary>
    public ServiceRegistry Services { get; } = new();
    public Clock Clock { get; } = new();
    public Lifecycle Lifecycle { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public SceneManager Scenes { get; }
    public View View { get; } = new();
    public Camera Camera { get; }
    public PointerInput Input { get; }
    public RenderQueue Rendering { get; } = new();
    /// <summary>What happened this frame, for the frame figures (the host takes them after each frame).</summary>
    public FrameMarks Marks { get; } = new();
    public ILog Log { get; set; }
    public IRandom Random { get; set; } = new SeededRandom();
    public IHttp Http { get; set; }
    public IUrlOpener UrlOpener { get; set; }
    /// <summary>True when there is no window (tests, benchmarks).</summary>
    public bool IsHeadless { get; internal set; }
    /// <summary>When set, every step of a frame is measured and its allocations put down to it (diagnostics only).</summary>
    public AllocationProbe? Allocations
    {
        get => allocations;
        set
        {
            allocations = value;
            Lifecycle.probe = value;
            Routines.probe = value;
        }
    }
    AllocationProbe? allocations;
    /// <summary>Raised with true when the application goes to the background (the window loses focus), false when it returns.</summary>
    public event Action<bool>? ApplicationPause;
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Called by the host when the application leaves or returns to the foreground.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused) return;
        IsApplicationPaused = paused;
        ApplicationPause?.Invoke(paused);
    }

    /// <summary>Raised when an object is destroyed (after its components' destruction steps).</summary>
    public event Action<SceneObject>? ObjectDestroyedEvent;

    public Engine(ILog? log = null)
    {
        Log = log ?? new ConsoleLog();
        Scenes = new SceneManager(this);
        Camera = new Camera(View);
        Input = new PointerInput(this);
        Http = new SystemHttp();
        UrlOpener = new SystemUrlOpener(Log);
    }

    public void AddSystem(IFrameSystem system)
    {
        systems.Add(system);
        Services.Add(system.GetType(), system);
    }

    /// <summary>Registers a shared service (a store, an art library) to be found by type.</summary>
    public void AddService<T>(T service) where T : class => Services.Add(service);

    public void RemoveService<T>() where T : class => Services.Remove<T>();

    public T? GetService<T>() where T : class => Services.Get<T>();

    public T Service<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"Service {typeof(T).Name} is not registered");

    /// <summary>Stopwatch ticks each step of the last frame took, by <see cref="FrameStep"/> (for the frame figures).</summary>
    public long[] StepTicks { get; } = new long[FrameSteps.Count];

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds: the steps of <see cref="FrameStep"/>, in order.</summary>
    public void Frame(float realDelta)
    {
        var probe = allocations;
        var frame = probe?.Begin() ?? default;
        Clock.Advance(realDelta);
        var t = StepTicks;
        long s = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < FrameSteps.Count; i++)
        {
            var step = (FrameStep)i;
            if (probe == null) Run(step);
            else
            {
                // What the step's parts (components, routines, systems) do not claim themselves is put down to it.
                var m = probe.Begin();
                Run(step);
                probe.End(m, FrameSteps.Name(step), RunnerOf(step));
            }
            long e = System.Diagnostics.Stopwatch.GetTimestamp();
            t[i] = e - s;
            s = e;
        }
        // What is left: the clock and anything between the steps.
        if (probe != null) probe.End(frame, "frame", typeof(Engine));
    }

    void Run(FrameStep step)
    {
        switch (step)
        {
            case FrameStep.Scenes: Scenes.ProcessPending(); break;
            case FrameStep.Input: Input.Dispatch(); break;
            case FrameStep.Starts: Lifecycle.RunStarts(); break;
            case FrameStep.Updates: Lifecycle.RunUpdates(); break;
            case FrameStep.Routines: Routines.Run(); break;
            case FrameStep.Tweens: RunSystems(FramePhase.Tweens); break;
            case FrameStep.Animation: RunSystems(FramePhase.Animation); break;
            case FrameStep.Late:
                Lifecycle.RunLateUpdates();
                RunSystems(FramePhase.Late);
                break;
        }
    }

    static Type RunnerOf(FrameStep step) => step switch
    {
        FrameStep.Scenes => typeof(SceneManager),
        FrameStep.Input => typeof(PointerInput),
        FrameStep.Routines => typeof(RoutineRunner),
        FrameStep.Starts or FrameStep.Updates or FrameStep.Late => typeof(Lifecycle),
        _ => typeof(Engine),
    };

    /// <summary>The longest step of the last frame.</summary>
    public FrameStep SlowestStep()
    {
        int best = 0;
        for (int i = 1; i < StepTicks.Length; i++)
            if (StepTicks[i] > StepTicks[best]) best = i;
        return (FrameStep)best;
    }

    void RunSystems(FramePhase phase)
    {
        var probe = allocations;
        if (probe != null)
        {
            var step = phase switch { FramePhase.Tweens => FrameStep.Tweens, FramePhase.Animation => FrameStep.Animation, _ => FrameStep.Late };
            for (int i = 0; i < systems.Count; i++)
            {
                if (systems[i].Phase != phase) continue;
                var m = probe.Begin();
                systems[i].Advance(Clock);
                probe.End(m, FrameSteps.Name(step), systems[i].GetType());
            }
            return;
        }
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].Phase == phase) systems[i].Advance(Clock);
    }

    internal void DestroyedObject(SceneObject obj)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].ObjectDestroyed(obj);
        ObjectDestroyedEvent?.Invoke(obj);
    }

    internal void SceneEnded(Scene? scene)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].SceneEnded(scene);
    }

    /// <summary>Makes a copy of a template under <paramref name="parent"/> (or at the scene root).</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null, Vector3? position = null, float rotation = 0f, bool worldPosition = true)
    {
        SceneObject o;
        using (Lifecycle.BeginBatch())
        {
            o = template.Build(this);
            o.Name = template.Name;
            o.Template = template;
            if (parent != null) o.SetParent(parent, false);
            if (position.HasValue)
            {
                if (worldPosition) o.Transform.Position = position.Value;
                else o.Transform.LocalPosition = position.Value;
                if (worldPosition) o.Transform.Rotation = rotation;
                else o.Transform.LocalRotation = rotation;
            }
        }
        return o;
    }

    /// <summary>The first active component of a type in the loaded scenes, like a look-up of a single instance.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var o = FindIn(root, name);
                if (o != null) return o;
            }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var f = FindIn(c, name);
            if (f != null) return f;
        }
        return null;
    }
}
