using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Diagnostics;
using ReelWords.Dictionary;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;
using ReelWords.Services;

namespace ReelWords.Scenes;

/// <summary>Builds the gameplay scene "SampleScene": the board in the world, the screen and popups on canvases.</summary>
public static class GameplayScene
{
    public const string Name = "SampleScene";

    // Board layout in world units (origin at the centre, y up, 19.2 units of height).
    public const float AnswerRowY = 0.35f;
    /// <summary>Centre of the level's film set, between the top bar and the answer row.</summary>
    public const float FilmSetY = 4.35f;
    public const int LongestAnswer = 20;
    public const float AnswerRowWidth = 9.6f;
    public const float OneRowY = -3.3f;
    public static readonly float[] TwoRowY = { -2.5f, -4.1f };
    public static readonly float[] ThreeRowY = { -2.05f, -3.4f, -4.75f };
    public static readonly Vector3 PiggyPosition = new(3.85f, -7.25f, 0);

    // Prices and amounts of this screen.
    public const int PoolTiles = 15, PoolSlots = 17;

    /// <summary>
    /// The scene's work that needs no frame thread, done on a worker while the load waits to be let in (the home
    /// scene's transition plays meanwhile): the level database, read and parsed for the puzzle controller to take.
    /// </summary>
    public static Task Prepare(Engine engine)
    {
        var preloads = engine.GetService<Preloads>();
        var root = engine.GetService<ResourceLoader>()?.Root;
        if (preloads == null || root == null) return Task.CompletedTask;
        var log = engine.Log;
        return Task.Run(() =>
        {
            // A loader of its own: the scene's is the frame thread's.
            var levels = LevelDatabase.Parse(new ResourceLoader(root, log).LoadText(LevelDatabase.ResourceName), log);
            preloads.Start(LevelDatabase.ResourceName, () => levels);
        });
    }

    /// <summary>Builds the whole scene at once (a blocking load).</summary>
    public static void Build(Scene scene)
    {
        foreach (var _ in Steps(scene)) { }
    }

    /// <summary>Builds the daily scene at once (a blocking load).</summary>
    public static void BuildDaily(Scene scene)
    {
        foreach (var _ in Steps(scene, daily: true)) { }
    }

    /// <summary>The build in steps: a background load spreads them over frames, a few milliseconds a frame.</summary>
    public static System.Collections.IEnumerable Steps(Scene scene) => Steps(scene, daily: false);

