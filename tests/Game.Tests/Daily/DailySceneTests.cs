/*
 * Runs the daily puzzle in the headless game, from the home screen's entry and calendar through
 * the board to the popup that ends it. Daily builds a fixture whose clock is a SteppedClock and
 * whose puzzles come from Puzzle, both registered before the scene starts. A test then waits for
 * the board, spells gm.TuKhoa to solve it, waits for the popup's Home button, and reads the coins,
 * the saved keys and the DailyRecord. The date changes only when a test moves its clock, not with
 * the frames the host steps.
 */
using ReelWords.Core;
using ReelWords.Daily;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Daily;

/// <summary>The daily scene on the gameplay board: same rules as a level, its own keys, its prize through the fly effect.</summary>
public class DailySceneTests
{
    // A tiny pool of our own: two puzzles, one for even and one for odd days.
    static Level Puzzle(DateOnly day) => day.DayNumber % 2 == 0
        ? new Level { id = 10001, keyresult = "SCREEN", keyinlevel = "SCR\nEENX", wordinlevel = "SCREEN\nSCENE\nCREEN", HintA = "a", HintB = "b", HintC = "c" }
        : new Level { id = 10002, keyresult = "ACTORS", keyinlevel = "ACT\nORSX", wordinlevel = "ACTORS\nCASTOR\nCOSTAR", HintA = "a", HintB = "b", HintC = "c" };

    internal static GameFixture Daily(SteppedClock clock, Action<MemoryKeyValueStore>? prepare = null, GameOptions? options = null, IKeyValueStore? store = null,
        string scene = DailyScreens.SceneName, bool guideDone = true) =>
        new(GameFixture.Standard(), prepare, guideDone: guideDone, options: options, store: store, scene: scene, beforeScene: e =>
        {
            e.AddService<IDailyClock>(clock);
            e.AddService(new DailyPuzzleSource(Puzzle));
        });

    /// <summary>
    /// Steps until a scene is in: a background load waits for its work on a worker, which on a loaded machine can
    /// take longer in real time than many quick headless frames.
    /// </summary>
    internal static bool StepUntilScene(GameFixture fx, string scene, double realSeconds = 30)
    {
        // The limit is measured in real time, not in frames, because the frames can run out long
        // before the worker has finished.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (fx.ActiveScene != scene && watch.Elapsed.TotalSeconds < realSeconds)
        {
            fx.Host.Step();
            // Sleeping gives the worker processor time between frames. The second check skips the
            // sleep once the scene is in.
            if (fx.ActiveScene != scene) Thread.Sleep(1);
        }
        return fx.ActiveScene == scene;
    }

    /// <summary>
    /// The coin balance is read after this wait, so HomeShown has to come only when the prize has
    /// landed in the profile.
    /// </summary>
    static void WaitForHome(GameFixture fx, DailyCompletePopup popup) =>
        Assert.True(fx.Host.StepUntil(() => popup.HomeShown, 12), "the daily popup's Home button never showed");

    [Fact]
    public void SolvingToday_PaysThePrizeAndBonusThroughTheFly_AndLeavesTheLevelAlone()
    {
        var clock = new SteppedClock(2026, 12, 24);
        // Level 12 is a marker: the same value must still be there after the daily win.
        using var fx = Daily(clock, s => s.SetInt(SectionSettings.LastLevelKey, 12));
        fx.WaitForBoard();
        var gm = fx.Gm;
        var day = clock.Today;
        Assert.True(gm.IsDaily);
        Assert.Equal(DailyDate.Key(day), gm.currentPlayLevel);
        Assert.Equal(Puzzle(day).keyresult, gm.TuKhoa);
        var record = fx.Engine.Service<DailyRecord>();
        Assert.Equal(DayState.InProgress, record.TodayState);

        // A bonus word banks in the piggy under the day's own key.
        var bonus = Puzzle(day).wordinlevel.Split('\n')[1];
        // 24 December 2026 has the odd day number 739973, so the answer is ACTORS and the second
        // listed word, CASTOR, is the bonus.
        fx.Spell(bonus);
        fx.Host.StepSeconds(2.5f);
        Assert.Contains(bonus, fx.Prefs.GetString(DailyRecord.FoundKeyPrefix + DailyDate.Key(day), ""));
        Assert.False(fx.Prefs.HasKey(Game.ObjetPiggyBouns.StoreKeyPrefix + DailyDate.Key(day)));

        int coinsBefore = fx.Profile.Coin;
        var landings = new List<int>();
        // The listener has to be in place before the answer is spelled, or the first landings
        // would be missed. Each call adds one amount to the list.
        fx.Engine.Service<EventDispacher>().AddListener<int>(EventName.On_Coin_Changed_By_Fly, landings.Add);
        fx.Spell(gm.TuKhoa);
        var popup = fx.Single<DailyCompletePopup>()!;
        WaitForHome(fx, popup);

        // One solved day makes a streak of 1, which earns no milestone bonus, so the sum is the
        // base prize and the pay for one bonus word.
        int expected = DailyPrize.Coins + Game.ObjetPiggyBouns.CoinsPerWord;
        Assert.Equal(coinsBefore + expected, fx.Profile.Coin);
        Assert.Equal(expected, landings.Sum());
        Assert.True(landings.Count > 1, "the coins did not fly in pieces");
        Assert.Equal(DayState.Done, record.TodayState);
        Assert.Equal(1, record.Streak);
        Assert.Equal(0, record.Owed);
        // Nothing of the level's progress moved.
        Assert.Equal(12, fx.Profile.LastLevel);
        // The daily board keeps its unpaid coins under DailyRecord.UnpaidKey, so the key that
        // levels use must still be absent after a daily win.
        Assert.False(fx.Prefs.HasKey(Game.ObjetPiggyBouns.UnpaidKey));
        Assert.Equal(DailyDate.Key(day) + ":0:0", fx.Prefs.GetString(DailyRecord.UnpaidKey, ""));

        fx.TapUi(popup.homeButton!);
        Assert.True(fx.Host.StepUntil(() => fx.ActiveScene == HomeScene.Name, 2), "Home did not go home");
    }

