using System.Globalization;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Daily;

/// <summary>
/// The home menu's "Daily scene" entry: today's state and the streak; a press opens the calendar. Coins a daily
/// win still owed (the game closed before they flew) are paid here.
/// </summary>
public sealed class DailyEntry : Component
{
    public DailyRecord record = null!;
    public Text? stateText, streakText;
    public SceneObject? newBadge, doneBadge, streakBadge;
    public DailyCalendar? calendar;
    /// <summary>Open the calendar and press Play on the first frames (a measured run of the way in).</summary>
    public bool playAtStart;
    public const float PlayAtStartDelay = 2f;

    protected override void Start()
    {
        int owed = record.TakeOwed();
        if (owed > 0)
        {
            Service<SectionSettings>().Coin += owed;
            Engine.Log.Info($"Paid {owed} daily coins won before the game was closed");
        }
        Refresh();
        if (calendar is { openAtStart: true }) calendar.Open();
        // For a measured run (--pose daily-open): the calendar opens, and its Play is pressed a moment later.
        if (calendar != null && playAtStart)
        {
            calendar.Open();
            TaskUtil.Delay(this, calendar.OnPlay, PlayAtStartDelay);
        }
    }

    public static string StateLine(DayState state) => state switch
    {
        DayState.InProgress => "In progress",
        DayState.Done or DayState.Replayed => "Solved today",
        _ => "New puzzle!",
    };

    public void Refresh()
    {
        var state = record.TodayState;
        int streak = record.Streak;
        if (stateText != null) stateText.Value = StateLine(state);
        newBadge?.SetActive(state == DayState.New);
        doneBadge?.SetActive(state is DayState.Done or DayState.Replayed);
        streakBadge?.SetActive(streak > 0);
        if (streakText != null) streakText.Value = streak.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the home menu takes presses now (not once Play has started the way to the board).</summary>
    public Func<bool>? menuReady;

    public void OnClick()
    {
        if (menuReady != null && !menuReady()) return;
        calendar?.Open();
    }
}
