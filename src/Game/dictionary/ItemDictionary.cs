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
