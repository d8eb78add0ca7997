using System.Numerics;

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

/// <summary>Hears a press that began on it (or on a child that does not handle presses).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Hears the release of a press it took, wherever the finger is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Hears a press and release on the same object that no drag took over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told at the press when it may become a drag (to stop a running glide, say).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>Hears the start of a drag, once the finger moved past the threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Hears every move of a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Hears the end of a drag when the finger is lifted.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
