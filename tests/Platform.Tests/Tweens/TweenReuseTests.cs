/*
 * Checks that a finished recyclable tween goes back to the system's pool, that the next tween
 * takes over that same instance with clean settings, and that context callbacks let whole chains
 * run without allocating. Reuse is observed by reference equality and PooledCount, leftovers by
 * comparing a reused tween with a new one frame by frame. Callbacks are static lambdas that get
 * their state as an argument, so no closure is created for them. A reference kept to a recyclable
 * tween may later denote a different, running tween.
 */
using System.Numerics;
using ReelWords.Platform.Tweens;
using Xunit.Abstractions;

namespace ReelWords.Platform.Tests.Tweens;

/// <summary>Recyclable tweens and callbacks with a context: starting a tween can cost nothing.</summary>
public class TweenReuseTests(ITestOutputHelper output)
{
    /// <summary>
    /// Serves as the callback context; the lambdas change this object instead of captured locals.
    /// </summary>
    sealed class Counter
    {
        public int Starts, Updates, Completes, Kills;
        public readonly List<string> Order = new();
    }

    [Fact]
    public void ContextCallbacks_AreHandedTheirContext_InTheUsualOrder()
    {
        var w = new TweenWorld();
        var o = w.Make();
        var c = new Counter();
        o.Transform.MoveTo(new Vector3(2, 0, 0), 0.1f)
            .OnStart(static k => { k.Starts++; k.Order.Add("start"); }, c)
            .OnUpdate(static k => k.Updates++, c)
            .OnComplete(static k => { k.Completes++; k.Order.Add("complete"); }, c)
            .OnKill(static k => { k.Kills++; k.Order.Add("kill"); }, c);
        w.Step(20);
        Assert.Equal((1, 1, 1), (c.Starts, c.Completes, c.Kills));
        // 0.1 s is 6 frames, so at least 6 updates are due by the end.
        Assert.True(c.Updates >= 6, $"{c.Updates} updates");
        Assert.Equal(new[] { "start", "complete", "kill" }, c.Order);

        var delayed = new Counter();
        Tweener.Delay(w.Engine, 0.05f, static k => k.Completes++, delayed);
        // The delay of 0.05 s is 3 frames: nothing may have run after 2, and it must have run by
        // 5.
        w.Step(2);
        Assert.Equal(0, delayed.Completes);
        w.Step(3);
        Assert.Equal(1, delayed.Completes);
    }

