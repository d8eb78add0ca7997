/*
 * Hit-tests a circle in the object's local space, so the object's transform applies to the
 * pressable area too.
 */
using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Input;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override Vector2 LocalHalfExtent => new(Radius, Radius);

    public override bool Contains(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world) - Offset;
        // Comparing squares avoids a square root; a point exactly on the rim counts as inside.
        return local.LengthSquared() <= Radius * Radius;
    }
}