    /// <summary>
    /// The board of a level, or with <paramref name="daily"/> the daily scene's: the same board, tools, piggy,
    /// hints and shop, without the level's film set, the level list, the chapter films and the level-complete
    /// popup; the daily popup ends it and the top bar's button goes home.
    /// </summary>
    public static System.Collections.IEnumerable Steps(Scene scene, bool daily)
    {
        var engine = scene.Engine;
        var ui = new Ui(engine);
        engine.Camera.OrthographicSize = 9.6f;
        engine.Camera.Background = Color.FromHex("#1A0716");

        var options = engine.GetService<GameOptions>();
        Services(engine, ui);

        // The hall behind the board.
        var backdrop = SceneObject.Create(engine, "Backdrop");
        backdrop.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/backdrop"), SortingOrder = -100 });
        backdrop.AddComponent(new CoverCamera());

        var pools = BuildPools(engine, ui);
        yield return null;
        var anchors = BuildAnchors(engine);

        // Canvases: the screen (0), popups above it (1), the level-complete popup on top (2).
        var screen = ui.Canvas("GamePlayCanvas", 0, 1, out var screenScaler);
        var popups = ui.Canvas("PopupCanvas", 1, 1, out var popupScaler);
        var top = ui.Canvas("WinCanvas", 2, 1, out var topScaler);
        yield return null;

        var gmObj = SceneObject.Create(engine, "GameManager");
        var gm = gmObj.AddComponent(new GameManager());
        anchors.Apply(gm);

        var menuObj = screen.CreateChild("GamePlayMenu", new RectTransform());
        ((RectTransform)menuObj.Transform).StretchToParent();
        var menu = menuObj.AddComponent(new GamePlayMenu { uiCanvas = screenScaler, bgCanvasScaler = popupScaler, levelSelectCanvasScaler = topScaler });
        menuObj.AddComponent(new GameOverControl());
        menuObj.AddComponent(new FixMan { canvasScalers = new CanvasScaler?[] { screenScaler, popupScaler, topScaler } });
        yield return null;

        GameplayScreen.BuildTopBar(ui, screen, menu, daily ? DailyScreens.HomeButton(scene) : null);
        GameplayScreen.BuildTools(ui, screen, menu, gm);
        GameplayScreen.BuildSplash(ui, popups, gm);
        yield return null;
        var piggy = GameplayScreen.BuildPiggy(engine, ui, popups, gm, menu);
        yield return null;
        var hints = GameplayScreen.BuildHintDialog(ui, popups, gm);
        yield return null;
        GameplayScreen.BuildMessage(ui, popups, menu);
        if (daily)
        {
            foreach (var _ in DailySteps(scene, ui, screen, top, menu, gm, pools, piggy, hints)) yield return null;
            yield break;
        }
        var (milestoneParent, milestoneDimmer) = RewardScreens.BuildMilestoneLayer(ui);
        var win = RewardScreens.BuildWinPopup(ui, top, menu, milestoneParent, milestoneDimmer);
        yield return null;
        // Above the level-complete popup, which can open it too.
        var dictionary = DictionaryScreen.Build(ui, top, menu);
        win.openDictionaryInEndGame = dictionary.OnOpenInEndGame;
        yield return null;
        var guide = GameplayScreen.BuildGuide(engine, ui, popups);
        GuideScreens.BuildCoachMarks(ui, popups, guide, menu, gm);
        yield return null;
        var firstWin = GuideScreens.BuildFirstWin(ui, top);
        win.tutorialLevel1 = firstWin;
        menu.testForVideoPanel = GuideScreens.BuildVideoPanel(ui, popups, screen, new[] { backdrop });
        EntryPanel.Build(ui, popups, "REEL", "LEERXS", active: options?.Pose == "entry-panel");
        yield return null;

        BuildSaveNotice(engine, ui);

        var managers = SceneObject.Create(engine, "Managers");
        var levels = managers.AddComponent(new LevelManager
        {
            gameManager = gm,
            animChapterLevelResources = LevelManager.LoadChapterList(engine.GetService<ResourceLoader>(), engine.Log),
            skeletonDataType1 = Cast.Data(engine, ChapterPopups.ChapterSets[0], parseNow: false),
            skeletonDataType2 = Cast.Data(engine, ChapterPopups.ChapterSets[1], parseNow: false),
            skeletonDataType3 = Cast.Data(engine, ChapterPopups.ChapterSets[2], parseNow: false),
        });
        GameplayScreen.BuildFilmSet(engine, ui, levels);
        yield return null;
        var scroller = managers.AddComponent(new ChapterModeScroller());
        gm.chapterModeScroller = scroller;
        var levelList = LevelList.Build(ui, top, menu, gm, levels, scroller);
        yield return null;
        // A won chapter plays the next chapter's film and the world map over everything else.
        ChapterPopups.Build(ui, scene, top, home: false);
        win.chapters = new WinChapters(levels, menu)
        {
            openChapterEnd = () =>
            {
                if (scene.Services.Get<IChapterFilm>() is not { } film) return false;
                film.OnOpenAtGamePlay();
                return true;
            },
        };
        yield return null;
        menu.ratePopup = GuideScreens.BuildRate(ui, popups, menu);
        yield return null;
        var shop = ShopScreen.Build(ui, menu, gm, hints);
        gm.shop = shop;
        yield return null;
        // Interstitials never interrupt a level being played: only between levels, with the board cleared.
        if (engine.GetService<ShowAds>() is { } ads) ads.playInProgress = () => !gm.IsDestroyed && gm.BoardReady && gm.ClickBt.Count > 0;
        managers.AddComponent(new DesktopKeys());

        // The scene's single instances, found by its components through the scene's services.
        var services = scene.Services;
        services.Add(gm);
        services.Add(menu);
        services.Add(pools);
        services.Add(piggy);
        services.Add(dictionary);
        services.Add(hints);
        services.Add(win);
        if (win.flyViewManager != null) services.Add(win.flyViewManager);
        services.Add(guide);
        services.Add(firstWin);
        services.Add(levels);
        services.Add(levelList);
        services.Add(scroller);
        services.Add(menu.ratePopup);
        services.Add(shop);
        // What the board calls in the folders above it, under the types it knows them by.
        services.Add<IGameplayScreen>(menu);
        services.Add<IRatePrompt>(menu.ratePopup);
        services.Add<ILevelDressing>(levels);
        services.Add<ILevelCompletePopup>(win);
        services.Add<IDictionaryPanel>(dictionary);
        services.Add<ILevelList>(levelList);

        if (options is { Autoplay: true }) services.Add(managers.AddComponent(new AutoPlayer()));
        if (!string.IsNullOrEmpty(options?.Pose))
        {
            // A pose plays the board by the player's own calls, which the first-level guide would keep locked
            // (as --start-level past level 1 does, it skips the guide).
            engine.Service<Prefs>().SetInt(TutorialOrvik.GuideDoneKey, 1);
            // Nor should a coach mark stand over the state being shown.
            TutorialOrvik.MarkCoachMarksShown(engine.Service<Prefs>());
            managers.AddComponent(new ScreenPoser { pose = options.Pose });
        }
    }

