using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.UI;

/// <summary>
/// Finds the graphics of one canvas under a view position. Put it on the canvas object; without one the
/// canvas takes no pointer hits. It covers nested canvases too, except those with a raycaster of their own.
/// Inactive objects, disabled graphics, graphics with <see cref="Graphic.RaycastTarget"/> off, graphics under a
/// canvas group that lets hits through, and points outside a <see cref="RectMask2D"/> give no hit.
/// </summary>
public sealed class UIRaycaster : Component
{
    Canvas? canvas;
    UISystem? system;
    int depth;

    /// <summary>The canvas on the same object.</summary>
    public Canvas? Canvas => canvas != null && !canvas.IsDestroyed ? canvas : canvas = GetComponent<Canvas>();

    protected override void OnEnable()
    {
        system = UISystem.Install(Engine);
        system.Register(this);
    }

    protected override void OnDisable() => system?.Unregister(this);

    /// <summary>
    /// Adds the graphics of this canvas under <paramref name="viewPosition"/> (pixels, origin bottom-left, y up)
    /// to <paramref name="results"/>, topmost first; returns how many were added.
    /// </summary>
    public int Raycast(Vector2 viewPosition, List<RaycastHit> results)
    {
        var c = Canvas;
        if (c == null || !IsActiveAndEnabled || !c.IsActiveAndEnabled || c.RectTransform == null) return 0;
        int start = results.Count;
        var toDraw = c.WorldToDraw;
        var world = c.ViewToWorld(viewPosition);
        var drawPoint = Vector2.Transform(world, toDraw);
        var clip = RectMask2D.InheritedClip(c.Owner.Parent, toDraw);
        if (clip.HasValue && !clip.Value.Contains(drawPoint)) return 0;
        bool blocks = CanvasGroup.BlocksFrom(c.Owner.Parent);
        var layer = c.LayerCanvas;
        depth = 0;
        Visit(c.Owner, c, layer, RankOf(layer), world, drawPoint, toDraw, blocks, clip, results);
        RaycastHit.SortTopmostFirst(results, start);
        return results.Count - start;
    }

    void Visit(SceneObject obj, Canvas self, Canvas layer, int rank, Vector2 world, Vector2 drawPoint, in Matrix3x2 toDraw,
        bool blocks, Rect? clip, List<RaycastHit> results)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled) continue;
            if (comp is Canvas nested && nested != self && nested.OverrideSorting)
            {
                if (HasOwnRaycaster(obj)) return;
                layer = nested;
                rank = RankOf(nested);
            }
            else if (comp is CanvasGroup g) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (comp is RectMask2D mask)
            {
                clip = RectMask2D.Intersect(clip, mask.ViewRect(toDraw));
                // Nothing under a mask can be hit outside it.
                if (clip.HasValue && !clip.Value.Contains(drawPoint)) return;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            depth++;
            if (blocks && graphic.RaycastTarget && graphic.Raycast(world))
                results.Add(new RaycastHit(graphic, layer, depth, rank));
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], self, layer, rank, world, drawPoint, toDraw, blocks, clip, results);
    }

    static bool HasOwnRaycaster(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIRaycaster r && r.IsActiveAndEnabled) return true;
        return false;
    }

    int RankOf(Canvas layer)
    {
        var layers = Engine.Rendering.Layers;
        for (int i = 0; i < layers.Count; i++)
            if (ReferenceEquals(layers[i], layer)) return i;
        return -1;
    }
}
