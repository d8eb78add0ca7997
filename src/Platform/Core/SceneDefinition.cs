namespace ReelWords.Platform.Core;

/// <summary>How a named scene is made: optional background work, then the build on the frame thread.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Func<IProgress<float>, CancellationToken, Task>? Preload = null);
