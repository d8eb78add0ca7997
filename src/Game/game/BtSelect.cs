/*
 * Passes presses on a choice or an answer box to the registered ControlShow, which sets the role,
 * index and link kept here and decides what the press does.
 */
using System.Collections;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Game;

/// <summary>A button of the entry panel: a choice (a letter to take) or an answer box.</summary>
public sealed class BtSelect : Component, IPointerDownHandler
{
    public bool model;
    public int idme;
    public Text? txtme;
    public BtSelect? objBttarget;

    protected override void Start() => txtme ??= Owner.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>
    /// Finds the text on demand, so it also works before Start; without one the label is empty.
    /// </summary>
    public string Label => (txtme ??= Owner.GetComponentInChildren<Text>(includeInactive: true))?.Value ?? "";

    public void SetLabel(string value)
    {
        txtme ??= Owner.GetComponentInChildren<Text>(includeInactive: true);
        if (txtme != null) txtme.Value = value;
    }

    public void OnPointerDown(PointerEventData eventData) => GetService<ControlShow>()?.Pressed(this);
}
