using ReelWords.Platform.Core;

namespace ReelWords.Platform.UI;

/// <summary>
/// A pressable element: <see cref="OnClick"/> runs when a press and its release both land on the button
/// and no drag took the press over. A button that is not interactable (itself, or through a canvas group)
/// still takes presses, so nothing under it reacts, but does not click.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool interactable = true;
    bool pressed;

    /// <summary>Whether the button reacts to clicks.</summary>
    public bool Interactable
    {
        get => interactable;
        set { interactable = value; RefreshTint(); }
    }

    /// <summary>Listeners called on each click, in the order they were added.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>The graphic tinted by the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a press on the button is held.</summary>
    public bool IsPressed => pressed;

    /// <summary>Interactable, enabled, active and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        pressed = false;
        RefreshTint();
    }

    // Canvas groups above can change at any time; the tint follows them once per frame.
    protected override void LateUpdate() => RefreshTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        RefreshTint();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    void RefreshTint()
    {
        if (Transition != ButtonTransition.ColorTint || TargetGraphic == null || Owner == null) return;
        var tint = !IsInteractable() ? DisabledColor : pressed ? PressedColor : NormalColor;
        if (TargetGraphic.Tint != tint) TargetGraphic.Tint = tint;
    }
}
