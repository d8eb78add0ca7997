namespace ReelWords.Rewards;

/// <summary>What a gift box holds.</summary>
public enum PrizeKind { Coins, Hint, Bomb }
