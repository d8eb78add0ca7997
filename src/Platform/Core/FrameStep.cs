namespace ReelWords.Platform.Core;

/// <summary>The steps of one frame, in the order <see cref="Engine.Frame"/> runs them.</summary>
public enum FrameStep
{
    /// <summary>A queued scene change happens.</summary>
    Scenes,
    /// <summary>Touches and keys are handed out.</summary>
    Input,
    /// <summary>First-frame steps of components activated since the last frame.</summary>
    Starts,
    /// <summary>Per-frame steps of components, in creation order.</summary>
    Updates,
    /// <summary>Timed routines are resumed.</summary>
    Routines,
    /// <summary>Systems of the tween phase.</summary>
    Tweens,
    /// <summary>Systems of the animation phase.</summary>
    Animation,
    /// <summary>Late steps of components, then systems of the late phase.</summary>
    Late,
}