    [Fact]
    public void ANewPlayer_BeforeTheFirstLevelsGuide_CanPlayTheDailyBoard()
    {
        // With the guide not done, input could still be held back for the tutorial; the popup
        // opening proves that the tiles were pressed.
        using var fx = Daily(new SteppedClock(2026, 12, 24), guideDone: false);
        fx.WaitForBoard();
        fx.Spell(fx.Gm.TuKhoa);
        Assert.True(fx.Host.StepUntil(() => fx.Single<DailyCompletePopup>()!.IsOpen, 6), "the tiles did not take the answer");
    }

    [Fact]
    public void FromHome_TheEntryShowsToday_AndTheCalendarOpensAPastDayForAReplay()
    {
        var clock = new SteppedClock(2026, 12, 24);
        using var fx = Daily(clock, s =>
        {
            s.SetInt(SectionSettings.FirstOpenKey, 0);
            // A win whose coins never flew (the game closed): the home screen pays them.
            s.SetInt(DailyRecord.OwedKey, 35);
        }, scene: HomeScene.Name);
        fx.Host.StepSeconds(1f);
        var entry = fx.Single<DailyEntry>()!;
        // A fresh profile holds 100 coins, and the 35 owed are paid on the home screen: 100 + 35 =
        // 135.
        Assert.Equal(135, fx.Profile.Coin);
        Assert.Equal("New puzzle!", entry.stateText!.Value);
        Assert.False(entry.streakBadge!.ActiveSelf);

        fx.TapUi(entry.Owner.Children[0]);
        var calendar = fx.Single<DailyCalendar>()!;
        Assert.True(fx.Host.StepUntil(() => calendar.IsOpen, 2), "the entry did not open the calendar");
        // Past its scale-in, so the cells stand where they are pressed.
        fx.Host.StepSeconds(0.5f);
        Assert.Equal("December 2026", calendar.monthText!.Value);
        // 1 December 2026 is a Tuesday: the 10th sits in the second row's Thursday.
        int cell = calendar.Month!.Lead + 9;
        // Day n sits in cell Lead + n - 1. Lead is 1 here, so the 10th is cell 10 = 1 * 7 + 3,
        // counting rows and columns from 0 and weeks from Monday.
        fx.TapUi(calendar.cells[cell].Owner);
        fx.Host.Step(2);
        Assert.Equal(new DateOnly(2026, 12, 10), calendar.Selected);
        Assert.Equal("Replay", calendar.playLabel!.Value);
        // A day after today does not open.
        fx.TapUi(calendar.cells[calendar.Month.Lead + 27].Owner);
        fx.Host.Step(2);
        Assert.Equal(new DateOnly(2026, 12, 10), calendar.Selected);

        fx.TapUi(calendar.playButton!);
        Assert.True(StepUntilScene(fx, DailyScreens.SceneName), "Play did not open the daily scene");
        fx.WaitForBoard();
        var board = fx.Single<DailyBoard>()!;
        Assert.Equal(new DateOnly(2026, 12, 10), board.Round!.Day);
        Assert.False(board.Round.PaysPrize);
        Assert.Equal("Daily · 10 Dec", fx.Single<Menus.GamePlayMenu>()!.textLevel!.Value);
        // Beginning the 10th marks that day alone. Today has not been opened and can still pay.
        Assert.Equal(DayState.New, fx.Engine.Service<DailyRecord>().TodayState);

        // The top bar's button goes home, where today still waits.
        fx.TapUi(fx.Engine.FindObject("HomeButton")!);
        Assert.True(fx.Host.StepUntil(() => fx.ActiveScene == HomeScene.Name, 2), "the top bar's button did not go home");
        fx.Host.Step(2);
        // The home scene has been entered anew, so the entry is looked up again instead of using
        // the variable from before.
        Assert.Equal("New puzzle!", fx.Single<DailyEntry>()!.stateText!.Value);
    }

