/*
 * Pins down how a tween's life ends and which callbacks that triggers: by running out, by Kill or
 * Complete, by loss of its target or scene, or by a setter that throws. The tests build a fresh
 * TweenWorld, start tweens, step whole frames of 1/60 s and then look at the values, the callback
 * counters and IsActive. Most step on after the end, so that a late write or a second callback
 * would show. Several end tweens from inside a callback, while the system is in the middle of its
 * update.
 */
using System.Numerics;
using ReelWords.Platform.Tweens;

namespace ReelWords.Platform.Tests.Tweens;

public class TweenLifetimeTests
{
    [Fact]
    public void Completion_RunsOnceAfterTheFinalValue_ThenKill()
    {
        var w = new TweenWorld();
        float x = 0;
        var order = new List<string>();
        Tweener.To(w.Engine, () => x, v => x = v, 3f, 0.5f)
            .OnComplete(() => order.Add($"complete at {x}"))
            .OnKill(() => order.Add("kill"));
        // Four times the 30 frames needed, so a repeated callback would add extra entries to the
        // list. The value is read inside the callback, which proves that 3 was written before it
        // ran.
        w.Step(120);
        Assert.Equal(new[] { "complete at 3", "kill" }, order);
    }

    [Fact]
    public void Kill_SkipsCompletion_UnlessAskedToComplete()
    {
        var w = new TweenWorld();
        float x = 0, y = 0;
        int xDone = 0, xKilled = 0, yDone = 0;
        var tx = Tweener.To(w.Engine, () => x, v => x = v, 1f, 1f).OnComplete(() => xDone++).OnKill(() => xKilled++);
        var ty = Tweener.To(w.Engine, () => y, v => y = v, 1f, 1f).OnComplete(() => yDone++);
        w.Step(30);
        float stopped = x;
        // Killed twice on purpose: the second call must find a dead tween and not raise xKilled to
        // 2.
        tx.Kill();
        tx.Kill();
        // Completing on kill writes the end value and runs OnComplete, though the tween is only
        // halfway through its second.
        ty.Kill(complete: true);
        w.Step(60);
        Assert.Equal((0, 1), (xDone, xKilled));
        Assert.Equal(stopped, x);
        Assert.Equal(1, yDone);
        Assert.Equal(1f, y);
        Assert.False(tx.IsActive);
        Assert.False(ty.IsActive);
    }

