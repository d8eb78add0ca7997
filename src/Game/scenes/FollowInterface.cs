using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>Keeps a world object where an interface element shows, so the two line up on any screen.</summary>
public sealed class FollowInterface : Component
{
    public SceneObject? target;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = target.Transform.Position;
        var w = Engine.Camera.ScreenToWorld(new Vector2(p.X, p.Y));
        var z = Transform.Position.Z;
        if (Vector2.DistanceSquared(new Vector2(Transform.Position.X, Transform.Position.Y), w) > 1e-6f)
            Transform.Position = new Vector3(w.X, w.Y, z);
    }
}
