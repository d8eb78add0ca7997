namespace ReelWords.Platform.Core;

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
