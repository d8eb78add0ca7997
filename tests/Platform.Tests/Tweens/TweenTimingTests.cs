/*
 * Fixes the frame-exact timing of tweens: when they start, what value they show on the way and in
 * which frame they end. The tests step a TweenWorld by whole frames of 1/60 s, so a duration of
 * 0.5 s means 30 frames, and many check the frame before a boundary as well as the boundary
 * itself. Callbacks that record a frame number store Frames + 1, because the world raises its
 * counter only after the engine's frame has returned. Linear ease is set where the expected value
 * should be plain arithmetic.
 */
using System.Numerics;
using ReelWords.Platform.Tweens;

namespace ReelWords.Platform.Tests.Tweens;

public class TweenTimingTests
{
    // Odd values: a + (b - a) * 1 misses b for some of them by a rounding step.
    const float From = 0.1f, To = 0.7f;

    /// <summary>
    /// Crosses 9 kinds with 5 eases into 45 cases, among them curves that overshoot or bounce
    /// before they settle.
    /// </summary>
    public static TheoryData<string, Ease> Kinds()
    {
        var data = new TheoryData<string, Ease>();
        foreach (var kind in new[] { "move", "moveX", "localMove", "scale", "fade", "volume", "color", "float", "vector2" })
            foreach (var ease in new[] { Ease.Linear, Ease.Default, Ease.OutBack, Ease.OutElastic, Ease.OutBounce })
                data.Add(kind, ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EndValue_IsExactOnTheFrameTheDurationRunsOut(string kind, Ease ease)
    {
        var w = new TweenWorld();
        var o = w.Make("o", new Vector3(From, From, From));
        o.Transform.LocalScale = new Vector3(From);
        // The swatch starts from the same odd values as the transform, so the colour, fade and
        // volume cases face the same rounding.
        var s = o.AddComponent(new Swatch { Alpha = From, Volume = From, Color = new Color(From, From, From, From) });
        float f = From;
        var v2 = new Vector2(From);
        var end3 = new Vector3(To, -To, 3 * To);
        var endColor = new Color(To, 0.3f, 0.9f, 0.33f);
        Tween tween = kind switch
        {
            "move" => o.Transform.MoveTo(end3, 0.5f),
            "moveX" => o.Transform.MoveXTo(To, 0.5f),
            "localMove" => o.Transform.LocalMoveTo(end3, 0.5f),
            "scale" => o.Transform.ScaleTo(end3, 0.5f),
            "fade" => s.FadeTo(To, 0.5f),
            "volume" => s.FadeVolumeTo(To, 0.5f),
            "color" => s.ColorTo(endColor, 0.5f),
            "float" => Tweener.To(w.Engine, () => f, x => f = x, To, 0.5f),
            _ => Tweener.To(w.Engine, () => v2, x => v2 = x, new Vector2(To, -To), 0.5f),
        };
        tween.SetEase(ease);
        bool completed = false;
        tween.OnComplete(() => completed = true);

        // One frame short of the 30 that 0.5 s takes. The next step must both complete the tween
        // and leave the end value exact, hence the comparisons without tolerance below.
        w.Step(29);
        Assert.False(completed);
        Assert.True(tween.IsActive);
        w.Step();
        Assert.True(completed);
        Assert.False(tween.IsActive);
        switch (kind)
        {
            case "move":
                Assert.Equal(end3, o.Transform.Position);
                break;
            case "moveX":
                // Y and Z must keep their start values, since only X is tweened.
                Assert.Equal(new Vector3(To, From, From), o.Transform.Position);
                break;
            case "localMove":
                Assert.Equal(end3, o.Transform.LocalPosition);
                break;
            case "scale":
                Assert.Equal(end3, o.Transform.LocalScale);
                break;
            case "fade": Assert.Equal(To, s.Alpha); break;
            case "volume": Assert.Equal(To, s.Volume); break;
            case "color": Assert.Equal(endColor, s.Color); break;
            case "float": Assert.Equal(To, f); break;
            default: Assert.Equal(new Vector2(To, -To), v2); break;
        }
    }

    [Fact]
    public void Value_FollowsTheEaseOnTheWay()
    {
        var w = new TweenWorld();
        float x = 0;
        Tweener.To(w.Engine, () => x, v => x = v, 10f, 1f).SetEase(Ease.InQuad);
        w.Step(30);
        // Halfway in time, InQuad gives 0.5 * 0.5 = 0.25 of the way to 10.
        Assert.Equal(2.5f, x, 3);
        w.Step(15);
        Assert.Equal(10f * 0.75f * 0.75f, x, 3);
    }

    [Fact]
    public void NewTween_FirstMovesInTheNextTweenPhase_EvenWhenMadeDuringAFrame()
    {
        var w = new TweenWorld();
        var o = w.Make();
        var starter = o.AddComponent(new StartsTweenInUpdate());
        w.Step();

        float x = 0;
        Tweener.To(w.Engine, () => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        w.Step();
        // The first step already advances by a full frame; it isn't spent on just starting.
        Assert.Equal(1f / 60f, x, 4);

        float y = 0;
        starter.Pending = () => Tweener.To(w.Engine, () => y, v => y = v, 1f, 1f).SetEase(Ease.Linear);
        w.Step();
        // The tween was created by the component's Update within this frame, and must not move
        // before the next one. Pending being null proves that Update did run, so the zero doesn't
        // come from a tween that was never made.
        Assert.Equal(0f, y);
        Assert.Null(starter.Pending);
        w.Step();
        Assert.Equal(1f / 60f, y, 4);
    }

    [Fact]
    public void Delay_WaitsThenReadsTheStartValueWhenItStarts()
    {
        var w = new TweenWorld();
        var o = w.Make("o", new Vector3(0, 0, 0));
        int startedAt = -1, completedAt = -1;
        o.Transform.LocalMoveXTo(10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear)
            .OnStart(() => startedAt = w.Frames + 1)
            .OnComplete(() => completedAt = w.Frames + 1);

        w.Step(10);
        // Moved by someone else during the delay: the tween starts from here.
        o.Transform.LocalPosition = new Vector3(4, 0, 0);
        // Brings the total to 29 frames, one short of the 30-frame delay, so neither the start
        // callback nor a write may have happened.
        w.Step(19);
        Assert.Equal(-1, startedAt);
        Assert.Equal(4f, o.Transform.LocalPosition.X);
        w.Step();
        Assert.Equal(30, startedAt);
        w.Step(15);
        // 15 of 30 frames from 4 to 10 give 7. Had the start been read at creation, when X was 0,
        // this would be 5.
        Assert.Equal(7f, o.Transform.LocalPosition.X, 2);
        w.Step(15);
        Assert.Equal(60, completedAt);
        Assert.Equal(10f, o.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(0f, 0f)]     // paused game: the scaled tween stands still
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    public void TimeScale_SlowsScaledTweens_NotRealTimeOnes(float timeScale, float scaledAfterHalfASecond)
    {
        var w = new TweenWorld();
        w.Engine.Clock.TimeScale = timeScale;
        float scaled = 0, real = 0;
        Tweener.To(w.Engine, () => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        var realTween = Tweener.To(w.Engine, () => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // 30 frames are half a second of real time; the scaled tween sees that times the time
        // scale, so 0.5 gives 0.25 and 2 already gives the full 1.
        w.Step(30);
        Assert.Equal(scaledAfterHalfASecond, scaled, 3);
        Assert.Equal(0.5f, real, 3);
        w.Step(30);
        Assert.Equal(1f, real);
        Assert.False(realTween.IsActive);
    }

    [Fact]
    public void Relative_EndIsAnOffsetFromTheStart()
    {
        var w = new TweenWorld();
        var o = w.Make("o", new Vector3(2, 3, 0));
        o.Transform.LocalMoveTo(new Vector3(1, -1, 0), 0.5f).SetRelative();
        o.Transform.LocalRotateTo(90f, 0.5f).SetRelative();
        w.Step(30);
        // Start (2, 3, 0) plus offset (1, -1, 0).
        Assert.Equal(new Vector3(3, 2, 0), o.Transform.LocalPosition);
        Assert.Equal(90f, o.Transform.LocalRotation);
    }

    [Fact]
    public void PausePlayRestart()
    {
        var w = new TweenWorld();
        float x = 0;
        var t = Tweener.To(w.Engine, () => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        w.Step(30);
        t.Pause();
        Assert.False(t.IsPlaying);
        w.Step(30);
        Assert.Equal(0.5f, x, 3);
        // Elapsed stands still along with the value, so Play carries on from 0.5 and reaches 0.75
        // after 15 frames.
        Assert.Equal(0.5f, t.Elapsed, 3);
        t.Play();
        w.Step(15);
        Assert.Equal(0.75f, x, 3);

        t.Restart();
        // Restart writes the start value at once, without waiting for a step.
        Assert.Equal(0f, x);
        w.Step(60);
        Assert.Equal(1f, x);
        Assert.False(t.IsActive);
        // The tween has ended by now, and restarting a dead one has no effect: x stays at 1.
        t.Restart();
        w.Step();
        Assert.Equal(1f, x);
    }

    // loops, type, seconds to end, value then, value half a loop before the end
    [Theory]
    [InlineData(3, LoopType.Restart, 1.5f, 10f, 5f)]
    [InlineData(2, LoopType.Yoyo, 1f, 0f, 5f)]
    [InlineData(3, LoopType.Yoyo, 1.5f, 10f, 5f)]
    [InlineData(4, LoopType.Yoyo, 2f, 0f, 5f)]
    [InlineData(2, LoopType.Incremental, 1f, 20f, 15f)]
    public void Loops_EndWhereExpected(int loops, LoopType type, float seconds, float end, float beforeEnd)
    {
        var w = new TweenWorld();
        float x = 0;
        int completions = 0;
        var t = Tweener.To(w.Engine, () => x, v => x = v, 10f, 0.5f).SetEase(Ease.Linear)
            .SetLoops(loops, type).OnComplete(() => completions++);
        // Rounded because a float product just under a whole number would lose a frame in the
        // cast.
        int frames = (int)MathF.Round(seconds * 60);
        w.Step(frames - 15);
        // 15 frames are half of a 30-frame loop. For two yoyo loops this is frame 45, halfway back
        // from 10 to 0; for two incremental loops it is halfway from 10 to 20, hence 15.
        Assert.Equal(beforeEnd, x, 2);
        w.Step(14);
        Assert.True(t.IsActive);
        w.Step();
        Assert.Equal(end, x);
        Assert.Equal(1, completions);
        // A further second must not complete the tween again.
        w.Step(60);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void YoyoGoesBackAlongTheSameCurve()
    {
        var w = new TweenWorld();
        float x = 0;
        Tweener.To(w.Engine, () => x, v => x = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        w.Step(60 + 15);
        // 15 frames into the way back the curve is read at 0.75, giving 0.5625. Easing the return
        // afresh would give 1 - 0.25 * 0.25 = 0.9375 instead.
        Assert.Equal(0.75f * 0.75f, x, 3);
    }

    [Fact]
    public void EndlessLoop_RunsOn_AndCompleteLandsOnTheEndValue()
    {
        var w = new TweenWorld();
        float x = 0;
        bool completed = false;
        var t = Tweener.To(w.Engine, () => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 645 frames are 21.5 loops, so the tween is halfway through a backward loop.
        w.Step(600 + 45);
        Assert.True(t.IsActive);
        Assert.Equal(float.PositiveInfinity, t.TotalDuration);
        Assert.Equal(0.5f, x, 2);
        t.Complete();
        // The end value, not the start, although the running loop was heading back to 0.
        Assert.Equal(1f, x);
        Assert.True(completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ZeroDuration_AndDelayOfZero_HappenInTheNextFrameNotAtOnce()
    {
        var w = new TweenWorld();
        float x = 0;
        bool called = false;
        Tweener.To(w.Engine, () => x, v => x = v, 5f, 0f);
        Tweener.Delay(w.Engine, 0f, () => called = true);
        // Even with no time to wait, creation itself neither writes the value nor calls back; both
        // happen in the step below.
        Assert.Equal(0f, x);
        Assert.False(called);
        w.Step();
        Assert.Equal(5f, x);
        Assert.True(called);
    }

    [Fact]
    public void DelayCallback_RunsOnTheFrameItsTimeIsReached()
    {
        var w = new TweenWorld();
        int at = -1;
        Tweener.Delay(w.Engine, 0.25f, () => at = w.Frames + 1);
        w.Step(40);
        // 0.25 s * 60 frames a second = 15; stepping on to 40 would overwrite the number if the
        // callback ran again.
        Assert.Equal(15, at);
    }

    [Fact]
    public void Tweens_RunInTheEngineOfWhatTheyChange_AndAFreeTransformIsRefused()
    {
        var first = new TweenWorld();
        var second = new TweenWorld();
        float x = 0;
        Tweener.To(first.Engine, () => x, v => x = v, 1f, 0.5f);
        // No engine is passed here: it follows from the object that the transform belongs to.
        second.Make("b").Transform.MoveTo(Vector3.One, 0.5f);
        Assert.Equal((1, 1), (first.Tweens.ActiveCount, second.Tweens.ActiveCount));
        first.Step(30);
        Assert.Equal(1f, x);
        // Stepping the first engine must leave the second one's tween waiting, though 0.5 s have
        // passed in the first.
        Assert.Equal(1, second.Tweens.ActiveCount);
        // A transform without a scene object gives no engine to run in, so the call throws instead
        // of returning a tween that nothing would advance.
        var error = Assert.Throws<InvalidOperationException>(() => new Transform().MoveTo(Vector3.One, 1f));
        Assert.Contains("scene object", error.Message);
    }
}
