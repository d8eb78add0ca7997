using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;

namespace ReelWords.Game.Tests;

/// <summary>A headless engine with an in-memory profile and one empty scene.</summary>
public static class TestGame
{
    public static HeadlessHost NewHost(IKeyValueStore? store = null, string scene = "T")
    {
        var engine = new Engine(new RecordingLog());
        SectionSettings.Install(engine, store ?? new MemoryKeyValueStore());
        var host = new HeadlessHost(engine);
        engine.Scenes.Register(scene, _ => { });
        engine.Scenes.LoadSceneImmediate(scene);
        return host;
    }
}

/// <summary>What a test reads of a running engine: the scene's single instances and the profile.</summary>
public static class EngineLookups
{
    /// <summary>The single instance of the active scene (or a long-lived one), null when there is none.</summary>
    public static T? Single<T>(this Engine engine) where T : class =>
        engine.Scenes.ActiveScene?.Services.Get<T>() ?? engine.Services.Get<T>();

    public static SectionSettings Profile(this Engine engine) => engine.Service<SectionSettings>();
    public static Prefs Prefs(this Engine engine) => engine.Service<Prefs>();
    public static EventDispacher Events(this Engine engine) => engine.Service<EventDispacher>();
}
