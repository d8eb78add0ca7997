namespace ReelWords.Rewards;

/// <summary>What a flying piece carries.</summary>
public enum ObjectFlyType
{
    Coin = 0,
    Hint = 1,
}
