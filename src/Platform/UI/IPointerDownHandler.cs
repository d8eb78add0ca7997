using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>Hears a press that began on it (or on a child that does not handle presses).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
