/*
 * Keeps the bone's index beside its data, so derived timelines can reach the posed bone in a
 * skeleton's BoneArray directly.
 */
namespace ReelWords.Platform.Skeletal;

/// <summary>A timeline that drives one bone.</summary>
public abstract class BoneTimeline : Timeline
{
    private protected readonly int boneIndex;

    private protected BoneTimeline(BoneData bone, float[] times) : base(times)
    {
        Bone = bone;
        boneIndex = bone.Index;
    }

    public BoneData Bone { get; }
}
