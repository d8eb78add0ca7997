using System.Collections.Concurrent;
using System.Reflection;

namespace ReelWords.Platform.Core;

/// <summary>Runs the components' lifecycle steps in a stable creation order.</summary>
public sealed class Lifecycle
{
    static readonly ConcurrentDictionary<Type, (bool update, bool late)> overrides = new();

    readonly List<Component> pendingActivation = new();
    readonly List<Component> startQueue = new();
    readonly List<Component> updatables = new();
    readonly List<Component> lateUpdatables = new();
    internal AllocationProbe? probe;
    int batchDepth;
    long nextOrder;
    bool needsCompaction;

    internal long NextOrder() => nextOrder++;

    /// <summary>While a batch is open, creation steps wait so a whole scene or template is wired first.</summary>
    public BatchScope BeginBatch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    public readonly struct BatchScope : IDisposable
    {
        readonly Lifecycle owner;
        internal BatchScope(Lifecycle owner) => this.owner = owner;
        public void Dispose() => owner.EndBatch();
    }

    /// <summary>Moves the components waiting for their creation steps into <paramref name="into"/> (a scene built over frames keeps them until it is let in).</summary>
    internal void TakePending(List<Component> into)
    {
        into.AddRange(pendingActivation);
        pendingActivation.Clear();
    }

    /// <summary>The creation step of a component of a scene still being built (its activation waits).</summary>
    internal static void AwakeEarly(Component c)
    {
        if (c.destroyed || c.awoken || !c.Owner.ActiveInHierarchy) return;
        c.awoken = true;
        c.CallAwake();
    }

    /// <summary>Hands components taken by <see cref="TakePending"/> back, to get their steps when the open batch ends.</summary>
    internal void ReturnPending(List<Component> from)
    {
        pendingActivation.AddRange(from);
        from.Clear();
    }

    void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Creation steps for everything in the batch, then activation steps, both in creation order.
        for (int i = 0; i < pendingActivation.Count; i++)
        {
            var c = pendingActivation[i];
            if (c.destroyed || c.awoken || !c.Owner.ActiveInHierarchy) continue;
            c.awoken = true;
            c.CallAwake();
        }
        var list = pendingActivation.ToArray();
        pendingActivation.Clear();
        foreach (var c in list) Activate(c);
    }

    static readonly Func<Type, (bool, bool)> Inspect = static t => (Overrides(t, "Update"), Overrides(t, "LateUpdate"));

    /// <summary>Looks up which steps the component types of <paramref name="assembly"/> have, ahead of their first use (a worker can do it at start).</summary>
    public static void Prepare(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        foreach (var t in types)
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t)) overrides.GetOrAdd(t, Inspect);
    }

    internal void Register(Component c)
    {
        var (u, l) = overrides.GetOrAdd(c.GetType(), Inspect);
        if (u) updatables.Add(c);
        if (l) lateUpdatables.Add(c);
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void Activate(Component c)
    {
        if (c.destroyed || !c.Owner.ActiveInHierarchy) return;
        if (batchDepth > 0) { pendingActivation.Add(c); return; }
        if (!c.awoken)
        {
            c.awoken = true;
            c.CallAwake();
            if (c.destroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.CallOnEnable();
            if (!c.started) startQueue.Add(c);
        }
    }

    internal void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.StopAllRoutines();
        c.CallOnDisable();
    }

    internal void EnabledChanged(Component c)
    {
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void Destroy(Component c)
    {
        if (c.destroyed) return;
        Deactivate(c);
        c.destroyed = true;
        c.StopAllRoutines();
        if (c.awoken) c.CallOnDestroy();
        needsCompaction = true;
    }

    internal void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.started || !c.IsActiveAndEnabled) continue;
            c.started = true;
            if (probe == null) c.CallStart();
            else
            {
                var m = probe.Begin();
                c.CallStart();
                probe.End(m, FrameSteps.Name(FrameStep.Starts), c.GetType());
            }
        }
        startQueue.Clear();
    }

    internal void RunUpdates()
    {
        int n = updatables.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updatables[i];
            if (!c.started || !c.enabledCalled || c.destroyed) continue;
            if (probe == null) c.CallUpdate();
            else
            {
                var m = probe.Begin();
                c.CallUpdate();
                probe.End(m, FrameSteps.Name(FrameStep.Updates), c.GetType());
            }
        }
    }

    internal void RunLateUpdates()
    {
        int n = lateUpdatables.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdatables[i];
            if (!c.started || !c.enabledCalled || c.destroyed) continue;
            if (probe == null) c.CallLateUpdate();
            else
            {
                var m = probe.Begin();
                c.CallLateUpdate();
                probe.End(m, FrameSteps.Name(FrameStep.Late), c.GetType());
            }
        }
        if (needsCompaction)
        {
            updatables.RemoveAll(static c => c.destroyed);
            lateUpdatables.RemoveAll(static c => c.destroyed);
            startQueue.RemoveAll(static c => c.destroyed);
            needsCompaction = false;
        }
    }

    /// <summary>Components that take part in per-frame steps (for diagnostics and tests).</summary>
    public int UpdatableCount => updatables.Count;
}
