/*
 * Centres a scroll view on an item by measuring both in the scroll object's own space and
 * converting the offset to normalized scroll units.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Progression;

public static class ScrollRectExtension
{
    /// <summary>Scrolls so that the target's centre sits at the centre of the viewport.</summary>
    public static void CenterOnItem(this ScrollRect scroll, RectTransform target)
    {
        if (scroll.Owner.Transform is not RectTransform view || scroll.Content is not { } content) return;
        var viewport = scroll.Viewport ?? view;
        var itemCentre = Centre(target.BoundsIn(view));
        var viewCentre = Centre(viewport.BoundsIn(view));
        var d = viewCentre - itemCentre;
        var c = content.BoundsIn(view);
        var r = view.Rect;
        // Content 1000 wide in a view of 400, with the item 150 right of centre, gives -150 / 600
        // = -0.25, so subtracting it scrolls on by 0.25; equal sizes give 0 instead of a division
        // by zero.
        var n = new Vector2(
            scroll.Horizontal && c.Width - r.Width != 0 ? d.X / (c.Width - r.Width) : 0,
            scroll.Vertical && c.Height - r.Height != 0 ? d.Y / (c.Height - r.Height) : 0);
        var p = scroll.NormalizedPosition - n;
        if (scroll.MovementType != ScrollMovement.Unrestricted)
            p = Vector2.Clamp(p, Vector2.Zero, Vector2.One);
        scroll.NormalizedPosition = p;
    }

    static Vector2 Centre(ReelWords.Platform.Graphics.Rect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
