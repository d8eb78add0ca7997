/*
 * Checks when skeletal animation events are raised, in what order and with what track time. Play
 * builds a fixture, shows the arm skeleton with one animation and attaches an EventJournal before
 * the first step, so the journal also catches events at time 0. Tests then advance frames with
 * Step, or call Update directly, and compare the journal's text. Handlers that change speed, time
 * or animation in the middle of an update are covered as well.
 */
using ReelWords.Platform.Skeletal;

namespace ReelWords.Platform.Tests.Skeletal;

public class AnimationEventTests
{
    static (SkeletalFixture f, SkeletonAnimation d, EventJournal j) Play(string animation, bool loop)
    {
        var f = new SkeletalFixture(new FakeSprites("t/arm", "t/hand", "t/fist"));
        var d = f.Display(TestSkeletons.Arm, animation, loop);
        return (f, d, new EventJournal(d.AnimationState));
    }

    /// <summary>
    /// The third pass stops at 0.5 s, and the two events that stand exactly there are still raised.
    /// </summary>
    [Fact]
    public void Events_AreRaisedInTimeOrder_OncePerPass_AcrossLoops()
    {
        var (f, _, j) = Play("wave", loop: true);
        f.Step(150); // 2.5 s: two whole passes and half of a third
        Assert.Equal(
            "e1 e2 e2b e3 complete e1 e2 e2b e3 complete e1 e2 e2b",
            j.ToString());
        Assert.Equal(0, f.Problems);
    }

    /// <summary>
    /// e2 and e2b share the time 0.5 s, so index 2 also shows that events at one time keep their
    /// order.
    /// </summary>
    [Fact]
    public void Events_CarryTheirTimeAndPayload()
    {
        var (f, d, _) = Play("wave", loop: false);
        var seen = new List<(string, float, int, float, string?)>();
        d.AnimationState.Event += (entry, e) => seen.Add((e.Name, entry.TrackTime, e.Int, e.Float, e.String));
        f.Step(60);
        Assert.Equal(4, seen.Count);
        Assert.Equal(("e2b", 0.5f, 7, 1.5f, "x"), seen[2]);
        // The head stands on the event's own time while its handlers run.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.5f, 0.75f }, seen.Select(s => s.Item2).ToArray());
    }

    [Fact]
    public void LoopWrap_InsideOneFrame_RaisesTheTailThenCompleteThenTheHead()
    {
        // 0.3 s of animation a frame: the fourth (0.9 -> 1.2) crosses the end of the first pass.
        var (f, d, j) = Play("edge", loop: true);
        d.TimeScale = 3f;
        f.Step(3, 0.1f);
        Assert.Equal("start", j.ToString());
        f.Step(1, 0.1f);
        Assert.Equal("start late end complete start", j.ToString());
        // Track time runs on across loops, so the second pass's start is recorded at 1, not 0.
        Assert.Equal(new[] { 0f, 0.95f, 1f, 1f, 1f }, j.Times.ToArray(), new ToleranceComparer(1e-5f));
    }

    /// <summary>
    /// Four passes fit into the single update, and each must give its own tick and complete, with
    /// none merged or dropped.
    /// </summary>
    [Fact]
    public void OneUpdateSpanningSeveralLoops_RaisesEveryPass()
    {
        var (f, d, j) = Play("short", loop: true);
        d.TimeScale = 4f;
        f.Step(1, 0.1f); // 0.4 s of a 0.1 s loop
        Assert.Equal("tick complete tick complete tick complete tick complete", j.ToString());
    }

    [Fact]
    public void EventAtTheEndOfAOneShot_IsRaisedBeforeComplete_AndOnlyOnce()
    {
        var (f, _, j) = Play("edge", loop: false);
        // Two seconds is twice the animation's length, which leaves ample time for a repeated end
        // event to show.
        f.Step(120);
        Assert.Equal("start late end complete", j.ToString());
    }

