namespace ReelWords.Core;

/// <summary>The names of the gameplay scene's pools (each pool is found by its object's name).</summary>
public static class PoolKeys
{
    public const string Tile = "BoxClick";
    public const string Slot = "BoxShowKQ";
    public const string Star = "StarBouns";
    public const string Explosion = "ChaBom";
    public const string PiggyBurst = "ChaHeoRung";
    public const string WordEntry = "BtShowBouns";
}
