using System.Numerics;

namespace ReelWords.Platform.Core;

/// <summary>
/// Position, rotation (degrees about z) and scale of a scene object relative to its parent.
/// The world matrix is cached and rebuilt only when this or a parent transform changes.
/// </summary>
public class Transform
{
    Vector3 localPosition;
    float localRotation;
    Vector3 localScale = Vector3.One;
    Matrix3x2 world = Matrix3x2.Identity;
    bool dirty = true;
    int version;
    int parentVersionSeen = -1;

    public SceneObject Owner { get; internal set; } = null!;

    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Bumped whenever the world matrix may have changed; children compare it to know when to rebuild.</summary>
    internal int Version
    {
        get { Refresh(); return version; }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix3x2 WorldMatrix
    {
        get { Refresh(); return world; }
    }

    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ());
        }
        set
        {
            var parent = Parent;
            if (parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv) - ParentSpaceOffset();
            LocalPosition = new Vector3(p.X, p.Y, value.Z - parent.WorldZ());
        }
    }

    public float Rotation
    {
        get => localRotation + (Parent?.Rotation ?? 0f);
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>The product of the scales up the hierarchy (ignores skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p == null ? localScale : localScale * p.LossyScale;
        }
    }

    float WorldZ() => localPosition.Z + (Parent?.WorldZ() ?? 0f);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    protected void MarkDirty() => dirty = true;

    void Refresh()
    {
        var parent = Parent;
        int pv = parent?.Version ?? 0;
        if (!dirty && pv == parentVersionSeen) return;
        world = LocalMatrix();
        if (parent != null) world *= parent.WorldMatrix;
        parentVersionSeen = pv;
        dirty = false;
        version++;
    }

    /// <summary>Where the local position is measured from in the parent's space (interface anchors); zero here.</summary>
    protected virtual Vector2 ParentSpaceOffset() => Vector2.Zero;

    /// <summary>The matrix from this object's space to its parent's.</summary>
    protected virtual Matrix3x2 LocalMatrix() =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    /// <summary>Forces a rebuild after the parent changed.</summary>
    internal void ParentChanged() { dirty = true; parentVersionSeen = -1; }
}
