using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>Hears the release of a press it took, wherever the finger is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
