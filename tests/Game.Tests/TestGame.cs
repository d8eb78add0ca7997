using ReelWords.Platform;
using ReelWords.Platform.Hosting;

namespace ReelWords.Game.Tests;

/// <summary>A headless engine with an in-memory profile and one empty scene.</summary>
public static class TestGame
{
    public static HeadlessHost NewHost(IKeyValueStore? store = null, string scene = "T")
    {
        var engine = new Engine(new RecordingLog());
        engine.AddService(store ?? new MemoryKeyValueStore());
        var host = new HeadlessHost(engine);
        engine.Scenes.Register(scene, _ => { });
        engine.Scenes.LoadSceneImmediate(scene);
        return host;
    }
}
