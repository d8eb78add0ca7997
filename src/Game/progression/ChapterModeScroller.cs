/*
 * Pages a horizontal strip of chapter cards by its normalized scroll position, where card k rests
 * at k times the spacing. While the strip moves, the scroll callback only picks a candidate card
 * in nextIndex. Lifting a finger or paging by key commits that candidate to itemIndex and starts a
 * glide to its rest position. Init has to set the spacing and card count first, and RunUpdate has
 * to be running for touches to be noticed.
 */
using System.Collections;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Progression;

/// <summary>The snapping pager of the chapter strip: a drag moves at most one card, and the strip settles on it.</summary>
public sealed class ChapterModeScroller : Component, IChapterScroller
{
    /// <summary>
    /// In normalized scroll units: about 13% of the gap between two cards.
    /// </summary>
    public const float Threshold = 0.005f;

    public ScrollRect? scrollRect;
    public ListLevelPopup? listLevelPopup;
    /// <summary>Where the chapter of the level being played comes from; set when the scene is built.</summary>
    public LevelManager? levelManager;
    public float speed = 0.5f;
    public int itemIndex;
    /// <summary>
    /// Differs from itemIndex only between a drag passing the threshold and the release that
    /// commits it.
    /// </summary>
    public int nextIndex;
    public int maxItems;
    public float spaceBetween;
    public float halfSpaceBetween;
    Routine? snapping;
    Routine? perFrame;
    readonly Action<Vector2> onValueChanged;

    public ChapterModeScroller() => onValueChanged = OnValueChanged;

    public bool IsSnapping => snapping != null;
    public bool IsRunning => perFrame != null;

    public bool Initialised { get; private set; }

    protected override void Awake() => scrollRect?.OnValueChanged.AddListener(onValueChanged);

    public void Init()
    {
        maxItems = 27;
        // 1/26, because 27 cards have 26 gaps between positions 0 and 1; it must change together
        // with maxItems.
        spaceBetween = 0.03846154f;
        halfSpaceBetween = 0.01923077f;
        UpdateIndex();
        Initialised = true;
    }

    public void UpdateIndex() => itemIndex = nextIndex = levelManager?.GetCurrentProcessingChapterIndex ?? 0;

    float Position
    {
        get => scrollRect?.HorizontalNormalizedPosition ?? 0f;
        set { if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = value; }
    }

    public void OnValueChanged(Vector2 changed)
    {
        // A glide moves the strip too, and must not be read as a drag that picks another card.
        if (snapping != null || listLevelPopup is not { isInit: true }) return;
        float p = Position;
        int k = itemIndex;
        // Measured from the committed card, so a long drag still moves one card. With k = 3 the
        // rest position is about 0.115: above 0.120 picks 4, below 0.110 picks 2.
        if (p > spaceBetween * k + Threshold) nextIndex = Math.Min(k + 1, maxItems - 1);
        else if (p < spaceBetween * k - Threshold) nextIndex = Math.Max(k - 1, 0);
        else nextIndex = k;
        // Lets the strip overshoot either end by half a card gap at most.
        float clamped = Math.Clamp(p, -halfSpaceBetween, 1 + halfSpaceBetween);
        if (clamped != p) Position = clamped;
    }

    public void RunUpdate()
    {
        StopUpdate();
        perFrame = StartRoutine(EveryFrame());
    }

    public void StopUpdate()
    {
        StopRoutine(perFrame);
        perFrame = null;
    }

    IEnumerator EveryFrame()
    {
        while (true)
        {
            var touches = Engine.Input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var phase = touches[i].Phase;
                // A new touch ends the glide, so the callback listens to the drag again.
                if (phase == TouchPhase.Began) StopSnap();
                else if (phase is TouchPhase.Ended or TouchPhase.Canceled) Released();
            }
            yield return null;
        }
    }

    /// <summary>The finger was lifted: page to the next card if the drag went far enough, and settle there.</summary>
    public void Released()
    {
        if (nextIndex != itemIndex)
        {
            var sound = GetService<SoundController>();
            sound?.PlaySFX(sound.sfxNextPageMenu);
            itemIndex = nextIndex;
            Engine.Marks.Note("chapter paged");
        }
        float destination = spaceBetween * itemIndex;
        if (Position != destination)
        {
            StopSnap();
            snapping = StartRoutine(Snap(destination));
        }
    }

    /// <summary>Desktop paging (the arrow keys): one card to the left or right, as a drag would.</summary>
    public void Page(int direction)
    {
        if (listLevelPopup is not { isInit: true }) return;
        // Only the sign of direction counts; at either end the index stays put and no page sound
        // plays.
        nextIndex = Math.Clamp(itemIndex + Math.Sign(direction), 0, maxItems - 1);
        Released();
    }

    void StopSnap()
    {
        StopRoutine(snapping);
        snapping = null;
    }

    IEnumerator Snap(float destination)
    {
        if (scrollRect != null) yield return scrollRect.GlideHorizontalTo(destination, speed);
        // Clearing this lets the scroll callback respond again.
        snapping = null;
    }
}
