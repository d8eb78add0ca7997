using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Online;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Rewards;

/// <summary>
/// A gift box of the milestone popups: opening it draws one prize (coins, a hint or a bomb), pays it, plays the
/// box's "open" with sparks and shows the prize. Six seconds after it opens, it closes its popup when that
/// popup's rules say the gift is over.
/// </summary>
public sealed class ItemGift : Component
{
    SectionSettings SectionSettings => Service<SectionSettings>();

    public const float AutoCloseSeconds = 6f;
    public const float PrizeShowDelay = 1.5f;
    /// <summary>An automatic close this late (seconds) was missed while the box was hidden, and is dropped.</summary>
    public const float LateBy = 0.5f;

    public SkeletonGraphic? boxSkeleton;
    public readonly List<SceneObject> listParticle = new();
    public SceneObject? showPrize;
    public Image? imagePrize;
    public Button? button;
    public Sprite? coin, hint, hintBoom;
    public Text? text;
    public float timeHidePanel = AutoCloseSeconds;
    public bool check = true;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    double openedAt;

    /// <summary>The prize drawn, once the box is open.</summary>
    public GiftPrize? Prize { get; private set; }
    public bool IsOpened => Prize != null;

    CutPopup? Cut => InParents<CutPopup>();
    WrapPartyPopup? Party => InParents<WrapPartyPopup>();

    // The box belongs to the popup it sits in.
    T? InParents<T>() where T : class
    {
        for (var o = Owner; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    protected override void Start() => ResetBox();

    /// <summary>Back to a closed box: "idle", no sparks, the button enabled, the automatic close to come.</summary>
    public void ResetBox()
    {
        timeHidePanel = AutoCloseSeconds;
        check = true;
        Prize = null;
        if (button != null) button.Interactable = true;
        showPrize?.SetActive(false);
        boxSkeleton?.State.SetAnimation(0, "idle", true);
        foreach (var p in listParticle) p.SetActive(false);
        StopAllRoutines();
    }

    /// <summary>The box of the cut popup: it opens for a watched trailer.</summary>
    public void OnClickCutPopup()
    {
        if (IsOpened) return;
        var bridge = GetService<Bridge>();
        if (bridge == null)
        {
            Engine.Log.Warn("No online services: the cut popup's box cannot be offered");
            return;
        }
        var queue = ExecuteOnMainThread;
        bridge.ShowReward(new CallbackList(() => queue.Enqueue(GrantCut)));
    }

    internal void GrantCut()
    {
        if (IsOpened) return;
        Cut?.OnClick();
        PlayGiftSound();
        RandomGift();
    }

    /// <summary>A box of the party and gift-box popups: free while the popup's pick count is 0.</summary>
    public void OnClickWrapPartyPopup()
    {
        var party = Party;
        if (IsOpened || party == null || party.click > 0) return;
        RandomGift();
        PlayGiftSound();
        party.OnClick();
    }

    void PlayGiftSound()
    {
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxGiftBox);
    }

    /// <summary>Draws the prize, pays it and opens the box.</summary>
    public void RandomGift()
    {
        if (button != null) button.Interactable = false;
        float r = Engine.Random.Range(0f, 100f);
        var prize = GiftPrizes.For(r);
        Prize = prize;
        openedAt = Clock.TimeAsDouble;
        if (imagePrize != null)
        {
            imagePrize.Sprite = prize.Kind switch { PrizeKind.Hint => hint, PrizeKind.Bomb => hintBoom, _ => coin };
            imagePrize.SetNativeSize();
        }
        if (text != null) text.Value = prize.Text;
        var profile = SectionSettings;
        switch (prize.Kind)
        {
            case PrizeKind.Coins: profile.Coin += prize.Amount; break;
            case PrizeKind.Hint: profile.Hint += prize.Amount; break;
            default: profile.HintBoom += prize.Amount; break;
        }
        Engine.Log.Info($"Gift box drew {r:F1}: {prize.Amount} {prize.Kind}");
        boxSkeleton?.State.SetAnimation(0, "open", false);
        foreach (var p in listParticle) p.SetActive(true);
        TaskUtil.Delay(this, () => showPrize?.SetActive(true), PrizeShowDelay);
    }

    protected override void Update()
    {
        ExecuteOnMainThread.Drain();
        if (button != null && button.Owner.ActiveInHierarchy && button.Interactable) return;
        if (!IsOpened) return;
        // Counted from the opening, also while the row of boxes is hidden (the first box's time must not run
        // on into the extra box's and close the party early).
        timeHidePanel = AutoCloseSeconds - (float)(Clock.TimeAsDouble - openedAt);
        if (timeHidePanel > 0 || !check) return;
        check = false;
        // Hidden when its moment came (the row is put away for the extra box): that moment has passed.
        if (timeHidePanel < -LateBy) return;
        var party = Party;
        if (party != null && party.homeScene)
        {
            if (party.isWatchVideoMoreKey) party.OnClose();
            return;
        }
        var control = GetService<GameOverControl>();
        if (control == null) return;
        if (control.typeGift == TypeGift.Win5_10) Cut?.OnClose();
        if (control.typeGift == TypeGift.Win10_10 && party != null && party.isWatchVideoMoreKey && party.click != 0) party.OnClose();
    }
}
