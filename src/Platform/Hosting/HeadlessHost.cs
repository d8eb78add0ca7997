using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// Runs the same game code with no window: fixed-step frames and scripted pointer presses. The view is
/// 1080 x 1920 by default, so view pixels equal the interface's reference pixels.
/// </summary>
public sealed class HeadlessHost
{
    public Engine Engine { get; }
    public float FixedDelta { get; set; } = 1f / 60f;

    public HeadlessHost(Engine? engine = null, int width = 1080, int height = 1920)
    {
        Engine = engine ?? new Engine(new RecordingLog());
        Engine.IsHeadless = true;
        Engine.View.SetWindowSize(width, height);
    }

    public RecordingLog? Log => Engine.Log as RecordingLog;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FixedDelta);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / (FixedDelta * Engine.Clock.TimeScale) - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds or the time runs out; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)(maxSeconds / FixedDelta);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Press(Vector2 view, int finger = 0)
    {
        Engine.Input.SetPointer(finger, true, view);
        Step();
    }

    public void Release(Vector2 view, int finger = 0)
    {
        Engine.Input.SetPointer(finger, false, view);
        Step();
    }

    /// <summary>Presses and releases at a view position (two frames).</summary>
    public void Tap(Vector2 view, int finger = 0)
    {
        Press(view, finger);
        Release(view, finger);
    }

    /// <summary>
    /// A quick click: press and release reported together before one frame, as a touchpad tap or an automation
    /// tool gives them; then the two frames that apply them.
    /// </summary>
    public void Click(Vector2 view, int finger = 0)
    {
        Engine.Input.SetPointer(finger, true, view);
        Engine.Input.SetPointer(finger, false, view);
        Step(2);
    }

    /// <summary>Taps the point where a world position shows.</summary>
    public void TapWorld(Vector3 world) => Tap(Engine.Camera.WorldToScreen(new Vector2(world.X, world.Y)));

    /// <summary>Drags from one view position to another over a number of frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        Press(from, finger);
        for (int i = 1; i <= frames; i++)
        {
            Engine.Input.SetPointer(finger, true, Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Release(to, finger);
    }

    /// <summary>Managed bytes allocated on this thread over <paramref name="frames"/> frames.</summary>
    public long MeasureAllocations(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Engine.Frame(FixedDelta);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames with every step measured; the probe tells which component, routine,
    /// tween or system allocated. Slower than plain frames, so only for finding what <see cref="MeasureAllocations"/> saw.
    /// </summary>
    public AllocationProbe ProbeAllocations(int frames)
    {
        var probe = new AllocationProbe();
        var before = Engine.Allocations;
        Engine.Allocations = probe;
        try
        {
            for (int i = 0; i < frames; i++) Engine.Frame(FixedDelta);
        }
        finally
        {
            Engine.Allocations = before;
        }
        return probe;
    }
}