    /// <summary>The rest of the daily scene: the daily board and its popup, the shop, the keys and the scene's services.</summary>
    static System.Collections.IEnumerable DailySteps(Scene scene, Ui ui, SceneObject screen, SceneObject top, GamePlayMenu menu, GameManager gm,
        ObjectPoolManager pools, ObjetPiggyBouns piggy, ObjHintText hints)
    {
        var engine = scene.Engine;
        var options = engine.GetService<GameOptions>();
        // The daily puzzles' bonus words and unpaid count live under the daily keys, never a level's.
        piggy.storeKeyPrefix = Daily.DailyRecord.FoundKeyPrefix;
        piggy.unpaidKey = Daily.DailyRecord.UnpaidKey;
        var board = DailyScreens.BuildBoard(ui, screen, top, menu);
        yield return null;
        BuildSaveNotice(engine, ui);
        var managers = SceneObject.Create(engine, "Managers");
        var shop = ShopScreen.Build(ui, menu, gm, hints);
        gm.shop = shop;
        yield return null;
        if (engine.GetService<ShowAds>() is { } ads) ads.playInProgress = () => !gm.IsDestroyed && gm.BoardReady && gm.ClickBt.Count > 0;
        managers.AddComponent(new DesktopKeys());

        var services = scene.Services;
        services.Add(gm);
        services.Add(menu);
        services.Add(pools);
        services.Add(piggy);
        services.Add(hints);
        services.Add(shop);
        services.Add(board);
        if (board.popup != null) services.Add(board.popup);
        if (board.popup?.fly != null) services.Add(board.popup.fly);
        services.Add<IGameplayScreen>(menu);
        services.Add<IDailyBoard>(board);
        // The home screen's daily poses are not the board's.
        if (!string.IsNullOrEmpty(options?.Pose) && !options.Pose.StartsWith("daily-", StringComparison.Ordinal))
        {
            engine.Service<Prefs>().SetInt(TutorialOrvik.GuideDoneKey, 1);
            managers.AddComponent(new ScreenPoser { pose = options.Pose });
        }
    }

    /// <summary>The "not saved" badge under the top bar, on a canvas of its own above every popup; it takes no presses.</summary>
    static void BuildSaveNotice(Engine engine, Ui ui)
    {
        var canvas = ui.Canvas("NoticeCanvas", 3, 1, out _);
        var pill = ui.Image(canvas, "NotSavedNotice", "ui/coin_pill", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(440, 84));
        pill.Color = Color.FromHex("#B0303A");
        ui.Text(pill.Owner, "Caption", "Not saved", 44, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(400, 76), Ui.Cream);
        pill.Owner.SetActive(false);
        canvas.AddComponent(new SaveNotice { store = engine.GetService<IKeyValueStore>(), badge = pill.Owner });
    }

    /// <summary>The long-lived services: each claims the engine's slot when it wakes, and a copy built later removes itself.</summary>
    static void Services(Engine engine, Ui ui)
    {
        // The controller takes its clips from the sound bank itself, as soon as the bank is ready.
        var sound = SceneObject.Create(engine, "SoundController");
        var controller = sound.AddComponent(new SoundController());
        // The music loops seamlessly on the device; the controller's loop only keeps time.
        controller.bgSoundSource = sound.AddComponent(new AudioSource { Loop = true });
        SceneObject.Create(engine, "SceneMusic").AddComponent(new SceneMusic { track = SceneMusic.Track.Gameplay });
        OnlineObjects.Build(engine, ui);
        // Each scene brings the tutorial flags' holder; the newest takes over.
        SceneObject.Create(engine, "TutorialManager").AddComponent(new TutorialManager());
    }

