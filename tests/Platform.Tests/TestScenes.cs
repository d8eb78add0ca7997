/*
 * Supplies helpers for engine tests: a host whose scene is registered and loaded before it is
 * returned, and a component that appends "Label.Step" strings to a list. Giving several components
 * the same list records their steps in one relative order.
 */
using ReelWords.Platform;
using ReelWords.Platform.Hosting;

namespace ReelWords.Platform.Tests;

/// <summary>A headless engine with one empty scene loaded.</summary>
public static class TestScenes
{
    public static HeadlessHost NewHost(string scene = "T")
    {
        var host = new HeadlessHost(new Engine(new RecordingLog()));
        // Registration has to come before the load, which asks for the scene by this name; the
        // empty callback adds no objects.
        host.Engine.Scenes.Register(scene, _ => { });
        host.Engine.Scenes.LoadSceneImmediate(scene);
        return host;
    }
}

/// <summary>Writes every lifecycle step it sees into a shared journal.</summary>
public sealed class Journal : Component
{
    public List<string> Lines = new();
    public string Label = "";

    protected override void Awake() => Lines.Add(Label + ".Awake");
    protected override void OnEnable() => Lines.Add(Label + ".OnEnable");
    protected override void Start() => Lines.Add(Label + ".Start");
    protected override void Update() => Lines.Add(Label + ".Update");
    protected override void LateUpdate() => Lines.Add(Label + ".LateUpdate");
    protected override void OnDisable() => Lines.Add(Label + ".OnDisable");
    protected override void OnDestroy() => Lines.Add(Label + ".OnDestroy");
}
