using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Dictionary;

/// <summary>Keeps a page's content block as tall as its text, so a long definition scrolls and a short one does not.</summary>
public sealed class FitTextHeight : Component
{
    public Text? text;
    /// <summary>The visible height of the page; the block is never shorter.</summary>
    public RectTransform? view;
    public float padding = 40f;
    int laidLines = -1;
    float laidView = -1;

    protected override void LateUpdate()
    {
        if (text == null || Owner.Transform is not RectTransform rt) return;
        var lines = text.Lines;
        float viewHeight = view?.Rect.Height ?? 0;
        if (lines.Count == laidLines && viewHeight == laidView) return;
        laidLines = lines.Count;
        laidView = viewHeight;
        float lineHeight = lines.Count >= 2 ? lines[0].TopLeft.Y - lines[1].TopLeft.Y : text.FontSize * 1.3f;
        float height = MathF.Max(viewHeight, lines.Count * lineHeight + padding);
        if (MathF.Abs(rt.SizeDelta.Y - height) < 0.5f) return;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -height / 2);
    }
}
