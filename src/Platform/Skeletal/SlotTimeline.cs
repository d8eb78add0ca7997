/*
 * Binds key times to one slot and copies its index, so a subclass's Apply can look it up by
 * position.
 */
namespace ReelWords.Platform.Skeletal;

/// <summary>A timeline that drives one slot.</summary>
public abstract class SlotTimeline : Timeline
{
    private protected readonly int slotIndex;

    private protected SlotTimeline(SlotData slot, float[] times) : base(times)
    {
        Slot = slot;
        slotIndex = slot.Index;
    }

    public SlotData Slot { get; }
}
