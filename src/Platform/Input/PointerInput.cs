using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Input;

/// <summary>
/// Unifies the mouse and touches into touches, and dispatches presses: interface elements first (through the
/// router), then the topmost world collider under the pointer. A world object hears the release of a press it got.
/// </summary>
public sealed class PointerInput
{
    readonly Engine engine;
    readonly Dictionary<int, (bool down, Vector2 pos)> raw = new();
    // Presses and releases reported since the last frame, in order. A frame applies at most one per finger, so
    // a press and release reported before one frame (a quick click) still make a press in that frame and a
    // release in the next.
    readonly List<(int id, bool down, Vector2 pos)> edges = new();
    readonly List<int> idScratch = new();
    const int MaxEdges = 256;
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> lastPos = new();
    readonly Dictionary<int, SceneObject> pressedWorld = new();
    readonly List<Key> keys = new();
    readonly List<char> text = new();
    readonly List<Key> pendingKeys = new();
    readonly List<char> pendingText = new();
    readonly List<Key> usedKeys = new();
    readonly PadKeys padKeys = new();
    PadState pad;
    readonly List<Collider2D> colliders = new();
    readonly List<IPointerHandler> handlerScratch = new();
    readonly List<int> endedScratch = new();

    internal PointerInput(Engine engine) => this.engine = engine;

    public IInterfacePointerRouter? InterfaceRouter { get; set; }
    /// <summary>Sees the keys first each frame and may take some (see <see cref="IKeyRouter"/>).</summary>
    public IKeyRouter? KeyRouter { get; set; }
    /// <summary>The gamepad's state as last reported.</summary>
    public PadState Pad => pad;
    /// <summary>How the gamepad's buttons and stick become keys (repeat timings, stick threshold).</summary>
    public PadKeys PadKeys => padKeys;
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    /// <summary>Keys pressed this frame, in order.</summary>
    public IReadOnlyList<Key> KeysPressed => keys;
    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TextTyped => text;
    /// <summary>Whether the frame being dispatched had a key, a letter typed or a finger (or button) down or just lifted.</summary>
    public bool Active { get; private set; }

    /// <summary>When false, pointer state is ignored (a window that lost focus).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The host reports the state of one pointer for the coming frame (view pixels, y up).</summary>
    /// <remarks>Every change of <paramref name="down"/> counts, however many come before the next frame.</remarks>
    public void SetPointer(int fingerId, bool down, Vector2 viewPosition)
    {
        if (down != LastReported(fingerId) && edges.Count < MaxEdges) edges.Add((fingerId, down, viewPosition));
        raw[fingerId] = (down, viewPosition);
        if (fingerId == 0) hover = viewPosition;
    }

    /// <summary>Whether the finger was last reported down: its latest queued change, else whether a touch is under way.</summary>
    bool LastReported(int id)
    {
        for (int i = edges.Count - 1; i >= 0; i--)
            if (edges[i].id == id) return edges[i].down;
        int idx = IndexOf(id);
        return idx >= 0 && touches[idx].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
    }

    public void ReleaseAll()
    {
        idScratch.Clear();
        foreach (var id in raw.Keys) idScratch.Add(id);
        foreach (var id in idScratch) SetPointer(id, false, raw[id].pos);
    }

    float pendingWheel;

    /// <summary>Mouse-wheel notches turned this frame; positive when rolled away from the player (to scroll up).</summary>
    public float Wheel { get; private set; }

    /// <summary>The host reports wheel notches turned since the last frame.</summary>
    public void QueueWheel(float notches) => pendingWheel += notches;

    /// <summary>Where the mouse last was in the view (view pixels, y up), pressed or not.</summary>
    public Vector2 HoverPosition => hover;
    Vector2 hover;

    public void QueueKey(Key key) => pendingKeys.Add(key);

    /// <summary>A component says it acted on a key of this frame (so nothing else treats it as unused).</summary>
    public void MarkUsed(Key key)
    {
        if (!usedKeys.Contains(key)) usedKeys.Add(key);
    }

    /// <summary>Whether a component acted on the key this frame (see <see cref="MarkUsed"/>).</summary>
    public bool WasUsed(Key key) => usedKeys.Contains(key);

    /// <summary>The host reports the gamepad for the coming frame; its buttons and stick arrive as keys.</summary>
    public void SetPad(in PadState state) => pad = state;
    public void QueueText(char c) => pendingText.Add(c);

    internal void RegisterCollider(Collider2D c) => colliders.Add(c);
    internal void UnregisterCollider(Collider2D c) => colliders.Remove(c);
    /// <summary>Every enabled world collider.</summary>
    internal IReadOnlyList<Collider2D> Colliders => colliders;

    public Touch? GetTouch(int index) => index >= 0 && index < touches.Count ? touches[index] : null;

