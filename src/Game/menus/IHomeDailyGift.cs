namespace ReelWords.Menus;

/// <summary>The daily gift popup as the home scene opens it (the rewards' daily gift).</summary>
public interface IHomeDailyGift
{
    void OnOpen();
}
