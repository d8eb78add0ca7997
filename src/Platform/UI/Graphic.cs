using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.UI;

/// <summary>
/// Base of everything an interface element draws. It needs a <see cref="UI.RectTransform"/>, draws inside
/// its rectangle when its canvas draws, and takes pointer hits there while <see cref="RaycastTarget"/> is set.
/// The drawn colour is <see cref="Color"/> times <see cref="Tint"/>, with the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : Component, IColored, IFadeable
{
    bool warnedNoRect;

    /// <summary>The element's colour (tweens blend and fade it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>A second colour multiplied in, kept apart from <see cref="Color"/> so a button's state tint
    /// and a tween's fade do not overwrite each other.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointer hits on the rectangle find this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Owner.Transform as RectTransform;

    /// <summary>The rectangle drawn into, in the element's own space.</summary>
    public Rect Rect => RectTransform?.Rect ?? default;

    internal void DrawWith(DrawContext context, in Matrix3x2 worldToDraw, float groupAlpha)
    {
        var rt = RectTransform;
        if (rt == null)
        {
            if (!warnedNoRect)
            {
                warnedNoRect = true;
                Engine.Log.Warn($"{GetType().Name} on '{Owner.Name}' needs a RectTransform; it is not drawn");
            }
            return;
        }
        if (groupAlpha <= 0f) return;
        var m = rt.WorldMatrix * worldToDraw;
        OnDraw(context, m, rt.Rect, groupAlpha);
    }

    /// <summary>Draws the element into <paramref name="rect"/> (local, y up) through <paramref name="localToView"/>.</summary>
    protected abstract void OnDraw(DrawContext context, in Matrix3x2 localToView, Rect rect, float groupAlpha);

    /// <summary>A colour as drawn: times the tint, alpha times the groups' alpha.</summary>
    protected Color Final(Color color, float groupAlpha)
    {
        var t = Tint;
        return new Color(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A * groupAlpha);
    }

    /// <summary>Whether a world point hits this element (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 world)
    {
        var rt = RectTransform;
        return rt != null && rt.ContainsWorldPoint(world);
    }
}
