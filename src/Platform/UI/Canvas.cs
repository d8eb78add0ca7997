using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.UI;

/// <summary>
/// The root of an interface tree, drawn after the world as one layer. A root canvas (one with no canvas
/// above it) sizes its <see cref="RectTransform"/> to the view in canvas units (view size / scale factor,
/// the factor coming from a <see cref="CanvasScaler"/> on the same object) and drives its position and scale
/// so that world space under it is view pixels, origin bottom-left, y up. Keep root canvases at the scene root.
/// <para>Drawing goes in hierarchy order: an object's graphics, then its children, siblings in order, so later
/// siblings draw on top. Higher <see cref="SortingOrder"/> layers draw on top of lower ones; equal orders keep
/// the order they were enabled in. A nested canvas draws as part of its parent unless it
/// <see cref="OverrideSorting"/>, in which case it is a layer of its own.</para>
/// <para>Pointer hits need a <see cref="UIRaycaster"/> on the canvas, as in common engines.</para>
/// </summary>
public sealed class Canvas : Component, IDrawLayer
{
    int sortingOrder;
    bool overrideSorting;
    bool refreshing;

    /// <summary>Layers with a higher order draw (and take pointer hits) above lower ones.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>For a nested canvas: be a layer of its own with its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>The canvas object's rect transform (null, with a logged error, if the object has a plain one).</summary>
    public RectTransform? RectTransform => Owner.Transform as RectTransform;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas => FindCanvasAbove(Owner.Parent) == null;

    /// <summary>True when this canvas draws as a layer of its own (a root canvas, or one that overrides sorting).</summary>
    public bool IsLayer => overrideSorting || IsRootCanvas;

    /// <summary>The topmost canvas of the tree this canvas is in.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindCanvasAbove(Owner.Parent); c != null; c = FindCanvasAbove(c.Owner.Parent)) root = c;
            return root;
        }
    }

    /// <summary>The canvas whose layer this canvas draws in (itself when it is a layer).</summary>
    public Canvas LayerCanvas
    {
        get
        {
            var c = this;
            while (!c.IsLayer)
            {
                var above = FindCanvasAbove(c.Owner.Parent);
                if (above == null) break;
                c = above;
            }
            return c;
        }
    }

    /// <summary>View pixels per canvas unit (from the root canvas's scaler; 1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = RootCanvas.GetComponent<CanvasScaler>();
            return scaler != null && scaler.Enabled ? scaler.ScaleFactor : 1f;
        }
    }

    protected override void OnEnable()
    {
        if (RectTransform == null)
        {
            Engine.Log.Error($"Canvas on '{Owner.Name}' needs a RectTransform; it will draw nothing");
            return;
        }
        Engine.Rendering.Add(this);
        RefreshLayout();
    }

    protected override void OnDisable()
    {
        Engine.Rendering.Remove(this);
        var rt = RectTransform;
        if (rt != null && rt.DrivenBy == this) rt.DrivenBy = null;
    }

    protected override void Update() => RefreshLayout();

    /// <summary>Brings a root canvas's size, position and scale up to date with the view and the scaler.</summary>
    public void RefreshLayout()
    {
        var rt = RectTransform;
        if (rt == null || refreshing) return;
        if (!IsRootCanvas)
        {
            if (rt.DrivenBy == this) rt.DrivenBy = null;
            return;
        }
        refreshing = true;
        rt.DrivenBy = this;
        var view = Engine.View;
        float s = ScaleFactor;
        if (s <= 0 || float.IsNaN(s)) s = 1f;
        float w = view.Width, h = view.Height;
        var size = new Vector2(w / s, h / s);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var scale = new Vector3(s, s, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.LocalRotation != 0f) rt.LocalRotation = 0f;
        var pos = new Vector2(rt.Pivot.X * w, rt.Pivot.Y * h);
        if (rt.AnchoredPosition != pos) rt.AnchoredPosition = pos;
        refreshing = false;
    }

    /// <summary>From world space under this canvas's tree to drawn view pixels (origin top-left, y down).</summary>
    public Matrix3x2 WorldToDraw
    {
        get
        {
            var root = RootCanvas;
            root.RefreshLayout();
            var flip = new Matrix3x2(1, 0, 0, -1, 0, Engine.View.Height);
            var parent = root.Owner.Parent;
            if (parent == null) return flip;
            Matrix3x2.Invert(parent.Transform.WorldMatrix, out var inv);
            return inv * flip;
        }
    }

    /// <summary>A view position (pixels, origin bottom-left, y up) to world space under this canvas.</summary>
    public Vector2 ViewToWorld(Vector2 view)
    {
        var root = RootCanvas;
        root.RefreshLayout();
        var parent = root.Owner.Parent;
        return parent == null ? view : parent.Transform.TransformPoint(view);
    }

    /// <summary>A world point under this canvas to a view position (pixels, origin bottom-left, y up).</summary>
    public Vector2 WorldToView(Vector2 world)
    {
        var parent = RootCanvas.Owner.Parent;
        return parent == null ? world : parent.Transform.InverseTransformPoint(world);
    }

    /// <summary>Draws the layer (does nothing for a nested canvas that draws with its parent).</summary>
    public void Draw(DrawContext context)
    {
        if (!IsActiveAndEnabled || RectTransform == null || !IsLayer) return;
        var toView = WorldToDraw;
        float alpha = CanvasGroup.InheritedAlpha(Owner.Parent);
        var clip = RectMask2D.InheritedClip(Owner.Parent, toView);
        if (clip.HasValue) context.SetClip(clip);
        DrawNode(Owner, context, toView, alpha, clip, true);
        if (clip.HasValue) context.SetClip(null);
    }

    static void DrawNode(SceneObject obj, DrawContext context, in Matrix3x2 toView, float alpha, Rect? clip, bool isLayerRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        Rect? ownClip = clip;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Canvas nested && !isLayerRoot && nested.overrideSorting) return;
            if (c is CanvasGroup group) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            else if (c is RectMask2D mask) ownClip = RectMask2D.Intersect(ownClip, mask.ViewRect(toView));
        }
        bool clipped = !Nullable.Equals(ownClip, clip);
        if (clipped) context.SetClip(ownClip);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) g.DrawWith(context, toView, alpha);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], context, toView, alpha, ownClip, false);
        if (clipped) context.SetClip(clip);
    }

    /// <summary>The nearest enabled canvas on <paramref name="obj"/> or above it.</summary>
    internal static Canvas? FindCanvasAbove(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.Enabled && !c.IsDestroyed) return c;
        }
        return null;
    }
}
