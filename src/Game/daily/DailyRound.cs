namespace ReelWords.Daily;

/// <summary>
/// One opening of a day's puzzle. Its day is fixed when it begins, so a round still on the board at midnight
/// ends as the day it began; <see cref="PaysPrize"/> is settled then too.
/// </summary>
public sealed record DailyRound(DateOnly Day, bool PaysPrize);
