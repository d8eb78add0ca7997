namespace ReelWords.Daily;

/// <summary>What a solved round paid and where the streak stands.</summary>
/// <param name="Prize">The day's coins with the milestone bonus; 0 for a replay.</param>
/// <param name="Milestone">The milestone bonus within <paramref name="Prize"/>.</param>
/// <param name="BonusCoins">The piggy's coins of this play.</param>
/// <param name="Streak">The streak after this round.</param>
/// <param name="Replay">The round paid no prize (a past day, a day solved before, or a clock set back).</param>
public readonly record struct DailyResult(int Prize, int Milestone, int BonusCoins, int Streak, bool Replay)
{
    public int Total => Prize + BonusCoins;
}