    /// <summary>
    /// A looping animation that lands on its end does not yet raise the next pass's start; that
    /// waits for the following frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrameLandingExactlyOnTheEnd_RaisesTheEndEvent(bool loop)
    {
        var (f, _, j) = Play("edge", loop);
        f.Step(16, 0.0625f); // exactly 1 s, no rounding
        Assert.Equal("start late end complete", j.ToString());
        f.Step(1, 0.0625f);
        Assert.Equal(loop ? "start late end complete start" : "start late end complete", j.ToString());
    }

    [Theory]
    [InlineData(0.05f, 1f)]
    [InlineData(1f, 0.05f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(2f, 1.5f)]
    public void EventTime_FollowsTheProductOfBothSpeedFactors(float stateScale, float displayScale)
    {
        var (f, d, j) = Play("slow", loop: false);
        d.AnimationState.TimeScale = stateScale;
        d.TimeScale = displayScale;
        int frames = f.StepUntil(() => j.Lines.Contains("pose"), 2000);
        // The pose event stands at 0.5 s of animation. Factors of 0.05 and 1 stretch that to 10 s,
        // or 600 frames, while 2 and 1.5 shrink it to a sixth of a second. The range allows one
        // frame more, as an event is raised by the frame that reaches it.
        float expected = 0.5f / (stateScale * displayScale);
        Assert.InRange(frames * SkeletalFixture.Dt, expected - 1e-3f, expected + SkeletalFixture.Dt + 1e-3f);
        Assert.Equal(0.5f, j.Times[0], 4);
    }

    [Fact]
    public void SpeedZero_HoldsThePlayHead_AndRaisesNothing_UntilSpeedReturns()
    {
        var (f, d, j) = Play("slow", loop: false);
        f.Step(6); // 0.1 s
        d.AnimationState.TimeScale = 0f;
        f.Step(600);
        Assert.Empty(j.Lines);
        Assert.Equal(0.1f, d.AnimationState.GetCurrent(0)!.TrackTime, 4);
        d.AnimationState.TimeScale = 1f;
        // Play resumes from 0.1 s, so half a second more reaches 0.6 s and passes the pose event
        // once.
        f.Step(30);
        Assert.Equal("pose", j.ToString());
    }

    /// <summary>
    /// Each frame covers 0.15 s, so the fourth runs from 0.45 to 0.6 and crosses the event at 0.5.
    /// The 0.1 s left in that frame must be dropped once the handler sets the speed to zero.
    /// </summary>
    [Fact]
    public void SpeedSetToZeroInsideAHandler_FreezesExactlyAtTheEvent()
    {
        var (f, d, _) = Play("slow", loop: false);
        d.TimeScale = 1.5f;
        d.AnimationState.Event += (_, e) => { if (e.Name == "pose") d.AnimationState.TimeScale = 0f; };
        f.Step(20, 0.1f);
        Assert.Equal(0.5f, d.AnimationState.GetCurrent(0)!.TrackTime, 5);
    }

    [Fact]
    public void Crawling_AfterAPoseEvent_ReachesTheNextEventAtTheSlowSpeed()
    {
        // A chapter scene: play to the pose, crawl at 0.05, the next step's event stops it.
        var (f, d, j) = Play("slow", loop: false);
        d.AnimationState.Event += (_, e) =>
        {
            if (e.Name == "pose") d.AnimationState.TimeScale = 0.05f;
            if (e.Name == "next") d.AnimationState.TimeScale = 0f;
        };
        f.Step(31); // just past 0.5 s
        Assert.Equal("pose", j.ToString());
        int frames = f.StepUntil(() => j.Lines.Contains("next"), 2000);
        // From the pose at 0.5 s to the next event at 1.5 s is one second of animation, which
        // takes 20 s at a speed of 0.05; the tolerance is three frames.
        Assert.InRange(frames * SkeletalFixture.Dt, 1f / 0.05f - 0.05f, 1f / 0.05f + 0.05f);
        f.Step(120);
        Assert.Equal(1.5f, d.AnimationState.GetCurrent(0)!.TrackTime, 4);
    }

    /// <summary>
    /// The third frame goes from 0.2 to 0.3 s and meets e1 at 0.25, where the handler swaps the
    /// animation.
    /// </summary>
    [Fact]
    public void ReplacingTheAnimationInsideAHandler_StopsTheOldEntrysEvents()
    {
        var (f, d, j) = Play("wave", loop: false);
        d.AnimationState.Event += (_, e) => { if (e.Name == "e1") d.AnimationState.SetAnimation(0, "slow", false); };
        f.Step(1, 0.1f);
        f.Step(1, 0.1f);
        f.Step(1, 0.1f); // old entry would have passed e1 and e2 in this frame
        Assert.Equal("e1", j.ToString());
        var current = d.AnimationState.GetCurrent(0)!;
        Assert.Equal("slow", current.Animation.Name);
        // The new entry starts at 0 when set and is not moved on by the rest of that frame.
        Assert.Equal(0f, current.TrackTime, 5);
    }

    /// <summary>
    /// The second run raises the same events on a new entry, so counts above 4 and 1 would mean
    /// that handlers had carried over.
    /// </summary>
    [Fact]
    public void EntryHandlers_SeeOnlyTheirOwnEntry()
    {
        var (f, d, _) = Play("wave", loop: false);
        var first = d.AnimationState.GetCurrent(0)!;
        int firstEvents = 0, firstCompletes = 0;
        first.Event += (_, _) => firstEvents++;
        first.Complete += _ => firstCompletes++;
        f.Step(90);
        d.AnimationState.SetAnimation(0, "wave", false);
        f.Step(90);
        Assert.Equal(4, firstEvents);
        Assert.Equal(1, firstCompletes);
    }

    /// <summary>
    /// Setting the time to 0.8 s jumps over all four events, the last at 0.75. The rotation shows
    /// that the pose was still applied, and playing on from there gives only the completion.
    /// </summary>
    [Fact]
    public void ZeroSecondUpdate_AppliesThePose_WithoutRaisingTheEventsItSkips()
    {
        var (f, d, j) = Play("wave", loop: false);
        d.AnimationState.GetCurrent(0)!.TrackTime = 0.8f;
        d.Update(0f);
        Assert.Empty(j.Lines);
        Assert.Equal(72f, d.Skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Equal(0.8f, d.AnimationState.GetCurrent(0)!.TrackTime, 5);
        f.Step(30);
        Assert.Equal("complete", j.ToString());
    }

    /// <summary>
    /// An update of zero seconds does not use up the event under the play head; the first frame
    /// that moves raises it, and later ones do not repeat it.
    /// </summary>
    [Fact]
    public void AnEventAtExactlyTheSetTime_IsRaisedOnceWhenPlayMovesOn()
    {
        var (f, d, j) = Play("slow", loop: false);
        d.AnimationState.GetCurrent(0)!.TrackTime = 0.5f;
        d.Update(0f);
        Assert.Empty(j.Lines);
        f.Step(3);
        Assert.Equal("pose", j.ToString());
        f.Step(3);
        Assert.Equal("pose", j.ToString());
    }

    /// <summary>
    /// Each raise puts the play head back on the event, so without a limit a single update would
    /// never end. The warning must appear once over all 40 frames, not once a frame.
    /// </summary>
    [Fact]
    public void AHandlerThatKeepsRewindingOntoItsEvent_IsCutOffWithOneLogLine()
    {
        var (f, d, _) = Play("slow", loop: false);
        d.AnimationState.Event += (entry, e) => { if (e.Name == "pose") entry.TrackTime = 0.5f; };
        f.Step(40);
        Assert.Equal(1, f.Log.Count(LogLevel.Warning));
        Assert.Contains("too many events", f.Log.Lines[0].Message);
    }
}

sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;
    /// <summary>
    /// Numbers within the tolerance count as equal and must therefore share a hash code; since
    /// closeness does not chain from one number to the next, one constant for all meets that rule.
    /// </summary>
    public int GetHashCode(float obj) => 0;
}