    public static TheoryData<string, bool, bool> Lives => new()
    {
        // what ended the first tween, recyclable, reused for the next
        { "completed", true, true },
        { "killed", true, true },
        { "completed", false, false },
        { "nested in a sequence", true, false },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void AGoneTween_IsReusedOnlyWhenRecyclableAndOnItsOwn(string end, bool recyclable, bool reused)
    {
        var w = new TweenWorld();
        var o = w.Make();
        var first = o.Transform.MoveTo(new Vector3(1, 0, 0), 0.1f).SetRecyclable(recyclable);
        Sequence? seq = null;
        // Once appended, the tween belongs to the sequence, and being recyclable no longer sends
        // it to the pool.
        if (end == "nested in a sequence") seq = Tweener.Sequence(w.Engine).Append(first);
        w.Step(2);
        if (end == "killed") first.Kill();
        w.Step(12);
        Assert.False(first.IsActive);
        Assert.False(seq?.IsActive ?? false);

        var next = o.Transform.ScaleTo(2f, 0.1f);
        Assert.Equal(reused, ReferenceEquals(first, next));
        // Zero in every case, for different reasons: a pooled tween has just been taken out again
        // as next, and the others never went in.
        Assert.Equal(0, w.Tweens.PooledCount);
    }

    [Fact]
    public void AReusedTween_KeepsNothingOfItsLastLife()
    {
        var w = new TweenWorld();
        var o = w.Make();
        var old = new Counter();
        var first = o.Transform.MoveTo(new Vector3(4, 0, 0), 0.1f).SetRecyclable()
            .SetDelay(0.05f).SetEase(Ease.InBack).SetLoops(3, LoopType.Yoyo).SetRelative().SetUpdate(true)
            .OnStart(static k => k.Starts++, old).OnUpdate(static k => k.Updates++, old)
            .OnComplete(static k => k.Completes++, old).OnKill(static k => k.Kills++, old);
        // Delay and loops take 0.05 + 3 * 0.1 = 0.35 s, or 21 frames, so the first life is well
        // over. The third yoyo loop runs forward and leaves X at 4.
        w.Step(60);
        Assert.False(first.IsActive);
        var before = (old.Starts, old.Updates, old.Completes, old.Kills);

        // Reused as a plain scale with no settings: it must behave exactly like a new one.
        var again = o.Transform.ScaleTo(new Vector3(3, 3, 1), 0.1f);
        Assert.Same(first, again);
        Assert.True(again.IsActive);
        Assert.False(again.HasStarted);
        Assert.Equal((0f, 1, Ease.Default, LoopType.Restart), (again.Delay, again.Loops, again.Ease, again.LoopType));
        var fresh = w.Make("fresh");
        // Reusing the instance emptied the pool, so this control tween is a new one with nothing
        // to inherit.
        var control = fresh.Transform.ScaleTo(new Vector3(3, 3, 1), 0.1f);
        for (int i = 0; i < 8; i++)
        {
            w.Step();
            Assert.Equal(fresh.Transform.LocalScale, o.Transform.LocalScale);
        }
        Assert.Equal(new Vector3(3, 3, 1), o.Transform.LocalScale);
        // A leftover setter from the first life would have moved the position; the same goes for
        // the old counters compared below.
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.LocalPosition);
        Assert.False(again.IsActive);
        Assert.False(control.IsActive);
        Assert.Equal(before, (old.Starts, old.Updates, old.Completes, old.Kills));
    }

    [Fact]
    public void DestroyingTheTarget_ReturnsItsRecyclableTweens()
    {
        var w = new TweenWorld();
        var o = w.Make();
        var t = o.Transform.MoveTo(new Vector3(1, 0, 0), 1f).SetRecyclable();
        w.Step(2);
        o.Destroy();
        w.Step(2);
        Assert.False(t.IsActive);
        Assert.Equal(1, w.Tweens.PooledCount);
    }

    /// <summary>
    /// Runs a three-link chain: Go scales up, its completion calls Back, and that one's completion
    /// starts a delay that raises Done. The instance is handed along as context from link to link,
    /// and T must be set before Go.
    /// </summary>
    sealed class Bouncer
    {
        public Transform T = null!;
        public int Done;

        public void Go() => T.ScaleTo(1.2f, 0.05f).SetRecyclable().OnComplete(static b => b.Back(), this);
        void Back() => T.ScaleTo(1f, 0.05f).SetRecyclable().OnComplete(static b => Tweener.Delay(b.T.Owner!.Engine, 0.02f, static x => x.Done++, b).SetRecyclable(), this);
    }

    [Fact]
    public void ChainsOfRecyclableTweensWithContextCallbacks_AllocateNothingOnceWarm()
    {
        var w = new TweenWorld();
        var bouncers = new Bouncer[10];
        for (int i = 0; i < bouncers.Length; i++) bouncers[i] = new Bouncer { T = w.Make("b" + i).Transform };
        void Round()
        {
            foreach (var b in bouncers) b.Go();
            // The links need about 3 + 3 + 2 frames, so 10 let each chain finish and return its
            // tweens before the next round asks for them.
            w.Step(10);
        }
        // Unmeasured rounds fill the pool and get one-time costs out of the way.
        for (int i = 0; i < 3; i++) Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"50 rounds of 10 chains: {bytes} B");

        Assert.Equal(0, bytes);
        // 3 warm-up rounds plus 50 measured ones.
        Assert.All(bouncers, b => Assert.Equal(53, b.Done));
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
