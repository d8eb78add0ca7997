namespace ReelWords.Platform.Skeletal;

/// <summary>Offset in world units added to the bone's setup position.</summary>
public sealed class TranslateTimeline : Vector2Timeline
{
    internal TranslateTimeline(BoneData bone, Vector2Key[] keys) : base(bone, keys) { }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        var (x, y) = ValueAt(time);
        var bone = skeleton.BoneArray[boneIndex];
        bone.x = bone.Data.x + x;
        bone.y = bone.Data.y + y;
    }
}
