using ReelWords.Platform.Skeletal;

namespace ReelWords.Progression;

/// <summary>The pose-time lookup of chapter animations: where a named pose event sits on the timeline.</summary>
public static class PoseEvents
{
    public const string EndSlow = "end_slow";
    public const string EndAnim = "end_anim";

    /// <summary>
    /// The time of the first event named <paramref name="eventName"/> in the animation goes to
    /// <paramref name="trackTime"/>; without a match (or without the animation) it keeps its value. True when found.
    /// </summary>
    public static bool LogEvents(SkeletonData? data, string animationName, string eventName, ref float trackTime) =>
        data != null && data.FindEventTime(animationName, eventName, ref trackTime);
}
