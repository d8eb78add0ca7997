/*
 * Tests moving a focus between pressable controls by keyboard and gamepad, and pressing the
 * focused one. A fixture builds a screen with four buttons and a closed popup, queues keys into
 * the engine's input, runs frames and reads back the focused name, the clicks and the ring. Keys
 * the focus does not take must remain visible to components, and a component can claim a key by
 * marking it used. Many checks need several frames after a change, because the focus reacts to
 * popups, scrolling and vanished controls over time.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>A 540 x 960 view: a canvas with a 2 x 2 grid of buttons (A B / C D) and a popup canvas (a full-screen
    /// blocker with buttons P and Q) that starts closed. Counts each click.</summary>
    sealed class Fixture
    {
        public readonly Engine Engine = UIKit.NewEngine();
        public readonly FocusNavigator Focus;
        public readonly Dictionary<string, SceneObject> Buttons = new();
        public readonly Dictionary<string, int> Clicks = new();
        public readonly SceneObject Popup;
        public readonly Canvas Screen;

        /// <summary>
        /// The popup sits either on a canvas above the screen's or on the screen's own canvas as a
        /// later child; the focus should treat both alike.
        /// </summary>
        public Fixture(bool popupOnOwnCanvas = true)
        {
            Focus = FocusNavigator.Install(Engine);
            Screen = UIKit.NewCanvas(Engine, "Screen");
            Add(Screen.Owner, "A", new(-250, 300));
            Add(Screen.Owner, "B", new(250, 300));
            Add(Screen.Owner, "C", new(-250, -300));
            Add(Screen.Owner, "D", new(250, -300));
            var popupParent = popupOnOwnCanvas ? UIKit.NewCanvas(Engine, "PopupCanvas", order: 1).Owner : Screen.Owner;
            Popup = UIKit.Stretched(Engine, "Popup", popupParent);
            Popup.AddComponent(new Image());
            Add(Popup, "P", new(0, 100));
            Add(Popup, "Q", new(0, -100));
            // Closed before the first frame, so the focus never sees the popup open during setup.
            Popup.SetActive(false);
            Step();
        }

        /// <summary>
        /// Adds a 300 x 150 button that counts its clicks under its name. A name enters Clicks on
        /// its first click, so a single entry there proves that no other control was pressed. With
        /// order 0 no Focusable is added and the control keeps the default behaviour. Reusing a
        /// name would replace the earlier object in Buttons.
        /// </summary>
        public SceneObject Add(SceneObject parent, string name, Vector2 at, int order = 0)
        {
            var obj = UIKit.Centered(Engine, name, parent, new(300, 150), at);
            obj.AddComponent<Image>();
            obj.AddComponent<Button>().OnClick.AddListener(() => Clicks[name] = Clicks.GetValueOrDefault(name) + 1);
            if (order != 0) obj.AddComponent(new Focusable { Order = order });
            Buttons[name] = obj;
            return obj;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Engine.Frame(1 / 60f);
        }

        public void Key(Key key)
        {
            Engine.Input.QueueKey(key);
            Step();
        }

        public string? Focused => Focus.Focused?.Name;

        /// <summary>The names focused after each of <paramref name="keys"/>.</summary>
        public string Walk(params Key[] keys)
        {
            var seen = new List<string?>();
            foreach (var k in keys)
            {
                Key(k);
                seen.Add(Focused);
            }
            return string.Join(" ", seen);
        }
    }

    /// <summary>
    /// The first key shows the focus on A whichever way it points: Down, Right, Down, Up, Left
    /// gives A, then B, D, B, A. In the last case nothing lies right of B, so the third Right goes
    /// to C, the next in Tab order.
    /// </summary>
    [Theory]
    [InlineData("the first Tab shows the focus on the first control", new[] { Key.Tab }, "A")]
    [InlineData("Tab reads rows left to right and wraps", new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "A B C D A")]
    [InlineData("Shift+Tab goes back and wraps", new[] { Key.Tab, Key.BackTab, Key.BackTab }, "A D C")]
    [InlineData("the arrows go to the nearest control that way", new[] { Key.Down, Key.Right, Key.Down, Key.Up, Key.Left }, "A B D B A")]
    [InlineData("an arrow with nothing that way steps on in the Tab order", new[] { Key.Right, Key.Right, Key.Right }, "A B C")]
    public void TabAndArrows_MoveTheFocusInReadingOrder(string name, Key[] keys, string expected)
    {
        var f = new Fixture();
        Assert.True(name.Length > 0);
        Assert.Equal(expected, f.Walk(keys));
        Assert.True(f.Focus.IsVisible);
    }

    [Fact]
    public void DeclaredOrder_ComesFirst_AndSkipsExcludedOrDisabledControls()
    {
        var f = new Fixture();
        // Order -1 puts D ahead of A, which has the default. B is excluded and C disabled, so two
        // stops remain and the third Tab wraps back to D.
        f.Buttons["D"].AddComponent(new Focusable { Order = -1 });
        f.Buttons["B"].AddComponent(new Focusable { Excluded = true });
        f.Buttons["C"].GetComponent<Button>()!.Interactable = false;
        Assert.Equal("D A D", f.Walk(Key.Tab, Key.Tab, Key.Tab));
        var order = new List<SceneObject>();
        f.Focus.CollectControls(order);
        Assert.Equal(new[] { "D", "A" }, order.Select(o => o.Name));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpace_PressesTheFocusedControl_ThroughThePointer(Key press)
    {
        var f = new Fixture();
        f.Walk(Key.Tab, Key.Tab);
        f.Key(press);
        // The press is delivered as a pointer press and release, so one more frame runs before the
        // clicks are counted.
        f.Step();
        Assert.Equal(1, f.Clicks.GetValueOrDefault("B"));
        Assert.Single(f.Clicks);
        // The focus took the key: the components do not see it, but the frame still counts as one with input.
        f.Engine.Input.QueueKey(press);
        f.Engine.Frame(1 / 60f);
        Assert.Empty(f.Engine.Input.KeysPressed);
        Assert.True(f.Engine.Input.Active);
    }

    [Fact]
    public void KeysTheFocusDoesNotUse_ReachTheComponents()
    {
        var f = new Fixture();
        // Hidden, Enter is the screen's; shown, Escape and Backspace still are.
        f.Engine.Input.QueueKey(Key.Enter);
        f.Engine.Frame(1 / 60f);
        Assert.Equal(new[] { Key.Enter }, f.Engine.Input.KeysPressed);
        // Shows the focus, so the next two keys are tested while it is visible.
        f.Key(Key.Tab);
        f.Engine.Input.QueueKey(Key.Escape);
        f.Engine.Input.QueueKey(Key.Backspace);
        f.Engine.Frame(1 / 60f);
        Assert.Equal(new[] { Key.Escape, Key.Backspace }, f.Engine.Input.KeysPressed);
        // With nothing to focus, even Tab and the arrows go on.
        foreach (var b in f.Buttons.Values) b.SetActive(false);
        f.Engine.Input.QueueKey(Key.Tab);
        f.Engine.Input.QueueKey(Key.Left);
        f.Engine.Frame(1 / 60f);
        Assert.Equal(new[] { Key.Tab, Key.Left }, f.Engine.Input.KeysPressed);
    }

    /// <summary>
    /// Plays a screen that handles Enter itself, claiming the key during its update. The focus has
    /// to decide after the components have updated, or it could not know that the key was taken.
    /// </summary>
    sealed class UsesEnter : Component
    {
        protected override void Update()
        {
            var keys = Engine.Input.KeysPressed;
            for (int i = 0; i < keys.Count; i++)
                if (keys[i] == Key.Enter) Engine.Input.MarkUsed(Key.Enter);
        }
    }

    [Fact]
    public void AnEnterNoScreenUsed_ShowsTheFocus_OneAScreenUsedDoesNot()
    {
        var f = new Fixture();
        var screenKeys = SceneObject.Create(f.Engine, "Keys").AddComponent(new UsesEnter());
        f.Key(Key.Enter);
        Assert.False(f.Focus.IsVisible);
        // A disabled component gets no update, so this Enter stays unclaimed. It shows the focus
        // but must not also press A.
        screenKeys.Enabled = false;
        f.Key(Key.Enter);
        Assert.True(f.Focus.IsVisible);
        Assert.Equal("A", f.Focused);
        Assert.Empty(f.Clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APopupTakesTheFocus_AndGivesItBackWhenItCloses(bool popupOnOwnCanvas)
    {
        var f = new Fixture(popupOnOwnCanvas);
        // Leaves the focus on C, not on the first control, so that giving it back can be told from
        // starting over at A.
        f.Walk(Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("C", f.Focused);
        f.Popup.SetActive(true);
        f.Step(4);
        Assert.Equal("P", f.Focused);
        // Only the popup's controls are in reach: the keys act on it alone.
        Assert.Equal("Q P Q", f.Walk(Key.Tab, Key.Tab, Key.Down));
        var order = new List<SceneObject>();
        f.Focus.CollectControls(order);
        Assert.Equal(new[] { "P", "Q" }, order.Select(o => o.Name));
        f.Key(Key.Enter);
        f.Step();
        Assert.Equal(1, f.Clicks.GetValueOrDefault("Q"));
        f.Popup.SetActive(false);
        f.Step();
        Assert.Equal("C", f.Focused);
        // Given back, it stays, even where a control that comes first shows up.
        f.Buttons["A"].AddComponent(new Focusable { Order = -1 });
        // Half a second of frames, enough for a late move to A to show up.
        f.Step(30);
        Assert.Equal("C", f.Focused);
    }

    [Fact]
    public void APopupsMainButtonGrowingInLater_TakesTheFocus_UnlessThePlayerMovedIt()
    {
        // Each round needs a new fixture, since the first one ends with Q active and the focus
        // moved.
        foreach (bool playerMoves in new[] { false, true })
        {
            var f = new Fixture();
            // Q would come first in the popup but is hidden while the popup opens, so the focus
            // settles on P for the time being.
            f.Buttons["Q"].AddComponent(new Focusable { Order = -1 });
            f.Buttons["Q"].SetActive(false);
            f.Key(Key.Tab);
            f.Popup.SetActive(true);
            f.Step(4);
            Assert.Equal("P", f.Focused);
            // P is the popup's one active control, so this Tab wraps back to P. The focused name
            // does not change, yet it counts as the player's move, and Q must no longer take the
            // focus.
            if (playerMoves) f.Key(Key.Tab);
            f.Buttons["Q"].SetActive(true);
            f.Step(30);
            Assert.Equal(playerMoves ? "P" : "Q", f.Focused);
        }
    }

    [Fact]
    public void ABackdropThatClosesItsPopup_IsAStopOnlyWhereNothingElseCanBePressed()
    {
        var f = new Fixture();
        // Makes the full-screen backdrop itself pressable. While P and Q can be pressed, Tab
        // passes it over.
        f.Popup.AddComponent<Button>();
        f.Popup.SetActive(true);
        f.Step(4);
        Assert.Equal("P Q P", f.Walk(Key.Tab, Key.Tab, Key.Tab));
        // With both buttons gone the backdrop is the last thing to press, so the focus falls back
        // to it.
        f.Buttons["P"].SetActive(false);
        f.Buttons["Q"].SetActive(false);
        f.Step();
        Assert.Equal("Popup", f.Focused);
        // Its ring runs along the view's edges.
        var ring = f.Focus.RingBox!.Value;
        Assert.True(ring.Width >= 540 && ring.Height >= 960);
    }

    [Fact]
    public void AControlSwappedForItsTwinInTheSamePlace_KeepsTheFocusThere()
    {
        var f = new Fixture();
        // Takes the same position as B and stays hidden until B's click handler swaps the two.
        var off = f.Add(f.Screen.Owner, "Off", new(250, 300));
        off.SetActive(false);
        f.Buttons["B"].GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            f.Buttons["B"].SetActive(false);
            off.SetActive(true);
        });
        f.Walk(Key.Tab, Key.Tab);
        f.Key(Key.Enter);
        f.Step(2);
        // The focus follows the place on the screen. Choosing again from the start would have
        // given A.
        Assert.Equal("Off", f.Focused);
    }

    [Fact]
    public void TheFocusNeverLandsByItselfOnAControlMarkedSo_ThePlayerCanStillMoveToIt()
    {
        var f = new Fixture();
        f.Buttons["P"].AddComponent(new Focusable { NeverFirst = true });
        // Leaves P as the one control in the popup, and P may not receive the focus by itself.
        f.Buttons["Q"].SetActive(false);
        f.Key(Key.Tab);
        f.Popup.SetActive(true);
        f.Step(20);
        // P alone would be pressed by a hurried Enter: the focus waits for another control.
        Assert.Null(f.Focused);
        // Enter with nothing focused must press neither P nor the covered A, which had the focus
        // before the popup opened.
        f.Key(Key.Enter);
        f.Step();
        Assert.Empty(f.Clicks);
        f.Buttons["Q"].SetActive(true);
        f.Step(20);
        Assert.Equal("Q", f.Focused);
        // The mark stops automatic landing alone: an arrow key still reaches P from Q below it.
        Assert.Equal("P", f.Walk(Key.Up));
    }

    [Fact]
    public void NestedPopups_GiveTheFocusBackOneByOne()
    {
        var f = new Fixture();
        f.Walk(Key.Tab, Key.Tab);
        f.Popup.SetActive(true);
        f.Step(4);
        // Moves off P, the popup's first control, so the later return to Q shows that the exact
        // control was remembered.
        f.Key(Key.Tab);
        Assert.Equal("Q", f.Focused);
        var second = UIKit.Stretched(f.Engine, "Second", UIKit.NewCanvas(f.Engine, "SecondCanvas", order: 2).Owner);
        second.AddComponent(new Image());
        f.Add(second, "S", new(0, -500));
        f.Step(4);
        Assert.Equal("S", f.Focused);
        // Closing goes in reverse: S gives way to Q, and then Q to B, each the control that held
        // the focus when the popup above it opened.
        second.SetActive(false);
        f.Step();
        Assert.Equal("Q", f.Focused);
        f.Popup.SetActive(false);
        f.Step();
        Assert.Equal("B", f.Focused);
    }

    /// <summary>
    /// Claims Escape during its update, which keeps the focus from pressing a close control for as
    /// long as the component is enabled.
    /// </summary>
    sealed class UsesEscape : Component
    {
        protected override void Update()
        {
            var keys = Engine.Input.KeysPressed;
            for (int i = 0; i < keys.Count; i++)
                if (keys[i] == Key.Escape) Engine.Input.MarkUsed(Key.Escape);
        }
    }

    [Fact]
    public void AnEscapeNoScreenUsed_PressesTheTopmostCloseControl_FocusShownOrNot()
    {
        var f = new Fixture();
        // Two controls carry the cancel mark, one on the screen and one in the popup, so the test
        // can tell which of them Escape picks.
        f.Buttons["A"].AddComponent(new Focusable { Cancel = true });
        f.Buttons["Q"].AddComponent(new Focusable { Cancel = true });
        var screenKeys = SceneObject.Create(f.Engine, "Keys").AddComponent(new UsesEscape());
        f.Popup.SetActive(true);
        f.Step(4);
        f.Key(Key.Escape);
        f.Step(2);
        Assert.Empty(f.Clicks);
        screenKeys.Enabled = false;
        // The popup's close control, not the covered one of the screen under it.
        f.Key(Key.Escape);
        f.Step(2);
        Assert.Equal(1, f.Clicks.GetValueOrDefault("Q"));
        Assert.Single(f.Clicks);
        // Escape works without a focus on show and does not bring one up.
        Assert.False(f.Focus.IsVisible);
        // With the popup gone, A is no longer covered, and the same key now presses it.
        f.Popup.SetActive(false);
        f.Step();
        f.Key(Key.Escape);
        f.Step(2);
        Assert.Equal(1, f.Clicks.GetValueOrDefault("A"));
    }

    [Fact]
    public void AMousePress_HidesTheFocus_AndTheNextMoveShowsItAgain()
    {
        var f = new Fixture();
        f.Walk(Key.Tab, Key.Tab);
        // This point near the view's corner is clear of every button (A starts at x 70), so the
        // press changes the focus and clicks nothing.
        UIKit.Press(f.Engine, new Vector2(10, 10));
        UIKit.Release(f.Engine, new Vector2(10, 10));
        Assert.False(f.Focus.IsVisible);
        Assert.Null(f.Focus.RingBox);
        // Enter only shows it again, on the first control; it presses nothing.
        f.Key(Key.Enter);
        f.Step();
        Assert.Empty(f.Clicks);
        Assert.Equal("A", f.Focused);
        Assert.NotNull(f.Focus.RingBox);
    }

    [Fact]
    public void TheRing_DrawsAroundTheFocusedControl_AboveEverything()
    {
        var f = new Fixture();
        var draw = new FakeDrawContext();
        // Drawing while the focus is hidden must add no calls.
        f.Focus.Draw(draw);
        Assert.Empty(draw.Calls);
        f.Key(Key.Tab);
        f.Focus.Draw(draw);
        Assert.NotEmpty(draw.Calls);
        // Button A: 300 x 150 reference pixels at (-250, 300) from the centre, half size in the 540 x 960 view.
        var ring = f.Focus.RingBox!.Value;
        // A's left edge is at 270 - 125 - 75 = 70 pixels and its right edge at 220. The ring may
        // stand up to 10 pixels outside either.
        Assert.InRange(ring.X, 270 - 125 - 75 - 10, 270 - 125 - 75);
        Assert.InRange(ring.XMax, 270 - 125 + 75, 270 - 125 + 75 + 10);
        var boxes = draw.Calls.Select(c => c.ViewBox).ToList();
        Assert.True(boxes.Min(b => b.X) < 270 - 200 && boxes.Max(b => b.XMax) > 270 - 50);
        // The highest possible order, so no canvas can be sorted above the ring.
        Assert.Equal(int.MaxValue, f.Focus.SortingOrder);
        Assert.Contains(f.Focus, f.Engine.Rendering.Layers);
    }

    [Fact]
    public void AScope_LeavesItsKeysToTheScreen()
    {
        var f = new Fixture();
        // Left and Right go through to the components even when the focus could use them; other
        // keys, such as Down and Tab below, still move it.
        f.Screen.Owner.AddComponent(new FocusScope { PassedKeys = new[] { Key.Left, Key.Right } });
        f.Engine.Input.QueueKey(Key.Right);
        f.Engine.Frame(1 / 60f);
        Assert.Equal(new[] { Key.Right }, f.Engine.Input.KeysPressed);
        Assert.Equal("A B", f.Walk(Key.Down, Key.Tab));
        // Tried again with the focus shown on B, where Left would otherwise move to A.
        f.Engine.Input.QueueKey(Key.Left);
        f.Engine.Frame(1 / 60f);
        Assert.Equal(new[] { Key.Left }, f.Engine.Input.KeysPressed);
        Assert.Equal("B", f.Focused);
    }

    [Fact]
    public void AControlScrolledOutOfItsView_HandsTheFocusToTheOneInItsPlace_OrTheNearest()
    {
        var f = new Fixture();
        // The clipped strip lies between the two button rows, so reading order places L1 after A
        // and B and before C.
        var view = UIKit.Centered(f.Engine, "View", f.Screen.Owner, new(1000, 200), new(0, 0));
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        var content = UIKit.Centered(f.Engine, "Content", view, new(1000, 200));
        f.Add(content, "L1", new(-300, 0));
        f.Add(content, "L2", new(300, 0));
        f.Step();
        Assert.Equal("A B L1", f.Walk(Key.Tab, Key.Tab, Key.Tab));
        // L2 comes to where L1 was: it takes the focus.
        content.Rt().AnchoredPosition = new Vector2(-500, 0);
        // L2 moves from 300 to -200, overlapping the place L1 had at -300, while L1 goes to -800,
        // outside the strip's -500 to 500.
        f.Step(6);
        Assert.Equal("L2", f.Focused);
        // Nothing comes to where L2 was: once the view has settled, the nearest control takes it.
        content.Rt().AnchoredPosition = new Vector2(-2000, 0);
        f.Step(10);
        // Both are out of view now. For a short while nothing is focused, since the list might
        // still be moving.
        Assert.Null(f.Focused);
        f.Step(60);
        // From L2's last place at (-200, 0), A and C lie equally far, 300 above and 300 below, so
        // either is a right answer.
        Assert.True(f.Focused is "A" or "C", f.Focused);
    }

    [Fact]
    public void ControlsOutsideAClippedList_AreReachedByScrollingThemIntoView()
    {
        var f = new Fixture();
        // Leaves the list rows as the only controls to step through.
        foreach (var b in f.Buttons.Values) b.SetActive(false);
        // A list 350 high showing two rows of 150 at a time, ten rows in all.
        var view = UIKit.Centered(f.Engine, "View", f.Screen.Owner, new(600, 350));
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        var content = UIKit.Element(f.Engine, "Content", view, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(600, 1500), Vector2.Zero);
        // Row i is centred 75 + 150 x i below the content's top, so Row2 spans 300 to 450. Showing
        // its lower edge in a view 350 high takes a scroll of 450 - 350 = 100.
        for (int i = 0; i < 10; i++) f.Add(content, "Row" + i, new(0, -75 - i * 150)).Rt().SetAnchors(new(0.5f, 1), new(0.5f, 1));
        var scroll = view.AddComponent(new ScrollRect { Content = content.Rt(), Horizontal = false });
        f.Step();
        Assert.Equal("Row0 Row1 Row2", f.Walk(Key.Tab, Key.Down, Key.Down));
        // Row 2 came up into the view, whole, and no further.
        Assert.InRange(content.Rt().AnchoredPosition.Y, 99f, 101f);
        // Pressing right after the scroll checks that the row can be hit at its new place.
        f.Key(Key.Enter);
        f.Step();
        Assert.Equal(1, f.Clicks.GetValueOrDefault("Row2"));
        // Goes Row1, Row0, then wraps to Row9, whose lower edge at 1500 needs a scroll of 1500 -
        // 350 = 1150.
        f.Walk(Key.BackTab, Key.BackTab, Key.BackTab);
        Assert.Equal("Row9", f.Focused);
        // Back past the first row (scrolled back down) to the last, which sits on the view's bottom edge.
        Assert.InRange(content.Rt().AnchoredPosition.Y, 1149f, 1151f);
        // Scrolling a row into view must leave no speed behind, or the list would drift on
        // afterwards.
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    /// <summary>
    /// Counts pointer events on a scene object that has no button, to show that the focus presses
    /// through the general pointer interface.
    /// </summary>
    sealed class Presses : Component, Input.IPointerHandler
    {
        public int Down, Up;
        public void OnPointerDown() => Down++;
        public void OnPointerUp() => Up++;
    }

    [Fact]
    public void APressableWorldObject_IsFocusedAndPressed_UnlessTheInterfaceCoversIt()
    {
        var f = new Fixture();
        foreach (var b in f.Buttons.Values) b.SetActive(false);
        var tile = SceneObject.Create(f.Engine, "Tile");
        tile.Transform.LocalPosition = new Vector3(0, -3, 0);
        // The collider gives the tile an area that the pointer can hit.
        tile.AddComponent(new Input.BoxCollider2D { Size = new Vector2(1, 1) });
        var presses = tile.AddComponent(new Presses());
        f.Step();
        Assert.Equal("Tile", f.Walk(Key.Tab));
        f.Key(Key.Enter);
        f.Step();
        Assert.Equal((1, 1), (presses.Down, presses.Up));
        // The popup's image covers the whole view, so the tile is out of reach even though the
        // popup has no active button.
        f.Popup.SetActive(true);
        f.Buttons["P"].SetActive(false);
        f.Buttons["Q"].SetActive(false);
        f.Step();
        var order = new List<SceneObject>();
        f.Focus.CollectControls(order);
        Assert.Empty(order);
    }

    [Fact]
    public void AGamepad_MovesAndPresses_TheFocus()
    {
        var f = new Fixture();
        var input = f.Engine.Input;
        // Sets the pad's whole state and runs one frame. A button counts as held until a later
        // call leaves it out.
        void Pad(PadButtons b, Vector2 stick = default)
        {
            input.SetPad(new PadState(true, b, stick));
            f.Step();
        }
        Pad(PadButtons.DPadDown);
        Assert.Equal("A", f.Focused);
        // Letting go first makes the stick's push a new move. At (0.9, 0.2) the stick points
        // mainly right, so the focus goes from A to B.
        Pad(PadButtons.None);
        Pad(PadButtons.None, new Vector2(0.9f, 0.2f));
        Assert.Equal("B", f.Focused);
        Pad(PadButtons.None);
        Pad(PadButtons.A);
        // A second frame with the button still down must not press again: holding and releasing
        // gives one click.
        Pad(PadButtons.A);
        Pad(PadButtons.None);
        Assert.Equal(1, f.Clicks.GetValueOrDefault("B"));
        // B backs: it reaches the screen as Escape.
        input.SetPad(new PadState(true, PadButtons.B, default));
        f.Engine.Frame(1 / 60f);
        Assert.Equal(new[] { Key.Escape }, input.KeysPressed);
    }

    [Fact]
    public void SteadyFrames_WithTheFocusShown_AllocateNothing()
    {
        var f = new Fixture();
        f.Walk(Key.Tab, Key.Tab);
        var draw = new FakeDrawContext();
        // Warm-up: lists grow to their working size and first-call costs are paid here, outside
        // the measured part.
        for (int i = 0; i < 200; i++)
        {
            f.Step();
            draw.Clear();
            f.Focus.Draw(draw);
        }
        // Counts this thread's allocations alone. The measured loop includes clearing and filling
        // the fake context, so that must not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            f.Step();
            draw.Clear();
            f.Focus.Draw(draw);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
