namespace ReelWords.Platform.Skeletal;

/// <summary>The named events of an animation, in time order. Applying it changes nothing; the animation state raises them.</summary>
public sealed class EventTimeline : Timeline
{
    readonly EventKey[] events;

    internal EventTimeline(EventKey[] events) : base(System.Array.ConvertAll(events, e => e.Time)) => this.events = events;

    public IReadOnlyList<EventKey> Events => events;

    public override void Apply(Skeleton skeleton, float time) { }

    internal EventKey[] Array => events;
}
