using System.Numerics;

namespace ReelWords.Platform.Skeletal;

/// <summary>A bone of a posed skeleton: its local pose and its matrix in skeleton space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    // Fields, not properties, on the per-frame path: timelines write them for every bone of every display.
    internal float x, y, rotation, scaleX, scaleY;
    internal Matrix3x2 world = Matrix3x2.Identity;

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X { get => x; set => x = value; }
    public float Y { get => y; set => y = value; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get => rotation; set => rotation = value; }
    public float ScaleX { get => scaleX; set => scaleX = value; }
    public float ScaleY { get => scaleY; set => scaleY = value; }

    /// <summary>Bone space to skeleton space, as of the last <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 WorldMatrix => world;
    public Vector2 WorldPosition => new(world.M31, world.M32);
    /// <summary>The direction of the bone's x axis in skeleton space, degrees.</summary>
    public float WorldRotation => MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;

    public void SetToSetupPose()
    {
        var d = Data;
        x = d.x;
        y = d.y;
        rotation = d.rotation;
        scaleX = d.scaleX;
        scaleY = d.scaleY;
    }

    /// <summary>Scale, then rotation, then translation, then the parent — the same order as scene transforms.</summary>
    internal void UpdateWorld()
    {
        float r = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float a = scaleX * c, b = scaleX * s, cc = -scaleY * s, d = scaleY * c;
        if (Parent == null)
        {
            world = new Matrix3x2(a, b, cc, d, x, y);
            return;
        }
        ref readonly var p = ref Parent.world;
        world = new Matrix3x2(
            a * p.M11 + b * p.M21, a * p.M12 + b * p.M22,
            cc * p.M11 + d * p.M21, cc * p.M12 + d * p.M22,
            x * p.M11 + y * p.M21 + p.M31, x * p.M12 + y * p.M22 + p.M32);
    }

    public override string ToString() => Data.Name;
}
