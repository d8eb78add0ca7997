using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.UI;

/// <summary>
/// What a pointer handler is told about one finger. The interface system keeps one per finger and reuses
/// it, so a handler must not keep it past the call. Positions are view pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The finger (0 for the mouse).</summary>
    public int PointerId { get; set; }
    /// <summary>Where the finger is now.</summary>
    public Vector2 Position { get; set; }
    /// <summary>How far it moved since the last event.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }
    /// <summary>The object that took the press (it hears the release), or null.</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The topmost object that was hit at the press, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; set; }
    /// <summary>The object that will hear drag events for this press, or null.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>The topmost hit at the latest press, move or release, if any.</summary>
    public RaycastHit? CurrentHit { get; set; }
    /// <summary>True once the finger moved past the drag threshold and a drag began.</summary>
    public bool Dragging { get; set; }
    /// <summary>Cleared when a drag took over the press, so its release does not click.</summary>
    public bool EligibleForClick { get; set; }

    internal void Reset(int id, Vector2 position)
    {
        PointerId = id;
        Position = position;
        PressPosition = position;
        Delta = Vector2.Zero;
        PointerPress = null;
        RawPointerPress = null;
        PointerDrag = null;
        CurrentHit = null;
        Dragging = false;
        EligibleForClick = false;
    }
}
