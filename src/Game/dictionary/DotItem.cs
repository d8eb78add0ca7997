/*
 * Shows one pager dot with one of two sprite and color pairs; the pager assigns the image after
 * creating the dot, and Lit records the state even while there is no image.
 */
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Dictionary;

/// <summary>One dot of the pager: lit for the page shown.</summary>
public sealed class DotItem : Component
{
    public Image? image;
    public Sprite? enableSprite;
    public Sprite? disableSprite;
    public Color enableColor = Color.White;
    public Color disableColor = Color.White;

    public bool Lit { get; private set; }

    public void SetActive(bool active)
    {
        Lit = active;
        if (image == null) return;
        image.Sprite = active ? enableSprite : disableSprite;
        image.Color = active ? enableColor : disableColor;
    }
}
