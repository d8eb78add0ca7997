using System.Numerics;

namespace ReelWords.Platform.UI;

/// <summary>Told at the press when it may become a drag (to stop a running glide, say).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
