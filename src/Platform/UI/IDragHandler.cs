using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>Hears every move of a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
