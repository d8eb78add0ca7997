/*
 * Checks how tracks keep time, raise events and pose bones and slots. Each test builds its own
 * fixture, shows the arm skeleton through it and works on the AnimationState of that display, so
 * no state passes between tests. Time moves in one of three ways: f.Step runs frames of 1/60 s
 * through the engine, setting TrackTime jumps an entry, and d.Update(0f) applies the pose without
 * moving time. Results are read from the track's current entry, from the skeleton's bones and
 * slots, or from handlers that count events.
 */
using ReelWords.Platform.Skeletal;

namespace ReelWords.Platform.Tests.Skeletal;

public class TrackTests
{
    static SkeletalFixture NewFixture() => new(new FakeSprites("t/arm", "t/hand", "t/fist"));

    [Theory]
    // animation, loop, time set, expected track time, expected animation time, complete
    [InlineData("wave", true, 0.3f, 0.3f, 0.3f, false)]
    [InlineData("wave", true, 2.3f, 2.3f, 0.3f, false)]
    [InlineData("wave", true, 3f, 3f, 0f, false)]
    [InlineData("wave", false, 0.6f, 0.6f, 0.6f, false)]
    [InlineData("wave", false, 2.3f, 2.3f, 1f, true)]
    [InlineData("wave", false, -1f, 0f, 0f, false)]
    public void TrackTime_SetAndRead(string animation, bool loop, float set, float trackTime, float animationTime, bool complete)
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, animation, loop);
        var entry = d.AnimationState.GetCurrent(0)!;
        // No frame runs, so the readings follow from the set time alone. "wave" lasts 1 s:
        // looping, 2.3 wraps to 0.3 and 3 wraps to 0; as a one-shot, 2.3 is held at 1 and counts
        // as complete. A negative time is stored as 0.
        entry.TrackTime = set;
        Assert.Equal(trackTime, entry.TrackTime, 5);
        Assert.Equal(animationTime, entry.AnimationTime, 4);
        Assert.Equal(complete, entry.IsComplete);
    }

    [Fact]
    public void TrackTime_GrowsByTheFrameTimesBothSpeedFactors()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "slow", loop: false);
        d.AnimationState.TimeScale = 0.5f;
        d.TimeScale = 0.4f;
        // Both factors multiply: 60 frames are 1 s, and 1 × 0.5 × 0.4 gives 0.2 s.
        f.Step(60);
        Assert.Equal(0.2f, d.AnimationState.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void DisplaySpeedFactor_SurvivesNewData_WhileTheStateStartsFresh()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "slow", loop: false);
        d.TimeScale = 1.5f;
        // Zero makes a carried-over state factor visible: the new track would then stay at 0
        // instead of reaching 1.5 s below.
        d.AnimationState.TimeScale = 0f;
        var oldState = d.AnimationState;
        int oldEvents = 0;
        oldState.Event += (_, _) => oldEvents++;

        // Setting the data builds a new AnimationState, so references and handlers taken from the
        // old one no longer follow the display.
        d.SkeletonData = SkeletalFixture.Load(TestSkeletons.Arm);

        Assert.NotSame(oldState, d.AnimationState);
        Assert.Equal(1f, d.AnimationState.TimeScale);
        Assert.Equal(1.5f, d.TimeScale);
        // The starting animation is set again on the new state; the old state's handlers hear nothing more.
        Assert.Equal("slow", d.AnimationState.GetCurrent(0)!.Animation.Name);
        f.Step(60);
        Assert.Equal(0, oldEvents);
        Assert.Equal(1f / 60f * 60 * 1.5f, d.AnimationState.GetCurrent(0)!.TrackTime, 3);
    }

    [Fact]
    public void Complete_OnceForAOneShot()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "wave", loop: false);
        int entryCompletes = 0, stateCompletes = 0;
        d.AnimationState.GetCurrent(0)!.Complete += _ => entryCompletes++;
        d.AnimationState.Complete += _ => stateCompletes++;
        // 59 frames end at about 0.983 s, just short of the 1 s end. The next 180 frames run 3 s
        // further, so a completion that repeated would push the counts above one.
        f.Step(59);
        Assert.Equal(0, entryCompletes);
        f.Step(180);
        Assert.Equal(1, entryCompletes);
        Assert.Equal(1, stateCompletes);
        Assert.True(d.AnimationState.GetCurrent(0)!.IsComplete);
        // A finished one-shot holds its last pose.
        Assert.Equal(90f, d.Skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void Complete_AtEveryLoopEnd()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "wave", loop: true);
        var times = new List<float>();
        // The time is read inside the handler because the entry goes on counting afterwards.
        d.AnimationState.Complete += e => times.Add(e.TrackTime);
        f.Step(210); // 3.5 s
        Assert.Equal(new[] { 1f, 2f, 3f }, times.ToArray(), new ToleranceComparer(1e-5f));
    }

    [Fact]
    public void CompleteHandler_CanChainTheNextAnimation()
    {
        // The way a talking character goes back to its idle loop.
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "wave", loop: false);
        // The handler sits on the state, so it also hears the loop ends of "edge". Without the
        // name check it would restart "edge" at each of them.
        d.AnimationState.Complete += e => { if (e.Animation.Name == "wave") d.AnimationState.SetAnimation(0, "edge", true); };
        f.Step(70);
        var current = d.AnimationState.GetCurrent(0)!;
        Assert.Equal("edge", current.Animation.Name);
        Assert.True(current.Loop);
        // 70 frames are 1.167 s and "wave" ends at 1 s, which leaves "edge" about 0.167 s. The
        // range allows for a frame's difference at the switch.
        Assert.InRange(current.TrackTime, 0.1f, 0.2f);
    }

    [Fact]
    public void ClearTrack_StopsEvents_AndKeepsThePose()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "lift", loop: true);
        d.AnimationState.SetAnimation(1, "wave", true);
        var j = new EventJournal(d.AnimationState);
        f.Step(10);
        d.AnimationState.ClearTrack(1);
        Assert.Null(d.AnimationState.GetCurrent(1));
        Assert.NotNull(d.AnimationState.GetCurrent(0));
        // These 2 s would take "wave" round twice if track 1 were still running, while "lift" on
        // track 0 plays on and holds the arm at 10 degrees.
        f.Step(120);
        Assert.DoesNotContain("e1", j.Lines);
        Assert.Equal(10f, d.Skeleton.FindBone("arm")!.Rotation, 3);

        d.AnimationState.ClearTracks();
        Assert.Null(d.AnimationState.GetCurrent(0));
        // Track 5 was never set: a number beyond the tracks in use reads as null and does not
        // throw.
        Assert.Null(d.AnimationState.GetCurrent(5));
    }

    [Fact]
    public void HigherTrack_OverridesOnlyWhatItKeys()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "lift", loop: true);
        d.AnimationState.SetAnimation(1, "hand_only", true);
        d.Update(0f);
        Assert.Equal(10f, d.Skeleton.FindBone("arm")!.Rotation, 3);
        // "lift" alone turns the hand to 20 degrees, so -45 shows track 1 winning there, while the
        // arm keeps the 10 degrees of track 0.
        Assert.Equal(-45f, d.Skeleton.FindBone("hand")!.Rotation, 3);
    }

    [Fact]
    public void BonesNotKeyedByTheNewAnimation_ReturnToTheSetupPose()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "lift", loop: true);
        d.Update(0f);
        Assert.Equal(20f, d.Skeleton.FindBone("hand")!.Rotation, 3);
        // "wave" has no keys for the hand. If an update wrote only keyed bones, the hand would
        // stay at the 20 degrees left by "lift".
        d.AnimationState.SetAnimation(0, "wave", true);
        d.Update(0f);
        Assert.Equal(0f, d.Skeleton.FindBone("hand")!.Rotation, 3);
    }

    [Fact]
    public void SlotTimelines_ChangeSpriteAndColour_UntilSlotsAreReset()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "blink", loop: false);
        var hand = d.Skeleton.FindSlot("hand")!;
        // Jumping the time and updating by zero samples the timelines at an exact moment: 0.4 s
        // lies before the sprite change, and by 1 s it has happened.
        d.AnimationState.GetCurrent(0)!.TrackTime = 0.4f;
        d.Update(0f);
        Assert.Equal("t/hand", hand.Attachment);
        d.AnimationState.GetCurrent(0)!.TrackTime = 1f;
        d.Update(0f);
        Assert.Equal("t/fist", hand.Attachment);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), hand.Color);

        d.AnimationState.ClearTrack(0);
        d.Update(0f);
        Assert.Equal("t/fist", hand.Attachment); // slots keep their state...
        d.Skeleton.SetSlotsToSetupPose();
        Assert.Equal("t/hand", hand.Attachment); // ...until reset
        Assert.Equal(Color.White, hand.Color);
    }

    [Fact]
    public void UnknownAnimation_GivesNullAndOneLogLine()
    {
        var f = NewFixture();
        // Starting without an animation leaves track 0 empty, so the last check can show that the
        // failed call put nothing there.
        var d = f.Display(TestSkeletons.Arm);
        Assert.Null(d.AnimationState.SetAnimation(0, "dance", true));
        Assert.Equal(1, f.Problems);
        // Single throws unless exactly one line is at Warning or above, so it checks the count as
        // well as the text.
        Assert.Contains("'dance'", f.Log.Lines.Single(l => l.Level >= LogLevel.Warning).Message);
        Assert.Null(d.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void AnimationName_PlaysOnTrackZero_AndIsReadBack()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "wave");
        Assert.Equal("wave", d.AnimationName);
        var first = d.AnimationState.GetCurrent(0);
        d.AnimationName = "wave"; // already playing: left alone
        Assert.Same(first, d.AnimationState.GetCurrent(0));
        d.AnimationName = "edge";
        Assert.Equal("edge", d.AnimationState.GetCurrent(0)!.Animation.Name);
        // Set on the state and not through AnimationName, so the name read back has to come from
        // what track 0 is playing.
        d.AnimationState.SetAnimation(0, "slow", false);
        Assert.Equal("slow", d.AnimationName);
    }

    [Fact]
    public void InactiveDisplay_DoesNotPlay()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "wave");
        d.Owner.SetActive(false);
        f.Step(30);
        Assert.Equal(0f, d.AnimationState.GetCurrent(0)!.TrackTime);
        d.Owner.SetActive(true);
        f.Step(30);
        // Only the 30 frames after switching on count. If the inactive half second were caught up,
        // this would read 1.
        Assert.Equal(0.5f, d.AnimationState.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void AHandlerSwitchingAnotherDisplayOff_DoesNotDisturbTheFrame()
    {
        var f = NewFixture();
        var a = f.Display(TestSkeletons.Arm, "short", name: "a");
        var b = f.Display(TestSkeletons.Arm, "wave", name: "b");
        var c = f.Display(TestSkeletons.Arm, "wave", name: "c");
        // The handler runs in the middle of the frame, while the displays are being updated in the
        // order they were made. Switching b off at that point must neither let b play that frame
        // nor make the loop skip c.
        a.AnimationState.Event += (_, _) => b.Owner.SetActive(false);
        f.Step(6);
        // b stopped in the frame of a's event (0.05 s: two frames played); c, after it in the list, played on.
        Assert.Equal(2f / 60f, b.AnimationState.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal(0.1f, c.AnimationState.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal(2, SkeletonSystem.Install(f.Engine).Count);
    }

    [Fact]
    public void SwitchingBackAndForth_MakesNoNewEntries_AndEachSwitchStartsFresh()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "wave", loop: true);
        var state = d.AnimationState;
        // One round makes an entry of each; later rounds reuse them.
        state.SetAnimation(0, "slow", false);
        state.SetAnimation(0, "wave", true);
        f.Step(10);
        // The counter covers this thread only, so tests running in parallel do not add to it. The
        // switches and frames above have already paid for any first-use allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            state.SetAnimation(0, "slow", false);
            state.SetAnimation(0, "wave", true);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);

        var slow = state.SetAnimation(0, "slow", loop: false)!;
        Assert.Equal(0f, slow.TrackTime);
        Assert.False(slow.Loop);
        Assert.False(slow.IsComplete);
        // Leaves a changed speed on the entry, which the later switch back to "slow" must not
        // inherit: it has to start at speed 1, time 0 and with its own loop flag.
        slow.TimeScale = 3f;
        f.Step(30);
        Assert.Equal(0.5f * 3f, slow.TrackTime, 3);
        state.SetAnimation(0, "wave", true);
        var again = state.SetAnimation(0, "slow", loop: true)!;
        Assert.Equal(0f, again.TrackTime);
        Assert.True(again.Loop);
        Assert.Equal(1f, again.TimeScale);
    }

    [Fact]
    public void AnEntryWithAHandler_IsNeverReused_SoItsHandlerHearsNothingOnceReplaced()
    {
        var f = NewFixture();
        var d = f.Display(TestSkeletons.Arm, "wave", loop: false);
        var state = d.AnimationState;
        var heard = state.GetCurrent(0)!;
        int completes = 0;
        // Subscribing to the entry itself is what keeps it out of reuse. Reused for the second
        // "wave", it would carry this handler along, and the 4 s below would raise the count to 1.
        heard.Complete += _ => completes++;
        state.SetAnimation(0, "slow", false);
        var wave = state.SetAnimation(0, "wave", false)!;
        Assert.NotSame(heard, wave);
        f.Step(240);
        Assert.True(wave.IsComplete);
        Assert.Equal(0, completes);
    }
}
