/*
 * Drives scroll views with simulated presses, moves, wheel turns and frames, and checks where the
 * content ends up and which positions are reported. A nested helper builds the engine, the view, a
 * strip three times as long as the view and a button, and records clicks and change events while
 * the tests run. Input is in pixels and content positions are in canvas units, two to a pixel, so
 * a drag of 100 pixels counts as 200 units of the 2000 that can be scrolled. Scrolling, reporting
 * and springing back happen as frames run, so a test has to advance the engine before it reads
 * their effects.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 1000 x 1000 view in the middle of the canvas over a 3000-wide strip (2000 units to scroll),
    /// with a button in the view's centre. One view pixel is two canvas units.</summary>
    sealed class Strip
    {
        public readonly Engine Engine = UIKit.NewEngine();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly Button Button;
        /// <summary>
        /// Holds the normalised positions in the order they were reported, so the last entry is the
        /// latest one.
        /// </summary>
        public readonly List<Vector2> Changes = new();
        public int Clicks;

        /// <param name="separateViewport">Put the mask and the content under a stretched child set as the viewport,
        /// the usual layout, instead of using the view's own rectangle.</param>
        public Strip(ScrollMovement movement = ScrollMovement.Clamped, bool vertical = false, bool separateViewport = false)
        {
            var canvas = UIKit.NewCanvas(Engine);
            var view = UIKit.Centered(Engine, "view", canvas.Owner, new(1000, 1000));
            view.AddComponent<Image>();
            var viewport = separateViewport ? UIKit.Stretched(Engine, "viewport", view) : view;
            viewport.AddComponent<RectMask2D>();
            // Anchor and pivot sit together on the edge where scrolling begins, the top or the
            // left. An anchored position of zero is therefore the start, and scrolling moves y up
            // to 2000 or x down to -2000.
            var content = vertical
                ? UIKit.Element(Engine, "content", viewport, new(.5f, 1), new(.5f, 1), new(.5f, 1), new(1000, 3000), Vector2.Zero)
                : UIKit.Element(Engine, "content", viewport, new(0, .5f), new(0, .5f), new(0, .5f), new(3000, 1000), Vector2.Zero);
            Content = content.Rt();
            Scroll = view.AddComponent(new ScrollRect
            {
                Content = Content,
                Viewport = separateViewport ? viewport.Rt() : null,
                Horizontal = !vertical,
                Vertical = vertical,
                MovementType = movement,
            });
            // Attached before the first frames run. The drag test later finds the list empty, so a
            // view at rest must report nothing while it starts up.
            Scroll.OnValueChanged.AddListener(Changes.Add);
            // The view is 1000 units long, so 500 units from the strip's start is the view's
            // centre, where the tests press.
            var at = vertical ? new Vector2(0, -500) : new Vector2(500, 0);
            var button = UIKit.Element(Engine, "button", content, vertical ? new(.5f, 1) : new(0, .5f), vertical ? new(.5f, 1) : new(0, .5f),
                new(.5f, .5f), new(200, 200), at);
            button.AddComponent<Image>();
            Button = button.AddComponent<Button>();
            Button.OnClick.AddListener(() => Clicks++);
            Engine.Frame(1 / 60f);
            Engine.Frame(1 / 60f);
        }

        /// <summary>Presses at <paramref name="from"/>, moves through each point (one frame each), releases at the last.</summary>
        public void Drag(Vector2 from, params Vector2[] path)
        {
            UIKit.Press(Engine, from);
            foreach (var p in path) UIKit.MoveTo(Engine, p);
            // With no path the release happens at the pressed point, since there is no last
            // element to take.
            UIKit.Release(Engine, path.Length > 0 ? path[^1] : from);
        }
    }

    static readonly Vector2 Centre = new(270, 480);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_MovesTheContentWithTheFinger_AndReportsTheNewPosition(bool separateViewport)
    {
        var s = new Strip(separateViewport: separateViewport);
        // The last argument counts decimal places, so this allows only rounding noise.
        Assert.Equal(0f, s.Scroll.HorizontalNormalizedPosition, 4);
        UIKit.Press(s.Engine, Centre);
        UIKit.MoveTo(s.Engine, Centre + new Vector2(-10, 0)); // the drag starts here
        // Ten pixels are enough to begin a drag, but that first movement is used up by the start:
        // the content has not moved and nothing is reported.
        Assert.True(s.Scroll.IsDragging);
        Assert.Empty(s.Changes);
        UIKit.MoveTo(s.Engine, Centre + new Vector2(-100, 0));
        // 90 pixels after the start are 180 canvas units of the 2000 that can scroll.
        Assert.Equal(-180f, s.Content.AnchoredPosition.X, 3);
        // 180 of 2000 units is 0.09. The content moves left while the position grows.
        Assert.Equal(0.09f, s.Scroll.HorizontalNormalizedPosition, 4);
        Assert.Single(s.Changes);
        Assert.Equal(0.09f, s.Changes[0].X, 4);
        UIKit.Release(s.Engine, Centre + new Vector2(-100, 0));
        Assert.False(s.Scroll.IsDragging);
        s.Engine.Frame(1 / 60f);
        Assert.Single(s.Changes); // nothing moved since
    }

    [Fact]
    public void Clamped_StopsAtBothEnds()
    {
        var s = new Strip();
        s.Drag(Centre, Centre + new Vector2(10, 0), Centre + new Vector2(150, 0));
        Assert.Equal(0f, s.Scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(0f, s.Content.AnchoredPosition.X, 3);

        // Leaves 200 units to the far end. The next drag asks for 240 pixels, or 480 units, after
        // its start, so it has to be cut off at -2000.
        s.Scroll.HorizontalNormalizedPosition = 0.9f;
        s.Drag(Centre, Centre - new Vector2(10, 0), Centre - new Vector2(250, 0));
        Assert.Equal(1f, s.Scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(-2000f, s.Content.AnchoredPosition.X, 2);
        Assert.Equal(1f, s.Changes[^1].X, 4);
    }

    [Fact]
    public void Elastic_StretchesPastTheEdgeAndSpringsBack()
    {
        var s = new Strip(ScrollMovement.Elastic);
        UIKit.Press(s.Engine, Centre);
        UIKit.MoveTo(s.Engine, Centre + new Vector2(10, 0));
        UIKit.MoveTo(s.Engine, Centre + new Vector2(110, 0));
        float stretched = s.Scroll.HorizontalNormalizedPosition;
        // The finger went 200 units past the edge; the rubber band gives less than that.
        Assert.InRange(stretched, -0.1f + 1e-3f, -1e-3f);
        UIKit.Release(s.Engine, Centre + new Vector2(110, 0));
        // One second of frames after the release is enough for the spring to settle to three
        // decimals.
        for (int i = 0; i < 60; i++) s.Engine.Frame(1 / 60f);
        Assert.Equal(0f, s.Scroll.HorizontalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(ScrollMovement.Unrestricted, -0.02f)]
    [InlineData(ScrollMovement.Elastic, -0.02f)]
    [InlineData(ScrollMovement.Clamped, 0f)]
    public void SettingTheNormalisedPosition_MovesTheContent(ScrollMovement movement, float afterAFrame)
    {
        var s = new Strip(movement);
        s.Scroll.HorizontalNormalizedPosition = 0.5f;
        // The content moves at once, while the change event arrives with the next frame and comes
        // only once.
        Assert.Equal(-1000f, s.Content.AnchoredPosition.X, 2);
        Assert.Equal(0.5f, s.Scroll.NormalizedPosition.X, 4);
        s.Engine.Frame(1 / 60f);
        Assert.Equal(0.5f, Assert.Single(s.Changes).X, 4);
        // Code may put it past the edge; a clamped view brings it back in its late step, an elastic one springs
        // back over the next frames, an unrestricted one leaves it.
        s.Scroll.HorizontalNormalizedPosition = -0.02f;
        // Minus 0.02 of 2000 units puts the content 40 units on the wrong side of its start, for
        // clamped views too until a frame runs.
        Assert.Equal(40f, s.Content.AnchoredPosition.X, 2);
        s.Engine.Frame(1 / 60f);
        // After a single frame the elastic view is still on its way back, so it is held to a
        // range: no further out than it was put, and not yet home.
        if (movement == ScrollMovement.Elastic) Assert.InRange(s.Changes[^1].X, -0.02f, -0.001f);
        else Assert.Equal(afterAFrame, s.Changes[^1].X, 4);
    }

    [Fact]
    public void Vertical_OneIsTheTopAndDragsUpScrollDown()
    {
        var s = new Strip(vertical: true);
        Assert.Equal(1f, s.Scroll.VerticalNormalizedPosition, 4);
        s.Drag(Centre, Centre + new Vector2(0, 10), Centre + new Vector2(0, 210));
        // 200 pixels after the drag's start are 400 units, and 1 - 400 / 2000 gives the 0.8 below.
        Assert.Equal(400f, s.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0.8f, s.Scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, s.Content.AnchoredPosition.X, 3); // the other axis stays put
        s.Scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(2000f, s.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ADrag_DoesNotClickTheButtonItStartedOn_ButATapDoes()
    {
        var s = new Strip();
        // Four pixels stay under the drag threshold, so the press still ends as a click and the
        // content does not move.
        s.Drag(Centre, Centre + new Vector2(-4, 0));
        Assert.Equal(1, s.Clicks);
        Assert.Equal(0f, s.Content.AnchoredPosition.X, 3);

        // The path returns to the button before the release. Ending over it must not count as a
        // click once a drag has begun.
        s.Drag(Centre, Centre + new Vector2(-10, 0), Centre + new Vector2(-30, 0), Centre);
        Assert.Equal(1, s.Clicks);
        Assert.False(s.Button.IsPressed); // the drag released the button's press
    }

    [Fact]
    public void Inertia_KeepsGlidingAfterAFlick_OnlyWhenOn()
    {
        foreach (bool inertia in new[] { false, true })
        {
            // A new strip for each setting, so the second run does not begin where the first one
            // stopped.
            var s = new Strip();
            s.Scroll.Inertia = inertia;
            // The finger is still moving 20 pixels a frame when it lifts. That speed is what
            // inertia carries on.
            s.Drag(Centre, Centre - new Vector2(10, 0), Centre - new Vector2(30, 0), Centre - new Vector2(50, 0));
            float released = s.Content.AnchoredPosition.X;
            for (int i = 0; i < 10; i++) s.Engine.Frame(1 / 60f);
            if (inertia) Assert.True(s.Content.AnchoredPosition.X < released - 10f, $"glided to {s.Content.AnchoredPosition.X} from {released}");
            else Assert.Equal(released, s.Content.AnchoredPosition.X, 3);
        }
    }

    [Fact]
    public void ADisabledView_IgnoresDrags()
    {
        var s = new Strip();
        // Only the scroll component is off, and the view and its content stay in place to be
        // pressed.
        s.Scroll.Enabled = false;
        s.Drag(Centre, Centre - new Vector2(10, 0), Centre - new Vector2(100, 0));
        Assert.Equal(0f, s.Content.AnchoredPosition.X, 3);
        Assert.False(s.Scroll.IsDragging);
    }

    /// <summary>Turns the wheel <paramref name="notches"/> with the mouse at <paramref name="at"/>, over one frame.</summary>
    static void Wheel(Strip s, Vector2 at, float notches)
    {
        // The pointer is placed unpressed and the notches are queued before the frame, which then
        // handles both together.
        s.Engine.Input.SetPointer(0, false, at);
        s.Engine.Input.QueueWheel(notches);
        s.Engine.Frame(1 / 60f);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped)]
    [InlineData(ScrollMovement.Elastic)]
    public void TheWheel_ScrollsAVerticalViewItIsOver_AndStopsAtTheEnds(ScrollMovement movement)
    {
        var s = new Strip(movement, vertical: true);
        // One notch towards the player shows what lies below: the content goes up a step.
        Wheel(s, Centre, -1);
        // The step is read from the view, so this test does not depend on its exact size.
        Assert.Equal(s.Scroll.WheelStep, s.Content.AnchoredPosition.Y, 2);
        // Far more notches than the range needs, provided a step is at least about 20 units.
        // Elastic views must stop dead at the end as well, since the wheel does not stretch them.
        Wheel(s, Centre, -100);
        Assert.Equal(2000f, s.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, s.Scroll.VerticalNormalizedPosition, 4);
        // Fractions of a notch count in proportion, and positive notches go back towards the top.
        Wheel(s, Centre, 2.5f);
        Assert.Equal(2000f - 2.5f * s.Scroll.WheelStep, s.Content.AnchoredPosition.Y, 2);
        Wheel(s, Centre, 100);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 2);
        Assert.Equal(s.Changes[^1], s.Scroll.NormalizedPosition);
    }

    [Fact]
    public void TheWheel_LeavesAViewAlone_WhenTheMouseIsBesideIt_OrSomethingLiesOverIt_OrItScrollsSideways()
    {
        var s = new Strip(vertical: true);
        // This point is 260 pixels, or 520 units, left of the centre, just outside the view's
        // 500-unit half width.
        Wheel(s, new Vector2(10, 10), -1);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 2);

        // A higher canvas with a full-screen image takes the hit at the centre, so the view below
        // is no longer what the mouse is over.
        var canvas = UIKit.NewCanvas(s.Engine, "Popup", order: 5);
        UIKit.Stretched(s.Engine, "cover", canvas.Owner).AddComponent<Image>();
        Wheel(s, Centre, -1);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 2);

        // A view that scrolls only sideways must not turn wheel notches into horizontal movement.
        var sideways = new Strip();
        Wheel(sideways, Centre, -1);
        Assert.Equal(0f, sideways.Content.AnchoredPosition.X, 2);
    }
}
