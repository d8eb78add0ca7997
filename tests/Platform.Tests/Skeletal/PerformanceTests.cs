/*
 * Measures what twenty animated skeletons cost per frame in time and in managed memory. After a
 * warm-up it times the animation pass and the drawing pass separately, then measures whole engine
 * frames through the host. Results are printed before they are asserted, so a failing run still
 * shows its numbers. Allocation must be zero in all three measurements, while the time limit
 * applies to the animation pass only.
 */
using System.Diagnostics;
using System.Numerics;
using ReelWords.Platform.Skeletal;
using Xunit.Abstractions;

namespace ReelWords.Platform.Tests.Skeletal;

/// <summary>
/// xUnit doesn't run tests of one collection side by side, so others in this collection can't
/// disturb the timings.
/// </summary>
[Collection(SerialCollection.Name)]
public class PerformanceTests(ITestOutputHelper output)
{
    /// <summary>Counts quads without keeping them, so drawing can be timed without the recorder's own allocations.</summary>
    sealed class CountingDraw : DrawContext
    {
        public long Count;
        public override void DrawRegion(Sprite sprite, Rect uv, in Matrix3x2 localToView, Rect local, Color color) => Count++;
        public override void DrawText(Font font, float size, string text, int start, int length, Vector2 topLeft, in Matrix3x2 localToView, Color color) { }
        public override float MeasureWidth(Font font, float size, string text, int start, int length) => 0;
        public override float LineHeight(Font font, float size) => 0;
        public override void FillRect(in Matrix3x2 localToView, Rect local, Color color) { }
    }

    [Fact]
    public void TwentySkeletonsOfThirtyBones_CostUnderHalfAMillisecondAFrame_AndAllocateNothing()
    {
        const int Displays = 20, Frames = 600;
        var f = new SkeletalFixture(new FakeSprites("t/part"));
        var data = SkeletalFixture.Load(TestSkeletons.Chain(30));
        Assert.Equal(30, data.Bones.Count);
        int beats = 0;
        var displays = new List<SkeletonAnimation>();
        for (int i = 0; i < Displays; i++)
        {
            var o = SceneObject.Create(f.Engine, "s" + i);
            o.Transform.LocalPosition = new Vector3(i * 0.3f - 3, 0, 0);
            var d = o.AddComponent(new SkeletonAnimation { SkeletonData = data, AnimationName = "move", Loop = true });
            // Speeds run from 1.0 to 1.95, so the displays drift apart instead of sharing one
            // pose.
            d.TimeScale = 1f + i * 0.05f; // out of step, so key searches land everywhere
            d.AnimationState.Event += (_, _) => beats++;
            displays.Add(d);
        }
        var system = SkeletonSystem.Install(f.Engine);
        var clock = f.Engine.Clock;
        var draw = new CountingDraw();
        var camera = f.Engine.Camera;

        // Warm up long enough for the JIT to replace first-pass code with optimised code (it does so in the background).
        f.Step(120);
        // Repeats the measured calls for at least another 500 ms, which also lets buffers that
        // grow on first use reach their size before counting starts.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500)
        {
            clock.Advance(SkeletalFixture.Dt);
            system.Advance(clock);
            f.Engine.Rendering.Draw(draw, camera);
        }

        var sw = new Stopwatch();
        // Counts this thread's allocations only, so background work such as the JIT doesn't show
        // up in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < Frames; i++)
        {
            clock.Advance(SkeletalFixture.Dt);
            // Calls the skeleton system directly rather than stepping the engine, which keeps
            // other per-frame work out of the animation figure.
            system.Advance(clock);
        }
        sw.Stop();
        long animationBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double animationMs = sw.Elapsed.TotalMilliseconds / Frames;

        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        // The clock stands still here, so the same poses are drawn 600 times and no animation cost
        // leaks into the drawing figure.
        for (int i = 0; i < Frames; i++) f.Engine.Rendering.Draw(draw, camera);
        sw.Stop();
        long drawBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double drawMs = sw.Elapsed.TotalMilliseconds / Frames;

        long frameBytes = f.Host.MeasureAllocations(Frames);

        // Only labels the printed result. An assembly without the attribute counts as optimised,
        // because All is true for an empty sequence.
        bool optimised = typeof(SkeletonAnimation).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false)
            .Cast<DebuggableAttribute>().All(a => !a.IsJITOptimizerDisabled);
        output.WriteLine($"{Displays} skeletons x {data.Bones.Count} bones (rotate+translate+scale keyed on every bone), {(optimised ? "optimised" : "debug")} build:");
        output.WriteLine($"  animation: {animationMs * 1000:0.0} us per frame, {animationBytes} bytes over {Frames} frames");
        output.WriteLine($"  drawing:   {drawMs * 1000:0.0} us per frame ({Displays * 30} quads), {drawBytes} bytes");
        output.WriteLine($"  whole engine frames: {frameBytes} bytes over {Frames} frames");
        // Proves that the animations really played and raised events; an idle system would pass
        // the zero-byte checks for nothing.
        Assert.True(beats > 0);
        Assert.Equal(0, animationBytes);
        Assert.Equal(0, drawBytes);
        Assert.Equal(0, frameBytes);
        Assert.True(animationMs < 0.5, $"animation took {animationMs:0.000} ms per frame");
    }
}
