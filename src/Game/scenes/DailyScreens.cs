/*
 * Builds the objects of the daily puzzle on both screens and hands out the record and the puzzle
 * pool they work from. Record and Pool look in the engine's services first and register what they
 * make, so the board, its popup, the home entry and the calendar share one record. Prepare can run
 * ahead of the scene and leave the pool in the preloads, where Pool picks it up; without that,
 * Pool reads the file itself. BuildBoard and BuildHomeEntry each fetch the record first, then
 * build their popup or calendar and wire its texts, images and buttons into the component's
 * fields.
 */
using System.Globalization;
using System.Numerics;
using ReelWords.Core;
using ReelWords.Daily;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Rewards;

namespace ReelWords.Scenes;

/// <summary>
/// The daily scene's pieces: the record and the pool it plays from, its board's popup, and on the home screen
/// the entry and the calendar panel. Laid out in reference pixels of 1080 x 1920.
/// </summary>
public static class DailyScreens
{
    /// <summary>
    /// HomeButton compares this with the active scene's name, and the calendar is given it as its
    /// dailyScene, so it has to match the name the scene is loaded under.
    /// </summary>
    public const string SceneName = "DailyScene";

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so an object hung from Top moves
    /// down with a negative y offset and one hung from Bottom moves up with a positive one.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    /// <summary>The daily record of this run, long-lived; its clock is the one in the engine's services, else the machine's (from <c>--daily-date</c> when given).</summary>
    public static DailyRecord Record(Engine engine)
    {
        // A record already registered wins, together with the clock it was made with. A clock of
        // one's own must therefore be in the services before the first call; added later, it does
        // not reach this record.
        if (engine.GetService<DailyRecord>() is { } record) return record;
        var clock = engine.GetService<IDailyClock>();
        if (clock == null)
        {
            clock = new SystemDailyClock(engine.GetService<GameOptions>()?.DailyDate);
            // The clock is registered as well, so other code that asks the services for an
            // IDailyClock reads the same day as the record.
            engine.AddService(clock);
        }
        record = new DailyRecord(engine.Service<Prefs>(), clock);
        engine.AddService(record);
        return record;
    }

    /// <summary>
    /// The daily scene's work off the frame thread, while its load waits to be let in: the level database, and the
    /// daily pool read and ordered for the board to take.
    /// </summary>
    public static Task Prepare(Engine engine)
    {
        var levels = GameplayScene.Prepare(engine);
        // With a source already in the services, Pool would return that one, so reading the file
        // again would be wasted work and the level task is enough.
        if (engine.GetService<DailyPuzzleSource>() != null) return levels;
        var preloads = engine.GetService<Preloads>();
        var root = engine.GetService<ResourceLoader>()?.Root;
        // Without preloads there is nowhere to leave the result, and without a root no second
        // loader can be made. The pool is then read later, when Pool is called.
        if (preloads == null || root == null) return levels;
        var log = engine.Log;
        // The services are looked up before this point and only the root, the log and the preloads
        // go into the task. The worker makes its own ResourceLoader instead of sharing the
        // engine's.
        var pool = Task.Run(() =>
        {
            var source = ReadPool(new ResourceLoader(root, log), log);
            // The file is already read and parsed when Start is called, so the delegate only hands
            // over a finished result, which is null when no puzzle was found.
            preloads.Start(PoolPreload, () => source);
        });
        // Completes only when both the levels and the pool are done, and an exception in either
        // one fails the returned task.
        return Task.WhenAll(levels, pool);
    }

    /// <summary>
    /// The key under which Prepare stores the pool and Pool takes it; both must use the same one,
    /// or the file is read a second time.
    /// </summary>
    const string PoolPreload = "daily-pool";

