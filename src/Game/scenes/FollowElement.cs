using System.Numerics;
using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>Keeps an interface element where another one shows (plus an offset), whatever canvas each is on.</summary>
public sealed class FollowElement : Component
{
    public SceneObject? target;
    public Vector2 offset;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = target.Transform.Position;
        var want = new Vector3(p.X + offset.X, p.Y - offset.Y, Transform.Position.Z);
        if (Vector3.DistanceSquared(Transform.Position, want) > 1e-4f) Transform.Position = want;
    }
}
