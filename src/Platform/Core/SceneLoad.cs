namespace ReelWords.Platform.Core;

/// <summary>A background scene load. Activation waits until <see cref="AllowSceneActivation"/> is set.</summary>
public sealed class SceneLoad
{
    internal Task? PreloadTask;
    internal float preloadProgress;

    public string SceneName { get; }
    /// <summary>Below 0.9 while preparing; 1 once the scene is active.</summary>
    /// <summary>0.9 exactly means the preparation is over and the load only waits for activation.</summary>
    public float Progress => IsDone ? 1f : ReadyToActivate ? 0.9f : Math.Min(0.89f, preloadProgress * 0.9f);
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    internal bool ReadyToActivate => (PreloadTask == null || PreloadTask.IsCompleted) && !Building;

    // A build in steps: the scene being filled, its steps, and the components whose creation steps wait for it.
    internal Scene? Staged;
    internal System.Collections.IEnumerator? StepsLeft;
    internal readonly List<Component> Waiting = new();
    internal int Awoken;
    internal bool Building => StepsLeft != null || (Staged != null && Awoken < Waiting.Count);

    internal SceneLoad(string name) => SceneName = name;
}
