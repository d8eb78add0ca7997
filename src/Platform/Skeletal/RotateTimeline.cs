namespace ReelWords.Platform.Skeletal;

/// <summary>Rotation in degrees added to the bone's setup rotation. Values are not wrapped, so 0 to -360 is a full turn.</summary>
public sealed class RotateTimeline : BoneTimeline
{
    readonly FloatKey[] keys;

    internal RotateTimeline(BoneData bone, FloatKey[] keys) : base(bone, TimesOf(keys)) => this.keys = keys;

    public IReadOnlyList<FloatKey> Keys => keys;

    public float ValueAt(float time)
    {
        int i = KeyAt(time);
        if (i < 0) return keys.Length == 0 ? 0f : keys[0].Value;
        if (i == keys.Length - 1) return keys[i].Value;
        float a = keys[i].Value;
        return a + (keys[i + 1].Value - a) * Progress(i, time, keys[i].Curve);
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        var bone = skeleton.BoneArray[boneIndex];
        bone.rotation = bone.Data.rotation + ValueAt(time);
    }
}
