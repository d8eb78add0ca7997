using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Graphics;

/// <summary>
/// What drawable components draw through. Local rectangles are y up; the matrix maps local space to
/// view pixels (origin top-left, y down). Only the host creates one; headless runs draw nothing.
/// </summary>
public abstract class DrawContext
{
    /// <summary>Draws a part of a sprite. <paramref name="uv"/> is in 0..1 of the sprite, origin top-left.</summary>
    public abstract void DrawRegion(Sprite sprite, Rect uv, in Matrix3x2 localToView, Rect local, Color color);

    /// <summary>Draws a run of text with its top-left corner at <paramref name="topLeft"/> (local, y up).</summary>
    public abstract void DrawText(Font font, float size, string text, int start, int length, Vector2 topLeft, in Matrix3x2 localToView, Color color);

    /// <summary>Width of a run of text at a size, in the same local units as the size.</summary>
    public abstract float MeasureWidth(Font font, float size, string text, int start, int length);

    /// <summary>Distance between two baselines at a size.</summary>
    public abstract float LineHeight(Font font, float size);

    /// <summary>Draws a solid rectangle (bars, debug).</summary>
    public abstract void FillRect(in Matrix3x2 localToView, Rect local, Color color);

    /// <summary>
    /// Limits later drawing to a rectangle of view pixels (X, Y is the top-left corner, y down), or lifts the
    /// limit when null. Contexts that cannot clip ignore it.
    /// </summary>
    public virtual void SetClip(Rect? viewRect) { }

    static readonly Rect Whole = new(0, 0, 1, 1);

    public void DrawSprite(Sprite sprite, in Matrix3x2 localToView, Rect local, Color color, bool flipX = false)
    {
        if (!flipX) { DrawRegion(sprite, Whole, localToView, local, color); return; }
        DrawRegion(sprite, new Rect(1, 0, -1, 1), localToView, local, color);
    }

    /// <summary>
    /// Draws a nine-slice sprite into a rectangle: corners keep their size (times <paramref name="borderScale"/>),
    /// edges and centre stretch.
    /// </summary>
    public void DrawSliced(Sprite sprite, in Matrix3x2 localToView, Rect local, Color color, float borderScale = 1f)
    {
        float b = sprite.Border;
        if (b <= 0) { DrawSprite(sprite, localToView, local, color); return; }
        float bu = b / sprite.Size.X, bv = b / sprite.Size.Y;
        float bx = Math.Min(b * borderScale, local.Width / 2), by = Math.Min(b * borderScale, local.Height / 2);
        Span<float> xs = stackalloc float[] { local.X, local.X + bx, local.XMax - bx, local.XMax };
        Span<float> ys = stackalloc float[] { local.YMax, local.YMax - by, local.Y + by, local.Y };
        Span<float> us = stackalloc float[] { 0, bu, 1 - bu, 1 };
        Span<float> vs = stackalloc float[] { 0, bv, 1 - bv, 1 };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row] - ys[row + 1];
                if (w <= 0 || h <= 0) continue;
                DrawRegion(sprite, new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]),
                    localToView, new Rect(xs[col], ys[row + 1], w, h), color);
            }
    }

    /// <summary>Draws the left <paramref name="amount"/> (0..1) of a sprite, for horizontal fill bars.</summary>
    public void DrawFilledHorizontal(Sprite sprite, in Matrix3x2 localToView, Rect local, Color color, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        DrawRegion(sprite, new Rect(0, 0, amount, 1), localToView, new Rect(local.X, local.Y, local.Width * amount, local.Height), color);
    }

    /// <summary>Texture changes so far in this frame (a batching figure).</summary>
    public int TextureSwitches { get; protected set; }
    /// <summary>Quads submitted so far in this frame.</summary>
    public int QuadCount { get; protected set; }
}
