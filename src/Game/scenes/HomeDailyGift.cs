using ReelWords.Menus;
using ReelWords.Rewards;

namespace ReelWords.Scenes;

/// <summary>The daily gift popup as the home screen opens it.</summary>
public sealed class HomeDailyGift(DailyGift gift) : IHomeDailyGift
{
    public void OnOpen() => gift.OnOpen();
}
