using ReelWords.Platform.Skeletal;

namespace ReelWords.Progression;

/// <summary>The pose-time lookup of chapter animations: where a named pose event sits on the timeline.</summary>
public static class PoseEvents
{
    public const string EndSlow = "end_slow";
    public const string EndAnim = "end_anim";

    /// <summary>
    /// Walks the animation's timelines in order and, in every event timeline, its events in order; the time of
    /// the first event named <paramref name="eventName"/> goes to <paramref name="trackTime"/>. Without a match
    /// (or without the animation) <paramref name="trackTime"/> keeps its value. True when it was found.
    /// </summary>
    public static bool LogEvents(SkeletonData? data, string animationName, string eventName, ref float trackTime)
    {
        var animation = data?.FindAnimation(animationName);
        if (animation == null) return false;
        var timelines = animation.Timelines;
        for (int t = 0; t < timelines.Count; t++)
        {
            if (timelines[t] is not EventTimeline events) continue;
            var keys = events.Events;
            for (int e = 0; e < keys.Count; e++)
            {
                if (!string.Equals(keys[e].Name, eventName, StringComparison.Ordinal)) continue;
                trackTime = keys[e].Time;
                return true;
            }
        }
        return false;
    }
}
