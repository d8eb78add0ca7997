using ReelWords.Platform;

namespace ReelWords.Rewards;

/// <summary>One day cell of the daily gift: what the day pays and how the cell looks.</summary>
public sealed class ItemDailyGift : Component
{
    public Sprite? board;
    public Sprite? boardToday;
    public int coin;
    public int hint;
    public int boom;
    /// <summary>The cell is the gift box: it opens a box instead of paying amounts.</summary>
    public bool giftBox;
    /// <summary>The "Tap to claim" caption, shown while this cell is today's and unclaimed.</summary>
    public SceneObject? claimCaption;
}
