/*
 * Puts the home screen together in one pass: the long-lived services, the canvases, HomeController
 * and HomeGame, then the menu, the popups and the fade. The helpers create the objects and hand
 * them to the two controllers through fields and button handlers, and from then on the controllers
 * drive them. The order matters: the controllers exist before the menu whose buttons call them,
 * and the menu before the popups, which take the coin counter it stores in home.txtCoin. At the
 * end the finished objects go into the scene's services, where HomeKeys looks them up by type when
 * a key is pressed.
 */
using System.Globalization;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Diagnostics;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Services;

namespace ReelWords.Scenes;

/// <summary>Builds the home scene "Home": the menu, its settings and shop, the chapter intro's place and the transition.</summary>
public static class HomeScene
{
    public const string Name = "Home";

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at its bottom left, and the positions given
    /// with them are offsets from that point with y upwards. The title, for example, sits at Top
    /// with y -420, which is 420 below the top edge.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    // Canvases, bottom to top: the menu, its popups, the transition, then the chapter film and world map (which
    // open over the closed curtains).
    public const int MenuOrder = 0, PopupOrder = 1, TransitionOrder = 4, IntroOrder = 6;

    /// <summary>
    /// Call it once on a fresh scene: it creates its objects without looking for earlier ones.
    /// Moving a step usually means checking which home or homeGame field it reads, because the
    /// helpers pass results to each other through those fields and not through return values.
    /// </summary>
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var ui = new Ui(engine);
        engine.Camera.OrthographicSize = 9.6f;
        engine.Camera.Background = Color.FromHex("#1A0716");
        // The options may be missing, so each use below allows for null and falls back to ordinary
        // play. The profile is used without such a check, so SectionSettings has to be registered
        // before this scene is built.
        var options = engine.GetService<GameOptions>();
        var profile = engine.Service<SectionSettings>();
        // While the menu shows, the board's code is compiled on a worker.
        CodeWarmer.StartOnce(engine);

        // The long-lived services start with the first scene that is opened, whichever it is.
        var sound = SceneObject.Create(engine, "SoundController");
        var controller = sound.AddComponent(new SoundController());
        // The source is handed to the controller by field, so both components sit on the same
        // object and live as long as each other.
        controller.bgSoundSource = sound.AddComponent(new AudioSource { Loop = true });
        SceneObject.Create(engine, "SceneMusic").AddComponent(new SceneMusic { track = SceneMusic.Track.Menu });
        OnlineObjects.Build(engine, ui);
        SceneObject.Create(engine, "TutorialManager").AddComponent(new TutorialManager());

        var backdrop = SceneObject.Create(engine, "Backdrop");
        backdrop.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/backdrop"), SortingOrder = -100 });
        backdrop.AddComponent(new CoverCamera());

        // Each canvas gives back its scaler as well. The menu's goes to HomeController below,
        // while the other three are handed to a FitCanvas, which is why the loop leaves the menu
        // out.
        var menuCanvas = ui.Canvas("HomeCanvas", MenuOrder, 1, out var menuScaler);
        var popupCanvas = ui.Canvas("HomePopupCanvas", PopupOrder, 1, out var popupScaler);
        var introCanvas = ui.Canvas("HomeIntroCanvas", IntroOrder, 1, out var introScaler);
        var transitionCanvas = ui.Canvas("TransitionCanvas", TransitionOrder, 1, out var transitionScaler);
        foreach (var (c, s) in new[] { (popupCanvas, popupScaler), (introCanvas, introScaler), (transitionCanvas, transitionScaler) })
            c.AddComponent(new FitCanvas { scaler = s });

        var homeObj = SceneObject.Create(engine, "HomeController");
        // Created before any interface, because the buttons built below bind straight to methods
        // of this object and of HomeGame. Its other fields are filled in as the parts they point
        // to come into being.
        var home = homeObj.AddComponent(new HomeController
        {
            uiCanvasScaler = menuScaler,
            isShowTextPopupForVideo = options?.VideoCapture ?? false,
        });
        var homeGame = homeObj.AddComponent(new HomeGame());

