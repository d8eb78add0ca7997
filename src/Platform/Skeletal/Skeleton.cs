using System.Numerics;

namespace ReelWords.Platform.Skeletal;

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

    internal Bone[] BoneArray => bones;
    internal Slot[] SlotArray => slots;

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
        var all = bones;
        for (int i = 0; i < all.Length; i++) all[i].SetToSetupPose();
    }

    /// <summary>Slot colours and sprites back to the setup pose (attachment keys leave slots changed otherwise).</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < slots.Length; i++) slots[i].SetToSetupPose();
    }

    /// <summary>Recomputes every bone's skeleton-space matrix from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        var all = bones;
        for (int i = 0; i < all.Length; i++) all[i].UpdateWorld();
    }
}
