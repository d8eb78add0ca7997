using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Input;

namespace ReelWords.Platform.UI;

/// <summary>
/// A keyboard (and gamepad) focus over the controls a press could reach: every enabled button or pressable
/// interface element whose centre a press would land on, and every pressable world object likewise. Controls
/// under a popup are covered, so the focus stays on what is on top without screens telling it.
/// <para>Tab and Shift+Tab go through the controls in reading order (top to bottom, then left to right, after
/// <see cref="Focusable.Order"/>) and wrap; the arrow keys go to the nearest control that way, or on in the Tab
/// order where there is none. Enter and Space press the focused control through the pointer path, as a click
/// would. The first move only shows the focus; a press of the mouse hides it again.</para>
/// <para>When the focused control is covered (a popup opened) the focus goes to the popup's first control and
/// the covered one is kept; when the focused control goes away (the popup closed) the kept one takes it back.
/// A control scrolled out of its view hands the focus to the nearest one in view.</para>
/// <para>Keys the focus does not use (letters, Escape, Backspace, and any key while nothing can be focused) go
/// on to the components as before.</para>
/// </summary>
public sealed class FocusNavigator : IKeyRouter, IFrameSystem, IDrawLayer
{
    /// <summary>The pointer id the focus presses with.</summary>
    public const int Finger = 7;
    /// <summary>Controls covering at least this share of the view count as backdrops, last in the Tab order.</summary>
    const float BackdropShare = 0.8f;
    const int BackdropOrder = 1000;

    struct Candidate
    {
        public SceneObject Obj;
        public Canvas? Canvas;
        public Collider2D? Collider;
        /// <summary>The box in view pixels (y up).</summary>
        public Rect Box;
        public int Order;
        /// <summary>The graphic a press at the centre hits (interface controls only).</summary>
        public RaycastHit Hit;
        /// <summary>The clipped scroll view the control lies outside of, which scrolls it into view when focused.</summary>
        public ScrollRect? Scroll;
        /// <summary>The focus may land on it by itself (see <see cref="Focusable.NeverFirst"/>).</summary>
        public bool Lands;
    }

    sealed class ByOrderThenTop : IComparer<Candidate>
    {
        public int Compare(Candidate a, Candidate b)
        {
            int c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : b.Box.Center.Y.CompareTo(a.Box.Center.Y);
        }
    }

    sealed class ByLeft : IComparer<Candidate>
    {
        public int Compare(Candidate a, Candidate b) => a.Box.Center.X.CompareTo(b.Box.Center.X);
    }

    readonly Engine engine;
    readonly List<Candidate> candidates = new();
    readonly List<SceneObject> kept = new();
    readonly List<RaycastHit> hits = new();
    readonly ByOrderThenTop byOrderThenTop = new();
    readonly ByLeft byLeft = new();
    Candidate focus;
    bool hasFocus;
    bool visible;
    bool pressHeld;
    Vector2 pressAt;
    float idleSearch;
    bool revealIfUnused, cancelIfUnused;
    ScrollRect? checkedScroll;
    bool checkedScrollOpen;
    bool seeking;
    Vector2 seekPoint, seekFoundAt;
    SceneObject? seekFound;
    // Where the focused control was when it got the focus.
    Vector2 spot;
    float seekLeft, settleLeft;
    const int RecheckFrames = 4;
    int recheck;
    const float SeekSeconds = 1f, SettleSeconds = 8f;

    FocusNavigator(Engine engine) => this.engine = engine;

    /// <summary>The engine's focus, created on first use: it routes the keys and draws its ring above everything.</summary>
    public static FocusNavigator Install(Engine engine)
    {
        var existing = engine.GetService<FocusNavigator>();
        if (existing != null) return existing;
        UISystem.Install(engine);
        var focus = new FocusNavigator(engine);
        engine.AddSystem(focus);
        engine.Input.KeyRouter = focus;
        engine.Rendering.Add(focus);
        return focus;
    }

    /// <summary>The focused control, or null.</summary>
    public SceneObject? Focused => hasFocus ? focus.Obj : null;

    /// <summary>True while the focus is shown (after a move, until the mouse is used).</summary>
    public bool IsVisible => visible;

    /// <summary>The ring's box in view pixels (y up), while shown.</summary>
    public Rect? RingBox => visible && hasFocus ? Ring(focus.Box) : null;