        // The whole menu hangs under one node, so that HomeController can act on it through
        // homeParentObj without touching the popups, which have their own canvas.
        var menu = ui.Fill(menuCanvas, "HomeMenu");
        home.homeParentObj = menu;
        BuildMenu(ui, menu, home, homeGame, profile, engine);

        // Both dimmers are made before the dialogs of this canvas so that they lie under them.
        // They start fully transparent and switched off, so a closed popup leaves no layer over
        // the menu.
        home.bgForSettingAndDailyGift = ui.Dimmer(popupCanvas, "DimmerSettingAndGift", 0f);
        home.bgForSettingAndDailyGift.Owner.SetActive(false);
        home.background = ui.Dimmer(popupCanvas, "DimmerShop", 0f);
        home.background.Owner.SetActive(false);
        // The daily gift and its gift box, over the settings' dimmer and the shop's.
        var box = RewardScreens.BuildGiftBoxPopup(ui, popupCanvas, home.background, home.txtCoin);
        // The gift takes the box as an argument, so the box has to be built first. Both also
        // receive home.txtCoin, the counter BuildMenu has just made; called before BuildMenu they
        // would get an unset field.
        var gift = RewardScreens.BuildDailyGift(ui, popupCanvas, home.bgForSettingAndDailyGift, home.txtCoin, box);
        home.dailyGift = new HomeDailyGift(gift);
        home.dailyGiftDay3 = box;
        // The veil built here is only the fallback. HomeVeil asks the engine for a registered
        // ShowLoadHide on every call and uses this one when there is none; if the veil it ends up
        // with is destroyed, it loads the scene directly.
        homeGame.veil = new HomeVeil(engine, RewardScreens.BuildLoadingVeil(ui));
        home.setting = BuildSetting(ui, popupCanvas, home, homeGame);
        BuildShop(ui, popupCanvas, home, homeGame);
        // The statistics, and over them the dictionary panel a bonus word of their list opens.
        var statisticsCanvas = ui.Canvas("HomeStatisticsCanvas", PopupOrder, 1, out var statisticsScaler);
        // The statistics have a canvas of their own with the same order as the popups, so they
        // need their own FitCanvas: the loop above ran before this canvas existed.
        statisticsCanvas.AddComponent(new FitCanvas { scaler = statisticsScaler });
        var statistics = StatisticsScreen.Build(ui, statisticsCanvas, null);
        var dictionary = DictionaryScreen.Build(ui, statisticsCanvas);
        // The statistics are built first and the dictionary second, so that the dictionary lies on
        // top; the link between them can therefore only be made afterwards.
        statistics.dictionary = dictionary;
        home.statistics = statistics;
        var daily = DailyScreens.BuildHomeEntry(ui, menu, popupCanvas, options?.Pose);
        // A function and not a value: MenuReady changes while the scene runs, and the calendar has
        // to see its state at the moment it asks, not the one at build time.
        daily.menuReady = () => home.MenuReady;

        // The chapter's film and the world map, the intro dialog over them.
        var chapters = ChapterPopups.Build(ui, scene, introCanvas, home: true);
        // One wrapper round the film is shared by HomeController and the intro dialog, so both act
        // on the same chapter intro. Giving each its own would split whatever state the wrapper
        // keeps.
        var intro = new HomeChapterIntro(chapters.Film);
        home.levelAnimationPopup = intro;
        home.worldMapPopup = chapters.Map;
        home.backgroundForAnimation = chapters.Background.Owner;
        home.introTutorial = BuildIntroDialog(ui, introCanvas);
        home.introTutorial.levelAnimationPopup = intro;

        // May leave the fade fields of home unset, when there is no transition skeleton to show.
        BuildTransition(ui, transitionCanvas, home);

