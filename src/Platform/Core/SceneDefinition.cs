namespace ReelWords.Platform.Core;

/// <summary>How a named scene is made: optional background work, then the build on the frame thread.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Func<IProgress<float>, CancellationToken, Task>? Preload = null)
{
    /// <summary>
    /// The same build cut into steps (each yield ends one). A background load runs the steps a few at a time over
    /// frames while the old scene plays on, so no one frame carries the whole build; the scene's creation steps
    /// wait until it is let in. Blocking loads run <see cref="Build"/>.
    /// </summary>
    public Func<Scene, System.Collections.IEnumerable>? Steps { get; init; }
}
