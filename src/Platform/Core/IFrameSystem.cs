namespace ReelWords.Platform.Core;

/// <summary>Engine-wide work done once per frame (tweens, animation states, particles).</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void Advance(Clock clock);
    /// <summary>An object was destroyed: drop whatever belonged to it.</summary>
    void ObjectDestroyed(SceneObject obj) { }
    /// <summary>The active scene is ending.</summary>
    void SceneEnded(Scene? scene) { }
}