    [Fact]
    public void NoPuzzle_SaysSo_ChangesNothing_AndTheTopBarStillGoesHome()
    {
        var clock = new SteppedClock(2026, 12, 24);
        // Built without Daily, which would register Puzzle as the source. This source returns null
        // for every day.
        using var fx = new GameFixture(GameFixture.Standard(), scene: DailyScreens.SceneName, beforeScene: e =>
        {
            e.AddService<IDailyClock>(clock);
            e.AddService(new DailyPuzzleSource(_ => null));
        });
        // There will be no board to wait for, so the test just lets the scene run for a while.
        fx.Host.StepSeconds(1f);
        Assert.True(fx.Log.Contains("No daily puzzle for 2026-12-24", LogLevel.Error));
        Assert.True(fx.Single<Menus.GamePlayMenu>()!.messagePanel!.ActiveSelf);
        var record = fx.Engine.Service<DailyRecord>();
        // Without a puzzle the day must not be begun: a state of InProgress here would mean that
        // it had been.
        Assert.Equal(DayState.New, record.TodayState);
        Assert.Empty(fx.Gm.ClickBt);
        fx.TapUi(fx.Engine.FindObject("HomeButton")!);
        Assert.True(fx.Host.StepUntil(() => fx.ActiveScene == HomeScene.Name, 2), "the top bar's button did not go home");
    }

    [Fact]
    public void MidnightDuringPlay_TheSceneEndsAsTheDayItBegan()
    {
        var clock = new SteppedClock(new DateTime(2026, 12, 24, 23, 59, 0));
        using var fx = Daily(clock);
        fx.WaitForBoard();
        // Kept before the clock moves, because clock.Today gives the 25th once five minutes have
        // passed from 23:59.
        var began = clock.Today;
        clock.Step(TimeSpan.FromMinutes(5));
        fx.Spell(fx.Gm.TuKhoa);
        var popup = fx.Single<DailyCompletePopup>()!;
        WaitForHome(fx, popup);
        var record = fx.Engine.Service<DailyRecord>();
        Assert.Equal(DayState.Done, record.StateOf(began));
        Assert.Equal(DayState.New, record.TodayState);
        // The 100 coins of a fresh profile plus the base prize: crossing midnight neither loses
        // the prize nor pays it twice.
        Assert.Equal(DailyPrize.Coins + 100, fx.Profile.Coin);
        Assert.Equal("Daily scene solved!", popup.titleText!.Value);
    }

    [Fact]
    public void ClockSetBackToASolvedDay_ReplaysForNoPrize()
    {
        var clock = new SteppedClock(2026, 12, 24);
        var store = new MemoryKeyValueStore();
        // This store is filled by hand, so the guide is marked as done here.
        store.SetInt(TutorialOrvik.GuideDoneKey, 1);
        var prefs = new Prefs(store);
        var record = new DailyRecord(prefs, clock);
        record.Finish(record.Begin(clock.Today), 0);
        // Taking the owed prize now leaves nothing for the game to pay later, so any change of the
        // balance below would come from the replay.
        record.TakeOwed();
        // The clock now stands on the 22nd, which was never opened but lies before the last solved
        // day, the 24th. That is enough for it to pay no prize.
        clock.Days(-2);

        using var fx = Daily(clock, store: store);
        fx.WaitForBoard();
        int coins = fx.Profile.Coin;
        fx.Spell(fx.Gm.TuKhoa);
        var popup = fx.Single<DailyCompletePopup>()!;
        WaitForHome(fx, popup);
        Assert.Equal(coins, fx.Profile.Coin);
        Assert.Equal("Scene replayed", popup.titleText!.Value);
        // This record was made before the fixture but reads the same store, so it sees what the
        // scene saved.
        Assert.Equal(DayState.Replayed, record.StateOf(clock.Today));
        Assert.Equal(1, record.StoredStreak.Count);
    }
}
