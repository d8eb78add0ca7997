using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>Hears the end of a drag when the finger is lifted.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
