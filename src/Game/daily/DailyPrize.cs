namespace ReelWords.Daily;

/// <summary>What solving the day's puzzle on its day pays, on top of the piggy's bonus words.</summary>
public static class DailyPrize
{
    public const int Coins = 30;
    /// <summary>Paid on top when the streak reaches 3, 7 and 30 days (and every further 30).</summary>
    public const int ThreeDayBonus = 50, SevenDayBonus = 100, ThirtyDayBonus = 300;

    /// <summary>What solving today pays with the streak standing at <paramref name="streak"/> (it becomes one more).</summary>
    public static int ForNextSolve(int streak) => Coins + MilestoneBonus(streak + 1);

    /// <summary>The milestone bonus for a streak that has just reached <paramref name="streak"/> days; 0 off a milestone.</summary>
    public static int MilestoneBonus(int streak) => streak switch
    {
        3 => ThreeDayBonus,
        7 => SevenDayBonus,
        _ when streak > 0 && streak % 30 == 0 => ThirtyDayBonus,
        _ => 0,
    };
}
