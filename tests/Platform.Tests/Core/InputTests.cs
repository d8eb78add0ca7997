/*
 * Checks how raw pointer, key and text input turns into per-frame state and into presses on
 * colliders. SetPointer and the Queue methods hand input over between frames, and the next host
 * step makes it visible; the host's Press, Release, Tap and Click helpers run the frames they need
 * themselves. Presses counts what reaches an object, while the touch list shows the phases each
 * pointer goes through.
 */
using System.Numerics;

namespace ReelWords.Platform.Tests.Core;

public class InputTests
{
    sealed class Presses : Component, IPointerHandler
    {
        public int Down, Up;
        public void OnPointerDown() => Down++;
        public void OnPointerUp() => Up++;
    }

    [Fact]
    public void TopmostCollider_HearsPressAndRelease_EvenIfThePointerMovedOff()
    {
        var host = TestScenes.NewHost();
        var low = SceneObject.Create(host.Engine, "Low");
        // Both boxes are centred on the origin. The low one reaches 1 unit each way and the high
        // one 0.5, so the centre hits both and the higher HitOrder must win, while (0.9, 0.9) hits
        // just the low one.
        low.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), HitOrder = 0 });
        var lowPresses = low.AddComponent(new Presses());
        var high = SceneObject.Create(host.Engine, "High");
        high.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1), HitOrder = 5 });
        var highPresses = high.AddComponent(new Presses());
        host.Step();

        var centre = host.Engine.Camera.WorldToScreen(Vector2.Zero);
        host.Press(centre);
        Assert.Equal((1, 0), (highPresses.Down, highPresses.Up));
        Assert.Equal(0, lowPresses.Down);
        // The release lands 500 pixels away in both directions but still goes to the object that
        // took the press.
        host.Release(centre + new Vector2(500, 500));
        Assert.Equal(1, highPresses.Up);

        host.TapWorld(new Vector3(0.9f, 0.9f, 0));
        Assert.Equal((1, 1), (lowPresses.Down, lowPresses.Up));
        host.TapWorld(new Vector3(3, 3, 0));
        // (3, 3) is outside both boxes, so the count stays where it was.
        Assert.Equal(1, lowPresses.Down);
    }

    // Seen: a press and release that came before the same frame were lost about four times in five.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void PressAndReleaseBeforeOneFrame_EachCount_AsAPressThenARelease(int clicks)
    {
        var host = TestScenes.NewHost();
        var o = SceneObject.Create(host.Engine, "Tile");
        o.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
        var p = o.AddComponent(new Presses());
        host.Step();
        var input = host.Engine.Input;
        var at = host.Engine.Camera.WorldToScreen(Vector2.Zero);
        // All the clicks are reported before a single frame runs, so the input has to queue them
        // rather than keep just the latest state.
        for (int i = 0; i < clicks; i++)
        {
            input.SetPointer(0, true, at);
            input.SetPointer(0, false, at);
        }
        var phases = new List<TouchPhase>();
        // Each click needs one frame for the press and one for the release, and a last frame lets
        // the ended touch vanish: three clicks take 7 frames.
        for (int frame = 0; frame < 2 * clicks + 1; frame++)
        {
            host.Step();
            phases.AddRange(input.Touches.Select(t => t.Phase));
        }
        Assert.Equal((clicks, clicks), (p.Down, p.Up));
        // Began and Ended must alternate with no Moved or Stationary between them; for three
        // clicks that is six phases.
        Assert.Equal(Enumerable.Repeat(new[] { TouchPhase.Began, TouchPhase.Ended }, clicks).SelectMany(x => x), phases);
        Assert.Equal(0, input.TouchCount);

        // A click reported just after a release, before the ended touch is gone, counts too.
        host.Press(at);
        input.SetPointer(0, false, at);
        host.Step();
        host.Click(at);
        // Two more clicks than before: the held press with its release, and the one reported while
        // that touch was still ending.
        Assert.Equal((clicks + 2, clicks + 2), (p.Down, p.Up));

        // With input off (the window lost focus) a quick click is dropped, not kept for later.
        input.Enabled = false;
        input.SetPointer(0, true, at);
        input.SetPointer(0, false, at);
        host.Step();
        input.Enabled = true;
        host.Step(2);
        // The two steps after input is back on would deliver a click that had been kept, so an
        // unchanged count shows it was dropped.
        Assert.Equal(clicks + 2, p.Down);
    }

    [Fact]
    public void InactiveOrScaledToZero_IsNotPressable()
    {
        var host = TestScenes.NewHost();
        var o = SceneObject.Create(host.Engine, "Tile");
        o.AddComponent(new BoxCollider2D());
        var p = o.AddComponent(new Presses());
        // One axis at zero is enough to leave the box without any area to hit.
        o.Transform.LocalScale = new Vector3(1, 0, 1);
        host.Step();
        host.TapWorld(Vector3.Zero);
        // The scale is restored first, so the second tap tests the inactive object alone.
        o.Transform.LocalScale = Vector3.One;
        o.SetActive(false);
        host.TapWorld(Vector3.Zero);
        Assert.Equal(0, p.Down);
    }

    [Fact]
    public void Touches_GoThroughBeganMovedEnded_AndVanishAfter()
    {
        var host = TestScenes.NewHost();
        var input = host.Engine.Input;
        Assert.Equal(0, input.TouchCount);
        host.Press(new Vector2(10, 10));
        Assert.Equal(TouchPhase.Began, input.Touches[0].Phase);
        // Unlike Press, this runs no frame, so the new position shows only after the step.
        input.SetPointer(0, true, new Vector2(20, 10));
        host.Step();
        Assert.Equal(TouchPhase.Moved, input.Touches[0].Phase);
        // The pointer went from x 10 to x 20, and with no new position the next frame reports
        // Stationary.
        Assert.Equal(new Vector2(10, 0), input.Touches[0].DeltaPosition);
        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.Touches[0].Phase);
        host.Release(new Vector2(20, 10));
        Assert.Equal(TouchPhase.Ended, input.Touches[0].Phase);
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void KeysAndText_LastOneFrame()
    {
        var host = TestScenes.NewHost();
        host.Engine.Input.QueueKey(Key.Backspace);
        host.Engine.Input.QueueText('a');
        host.Step();
        Assert.Equal(new[] { Key.Backspace }, host.Engine.Input.KeysPressed);
        Assert.Equal(new[] { 'a' }, host.Engine.Input.TextTyped);
        // Nothing new is queued, so this frame must clear the key seen in the one before.
        host.Step();
        Assert.Empty(host.Engine.Input.KeysPressed);
    }
}
