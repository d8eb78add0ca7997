using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors in its parent's rectangle.
/// <para>Coordinates: canvas units (reference pixels of a 1080 x 1920 canvas), y up, like the world.
/// <see cref="Rect"/> is relative to the element's own pivot. The anchors pick a point (or a stretch) of the
/// parent's rectangle; <see cref="AnchoredPosition"/> is the pivot's offset from that anchor point and is
/// the same value as <see cref="Transform.LocalPosition"/> x/y, so moving the local position (a tween) moves
/// the anchored position. The anchor point itself is added in <see cref="LocalMatrix"/>; use
/// <see cref="PivotInParent"/> for the pivot's position in the parent's space.</para>
/// <para>Sizes follow the parent: size = parent size x (max anchor - min anchor) + <see cref="SizeDelta"/>.
/// A rect transform without a rect-transform parent sees a zero-sized parent at its parent's origin,
/// so its size is just <see cref="SizeDelta"/>. A root <see cref="Canvas"/> drives its own size, position
/// and scale so that its world space is view pixels (origin bottom-left, y up).</para>
/// <para>Everything is computed on demand from the parent chain and cached in the world matrix, which is
/// rebuilt when any of these values (or a parent's) change.</para>
/// </summary>
public class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Set by a root canvas that sizes this transform to the view.</summary>
    internal Canvas? DrivenBy { get; set; }

    /// <summary>An axis of a rectangle.</summary>
    public enum Axis { Horizontal, Vertical }

    /// <summary>The lower-left anchor, normalised in the parent's rectangle (y up).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; MarkDirty(); } }
    }

    /// <summary>The upper-right anchor, normalised in the parent's rectangle (y up).</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; MarkDirty(); } }
    }

    /// <summary>The point the element is placed, rotated and scaled about, normalised in its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; MarkDirty(); } }
    }

    /// <summary>The size beyond what the anchors give (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; MarkDirty(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point; the local position's x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = LocalPosition; LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Anchors stretched over the whole parent with no margins.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The parent's rectangle if the parent is a rect transform; otherwise an empty one at the origin.</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            DrivenBy?.RefreshLayout();
            var parent = ParentRect;
            return new Vector2(
                parent.Width * (anchorMax.X - anchorMin.X) + sizeDelta.X,
                parent.Height * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
        }
    }

    /// <summary>The element's rectangle in its own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The point of the parent's rectangle the anchored position is measured from.</summary>
    public Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            float ax = anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X;
            float ay = anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y;
            return new Vector2(parent.X + parent.Width * ax, parent.Y + parent.Height * ay);
        }
    }

    /// <summary>The pivot's position in the parent's space (anchor reference plus anchored position).</summary>
    public Vector2 PivotInParent => AnchorReference + AnchoredPosition;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition += offset * pivot;
        }
    }

    /// <summary>Makes the element <paramref name="size"/> long along an axis, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect;
        var d = sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parent.Width * (anchorMax.X - anchorMin.X);
        else d.Y = size - parent.Height * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>
    /// Writes the four corners in world space: bottom-left, top-left, top-right, bottom-right.
    /// Under a root canvas world space is view pixels, y up.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned box of this rectangle expressed in another element's local space.</summary>
    public Rect BoundsIn(Transform space)
    {
        if (!Matrix3x2.Invert(space.WorldMatrix, out var inv)) return default;
        var m = WorldMatrix * inv;
        var r = Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Whether a world point lies inside the rectangle (false when the element is scaled to nothing).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(world, inv));
    }

    protected override Vector2 ParentSpaceOffset() => AnchorReference;

    protected override Matrix3x2 LocalMatrix()
    {
        var p = AnchoredPosition + AnchorReference;
        var s = LocalScale;
        return Matrix3x2.CreateScale(s.X, s.Y)
            * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(p.X, p.Y);
    }
}
