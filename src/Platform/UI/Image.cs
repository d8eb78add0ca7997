using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.UI;

/// <summary>Draws a sprite (or a plain colour without one) into its rectangle.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>0..1; the part of a <see cref="ImageType.Filled"/> image shown, from the left.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fit a simple or filled sprite inside the rectangle at its own aspect ratio, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scale of the nine-slice corners relative to the sprite's native pixels.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Makes the rectangle the sprite's native size (anchors collapse onto the lower-left one).</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (Sprite == null || rt == null) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.Size;
    }

    protected override void OnDraw(DrawContext context, in Matrix3x2 localToView, Rect rect, float groupAlpha)
    {
        var color = Final(Color, groupAlpha);
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var sprite = Sprite;
        if (sprite == null)
        {
            context.FillRect(localToView, rect, color);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced:
                if (sprite.Border > 0f) context.DrawSliced(sprite, localToView, rect, color, BorderScale);
                else context.DrawSprite(sprite, localToView, rect, color);
                break;
            case ImageType.Filled:
                context.DrawFilledHorizontal(sprite, localToView, PreserveAspect ? Fit(rect, sprite) : rect, color, fillAmount);
                break;
            default:
                context.DrawSprite(sprite, localToView, PreserveAspect ? Fit(rect, sprite) : rect, color);
                break;
        }
    }

    Rect Fit(Rect rect, Sprite sprite)
    {
        if (sprite.Size.X <= 0 || sprite.Size.Y <= 0) return rect;
        var pivot = RectTransform!.Pivot;
        float spriteAspect = sprite.Size.X / sprite.Size.Y;
        float rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }
}
