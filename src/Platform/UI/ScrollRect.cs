using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.UI;

/// <summary>
/// A scroll view: a finger dragging on it moves <see cref="Content"/> inside <see cref="Viewport"/>
/// (the view's own rectangle when not set), horizontally and/or vertically. The normalised position runs
/// from 0 to 1 on each axis: 0 shows the content's left (bottom) edge, 1 its right (top) edge.
/// <see cref="OnValueChanged"/> is called in the late step of every frame in which the position or the
/// sizes changed, with the normalised position. Works in the viewport's space; the content should be a
/// child of the viewport (or of something with the same scale and no rotation).
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    Vector2 viewMin, viewMax, contentMin, contentMax;
    Vector2 prevViewMin, prevViewMax, prevContentMin, prevContentMax;
    bool hasPrev;
    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 velocity;
    bool dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;
    /// <summary>Seconds an elastic view takes (roughly) to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>Keep gliding after a drag, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; }
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Called with the normalised position after it changed.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => dragging;

    /// <summary>The glide speed in viewport units per second (zero without inertia).</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    RectTransform? ViewRect => Viewport ?? Owner.Transform as RectTransform;

    /// <summary>Both normalised coordinates; setting moves the content (values outside 0..1 overscroll).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// A routine that moves the content to a horizontal normalised position over the given seconds, quick at
    /// first and settling at the end (the snap of paged lists).
    /// </summary>
    public System.Collections.IEnumerator GlideHorizontalTo(float destination, float seconds)
    {
        float start = HorizontalNormalizedPosition;
        float t = 0;
        while (t < seconds)
        {
            t += Owner.Engine.Clock.DeltaTime;
            float u = Math.Min(t / seconds, 1f) - 1;
            HorizontalNormalizedPosition = start + (destination - start) * (u * u * u + 1);
            yield return null;
        }
    }

    /// <summary>How far (viewport units) one notch of the mouse wheel moves a vertical view.</summary>
    public float WheelStep { get; set; } = 150f;

    // The mouse wheel scrolls a vertical view it is over, when nothing lies over the view there.
    protected override void Update()
    {
        float wheel = Engine.Input.Wheel;
        if (wheel == 0 || dragging || !Vertical || !IsTopmostAt(Engine.Input.HoverPosition) || !UpdateBounds()) return;
        velocity = Vector2.Zero;
        MoveContent(new Vector2(0, -wheel * WheelStep));
        // A wheel stops at the ends, elastic or not.
        if (MovementType != ScrollMovement.Unrestricted)
        {
            var back = CalculateOffset(Vector2.Zero);
            if (back != Vector2.Zero) MoveContent(back);
        }
    }

    bool IsTopmostAt(Vector2 view)
    {
        var top = Engine.GetService<UISystem>()?.TopmostAt(view);
        for (var o = top; o != null; o = o.Parent)
            if (o == Owner) return true;
        return false;
    }

    /// <summary>Stops a glide or a spring-back.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    float GetNormalized(int axis)
    {
        if (!UpdateBounds()) return 0f;
        float vMin = Get(viewMin, axis), cMin = Get(contentMin, axis);
        float hidden = Get(contentMax, axis) - cMin - (Get(viewMax, axis) - vMin);
        if (hidden <= 1e-4f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (!UpdateBounds()) return;
        float vMin = Get(viewMin, axis), cMin = Get(contentMin, axis);
        float hidden = Get(contentMax, axis) - cMin - (Get(viewMax, axis) - vMin);
        float targetMin = vMin - value * hidden;
        float delta = targetMin - cMin;
        if (delta == 0f) return;
        MoveContent(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
        velocity = axis == 0 ? new Vector2(0, velocity.Y) : new Vector2(velocity.X, 0);
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Moves the content the least way that shows <paramref name="target"/> (an element under it) whole, as far as
    /// the content reaches, along the axes the view scrolls; a target larger than the view shows its start.
    /// </summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (!UpdateBounds()) return;
        var t = target.BoundsIn(ViewRect!);
        var delta = Vector2.Zero;
        if (Horizontal) delta.X = Reveal(t.X, t.XMax, viewMin.X, viewMax.X, contentMin.X, contentMax.X, startAtMax: false);
        if (Vertical) delta.Y = Reveal(t.Y, t.YMax, viewMin.Y, viewMax.Y, contentMin.Y, contentMax.Y, startAtMax: true);
        velocity = Vector2.Zero;
        if (delta != Vector2.Zero) MoveContent(delta);
    }

    static float Reveal(float min, float max, float viewLo, float viewHi, float contentLo, float contentHi, bool startAtMax)
    {
        float d = 0;
        if (max - min > viewHi - viewLo) d = startAtMax ? viewHi - max : viewLo - min;
        else if (min < viewLo) d = viewLo - min;
        else if (max > viewHi) d = viewHi - max;
        // The content's ends stay at or beyond the view's.
        float least = viewHi - contentHi, most = viewLo - contentLo;
        return least <= most ? Math.Clamp(d, least, most) : 0;
    }

    /// <summary>Measures the viewport and the content's box in the viewport's space; false without both.</summary>
    bool UpdateBounds()
    {
        var view = ViewRect;
        var content = Content;
        if (view == null || content == null) return false;
        var v = view.Rect;
        viewMin = new Vector2(v.X, v.Y);
        viewMax = new Vector2(v.XMax, v.YMax);
        var c = content.BoundsIn(view);
        contentMin = new Vector2(c.X, c.Y);
        contentMax = new Vector2(c.XMax, c.YMax);
        // Content smaller than the view sits inside it by its pivot, and cannot move.
        var excess = (viewMax - viewMin) - (contentMax - contentMin);
        var pivot = content.Pivot;
        if (excess.X > 0)
        {
            contentMin.X -= excess.X * pivot.X;
            contentMax.X += excess.X * (1 - pivot.X);
        }
        if (excess.Y > 0)
        {
            contentMin.Y -= excess.Y * pivot.Y;
            contentMax.Y += excess.Y * (1 - pivot.Y);
        }
        return true;
    }

    /// <summary>Moves the content by a vector given in the viewport's space.</summary>
    void MoveContent(Vector2 viewDelta)
    {
        var content = Content!;
        var parent = content.Parent;
        var view = ViewRect!;
        Vector2 d = viewDelta;
        if (parent != null && parent != view && Matrix3x2.Invert(parent.WorldMatrix, out var inv))
            d = Vector2.TransformNormal(viewDelta, view.WorldMatrix * inv);
        content.AnchoredPosition += d;
        UpdateBounds();
    }

    /// <summary>How far the content must move (viewport space) to sit inside the edges after moving by <paramref name="delta"/>.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        var min = contentMin + delta;
        var max = contentMax + delta;
        if (Horizontal)
        {
            if (min.X > viewMin.X) offset.X = viewMin.X - min.X;
            else if (max.X < viewMax.X) offset.X = viewMax.X - max.X;
        }
        if (Vertical)
        {
            if (max.Y < viewMax.Y) offset.Y = viewMax.Y - max.Y;
            else if (min.Y > viewMin.Y) offset.Y = viewMin.Y - min.Y;
        }
        return offset;
    }

    static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    bool TryViewPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        var view = ViewRect;
        if (view == null) return false;
        var canvas = Canvas.FindCanvasAbove(Owner);
        var world = canvas != null ? canvas.ViewToWorld(screen) : screen;
        if (!Matrix3x2.Invert(view.WorldMatrix, out var inv)) return false;
        local = Vector2.Transform(world, inv);
        return true;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled) return;
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        if (!UpdateBounds() || !TryViewPoint(eventData.Position, out pointerStart)) return;
        contentStart = contentMin;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || Content == null) return;
        if (!UpdateBounds() || !TryViewPoint(eventData.Position, out var local)) return;
        // Where the content would be if it followed the finger exactly, as a move from where it is.
        var delta = contentStart + (local - pointerStart) - contentMin;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var offset = CalculateOffset(delta);
        delta += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var viewSize = viewMax - viewMin;
            if (offset.X != 0) delta.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) delta.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        if (delta != Vector2.Zero) MoveContent(delta);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!UpdateBounds()) return;
        float dt = Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var delta = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis), speed = Get(velocity, axis), move;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    move = SmoothDamp(0f, off, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    move = speed * dt;
                }
                else
                {
                    speed = 0f;
                    move = 0f;
                }
                if (axis == 0) { delta.X = move; velocity.X = speed; }
                else { delta.Y = move; velocity.Y = speed; }
            }
            if (!Horizontal) { delta.X = 0; velocity.X = 0; }
            if (!Vertical) { delta.Y = 0; velocity.Y = 0; }
            if (MovementType == ScrollMovement.Clamped) delta += CalculateOffset(delta);
            if (delta != Vector2.Zero) MoveContent(delta);
        }
        if (dragging && Inertia && dt > 0 && hasPrev)
        {
            var moved = (contentMin - prevContentMin) / dt;
            velocity = Vector2.Lerp(velocity, moved, Math.Min(1f, dt * 10f));
        }
        if (!hasPrev)
        {
            RememberBounds();
            return;
        }
        if (viewMin != prevViewMin || viewMax != prevViewMax || contentMin != prevContentMin || contentMax != prevContentMax)
        {
            RememberBounds();
            OnValueChanged.Invoke(NormalizedPosition);
            // A listener may have moved the content; that move is not news next frame.
            UpdateBounds();
            RememberBounds();
        }
    }

    void RememberBounds()
    {
        prevViewMin = viewMin;
        prevViewMax = viewMax;
        prevContentMin = contentMin;
        prevContentMax = contentMax;
        hasPrev = true;
    }

    /// <summary>A critically damped approach of <paramref name="current"/> to <paramref name="target"/>.</summary>
    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if (target - current > 0 == result > target)
        {
            result = target;
            speed = 0f;
        }
        return result;
    }
}
