using ReelWords.Core;
using ReelWords.Daily;
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Daily;

/// <summary>The daily scene's rules: the streak and its rest days, the prize, and a clock that is moved.</summary>
public class DailyRulesTests
{
    // 2026-12-07 is a Monday.
    static readonly DateOnly Monday = new(2026, 12, 7);

    /// <summary>A store that remembers every key written.</summary>
    sealed class WatchedStore : IKeyValueStore
    {
        readonly MemoryKeyValueStore inner = new();
        public readonly HashSet<string> Written = new();
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Written.Add(key); inner.SetInt(key, value); }
        public void SetString(string key, string value) { Written.Add(key); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { Written.Add(key); inner.DeleteKey(key); }
        public void Flush() { }
    }

    sealed class Rig
    {
        public readonly WatchedStore Store = new();
        public readonly SteppedClock Clock = new(2026, 12, 7);
        public readonly DailyRecord Record;
        public Rig() => Record = new DailyRecord(new Prefs(Store), Clock);

        /// <summary>Opens today's puzzle and solves it at once.</summary>
        public DailyResult SolveToday(int bonus = 0) => Record.Finish(Record.Begin(Record.Today), bonus);
    }

    // Each case: the days solved, as offsets from a Monday ('x' solved, '.' missed), and the streak after the last.
    public static TheoryData<string, string, int> Streaks => new()
    {
        { "one day", "x", 1 },
        { "five days in a row", "xxxxx", 5 },
        { "a missed day is the week's rest day", "xx.xx", 4 },
        { "a second miss in one week ends it", "x.x.x", 1 },
        { "a miss on Sunday and one on Monday: one each week", "xxxxxx..x", 7 },
        { "rest days of two weeks, each used once", "xxx.xxxx.xxx", 10 },
        { "two missed days in one week end it", "xx..x", 1 },
        { "three missed days always end it", "xxxxx...x", 1 },
        { "a new streak after a break has its own rest day", "x..x.x", 2 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void Streak_FollowsTheRestDayRule(string name, string days, int expected)
    {
        var rig = new Rig();
        int last = 0;
        for (int i = 0; i < days.Length; i++)
        {
            rig.Clock.Now = Monday.AddDays(i).ToDateTime(new TimeOnly(18, 0));
            if (days[i] == 'x') last = rig.SolveToday().Streak;
        }
        Assert.True(expected == last, name);
        Assert.Equal(expected, rig.Record.Streak);
    }

    // The streak shown on the home screen before today is solved: alive over rest days, 0 once the rule ends it.
    [Theory]
    [InlineData(1, 3)]  // Tuesday, the day after
    [InlineData(2, 3)]  // Wednesday: Tuesday is the week's rest day
    [InlineData(3, 0)]  // Thursday: two days missed in one week
    [InlineData(-2, 3)] // a clock set back before the last solve still shows it
    public void StandingStreak_IsReadAgainstToday(int daysAfterMonday, int shown)
    {
        var rig = new Rig();
        foreach (int back in new[] { 2, 1, 0 })
        {
            rig.Clock.Now = Monday.AddDays(-back).ToDateTime(new TimeOnly(9, 0));
            rig.SolveToday();
        }
        rig.Clock.Now = Monday.AddDays(daysAfterMonday).ToDateTime(new TimeOnly(9, 0));
        Assert.Equal(shown, rig.Record.Streak);
    }

    [Fact]
    public void Prize_GrowsAtTheMilestones_AndIsOwedUntilTaken()
    {
        var rig = new Rig();
        var prizes = new List<int>();
        for (int day = 1; day <= 31; day++)
        {
            // What the calendar and the board announce is what the solve pays.
            int announced = DailyPrize.ForNextSolve(rig.Record.Streak);
            var result = rig.SolveToday(bonus: 10);
            Assert.False(result.Replay);
            Assert.Equal(announced, result.Prize);
            Assert.Equal(result.Prize + 10, rig.Record.TakeOwed());
            Assert.Equal(0, rig.Record.Owed);
            prizes.Add(result.Prize);
            rig.Clock.Days(1);
        }
        Assert.Equal(DailyPrize.Coins, prizes[0]);
        Assert.Equal(DailyPrize.Coins + DailyPrize.ThreeDayBonus, prizes[2]);
        Assert.Equal(DailyPrize.Coins + DailyPrize.SevenDayBonus, prizes[6]);
        Assert.Equal(DailyPrize.Coins + DailyPrize.ThirtyDayBonus, prizes[29]);
        Assert.Equal(DailyPrize.Coins, prizes[30]);
        Assert.Equal(31, rig.Record.BestStreak);
    }

    [Fact]
    public void ClockSetBack_NeverPaysASolvedDayOrAnEarlierDayAgain()
    {
        var rig = new Rig();
        var first = rig.SolveToday();
        Assert.False(first.Replay);
        rig.Record.TakeOwed();

        // The same day again, an hour later: a replay.
        rig.Clock.Step(TimeSpan.FromHours(1));
        Assert.Equal(DayState.Done, rig.Record.TodayState);
        Assert.False(rig.Record.PaysPrize(rig.Record.Today));
        var again = rig.SolveToday(bonus: 5);
        Assert.True(again.Replay);
        Assert.Equal(0, again.Prize);
        Assert.Equal(5, rig.Record.TakeOwed());

        // Back three days, to a day never opened: it plays, for no prize, and the streak stays.
        rig.Clock.Days(-3);
        Assert.Equal(DayState.New, rig.Record.TodayState);
        Assert.False(rig.Record.PaysPrize(rig.Record.Today));
        var back = rig.SolveToday();
        Assert.True(back.Replay);
        Assert.Equal(0, back.Prize);
        Assert.Equal(DayState.Replayed, rig.Record.TodayState);
        Assert.Equal(1, rig.Record.StoredStreak.Count);

        // Forward again to the solved day: still solved, still no prize; the next day pays.
        rig.Clock.Days(3);
        Assert.Equal(DayState.Done, rig.Record.TodayState);
        Assert.True(rig.SolveToday().Replay);
        rig.Clock.Days(1);
        var next = rig.SolveToday();
        Assert.False(next.Replay);
        Assert.Equal(2, next.Streak);
    }

    [Fact]
    public void ClockJumpForward_BreaksTheStreakOnlyIfADayIsSolvedThere()
    {
        var rig = new Rig();
        for (int i = 0; i < 4; i++) { rig.SolveToday(); rig.Clock.Days(1); }
        Assert.Equal(4, rig.Record.Streak);

        // A clock ten days ahead shows the streak as the rule reads it then, and writes nothing.
        rig.Clock.Days(10);
        Assert.Equal(0, rig.Record.Streak);
        Assert.True(rig.Record.PaysPrize(rig.Record.Today));
        rig.Clock.Days(-10);
        Assert.Equal(4, rig.Record.Streak);
        Assert.Equal(5, rig.SolveToday().Streak);

        // One day ahead, with the week's rest day free: the jump costs nothing.
        rig.Clock.Days(2);
        Assert.Equal(6, rig.SolveToday().Streak);
    }

    [Fact]
    public void MidnightDuringPlay_FinishesAsTheDayItBegan()
    {
        var rig = new Rig();
        rig.Clock.Now = new DateTime(2026, 12, 7, 23, 58, 0);
        rig.SolveToday();
        rig.Clock.Now = new DateTime(2026, 12, 8, 23, 59, 30);
        var round = rig.Record.Begin(rig.Record.Today);
        Assert.True(round.PaysPrize);
        Assert.Equal(DayState.InProgress, rig.Record.StateOf(round.Day));

        rig.Clock.Step(TimeSpan.FromMinutes(2));
        var result = rig.Record.Finish(round, 0);
        Assert.False(result.Replay);
        Assert.Equal(2, result.Streak);
        Assert.Equal(DayState.Done, rig.Record.StateOf(new DateOnly(2026, 12, 8)));
        // The new day is untouched and pays in its turn.
        Assert.Equal(DayState.New, rig.Record.TodayState);
        Assert.Equal(3, rig.SolveToday().Streak);

        // A round that began paying is paid once, even if another finished that day meanwhile.
        rig.Clock.Days(1);
        var a = rig.Record.Begin(rig.Record.Today);
        var b = rig.Record.Begin(rig.Record.Today);
        Assert.False(rig.Record.Finish(a, 0).Replay);
        Assert.True(rig.Record.Finish(b, 0).Replay);
    }

    [Fact]
    public void PastDays_OfTheLast30_OpenForNoPrize_AndLeaveTheStreakAlone()
    {
        var rig = new Rig();
        rig.SolveToday();
        var today = rig.Record.Today;
        Assert.True(rig.Record.CanOpen(today.AddDays(-DailyRecord.ReplayDays)));
        Assert.False(rig.Record.CanOpen(today.AddDays(-DailyRecord.ReplayDays - 1)));
        Assert.False(rig.Record.CanOpen(today.AddDays(1)));

        var past = today.AddDays(-5);
        var round = rig.Record.Begin(past);
        Assert.False(round.PaysPrize);
        var result = rig.Record.Finish(round, 15);
        Assert.True(result.Replay);
        Assert.Equal(15, result.Total);
        Assert.Equal(DayState.Replayed, rig.Record.StateOf(past));
        Assert.Equal(1, rig.Record.StoredStreak.Count);
        Assert.Equal(new DailyStreak(1, today, null), rig.Record.StoredStreak);
    }

    [Fact]
    public void OwnKeysOnly_AndBrokenValuesReadSafely()
    {
        var rig = new Rig();
        rig.Record.Begin(rig.Record.Today.AddDays(-3));
        rig.SolveToday(bonus: 5);
        rig.Record.TakeOwed();
        Assert.NotEmpty(rig.Store.Written);
        Assert.All(rig.Store.Written, k => Assert.StartsWith("daily", k));

        // Values from an edited file: a state out of range, a date that is no date, a negative owed count.
        rig.Store.SetInt(DailyRecord.DayKeyPrefix + DailyDate.Key(rig.Record.Today), 9);
        rig.Store.SetInt(DailyRecord.StreakLastKey, 20261345);
        rig.Store.SetInt(DailyRecord.OwedKey, -50);
        Assert.Equal(DayState.New, rig.Record.TodayState);
        Assert.Null(rig.Record.StoredStreak.Last);
        Assert.Equal(0, rig.Record.Streak);
        Assert.Equal(0, rig.Record.TakeOwed());
    }

    [Fact]
    public void Month_PlacesDaysUnderTheirWeekday_AndMarksWhatCanOpen()
    {
        var rig = new Rig();
        rig.Clock.Now = new DateTime(2026, 12, 24, 10, 0, 0);
        rig.SolveToday();
        var month = new DailyMonth(rig.Record, 2026, 12);
        // 1 December 2026 is a Tuesday.
        Assert.Equal(1, month.Lead);
        Assert.Equal(0, month.DayInCell(0));
        Assert.Equal(1, month.DayInCell(1));
        Assert.Equal(31, month.DayInCell(31));
        Assert.Equal(0, month.DayInCell(32));
        Assert.True(month.IsToday(24));
        Assert.Equal(DayState.Done, month.StateOf(24));
        Assert.True(month.CanOpen(1));
        Assert.False(month.CanOpen(25));
        Assert.Equal(1, month.SolvedCount);
        Assert.True(DailyMonth.Shows(rig.Record.Today, 2026, 11));
        Assert.False(DailyMonth.Shows(rig.Record.Today, 2026, 10));
        Assert.False(DailyMonth.Shows(rig.Record.Today, 2027, 1));
    }
}