        // Registration comes last, when the fields are filled, so whoever fetches a service gets a
        // wired object. The controller is entered twice, as itself and as IGameSceneStarter, while
        // the dictionary is entered only under its interface. HomeKeys depends on the entries for
        // HomeController, HomeGame, the intro dialog and the calendar.
        var services = scene.Services;
        services.Add(home);
        services.Add(homeGame);
        services.Add(home.setting);
        services.Add(statistics);
        services.Add<IDictionaryPanel>(dictionary);
        services.Add(home.introTutorial);
        services.Add<IGameSceneStarter>(home);
        services.Add(daily);
        // The calendar can be null, and then it is not registered. HomeKeys tests for it with a
        // pattern that fails on null, so Escape and Enter simply go on to their next case.
        if (daily.calendar != null) services.Add(daily.calendar);
        homeObj.AddComponent(new HomeKeys());
        if (options is { Autoplay: true }) services.Add(homeObj.AddComponent(new AutoPlayer()));
    }

    /// <summary>
    /// Lays out the menu and stores the parts that change later in home and homeGame: the Play
    /// button, the coin counter, the settings button and the loading bar. The settings do not exist
    /// yet at this point, so their button looks up home.setting when it is pressed instead of
    /// binding to it now.
    /// </summary>
    static void BuildMenu(Ui ui, SceneObject menu, HomeController home, HomeGame homeGame, SectionSettings profile, Engine engine)
    {
        // The lights on the stage.
        ui.Image(menu, "Spotlight", "ui/spotlight", Top, new Vector2(0, -760), new Vector2(1100, 1500)).Color = Color.White.WithAlpha(0.45f);

        var title = ui.Node(menu, "Title", Top, new Vector2(0, -420), new Vector2(1000, 300));
        ui.Image(title, "Clapper", "ui/clapper", Centre, new Vector2(0, 150), new Vector2(170, 153));
        ui.Text(title, "Name", "ReelWords", 150, Centre, new Vector2(0, -20), new Vector2(1000, 180), Ui.Gold);
        ui.Text(title, "Tagline", "Lights, camera, words!", 54, Centre, new Vector2(0, -130), new Vector2(900, 80), Ui.Cream);

        // The presenter is an animated figure, and when Cast returns none a still picture of
        // popcorn takes the same place, so the middle of the menu does not stay empty.
        var stage = ui.Node(menu, "Presenter", Centre, new Vector2(0, -130), new Vector2(400, 520));
        if (Cast.Interface(engine, stage, "presenter", "idle", 1.05f) == null)
            ui.Image(stage, "Popcorn", "ui/popcorn", Centre, Vector2.Zero, new Vector2(300, 342));

        // Where the film stands: the chapter and the scene in progress.
        var card = ui.Image(menu, "FilmCard", "ui/panel", Bottom, new Vector2(0, 700), new Vector2(860, 230));
        // A saved level below 1, such as 0, counts as level 1, which keeps the chapter and scene
        // numbers below in range.
        int level = Math.Max(1, profile.LastLevel);
        // The chapter index counts from zero: it goes into the asset path as it is, and the text
        // adds one. If the asset is missing or its name is empty, the line ends after the number,
        // as in "Chapter 1".
        int chapter = SectionSettings.ChapterOf(level);
        var asset = engine.GetService<ResourceLoader>()?.LoadAsset<ChapterLevels>(LevelManager.ChapterPath + chapter.ToString(CultureInfo.InvariantCulture));
        string chapterLine = "Chapter " + (chapter + 1).ToString(CultureInfo.InvariantCulture) + (asset != null && asset.chapterName.Length > 0 ? ": " + asset.chapterName : "");
        ui.Text(card.Owner, "Chapter", chapterLine, 50, Centre, new Vector2(0, 38), new Vector2(800, 80), Ui.Ink);
        // Ten levels make a chapter. Taking one off before the remainder and adding it back keeps
        // the tenth scene at 10: level 20 gives 19 % 10 + 1 = 10 and level 21 gives 1, whereas 20
        // % 10 would give 0.
        int inChapter = (level - 1) % 10 + 1;
        ui.Text(card.Owner, "Scene", $"Level {level}  ·  scene {inChapter} of 10", 42, Centre, new Vector2(0, -42), new Vector2(800, 70), Ui.Ink);

        var play = ui.Button(menu, "Play", "ui/button_green", Bottom, new Vector2(0, 400), new Vector2(600, 190), home.ClickPlay, "Play", 96);
        play.image.Owner.Tag = "UI";
        Ui.FocusFirst(play.image.Owner);
        // HomeController and HomeGame hold the same button, so a change one of them makes to it is
        // seen by the other.
        home.btnPlay = play.button;
        homeGame.BtPlay = play.button;

        // The top bar: settings on the left, the coins (and the shop) on the right.
        var settings = ui.Button(menu, "SettingsButton", "ui/button_round", TopLeft, new Vector2(110, -110), new Vector2(140, 140), () => home.setting?.OnOpen());
        ui.Image(settings.image.Owner, "Icon", "ui/settings", Centre, new Vector2(0, 4), new Vector2(90, 90));
        // HomeGame gets the whole object here, icon included, not just its Button component as
        // with Play.
        homeGame.btSetting = settings.image.Owner;
        var statistics = ui.Button(menu, "StatisticsButton", "ui/button_round", TopLeft, new Vector2(270, -110), new Vector2(140, 140), home.ClickStatistics);
        ui.Image(statistics.image.Owner, "Icon", "ui/stats", Centre, new Vector2(0, 4), new Vector2(84, 84));
        var pill = ui.Image(menu, "CoinPill", "ui/coin_pill", TopRight, new Vector2(-210, -110), new Vector2(320, 96));
        ui.Image(pill.Owner, "CoinIcon", "ui/coin", new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(104, 104));
        // The counter starts from the saved coins and is afterwards written to by others: the
        // gift, the gift box and the shop are all given this same text. It does not follow
        // profile.Coin by itself.
        home.txtCoin = ui.Text(pill.Owner, "CoinText", profile.Coin.ToString(CultureInfo.InvariantCulture), 54, Centre, new Vector2(20, 2), new Vector2(190, 84), Ui.Cream);
        var plus = ui.Button(pill.Owner, "ShopButton", "ui/button_green", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(88, 88), homeGame.ClickShop, "+", 64);
        plus.image.Owner.Tag = "UI";

        // The loading bar of the first home screen of a run: a slim strip under the Play button, which takes
        // presses all along (nothing waits for the bar).
        var loading = ui.Node(menu, "Loading", Bottom, new Vector2(0, 250), new Vector2(640, 100));
        var track = ui.Image(loading, "Track", "ui/coin_pill", Centre, new Vector2(0, 10), new Vector2(560, 44));
        track.Color = Color.FromHex("#3A1430");
        // Anchored to the left end of the track, 280 along, which is half of the track's 560. At
        // 520 wide the strip leaves 20 free at each end.
        var fill = ui.Image(track.Owner, "Fill", "ui/bar_fill", new Vector2(0, 0.5f), new Vector2(280, 0), new Vector2(520, 18));
        fill.Color = Ui.Gold;
        // A filled image shows only the share given by FillAmount, so progress is set as a number
        // from 0 to 1 and the strip keeps its size. It starts empty, and HomeGame receives it in
        // its load field.
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        ui.Text(loading, "Caption", "Setting up the studio...", 36, Centre, new Vector2(0, -40), new Vector2(640, 50), Ui.Cream);
        var loadingObj = loading;
        homeGame.ObjLoad = loadingObj;
        homeGame.load = fill;
    }

    /// <summary>
    /// Builds the settings dialog and returns it switched off. The root covers the whole screen and
    /// catches presses beside the panel; the panel on it holds the rows. The Setting component is
    /// added first because the buttons bind to its methods, and it is given both states of each
    /// switch.
    /// </summary>
    static Setting BuildSetting(Ui ui, SceneObject canvas, HomeController home, HomeGame homeGame)
    {
        var root = ui.Fill(canvas, "Setting");
        var setting = root.AddComponent(new Setting());
        // A press beside the panel closes it.
        var catcher = root.AddComponent(new Image { Color = Color.Black.WithAlpha(0f), RaycastTarget = true });
        // The catcher is fully transparent but still a raycast target, so it takes presses without
        // being seen. With no transition, a press does not tint the screen.
        root.AddComponent(new Button { TargetGraphic = catcher, Transition = ButtonTransition.None }).OnClick.AddListener(home.OnClosePopup);

        // The panel takes raycasts itself, so a press on its empty parts stops here. Without that
        // it would reach the catcher behind and close the settings.
        var panel = ui.Image(root, "Dialog", "ui/panel", Centre, new Vector2(0, -10), new Vector2(900, 1500), raycast: true);
        setting.dialogSetting = panel.Owner;
        homeGame.objSetting = root;
        homeGame.DialogSetting = panel.Owner;
        var header = ui.Image(panel.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(700, 140));
        ui.Text(header.Owner, "Title", "Settings", 64, Centre, new Vector2(0, 8), new Vector2(600, 100), Ui.Cream);
        ui.Button(panel.Owner, "Close", "ui/button_close", TopRight, new Vector2(-30, -30), new Vector2(110, 110), setting.OnClose);

        // Rows 130 apart: the sound, the window, then the look.
        (setting.musicEnableObj, setting.musicDisableObj) = ToggleRow(ui, panel.Owner, "Music", -200, setting.OnMusicButtonClick);
        (setting.soundEnableObj, setting.soundDisableObj) = ToggleRow(ui, panel.Owner, "Sound effects", -330, setting.OnSoundButtonClick);
        var full = ui.Node(panel.Owner, "FullScreenRow", Top, new Vector2(0, -460), new Vector2(780, 130));
        (setting.fullScreenOnObj, setting.fullScreenOffObj) = ToggleRow(ui, full, "Full screen (F11)", -65, setting.OnFullScreenButtonClick, centred: true);
        // The full screen row has a node of its own, so that label and switch can be shown or
        // hidden together through this one field.
        setting.fullScreenRow = full;
        (setting.highContrastOnObj, setting.highContrastOffObj) = ToggleRow(ui, panel.Owner, "High contrast", -590, setting.OnHighContrastButtonClick);
        (setting.colourSafeOnObj, setting.colourSafeOffObj) = ToggleRow(ui, panel.Owner, "Colour-blind safe", -720, setting.OnColourSafeButtonClick);
        ui.Text(panel.Owner, "TextSizeLabel", "Text size", 52, Top, new Vector2(-120, -850), new Vector2(520, 90), Ui.Ink, TextAnchor.MiddleLeft);
        setting.textSizeChosen = ui.Sprite("ui/button_orange");
        setting.textSizeOther = ui.Sprite("ui/button_gray");
        // The buttons and their check marks use the same index as Look.TextSizes, so
        // textSizeButtons and textSizeMarks need room for as many entries as that table has.
        for (int i = 0; i < Look.TextSizes.Length; i++)
        {
            // Declared inside the loop so that each button's handler keeps its own size. A handler
            // that read the loop variable i would see its final value, past the end of the table.
            int percent = Look.TextSizes[i];
            // The columns are 250 apart with the second one in the middle: i = 0, 1, 2 gives x =
            // -250, 0, 250. Buttons 230 wide leave gaps of 20, so a fourth size would need a new
            // layout.
            var size = ui.Button(panel.Owner, "TextSize" + percent.ToString(CultureInfo.InvariantCulture), "ui/button_gray", Top, new Vector2((i - 1) * 250, -960),
                new Vector2(230, 100), () => setting.OnTextSizeButtonClick(percent), percent.ToString(CultureInfo.InvariantCulture) + " %", 46);
            setting.textSizeButtons[i] = size.image;
            // Dark labels: they read on the grey faces as well as on the orange one.
            if (size.image.Owner.Children.FirstOrDefault(c => c.Name == "Label") is { } label && label.GetComponent<Text>() is { } text)
            {
                // The colour is set in three places: on the text for now, and as base colour and
                // role on its LookStyle, so that the style's own record agrees with the text. The
                // label must carry a LookStyle, since a missing one would throw here.
                text.Color = Ui.Ink;
                label.GetComponent<LookStyle>()!.builtColour = LookStyle.Rgb(Ui.Ink);
                label.GetComponent<LookStyle>()!.role = LookRole.Ink;
            }
            // The chosen size shows a check as well as its colour.
            setting.textSizeMarks[i] = ui.Image(size.image.Owner, "Chosen", "ui/check", new Vector2(1, 1), new Vector2(-14, -10), new Vector2(56, 56)).Owner;
        }

        var rate = ui.Button(panel.Owner, "Rate", "ui/button_orange", Top, new Vector2(0, -1110), new Vector2(560, 140), setting.OnRateButtonClick, "Rate us", 56);
        ui.Image(rate.image.Owner, "Star", "ui/star", new Vector2(0, 0.5f), new Vector2(70, 8), new Vector2(80, 80));
        ui.Text(panel.Owner, "Follow", "Follow the studio", 44, Top, new Vector2(0, -1250), new Vector2(700, 60), Ui.Ink);
        ui.Button(panel.Owner, "Social", "ui/button_blue", Top, new Vector2(-270, -1365), new Vector2(240, 110), setting.OnSocialPageButtonClick, "Social", 40);
        ui.Button(panel.Owner, "Photos", "ui/button_blue", Top, new Vector2(0, -1365), new Vector2(240, 110), setting.OnPhotoPageButtonClick, "Photos", 40);
        ui.Button(panel.Owner, "News", "ui/button_blue", Top, new Vector2(270, -1365), new Vector2(240, 110), setting.OnNewsFeedButtonClick, "News", 40);
        // Switched off only after the children are built and wired; the settings button opens it
        // again through OnOpen.
        root.SetActive(false);
        return setting;
    }

    /// <summary>A labelled on/off switch; the two returned objects are its two states.</summary>
    static (SceneObject on, SceneObject off) ToggleRow(Ui ui, SceneObject parent, string label, float y, Action toggle, bool centred = false)
    {
        // A centred row lies in the middle of its own node and ignores y; otherwise y counts from
        // the top of the parent. The two buttons share place, size and handler, so a press toggles
        // whichever is showing. Neither is hidden here: that is left to the owner of the returned
        // pair.
        var anchor = centred ? Centre : Top;
        float rowY = centred ? 0 : y;
        ui.Text(parent, label + "Label", label, 52, anchor, new Vector2(-120, rowY), new Vector2(520, 90), Ui.Ink, TextAnchor.MiddleLeft);
        var on = ui.Button(parent, label + "On", "ui/toggle_on", anchor, new Vector2(270, rowY), new Vector2(200, 100), toggle);
        var off = ui.Button(parent, label + "Off", "ui/toggle_off", anchor, new Vector2(270, rowY), new Vector2(200, 100), toggle);
        return (on.image.Owner, off.image.Owner);
    }

    /// <summary>
    /// Builds the coin shop, switched off, and stores it in homeGame. It has to run after
    /// BuildMenu, because the Shop copies the reference in home.txtCoin as it is created.
    /// </summary>
    static void BuildShop(Ui ui, SceneObject canvas, HomeController home, HomeGame homeGame)
    {
        var root = ui.Fill(canvas, "HomeShop");
        // The shop's root carries its own shade, which is also the button that closes it: a press
        // beside the panel calls BackShop, as the close button and Escape do.
        var dim = root.AddComponent(new Image { Sprite = ui.Sprite("ui/dimmer"), Color = Color.Black.WithAlpha(0.6f), RaycastTarget = true });
        root.AddComponent(new DimsSurround());
        root.AddComponent(new Button { TargetGraphic = dim, Transition = ButtonTransition.None }).OnClick.AddListener(homeGame.BackShop);
        var shopObj = ui.Fill(root, "Shop");
        // A watched trailer's coins show on the home screen's counter at once.
        var shop = shopObj.AddComponent(new Shop { homeCoin = home.txtCoin });
        var panel = ui.Image(shopObj, "Dialog", "ui/panel", Centre, new Vector2(0, 20), new Vector2(900, 1000), raycast: true);
        var header = ui.Image(panel.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(700, 140));
        ui.Text(header.Owner, "Title", "Coin Shop", 64, Centre, new Vector2(0, 8), new Vector2(600, 100), Ui.Cream);
        ui.Button(panel.Owner, "Close", "ui/button_close", TopRight, new Vector2(-30, -30), new Vector2(110, 110), homeGame.BackShop);
        ui.Text(panel.Owner, "BalanceLabel", "Your coins", 44, Top, new Vector2(0, -190), new Vector2(600, 60), Ui.Ink);
        var pill = ui.Image(panel.Owner, "Balance", "ui/coin_pill", Top, new Vector2(0, -290), new Vector2(380, 110));
        ui.Image(pill.Owner, "Coin", "ui/coin", new Vector2(0, 0.5f), new Vector2(26, 2), new Vector2(120, 120));
        shop.txtCoin = ui.Text(pill.Owner, "Count", "0", 64, Centre, new Vector2(40, 2), new Vector2(260, 100), Ui.Cream);
        var offer = ui.Image(panel.Owner, "FreeOffer", "ui/hint_card", Centre, new Vector2(0, -40), new Vector2(800, 300));
        ui.Image(offer.Owner, "Popcorn", "ui/popcorn", new Vector2(0, 0.5f), new Vector2(130, 10), new Vector2(140, 160));
        ui.Text(offer.Owner, "Amount", "+25", 88, new Vector2(0, 0.5f), new Vector2(480, 60), new Vector2(360, 110), Ui.Gold, TextAnchor.MiddleLeft);
        ui.Text(offer.Owner, "How", "Watch a short trailer", 40, new Vector2(0, 0.5f), new Vector2(480, -30), new Vector2(440, 60), Ui.Cream, TextAnchor.MiddleLeft);
        Ui.FocusFirst(ui.Button(panel.Owner, "Watch", "ui/button_green", Bottom, new Vector2(0, 130), new Vector2(520, 150), shop.OnClickFreeCoins, "Watch  ▶", 62).image.Owner);
        shop.dialogShop = panel.Owner;
        // objShop is the root with its shade, DialogShop only the panel. HomeKeys takes the root's
        // active state to mean that the shop is open, so opening and closing must switch the root
        // and not just the panel.
        homeGame.objShop = root;
        homeGame.DialogShop = panel.Owner;
        root.SetActive(false);
    }

    /// <summary>
    /// Builds the intro dialog, switched off. The full-screen shade is its button, so a tap on it
    /// moves the dialog on through OnButtonClick, the same method HomeKeys calls for Enter and
    /// Space. Its levelAnimationPopup is not set here but by Build, right after this returns.
    /// </summary>
    static IntroTutorial BuildIntroDialog(Ui ui, SceneObject canvas)
    {
        var root = ui.Fill(canvas, "IntroTutorial");
        var intro = root.AddComponent(new IntroTutorial());
        var dim = root.AddComponent(new Image { Sprite = ui.Sprite("ui/dimmer"), Color = Color.Black.WithAlpha(0.35f), RaycastTarget = true });
        root.AddComponent(new DimsSurround());
        root.AddComponent(new Button { TargetGraphic = dim, Transition = ButtonTransition.None }).OnClick.AddListener(intro.OnButtonClick);
        var who = ui.Node(root, "Presenter", Bottom, new Vector2(-300, 330), new Vector2(300, 420));
        Cast.Interface(ui.Engine, who, "presenter", "speak_1", 1.0f);
        var bubble = ui.Image(root, "Bubble", "ui/speech_bubble", Bottom, new Vector2(140, 700), new Vector2(760, 320));
        intro.dialogText = ui.Text(bubble.Owner, "Line", IntroTutorial.dialogString1, 50, Centre, new Vector2(0, 20), new Vector2(660, 240), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        ui.Text(root, "TapOn", "Tap to go on", 40, Bottom, new Vector2(140, 500), new Vector2(600, 60), Ui.Cream);
        root.SetActive(false);
        return intro;
    }

    /// <summary>
    /// Prepares the fade between scenes without playing it. If Cast has no transition skeleton, it
    /// returns early and the fade fields of home keep their defaults, so code that uses them has to
    /// cope with a missing graphic.
    /// </summary>
    static void BuildTransition(Ui ui, SceneObject canvas, HomeController home)
    {
        var root = ui.Node(canvas, "Transition", Centre, Vector2.Zero, new Vector2(1080, 1920));
        var graphic = Cast.Interface(ui.Engine, root, "transition", "play", 1f);
        if (graphic == null) return;
        // The fade is to run once and then stop. Clearing the animation name undoes the "play"
        // that Cast was asked for, so nothing moves until the controller starts the animation
        // named in fadeSceneAnim.
        graphic.Loop = false;
        graphic.AnimationName = null;
        root.AddComponent(new CoverCanvasWithSkeleton { graphic = graphic, canvas = (RectTransform)canvas.Transform });
        home.fadeSceneSkeletonGraphic = graphic;
        home.fadeSceneAnim = "play";
        root.SetActive(false);
    }
}