    internal void Dispatch()
    {
        if (Enabled) padKeys.Update(pad, engine.Clock.UnscaledDeltaTime, pendingKeys);
        else padKeys.Reset();
        usedKeys.Clear();
        var router = KeyRouter;
        router?.BeginFrame();
        keys.Clear();
        // Keys the focus took count too: the frame changed.
        bool hadKeys = pendingKeys.Count > 0;
        for (int i = 0; i < pendingKeys.Count; i++)
            if (router == null || !router.TakeKey(pendingKeys[i])) keys.Add(pendingKeys[i]);
        pendingKeys.Clear();
        text.Clear();
        text.AddRange(pendingText);
        pendingText.Clear();
        Wheel = Enabled ? pendingWheel : 0;
        pendingWheel = 0;

        // Touches that ended last frame are gone now.
        for (int i = touches.Count - 1; i >= 0; i--)
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);

        // Presses that come while input is off (a window without focus) never begin.
        if (!Enabled) edges.Clear();
        idScratch.Clear();
        foreach (var id in raw.Keys) idScratch.Add(id);
        foreach (var id in idScratch)
        {
            var state = raw[id];
            // The finger's oldest change not yet applied decides this frame; without one, its latest state does.
            bool down = state.down;
            var pos = state.pos;
            for (int e = 0; e < edges.Count; e++)
            {
                if (edges[e].id != id) continue;
                down = edges[e].down;
                pos = edges[e].pos;
                edges.RemoveAt(e);
                break;
            }
            int idx = IndexOf(id);
            if (down && Enabled)
            {
                if (idx < 0)
                {
                    touches.Add(new Touch { FingerId = id, Phase = TouchPhase.Began, Position = pos });
                    lastPos[id] = pos;
                    Began(id, pos);
                }
                else
                {
                    var t = touches[idx];
                    var delta = pos - lastPos[id];
                    t.DeltaPosition = delta;
                    t.Position = pos;
                    t.Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    touches[idx] = t;
                    lastPos[id] = pos;
                    if (t.Phase == TouchPhase.Moved) InterfaceRouter?.PointerMove(id, pos);
                }
            }
            else if (idx >= 0)
            {
                var t = touches[idx];
                t.Phase = Enabled ? TouchPhase.Ended : TouchPhase.Canceled;
                t.DeltaPosition = pos - lastPos[id];
                t.Position = pos;
                touches[idx] = t;
                Ended(id, pos, !Enabled);
            }
        }
        endedScratch.Clear();
        foreach (var (id, state) in raw)
            if (!state.down && !HasEdge(id)) endedScratch.Add(id);
        foreach (var id in endedScratch) raw.Remove(id);
        Active = hadKeys || text.Count > 0 || touches.Count > 0;
    }

    bool HasEdge(int id)
    {
        foreach (var e in edges)
            if (e.id == id) return true;
        return false;
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == id) return i;
        return -1;
    }

    void Began(int id, Vector2 pos)
    {
        InterfaceRouter?.PointerDown(id, pos);
        // World objects hear presses whether or not the interface took them; they ask IsPointerOverInterface themselves.
        var hit = HitWorld(pos);
        if (hit == null) return;
        pressedWorld[id] = hit.Owner;
        Notify(hit.Owner, down: true);
    }

    void Ended(int id, Vector2 pos, bool canceled)
    {
        InterfaceRouter?.PointerUp(id, pos, canceled);
        if (pressedWorld.Remove(id, out var obj) && !obj.IsDestroyed) Notify(obj, down: false);
    }

    void Notify(SceneObject obj, bool down)
    {
        handlerScratch.Clear();
        foreach (var c in obj.Components)
            if (c is IPointerHandler h && c.IsActiveAndEnabled) handlerScratch.Add(h);
        foreach (var h in handlerScratch)
        {
            if (down) h.OnPointerDown();
            else h.OnPointerUp();
        }
    }

    /// <summary>The topmost active collider under a view position (highest order, then latest created).</summary>
    public Collider2D? HitWorld(Vector2 screen)
    {
        var world = engine.Camera.ScreenToWorld(screen);
        Collider2D? best = null;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !c.Contains(world)) continue;
            if (best == null || c.HitOrder > best.HitOrder || (c.HitOrder == best.HitOrder && c.Transform.Position.Z < best.Transform.Position.Z))
                best = c;
        }
        return best;
    }

    /// <summary>True when an interface element that takes hits lies under the position.</summary>
    public bool IsPointerOverInterface(Vector2 screen) => InterfaceRouter?.IsOverInterface(screen) ?? false;

    /// <summary>Where the current (or last) press is, for components that test it.</summary>
    public Vector2 PointerPosition => touches.Count > 0 ? touches[0].Position : Vector2.Zero;
}
