using System.Numerics;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>Keeps a pivot at the left or right edge of the visible popup, whatever the window's width.</summary>
public sealed class EdgePivot : Component
{
    public SceneObject? panel;
    public int side = 1;

    protected override void LateUpdate()
    {
        if (panel?.Transform is not RectTransform rt) return;
        float x = side * rt.Rect.Width / 2;
        var p = Transform.LocalPosition;
        if (p.X != x) Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
