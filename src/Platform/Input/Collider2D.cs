using System.Numerics;

namespace ReelWords.Platform;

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
}

/// <summary>A box of <see cref="Size"/> in local units, centred on the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool Contains(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world) - Offset;
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool Contains(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world) - Offset;
        return local.LengthSquared() <= Radius * Radius;
    }
}
