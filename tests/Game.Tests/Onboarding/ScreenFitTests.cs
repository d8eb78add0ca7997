/*
 * Checks how the camera, a canvas scaler and a picture adapt to the shape of the window, and how
 * the video panel flips backgrounds and interface. The cases build a bare host without a game
 * scene, create the objects they need and wire the fields by hand. The fitting components do their
 * work during one host step, so the window size and the starting camera size must be set before
 * it; the panel's methods are called directly and need no step.
 */
using System.Numerics;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Game.Tests.Onboarding;

/// <summary>The two screen-fitting components and the video team's panel.</summary>
public class ScreenFitTests
{
    /// <summary>
    /// Expected values come from comparing the window's height/width with 16/9. For 1080x2160 that
    /// is 2 / (16/9) = 9/8, which enlarges both the camera size and the picture's height; for
    /// 1440x1920 it is (4/3) / (16/9) = 0.75, which narrows the picture and leaves the camera
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, 9.6f * 9 / 8, 0f, 1f, 9f / 8)] // taller than 9:16: the width stays in view, the picture grows taller
    [InlineData(1080, 1920, 9.6f, 1f, 1f, 1f)]            // 9:16: height matching, the picture as it is
    [InlineData(1440, 1920, 9.6f, 1f, 0.75f, 1f)]         // a 3:4 tablet
    public void FixMan_And_FixManHinh_FitTheScreen(int w, int h, float size, float match, float sx, float sy)
    {
        var host = TestGame.NewHost();
        var engine = host.Engine;
        engine.View.SetWindowSize(w, h);
        engine.Camera.OrthographicSize = 9.6f;
        var canvas = SceneObject.Create(engine, "Canvas", null, new RectTransform());
        var scaler = canvas.AddComponent(new CanvasScaler { MatchWidthOrHeight = 0 });
        SceneObject.Create(engine, "Fit").AddComponent(new FixMan { canvasScalers = new CanvasScaler?[] { scaler } });
        var picture = SceneObject.Create(engine, "Picture").AddComponent(new FixManHinh());
        host.Step();
        Assert.Equal(size, engine.Camera.OrthographicSize, 3);
        Assert.Equal(match, scaler.MatchWidthOrHeight);
        Assert.Equal(FixManHinh.scale1, 16f / 9f, 5);
        // The cast matters: integer division would give 1 for 1920 / 1080.
        Assert.Equal((float)h / w, picture.scale2, 4);
        Assert.Equal(sx, picture.Transform.LocalScale.X, 3);
        Assert.Equal(sy, picture.Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// The first background decides for all: on, off, on becomes all off, where flipping them one
    /// by one would give off, on, off.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, true }, false)]
    [InlineData(new[] { false, true, true }, true)]
    [InlineData(new[] { false, false }, true)]
    public void ChangeBackground_BringsEveryBackgroundToTheOppositeOfTheFirst(bool[] states, bool after)
    {
        var host = TestGame.NewHost();
        var test = SceneObject.Create(host.Engine, "Panel").AddComponent(new TestForVideoTeam());
        foreach (var on in states)
        {
            var o = SceneObject.Create(host.Engine, "Background");
            o.SetActive(on);
            test.listObj.Add(o);
        }
        test.OnChangeBGButtonClick();
        Assert.All(test.listObj, o => Assert.Equal(after, o.ActiveSelf));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)] // half-faded counts as hidden: it comes back whole
    public void ShowOrHide_TogglesTheInterface(float alpha, float after)
    {
        var host = TestGame.NewHost();
        var group = SceneObject.Create(host.Engine, "Ui", null, new RectTransform()).AddComponent(new CanvasGroup { Alpha = alpha });
        var test = SceneObject.Create(host.Engine, "Panel").AddComponent(new TestForVideoTeam { canvasGroup = group });
        test.ShowOrHide();
        Assert.Equal(after, group.Alpha);
    }
}
