namespace ReelWords.Platform.Skeletal;

/// <summary>Switches the sprite a slot shows. Before its first key the slot keeps what it shows.</summary>
public sealed class AttachmentTimeline : SlotTimeline
{
    readonly AttachmentKey[] keys;

    internal AttachmentTimeline(SlotData slot, AttachmentKey[] keys) : base(slot, TimesOf(keys)) => this.keys = keys;

    public IReadOnlyList<AttachmentKey> Keys => keys;

    public override void Apply(Skeleton skeleton, float time)
    {
        int i = KeyAt(time);
        if (i < 0) return;
        skeleton.SlotArray[slotIndex].AttachmentIndex = keys[i].Index;
    }
}
