using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>
/// A look at the chapter film and the world map as the home scene shows them: the film of the chapter of the
/// stored last level plays to its pose, then the globe turns to the chapter's place; Next starts the gameplay
/// scene. `--pose map` opens the world map at once, `--pose first` plays the first-launch flavour, and
/// `--pose wait` leaves the film crawling until Skip, as before the intro tutorial has been shown.
/// </summary>
public static class ChapterFilmScene
{
    public const string Name = "ChapterFilm";

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var ui = new Ui(engine);
        PreviewStage.Dress(engine, ui, withSound: true);

        var canvas = ui.Canvas("ChapterCanvas", 1, 1, out _);
        var built = ChapterPopups.Build(ui, scene, canvas, home: true);
        var pose = engine.GetService<GameOptions>()?.Pose ?? "";
        SceneObject.Create(engine, "Opener").AddComponent(new Opener { film = built.Film, map = built.Map, pose = pose });
    }

    sealed class Opener : Component
    {
        public LevelAnimationPopup? film;
        public WorldMapPopup? map;
        public string pose = "";

        protected override void Start()
        {
            var prefs = Service<Prefs>();
            if (pose != "wait") prefs.SetBool(TutorialManager.TutorialIntroKey, true);
            if (pose == "map")
            {
                var chapter = Engine.GetService<ResourceLoader>()?.LoadAsset<ChapterLevels>(
                    LevelManager.ChapterPath + Service<SectionSettings>().CurrentChapter.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (chapter != null) map?.OnOpen(chapter);
                return;
            }
            film?.OnOpenAtMainMenu(pose == "first");
        }
    }
}
