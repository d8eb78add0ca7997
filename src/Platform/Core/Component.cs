using System.Collections;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active after its creation batch (a scene build
/// or an instantiation) has finished, so every creation step of a batch runs before any first-frame step;</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is active;</item>
/// <item><see cref="Update"/> every frame while active, in creation order; then routines, tweens, animation,
/// then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when deactivated (its routines stop);</item>
/// <item><see cref="OnDestroy"/> when destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal long order;
    internal readonly List<Routine> routines = new();

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public Engine Engine => Owner.Engine;
    public Clock Clock => Owner.Engine.Clock;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && Owner.ActiveInHierarchy;
    public bool IsDestroyed => destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>
    /// A collaborator handed in by the scene builder: what this object's scene registered, else the engine's
    /// long-lived service of that type. Null when neither has one.
    /// </summary>
    public T? GetService<T>() where T : class => Owner.Scene?.Services.Get<T>() ?? Owner.Engine.Services.Get<T>();

    /// <summary>A collaborator this component cannot work without (see <see cref="GetService{T}"/>).</summary>
    public T Service<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"'{Owner.Name}' needs a {typeof(T).Name}, and neither its scene nor the engine has one");

    /// <summary>
    /// For a service that outlives scenes: the first one takes the engine's slot for its type and survives scene
    /// changes; a copy made while it lives destroys its object and gets false (it should do nothing more).
    /// </summary>
    protected bool ClaimLongLivedSlot()
    {
        if (!Engine.Services.Claim(GetType(), this))
        {
            Owner.Destroy();
            return false;
        }
        if (Owner.Parent == null) Owner.SurviveSceneChanges();
        return true;
    }

    /// <summary>Starts a timed routine owned by this component. It runs until its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warn($"Routine not started: '{Owner.Name}' is inactive");
            r.Stop();
            return r;
        }
        routines.Add(r);
        Engine.Routines.Add(r);
        r.Step();
        return r;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    internal void Forget(Routine r) => routines.Remove(r);
}
