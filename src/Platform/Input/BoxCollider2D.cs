using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Input;

/// <summary>A box of <see cref="Size"/> in local units, centred on the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override Vector2 LocalHalfExtent => Size / 2;

    public override bool Contains(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world) - Offset;
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }
}
