using ReelWords.Game;
using ReelWords.Platform;

namespace ReelWords.Daily;

/// <summary>
/// The daily scene's side of the board: it begins the round of the day picked (today unless a past day was
/// chosen on the calendar), hands the puzzle to the puzzle controller, and on the win settles the round and opens
/// the daily popup. The round's day is taken once, when the scene opens.
/// </summary>
public sealed class DailyBoard : Component, IDailyBoard
{
    public DailyRecord record = null!;
    public DailyPuzzleSource? pool;
    public DailyCompletePopup? popup;
    /// <summary>The day this scene plays, taken by the builder when the scene opens.</summary>
    public DateOnly day;
    /// <summary>The day's marquee over the board: its date and what solving it pays.</summary>
    public Platform.UI.Text? dateText, lineText;

    public DailyRound? Round { get; private set; }
    public DailyResult? Result { get; private set; }
    public Level? Puzzle { get; private set; }

    protected override void Awake()
    {
        record.Picked = null;
        Puzzle = pool?.PuzzleFor(day);
        if (Puzzle == null)
        {
            Engine.Log.Error($"No daily puzzle for {day:yyyy-MM-dd}");
            return;
        }
        Round = record.Begin(day);
        if (dateText != null) dateText.Value = DailyDate.Caption(day);
        if (lineText != null) lineText.Value = Line(Round, record.Streak);
        Engine.Log.Info($"Daily scene of {day:yyyy-MM-dd} opened ({(Round.PaysPrize ? "for the prize" : "a replay")})");
    }

    /// <summary>The marquee's second line: the prize and the streak, or that a replay pays none.</summary>
    public static string Line(DailyRound round, int streak)
    {
        if (!round.PaysPrize) return "A replay: no prize";
        string prize = "Prize " + DailyPrize.ForNextSolve(streak).ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins";
        return streak > 0 ? prize + "  ·  " + streak.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-day streak" : prize;
    }

    public void Won(int piggyCoins)
    {
        if (Round == null) return;
        var result = record.Finish(Round, piggyCoins);
        Result = result;
        Engine.Log.Info($"Daily scene of {Round.Day:yyyy-MM-dd} solved: {result.Total} coins, streak {result.Streak}{(result.Replay ? ", a replay" : "")}");
        if (popup != null) popup.Open(Round.Day, Puzzle?.keyresult ?? "", result);
        else Service<Core.SectionSettings>().Coin += record.TakeOwed();
    }
}
