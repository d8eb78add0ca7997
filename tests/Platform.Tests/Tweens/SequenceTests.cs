/*
 * Exercises tween sequences: how the timeline is laid out, and how it loops, nests, completes,
 * restarts and refuses changes. Tests build a sequence on a TweenWorld's engine, advance it with
 * Step and read the Box fields the tweens write. A step is 1/60 s, so 30 steps cover a 0.5 s
 * tween. With linear easing, a value halfway through a tween is halfway to its target, which lets
 * expected numbers be worked out directly.
 */
using ReelWords.Platform.Tweens;

namespace ReelWords.Platform.Tests.Tweens;

public class SequenceTests
{
    sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// The getter and setter both go through the box, so a tween can read its start value late,
    /// after earlier tweens have changed it.
    /// </summary>
    static Tween Linear(TweenWorld w, Box box, float end, float duration) =>
        Tweener.To(w.Engine, () => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Timeline_PlacesAppendJoinInsertIntervalsAndCallbacks_OnExactFrames()
    {
        var w = new TweenWorld();
        var events = new List<string>();
        // While a frame runs, Frames counts the ones before it; adding one labels the first frame
        // 1.
        void Mark(string e) => events.Add($"{w.Frames + 1}:{e}");
        Box a = new(), b = new(), c = new(), d = new();
        // Before the prepend, a and b start at 0, the interval ends at 0.75, c1 and c start there,
        // and c ends at 1.25. The inserts use absolute times and leave the end alone;
        // PrependInterval then shifts everything by 0.1.
        var seq = Tweener.Sequence(w.Engine)
            .Append(Linear(w, a, 1, 0.5f).OnStart(() => Mark("a+")).OnComplete(() => Mark("a.")))
            .Join(Linear(w, b, 1, 0.25f).OnStart(() => Mark("b+")).OnComplete(() => Mark("b.")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Mark("c1"))
            .Append(Linear(w, c, 1, 0.5f).OnStart(() => Mark("c+")).OnComplete(() => Mark("c.")))
            .Insert(0.1f, Linear(w, d, 1, 0.1f).OnStart(() => Mark("d+")).OnComplete(() => Mark("d.")))
            .InsertCallback(0.2f, () => Mark("c0"))
            .PrependInterval(0.1f)
            .OnStart(() => Mark("s+"))
            .OnComplete(() => Mark("s."));

        // After the prepended 0.1 s: a 0.1-0.6, b 0.1-0.35, d 0.2-0.3, c0 at 0.3, c1 at 0.85, c 0.85-1.35.
        Assert.Equal(1.35f, seq.Duration, 5);
        // Five frames are about 0.083 s, still inside the prepended 0.1 s, so a has not moved.
        w.Step(5);
        Assert.Equal(0f, a.Value);
        w.Step(100);
        // Frame numbers are times multiplied by 60: 0.35 s is frame 21, 1.35 s is frame 81. Order
        // within a frame matters too: d completes before c0 runs, c1 runs before c starts, and the
        // last tween completes before the sequence does.
        Assert.Equal(
            new[] { "1:s+", "6:a+", "6:b+", "12:d+", "18:d.", "18:c0", "21:b.", "36:a.", "51:c1", "51:c+", "81:c.", "81:s." },
            events);
        Assert.Equal((1f, 1f, 1f, 1f), (a.Value, b.Value, c.Value, d.Value));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void LaterTweens_ReadTheirStartWhenReached_EvenWithinOneLongFrame()
    {
        var w = new TweenWorld();
        var x = new Box();
        Tweener.Sequence(w.Engine)
            .Append(Linear(w, x, 1, 0.04f))
            .Append(Linear(w, x, 1, 0.04f).SetRelative());
        // One 0.1 s frame covers both 0.04 s tweens. The relative one must read 1, the first one's
        // end, to reach 2; a start read while building would give 1.
        w.Engine.Frame(0.1f);
        Assert.Equal(2f, x.Value);

        var y = new Box();
        Tweener.Sequence(w.Engine)
            .Append(Linear(w, y, 1, 0.5f))
            .Append(Linear(w, y, 3, 0.5f));
        // At 0.75 s the second tween is half done: from 1 to 3 that is 2, whereas a start of 0
        // would give 1.5.
        w.Step(45);
        Assert.Equal(2f, y.Value, 3);
        w.Step(15);
        Assert.Equal(3f, y.Value);
    }

    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    [InlineData(2, LoopType.Restart, 1f)]
    public void Loops_RepeatTheWholeTimeline(int loops, LoopType type, float end)
    {
        var w = new TweenWorld();
        Box x = new(), y = new();
        int completions = 0;
        var seq = Tweener.Sequence(w.Engine)
            .Append(Linear(w, x, 1, 0.5f))
            .Append(Linear(w, y, 1, 0.5f))
            .SetLoops(loops, type)
            .OnComplete(() => completions++);
        // 54 frames are 0.9 s: the first tween is over and the second is 0.4 / 0.5 = 0.8 of the
        // way.
        w.Step(54);
        Assert.Equal(1f, x.Value);
        Assert.Equal(0.8f, y.Value, 3);
        // 1.5 s: a yoyo is half way back, a restart half way through again; either way the first tween
        // is at its end and the second at its start.
        w.Step(36);
        Assert.Equal((1f, 0f), (x.Value, y.Value));
        // A cycle is 60 frames and 90 have run, so this lands on the final frame: 30 more for two
        // loops, 90 for three. An even number of yoyo cycles ends back at 0, an odd number at 1.
        w.Step(loops * 60 - 90);
        Assert.Equal((end, end), (x.Value, y.Value));
        Assert.Equal(1, completions);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void RestartLoop_SnapsBackToTheStartValues()
    {
        var w = new TweenWorld();
        Box x = new(), y = new();
        Tweener.Sequence(w.Engine)
            .Append(Linear(w, x, 1, 0.5f))
            .Append(Linear(w, y, 1, 0.5f))
            .SetLoops(2);
        // One frame into the second cycle, x is (1/60) / 0.5, about 0.033, and y is already back
        // at 0 although its own turn has not come.
        w.Step(61);
        Assert.Equal(0f, y.Value);
        Assert.InRange(x.Value, 0.03f, 0.04f);
    }

    [Theory]
    [InlineData("start", 2, LoopType.Restart, 2)]
    [InlineData("start", 2, LoopType.Yoyo, 2)]
    [InlineData("middle", 2, LoopType.Restart, 2)]
    [InlineData("middle", 3, LoopType.Yoyo, 3)]
    [InlineData("end", 2, LoopType.Restart, 2)]
    [InlineData("end", 2, LoopType.Yoyo, 1)]
    [InlineData("end", 3, LoopType.Yoyo, 2)]
    public void Callback_RunsEachTimeThePlayheadPassesIt(string where, int loops, LoopType type, int expected)
    {
        var w = new TweenWorld();
        var x = new Box();
        int calls = 0;
        var seq = Tweener.Sequence(w.Engine);
        // AppendCallback places the callback at the current end of the timeline, so calling it
        // before or after the tween's Append puts it at 0 or at 0.5 s.
        if (where == "start") seq.AppendCallback(() => calls++);
        seq.Append(Linear(w, x, 1, 0.5f));
        if (where == "middle") seq.InsertCallback(0.25f, () => calls++);
        if (where == "end") seq.AppendCallback(() => calls++);
        seq.SetLoops(loops, type);
        // Each cycle is 30 frames; the ten extra would expose a callback that still runs after the
        // end. A yoyo turning at the end passes that point once per turn, so two cycles give one
        // call there, and a third, forward again, gives the second.
        w.Step(loops * 30 + 10);
        Assert.False(seq.IsActive);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void NestedSequence_FollowsItsParent_BackwardsToo()
    {
        var w = new TweenWorld();
        Box x = new(), y = new();
        var inner = Tweener.Sequence(w.Engine)
            .Append(Linear(w, x, 1, 0.25f))
            .Append(Linear(w, y, 1, 0.25f));
        Tweener.Sequence(w.Engine)
            .AppendInterval(0.25f)
            .Append(inner)
            .SetLoops(2, LoopType.Yoyo);
        // An outer cycle is 45 frames, 15 of interval and 30 of inner. The checks fall where inner
        // begins, at the turn, halfway back through inner with only y undone, and at the end of
        // the way back.
        w.Step(15);
        Assert.Equal((0f, 0f), (x.Value, y.Value));
        w.Step(30);
        Assert.Equal(1f, x.Value, 3);
        Assert.Equal(1f, y.Value, 3);
        w.Step(15);
        Assert.Equal(1f, x.Value, 3);
        Assert.Equal(0f, y.Value);
        w.Step(30);
        Assert.Equal((0f, 0f), (x.Value, y.Value));
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void NestedTweens_BelongToTheSequence()
    {
        var w = new TweenWorld();
        var x = new Box();
        bool completed = false, killed = false;
        var nested = Linear(w, x, 1, 0.5f).OnComplete(() => completed = true).OnKill(() => killed = true);
        var seq = Tweener.Sequence(w.Engine).Append(nested);
        // With the parent paused, Play and Complete on the nested tween must change nothing, and
        // the pair counts as one active tween.
        seq.Pause();
        nested.Play();
        nested.Complete();
        w.Step(60);
        Assert.Equal(0f, x.Value);
        Assert.False(nested.IsPlaying);
        Assert.Equal(1, w.Tweens.ActiveCount);

        seq.Play();
        w.Step(15);
        // Halfway through the nested tween, killing the parent kills it too: OnKill runs,
        // OnComplete does not, and the value stays where it was.
        seq.Kill();
        Assert.False(nested.IsActive);
        Assert.True(killed);
        Assert.False(completed);
        float stopped = x.Value;
        w.Step(30);
        Assert.Equal(stopped, x.Value);
    }

    [Fact]
    public void Building_RefusesRunningTweens_AndChangesAfterTheStart()
    {
        var w = new TweenWorld();
        var x = new Box();
        var running = Linear(w, x, 1, 1f);
        // One step sets the tween running, which is what makes Append refuse it and leave the
        // duration at 0.
        w.Step();
        var seq = Tweener.Sequence(w.Engine).Append(running);
        Assert.Equal(0f, seq.Duration);
        Assert.True(w.Log.Contains("cannot join a sequence", LogLevel.Warning));

        seq.AppendInterval(0.5f);
        // The refused Append left the sequence usable, so the first interval counts; this step
        // starts it, and the second interval is then rejected.
        w.Step();
        seq.AppendInterval(0.5f);
        Assert.Equal(0.5f, seq.Duration);
        Assert.True(w.Log.Contains("cannot change once it has started", LogLevel.Warning));

        var self = Tweener.Sequence(w.Engine);
        self.Append(self);
        Assert.True(w.Log.Contains("cannot join a sequence", LogLevel.Warning) || w.Log.Contains("contain itself", LogLevel.Warning));
        Assert.Equal(0f, self.Duration);
    }

    [Fact]
    public void Complete_PlaysThroughToTheEnd_RunningEachCallbackOnce()
    {
        var w = new TweenWorld();
        Box x = new(), y = new();
        var calls = new List<string>();
        var seq = Tweener.Sequence(w.Engine)
            .Append(Linear(w, x, 1, 0.5f))
            .AppendCallback(() => calls.Add("mid"))
            .Append(Linear(w, y, 2, 0.5f).OnComplete(() => calls.Add("y")))
            .OnComplete(() => calls.Add("done"));
        w.Step(10);
        // Only 10 of 60 frames have run, so Complete must cover the rest of both tweens and run
        // the callbacks in timeline order, the sequence's own last.
        seq.Complete();
        Assert.Equal((1f, 2f), (x.Value, y.Value));
        Assert.Equal(new[] { "mid", "y", "done" }, calls);
        w.Step(60);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Restart_RewindsEveryNestedTween()
    {
        var w = new TweenWorld();
        Box x = new(), y = new();
        var seq = Tweener.Sequence(w.Engine)
            .Append(Linear(w, x, 1, 0.5f))
            .Append(Linear(w, y, 1, 0.5f));
        w.Step(45);
        // At 0.75 s x is finished and y is halfway. Restart must write both start values back at
        // once, before another step runs.
        seq.Restart();
        Assert.Equal((0f, 0f), (x.Value, y.Value));
        w.Step(30);
        Assert.Equal(1f, x.Value, 3);
        Assert.Equal(0f, y.Value);
        w.Step(30);
        Assert.Equal((1f, 1f), (x.Value, y.Value));
    }
}
