/*
 * Checks what a canvas sends to a draw context, using a fake context that records each call with
 * its kind, rectangles, colour and clip. Most tests build a small scene, draw one canvas directly
 * and compare the recorded calls in order. Tests about sorting or a disabled canvas go through the
 * engine's render queue instead, and must clear the context themselves first. Local rectangles are
 * in canvas units with Y up from the element's pivot, while view boxes are in pixels with Y down.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

public class CanvasDrawTests
{
    const float Eps = 1e-3f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the engine and the context
    /// start fresh every time.
    /// </summary>
    readonly Engine engine = UIKit.NewEngine();
    readonly FakeDrawContext context = new();

    static Sprite SpriteOf(float w, float h, float border = 0) => new("s", new Vector2(w, h)) { Border = border };

    static void Near(Rect expected, Rect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < Eps && MathF.Abs(expected.Y - actual.Y) < Eps
            && MathF.Abs(expected.Width - actual.Width) < Eps && MathF.Abs(expected.Height - actual.Height) < Eps,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Clears the old calls first and returns a copy, so a list from an earlier draw stays intact
    /// when the context is cleared again.
    /// </summary>
    List<FakeDrawContext.Call> Draw(Canvas canvas)
    {
        context.Clear();
        canvas.Draw(context);
        return context.Calls.ToList();
    }

    /// <summary>
    /// The image is centred on the canvas, so a size of 100 x 60 gives a local rectangle from (-50,
    /// -30) to (50, 30).
    /// </summary>
    Image ImageIn(Canvas canvas, Vector2 size, Sprite? sprite = null) =>
        UIKit.Centered(engine, "image", canvas.Owner, size).AddComponent(new Image { Sprite = sprite });

    [Fact]
    public void Sliced_DrawsNinePiecesWithFixedCorners()
    {
        var canvas = UIKit.NewCanvas(engine);
        // Borders of 10 on each side leave a centre of 100 - 20 = 80 by 60 - 20 = 40 units.
        var image = ImageIn(canvas, new(100, 60), SpriteOf(30, 30, border: 10));
        image.Type = ImageType.Sliced;
        var calls = Draw(canvas);
        Assert.Equal(9, calls.Count);
        Assert.All(calls, c => Assert.Equal(FakeDrawContext.Kind.Region, c.Kind));
        // Rows top to bottom, columns left to right: corners 10 x 10, edges and centre stretched.
        Near(new Rect(-50, 20, 10, 10), calls[0].Local);
        // A border of 10 in a 30 pixel sprite is a third of the texture. V starts at the top, so
        // the top row has V 0 while its local Y is the highest.
        Near(new Rect(0, 0, 1 / 3f, 1 / 3f), calls[0].Uv);
        Near(new Rect(-40, 20, 80, 10), calls[1].Local);
        Near(new Rect(-40, -20, 80, 40), calls[4].Local);
        Near(new Rect(1 / 3f, 1 / 3f, 1 / 3f, 1 / 3f), calls[4].Uv);
        Near(new Rect(40, -30, 10, 10), calls[8].Local);
        Near(new Rect(2 / 3f, 2 / 3f, 1 / 3f, 1 / 3f), calls[8].Uv);
    }

    /// <summary>
    /// The left edge stays at -50 and the width is the amount times 100; the texture is cut by the
    /// same share, not squeezed. An amount of 1.5 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 25f, 0.25f)]
    [InlineData(1f, 100f, 1f)]
    [InlineData(1.5f, 100f, 1f)]
    public void Filled_DrawsTheLeftPart(float amount, float width, float uvWidth)
    {
        var canvas = UIKit.NewCanvas(engine);
        var image = ImageIn(canvas, new(100, 60), SpriteOf(50, 30));
        image.Type = ImageType.Filled;
        image.FillAmount = amount;
        var call = Assert.Single(Draw(canvas));
        Near(new Rect(-50, -30, width, 60), call.Local);
        Near(new Rect(0, 0, uvWidth, 1), call.Uv);
    }

    [Fact]
    public void Filled_AtZeroDrawsNothing()
    {
        var canvas = UIKit.NewCanvas(engine);
        var image = ImageIn(canvas, new(100, 60), SpriteOf(50, 30));
        image.Type = ImageType.Filled;
        image.FillAmount = 0;
        // An empty fill must give no call at all, not one of zero width.
        Assert.Empty(Draw(canvas));
    }

    [Theory]
    [InlineData(100, 50, -50, -25, 100, 50)]  // wide sprite in a square: full width, centred height
    [InlineData(25, 100, -12.5f, -50, 25, 100)] // tall sprite: full height
    public void PreserveAspect_FitsTheSpriteInsideTheRect(float w, float h, float x, float y, float rw, float rh)
    {
        var canvas = UIKit.NewCanvas(engine);
        var image = ImageIn(canvas, new(100, 100), SpriteOf(w, h));
        image.PreserveAspect = true;
        Near(new Rect(x, y, rw, rh), Assert.Single(Draw(canvas)).Local);
    }

    [Fact]
    public void WithoutASprite_FillsTheRectWithTheColour_AndSetNativeSizeTakesTheSpriteSize()
    {
        var canvas = UIKit.NewCanvas(engine);
        var image = ImageIn(canvas, new(100, 100));
        image.Color = new Color(0, 0, 0, 0.7f);
        // With no sprite there is no texture region to draw, so the kind of call changes to a
        // plain fill.
        var call = Assert.Single(Draw(canvas));
        Assert.Equal(FakeDrawContext.Kind.Fill, call.Kind);
        Assert.Equal(new Color(0, 0, 0, 0.7f), call.Color);

        image.Sprite = SpriteOf(64, 32);
        image.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), image.RectTransform!.Size);
    }

    [Fact]
    public void LocalRects_MapToViewPixelsWithYDown()
    {
        var canvas = UIKit.NewCanvas(engine);
        // Anchored to the top right. 100 units are 50 pixels, so the box starts at 540 - 50 = 490,
        // and at 0 because view Y counts from the top.
        var corner = UIKit.Element(engine, "corner", canvas.Owner, Vector2.One, Vector2.One, Vector2.One, new(100, 100), Vector2.Zero);
        corner.AddComponent<Image>();
        // The bottom left corner is Y 0 in canvas units but the largest Y in the view: the 50
        // pixel high box starts at 960 - 50 = 910.
        var bottomLeft = UIKit.Element(engine, "bl", canvas.Owner, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100), Vector2.Zero);
        bottomLeft.AddComponent<Image>();
        var calls = Draw(canvas);
        // Canvas units are half a pixel at 540 x 960.
        Near(new Rect(490, 0, 50, 50), calls[0].ViewBox);
        Near(new Rect(0, 910, 100, 50), calls[1].ViewBox);
    }

    [Fact]
    public void CanvasGroups_MultiplyTheAlphaOfEverythingUnderThem()
    {
        var canvas = UIKit.NewCanvas(engine);
        var panel = UIKit.Stretched(engine, "panel", canvas.Owner);
        var outer = panel.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var inner = UIKit.Stretched(engine, "inner", panel);
        inner.AddComponent(new CanvasGroup { Alpha = 0.5f });
        UIKit.Centered(engine, "img", inner, new(10, 10)).AddComponent(new Image { Color = new Color(1, 0.5f, 1, 0.8f) });
        UIKit.Centered(engine, "txt", inner, new(100, 100)).AddComponent(new Text
        {
            Value = "a<color=#ff000080>b</color>",
            Font = UIKit.TestFont,
            Color = new Color(0, 0, 1, 1),
        });
        var calls = Draw(canvas);
        // 0.8 from the image times 0.5 for each of the two groups gives 0.2. The green channel
        // below stays at 0.5, as groups scale alpha alone.
        Assert.Equal(0.2f, calls[0].Color.A, 5);
        Assert.Equal(0.5f, calls[0].Color.G, 5);
        // The text makes one call per letter here: "a" has the text's own alpha 1 x 0.25, and "b"
        // multiplies the tag's alpha, hex 80 or 128 / 255, by the same 0.25.
        Assert.Equal(0.25f, calls[1].Color.A, 5);
        Assert.Equal(0.25f * 128 / 255f, calls[2].Color.A, 4);

        // Cuts the outer group off, leaving 0.8 x 0.5 = 0.4.
        inner.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true;
        Assert.Equal(0.4f, Draw(canvas)[0].Color.A, 5);
        // With the inner group listening to its parent again, the product is zero and the elements
        // are skipped, not drawn transparent.
        outer.Alpha = 0f;
        inner.GetComponent<CanvasGroup>()!.IgnoreParentGroups = false;
        Assert.Empty(Draw(canvas));
    }

    [Fact]
    public void DrawOrder_ParentsThenChildren_SkippingInactiveAndRaisedCanvases()
    {
        var canvas = UIKit.NewCanvas(engine);
        Image Add(string name, SceneObject parent, float alpha)
        {
            var img = UIKit.Centered(engine, name, parent, new(10, 10)).AddComponent<Image>();
            img.Alpha = alpha; // the alpha tags each call
            return img;
        }
        var a = Add("a", canvas.Owner, 0.1f);
        Add("a1", a.Owner, 0.2f);
        var b = Add("b", canvas.Owner, 0.3f);
        var raised = Add("raised", canvas.Owner, 0.4f);
        // A child canvas with its own sorting leaves its parent's drawing: the main canvas skips
        // it, and it yields its image when drawn itself.
        var nested = raised.Owner.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 3 });
        Add("hidden", canvas.Owner, 0.5f).Owner.SetActive(false);
        Add("b1", b.Owner, 0.6f);

        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.6f }, Draw(canvas).Select(c => MathF.Round(c.Color.A, 2)));
        Assert.Equal(new[] { 0.4f }, Draw(nested).Select(c => MathF.Round(c.Color.A, 2)));

        // Through the render queue: the raised canvas comes after the main one.
        context.Clear();
        engine.Rendering.Draw(context, engine.Camera);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.6f, 0.4f }, context.Calls.Select(c => MathF.Round(c.Color.A, 2)));
        // Now 5 is above the nested canvas's 3, so the child canvas is drawn before the one that
        // holds it.
        canvas.SortingOrder = 5;
        context.Clear();
        engine.Rendering.Draw(context, engine.Camera);
        Assert.Equal(new[] { 0.4f, 0.1f, 0.2f, 0.3f, 0.6f }, context.Calls.Select(c => MathF.Round(c.Color.A, 2)));
    }

    [Fact]
    public void RectMask_SetsAndRestoresTheClip()
    {
        var canvas = UIKit.NewCanvas(engine);
        var view = UIKit.Centered(engine, "view", canvas.Owner, new(200, 100));
        view.AddComponent<RectMask2D>();
        // Wider than the view on purpose: the image is still sent as one whole fill, and the clip
        // does the cutting.
        UIKit.Centered(engine, "inside", view, new(1000, 10)).AddComponent<Image>();
        UIKit.Centered(engine, "after", canvas.Owner, new(10, 10)).AddComponent<Image>();
        var calls = Draw(canvas);
        Assert.Equal(new[] { FakeDrawContext.Kind.Clip, FakeDrawContext.Kind.Fill, FakeDrawContext.Kind.Clip, FakeDrawContext.Kind.Fill },
            calls.Select(c => c.Kind));
        // 200 x 100 units are 100 x 50 pixels around the view's centre (270, 480), hence 220 and
        // 455. The second clip call, with null, must come before the sibling outside the mask is
        // drawn.
        Near(new Rect(220, 455, 100, 50), calls[0].Clip!.Value);
        Assert.Null(calls[2].Clip);
    }

    [Fact]
    public void DisabledCanvas_DrawsNothing()
    {
        var canvas = UIKit.NewCanvas(engine);
        ImageIn(canvas, new(10, 10));
        canvas.Enabled = false;
        context.Clear();
        engine.Rendering.Draw(context, engine.Camera);
        Assert.Empty(context.Calls);
    }
}
