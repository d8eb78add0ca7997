using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>Registers the game's scenes and opens the first one.</summary>
public static class SceneCatalog
{
    public const string Placeholder = "Placeholder";

    public static void RegisterAll(Engine engine, GameOptions options)
    {
        engine.Scenes.Register(Placeholder, PlaceholderScene.Build);
    }

    public static void Start(Engine engine, GameOptions options)
    {
        engine.Scenes.LoadSceneImmediate(string.IsNullOrEmpty(options.Scene) ? Placeholder : options.Scene);
    }
}
