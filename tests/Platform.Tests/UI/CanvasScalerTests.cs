/*
 * Checks how a canvas's scale factor and size follow the view size and the width or height match.
 * The expected numbers rest on a reference size of 1080 x 1920 units. One test reads the factor
 * directly, one changes the window and runs a frame, and one changes the match with no frame in
 * between.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// Match 0 gives width / 1080 and match 1 gives height / 1920: for 1080 x 2340 these are 1 and
    /// 1.21875.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    [InlineData(1080, 2340, 0.5f, 1.1039701f)] // sqrt(1 x 1.21875): the log blend, not the plain average 1.109
    [InlineData(1440, 1920, 0f, 1.3333334f)]
    [InlineData(1440, 1920, 1f, 1f)]
    public void ScaleFactor_FollowsTheMatchRule(int width, int height, float match, float expected)
    {
        var engine = UIKit.NewEngine(width, height);
        var canvas = UIKit.NewCanvas(engine, match: match);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.Equal(expected, scaler.ScaleFactor, 4);
        // The canvas covers the view in canvas units.
        var size = canvas.RectTransform!.Size;
        Assert.Equal(width / expected, size.X, 2);
        Assert.Equal(height / expected, size.Y, 2);
    }

    [Fact]
    public void ViewChange_ResizesTheCanvasAndKeepsWorldSpaceInViewPixels()
    {
        var engine = UIKit.NewEngine();
        var canvas = UIKit.NewCanvas(engine, match: 0f);
        var corner = UIKit.Element(engine, "corner", canvas.Owner, Vector2.One, Vector2.One, Vector2.One, new(100, 100), Vector2.Zero);
        Span<Vector2> c = stackalloc Vector2[4];
        corner.Rt().GetWorldCorners(c);
        // Corner 2 is the top right and corner 0 the bottom left, with world Y up.
        Assert.Equal(new Vector2(540, 960), c[2]);
        Assert.Equal(new Vector2(490, 910), c[0]); // 100 canvas units are 50 pixels at 540 wide

        engine.View.SetWindowSize(1080, 2340);
        // The frame applies the new window size. At 1080 wide the factor is 1, so 100 units are
        // now 100 pixels: 1080 - 100 = 980 and 2340 - 100 = 2240.
        engine.Frame(1 / 60f);
        Assert.Equal(new Vector2(1080, 2340), canvas.RectTransform!.Size);
        corner.Rt().GetWorldCorners(c);
        Assert.Equal(new Vector2(1080, 2340), c[2]);
        Assert.Equal(new Vector2(980, 2240), c[0]);
    }

    [Fact]
    public void ChangingTheMatch_AppliesWithoutAViewChange()
    {
        var engine = UIKit.NewEngine(1080, 2340);
        var canvas = UIKit.NewCanvas(engine, match: 1f);
        Assert.Equal(2340 / 1.21875f, canvas.RectTransform!.Size.Y, 2);
        // Setting the match alone must resize the canvas: its height goes from 1920 units to 2340
        // before any frame runs.
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0f;
        Assert.Equal(new Vector2(1080, 2340), canvas.RectTransform.Size);
    }
}
