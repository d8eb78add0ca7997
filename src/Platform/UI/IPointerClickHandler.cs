using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>Hears a press and release on the same object that no drag took over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