    /// <summary>Where the daily puzzles come from: the engine's (a test's, or one read before), else the shipped pool.</summary>
    public static DailyPuzzleSource? Pool(Engine engine)
    {
        if (engine.GetService<DailyPuzzleSource>() is { } known) return known;
        var source = engine.GetService<Preloads>()?.Take<DailyPuzzleSource>(PoolPreload);
        // Null means either that nothing was preloaded or that the preloaded read gave no puzzles.
        // In both cases the file is read here, on the caller's thread.
        if (source == null && engine.GetService<ResourceLoader>() is { } loader) source = ReadPool(loader, engine.Log);
        // Only a real source is registered, so after a failed read the next call tries again
        // instead of finding a stored null.
        if (source != null) engine.AddService(source);
        return source;
    }

    /// <summary>The shipped pool, read and ordered; a missing or broken file logs its line and gives none (the board says so).</summary>
    static DailyPuzzleSource? ReadPool(ResourceLoader loader, ILog log)
    {
        var puzzles = DailyPuzzles.Parse(loader.LoadText(DailyPool.ResourceName), log);
        // The text is needed only for parsing, so the loader lets go of it before the result is
        // checked, on the empty path too.
        loader.Release(DailyPool.ResourceName);
        if (puzzles.Count == 0) return null;
        // The source keeps a reference to PickFor, and through it the parsed puzzles stay in
        // memory as long as the source does.
        return new DailyPuzzleSource(puzzles.PickFor);
    }

    /// <summary>The daily board's top-bar button: back to the home screen.</summary>
    public static Action HomeButton(Scene scene) => () =>
    {
        var engine = scene.Engine;
        // The check runs at the press, not when the button is built. A press that comes once
        // another scene is active does nothing, so it cannot start a second load of the home
        // scene.
        if (engine.Scenes.ActiveSceneName == SceneName) engine.Scenes.LoadScene(HomeScene.Name);
    };

