using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Rewards;

/// <summary>
/// The cut popup, after every newly solved level ending in 5: a character and one gift box that opens for a
/// watched trailer. Made from its template when it opens, destroyed when it closes.
/// </summary>
public sealed class CutPopup : Component
{
    public const float OpenDelay = 1f;

    public SkeletonGraphic? charSkeleton;
    public SceneObject? container;
    /// <summary>The box's offer, hidden once the box is taken.</summary>
    public SceneObject? button;
    public SceneObject? noThankObj;
    /// <summary>The dimmer behind the milestone popups, and the canvas it draws in.</summary>
    public Image? background;
    public Canvas? backgroundCanvas;
    public int raisedSortingOrder = 2, restingSortingOrder;

    // Closed until opened: the scene keeps one made ahead, and a closed popup waits there for the next time.
    bool closed = true;
    readonly List<ItemGift> boxes = new();
    GameOverControl? Control => GetService<GameOverControl>();

    public bool IsClosed => closed;

    protected override void Awake()
    {
        // The live popup is the one the boxes and the level-complete popup reach.
        Owner.Scene?.Services.Claim(this);
    }

    public void OnOpen()
    {
        Owner.SetActive(true);
        closed = false;
        // Made (or taken from the scene's spare) just now: the decline button grows in 3 s later.
        if (noThankObj != null)
        {
            noThankObj.SetActive(true);
            noThankObj.Transform.LocalScale = new Vector3(0, 0, 1);
        }
        button?.SetActive(true);
        if (boxes.Count == 0) Owner.GetComponentsInChildren(boxes, includeInactive: true);
        foreach (var box in boxes) box.ResetBox();
        TaskUtil.Delay(this, () => noThankObj?.Transform.ScaleTo(1f, 0.25f), 3f);
        if (Control is { } control) control.typeGift = TypeGift.Win5_10;
        if (container != null) container.Transform.LocalScale = new Vector3(0, 0, 1);
        TaskUtil.Delay(this, Show, OpenDelay);
        TaskUtil.Delay(this, () => charSkeleton?.State.SetAnimation(0, "speak_1", true), 1.5f);
        TaskUtil.Delay(this, () => charSkeleton?.State.SetAnimation(0, "idle", true), 4f);
    }

    void Show()
    {
        if (backgroundCanvas != null) backgroundCanvas.SortingOrder = raisedSortingOrder;
        if (background != null)
        {
            background.Owner.SetActive(true);
            Tweener.Kill(Engine, background);
            background.FadeTo(1f, 0.2f);
        }
        if (container == null) return;
        container.Transform.LocalScale = new Vector3(0, 0, 1);
        container.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack);
    }

    /// <summary>The box was taken after the trailer.</summary>
    public void OnClick()
    {
        noThankObj?.SetActive(false);
        TaskUtil.Delay(this, () => button?.SetActive(false), 0.5f);
    }

    protected override void OnDestroy() => Owner.Scene?.Services.Release(this);

    public void OnClose()
    {
        if (closed) return;
        closed = true;
        if (Control is { } control) control.typeGift = TypeGift.None;
        if (backgroundCanvas != null) backgroundCanvas.SortingOrder = restingSortingOrder;
        if (background != null)
        {
            var dimmer = background;
            dimmer.FadeTo(0f, 0.2f).OnComplete(() => dimmer.Owner.SetActive(false));
        }
        // Kept for the next milestone instead of made again.
        StopAllRoutines();
        Owner.SetActive(false);
    }
}
