using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Dictionary;

/// <summary>
/// On a page that scrolls up and down: a drag that is mostly sideways is handed to the strip of pages, and the
/// page does not scroll while it lasts. Must come before the page's own scroll view on its object.
/// </summary>
public sealed class SecondScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? OtherScrollRect;
    public ScrollRect? scrollRect;
    public bool scrollOther;
    public bool scrollOtherHorizontally;

    public void Init()
    {
        scrollRect = Owner.GetComponent<ScrollRect>();
        scrollOtherHorizontally = scrollRect?.Vertical ?? false;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        float h = MathF.Abs(e.Position.X - e.PressPosition.X), v = MathF.Abs(e.Position.Y - e.PressPosition.Y);
        if (scrollOtherHorizontally ? h > v : v > h)
        {
            scrollOther = true;
            if (scrollRect != null) scrollRect.Enabled = false;
            OtherScrollRect?.OnBeginDrag(e);
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (scrollOther) OtherScrollRect?.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!scrollOther) return;
        scrollOther = false;
        if (scrollRect != null) scrollRect.Enabled = true;
        OtherScrollRect?.OnEndDrag(e);
    }
}
