/*
 * Places active children that have a RectTransform into centred rows of fixed cells, in child
 * order. LateUpdate compares the number of active children with the last one laid out and stops if
 * they match, so replacing one child by another does not cause a new layout.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>Lays its children out in a grid of fixed cells, top to bottom, when their number changes.</summary>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = new(300, 100);
    public Vector2 spacing = new(20, 20);
    public int columns = 2;
    /// <summary>
    /// No count equals -1, so the first LateUpdate always lays out.
    /// </summary>
    int laidOut = -1;

    protected override void LateUpdate()
    {
        var children = Owner.Children;
        int n = 0;
        for (int k = 0; k < children.Count; k++)
            if (children[k].ActiveSelf) n++;
        if (n == laidOut) return;
        laidOut = n;
        int i = 0;
        float width = columns * cellSize.X + (columns - 1) * spacing.X;
        for (int k = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (!c.ActiveSelf || c.Transform is not RectTransform rt) continue;
            int col = i % columns, row = i / columns;
            rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = cellSize;
            // With 340 x 100 cells, 30 x 24 spacing and two columns, width is 710 and the third
            // child (i = 2) lands at (-185, -174).
            rt.AnchoredPosition = new Vector2(-width / 2 + cellSize.X / 2 + col * (cellSize.X + spacing.X), -cellSize.Y / 2 - row * (cellSize.Y + spacing.Y));
            i++;
        }
    }
}