    [Fact]
    public void KillByTarget_KillsExactlyThatTargetsTweens_NestedOnesToo()
    {
        var w = new TweenWorld();
        var a = w.Make("a");
        var b = w.Make("b");
        var token = new object();
        float f = 0;
        a.Transform.MoveTo(new Vector3(5, 0, 0), 1f);
        a.Transform.ScaleTo(2f, 1f);
        b.Transform.MoveTo(new Vector3(5, 0, 0), 1f);
        var seq = Tweener.Sequence(w.Engine)
            .Append(a.Transform.RotateTo(90f, 1f))
            .Join(b.Transform.RotateTo(90f, 1f));
        Tweener.To(w.Engine, () => f, v => f = v, 1f, 1f).SetTarget(token);
        w.Step(30);
        var frozen = (a.Transform.Position, a.Transform.LocalScale, a.Transform.Rotation);

        Assert.True(Tweener.IsTweening(w.Engine, a.Transform));
        // Counts the move, the scale and the rotation nested in the sequence. The rotation of b in
        // the same sequence has another target and lives on.
        Assert.Equal(3, Tweener.Kill(w.Engine, a.Transform));
        Assert.False(Tweener.IsTweening(w.Engine, a.Transform));
        Assert.Equal(0, a.Transform.KillTweens());
        Assert.Equal(1, Tweener.Kill(w.Engine, token, complete: true));
        Assert.Equal(1f, f);
        w.Step(30);
        Assert.Equal(frozen, (a.Transform.Position, a.Transform.LocalScale, a.Transform.Rotation));
        // The move of b and its nested rotation reach their ends at frame 60, so losing one child
        // neither stops the sequence nor its other child.
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position);
        Assert.Equal(90f, b.Transform.Rotation);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillTweens_WithComplete_LeavesTheEndValues()
    {
        var w = new TweenWorld();
        var o = w.Make();
        o.Transform.LocalMoveTo(new Vector3(1, 2, 0), 1f);
        // After 10 frames this one is still in its delay and hasn't read a start value; completing
        // must skip the delay and still land on 3.
        o.Transform.ScaleTo(3f, 2f).SetDelay(1f);
        w.Step(10);
        Assert.Equal(2, o.Transform.KillTweens(complete: true));
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(3), o.Transform.LocalScale);
    }

    [Fact]
    public void DestroyingAnObject_KillsTweensOnIt_ItsTransform_ItsComponents_AndItsChildren()
    {
        var w = new TweenWorld();
        var doomed = w.Make("doomed");
        var child = doomed.CreateChild("child");
        var swatch = doomed.AddComponent(new Swatch());
        var other = w.Make("other");
        int completions = 0, kills = 0;
        float f = 0;
        // Covers the ways a tween can belong to the object: through its transform, through a
        // component, through the object itself as target, and through a child's transform.
        Tween[] tweens =
        {
            doomed.Transform.MoveTo(new Vector3(1, 1, 0), 1f),
            swatch.FadeTo(0f, 1f),
            swatch.ColorTo(Color.Black, 1f),
            Tweener.To(w.Engine, () => f, v => f = v, 1f, 1f).SetTarget(doomed),
            child.Transform.ScaleTo(0f, 1f),
        };
        foreach (var t in tweens) t.OnComplete(() => completions++).OnKill(() => kills++);
        var survivor = other.Transform.MoveTo(new Vector3(2, 0, 0), 1f);
        w.Step(15);
        // Made in the same frame as the destruction: still waiting to start, and still killed.
        var late = doomed.Transform.ScaleTo(2f, 1f);

        doomed.Destroy();
        Assert.All(tweens, t => Assert.False(t.IsActive));
        Assert.False(late.IsActive);
        // Destruction kills without completing. The late tween carries no callback, so the
        // expected kills equal the array's length.
        Assert.Equal((0, tweens.Length), (completions, kills));
        float alpha = swatch.Alpha;
        // The write count catches a setter call that happens to store the same alpha again, which
        // comparing values alone would miss.
        int writes = swatch.AlphaWrites;
        w.Step(60);
        Assert.Equal(alpha, swatch.Alpha);
        Assert.Equal(writes, swatch.AlphaWrites);
        Assert.False(survivor.IsActive);
        Assert.Equal(new Vector3(2, 0, 0), other.Transform.Position);
    }

    [Fact]
    public void SceneChange_KillsTheTweensOfItsObjects()
    {
        var w = new TweenWorld();
        var o = w.Make();
        var t = o.Transform.MoveTo(Vector3.One, 1f);
        w.Engine.Scenes.Register("Next", _ => { });
        // The check comes after one step, which lets the requested change take place. The tween
        // lasts 60 frames, so it can't have ended on its own by then.
        w.Engine.Scenes.LoadScene("Next");
        w.Step();
        Assert.False(t.IsActive);
    }

    [Fact]
    public void InactiveObjects_KeepTweening()
    {
        var w = new TweenWorld();
        var o = w.Make();
        o.SetActive(false);
        bool done = false;
        o.Transform.LocalMoveTo(new Vector3(3, 0, 0), 0.5f).OnComplete(() => done = true);
        w.Step(30);
        Assert.True(done);
        Assert.Equal(new Vector3(3, 0, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Completion_CanChainANewTween_WhichStartsInTheNextFrame()
    {
        var w = new TweenWorld();
        var o = w.Make();
        int secondStart = -1, secondEnd = -1;
        // TweenWorld raises Frames after the engine's frame returns, so inside a callback the
        // running frame is Frames + 1. The first tween completes in frame 30, the chained one
        // starts in 31 and spends a full step there, so its 30 frames end at 60.
        o.Transform.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            o.Transform.LocalMoveXTo(0f, 0.5f).SetEase(Ease.Linear)
                .OnStart(() => secondStart = w.Frames + 1)
                .OnComplete(() => secondEnd = w.Frames + 1));
        w.Step(30);
        Assert.Equal(1f, o.Transform.LocalPosition.X);
        w.Step(40);
        Assert.Equal((31, 60), (secondStart, secondEnd));
        Assert.Equal(0f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void Completion_CanKillTweensBeforeAndAfterItInTheFrame()
    {
        var w = new TweenWorld();
        float early = 0, late = 0, x = 0;
        bool earlyDone = false, lateDone = false;
        var before = Tweener.To(w.Engine, () => early, v => early = v, 1f, 1f).OnComplete(() => earlyDone = true);
        // Declared ahead of the lambda that captures it and filled in afterwards, because the
        // third tween must be created after the one that kills it.
        Tween? after = null;
        Tweener.To(w.Engine, () => x, v => x = v, 1f, 0.5f).OnComplete(() =>
        {
            before.Kill();
            after!.Kill();
        });
        after = Tweener.To(w.Engine, () => late, v => late = v, 1f, 1f).OnComplete(() => lateDone = true);
        w.Step(30);
        // Values as they stand right after the killing frame; 60 more steps would move them if
        // either tween were still being updated.
        float e = early, l = late;
        w.Step(60);
        Assert.Equal((e, l), (early, late));
        Assert.False(earlyDone || lateDone);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void KillAll_FromInsideAnUpdate_StopsEverything()
    {
        var w = new TweenWorld();
        float a = 0, b = 0;
        int kills = 0;
        Tweener.To(w.Engine, () => a, v => a = v, 1f, 1f).OnKill(() => kills++);
        Tweener.To(w.Engine, () => b, v => b = v, 1f, 1f).OnKill(() => kills++)
            .OnUpdate(() => { if (b > 0.5f) Tweener.KillAll(w.Engine); });
        Tweener.Delay(w.Engine, 5f, () => { }).OnKill(() => kills++);
        w.Step(120);
        Assert.Equal(3, kills);
        // Both tweens share duration and ease, so a stands close to where b passed 0.5 when
        // everything stopped. The range leaves room for one frame's movement.
        Assert.InRange(a, 0.5f, 0.8f);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void CompleteAll_FinishesEverything_ChainsAndEndlessLoopsToo()
    {
        var w = new TweenWorld();
        var o = w.Make();
        float spin = 0;
        bool delayed = false;
        o.Transform.LocalMoveXTo(1f, 1f).OnComplete(() => o.Transform.LocalMoveYTo(2f, 1f));
        Tweener.To(w.Engine, () => spin, v => spin = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        Tweener.Delay(w.Engine, 10f, () => delayed = true);
        var seq = Tweener.Sequence(w.Engine).Append(o.Transform.ScaleTo(3f, 1f)).AppendInterval(4f);
        w.Step(25);

        // The X move, the Y move chained by its completion, the endless spin, the delay and the
        // sequence make five. The scale nested in the sequence isn't counted separately, and the
        // chained move counts although it is created during the call.
        Assert.Equal(5, Tweener.CompleteAll(w.Engine));
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(3), o.Transform.LocalScale);
        Assert.Equal(1f, spin);
        Assert.True(delayed);
        Assert.False(seq.IsActive);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void FailingSetter_IsLoggedAndStopsOnlyItsTween()
    {
        var w = new TweenWorld();
        var o = w.Make("Clapper");
        float ok = 0;
        Tweener.To(w.Engine, () => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f).SetTarget(o.Transform);
        Tweener.To(w.Engine, () => ok, v => ok = v, 1f, 0.5f);
        w.Step(40);
        Assert.Equal(1f, ok);
        Assert.True(w.Log.Contains("'Clapper' failed", LogLevel.Error));
        // Exactly one error over 40 frames: the tween is dropped at its first failure rather than
        // retried in later frames. The name in the message is that of the object whose transform
        // is the target.
        Assert.Equal(1, w.Log.Count(LogLevel.Error));
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
