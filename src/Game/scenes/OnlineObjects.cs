/*
 * Sets up the advertising and remote-service objects a single time, on a canvas that outlives
 * scene changes. Build makes the canvas and an AdCards component, and the banner, intermission and
 * trailer builders each lay out one view and store its parts in that component. Only then do the
 * cards become the ad service's presenter, followed by the objects that use the services. The
 * bridge comes before the wait popup, because the popup's buttons call back into it. The
 * intermission, trailer and popup end switched off, while the banner stays active but transparent.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Scenes;

/// <summary>
/// The long-lived online service objects: the ad service, the facade, the remote configuration and messaging
/// control, and the canvas of ad cards and the video-wait popup. Built with the first scene; later scenes find
/// them and build nothing.
/// </summary>
public static class OnlineObjects
{
    /// <summary>
    /// Above the other canvases of these scenes: the milestone popups use order 3 and the loading
    /// veil 10, so a card covers both.
    /// </summary>
    public const int CardsOrder = 50;
    /// <summary>
    /// Anchors are fractions of the parent, with y pointing up. Offsets from Top therefore go
    /// negative to move into the parent, and offsets from Bottom go positive.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    static readonly Color Night = Color.FromHex("#12040D");

    /// <summary>
    /// Does nothing if ShowAds can already be found or if the engine has no OnlineServices, so each
    /// scene may call it without checking first.
    /// </summary>
    public static void Build(Engine engine, Ui ui)
    {
        // The once-only guard. This method registers only the cards as a service itself, so the
        // guard holds only while ShowAds is registered by other means.
        if (engine.GetService<ShowAds>() != null) return;
        var online = engine.GetService<OnlineServices>();
        if (online == null) return;
        var options = online.Options;

        var canvas = ui.Canvas("AdCanvas", CardsOrder, 1, out var scaler);
        // Later calls return at the guard and rebuild nothing, so the canvas has to live through a
        // scene change along with the references held to its parts.
        canvas.SurviveSceneChanges();
        var cards = canvas.AddComponent(new AdCards { skipAfter = options.IntermissionSkipAfter, trailerSeconds = options.TrailerSeconds });
        canvas.AddComponent(new FitCanvas { scaler = scaler });
        BuildBanner(ui, canvas, cards);
        BuildIntermission(ui, canvas, cards);
        BuildTrailer(engine, ui, canvas, cards);
        // Set after the three builders, so the ad service receives a presenter whose views and
        // labels are already filled in.
        online.Ads.Presenter = cards;
        engine.AddService(cards);

        var adsObj = SceneObject.Create(engine, "ShowAds");
        // The ad-light option is inverted here: with it on, interstitials are off. The banner
        // follows its own option and is not affected.
        adsObj.AddComponent(new ShowAds
        {
            config = online.Config,
            sdk = online.Ads,
            analytics = online.Analytics,
            social = online.Social,
            interstitialsEnabled = !options.AdLight,
            bannerEnabled = options.Banner,
        });

        var bridgeObj = SceneObject.Create(engine, "Bridge");
        var bridge = bridgeObj.AddComponent(new Bridge { links = options.Links });
        // The bridge must exist first because the popup's buttons and callback capture it. The
        // finished popup then goes back to the bridge, so each knows the other.
        bridge.PanelNoVideo = BuildWaitPopup(ui, canvas, bridge);

        // Takes the same Config object as ShowAds above, so both work from one set of values.
        SceneObject.Create(engine, "ServiceControl").AddComponent(new ServiceControl
        {
            config = online.Config,
            dependencies = online.Dependencies,
            remoteConfig = online.RemoteConfig,
            messaging = online.Messaging,
            topic = options.MessagingTopic,
        });
    }

    static void BuildBanner(Ui ui, SceneObject canvas, AdCards cards)
    {
        // A strip of film along the bottom edge, across the whole width.
        var strip = ui.Image(canvas, "Banner", "ui/film_strip", Bottom, new Vector2(0, 40), new Vector2(1080, 80));
        var rect = strip.RectTransform!;
        // Anchoring from the left to the right corner makes the strip follow the canvas width, in
        // place of the fixed 1080 passed at creation.
        rect.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        // With stretched anchors the size is added to the anchored span: 0 extra width means
        // exactly the canvas width. The height has no span, so 80 is the full height, and an
        // offset of 40 puts the foot on the edge.
        rect.SizeDelta = new Vector2(0, 80);
        rect.AnchoredPosition = new Vector2(0, 40);
        ui.Text(strip.Owner, "Text", "NOW SHOWING  ·  ReelWords: 270 scenes to shoot", 34, Centre, new Vector2(0, 2), new Vector2(1000, 60), Ui.Gold);
        // The banner is hidden by its alpha and not by switching it off. It also lets taps
        // through, so the strip does not block buttons underneath.
        cards.banner = strip.Owner.AddComponent(new CanvasGroup { Alpha = 0, BlocksRaycasts = false });
    }

    /// <summary>
    /// Lays out the card shown between scenes, with a waiting label and a skip button that take
    /// turns in one place.
    /// </summary>
    static void BuildIntermission(Ui ui, SceneObject canvas, AdCards cards)
    {
        var root = ui.Fill(canvas, "Intermission");
        var dim = ui.Dimmer(root, "Dimmer", 0.88f);
        dim.Color = Night.WithAlpha(0.92f);
        var glow = ui.Image(root, "Spotlight", "ui/spotlight", Centre, new Vector2(0, 380), new Vector2(800, 1200));
        glow.Color = Color.White.WithAlpha(0.35f);
        var panel = ui.Image(root, "Card", "ui/panel", Centre, new Vector2(0, 40), new Vector2(880, 1060), raycast: true);
        var header = ui.Image(panel.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(720, 140));
        ui.Text(header.Owner, "Title", "Intermission", 64, Centre, new Vector2(0, 8), new Vector2(640, 100), Ui.Cream);
        ui.Image(panel.Owner, "Popcorn", "ui/popcorn", Centre, new Vector2(-150, 150), new Vector2(260, 297));
        ui.Image(panel.Owner, "Clapper", "ui/clapper", Centre, new Vector2(150, 140), new Vector2(280, 252));
        ui.Text(panel.Owner, "Line", "Stretch your legs, director!", 54, Centre, new Vector2(0, -110), new Vector2(800, 80), Ui.Ink);
        ui.Text(panel.Owner, "Sub", "The next scene starts in a moment.", 42, Centre, new Vector2(0, -185), new Vector2(800, 70), Ui.Ink);
        var wait = ui.Image(panel.Owner, "SkipWait", "ui/button_gray", Bottom, new Vector2(0, 130), new Vector2(440, 140));
        cards.skipWaitLabel = ui.Text(wait.Owner, "Label", "Skip in 1", 52, Centre, new Vector2(0, 6), new Vector2(420, 120), Ui.Cream);
        // Same anchor, offset and size as the gray SkipWait pill, so the button appears exactly
        // where the countdown stood. Move or resize both together.
        var skip = ui.Button(panel.Owner, "Skip", "ui/button_green", Bottom, new Vector2(0, 130), new Vector2(440, 140), cards.OnSkip, "Skip  ›", 60);
        Ui.FocusFirst(skip.image.Owner);
        cards.intermission = root;
        cards.intermissionPanel = panel.Owner;
        cards.skipWait = wait.Owner;
        cards.skipButton = skip.image.Owner;
        // Only the button is switched off inside the card, so when the root is shown the player
        // first sees the waiting pill.
        skip.image.Owner.SetActive(false);
        root.SetActive(false);
    }

    /// <summary>
    /// Lays out the trailer view. Two pairs of nodes are alternatives: the film or the cast on the
    /// screen, and the running or the earned controls under it.
    /// </summary>
    static void BuildTrailer(Engine engine, Ui ui, SceneObject canvas, AdCards cards)
    {
        var root = ui.Fill(canvas, "Trailer");
        // A plain colour, not the dimmer's soft sprite: the trailer covers the whole view.
        var black = ui.Fill(root, "Black");
        // Catches taps over the whole view, so nothing behind the trailer can be pressed while it
        // runs.
        black.AddComponent(new Image { Color = Night, RaycastTarget = true });
        ui.Text(root, "Label", "TRAILER", 56, Top, new Vector2(0, -150), new Vector2(600, 80), Ui.Gold);
        var rec = ui.Node(root, "Rec", new Vector2(0, 1), new Vector2(130, -150), new Vector2(160, 80));
        Cast.Interface(engine, rec, "rec", "rec_on", 0.8f);

        // The screen: a dark frame between two film strips, the cast at work inside.
        var screen = ui.Image(root, "Screen", null, Centre, new Vector2(0, 120), new Vector2(1000, 1000));
        screen.Color = Color.FromHex("#2A0E24");
        ui.Image(screen.Owner, "StripTop", "ui/film_strip", Top, new Vector2(0, 45), new Vector2(1000, 90));
        ui.Image(screen.Owner, "StripBottom", "ui/film_strip", Bottom, new Vector2(0, -45), new Vector2(1000, 90));
        var light = ui.Image(screen.Owner, "Spotlight", "ui/spotlight", Top, new Vector2(0, -420), new Vector2(700, 900));
        light.Color = Color.White.WithAlpha(0.45f);

        // The picture: the chapter's film in its frame, or, with no film at hand, the cast on its own.
        var trailerFilm = screen.Owner.AddComponent(new TrailerFilm());
        var filmScreen = ui.Node(screen.Owner, "Film", Centre, new Vector2(0, 70), new Vector2(990, 685));
        var filmNode = ui.Node(filmScreen, "Scene", Centre, Vector2.Zero, new Vector2(930, 625));
        // Plays once, and on unscaled time, so the film keeps moving even if the game's time scale
        // is zero. Its node is 30 pixels smaller than the frame on each side, and the frame is
        // added after it to draw over its edges.
        trailerFilm.film = filmNode.AddComponent(new Platform.Skeletal.SkeletonGraphic { Scale = 0.96f, Loop = false, UnscaledTime = true });
        ui.Image(filmScreen, "Frame", "ui/scene_frame", Centre, Vector2.Zero, new Vector2(990, 685));
        trailerFilm.filmScreen = filmScreen;

        var castOnly = ui.Node(screen.Owner, "Cast", Centre, Vector2.Zero, new Vector2(1000, 1000));
        var globe = ui.Node(castOnly, "Globe", Centre, new Vector2(190, 90), new Vector2(420, 420));
        // Cast.Interface can return null, in which case a still picture stands in the same node.
        // The presenter below is handled the same way.
        if (Cast.Interface(engine, globe, "globe", "xoay", 1.0f) == null) ui.Image(globe, "Icon", "ui/gift_box", Centre, Vector2.Zero, new Vector2(300, 300));
        var marker = ui.Node(globe, "Marker", Centre, new Vector2(-30, 170), new Vector2(120, 160));
        Cast.Interface(engine, marker, "marker", "idle", 0.9f);
        var presenter = ui.Node(castOnly, "Presenter", Centre, new Vector2(-220, -170), new Vector2(320, 420));
        if (Cast.Interface(engine, presenter, "presenter", "speak_1", 1.1f) == null) ui.Image(presenter, "Icon", "ui/clapper", Centre, Vector2.Zero, new Vector2(280, 252));
        trailerFilm.cast = castOnly;
        // The cast is left showing and the film hidden, so the screen has a picture even when no
        // film is found.
        filmScreen.SetActive(false);

        cards.caption = ui.Text(screen.Owner, "Caption", "Coming soon to ReelWords", 52, Bottom, new Vector2(0, 120), new Vector2(920, 90), Ui.Cream);
        cards.trailerScreen = screen.Owner;
        cards.trailerOpening = trailerFilm.Play;

        // Under the screen: a bar that fills, how long until the reward, and the way out (unpaid).
        var bar = ui.Image(root, "Bar", null, Centre, new Vector2(0, -470), new Vector2(800, 24));
        bar.Color = Color.FromHex("#3D1733");
        var fill = ui.Image(bar.Owner, "Fill", null, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(800, 24));
        // With the pivot on the left edge, scaling x from 0 to 1 grows the bar rightwards: at 0.5
        // it covers the left 400 of 800 pixels. A centred pivot would grow it from the middle.
        fill.RectTransform!.Pivot = new Vector2(0, 0.5f);
        fill.Color = Ui.Gold;
        fill.Transform.LocalScale = new Vector3(0, 1, 1);
        cards.progress = fill;
        var running = ui.Fill(root, "Running");
        var pill = ui.Image(running, "Countdown", "ui/coin_pill", Centre, new Vector2(0, -580), new Vector2(460, 110));
        cards.countdown = ui.Text(pill.Owner, "Text", "Reward in 6", 50, Centre, new Vector2(0, 2), new Vector2(440, 90), Ui.Cream);
        // This button and Collect below both call OnCloseTrailer, so that handler has to tell an
        // early exit from an earned reward by its own state.
        ui.Button(running, "Close", "ui/button_close", new Vector2(1, 1), new Vector2(-90, -150), new Vector2(110, 110), cards.OnCloseTrailer);
        ui.Text(running, "CloseNote", "Close early and the reward is lost", 34, Centre, new Vector2(0, -680), new Vector2(900, 60), Ui.Cream.WithAlpha(0.7f));
        cards.closeEarly = running;
        var done = ui.Fill(root, "Earned");
        ui.Image(done, "Check", "ui/check", Centre, new Vector2(-250, -580), new Vector2(100, 100));
        ui.Text(done, "Text", "Reward earned!", 60, Centre, new Vector2(40, -580), new Vector2(520, 100), Ui.Gold);
        Ui.FocusFirst(ui.Button(done, "Collect", "ui/button_green", Centre, new Vector2(0, -730), new Vector2(460, 140), cards.OnCloseTrailer, "Collect", 60).image.Owner);
        cards.rewardEarned = done;
        cards.trailer = root;
        done.SetActive(false);
        root.SetActive(false);
    }

    /// <summary>
    /// Lays out the popup with its searching and nothing-found contents in one panel, and returns
    /// it switched off.
    /// </summary>
    static SceneObject BuildWaitPopup(Ui ui, SceneObject canvas, Bridge bridge)
    {
        var root = ui.Fill(canvas, "VideoWait");
        ui.Dimmer(root, "Dimmer", 0.7f);
        var panel = ui.Image(root, "Card", "ui/panel", Centre, new Vector2(0, 40), new Vector2(860, 640), raycast: true);
        var header = ui.Image(panel.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(620, 130));
        ui.Text(header.Owner, "Title", "Free coins", 56, Centre, new Vector2(0, 8), new Vector2(560, 100), Ui.Cream);
        var popup = root.AddComponent(new LoaddingAdsPopup());

        var loading = ui.Fill(panel.Owner, "Loadding");
        var reel = ui.Image(loading, "Reel", "ui/coin", Centre, new Vector2(0, 60), new Vector2(170, 170));
        // 240 degrees a second is one full turn every 1.5 seconds; the sign only sets the
        // direction.
        reel.Owner.AddComponent(new Spin { degreesPerSecond = -240 });
        ui.Text(loading, "Text", "Finding a trailer for you...", 48, Centre, new Vector2(0, -110), new Vector2(760, 80), Ui.Ink);

        var none = ui.Fill(panel.Owner, "Novideo");
        ui.Image(none, "Popcorn", "ui/popcorn", Centre, new Vector2(0, 90), new Vector2(150, 171));
        ui.Text(none, "Text", "No trailer is ready right now.\nTry again in a minute!", 46, Centre, new Vector2(0, -70), new Vector2(760, 140), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        ui.Button(none, "Ok", "ui/button_green", Bottom, new Vector2(0, 110), new Vector2(360, 130), () =>
        {
            // Drops the pending reward before closing. The corner button below repeats these two
            // steps, so both ways out must be kept alike.
            bridge.DropPendingReward();
            popup.OnClose();
        }, "OK", 56);
        // A child of the panel itself and not of either content, so it can be pressed while
        // searching as well as after a failed search.
        ui.Button(panel.Owner, "Close", "ui/button_close", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(100, 100), () =>
        {
            bridge.DropPendingReward();
            popup.OnClose();
        });

        popup.Loadding = loading;
        popup.Novideo = none;
        // The popup receives the bridge's method as a callback and needs no reference to the
        // bridge.
        popup.current.Add(bridge.ShowPendingReward);
        // Only the searching content is left on, so that is what the popup opens with.
        none.SetActive(false);
        root.SetActive(false);
        return root;
    }
}
