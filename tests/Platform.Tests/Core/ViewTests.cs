/*
 * Checks how a window size becomes a view rectangle and how the camera converts between world,
 * screen and drawing space. The camera takes its scale from the view, so the window size must be
 * set before its numbers mean anything.
 */
using System.Numerics;

namespace ReelWords.Platform.Tests.Core;

public class ViewTests
{
    /// <summary>
    /// At 1600x900 the width is 900 * 3 / 4 = 675 and x is 925 / 2, cut to 462. At 400x1200 the
    /// height is 400 * 21 / 9, cut to 933, and y is 267 / 2, cut to 133.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // 9:16 fills the window
    [InlineData(1080, 2340, 0, 0, 1080, 2340)] // 9:19.5 is inside the limits
    [InlineData(900, 1200, 0, 0, 900, 1200)]   // 3:4 exactly
    [InlineData(1600, 900, 462, 0, 675, 900)]  // wide: pillarboxed at 3:4
    [InlineData(400, 1200, 0, 133, 400, 933)]  // taller than 9:21: letterboxed
    public void View_KeepsItsAspectBetweenTheLimits(int ww, int wh, int x, int y, int w, int h)
    {
        var view = new View();
        view.SetWindowSize(ww, wh);
        Assert.Equal((x, y, w, h), (view.X, view.Y, view.Width, view.Height));
    }

    [Fact]
    public void MinimisedWindow_KeepsTheLastLayout()
    {
        var view = new View();
        view.SetWindowSize(540, 960);
        view.SetWindowSize(0, 0);
        Assert.Equal((540, 960), (view.Width, view.Height));
    }

    [Fact]
    public void Camera_MapsWorldAndScreenBothWays()
    {
        var view = new View();
        view.SetWindowSize(1080, 1920);
        var cam = new Camera(view);
        Assert.Equal(100f, cam.PixelsPerUnit, 3);
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreen(Vector2.Zero));
        // Screen y grows upwards: 960 + 2 * 100.
        Assert.Equal(new Vector2(640, 1160), cam.WorldToScreen(new Vector2(1, 2)));
        var back = cam.ScreenToWorld(new Vector2(640, 1160));
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(2f, back.Y, 4);
        // Drawing space is y down from the top.
        var d = Vector2.Transform(new Vector2(0, 9.6f), cam.WorldToDraw);
        // World y 9.6 is the top edge, 960 px above the centre.
        Assert.Equal(0f, d.Y, 3);
    }
}
