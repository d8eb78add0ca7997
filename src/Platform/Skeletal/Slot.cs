using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Skeletal;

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
