namespace ReelWords.Rewards;

/// <summary>Which milestone popup is open.</summary>
public enum TypeGift { Win5_10 = 0, Win10_10 = 1, None = 2 }
