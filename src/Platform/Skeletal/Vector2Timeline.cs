/*
 * Blends X and Y between timed keys; TranslateTimeline's Apply adds the result to the bone's setup
 * position.
 */
namespace ReelWords.Platform.Skeletal;

/// <summary>Base of the two-number bone timelines.</summary>
public abstract class Vector2Timeline : BoneTimeline
{
    private protected readonly Vector2Key[] keys;

    private protected Vector2Timeline(BoneData bone, Vector2Key[] keys) : base(bone, TimesOf(keys)) => this.keys = keys;

    public IReadOnlyList<Vector2Key> Keys => keys;

    public (float X, float Y) ValueAt(float time)
    {
        int i = KeyAt(time);
        if (i < 0) return keys.Length == 0 ? (0f, 0f) : (keys[0].X, keys[0].Y);
        // Holding the last key's value here also keeps keys[i + 1] and Progress's times[i + 1] in
        // range.
        if (i == keys.Length - 1) return (keys[i].X, keys[i].Y);
        ref readonly var a = ref keys[i];
        ref readonly var b = ref keys[i + 1];
        float p = Progress(i, time, a.Curve);
        // X going from 10 to 20 with p = 0.25 gives 12.5.
        return (a.X + (b.X - a.X) * p, a.Y + (b.Y - a.Y) * p);
    }
}
