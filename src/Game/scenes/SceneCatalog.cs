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
        engine.Scenes.Register(GameplayScene.Name, GameplayScene.Build);
        engine.Scenes.Register(SkeletonViewerScene.Name, SkeletonViewerScene.Build);
        engine.Scenes.Register(ChapterFilmScene.Name, ChapterFilmScene.Build);
        engine.Scenes.Register(LevelPreviewScene.Name, LevelPreviewScene.Build);
        engine.Scenes.Register(DailyGiftScene.Name, DailyGiftScene.Build);
    }

    public static void Start(Engine engine, GameOptions options)
    {
        if (options.StartLevel > 0)
        {
            engine.Service<Core.SectionSettings>().LastLevel = options.StartLevel;
            // Starting past level 1 skips its guide, which would otherwise keep the tiles locked.
            if (options.StartLevel > 1) engine.Service<Core.Prefs>().SetInt(Game.TutorialOrvik.GuideDoneKey, 1);
        }
        string first = !string.IsNullOrEmpty(options.ViewSkeleton) ? SkeletonViewerScene.Name
            : string.IsNullOrEmpty(options.Scene) ? GameplayScene.Name : options.Scene;
        engine.Scenes.LoadSceneImmediate(first);
    }
}
