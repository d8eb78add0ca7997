/*
 * Measures the managed memory that UI drawing, raycasting and whole frames allocate, and requires
 * it to be zero after a warm-up. Build assembles one mixed scene, and each test passes Measure a
 * callback that repeats one frame's work on it. Measure runs that callback uncounted first, then
 * compares the thread's allocation counter before and after the counted run. The draw context, hit
 * list and points are created before measuring and reused inside the callback, so they add nothing
 * to the count.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

public class UIAllocationTests
{
    /// <summary>50 images of every kind and 20 texts (some coloured, some wrapped), under groups, a mask and a scroll view.</summary>
    static (Engine engine, UISystem ui, ScrollRect scroll, Canvas popup) Build()
    {
        var engine = UIKit.NewEngine();
        var canvas = UIKit.NewCanvas(engine);
        var popup = UIKit.NewCanvas(engine, "Popup", order: 1);
        var sliced = new Sprite("panel", new Vector2(60, 60)) { Border = 20 };
        var plain = new Sprite("icon", new Vector2(80, 40));
        var panel = UIKit.Stretched(engine, "panel", canvas.Owner);
        panel.AddComponent(new CanvasGroup { Alpha = 0.9f });
        var view = UIKit.Centered(engine, "view", panel, new(1000, 1000));
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        // Anchor and pivot both sit on the view's left edge, so the content starts aligned there.
        // It is 3000 wide in a 1000 wide view, which leaves 2000 to scroll.
        var content = UIKit.Element(engine, "content", view, new(0, .5f), new(0, .5f), new(0, .5f), new(3000, 1000), Vector2.Zero);
        var scroll = view.AddComponent(new ScrollRect { Content = content.Rt(), Vertical = false });
        for (int i = 0; i < 50; i++)
        {
            var parent = i % 3 == 0 ? content : i % 3 == 1 ? panel : popup.Owner;
            var o = UIKit.Centered(engine, "img" + i, parent, new(120 + i, 90), new((i % 7) * 130 - 400, (i / 7) * 100 - 300));
            // The remainder by 3 also chose the parent, so each parent holds images of one type:
            // value 0 in the content, 1 in the panel, 2 in the popup. Sprites go by 5 and 2, which
            // spreads null, bordered and plain ones over all three parents.
            var img = o.AddComponent(new Image
            {
                Sprite = i % 5 == 0 ? null : i % 2 == 0 ? sliced : plain,
                Type = (ImageType)(i % 3),
                FillAmount = 0.6f,
                PreserveAspect = i % 4 == 0,
            });
            if (i % 6 == 0) o.AddComponent<Button>().OnClick.AddListener(static () => { });
            img.RaycastTarget = i % 2 == 0;
        }
        for (int i = 0; i < 20; i++)
        {
            var parent = i % 2 == 0 ? content : panel;
            var o = UIKit.Centered(engine, "txt" + i, parent, new(300, 200), new((i % 5) * 150 - 300, (i / 5) * 200 - 400));
            o.AddComponent(new Text
            {
                Value = i % 3 == 0 ? $"Score <color=#ffd36b>{i * 10}</color> of <color=#ff0000>the <color=#00ff00>best</color></color>"
                    : $"A longer line of words number {i} that wraps inside its box",
                Font = UIKit.TestFont,
                FontSize = 30 + i,
                Alignment = (TextAnchor)(i % 9),
                BestFit = i % 4 == 0,
                RaycastTarget = parent == content,
            });
        }
        return (engine, UISystem.Install(engine), scroll, popup);
    }

    /// <summary>
    /// The counter covers only the calling thread and only ever grows, so a garbage collection in
    /// between does not distort the difference.
    /// </summary>
    static long Measure(int frames, Action<int> frame)
    {
        // Lets buffers reach their working size and first-call costs pass before counting starts.
        for (int i = 0; i < 100; i++) frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame(i);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void DrawingAndRaycasting_AllocateNothingOnceLaidOut()
    {
        var (engine, ui, _, _) = Build();
        var context = new FakeDrawContext();
        var hits = new List<RaycastHit>(64);
        var points = new[] { new Vector2(270, 480), new Vector2(100, 300), new Vector2(400, 700), new Vector2(5, 5) };
        int hitCount = 0;
        long bytes = Measure(600, i =>
        {
            context.Clear();
            engine.Rendering.Draw(context, engine.Camera);
            ui.Raycast(points[i % points.Length], hits);
            hitCount += hits.Count;
        });
        // The context is cleared at the start of a frame, so this counts the last frame alone.
        // Together with the hit check it proves that zero bytes did not come from doing nothing.
        Assert.True(context.Calls.Count > 70, $"only {context.Calls.Count} draw calls");
        Assert.True(hitCount > 0);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void FramesWithADragOnAScrollView_AllocateNothing()
    {
        var (engine, _, scroll, popup) = Build();
        // Let presses through the popup so the finger lands on the scroll view.
        popup.Owner.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var context = new FakeDrawContext();
        var centre = new Vector2(270, 480);
        // The press lands before measuring, at the centre of the 540 x 960 window, and the finger
        // stays down from here on.
        engine.Input.SetPointer(0, true, centre);
        engine.Frame(1 / 60f);
        // The finger stays 10 to 70 pixels left of the press point (i = 0 gives 40), so the
        // content remains pulled to the left while it moves.
        long bytes = Measure(600, i =>
        {
            // Back and forth, so the content keeps moving inside its bounds.
            engine.Input.SetPointer(0, true, centre + new Vector2(-40 - 30 * MathF.Sin(i * 0.2f), 0));
            engine.Frame(1 / 60f);
            context.Clear();
            engine.Rendering.Draw(context, engine.Camera);
        });
        Assert.True(scroll.IsDragging);
        Assert.True(scroll.HorizontalNormalizedPosition > 0);
        Assert.Equal(0, bytes);
    }
}