    /// <summary>The colour of the ring's bright line; its dark edges keep it clear on light backgrounds.</summary>
    public Color RingColor { get; set; } = new(1f, 0.84f, 0.25f, 1f);

    public FramePhase Phase => FramePhase.Late;

    public int SortingOrder => int.MaxValue;

    /// <summary>Shows the focus on the first control (as the first Tab would); false when there is none.</summary>
    public bool Show()
    {
        visible = true;
        if (hasFocus && Reachable(ref focus)) return true;
        Gather();
        return TakeFirst();
    }

    /// <summary>Hides the focus and forgets the kept ones (the player took the mouse).</summary>
    public void Hide()
    {
        visible = false;
        hasFocus = false;
        seeking = false;
        focus = default;
        kept.Clear();
    }

    /// <summary>Puts the focus on a control a press can reach; false (nothing changes) otherwise.</summary>
    public bool Focus(SceneObject control)
    {
        Gather();
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Obj != control) continue;
            visible = true;
            SetFocus(candidates[i], byPlayer: true);
            return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the controls the focus can reach now, in Tab order.</summary>
    public void CollectControls(List<SceneObject> into)
    {
        into.Clear();
        Gather();
        for (int i = 0; i < candidates.Count; i++) into.Add(candidates[i].Obj);
    }

    void IKeyRouter.BeginFrame()
    {
        if (!pressHeld) return;
        // The press of the last frame lets go where it went down, which makes the click.
        pressHeld = false;
        engine.Input.SetPointer(Finger, false, pressAt);
    }

    bool IKeyRouter.TakeKey(Key key)
    {
        switch (key)
        {
            case Key.Tab:
            case Key.BackTab:
            case Key.Up:
            case Key.Down:
            case Key.Left:
            case Key.Right:
                return Move(key);
            case Key.Enter:
            case Key.Space:
                if (Press()) return true;
                // A hidden focus leaves Enter to the screen; if the screen has no use for it, the focus shows.
                if (!visible) revealIfUnused = true;
                return false;
            case Key.Escape:
                // The screen's own Escape comes first; unused, it presses the topmost close or back control.
                cancelIfUnused = true;
                return false;
            default:
                return false;
        }
    }

    bool Move(Key key)
    {
        if (!visible || !hasFocus || !Reachable(ref focus))
        {
            Gather();
            if (candidates.Count == 0) return false;
            // Shown by the player, the focus may start on any control.
            var first = candidates[Math.Max(0, FirstIndex())];
            if (PassedBy(first.Obj, key)) return false;
            // The first move shows where the focus is.
            visible = true;
            SetFocus(first, byPlayer: true);
            return true;
        }
        if (PassedBy(focus.Obj, key)) return false;
        Gather();
        int at = IndexOf(focus.Obj);
        if (at < 0) return false;
        int next = key switch
        {
            Key.Tab => (at + 1) % candidates.Count,
            Key.BackTab => (at + candidates.Count - 1) % candidates.Count,
            _ => Toward(at, key),
        };
        SetFocus(candidates[next], byPlayer: true);
        return true;
    }

    bool Press()
    {
        if (!visible || !hasFocus) return false;
        if (!Reachable(ref focus)) return false;
        if (pressHeld) return true;
        var box = focus.Box;
        pressAt = box.Center;
        pressHeld = true;
        engine.Input.SetPointer(Finger, true, pressAt);
        return true;
    }

