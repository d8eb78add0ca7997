/*
 * Guards the per-frame path of the tween system against garbage. The test fills a TweenWorld with
 * 200 tweens of mixed kinds that can't end within the run, steps past the start-up costs, then
 * compares the thread's allocation counter before and after 600 more frames. The active count is
 * checked before and after, so a zero can't come from tweens that died early.
 */
using System.Numerics;
using ReelWords.Platform.Tweens;
using Xunit.Abstractions;

namespace ReelWords.Platform.Tests.Tweens;

public class TweenAllocationTests
{
    readonly ITestOutputHelper output;

    public TweenAllocationTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void AdvancingTwoHundredRunningTweens_AllocatesNothing()
    {
        var w = new TweenWorld();
        int passes = 0;
        var floats = new float[30];
        for (int i = 0; i < 50; i++)
        {
            var o = w.Make("m" + i);
            o.Transform.MoveTo(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 40; i++)
            w.Make("f" + i).AddComponent(new Swatch()).FadeTo(0f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce);
        for (int i = 0; i < 30; i++)
        {
            // The two lambdas need their own copy: a for loop has a single i, which would be 30 by
            // the time the tweens run, past the end of floats.
            int k = i;
            Tweener.To(w.Engine, () => floats[k], v => floats[k] = v, 1f, 0.3f + i * 0.01f).SetLoops(-1).SetEase(Ease.OutElastic);
        }
        for (int i = 0; i < 20; i++)
            w.Make("c" + i).AddComponent(new Swatch()).ColorTo(Color.Black, 0.5f).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
        for (int i = 0; i < 20; i++)
            w.Make("r" + i).Transform.RotateTo(720f, 1.1f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBack);
        for (int i = 0; i < 20; i++)
        {
            var o = w.Make("s" + i);
            Tweener.Sequence(w.Engine)
                .Append(o.Transform.LocalMoveXTo(2f, 0.2f))
                .Join(o.Transform.ScaleTo(1.5f, 0.1f))
                .AppendCallback(() => passes++)
                .AppendInterval(0.05f)
                .Append(o.Transform.LocalRotateTo(45f, 0.15f))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
        // A duration of 100 s outlasts the 12 s stepped below, so these stay active without a loop
        // setting.
        for (int i = 0; i < 10; i++) w.Make("k" + i).Transform.ShakePosition(100f, new Vector3(0.2f, 0.2f, 0));
        for (int i = 0; i < 10; i++) w.Make("p" + i).Transform.PunchScale(new Vector3(0.3f), 100f, 40);
        // 50 + 40 + 30 + 20 + 20 + 20 + 10 + 10. A sequence counts as one; the tweens nested in it
        // don't add to the total.
        Assert.Equal(200, w.Tweens.ActiveCount);

        // Warm up: JIT, list capacities, first starts.
        w.Step(120);
        int passesBefore = passes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(600);
        // Read before the message is built, since formatting that string allocates too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"allocated over 600 frames with 200 tweens: {allocated} bytes");

        Assert.Equal(0, allocated);
        Assert.Equal(200, w.Tweens.ActiveCount);
        // Shows that the sequences really looped: at 0.4 s a loop, 10 s hold about 25 loops for 20
        // sequences.
        Assert.True(passes - passesBefore > 100);
    }
}
