using System.Globalization;
using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Online;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Rewards;

/// <summary>
/// The chapter party popup after every newly solved tenth level: a row of gift boxes, the first free, a second
/// for a watched trailer. The home scene keeps its own instance (the daily gift's box), reused while it lives.
/// </summary>
public sealed class WrapPartyPopup : Component
{
    SectionSettings SectionSettings => Service<SectionSettings>();

    public SkeletonGraphic? charSkeleton;
    public SceneObject? container;
    public SceneObject? chooseGift;
    public SceneObject? btnOneMore;
    public SceneObject? btnNoThank;
    public int click;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    public bool isWatchVideoMoreKey;

    /// <summary>The home scene's instance (the home controller's coin text and dimmer are handed in).</summary>
    public bool homeScene;
    public Text? homeCoinText;
    /// <summary>The dimmer: the home controller's in the home scene, the gameplay screen's otherwise.</summary>
    public Image? background;
    public Canvas? backgroundCanvas;
    public int raisedSortingOrder = 2, restingSortingOrder;

    bool closed = true;
    readonly List<ItemGift> boxes = new();
    public bool IsClosed => closed;

    protected override void Awake() => Owner.Scene?.Services.Claim(this);

    protected override void OnDestroy() => Owner.Scene?.Services.Release(this);

    protected override void Update() => ExecuteOnMainThread.Drain();

    public void OnOpen()
    {
        closed = false;
        if (homeScene)
        {
            Owner.SetActive(true);
            FadeIn();
            ScaleIn();
            Say(0.5f, 2f);
            return;
        }
        // Active at once (its routines need it), with the panel folded until it grows in at 1 s.
        Owner.SetActive(true);
        ResetForOpening();
        GetService<WinPopup>()?.MuteSoundAnim();
        if (GetService<GameOverControl>() is { } control) control.typeGift = TypeGift.Win10_10;
        if (container != null) container.Transform.LocalScale = new Vector3(0, 0, 1);
        TaskUtil.Delay(this, () =>
        {
            if (backgroundCanvas != null) backgroundCanvas.SortingOrder = raisedSortingOrder;
            FadeIn();
            ScaleIn();
        }, 1f);
        Say(1.5f, 3f);
    }

    // The gameplay scene keeps its party popup for the next chapter: it starts afresh each time.
    void ResetForOpening()
    {
        click = 0;
        isWatchVideoMoreKey = false;
        chooseGift?.SetActive(true);
        btnOneMore?.SetActive(false);
        if (btnNoThank != null)
        {
            btnNoThank.SetActive(true);
            btnNoThank.Transform.LocalScale = new Vector3(0, 0, 1);
        }
        if (boxes.Count == 0) Owner.GetComponentsInChildren(boxes, includeInactive: true);
        foreach (var box in boxes) box.ResetBox();
    }

    void FadeIn()
    {
        if (background == null) return;
        background.Owner.SetActive(true);
        Tweener.Kill(Engine, background);
        background.FadeTo(1f, 0.2f);
    }

    void ScaleIn()
    {
        if (container == null) return;
        container.Transform.LocalScale = new Vector3(0, 0, 1);
        container.Transform.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack);
    }

    void Say(float speakAt, float idleAt)
    {
        TaskUtil.Delay(this, () => charSkeleton?.State.SetAnimation(0, "speak_1", true), speakAt);
        TaskUtil.Delay(this, () => charSkeleton?.State.SetAnimation(0, "idle", true), idleAt);
    }

    /// <summary>A box was picked.</summary>
    public void OnClick()
    {
        int before = click;
        click++;
        if (before == 0 && !isWatchVideoMoreKey) TaskUtil.Delay(this, ShowOnMore, 2.5f);
        if (homeScene && homeCoinText != null) homeCoinText.Value = SectionSettings.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowOnMore()
    {
        chooseGift?.SetActive(false);
        btnOneMore?.SetActive(true);
        if (btnNoThank != null) btnNoThank.Transform.LocalScale = new Vector3(0, 0, 1);
        TaskUtil.Delay(this, () => btnNoThank?.Transform.ScaleTo(1f, 0.25f), 3f);
    }

    /// <summary>Another box for a watched trailer.</summary>
    public void _btnOneMore()
    {
        if (isWatchVideoMoreKey) return;
        var bridge = GetService<Bridge>();
        if (bridge == null)
        {
            Engine.Log.Warn("No online services: the extra box cannot be offered");
            return;
        }
        var queue = ExecuteOnMainThread;
        bridge.ShowReward(new CallbackList(() => queue.Enqueue(GrantOneMore)));
    }

    internal void GrantOneMore()
    {
        if (closed || isWatchVideoMoreKey) return;
        click = 0;
        isWatchVideoMoreKey = true;
        btnOneMore?.SetActive(false);
        btnNoThank?.SetActive(false);
        chooseGift?.SetActive(true);
        Say(0.5f, 2f);
    }

    public void OnClose()
    {
        if (closed) return;
        closed = true;
        isWatchVideoMoreKey = false;
        if (homeScene)
        {
            if (background != null)
            {
                var home = background;
                Tweener.Kill(Engine, home);
                home.FadeTo(0f, 0.2f).OnComplete(() => home.Owner.SetActive(false));
            }
            StopAllRoutines();
            Owner.SetActive(false);
            return;
        }
        GetService<Bridge>()?.ShowInterstitial();
        GetService<WinPopup>()?.ReRunAnimChapter();
        if (GetService<GameOverControl>() is { } control) control.typeGift = TypeGift.None;
        if (backgroundCanvas != null) backgroundCanvas.SortingOrder = restingSortingOrder;
        if (background != null)
        {
            var dimmer = background;
            Tweener.Kill(Engine, dimmer);
            dimmer.FadeTo(0f, 0.2f).OnComplete(() => dimmer.Owner.SetActive(false));
        }
        // Kept for the next chapter instead of made again.
        StopAllRoutines();
        Owner.SetActive(false);
    }
}
