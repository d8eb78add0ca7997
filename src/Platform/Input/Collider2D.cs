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
}
