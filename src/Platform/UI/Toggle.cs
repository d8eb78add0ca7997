namespace ReelWords.Platform.UI;

/// <summary>A button that flips <see cref="IsOn"/> on each click and shows <see cref="Graphic"/> while on.</summary>
public sealed class Toggle : Button
{
    bool isOn;

    /// <summary>The mark shown while on (enabled and disabled with the state).</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Listeners called with the new state when it changes.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Graphic != null) Graphic.Enabled = value;
    }

    protected override void Start()
    {
        if (Graphic != null) Graphic.Enabled = isOn;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsOn = !isOn;
        OnClick.Invoke();
    }
}
