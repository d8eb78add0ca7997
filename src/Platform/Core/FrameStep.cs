namespace ReelWords.Platform;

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

/// <summary>The one table of frame steps: the engine times them, the lifecycle and the allocation probe name their work by them, the frame figures report them.</summary>
public static class FrameSteps
{
    public const int Count = (int)FrameStep.Late + 1;

    /// <summary>The step's name in figures and probe lines (literals: naming a step allocates nothing, not even the first time).</summary>
    public static string Name(FrameStep step) => step switch
    {
        FrameStep.Scenes => "scenes",
        FrameStep.Input => "input",
        FrameStep.Starts => "starts",
        FrameStep.Updates => "updates",
        FrameStep.Routines => "routines",
        FrameStep.Tweens => "tweens",
        FrameStep.Animation => "animation",
        FrameStep.Late => "late",
        _ => "other",
    };
}
