/*
 * Turns a continuous scroll position from 0 to 1 into whole pages. Init needs the pages to be
 * children of this object already: it derives the spacing, starts on the last page and builds the
 * dots. itemIndex is the page a drag starts from and nextIndex the page it points to; Evaluate
 * moves only nextIndex, and lifting the finger or pressing a button makes the two equal and glides
 * there. While a glide is held in snapping, scroll changes are ignored, until it ends or a new
 * touch stops it.
 */
using System.Collections;
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Dictionary;

/// <summary>
/// Pages the dictionary's strip of words: snaps page by page, lights the page's dot, shows the previous and
/// next buttons where there is somewhere to go and writes the page's word into the panel's title.
/// Sits on the strip's content; its children are the pages.
/// </summary>
public sealed class EpisodesScroller : Component
{
    public const float Threshold = 0.005f;

    public ScrollRect? scrollRect;
    public SceneObject? btnPrevious;
    public SceneObject? btnNext;
    public float speed = 0.5f;
    public int itemIndex;
    public int nextIndex;
    public float spaceBetween;
    public float halfSpaceBetween;
    public int maxItems;
    public SceneObject? parentDot;
    public Template? dotTemplate;
    public List<DotItem> dots = new();
    /// <summary>Distance between two dots, in reference pixels.</summary>
    public float dotSpacing = 56f;
    /// <summary>The panel whose title and words the pager reads.</summary>
    public DictionaryController? dictionary;
    Routine? snapping;

    public bool IsSnapping => snapping != null;

    float Position
    {
        get => scrollRect?.HorizontalNormalizedPosition ?? 0f;
        set { if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = value; }
    }

    /// <summary>
    /// Dots are appended to the list, so DestroyDots has to run before a second Init. With no pages
    /// both indexes become -1, and the maxItems checks keep them from being used.
    /// </summary>
    public void Init()
    {
        maxItems = Owner.Children.Count;
        if (maxItems == 1)
        {
            btnPrevious?.SetActive(false);
            btnNext?.SetActive(false);
        }
        itemIndex = nextIndex = maxItems - 1;
        // N pages leave N - 1 gaps over the range: 5 pages rest at 0, 0.25, 0.5, 0.75 and 1.
        spaceBetween = maxItems > 1 ? 1f / (maxItems - 1) : 0f;
        halfSpaceBetween = spaceBetween * 0.5f;
        if (parentDot != null && dotTemplate != null)
            for (int i = 0; i < maxItems; i++)
            {
                var dot = Engine.Instantiate(dotTemplate, parentDot, worldPosition: false);
                // Spreads the row evenly around 0: with the default spacing, 3 dots land at -56, 0
                // and 56.
                if (dot.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2((i - (maxItems - 1) / 2f) * dotSpacing, 0);
                var item = dot.GetComponent<DotItem>();
                if (item == null) continue;
                item.image = dot.GetComponent<Image>();
                dots.Add(item);
            }
        if (dots.Count > 1) btnPrevious?.SetActive(true);
        if (maxItems > 0) ActiveDot(maxItems - 1);
        Evaluate(light: false);
    }

    public void DestroyDots()
    {
        dots = new List<DotItem>();
        if (parentDot == null) return;
        // Goes from last to first, so a child leaving the list does not shift those still to be
        // destroyed.
        for (int i = parentDot.Children.Count - 1; i >= 0; i--) parentDot.Children[i].Destroy();
    }

    /// <summary>
    /// An index without a word leaves the title as it was. With a single page the buttons are not
    /// touched, so they stay hidden as Init left them.
    /// </summary>
    public void ActiveDot(int index)
    {
        var words = dictionary?.ListStringWord;
        if (dictionary?.txtTitle != null && words != null && index >= 0 && index < words.Count) dictionary.txtTitle.Value = words[index];
        for (int i = 0; i < dots.Count; i++) dots[i].SetActive(i == index);
        if (maxItems == 2)
        {
            btnNext?.SetActive(index == 0);
            btnPrevious?.SetActive(index == 1);
        }
        else if (maxItems > 2)
        {
            btnPrevious?.SetActive(index != 0);
            btnNext?.SetActive(index != maxItems - 1);
        }
    }

    public void OnValueChanged(Vector2 changed)
    {
        if (snapping != null) return;
        Evaluate(light: true);
    }

    void Evaluate(bool light)
    {
        // One page has no spacing to snap to: the strip stays where it is.
        if (maxItems <= 1) return;
        float p = Position;
        int k = itemIndex;
        // Measured from itemIndex, so one drag moves one page at most: with 5 pages and itemIndex
        // 4, a position of 0.99 gives 3, and 0.3 still gives 3. Threshold keeps tiny offsets from
        // a resting position from counting as a move.
        int candidate = p > spaceBetween * k + Threshold ? Math.Min(k + 1, maxItems - 1)
            : p < spaceBetween * k - Threshold ? Math.Max(k - 1, 0) : k;
        if (candidate == k)
        {
            nextIndex = k;
            if (light) ActiveDot(k);
        }
        else if (candidate != nextIndex)
        {
            nextIndex = candidate;
            if (light) ActiveDot(candidate);
        }
        // The strip can be pulled past either end by half a page at most.
        float clamped = Math.Clamp(p, -halfSpaceBetween, 1 + halfSpaceBetween);
        if (clamped != p) Position = clamped;
    }

    protected override void Update()
    {
        if (maxItems <= 1) return;
        var touches = Engine.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var phase = touches[i].Phase;
            // A new touch takes the strip over from a running glide, and its drag is evaluated
            // again.
            if (phase == TouchPhase.Began) StopSnap();
            else if (phase is TouchPhase.Ended or TouchPhase.Canceled) Released();
        }
    }

    /// <summary>The finger was lifted: settle on the page the drag points to.</summary>
    public void Released()
    {
        if (maxItems <= 1) return;
        itemIndex = nextIndex;
        SnapTo(spaceBetween * itemIndex);
    }

    public void OnClickButtonNext() => Step(+1);

    public void OnClickButtonPrevious() => Step(-1);

    void Step(int by)
    {
        if (maxItems <= 1) return;
        // Counts from nextIndex, which changes at once, so presses during a glide add up: from
        // page 4, two presses on previous aim at page 2.
        nextIndex = Math.Clamp(nextIndex + by, 0, maxItems - 1);
        itemIndex = nextIndex;
        SnapTo(spaceBetween * itemIndex);
        ActiveDot(nextIndex);
    }

    void SnapTo(float destination)
    {
        if (Position == destination) return;
        StopSnap();
        snapping = StartRoutine(Snap(destination));
    }

    void StopSnap()
    {
        StopRoutine(snapping);
        snapping = null;
    }

    IEnumerator Snap(float destination)
    {
        if (scrollRect != null) yield return scrollRect.GlideHorizontalTo(destination, speed);
        snapping = null;
        ActiveDot(nextIndex);
    }
}
