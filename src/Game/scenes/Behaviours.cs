using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>Runs an action when its world object is tapped (pressed and released on it).</summary>
public sealed class TapAction : Component, IPointerHandler
{
    public Action? action;
    bool pressed;

    public void OnPointerDown()
    {
        if (Engine.Input.IsPointerOverInterface(Engine.Input.PointerPosition)) return;
        pressed = true;
    }

    public void OnPointerUp()
    {
        if (!pressed) return;
        pressed = false;
        action?.Invoke();
    }
}

/// <summary>Keeps a world object where an interface element shows, so the two line up on any screen.</summary>
public sealed class FollowInterface : Component
{
    public SceneObject? target;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = target.Transform.Position;
        var w = Engine.Camera.ScreenToWorld(new Vector2(p.X, p.Y));
        var z = Transform.Position.Z;
        if (Vector2.DistanceSquared(new Vector2(Transform.Position.X, Transform.Position.Y), w) > 1e-6f)
            Transform.Position = new Vector3(w.X, w.Y, z);
    }
}

/// <summary>A gentle up-and-down bob, for pointers.</summary>
public sealed class Bob : Component
{
    public float amplitude = 0.12f;
    public float speed = 5f;
    float t;

    protected override void Update()
    {
        t += Clock.DeltaTime * speed;
        Transform.LocalPosition = new Vector3(0, MathF.Sin(t) * amplitude, 0);
    }
}

/// <summary>Lays its children out in a grid of fixed cells, top to bottom, when their number changes.</summary>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = new(300, 100);
    public Vector2 spacing = new(20, 20);
    public int columns = 2;
    int laidOut = -1;

    protected override void LateUpdate()
    {
        var children = Owner.Children;
        int n = 0;
        for (int k = 0; k < children.Count; k++)
            if (children[k].ActiveSelf) n++;
        if (n == laidOut) return;
        laidOut = n;
        int i = 0;
        float width = columns * cellSize.X + (columns - 1) * spacing.X;
        for (int k = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (!c.ActiveSelf || c.Transform is not RectTransform rt) continue;
            int col = i % columns, row = i / columns;
            rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = cellSize;
            rt.AnchoredPosition = new Vector2(-width / 2 + cellSize.X / 2 + col * (cellSize.X + spacing.X), -cellSize.Y / 2 - row * (cellSize.Y + spacing.Y));
            i++;
        }
    }
}

/// <summary>Shows a placeholder while its object has no active children.</summary>
public sealed class ShowWhenEmpty : Component
{
    public SceneObject? target;

    protected override void LateUpdate()
    {
        if (target == null) return;
        bool empty = true;
        var children = Owner.Children;
        for (int k = 0; k < children.Count; k++)
            if (children[k].ActiveSelf) { empty = false; break; }
        if (target.ActiveSelf != empty) target.SetActive(empty);
    }
}
