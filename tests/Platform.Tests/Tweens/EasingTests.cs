/*
 * Pins the easing curves to known values, then checks rules that hold across them: exact ends,
 * clamped input and the symmetry between In and Out pairs. The known values are compared to five
 * decimals, the ends without tolerance. A last test ties the default ease to what a new tween
 * gets.
 */
using ReelWords.Platform.Tweens;

namespace ReelWords.Platform.Tests.Tweens;

public class EasingTests
{
    // Values worked out by hand from the curves' formulas.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Evaluate_AtKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // GetValues returns an entry per name, so Default, which equals OutQuad, would add that
        // curve twice without Distinct.
        foreach (var e in Enum.GetValues<Ease>().Distinct()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_EndsAreExactAndOutsideIsClamped(Ease ease)
    {
        // Exact equality matters here, because a tween's final value must be its target and not a
        // rounding error away from it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN fails every ordered comparison, so a clamp built on those alone could let it
        // through; the result must be 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Close to the ends the curve is close to the ends: no jump on the last frame.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void OutCurves_MirrorTheirInCurves(Ease inEase, Ease outEase)
    {
        // An Out curve is its In curve turned about the centre. For the quadratic pair at t =
        // 0.25, 1 - 0.75 * 0.75 = 0.4375, which is also OutQuad at 0.25.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 5);
    }

    [Fact]
    public void Default_IsOutQuad_AndIsWhatNewTweensUse()
    {
        Assert.Equal(Ease.OutQuad, Ease.Default);
        var world = new TweenWorld();
        Assert.Equal(Ease.OutQuad, Tweener.To(world.Engine, () => 0f, _ => { }, 1f, 1f).Ease);
    }
}
