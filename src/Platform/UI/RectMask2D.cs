using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.UI;

/// <summary>
/// Clips everything under its object to its rectangle, for drawing and for pointer hits (a scroll view's
/// viewport). Drawing clips through <see cref="DrawContext.SetClip"/> with the rectangle's box in view pixels.
/// </summary>
public sealed class RectMask2D : Component
{
    /// <summary>The clip box in drawn view pixels (top-left origin, y down).</summary>
    internal Rect ViewRect(in Matrix3x2 worldToDraw)
    {
        if (Owner.Transform is not RectTransform rt) return new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        var m = rt.WorldMatrix * worldToDraw;
        var r = rt.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal static Rect? Intersect(Rect? current, Rect next)
    {
        if (!current.HasValue) return next;
        var a = current.Value;
        float x0 = MathF.Max(a.X, next.X), y0 = MathF.Max(a.Y, next.Y);
        float x1 = MathF.Min(a.XMax, next.XMax), y1 = MathF.Min(a.YMax, next.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The combined clip of the enabled masks on active objects from <paramref name="from"/> up.</summary>
    internal static Rect? InheritedClip(SceneObject? from, in Matrix3x2 worldToDraw)
    {
        Rect? clip = null;
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RectMask2D m && m.IsActiveAndEnabled) clip = Intersect(clip, m.ViewRect(worldToDraw));
        }
        return clip;
    }
}
