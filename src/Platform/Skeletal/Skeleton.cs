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

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>Bone space to skeleton space, as of the last <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 WorldMatrix { get; internal set; } = Matrix3x2.Identity;
    public Vector2 WorldPosition => new(WorldMatrix.M31, WorldMatrix.M32);
    /// <summary>The direction of the bone's x axis in skeleton space, degrees.</summary>
    public float WorldRotation => MathF.Atan2(WorldMatrix.M12, WorldMatrix.M11) * 180f / MathF.PI;

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Scale, then rotation, then translation — the same order as scene transforms.</summary>
    internal Matrix3x2 LocalMatrix()
    {
        float r = Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Matrix3x2(ScaleX * c, ScaleX * s, -ScaleY * s, ScaleY * c, X, Y);
    }

    public override string ToString() => Data.Name;
}

/// <summary>A slot of a posed skeleton: the colour and the sprite it shows now.</summary>
public sealed class Slot
{
    readonly SkeletonData skeleton;

    internal Slot(SlotData data, Bone bone, SkeletonData skeleton)
    {
        Data = data;
        Bone = bone;
        this.skeleton = skeleton;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color { get; set; }
    internal int AttachmentIndex { get; set; }

    /// <summary>The sprite name shown now, or null. Only names the skeleton knows (<see cref="SkeletonData.AttachmentNames"/>) can be shown.</summary>
    public string? Attachment
    {
        get => AttachmentIndex < 0 ? null : skeleton.AttachmentNames[AttachmentIndex];
        set => AttachmentIndex = skeleton.FindAttachment(value);
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        AttachmentIndex = Data.AttachmentIndex;
    }

    public override string ToString() => Data.Name;
}

/// <summary>A posed instance of <see cref="SkeletonData"/>; each display owns one.</summary>
public sealed class Skeleton
{
    readonly Bone[] bones;
    readonly Slot[] slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.Bones[i];
            bones[i] = new Bone(bd, bd.Parent == null ? null : bones[bd.Parent.Index]);
        }
        slots = new Slot[data.Slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var sd = data.Slots[i];
            slots[i] = new Slot(sd, bones[sd.Bone.Index], data);
        }
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => bones;
    /// <summary>Slots in draw order.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    internal Bone BoneAt(int index) => bones[index];
    internal Slot SlotAt(int index) => slots[index];

    public Bone? FindBone(string name)
    {
        var d = Data.FindBone(name);
        return d == null ? null : bones[d.Index];
    }

    public Slot? FindSlot(string name)
    {
        var d = Data.FindSlot(name);
        return d == null ? null : slots[d.Index];
    }

    /// <summary>Bones and slots back to the setup pose.</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    /// <summary>Slot colours and sprites back to the setup pose (attachment keys leave slots changed otherwise).</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < slots.Length; i++) slots[i].SetToSetupPose();
    }

    /// <summary>Recomputes every bone's skeleton-space matrix from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            var local = b.LocalMatrix();
            b.WorldMatrix = b.Parent == null ? local : local * b.Parent.WorldMatrix;
        }
    }
}
