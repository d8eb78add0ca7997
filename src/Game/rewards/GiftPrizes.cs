namespace ReelWords.Rewards;

/// <summary>
/// The gift box's prize table over a draw r in [0, 100]: each row takes the draws up to and including its
/// upper bound. On average a box pays 27.75 coins and a quarter of a tool.
/// </summary>
public static class GiftPrizes
{
    public static readonly (float UpTo, GiftPrize Prize)[] Table =
    {
        (30f, new GiftPrize(PrizeKind.Coins, 25)),
        (47.5f, new GiftPrize(PrizeKind.Coins, 30)),
        (62.5f, new GiftPrize(PrizeKind.Coins, 45)),
        (70f, new GiftPrize(PrizeKind.Coins, 60)),
        (75f, new GiftPrize(PrizeKind.Coins, 75)),
        (92.5f, new GiftPrize(PrizeKind.Hint, 1)),
        (100f, new GiftPrize(PrizeKind.Bomb, 1)),
    };

    /// <summary>The prize of draw <paramref name="r"/>; a draw outside [0, 100] is brought inside it.</summary>
    public static GiftPrize For(float r)
    {
        for (int i = 0; i < Table.Length; i++)
            if (r <= Table[i].UpTo) return Table[i].Prize;
        return Table[^1].Prize;
    }

    /// <summary>The coins a box pays on average (tools not counted).</summary>
    public static double ExpectedCoins()
    {
        double sum = 0, from = 0;
        foreach (var (upTo, prize) in Table)
        {
            if (prize.Kind == PrizeKind.Coins) sum += (upTo - from) / 100.0 * prize.Amount;
            from = upTo;
        }
        return sum;
    }
}
