using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Input;

/// <summary>A 2D shape in world space that makes its object pressable.</summary>
public abstract class Collider2D : Component
{
    /// <summary>Higher orders win when colliders overlap.</summary>
    public int HitOrder { get; set; }
    public Vector2 Offset { get; set; }

    protected override void OnEnable() => Engine.Input.RegisterCollider(this);
    protected override void OnDisable() => Engine.Input.UnregisterCollider(this);

    /// <summary>Whether a world point lies inside.</summary>
    public abstract bool Contains(Vector2 world);

    /// <summary>The shape's half size in local units (for the box around it in world space).</summary>
    protected abstract Vector2 LocalHalfExtent { get; }

    /// <summary>The shape's centre in world space.</summary>
    public Vector2 WorldCenter => Transform.TransformPoint(Offset);

    /// <summary>The axis-aligned box around the shape in world space.</summary>
    public Graphics.Rect WorldBounds
    {
        get
        {
            var e = LocalHalfExtent;
            var a = Transform.TransformPoint(Offset + new Vector2(-e.X, -e.Y));
            var b = Transform.TransformPoint(Offset + new Vector2(-e.X, e.Y));
            var c = Transform.TransformPoint(Offset + new Vector2(e.X, e.Y));
            var d = Transform.TransformPoint(Offset + new Vector2(e.X, -e.Y));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Graphics.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}
