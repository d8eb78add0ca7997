using ReelWords.Game;

namespace ReelWords.Daily;

/// <summary>Where the daily scene takes a day's puzzle from (the shipped pool's pick, or a test's own).</summary>
public sealed class DailyPuzzleSource
{
    readonly Func<DateOnly, Level?> pick;

    public DailyPuzzleSource(Func<DateOnly, Level?> pick) => this.pick = pick;

    /// <summary>
    /// The day's puzzle as the board opens it: a copy whose id is the date's number, so the piggy keeps that day's
    /// words apart from every level's and every other day's.
    /// </summary>
    public Level? PuzzleFor(DateOnly day)
    {
        var source = pick(day);
        if (source == null) return null;
        return new Level
        {
            id = DailyDate.Key(day),
            keyresult = source.keyresult,
            keyinlevel = source.keyinlevel,
            wordinlevel = source.wordinlevel,
            HintA = source.HintA,
            HintB = source.HintB,
            HintC = source.HintC,
            commentA = source.commentA,
            commentB = source.commentB,
            commentC = source.commentC,
        };
    }
}
