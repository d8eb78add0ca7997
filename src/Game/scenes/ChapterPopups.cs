using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>
/// Builds the chapter film popup and the world map on a canvas, for the home scene or the gameplay scene, and
/// registers both with the scene. A scene only has to call <see cref="Build"/> and then open the film popup.
/// </summary>
public static class ChapterPopups
{
    /// <summary>
    /// The three chapter sets, as the chapter assets' <c>typeAnimChapter</c> selects them. The game's start parses
    /// them on a worker; a scene built without that (a test) parses one only when a film is first shown.
    /// </summary>
    public static readonly string[] ChapterSets = { "chapters_1", "chapters_2", "chapters_3" };
    public const string Globe = "globe", Marker = "marker";

    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);

    // Layout in reference pixels of the 1080 x 1920 canvas.
    const float SceneScale = 1.04f, SceneY = 40f;
    static readonly Vector2 FrameSize = new(1070, 740);
    const float GlobeScale = 1.9f, GlobeCentreY = 210f, GlobeBallY = 2.95f;
    /// <summary>The marker's place is given on a map of 800 x 440 px; this much of it fits the face of the globe.</summary>
    const float MarkerSpaceScale = 0.57f, MarkerScale = 1.3f;

    public sealed record Built(LevelAnimationPopup Film, WorldMapPopup Map, Image Background);

    /// <param name="home">The home scene's pair: the skip button skips, the next button starts the gameplay scene.</param>
    public static Built Build(Ui ui, Scene scene, SceneObject canvas, bool home)
    {
        var engine = ui.Engine;
        // One dark background behind both: the home scene's animation background, the gameplay screen's dimmer.
        var background = ui.Fill(canvas, home ? "AnimBackground" : "ChapterDimmer")
            .AddComponent(new Image { Sprite = ui.Sprite("ui/dimmer"), Color = Color.FromHex("#14050F").WithAlpha(home ? 1f : 0f), RaycastTarget = true });
        background.Owner.SetActive(false);

        var film = BuildFilm(ui, canvas, home, background);
        var map = BuildMap(ui, canvas, home, background);
        scene.Services.Add(film);
        scene.Services.Add<Game.IChapterFilm>(film);
        scene.Services.Add(map);
        return new Built(film, map, background);
    }

    static LevelAnimationPopup BuildFilm(Ui ui, SceneObject canvas, bool home, Image background)
    {
        var engine = ui.Engine;
        var root = ui.Fill(canvas, "LevelAnimationPopup");
        var popup = root.AddComponent(new LevelAnimationPopup
        {
            group = root.AddComponent(new CanvasGroup()),
            skeletonDataType1 = Cast.Data(engine, ChapterSets[0], parseNow: false),
            skeletonDataType2 = Cast.Data(engine, ChapterSets[1], parseNow: false),
            skeletonDataType3 = Cast.Data(engine, ChapterSets[2], parseNow: false),
        });
        if (home) popup.animBackground = background.Owner;
        else popup.bgDimmer = background;
        // Takes the presses, so nothing under the film can be tapped.
        root.AddComponent(new Image { Sprite = ui.Sprite("ui/dimmer"), Color = Color.Black.WithAlpha(0.01f), RaycastTarget = true });

        // The film strip above and below the screen.
        ui.Image(root, "StripTop", "ui/film_strip", Centre, new Vector2(0, SceneY + FrameSize.Y / 2 + 70), new Vector2(1400, 90));
        ui.Image(root, "StripBottom", "ui/film_strip", Centre, new Vector2(0, SceneY - FrameSize.Y / 2 - 70), new Vector2(1400, 90));

        var scene = ui.Node(root, "Scene", Centre, new Vector2(0, SceneY), new Vector2(FrameSize.X - 60, FrameSize.Y - 60));
        popup.AnimLevel = scene.AddComponent(new SkeletonGraphic { Scale = SceneScale, Loop = false });
        var frame = ui.Image(root, "Frame", "ui/scene_frame", Centre, new Vector2(0, SceneY), FrameSize);
        popup.rectSkeletonGraphic = frame;

        var ribbon = ui.Image(root, "Ribbon", "ui/panel_header", Top, new Vector2(0, -330), new Vector2(900, 150));
        popup.txtNameChapter = ui.Text(ribbon.Owner, "ChapterName", "", 58, Centre, new Vector2(0, 8), new Vector2(820, 110), Ui.Cream);
        popup.txtChapterNumber = ui.Text(root, "ChapterNumber", "", 40, Top, new Vector2(0, -210), new Vector2(700, 60), Ui.Gold);

        var skip = ui.Button(root, "Skip", "ui/button_blue", Bottom, new Vector2(0, 250), new Vector2(380, 130),
            home ? popup._btnSkipAnim : popup.OnClose, "Skip", 52);
        popup.btnSkip = skip.image.Owner;
        skip.image.Owner.SetActive(false);
        root.SetActive(false);
        return popup;
    }

    static WorldMapPopup BuildMap(Ui ui, SceneObject canvas, bool home, Image background)
    {
        var engine = ui.Engine;
        var root = ui.Fill(canvas, "WorldMapPopup");
        var map = root.AddComponent(new WorldMapPopup
        {
            group = root.AddComponent(new CanvasGroup()),
            dataAnimEarth = Cast.Data(engine, Globe),
        });
        if (!home) map.bgDimmer = background;
        root.AddComponent(new Image { Sprite = ui.Sprite("ui/dimmer"), Color = Color.Black.WithAlpha(0.01f), RaycastTarget = true });

        map.txtLevelTittle = ui.Text(root, "Title", "", 66, Top, new Vector2(0, -215), new Vector2(1000, 110), Ui.Gold);

        // The border sways from its authored tilt towards upright while the globe spins.
        var border = ui.Image(root, "Border", "ui/scene_frame", Centre, new Vector2(0, GlobeCentreY - 80), new Vector2(920, 920));
        border.Color = Color.FromHex("#F5B83D").WithAlpha(0.4f);
        border.RectTransform!.LocalRotation = -5f;
        map.imageBoder = border.Owner;

        var globe = ui.Node(root, "Globe", Centre, new Vector2(0, GlobeCentreY - GlobeBallY * 100 * GlobeScale), new Vector2(10, 10));
        map.AnimEarth = globe.AddComponent(new SkeletonGraphic { Scale = GlobeScale });
        var over = ui.Image(root, "OverEarth", "ui/spotlight", Centre, new Vector2(0, GlobeCentreY + 120), new Vector2(520, 420));
        over.Color = Color.White.WithAlpha(0.18f);
        map.ImageOverEarth = over;

        var space = ui.Node(root, "MarkerSpace", Centre, new Vector2(0, GlobeCentreY), new Vector2(800, 440));
        ((RectTransform)space.Transform).LocalScale = new Vector3(MarkerSpaceScale, MarkerSpaceScale, 1);
        var marker = ui.Node(space, "Marker", Centre, Vector2.Zero, new Vector2(10, 10));
        map.AnimCheckPoint = marker.AddComponent(new SkeletonGraphic { SkeletonDataAsset = Cast.Data(engine, Marker), Scale = MarkerScale / MarkerSpaceScale });
        marker.SetActive(false);

        var cityPill = ui.Image(root, "CityPill", "ui/coin_pill", Centre, new Vector2(0, GlobeCentreY - 640), new Vector2(640, 120));
        cityPill.Color = Color.FromHex("#5A1E4A");
        map.txtCity = ui.Text(cityPill.Owner, "City", "", 60, Centre, new Vector2(0, 4), new Vector2(600, 100), Ui.Cream);
        // The pill shows with the city, not empty while the globe spins.
        root.AddComponent(new FollowAlpha { source = map.txtCity, target = cityPill });

        map.txttaptocontinue = ui.Text(root, "TapToContinue", "Tap Next to start filming", 40, Bottom, new Vector2(0, 400), new Vector2(900, 60), Ui.Cream);
        map.txttaptocontinue.Owner.SetActive(false);
        var next = ui.Button(root, "Next", "ui/button_green", Bottom, new Vector2(0, 270), new Vector2(460, 140),
            home ? map._btnLoadSceneChapter : map.OnClose, "Next", 60);
        map.btnNextScene = next.image.Owner;
        Ui.FocusFirst(next.image.Owner);
        next.image.Owner.SetActive(false);
        root.SetActive(false);
        return map;
    }
}
