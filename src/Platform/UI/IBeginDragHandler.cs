using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>Hears the start of a drag, once the finger moved past the threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
