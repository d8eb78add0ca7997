using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>Registers the game's scenes and opens the first one.</summary>
public static class SceneCatalog
{
    public const string Placeholder = "Placeholder";

    public static void RegisterAll(Engine engine, GameOptions options)
    {
        engine.Scenes.Register(Placeholder, PlaceholderScene.Build);
        engine.Scenes.Register(HomeScene.Name, HomeScene.Build);
        // Whatever a scene can prepare off the frame thread lands here; the window's start fills it first.
        if (engine.GetService<Preloads>() == null) engine.AddService(new Preloads(engine.Log));
        engine.Scenes.Register(new SceneDefinition(GameplayScene.Name, GameplayScene.Build, (_, _) => GameplayScene.Prepare(engine)) { Steps = GameplayScene.Steps });
        engine.Scenes.Register(new SceneDefinition(DailyScreens.SceneName, GameplayScene.BuildDaily, (_, _) => DailyScreens.Prepare(engine)) { Steps = s => GameplayScene.Steps(s, daily: true) });
        engine.Scenes.Register(SkeletonViewerScene.Name, SkeletonViewerScene.Build);
        engine.Scenes.Register(ChapterFilmScene.Name, ChapterFilmScene.Build);
        engine.Scenes.Register(LevelPreviewScene.Name, LevelPreviewScene.Build);
        engine.Scenes.Register(DailyGiftScene.Name, DailyGiftScene.Build);
    }

    /// <summary>
    /// The game opens on the home scene; runs that pose the board or press it at random (the soak) start on the
    /// board itself, where what they drive is.
    /// </summary>
    public static bool OpensOnTheBoard(GameOptions options) => !string.IsNullOrEmpty(options.Pose) || options.RandomTaps || options.SaveStress;

    public static void Start(Engine engine, GameOptions options)
    {
        if (options.StartLevel > 0)
        {
            engine.Service<Core.SectionSettings>().LastLevel = options.StartLevel;
            // Starting past level 1 skips its guide, which would otherwise keep the tiles locked.
            if (options.StartLevel > 1) engine.Service<Core.Prefs>().SetInt(Game.TutorialOrvik.GuideDoneKey, 1);
        }
        string first = !string.IsNullOrEmpty(options.ViewSkeleton) ? SkeletonViewerScene.Name
            : !string.IsNullOrEmpty(options.Scene) ? options.Scene
            : OpensOnTheBoard(options) ? GameplayScene.Name : HomeScene.Name;
        if (options.RandomTaps)
        {
            // One tapper for the whole run: it follows the player from the board to the home scene and back.
            var tapper = SceneObject.Create(engine, "RandomTapper");
            tapper.SurviveSceneChanges();
            tapper.AddComponent(new Diagnostics.RandomTapper { seed = options.Seed != 0 ? options.Seed : Environment.TickCount });
        }
        engine.Scenes.LoadSceneImmediate(first);
    }
}
