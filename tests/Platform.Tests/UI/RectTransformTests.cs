/*
 * Pins down how a rectangle's anchors, pivot, size delta and anchored position turn into a local
 * rect and world corners, and how writes to one of these values show up in the others. The tests
 * start from a 1000 x 500 parent centred on the world origin, so its edges lie at x = -500 and 500
 * and y = -250 and 250, and expected numbers can be worked out by hand. No canvas is involved and
 * no frame is run: values are read straight after a change, so they must be current at once, also
 * for children of a resized parent.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

public class RectTransformTests
{
    const float Eps = 1e-3f;

    /// <summary>A 1000 x 500 root rectangle centred on the world origin.</summary>
    static (Engine engine, SceneObject parent) Parent()
    {
        var engine = UIKit.NewEngine();
        var rt = new RectTransform { SizeDelta = new Vector2(1000, 500) };
        var parent = SceneObject.Create(engine, "Parent", null, rt);
        return (engine, parent);
    }

    /// <summary>
    /// Compares by distance so that rounding in rotations and world conversions does not fail a
    /// test. Plain equality is used elsewhere for values that come out exact.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> local rect, world bottom-left, world top-right
    public static TheoryData<string, float[], float[], float[], float[]> Cases => new()
    {
        { "centre point", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 0, 0 }, new float[] { -50, -25, 100, 50 }, new float[] { -50, -25 }, new float[] { 50, 25 } },
        { "bottom-left corner", new float[] { 0, 0, 0, 0, 0, 0, 100, 50, 10, 20 }, new float[] { 0, 0, 100, 50 }, new float[] { -490, -230 }, new float[] { -390, -180 } },
        { "top-right corner", new float[] { 1, 1, 1, 1, 1, 1, 100, 50, -10, -20 }, new float[] { -100, -50, 100, 50 }, new float[] { 390, 180 }, new float[] { 490, 230 } },
        { "full stretch", new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0 }, new float[] { -500, -250, 1000, 500 }, new float[] { -500, -250 }, new float[] { 500, 250 } },
        { "stretch with margins", new float[] { 0, 0, 1, 1, .5f, .5f, -40, -20, 0, 0 }, new float[] { -480, -240, 960, 480 }, new float[] { -480, -240 }, new float[] { 480, 240 } },
        { "top bar", new float[] { 0, 1, 1, 1, .5f, 1, 0, 100, 0, 0 }, new float[] { -500, -100, 1000, 100 }, new float[] { -500, 150 }, new float[] { 500, 250 } },
        { "middle half, pivot low-left", new float[] { .25f, 0, .75f, 1, 0, 0, 0, 0, 0, 0 }, new float[] { 0, 0, 500, 500 }, new float[] { -250, -250 }, new float[] { 250, 250 } },
        { "stretch moved", new float[] { 0, 0, 1, 1, .5f, .5f, -100, 0, 30, -10 }, new float[] { -450, -250, 900, 500 }, new float[] { -420, -260 }, new float[] { 480, 240 } },
    };

    /// <summary>
    /// Size is the parent's size times the anchor span, plus the size delta, and the rect starts at
    /// minus pivot times size. For "stretch moved" the width is 1000 - 100 = 900, so the rect
    /// starts at -450, and the anchored 30 shifts the world edges to -420 and 480.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndSize_GiveRectAndWorldCorners(string name, float[] setup, float[] rect, float[] bottomLeft, float[] topRight)
    {
        var (engine, parent) = Parent();
        // The setup array is read in pairs, in the order anchor minimum, anchor maximum, pivot,
        // size delta, anchored position. A new case must keep that order.
        var child = UIKit.Element(engine, name, parent, new(setup[0], setup[1]), new(setup[2], setup[3]),
            new(setup[4], setup[5]), new(setup[6], setup[7]), new(setup[8], setup[9]));
        var r = child.Rt().Rect;
        Assert.Equal(new Rect(rect[0], rect[1], rect[2], rect[3]), r);
        Span<Vector2> corners = stackalloc Vector2[4];
        child.Rt().GetWorldCorners(corners);
        // Corners run clockwise from the bottom left: bottom left, top left, top right, bottom
        // right. The case data names only two of them, so the other two are checked with mixed
        // coordinates.
        Near(new(bottomLeft[0], bottomLeft[1]), corners[0]);
        Near(new(bottomLeft[0], topRight[1]), corners[1]);
        Near(new(topRight[0], topRight[1]), corners[2]);
        Near(new(topRight[0], bottomLeft[1]), corners[3]);
    }

    [Fact]
    public void RotationAndScale_TurnAboutThePivot()
    {
        var (engine, parent) = Parent();
        var child = UIKit.Centered(engine, "c", parent, new(100, 50), new(100, 0));
        child.Transform.LocalRotation = 90;
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        Span<Vector2> corners = stackalloc Vector2[4];
        child.Rt().GetWorldCorners(corners);
        // Local (-50,-25) scaled to (-100,-50), turned a quarter counter-clockwise to (50,-100), then moved by (100,0).
        Near(new(150, -100), corners[0]);
        // The opposite corner goes the same way: (50,25) is scaled to (100,50), turned to
        // (-50,100) and moved to (50,100).
        Near(new(50, 100), corners[2]);
        // The pivot is the fixed point of both the turn and the scale, so the world position stays
        // at the anchored (100,0).
        Near(new(100, 0), new Vector2(child.Transform.Position.X, child.Transform.Position.Y));
    }

    [Fact]
    public void ResizingAParent_MovesAndResizesItsChildren()
    {
        var (engine, parent) = Parent();
        var middle = UIKit.Stretched(engine, "middle", parent);
        // Anchors and pivot all sit at the top right, so this element's top-right corner coincides
        // with that of the stretched middle rectangle.
        var corner = UIKit.Element(engine, "corner", middle, Vector2.One, Vector2.One, Vector2.One, new(10, 10), Vector2.Zero);
        Span<Vector2> corners = stackalloc Vector2[4];
        corner.Rt().GetWorldCorners(corners);
        Near(new(500, 250), corners[2]);

        // Only the grandparent is touched. The new size has to pass through the stretched middle
        // to the corner element, whose top right then lands at half of 200 x 100.
        parent.Rt().SizeDelta = new Vector2(200, 100);
        corner.Rt().GetWorldCorners(corners);
        Near(new(100, 50), corners[2]);
        Assert.Equal(new Rect(-100, -50, 200, 100), middle.Rt().Rect);
    }

    [Fact]
    public void AnchoredPosition_IsTheLocalPosition()
    {
        var (engine, parent) = Parent();
        var child = UIKit.Element(engine, "c", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(5, 6));
        Assert.Equal(new Vector3(5, 6, 0), child.Transform.LocalPosition);
        // The link works in both directions: writing the local position changes the anchored
        // position, which takes x and y and leaves z out.
        child.Transform.LocalPosition = new Vector3(7, 8, 1);
        Assert.Equal(new Vector2(7, 8), child.Rt().AnchoredPosition);
        // The local position is measured from the anchor, not from the parent's pivot. With the
        // anchor at (-500,-250), adding (7,8) gives (-493,-242).
        Assert.Equal(new Vector2(-493, -242), child.Rt().PivotInParent);
    }

    [Fact]
    public void SettingWorldPosition_AccountsForTheAnchors()
    {
        var (engine, parent) = Parent();
        var child = UIKit.Element(engine, "c", parent, Vector2.One, Vector2.One, new(.5f, .5f), new(10, 10), Vector2.Zero);
        child.Transform.Position = new Vector3(100, 50, 0);
        // The anchor is the parent's top-right corner at (500,250), so reaching world (100,50)
        // takes an offset of (-400,-200).
        Assert.Equal(new Vector2(-400, -200), child.Rt().AnchoredPosition);
        Near(new(100, 50), new Vector2(child.Transform.Position.X, child.Transform.Position.Y));
    }

    [Fact]
    public void Reparenting_KeepsTheWorldPositionUnderDifferentAnchors()
    {
        var (engine, parent) = Parent();
        var left = UIKit.Element(engine, "left", parent, Vector2.Zero, new(0, 1), new(0, .5f), new(200, 0), Vector2.Zero);
        var item = UIKit.Centered(engine, "item", parent, new(20, 20), new(30, 40));
        // The world position is what stays fixed, so the anchored position must be recomputed
        // against the new parent.
        item.SetParent(left);
        Near(new(30, 40), new Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        // Left's pivot is at (-500, 0) and the item's anchor point is the middle of its 200-wide rect.
        Near(new(430, 40), item.Rt().AnchoredPosition);
        // Going back restores the first offset, because the item's anchors are again at the
        // parent's centre, the world origin.
        item.SetParent(parent);
        Near(new(30, 40), item.Rt().AnchoredPosition);
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_KeepsTheStretch()
    {
        var (engine, parent) = Parent();
        var half = UIKit.Element(engine, "half", parent, Vector2.Zero, new(.5f, 1), new(.5f, .5f), Vector2.Zero, Vector2.Zero);
        half.Rt().SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        half.Rt().SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 120);
        // The anchors span 500 x 500 of the parent, so the deltas are 300 - 500 = -200 and 120 -
        // 500 = -380.
        Assert.Equal(new Vector2(-200, -380), half.Rt().SizeDelta);
        Assert.Equal(new Vector2(300, 120), half.Rt().Size);
        // The anchors survive the resize, so the width still follows the parent: half of 2000 less
        // 200 is 800. The height stays, as the parent's height did not change.
        parent.Rt().SizeDelta = new Vector2(2000, 500);
        Assert.Equal(new Vector2(800, 120), half.Rt().Size);
    }

    [Fact]
    public void Offsets_SetMarginsFromTheAnchors()
    {
        var (engine, parent) = Parent();
        var inset = UIKit.Stretched(engine, "inset", parent);
        inset.Rt().OffsetMin = new Vector2(10, 20);
        // Setting the upper margin must leave the lower one alone, although both are different
        // views of the same size and position. The reads at the end check that.
        inset.Rt().OffsetMax = new Vector2(-30, -40);
        Span<Vector2> corners = stackalloc Vector2[4];
        inset.Rt().GetWorldCorners(corners);
        // The parent's edges plus the offsets: -500 + 10 and -250 + 20 here, 500 - 30 and 250 - 40
        // for the opposite corner.
        Near(new(-490, -230), corners[0]);
        Near(new(470, 210), corners[2]);
        Assert.Equal(new Vector2(10, 20), inset.Rt().OffsetMin);
        Assert.Equal(new Vector2(-30, -40), inset.Rt().OffsetMax);
    }
}