    /// <summary>The daily board and its popup on the top canvas (with the flying coins above it).</summary>
    public static DailyBoard BuildBoard(Ui ui, SceneObject screen, SceneObject canvas, GamePlayMenu menu)
    {
        var engine = ui.Engine;
        var record = Record(engine);
        // The day is read once and used for the caption, the board and the marquee, so they agree
        // even if midnight passes while the board is being built.
        var day = record.DayToOpen;
        menu.boardCaption = "Daily · " + DailyDate.Short(day);
        var obj = SceneObject.Create(engine, "DailyBoard");
        // The pool may be null here. The popup and the two texts are set only after AddComponent
        // returns, so code that runs while the board is being attached cannot use them yet.
        var board = obj.AddComponent(new DailyBoard { record = record, pool = Pool(engine), day = day });
        board.popup = BuildPopup(ui, canvas, record);

        // Where a level's film set stands, the day's marquee: the date, and what solving it pays.
        var marquee = ui.Image(screen, "DailyMarquee", "ui/panel", Top, new Vector2(0, -470), new Vector2(820, 380));
        var header = ui.Image(marquee.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 20), new Vector2(600, 120));
        ui.Text(header.Owner, "Title", "Today's scene", 52, Centre, new Vector2(0, 6), new Vector2(540, 90), Ui.Cream);
        ui.Image(marquee.Owner, "Calendar", "ui/calendar", Centre, new Vector2(-280, -40), new Vector2(130, 130));
        board.dateText = ui.Text(marquee.Owner, "Date", DailyDate.Caption(day), 60, Centre, new Vector2(60, 10), new Vector2(560, 84), Ui.Ink);
        board.lineText = ui.Text(marquee.Owner, "Line", "", 40, Centre, new Vector2(60, -80), new Vector2(580, 64), Ui.Ink);
        return board;
    }

    /// <summary>
    /// The popup component sits on the root, while what the player sees is split between a dimmer,
    /// a panel and a layer for flying pieces. That lets each be shown or hidden without touching
    /// the component.
    /// </summary>
    static DailyCompletePopup BuildPopup(Ui ui, SceneObject canvas, DailyRecord record)
    {
        var root = ui.Fill(canvas, "DailyPopup");
        var popup = root.AddComponent(new DailyCompletePopup { record = record, homeScene = HomeScene.Name });
        var dimmer = ui.Dimmer(root, "Dimmer", 0f);
        dimmer.Owner.SetActive(false);
        popup.dimmer = dimmer;

        var panel = ui.Fill(root, "Panel");
        popup.panel = panel;
        var card = ui.Image(panel, "Card", "ui/panel", Centre, new Vector2(0, -20), new Vector2(920, 1240), raycast: true);
        var header = ui.Image(card.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 20), new Vector2(760, 150));
        popup.titleText = ui.Text(header.Owner, "Title", "Daily scene solved!", 58, Centre, new Vector2(0, 8), new Vector2(700, 110), Ui.Cream);
        ui.Image(card.Owner, "Calendar", "ui/calendar", Top, new Vector2(-300, -190), new Vector2(120, 120));
        popup.dateText = ui.Text(card.Owner, "Date", "", 52, Top, new Vector2(70, -190), new Vector2(560, 80), Ui.Ink, TextAnchor.MiddleLeft);

        var answerCard = ui.Image(card.Owner, "AnswerCard", "ui/hint_card", Top, new Vector2(0, -360), new Vector2(780, 150));
        popup.answerText = ui.Text(answerCard.Owner, "Answer", "", 76, Centre, new Vector2(0, 4), new Vector2(740, 130), Ui.Cream);

        popup.prizeText = ui.Text(card.Owner, "Prize", "", 52, Top, new Vector2(0, -520), new Vector2(800, 76), Ui.Ink);
        // The flying coins start at the prize line; the counter and its icon, set further down,
        // are the other end of the flight.
        popup.flyFrom = popup.prizeText.Transform;
        popup.milestoneText = ui.Text(card.Owner, "Milestone", "", 52, Top, new Vector2(0, -600), new Vector2(800, 76), Ui.Orange);
        popup.bonusText = ui.Text(card.Owner, "Bonus", "", 48, Top, new Vector2(0, -680), new Vector2(800, 70), Ui.Ink);

        var streakRow = ui.Node(card.Owner, "StreakRow", Top, new Vector2(0, -820), new Vector2(700, 120));
        ui.Image(streakRow, "Flame", "ui/flame", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(80, 100));
        popup.streakText = ui.Text(streakRow, "Streak", "", 60, Centre, new Vector2(50, 0), new Vector2(560, 100), Ui.Ink);

        var home = ui.Button(card.Owner, "Home", "ui/button_green", Bottom, new Vector2(0, 120), new Vector2(520, 150), popup.OnHomeButtonClick, "Home", 66);
        home.image.Owner.Tag = "UI";
        popup.homeButton = home.image.Owner;
        Ui.FocusFirst(home.image.Owner);

        // The coin counter the coins fly into, over the top bar's own.
        var pill = ui.Image(panel, "CoinCounter", "ui/coin_pill", TopRight, new Vector2(-190, -100), new Vector2(300, 90));
        var icon = ui.Image(pill.Owner, "Coin", "ui/coin", new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(96, 96));
        popup.coinText = ui.Text(pill.Owner, "Count", "0", 52, Centre, new Vector2(30, 2), new Vector2(190, 80), Ui.Cream);
        popup.coinIcon = icon.Transform;
        popup.coinCounter = pill.Transform;

        // The layer hangs from the root and not from the panel, so hiding the panel does not hide
        // the pieces in flight.
        var flyLayer = ui.Fill(root, "FlyViewManager");
        popup.fly = flyLayer.AddComponent(new FlyViewManager { coinFlyObj = RewardScreens.CoinPiece(ui), hintFlyObj = RewardScreens.HintPiece(ui) });
        // Only the panel is switched off here, and the dimmer above. The root stays active with
        // the popup component on it, unlike the calendar, whose whole root is switched off.
        panel.SetActive(false);
        return popup;
    }

    /// <summary>The home menu's daily entry, on the left beside the presenter, and its calendar panel on the popup canvas.</summary>
    public static DailyEntry BuildHomeEntry(Ui ui, SceneObject menu, SceneObject popupCanvas, string? pose = null)
    {
        var engine = ui.Engine;
        var record = Record(engine);
        // Comes before the calendar and the entry are built, so the posed days are already stored
        // when those components first look at the record. A null pose changes nothing.
        Pose(engine, record, pose);
        var calendar = BuildCalendar(ui, popupCanvas, record);
        calendar.openAtStart = pose == "daily-calendar";
        var node = ui.Node(menu, "DailyEntry", TopLeft, new Vector2(150, -860), new Vector2(240, 300));
        // The entry needs the finished calendar, which is why that is built first. The
        // "daily-open" pose sets playAtStart, and "daily-calendar" sets openAtStart on the
        // calendar instead.
        var entry = node.AddComponent(new DailyEntry { record = record, calendar = calendar, playAtStart = pose == "daily-open" });
        var button = ui.Button(node, "DailyButton", "ui/button_round", Top, new Vector2(0, -90), new Vector2(170, 170), entry.OnClick);
        button.image.Owner.Tag = "UI";
        ui.Image(button.image.Owner, "Icon", "ui/calendar", Centre, new Vector2(0, 4), new Vector2(112, 112));
        // The streak's flame with its count, and a dot while today's puzzle waits.
        var flame = ui.Image(button.image.Owner, "Streak", "ui/flame", TopRight, new Vector2(-4, -14), new Vector2(76, 96));
        // The streak, new and done badges are all created visible and nothing here hides them;
        // which of them shows is left to the entry.
        entry.streakBadge = flame.Owner;
        entry.streakText = ui.Text(flame.Owner, "Count", "0", 40, Centre, new Vector2(0, -14), new Vector2(76, 50), Ui.Ink);
        var dot = ui.Image(button.image.Owner, "New", "ui/dot_on", TopLeft, new Vector2(22, -22), new Vector2(46, 46));
        entry.newBadge = dot.Owner;
        var check = ui.Image(button.image.Owner, "Done", "ui/check", new Vector2(0, 0), new Vector2(30, 30), new Vector2(64, 64));
        entry.doneBadge = check.Owner;
        var plate = ui.Image(node, "Plate", "ui/coin_pill", Top, new Vector2(0, -220), new Vector2(240, 104));
        plate.Color = Color.FromHex("#3A1430").WithAlpha(0.92f);
        ui.Text(plate.Owner, "Name", "Daily scene", 34, Centre, new Vector2(0, 20), new Vector2(230, 46), Ui.Gold);
        entry.stateText = ui.Text(plate.Owner, "State", "", 30, Centre, new Vector2(0, -20), new Vector2(230, 42), Ui.Cream);
        return entry;
    }

    /// <summary>
    /// For a look at the home screen: "daily-new" and "daily-calendar" give the profile a streak of five days
    /// ending yesterday (the calendar pose opens the panel), "daily-done" five days ending today. The days are
    /// solved through the record's own rules, on a clock of their own, and pay nothing.
    /// </summary>
    static void Pose(Engine engine, DailyRecord record, string? pose)
    {
        // Any other pose, or none, leaves the profile untouched. "daily-open" is let through too
        // and gets the same streak ending yesterday as "daily-new".
        if (pose is not ("daily-new" or "daily-calendar" or "daily-done" or "daily-open")) return;
        var today = record.Today;
        var last = pose == "daily-done" ? today : today.AddDays(-1);
        var prefs = engine.Service<Prefs>();
        // A player with a streak has been here before: the home menu, not the first launch's film.
        engine.Service<SectionSettings>().FirstOpen = false;
        // Five days, oldest first, so each solved day follows one already solved. With today the
        // 20th, "daily-done" fills the 16th to the 20th and the other poses the 15th to the 19th.
        for (var day = last.AddDays(-4); day <= last; day = day.AddDays(1))
        {
            // Each day gets a throwaway record whose clock stands on that day, so the day is
            // solved as its own "today". All of them write to the same Prefs as the run's record.
            var past = new DailyRecord(prefs, new FixedClock(day));
            // A day for which PaysPrize answers no is skipped and keeps what is stored for it.
            if (past.PaysPrize(day)) past.Finish(past.Begin(day), 0);
        }
        // What the posed days left owing is taken here and not passed on, so no coins are paid for
        // them later.
        record.TakeOwed();
    }

    sealed class FixedClock(DateOnly day) : IDailyClock
    {
        /// <summary>
        /// Noon lies well inside the day, and the value is the same at each reading, so a record on
        /// this clock cannot slip into a neighbouring date.
        /// </summary>
        public DateTime Now => day.ToDateTime(new TimeOnly(12, 0));
    }

    /// <summary>
    /// The step is measured from cell to cell, so cells of 112 leave a gap of 10. Seven columns
    /// span 6 × 122 + 112 = 844, which fits the 960 wide panel; a larger step must still fit.
    /// </summary>
    public const float CellStep = 122, CellSize = 112;

    static DailyCalendar BuildCalendar(Ui ui, SceneObject canvas, DailyRecord record)
    {
        var root = ui.Fill(canvas, "DailyCalendar");
        var calendar = root.AddComponent(new DailyCalendar { record = record, dailyScene = SceneName, root = root });
        var dim = root.AddComponent(new Image { Sprite = ui.Sprite("ui/dimmer"), Color = Color.Black.WithAlpha(0.6f), RaycastTarget = true });
        // The dimmer doubles as a button, so a press that lands on it closes the calendar just as
        // the Close button does.
        root.AddComponent(new Button { TargetGraphic = dim, Transition = ButtonTransition.None }).OnClick.AddListener(calendar.Close);

        var panel = ui.Image(root, "Dialog", "ui/panel", Centre, new Vector2(0, 0), new Vector2(960, 1560), raycast: true);
        calendar.panel = panel.Owner;
        var header = ui.Image(panel.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(700, 140));
        ui.Text(header.Owner, "Title", "Daily scene", 64, Centre, new Vector2(0, 8), new Vector2(600, 100), Ui.Cream);
        ui.Button(panel.Owner, "Close", "ui/button_close", TopRight, new Vector2(-30, -30), new Vector2(110, 110), calendar.Close);

        var streakRow = ui.Node(panel.Owner, "StreakRow", Top, new Vector2(0, -200), new Vector2(800, 110));
        ui.Image(streakRow, "Flame", "ui/flame", Centre, new Vector2(-250, 0), new Vector2(76, 96));
        calendar.streakText = ui.Text(streakRow, "Streak", "", 60, Centre, new Vector2(40, 0), new Vector2(520, 96), Ui.Ink);
        calendar.bestText = ui.Text(panel.Owner, "Best", "", 38, Top, new Vector2(0, -275), new Vector2(840, 56), Ui.Ink);

        var monthRow = ui.Node(panel.Owner, "MonthRow", Top, new Vector2(0, -370), new Vector2(860, 100));
        var prev = ui.Button(monthRow, "Prev", "ui/button_round", Centre, new Vector2(-360, 0), new Vector2(96, 96), calendar.PrevMonthClick);
        var prevArrow = ui.Image(prev.image.Owner, "Arrow", "ui/arrow", Centre, Vector2.Zero, new Vector2(56, 56));
        // Both buttons use the same arrow picture; a scale of -1 in x mirrors it for the previous
        // month.
        prevArrow.Transform.LocalScale = new Vector3(-1, 1, 1);
        calendar.prevButton = prev.image.Owner;
        var next = ui.Button(monthRow, "Next", "ui/button_round", Centre, new Vector2(360, 0), new Vector2(96, 96), calendar.NextMonthClick);
        ui.Image(next.image.Owner, "Arrow", "ui/arrow", Centre, Vector2.Zero, new Vector2(56, 56));
        calendar.nextButton = next.image.Owner;
        calendar.monthText = ui.Text(monthRow, "Month", "", 56, Centre, Vector2.Zero, new Vector2(600, 90), Ui.Ink);

        // The week starts on Monday, so the calendar has to place a month's days in the cells by
        // the same order for the headings to be right.
        string[] weekdays = { "M", "T", "W", "T", "F", "S", "S" };
        // Centres seven columns on the panel: column 0 stands at -366, column 3 at 0 and column 6
        // at 366. The headings match the cells below only while DailyMonth.Columns is seven.
        float left = -CellStep * 3;
        for (int i = 0; i < 7; i++)
            ui.Text(panel.Owner, "Weekday" + i.ToString(CultureInfo.InvariantCulture), weekdays[i], 38, Top, new Vector2(left + i * CellStep, -450), new Vector2(CellSize, 50), Ui.Ink);

        calendar.cellSprite = ui.Sprite("ui/day_cell");
        calendar.todaySprite = ui.Sprite("ui/day_cell_today");
        // Four parallel arrays: the same index in each belongs to one cell, counted row by row
        // from the top left.
        var cells = new Image[DailyMonth.Cells];
        var numbers = new Text[DailyMonth.Cells];
        var stars = new SceneObject[DailyMonth.Cells];
        var checks = new SceneObject[DailyMonth.Cells];
        for (int c = 0; c < DailyMonth.Cells; c++)
        {
            // With seven columns, cell 16 is row 2, column 2, which puts it at x = -366 + 244 =
            // -122 and y = -540 - 244 = -784.
            int row = c / DailyMonth.Columns, col = c % DailyMonth.Columns;
            var cell = ui.Image(panel.Owner, "Day" + c.ToString(CultureInfo.InvariantCulture), "ui/day_cell", Top,
                new Vector2(left + col * CellStep, -540 - row * CellStep), new Vector2(CellSize, CellSize), raycast: true);
            // A for loop has a single variable that all its lambdas would share. Without this
            // copy, each cell would call PickCell with the final value, DailyMonth.Cells, which is
            // past the last cell.
            int index = c;
            cell.Owner.AddComponent(new Button { TargetGraphic = cell, Transition = ButtonTransition.None }).OnClick.AddListener(() => calendar.PickCell(index));
            cells[c] = cell;
            numbers[c] = ui.Text(cell.Owner, "Number", "", 40, Centre, new Vector2(0, -10), new Vector2(CellSize, 60), Ui.Ink);
            // The star and the check sit in the same corner, so showing both on one cell would
            // draw one over the other.
            stars[c] = ui.Image(cell.Owner, "Star", "ui/star", TopRight, new Vector2(-14, -14), new Vector2(44, 44)).Owner;
            checks[c] = ui.Image(cell.Owner, "Check", "ui/check", TopRight, new Vector2(-14, -14), new Vector2(40, 40)).Owner;
        }
        calendar.cells = cells;
        calendar.numbers = numbers;
        calendar.stars = stars;
        calendar.checks = checks;

        calendar.dayText = ui.Text(panel.Owner, "Day", "", 40, Top, new Vector2(0, -1250), new Vector2(860, 60), Ui.Ink);
        var play = ui.Button(panel.Owner, "Play", "ui/button_green", Bottom, new Vector2(0, 185), new Vector2(520, 150), calendar.OnPlay, "Play", 66);
        play.image.Owner.Tag = "UI";
        calendar.playButton = play.image.Owner;
        Ui.FocusFirst(play.image.Owner);
        // The label is fetched as the button's first child, so this depends on the order in which
        // Ui.Button adds its children. An icon placed before the text would break the lookup.
        calendar.playLabel = play.image.Owner.Children[0].GetComponent<Text>();
        ui.Text(panel.Owner, "Footer", "Tap a day of the last 30 to replay it", 34, Bottom, new Vector2(0, 80), new Vector2(860, 50), Ui.Ink);
        // Switched off last, once everything is wired. The calendar component is on this same
        // root, so opening the panel means activating the root, which the component holds in its
        // own field.
        root.SetActive(false);
        return calendar;
    }
}