    /// <summary>Presses the reachable control marked <see cref="Focusable.Cancel"/> that is drawn topmost.</summary>
    void PressCancel()
    {
        if (pressHeld) return;
        Gather();
        int best = -1;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.Canvas == null || c.Scroll != null || c.Obj.GetComponent<Focusable>() is not { Cancel: true }) continue;
            if (best < 0 || c.Hit.IsAbove(candidates[best].Hit)) best = i;
        }
        if (best < 0) return;
        pressAt = candidates[best].Box.Center;
        pressHeld = true;
        engine.Input.SetPointer(Finger, true, pressAt);
    }

    static bool PassedBy(SceneObject obj, Key key)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var scope = o.GetComponent<FocusScope>();
            if (scope != null && scope.IsActiveAndEnabled) return scope.Passes(key);
        }
        return false;
    }

    void IFrameSystem.Advance(Clock clock)
    {
        if (cancelIfUnused)
        {
            cancelIfUnused = false;
            if (!engine.Input.WasUsed(Key.Escape)) PressCancel();
        }
        if (revealIfUnused)
        {
            revealIfUnused = false;
            if (!visible && !engine.Input.WasUsed(Key.Enter) && !engine.Input.WasUsed(Key.Space)) Show();
        }
        if (!visible) return;
        var touches = engine.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began || touches[i].FingerId == Finger) continue;
            Hide();
            return;
        }
        float dt = clock.UnscaledDeltaTime;
        if (seeking)
        {
            Seek(dt);
            return;
        }
        if (hasFocus)
        {
            Follow();
            if (hasFocus && settleLeft > 0) Settle(dt);
            return;
        }
        // Nothing focused (a screen without controls, a popup still opening): look again now and then.
        idleSearch -= clock.UnscaledDeltaTime;
        if (idleSearch > 0) return;
        idleSearch = 0.2f;
        Gather();
        if (!TakeKept()) TakeFirst();
    }

    void IFrameSystem.SceneEnded(Scene? scene)
    {
        kept.Clear();
        hasFocus = false;
        seeking = false;
        focus = default;
    }

    void Seek(float dt)
    {
        seekLeft -= dt;
        Gather();
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.Box.Contains(seekPoint)) continue;
            // Only once it has come to rest there: a page sliding in carries other controls over the place first.
            if (c.Obj == seekFound && Vector2.DistanceSquared(c.Box.Center, seekFoundAt) < 1f)
            {
                SetFocus(c, byPlayer: true);
                return;
            }
            seekFound = c.Obj;
            seekFoundAt = c.Box.Center;
            break;
        }
        if (seekLeft > 0) return;
        seeking = false;
        if (candidates.Count > 0) SetFocus(candidates[Nearest(seekPoint)]);
    }

    void Settle(float dt)
    {
        settleLeft -= dt;
        idleSearch -= dt;
        if (idleSearch > 0) return;
        idleSearch = 0.2f;
        Gather();
        int first = -1;
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Lands && (first < 0 || candidates[i].Order < candidates[first].Order)) first = i;
        if (first >= 0 && candidates[first].Order < focus.Order)
        {
            float left = settleLeft;
            SetFocus(candidates[first]);
            settleLeft = left;
        }
    }

    /// <summary>Keeps the focus on a control that is still there, or moves it to where it belongs now.</summary>
    void Follow()
    {
        // The ring follows the control every frame; whether a press still reaches it (a raycast through every
        // canvas) is asked every few frames, which is soon enough to follow a popup opening.
        if (--recheck > 0 && !Gone(focus))
        {
            if (focus.Canvas is { IsDestroyed: false } canvas && focus.Obj.Transform is RectTransform rt) focus.Box = ViewBox(rt, canvas);
            else if (focus.Collider != null) focus.Box = WorldBox(focus.Collider);
            return;
        }
        recheck = RecheckFrames;
        if (Reachable(ref focus)) return;
        var lost = focus;
        hasFocus = false;
        focus = default;
        if (Gone(lost))
        {
            // A popup closed: back to the control that was focused under it. Otherwise a control that took the
            // place of the lost one (an on switch swapped for its off twin) keeps the focus where it was.
            Gather();
            if (!TakeKept() && !TakeAt(lost.Box.Center)) TakeFirst();
            return;
        }
        if (OutOfView(lost))
        {
            // Scrolled or paged away: the control that comes to the same place (the same level of the next page),
            // or the nearest one once the view has settled.
            seeking = true;
            seekFound = null;
            seekPoint = spot;
            seekLeft = SeekSeconds;
            return;
        }
        // Covered: something opened over it.
        if (!kept.Contains(lost.Obj)) kept.Add(lost.Obj);
        Gather();
        TakeFirst(lost.Box.Center);
    }

    bool TakeKept()
    {
        for (int k = kept.Count - 1; k >= 0; k--)
        {
            var obj = kept[k];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                kept.RemoveAt(k);
                continue;
            }
            int i = IndexOf(obj);
            if (i < 0) continue;
            kept.RemoveRange(k, kept.Count - k);
            // Back where the player had it: it stays there.
            SetFocus(candidates[i], byPlayer: true);
            return true;
        }
        return false;
    }

    bool TakeAt(Vector2 point)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!candidates[i].Box.Contains(point)) continue;
            // Still where the player put it.
            SetFocus(candidates[i], byPlayer: true);
            return true;
        }
        return false;
    }

    bool TakeFirst(Vector2? cover = null)
    {
        int first = FirstIndex(cover);
        if (first < 0) return false;
        SetFocus(candidates[first]);
        return true;
    }

    /// <summary>Puts the focus on a control; one placed for the player (not moved by them) may still go to a
    /// control that comes first and shows a little later (a popup's main button growing in).</summary>
    void SetFocus(Candidate c, bool byPlayer = false)
    {
        if (c.Scroll != null && c.Obj.Transform is RectTransform rt)
        {
            c.Scroll.ScrollIntoView(rt);
            if (c.Canvas != null) c.Box = ViewBox(rt, c.Canvas);
        }
        focus = c;
        hasFocus = true;
        seeking = false;
        spot = c.Box.Center;
        settleLeft = byPlayer ? 0 : SettleSeconds;
    }

    /// <summary>
    /// The control the focus lands on: the first in the Tab order, or, when something opened over the focus at
    /// <paramref name="cover"/> (view pixels), the first of those drawn with or above it, so that a popup's controls
    /// come before a bar drawn beside it.
    /// </summary>
    int FirstIndex(Vector2? cover = null)
    {
        var ui = engine.GetService<UISystem>();
        if (ui != null && cover != null)
        {
            ui.Raycast(cover.Value, hits);
            if (hits.Count > 0)
            {
                var under = hits[0];
                for (int i = 0; i < candidates.Count; i++)
                    if (candidates[i].Lands && candidates[i].Canvas != null && candidates[i].Hit.Canvas == under.Canvas && candidates[i].Hit.Depth >= under.Depth) return i;
                for (int i = 0; i < candidates.Count; i++)
                    if (candidates[i].Lands && candidates[i].Canvas != null && candidates[i].Hit.IsAbove(under)) return i;
            }
        }
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Lands) return i;
        return -1;
    }

    int IndexOf(SceneObject obj)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Obj == obj) return i;
        return -1;
    }

    /// <summary>The nearest control in the arrow's direction, else the next (or previous) in the Tab order.</summary>
    int Toward(int at, Key key)
    {
        var from = candidates[at].Box.Center;
        var dir = key switch
        {
            Key.Up => new Vector2(0, 1),
            Key.Down => new Vector2(0, -1),
            Key.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == at) continue;
            var d = candidates[i].Box.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Within a cone of about 63 degrees each side; straight ahead wins over a little nearer but aside.
            if (across > along * 2f) continue;
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) return best;
        bool back = key is Key.Up or Key.Left;
        return back ? (at + candidates.Count - 1) % candidates.Count : (at + 1) % candidates.Count;
    }

    int Nearest(Vector2 point)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            float d = Vector2.DistanceSquared(candidates[i].Box.Center, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Collects every control a press can reach, in Tab order.</summary>
    void Gather()
    {
        candidates.Clear();
        checkedScroll = null;
        var ui = engine.GetService<UISystem>();
        if (ui != null)
        {
            var raycasters = ui.Raycasters;
            for (int i = 0; i < raycasters.Count; i++)
            {
                var canvas = raycasters[i].Canvas;
                if (canvas != null && canvas.IsActiveAndEnabled && raycasters[i].IsActiveAndEnabled) Visit(canvas.Owner, canvas, true);
            }
        }
        var colliders = engine.Input.Colliders;
        for (int i = 0; i < colliders.Count; i++) AddWorld(colliders[i]);
        SortReadingOrder();
        // A backdrop is a stop of its own only where nothing else can be pressed ("tap anywhere to go on").
        if (candidates.Count > 1 && candidates[0].Order < BackdropOrder)
            for (int i = candidates.Count - 1; i > 0 && candidates[i].Order >= BackdropOrder; i--) candidates.RemoveAt(i);
    }

    void Visit(SceneObject obj, Canvas canvas, bool root)
    {
        if (!obj.ActiveInHierarchy) return;
        // A nested canvas with a raycaster of its own is visited as its own canvas.
        if (!root && obj.GetComponent<UIRaycaster>() is { } own && own.IsActiveAndEnabled) return;
        if (IsPressable(obj))
        {
            var hint = obj.GetComponent<Focusable>();
            var c = new Candidate { Obj = obj, Canvas = canvas, Order = hint?.Order ?? 0, Lands = hint is not { NeverFirst: true } };
            if (Reachable(ref c))
            {
                // A backdrop that closes its dialog (about the whole view) comes after the dialog's own buttons.
                if (c.Box.Width * c.Box.Height >= BackdropShare * engine.View.Width * engine.View.Height) c.Order += BackdropOrder;
                candidates.Add(c);
            }
            else if (ScrolledAway(obj) is { } scroll)
            {
                c.Scroll = scroll;
                candidates.Add(c);
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], canvas, false);
    }

    static bool IsPressable(SceneObject obj)
    {
        if (obj.Transform is not RectTransform) return false;
        bool pressable = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Focusable { Excluded: true }) return false;
            if (c is Button b)
            {
                if (!b.IsInteractable()) return false;
                pressable = true;
            }
            else if (c is IPointerClickHandler or IPointerDownHandler) pressable = true;
        }
        return pressable && CanvasGroup.AllowsInteraction(obj);
    }

    void AddWorld(Collider2D collider)
    {
        if (!collider.IsActiveAndEnabled) return;
        var obj = collider.Owner;
        bool pressable = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Focusable { Excluded: true }) return;
            if (c is IPointerHandler) pressable = true;
        }
        if (!pressable) return;
        var hint = obj.GetComponent<Focusable>();
        var cand = new Candidate { Obj = obj, Collider = collider, Order = hint?.Order ?? 0, Lands = hint is not { NeverFirst: true } };
        if (Reachable(ref cand)) candidates.Add(cand);
    }

    /// <summary>Whether a press at the control's centre would reach it now; brings its box up to date.</summary>
    bool Reachable(ref Candidate c)
    {
        if (c.Obj == null || Gone(c)) return false;
        var view = engine.View;
        if (c.Collider is { } collider)
        {
            c.Box = WorldBox(collider);
            var centre = engine.Camera.WorldToScreen(collider.WorldCenter);
            if (!InView(centre)) return false;
            var input = engine.Input;
            return !input.IsPointerOverInterface(centre) && input.HitWorld(centre) == collider;
        }
        var canvas = c.Canvas;
        if (canvas == null || canvas.IsDestroyed || !canvas.IsActiveAndEnabled) return false;
        var rt = (RectTransform)c.Obj.Transform;
        c.Box = ViewBox(rt, canvas);
        if (c.Box.Width <= 0.5f || c.Box.Height <= 0.5f) return false;
        var point = c.Box.Center;
        if (!InView(point)) return false;
        var ui = engine.GetService<UISystem>();
        if (ui == null) return false;
        ui.Raycast(point, hits);
        if (hits.Count == 0) return false;
        var top = hits[0].Object;
        if (UISystem.FindHandler<IPointerDownHandler>(top) != c.Obj && UISystem.FindHandler<IPointerClickHandler>(top) != c.Obj) return false;
        c.Hit = hits[0];
        return true;
    }

    /// <summary>
    /// The clipped scroll view holding a control that lies out of its view, when the view itself can be pressed
    /// (so scrolling would bring the control within reach); null otherwise.
    /// </summary>
    ScrollRect? ScrolledAway(SceneObject obj)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            var scroll = o.GetComponent<ScrollRect>();
            if (scroll == null || !scroll.IsActiveAndEnabled || scroll.Content == null) continue;
            var view = scroll.Viewport ?? o.Transform as RectTransform;
            if (view == null || view.Owner.GetComponent<RectMask2D>() is not { } mask || !mask.IsActiveAndEnabled) return null;
            if (scroll == checkedScroll) return checkedScrollOpen ? scroll : null;
            checkedScroll = scroll;
            checkedScrollOpen = false;
            var ui = engine.GetService<UISystem>();
            var canvas = Canvas.FindCanvasAbove(view.Owner);
            if (ui == null || canvas == null) return null;
            var centre = ViewBox(view, canvas).Center;
            if (!InView(centre)) return null;
            ui.Raycast(centre, hits);
            checkedScrollOpen = hits.Count > 0 && IsUnder(hits[0].Object, view.Owner);
            return checkedScrollOpen ? scroll : null;
        }
        return null;
    }

    static bool IsUnder(SceneObject? obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    bool InView(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= engine.View.Width && p.Y <= engine.View.Height;

    static bool Gone(in Candidate c)
    {
        var obj = c.Obj;
        if (obj == null || obj.IsDestroyed || !obj.ActiveInHierarchy) return true;
        if (c.Collider != null) return !c.Collider.IsActiveAndEnabled;
        return !IsPressable(obj);
    }

    /// <summary>Whether an interface control lies outside the masks above it (a scroll view moved it away).</summary>
    bool OutOfView(in Candidate c)
    {
        if (c.Canvas == null || c.Canvas.IsDestroyed) return !InView(c.Box.Center);
        var toDraw = c.Canvas.WorldToDraw;
        var clip = RectMask2D.InheritedClip(c.Obj.Parent, toDraw);
        var centre = c.Box.Center;
        var draw = new Vector2(centre.X, engine.View.Height - centre.Y);
        return !InView(centre) || (clip.HasValue && !clip.Value.Contains(draw));
    }

    /// <summary>A world collider's box in view pixels (y up).</summary>
    Rect WorldBox(Collider2D collider)
    {
        var b = collider.WorldBounds;
        var camera = engine.Camera;
        var p0 = camera.WorldToScreen(new Vector2(b.X, b.Y));
        var p1 = camera.WorldToScreen(new Vector2(b.XMax, b.YMax));
        var min = Vector2.Min(p0, p1);
        var max = Vector2.Max(p0, p1);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static Rect ViewBox(RectTransform rt, Canvas canvas)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var v = canvas.WorldToView(corners[i]);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Orders the controls by <see cref="Focusable.Order"/>, then in rows top to bottom, each left to right.</summary>
    void SortReadingOrder()
    {
        if (candidates.Count < 2) return;
        candidates.Sort(byOrderThenTop);
        int start = 0;
        while (start < candidates.Count)
        {
            var first = candidates[start];
            int end = start + 1;
            // Controls whose centres lie within half a control's height of the row's first one share its row.
            while (end < candidates.Count && candidates[end].Order == first.Order
                && first.Box.Center.Y - candidates[end].Box.Center.Y <= MathF.Min(first.Box.Height, candidates[end].Box.Height) / 2f)
                end++;
            if (end - start > 1) candidates.Sort(start, end - start, byLeft);
            start = end;
        }
    }

    Rect Ring(Rect box)
    {
        float pad = Thickness * 1.5f;
        return new Rect(box.X - pad, box.Y - pad, box.Width + 2 * pad, box.Height + 2 * pad);
    }

    float Thickness => MathF.Max(2f, MathF.Round(engine.View.Height / 320f));

    public void Draw(DrawContext context)
    {
        if (!visible || !hasFocus) return;
        var r = Ring(focus.Box);
        float h = engine.View.Height;
        float t = Thickness;
        // To drawn pixels (origin top-left, y down), kept inside the view: a control as big as the view (a backdrop
        // that closes its dialog) gets a ring along the view's edges.
        float x0 = MathF.Max(r.X, t), x1 = MathF.Min(r.XMax, engine.View.Width - t);
        float y0 = MathF.Max(h - r.YMax, t), y1 = MathF.Min(h - r.Y, h - t);
        var box = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        // Dark edges outside and inside the bright line keep the ring clear on light and dark art alike; the
        // bright line breathes a little so the eye finds it.
        float breathe = 0.75f + 0.25f * MathF.Sin((float)engine.Clock.RealTime * 5f);
        var dark = new Color(0.05f, 0.03f, 0.08f, 0.85f);
        var bright = RingColor.WithAlpha(RingColor.A * breathe);
        Frame(context, Grow(box, t), t, dark);
        Frame(context, box, t * 1.5f, bright);
        Frame(context, Grow(box, -t * 1.5f), MathF.Max(1f, t * 0.5f), dark);
    }

    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static void Frame(DrawContext context, Rect r, float t, Color color)
    {
        var m = Matrix3x2.Identity;
        context.FillRect(m, new Rect(r.X, r.Y, r.Width, t), color);
        context.FillRect(m, new Rect(r.X, r.YMax - t, r.Width, t), color);
        context.FillRect(m, new Rect(r.X, r.Y + t, t, r.Height - 2 * t), color);
        context.FillRect(m, new Rect(r.XMax - t, r.Y + t, t, r.Height - 2 * t), color);
    }
}