    sealed class Anchors
    {
        public readonly Transform?[] posShowPlay = new Transform?[LongestAnswer + 1];
        public readonly float[] distance = new float[LongestAnswer + 1];
        public Transform five = null!, four = null!, threeFive = null!, threeFour = null!, star = null!, gather = null!, piggy = null!;
        public readonly Transform?[] two = new Transform?[2];
        public readonly Transform?[] three = new Transform?[3];

        public void Apply(GameManager gm)
        {
            gm.posShowPlay = posShowPlay;
            gm.DistanceShowPlay = distance;
            gm.D12ong53 = five;
            gm.D12ong4 = four;
            gm.D3ong53 = threeFive;
            gm.D3ong4 = threeFour;
            gm.HaiDong = two;
            gm.BaDong = three;
            gm.posStar = star;
            gm.posTuLai = gather;
            gm.Heo = piggy;
        }
    }

    static Transform Marker(SceneObject parent, string name, float x, float y, float scale = 1)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        return o.Transform;
    }

    static Anchors BuildAnchors(Engine engine)
    {
        var root = SceneObject.Create(engine, "BoardAnchors");
        var a = new Anchors();
        for (int length = 1; length <= LongestAnswer; length++)
        {
            // Wide enough steps for short answers, tighter ones so long answers fit the width.
            float d = MathF.Min(1.1f, AnswerRowWidth / length);
            a.distance[length] = d;
            a.posShowPlay[length] = Marker(root, "AnswerRow" + length, -d * (length - 1) / 2f, AnswerRowY, d / 0.74f);
        }
        a.five = Marker(root, "Row5", -2f * GameManager.TileStepWide, OneRowY);
        a.four = Marker(root, "Row4", -1.5f * GameManager.TileStepWide, OneRowY);
        a.threeFive = Marker(root, "Row5Tight", -2f * GameManager.TileStepTight, ThreeRowY[0]);
        a.threeFour = Marker(root, "Row4Tight", -1.5f * GameManager.TileStepTight, ThreeRowY[0]);
        for (int i = 0; i < 2; i++) a.two[i] = Marker(root, "TwoRows" + i, 0, TwoRowY[i]);
        for (int i = 0; i < 3; i++) a.three[i] = Marker(root, "ThreeRows" + i, 0, ThreeRowY[i]);
        a.star = Marker(root, "StarStart", 0, AnswerRowY);
        a.gather = Marker(root, "ShuffleGather", 0, ThreeRowY[1]);
        a.piggy = Marker(root, "PiggyTarget", PiggyPosition.X, PiggyPosition.Y);
        return a;
    }

    static ObjectPoolManager BuildPools(Engine engine, Ui ui)
    {
        var managerObj = SceneObject.Create(engine, "ObjectPoolManager");
        var manager = managerObj.AddComponent(new ObjectPoolManager
        {
            boxClick = BoardTemplates.Tile(ui),
            BoxShowKq = BoardTemplates.Slot(ui),
            StarEffect = BoardTemplates.Star(ui),
            EffectBoomHint = BoardTemplates.Explosion(ui),
            EffectRungHeo = BoardTemplates.PiggyBurst(ui),
            BtShowBouns = BoardTemplates.WordEntry(ui),
        });
        AddPool(engine, PoolKeys.Tile, manager.boxClick!, PoolTiles);
        AddPool(engine, PoolKeys.Slot, manager.BoxShowKq!, PoolSlots);
        AddPool(engine, PoolKeys.Star, manager.StarEffect!, 2);
        AddPool(engine, PoolKeys.Explosion, manager.EffectBoomHint!, 2);
        AddPool(engine, PoolKeys.PiggyBurst, manager.EffectRungHeo!, 1);
        AddPool(engine, PoolKeys.WordEntry, manager.BtShowBouns!, 12);
        return manager;
    }

    static void AddPool(Engine engine, string name, Template template, int count)
    {
        var o = SceneObject.Create(engine, name);
        o.AddComponent(new Pool())._PoolOptions.Add(new PoolOptions { template = template, count = count });
    }
}
