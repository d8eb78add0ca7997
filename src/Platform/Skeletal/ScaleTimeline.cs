/*
 * Sets a bone's scale to its setup scale times the keyed factors, so repeated calls do not
 * accumulate; without keys the bone keeps its scale.
 */
namespace ReelWords.Platform.Skeletal;

/// <summary>Factors multiplied with the bone's setup scale.</summary>
public sealed class ScaleTimeline : Vector2Timeline
{
    internal ScaleTimeline(BoneData bone, Vector2Key[] keys) : base(bone, keys) { }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        var (x, y) = ValueAt(time);
        var bone = skeleton.BoneArray[boneIndex];
        bone.scaleX = bone.Data.scaleX * x;
        bone.scaleY = bone.Data.scaleY * y;
    }
}
