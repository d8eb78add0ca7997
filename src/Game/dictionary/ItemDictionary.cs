using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Dictionary;

/// <summary>One page of the dictionary panel: the definition of one word, scrolled on its own.</summary>
public sealed class ItemDictionary : Component
{
    public SceneObject? content;
    /// <summary>The word of this page.</summary>
    public string title = "";
    public Text? textContent;
    /// <summary>Shown beside a definition (its first two: the source line and the rule under it).</summary>
    public List<SceneObject> source = new();
    /// <summary>Shown when there is no definition.</summary>
    public SceneObject? disconnect;
    /// <summary>Says why there is none.</summary>
    public Text? disconnectCaption;
    /// <summary>Names the dictionary the definition comes from.</summary>
    public Text? sourceCaption;

    public void Show(string text, bool hasDefinition, string detail)
    {
        if (textContent != null) textContent.Value = text;
        for (int i = 0; i < source.Count && i < 2; i++) source[i].SetActive(hasDefinition);
        disconnect?.SetActive(!hasDefinition);
        if (hasDefinition && sourceCaption != null) sourceCaption.Value = SourceLine(detail);
        if (!hasDefinition && disconnectCaption != null) disconnectCaption.Value = detail;
    }

    /// <summary>The credit under a definition, by the stored source name.</summary>
    public static string SourceLine(string source) => source switch
    {
        DefinitionText.SourceOffline => "From WordNet 3.0, Princeton University",
        "" => "From the Wordnik dictionary",
        _ => "From " + source + ", via Wordnik",
    };

    /// <summary>The content block goes back to the top of the page.</summary>
    public void PlaceContent()
    {
        if (content?.Transform is not RectTransform rt) return;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -rt.Rect.Height / 2);
    }
}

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
