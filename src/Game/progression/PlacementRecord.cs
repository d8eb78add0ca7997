using System.Numerics;
using ReelWords.Platform;

namespace ReelWords.Progression;

/// <summary>Where a previewed set piece was placed: local position, world rotation (degrees), local scale.</summary>
public sealed class PlacementRecord
{
    public Vector3 pos;
    public float rot;
    public Vector3 scale;
    public SceneObject obj;

    public PlacementRecord(SceneObject o)
    {
        pos = o.Transform.LocalPosition;
        rot = o.Transform.Rotation;
        scale = o.Transform.LocalScale;
        obj = o;
    }
}
