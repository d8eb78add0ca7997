using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Input;

namespace ReelWords.Platform.UI;

/// <summary>
/// The interface's pointer handling for one engine: it raycasts every canvas that has a
/// <see cref="UIRaycaster"/> and routes presses, drags and releases to the topmost element that handles them.
/// <para>A press goes to the first object, from the topmost hit up through its parents, with an enabled
/// component that handles presses (or, failing that, clicks); every such component on that object hears it.
/// Drags go the same way to the first drag handler, once the finger moved <see cref="DragThreshold"/> pixels;
/// a drag taken by another object than the pressed one releases the press, so it does not click. A click is
/// a release over the same object that took the press.</para>
/// </summary>
public sealed class UISystem : IInterfacePointerRouter
{
    readonly Engine engine;
    readonly List<UIRaycaster> raycasters = new();
    readonly List<RaycastHit> hits = new();
    readonly Dictionary<int, PointerEventData> pointers = new();

    static readonly Action<IPointerDownHandler, PointerEventData> SendDown = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> SendUp = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> SendClick = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IInitializePotentialDragHandler, PointerEventData> SendInitDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    static readonly Action<IBeginDragHandler, PointerEventData> SendBeginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> SendDrag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> SendEndDrag = static (h, e) => h.OnEndDrag(e);

    UISystem(Engine engine) => this.engine = engine;

    /// <summary>The engine's interface system, created and installed as the pointer router on first use.</summary>
    public static UISystem Install(Engine engine)
    {
        var existing = engine.GetService<UISystem>();
        if (existing != null) return existing;
        var system = new UISystem(engine);
        engine.AddService(system);
        engine.Input.InterfaceRouter = system;
        return system;
    }

    public Engine Engine => engine;

    /// <summary>How far (view pixels) a finger moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    internal void Register(UIRaycaster r)
    {
        if (!raycasters.Contains(r)) raycasters.Add(r);
    }

    internal void Unregister(UIRaycaster r) => raycasters.Remove(r);

    /// <summary>The enabled raycasters, one per canvas that takes hits.</summary>
    internal IReadOnlyList<UIRaycaster> Raycasters => raycasters;

    /// <summary>Fills <paramref name="results"/> (cleared first) with every graphic under the view position, topmost first.</summary>
    public void Raycast(Vector2 viewPosition, List<RaycastHit> results)
    {
        results.Clear();
        for (int i = 0; i < raycasters.Count; i++) raycasters[i].Raycast(viewPosition, results);
        RaycastHit.SortTopmostFirst(results, 0);
    }

    /// <summary>True when any interface graphic that takes hits lies under the view position.</summary>
    public bool IsPointerOverUI(Vector2 viewPosition)
    {
        Raycast(viewPosition, hits);
        return hits.Count > 0;
    }

    /// <summary>The object of the topmost graphic that takes hits under the view position, or null.</summary>
    public SceneObject? TopmostAt(Vector2 viewPosition)
    {
        Raycast(viewPosition, hits);
        return hits.Count > 0 ? hits[0].Object : null;
    }

    /// <summary>True when a graphic under the view position is on an object tagged <paramref name="tag"/>.</summary>
    public bool IsPointerOverTagged(Vector2 viewPosition, string tag)
    {
        Raycast(viewPosition, hits);
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Object.Tag == tag) return true;
        return false;
    }

    /// <summary>The state of a finger that is down, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) =>
        pointers.TryGetValue(pointerId, out var e) && e.RawPointerPress != null ? e : null;

    bool IInterfacePointerRouter.IsOverInterface(Vector2 screen) => IsPointerOverUI(screen);

    bool IInterfacePointerRouter.PointerDown(int fingerId, Vector2 screen)
    {
        if (!pointers.TryGetValue(fingerId, out var e)) pointers[fingerId] = e = new PointerEventData();
        e.Reset(fingerId, screen);
        Raycast(screen, hits);
        if (hits.Count == 0) return false;
        var top = hits[0];
        e.CurrentHit = top;
        e.RawPointerPress = top.Object;
        e.EligibleForClick = true;
        var drag = FindHandler<IDragHandler>(top.Object);
        var clickable = FindHandler<IPointerClickHandler>(top.Object);
        var pressed = FindHandler<IPointerDownHandler>(top.Object);
        e.PointerPress = pressed ?? clickable;
        e.PointerDrag = drag;
        if (pressed != null) SendTo(pressed, e, SendDown);
        if (drag != null && !drag.IsDestroyed) SendTo(drag, e, SendInitDrag);
        return true;
    }

    void IInterfacePointerRouter.PointerMove(int fingerId, Vector2 screen)
    {
        if (!pointers.TryGetValue(fingerId, out var e) || e.RawPointerPress == null) return;
        e.Delta = screen - e.Position;
        e.Position = screen;
        var drag = e.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!e.Dragging && Vector2.DistanceSquared(screen, e.PressPosition) >= DragThreshold * DragThreshold)
        {
            e.Dragging = true;
            SendTo(drag, e, SendBeginDrag);
            if (e.PointerPress != null && e.PointerPress != drag)
            {
                // The drag takes the press over: the pressed element lets go and will not click.
                var pressed = e.PointerPress;
                e.PointerPress = null;
                e.EligibleForClick = false;
                if (!pressed.IsDestroyed) SendTo(pressed, e, SendUp);
            }
        }
        if (e.Dragging && !drag.IsDestroyed) SendTo(drag, e, SendDrag);
    }

    void IInterfacePointerRouter.PointerUp(int fingerId, Vector2 screen, bool canceled)
    {
        if (!pointers.TryGetValue(fingerId, out var e) || e.RawPointerPress == null) return;
        e.Delta = screen - e.Position;
        e.Position = screen;
        Raycast(screen, hits);
        e.CurrentHit = hits.Count > 0 ? hits[0] : null;
        var clickTarget = hits.Count > 0 ? FindHandler<IPointerClickHandler>(hits[0].Object) : null;
        var pressed = e.PointerPress;
        var drag = e.PointerDrag;
        bool dragging = e.Dragging;
        if (pressed != null && !pressed.IsDestroyed)
        {
            SendTo(pressed, e, SendUp);
            if (!canceled && e.EligibleForClick && clickTarget == pressed && !pressed.IsDestroyed) SendTo(pressed, e, SendClick);
        }
        if (drag != null && dragging && !drag.IsDestroyed) SendTo(drag, e, SendEndDrag);
        e.Reset(fingerId, screen);
    }

    /// <summary>The first object from <paramref name="start"/> up with an enabled handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    static bool HasHandler<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on <paramref name="target"/>, in component order.</summary>
    static void SendTo<T>(SceneObject target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T handler && comps[i].IsActiveAndEnabled) call(handler, e);
    }
}
