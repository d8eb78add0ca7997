using System.Globalization;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Daily;

/// <summary>
/// The daily panel on the home screen: the month's calendar with the days solved, the streak, and the way into
/// the daily scene. Today opens for the prize; a past day of the last 30 can be picked and replayed for none.
/// </summary>
public sealed class DailyCalendar : Component
{
    public DailyRecord record = null!;
    public string dailyScene = "DailyScene";
    public SceneObject? root, panel;
    public Text? monthText, streakText, bestText, dayText, playLabel;
    public SceneObject? prevButton, nextButton, playButton;
    /// <summary>The grid, row by row from Monday: the cell, its number and its two marks.</summary>
    public Image[] cells = Array.Empty<Image>();
    public Text[] numbers = Array.Empty<Text>();
    public SceneObject[] stars = Array.Empty<SceneObject>(), checks = Array.Empty<SceneObject>();
    public Sprite? cellSprite, todaySprite;

    public static readonly Color Solved = Color.FromHex("#FFD36B"), Replayed = Color.FromHex("#FFF4DE"),
        Openable = Color.FromHex("#E8D9C4"), Closed = Color.FromHex("#6A4A60"), Picked = Color.FromHex("#9BE873");

    public bool IsOpen => root is { ActiveSelf: true };
    public DailyMonth? Month { get; private set; }
    /// <summary>The day Play opens.</summary>
    public DateOnly Selected { get; private set; }
    public bool IsLeaving => load != null;

    SceneLoad? load;

    /// <summary>Open the panel on the first frame (a look at it with <c>--pose daily-calendar</c>; the home entry opens it).</summary>
    public bool openAtStart;

    public void Open()
    {
        if (root == null || IsLeaving) return;
        Engine.Marks.Note("daily calendar opened");
        var today = record.Today;
        Selected = today;
        Show(today.Year, today.Month);
        root.SetActive(true);
        if (panel != null)
        {
            panel.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            panel.Transform.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxPigButton);
    }

    public void Close()
    {
        if (!IsLeaving) root?.SetActive(false);
    }

    public void Show(int year, int month)
    {
        Month = new DailyMonth(record, year, month);
        var m = Month;
        if (monthText != null) monthText.Value = m.Title;
        int streak = record.Streak;
        if (streakText != null) streakText.Value = streak == 1 ? "1-day streak" : streak.ToString(CultureInfo.InvariantCulture) + "-day streak";
        if (bestText != null) bestText.Value = "Best: " + Math.Max(streak, record.BestStreak).ToString(CultureInfo.InvariantCulture) + "  ·  solved this month: " + m.SolvedCount.ToString(CultureInfo.InvariantCulture);
        var today = record.Today;
        prevButton?.SetActive(DailyMonth.Shows(today, PrevYear(year, month), PrevMonth(month)));
        nextButton?.SetActive(DailyMonth.Shows(today, month == 12 ? year + 1 : year, month == 12 ? 1 : month + 1));
        for (int c = 0; c < cells.Length; c++)
        {
            int d = m.DayInCell(c);
            var cell = cells[c];
            cell.Owner.SetActive(d > 0);
            if (d == 0) continue;
            var state = m.StateOf(d);
            bool picked = m.Date(d) == Selected;
            cell.Sprite = m.IsToday(d) ? todaySprite : cellSprite;
            cell.Color = picked && !m.IsToday(d) ? Picked
                : state == DayState.Done ? Solved
                : state == DayState.Replayed ? Replayed
                : m.CanOpen(d) ? Openable : Closed;
            if (c < numbers.Length) numbers[c].Value = d.ToString(CultureInfo.InvariantCulture);
            if (c < stars.Length) stars[c].SetActive(state == DayState.Done);
            if (c < checks.Length) checks[c].SetActive(state == DayState.Replayed);
        }
        ShowSelected();
    }

    void ShowSelected()
    {
        var today = record.Today;
        bool isToday = Selected == today;
        if (dayText != null)
            dayText.Value = isToday
                ? (record.PaysPrize(today) ? "Today: " + DailyDate.Caption(today) + "  ·  prize " + DailyPrize.ForNextSolve(record.Streak).ToString(CultureInfo.InvariantCulture) + " coins"
                    : "Today: " + DailyDate.Caption(today) + "  ·  solved")
                : DailyDate.Caption(Selected) + "  ·  a replay, no prize";
        var state = record.StateOf(Selected);
        if (playLabel != null)
            playLabel.Value = state == DayState.InProgress ? "Continue" : isToday && record.PaysPrize(today) ? "Play" : "Replay";
    }

    /// <summary>A press on a grid cell: a day that can open becomes the one Play opens.</summary>
    public void PickCell(int cell)
    {
        if (Month == null) return;
        int d = Month.DayInCell(cell);
        if (d == 0 || !Month.CanOpen(d)) return;
        Selected = Month.Date(d);
        Show(Month.Year, Month.Month);
    }

    public void PrevMonthClick()
    {
        if (Month != null) Show(PrevYear(Month.Year, Month.Month), PrevMonth(Month.Month));
    }

    public void NextMonthClick()
    {
        if (Month == null) return;
        Show(Month.Month == 12 ? Month.Year + 1 : Month.Year, Month.Month == 12 ? 1 : Month.Month + 1);
    }

    static int PrevMonth(int month) => month == 1 ? 12 : month - 1;
    static int PrevYear(int year, int month) => month == 1 ? year - 1 : year;

    /// <summary>Play: the daily scene of the selected day is built in the background and let in when ready.</summary>
    public void OnPlay()
    {
        if (IsLeaving || !record.CanOpen(Selected)) return;
        record.Picked = Selected;
        load = Engine.Scenes.LoadSceneAsync(dailyScene);
        if (load == null) return;
        load.AllowSceneActivation = false;
        GetService<SoundController>()?.PlayMusicBgGame();
        playButton?.SetActive(false);
    }

    protected override void Update()
    {
        if (load is { IsDone: false, AllowSceneActivation: false } && load.Progress >= 0.9f) load.AllowSceneActivation = true;
    }
}
