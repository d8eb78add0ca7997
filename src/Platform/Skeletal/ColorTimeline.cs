/*
 * Finds a slot's colour at a given time by easing between neighbouring keys; Apply then overwrites
 * the posed slot's colour, or leaves it alone when there are no keys.
 */
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Skeletal;

/// <summary>The slot's colour (it replaces the setup colour).</summary>
public sealed class ColorTimeline : SlotTimeline
{
    readonly ColorKey[] keys;

    internal ColorTimeline(SlotData slot, ColorKey[] keys) : base(slot, TimesOf(keys)) => this.keys = keys;

    public IReadOnlyList<ColorKey> Keys => keys;

    public Color ValueAt(float time)
    {
        int i = KeyAt(time);
        // Before the first key its value already applies, and from the last key on that value
        // holds.
        if (i < 0) return keys.Length == 0 ? Slot.Color : keys[0].Value;
        if (i == keys.Length - 1) return keys[i].Value;
        return Color.Lerp(keys[i].Value, keys[i + 1].Value, Progress(i, time, keys[i].Curve));
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        if (keys.Length == 0) return;
        skeleton.SlotArray[slotIndex].Color = ValueAt(time);
    }
}
