/*
 * Exercises a button and a toggle from the outside: pointer presses and releases go into the
 * engine's input, frames run, and the tests read click counts, tints and listener results. Each
 * button test builds its own fixture, so a click counter starts at zero and no state passes
 * between tests. The toggle test builds its own scene, because it needs a second image as the
 * mark. Both points used for pressing are in view pixels, not canvas units.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The centre of the 540 x 960 view. A 300 x 150 button at half a pixel per unit covers x 195
    /// to 345 and y 442.5 to 517.5, so y 800 below misses it.
    /// </summary>
    static readonly Vector2 OnButton = new(270, 480);
    static readonly Vector2 OffButton = new(270, 800);

    sealed class Fixture
    {
        public readonly Engine Engine = UIKit.NewEngine();
        public readonly Canvas Canvas;
        public readonly Button Button;
        public readonly Image Image;
        public int Clicks;

        public Fixture()
        {
            Canvas = UIKit.NewCanvas(Engine);
            var obj = UIKit.Centered(Engine, "button", Canvas.Owner, new(300, 150));
            Image = obj.AddComponent<Image>();
            Button = obj.AddComponent<Button>();
            Button.OnClick.AddListener(() => Clicks++);
            Engine.Frame(1 / 60f);
        }

        public void Tap(Vector2 press, Vector2 release)
        {
            UIKit.Press(Engine, press);
            UIKit.Release(Engine, release);
        }
    }

    [Fact]
    public void QuickClick_ReportedBeforeOneFrame_Clicks()
    {
        var f = new Fixture();
        // Down and up both arrive before a frame runs. Input that kept only the latest state would
        // see the pointer up and lose the click.
        f.Engine.Input.SetPointer(0, true, OnButton);
        f.Engine.Input.SetPointer(0, false, OnButton);
        f.Engine.Frame(1 / 60f);
        f.Engine.Frame(1 / 60f);
        Assert.Equal(1, f.Clicks);
    }

    [Theory]
    [InlineData("press and release on it", true, true, true, true, 1)]
    [InlineData("release elsewhere", true, false, true, true, 0)]
    [InlineData("press elsewhere, release on it", false, true, true, true, 0)]
    [InlineData("not interactable", true, true, false, true, 0)]
    [InlineData("group not interactable", true, true, true, false, 0)]
    public void Click_NeedsPressAndReleaseOnAnInteractableButton(string name, bool pressOn, bool releaseOn, bool interactable,
        bool groupInteractable, int clicks)
    {
        var f = new Fixture();
        f.Button.Interactable = interactable;
        // The group sits on the canvas object, an ancestor of the button, so its flag has to reach
        // the button down the hierarchy.
        f.Canvas.Owner.AddComponent(new CanvasGroup { Interactable = groupInteractable });
        f.Tap(pressOn ? OnButton : OffButton, releaseOn ? OnButton : OffButton);
        // Uses True rather than Equal so that a failure prints the name of the case.
        Assert.True(clicks == f.Clicks, name);
    }

    [Fact]
    public void AnOverlayAboveTheButton_TakesThePress()
    {
        var f = new Fixture();
        var popup = UIKit.NewCanvas(f.Engine, "Popup", order: 1);
        // The dimmer has no click handler, yet it covers the view on a higher canvas, so it must
        // swallow the press instead of letting it fall through.
        var dimmer = UIKit.Stretched(f.Engine, "dimmer", popup.Owner).AddComponent<Image>();
        f.Tap(OnButton, OnButton);
        Assert.Equal(0, f.Clicks);
        dimmer.RaycastTarget = false;
        f.Tap(OnButton, OnButton);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void APressOnAChildGraphic_ClicksTheButtonAbove()
    {
        var f = new Fixture();
        // The label covers the pressed point and cannot be clicked itself, so the press has to
        // climb to its parent.
        UIKit.Centered(f.Engine, "label", f.Button.Owner, new(100, 50)).AddComponent<Text>();
        f.Tap(OnButton, OnButton);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Tint_FollowsPressedAndDisabledStates()
    {
        var f = new Fixture();
        Assert.Equal(f.Button.NormalColor, f.Image.Tint);
        UIKit.Press(f.Engine, OnButton);
        Assert.True(f.Button.IsPressed);
        Assert.Equal(f.Button.PressedColor, f.Image.Tint);
        UIKit.Release(f.Engine, OnButton);
        Assert.Equal(f.Button.NormalColor, f.Image.Tint);
        // No frame runs before the next check: the disabled tint must show as soon as the flag is
        // set.
        f.Button.Interactable = false;
        Assert.Equal(f.Button.DisabledColor, f.Image.Tint);
        // The tint is kept apart from the colour a fade writes.
        f.Image.Alpha = 0.5f;
        Assert.Equal(f.Button.DisabledColor, f.Image.Tint);
    }

    [Fact]
    public void Listeners_RunInOrderAndCanBeRemoved()
    {
        var f = new Fixture();
        var order = new List<string>();
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action second = () => order.Add("second");
        f.Button.OnClick.AddListener(() => order.Add("first"));
        f.Button.OnClick.AddListener(second);
        f.Tap(OnButton, OnButton);
        f.Button.OnClick.RemoveListener(second);
        f.Tap(OnButton, OnButton);
        Assert.Equal(new[] { "first", "second", "first" }, order);
        f.Button.OnClick.RemoveAllListeners();
        f.Tap(OnButton, OnButton);
        // Removing all listeners drops the fixture's own counter too, so the third tap leaves it
        // at 2.
        Assert.Equal(2, f.Clicks);
        Assert.Equal(3, order.Count);
    }

    [Fact]
    public void Toggle_FlipsOnClickAndShowsItsMark()
    {
        var engine = UIKit.NewEngine();
        var canvas = UIKit.NewCanvas(engine);
        var obj = UIKit.Centered(engine, "toggle", canvas.Owner, new(200, 200));
        obj.AddComponent<Image>();
        var mark = UIKit.Centered(engine, "mark", obj, new(50, 50)).AddComponent<Image>();
        var toggle = obj.AddComponent(new Toggle { Graphic = mark });
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        engine.Frame(1 / 60f);
        Assert.False(mark.Enabled);
        UIKit.Press(engine, OnButton);
        UIKit.Release(engine, OnButton);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        // The silent setter still updates the mark, but the listener's list keeps just the one
        // entry from the click.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, seen);
        Assert.False(mark.Enabled);
    }
}
