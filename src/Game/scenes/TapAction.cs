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
