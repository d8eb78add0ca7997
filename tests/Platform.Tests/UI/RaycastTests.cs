/*
 * Checks which UI elements a screen point hits, and in what order, by building small canvases and
 * asking the UI system directly. A test creates an engine, adds canvases and image panels whose
 * names act as labels, installs the UI system, and compares a comma-joined list of hit names with
 * the expected stacking. Scene changes are made after the install and no frame is run in between,
 * so a raycast has to reflect the current state of canvases, groups and transforms. The panels
 * overlap at the screen centre, which makes the order there depend on sorting and hierarchy alone.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// In pixels, while panel sizes are in canvas units. One pixel is two units here, so a 200-unit
    /// panel reaches only 50 pixels from this point.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);

    static Image Panel(Engine engine, string name, SceneObject parent, Vector2? size = null, Vector2 position = default)
    {
        // Without a size the panel fills its parent, and the position argument is not used.
        var obj = size.HasValue ? UIKit.Centered(engine, name, parent, size.Value, position) : UIKit.Stretched(engine, name, parent);
        return obj.AddComponent<Image>();
    }

    /// <summary>
    /// Keeps the order in which the raycast filled the list, topmost first, so one string checks
    /// both membership and stacking. No hits give an empty string.
    /// </summary>
    static string Names(UISystem ui, Vector2 at)
    {
        var hits = new List<RaycastHit>();
        ui.Raycast(at, hits);
        return string.Join(",", hits.Select(h => h.Object.Name));
    }

    [Fact]
    public void Hits_AreTopmostFirst_AcrossCanvasesAndWithinOne()
    {
        var engine = UIKit.NewEngine();
        var low = UIKit.NewCanvas(engine, "Low", order: 0);
        var high = UIKit.NewCanvas(engine, "High", order: 2);
        var back = Panel(engine, "back", low.Owner);
        Panel(engine, "child", back.Owner, new(200, 200));
        Panel(engine, "sibling", low.Owner, new(200, 200));
        Panel(engine, "popup", high.Owner, new(400, 400));
        var ui = UISystem.Install(engine);

        // The canvas with the higher order comes first. Within a canvas a later sibling covers an
        // earlier one together with its children, and a child covers its parent, hence sibling,
        // child, back.
        Assert.Equal("popup,sibling,child,back", Names(ui, Centre));
        high.SortingOrder = -1;
        Assert.Equal("sibling,child,back,popup", Names(ui, Centre));
        // Outside the small panels only the full-screen ones are hit.
        Assert.Equal("back", Names(ui, new Vector2(5, 5)));
    }

    [Fact]
    public void EqualOrders_TheCanvasEnabledLaterIsOnTop()
    {
        var engine = UIKit.NewEngine();
        var first = UIKit.NewCanvas(engine, "First");
        var second = UIKit.NewCanvas(engine, "Second");
        Panel(engine, "a", first.Owner);
        Panel(engine, "b", second.Owner);
        var ui = UISystem.Install(engine);
        Assert.Equal("b,a", Names(ui, Centre));
        // Switching the canvas off and on makes it the one enabled last, which puts it on top
        // although it was created first.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Equal("a,b", Names(ui, Centre));
    }

    [Fact]
    public void CanvasGroupNotBlocking_LetsHitsThroughToTheCanvasBelow()
    {
        var engine = UIKit.NewEngine();
        var low = UIKit.NewCanvas(engine, "Low", order: 0);
        var high = UIKit.NewCanvas(engine, "High", order: 1);
        Panel(engine, "board", low.Owner);
        var popup = Panel(engine, "popup", high.Owner);
        var button = Panel(engine, "button", popup.Owner, new(100, 100));
        var group = popup.Owner.AddComponent<CanvasGroup>();
        var ui = UISystem.Install(engine);

        Assert.Equal("button,popup,board", Names(ui, Centre));
        // The group sits on the popup but also governs the button beneath it, so both drop out and
        // the board on the lower canvas is reached.
        group.BlocksRaycasts = false;
        Assert.Equal("board", Names(ui, Centre));
        // A nested group that ignores its parents blocks again.
        button.Owner.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
        // Only the button returns. The popup is still under its own non-blocking group, so the hit
        // list skips it and goes on to the board.
        Assert.Equal("button,board", Names(ui, Centre));
    }

    [Fact]
    public void InactiveDisabledAndNonTargetGraphics_AreNotHit()
    {
        var engine = UIKit.NewEngine();
        var canvas = UIKit.NewCanvas(engine);
        var a = Panel(engine, "a", canvas.Owner);
        var b = Panel(engine, "b", canvas.Owner);
        var c = Panel(engine, "c", canvas.Owner);
        var d = Panel(engine, "d", canvas.Owner);
        var ui = UISystem.Install(engine);
        Assert.Equal("d,c,b,a", Names(ui, Centre));
        // Three separate ways of leaving the hit list are used at once: an inactive object, a
        // graphic that is no raycast target, and a disabled component. Panel a is left untouched
        // to show that the canvas itself still takes hits.
        b.Owner.SetActive(false);
        c.RaycastTarget = false;
        d.Enabled = false;
        Assert.Equal("a", Names(ui, Centre));
        // Panel a was still hit a moment ago, so the empty result that follows can come only from
        // the disabled raycaster.
        canvas.Owner.GetComponent<UIRaycaster>()!.Enabled = false;
        Assert.Equal("", Names(ui, Centre));
        Assert.False(ui.IsPointerOverUI(Centre));
    }

    [Fact]
    public void ACanvasWithoutARaycaster_TakesNoHits()
    {
        var engine = UIKit.NewEngine();
        var canvas = UIKit.NewCanvas(engine, raycaster: false);
        Panel(engine, "a", canvas.Owner);
        var ui = UISystem.Install(engine);
        Assert.False(ui.IsPointerOverUI(Centre));
    }

    [Fact]
    public void TaggedHits_AreFoundByTheHitObjectsOwnTag()
    {
        var engine = UIKit.NewEngine();
        var canvas = UIKit.NewCanvas(engine);
        var panel = Panel(engine, "panel", canvas.Owner, new(400, 400));
        panel.Owner.Tag = "Popup";
        Panel(engine, "label", panel.Owner, new(100, 100));
        var ui = UISystem.Install(engine);

        // The untagged label lies on top of the panel here, so the tag has to be looked for beyond
        // the topmost hit.
        Assert.True(ui.IsPointerOverTagged(Centre, "Popup"));
        Assert.False(ui.IsPointerOverTagged(Centre, "Other"));
        panel.RaycastTarget = false;
        // The label's parent is tagged, but the label itself is not.
        Assert.False(ui.IsPointerOverTagged(Centre, "Popup"));
        Assert.True(ui.IsPointerOverUI(Centre));
        // The engine's input gives the same answer as the UI system. The second point misses
        // because only the 100-unit label is still a target.
        Assert.True(engine.Input.IsPointerOverInterface(Centre));
        Assert.False(engine.Input.IsPointerOverInterface(new Vector2(5, 5)));
    }

    [Fact]
    public void RectMask_ClipsHitsOutsideIt()
    {
        var engine = UIKit.NewEngine();
        var canvas = UIKit.NewCanvas(engine);
        var view = Panel(engine, "view", canvas.Owner, new(200, 200));
        view.Owner.AddComponent<RectMask2D>();
        Panel(engine, "wide", view.Owner, new(1000, 100));
        var ui = UISystem.Install(engine);
        // At the centre the mask changes nothing, and the child is listed before the view that
        // clips it.
        Assert.Equal("wide,view", Names(ui, Centre));
        // 300 canvas units right of the centre is inside the wide child but outside the mask.
        Assert.Equal("", Names(ui, Centre + new Vector2(150, 0)));
    }

    [Fact]
    public void NestedCanvasOverridingSorting_RanksByItsOwnOrder()
    {
        var engine = UIKit.NewEngine();
        var main = UIKit.NewCanvas(engine, "Main", order: 0);
        var other = UIKit.NewCanvas(engine, "Other", order: 1);
        var holder = UIKit.Stretched(engine, "holder", main.Owner);
        // The holder stays inside the Main canvas, and only the override lifts its panel to order
        // 5, above the Other canvas at order 1.
        var nested = holder.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 5 });
        Panel(engine, "raised", holder, new(100, 100));
        Panel(engine, "flat", main.Owner, new(300, 300));
        Panel(engine, "cover", other.Owner, new(500, 500));
        var ui = UISystem.Install(engine);

        Assert.Equal("raised,cover,flat", Names(ui, Centre));
        nested.OverrideSorting = false;
        // Without the override the panel falls back to its place in Main's hierarchy. The holder
        // was added before flat, so flat now covers it, and the whole of Main lies under Other.
        Assert.Equal("cover,flat,raised", Names(ui, Centre));
    }

    [Fact]
    public void RotatedElements_AreHitInsideTheirTurnedRectangle()
    {
        var engine = UIKit.NewEngine();
        var canvas = UIKit.NewCanvas(engine);
        // The bar reaches 200 units sideways but only 20 up from its centre. The probe 160 units
        // up therefore misses it until a quarter turn makes the long side vertical.
        var bar = Panel(engine, "bar", canvas.Owner, new(400, 40));
        var ui = UISystem.Install(engine);
        var aboveCentre = Centre + new Vector2(0, 80); // 160 canvas units up
        Assert.Equal("", Names(ui, aboveCentre));
        bar.Transform.LocalRotation = 90;
        Assert.Equal("bar", Names(ui, aboveCentre));
        // A rectangle scaled to nothing has no area and its transform cannot be inverted, so even
        // its own centre must count as a miss.
        bar.Transform.LocalScale = Vector3.Zero;
        Assert.Equal("", Names(ui, Centre));
    }
}
