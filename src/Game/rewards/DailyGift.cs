using System.Globalization;
using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Rewards;

/// <summary>
/// The seven-day login reward of the home scene: each claim pays today's cell and moves one day along the row.
/// One cell is a gift box that opens the gift-box popup instead.
/// </summary>
public sealed class DailyGift : Component
{
    SectionSettings SectionSettings => Service<SectionSettings>();
    Prefs Prefs => Service<Prefs>();

    public const string isRecieved = "isRecieved";
    public const int Days = 7;
    public const float CloseAfterClaim = 1.5f;
    /// <summary>Today's cell breathes between its size and this much larger until it is claimed.</summary>
    public const float PulseScale = 1.05f;

    public SceneObject? dialog;
    public SkeletonGraphic? charSkeleton;
    public readonly List<SceneObject> listDaily = new();
    public readonly List<SceneObject> listRecieved = new();
    // The home controller's: the dimmer behind the popup, the coin text, the gift-box popup.
    public Image? bgForSettingAndDailyGift;
    public Text? txtCoin;
    public WrapPartyPopup? dailyGiftDay3;
    /// <summary>"Come back tomorrow…": it only makes sense once today's gift is claimed.</summary>
    public SceneObject? comeBackLine;
    Transform? pulsing;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>Key of the stored flag of day <paramref name="day"/> (1 to 7).</summary>
    public static string ReceivedKey(int day) => isRecieved + day.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Today's key for the once-a-day offer: the day of the month, "/", the month and, so that a date a year on
    /// is a new day, "/" and the year, without leading zeros (5/3/2026 on 5 March 2026).
    /// </summary>
    public static string TodayKey(DateTime localNow) =>
        string.Create(CultureInfo.InvariantCulture, $"{localNow.Day}/{localNow.Month}/{localNow.Year}");

    /// <summary>
    /// Whether the home screen offers the gift: the gameplay screen has been entered once, today's key differs from
    /// the day it was last offered (a clock put back still counts as another day, at most seven claims in all) and
    /// a day is left to claim.
    /// </summary>
    public static bool IsDue(bool dailyGiftFlag, string lastDay, DateTime localNow, int dayDaily) =>
        dailyGiftFlag && dayDaily >= 1 && dayDaily <= Days && !string.Equals(lastDay, TodayKey(localNow), StringComparison.Ordinal);

    public void OnOpen()
    {
        Owner.SetActive(true);
        if (bgForSettingAndDailyGift != null)
        {
            var dim = bgForSettingAndDailyGift;
            dim.Owner.SetActive(true);
            Tweener.Kill(Engine, dim);
            dim.FadeTo(0.25f, 0.2f);
        }
        if (dialog != null)
        {
            dialog.Transform.KillTweens();
            dialog.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
            dialog.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        TaskUtil.Delay(this, () => charSkeleton?.State.SetAnimation(0, "speak_1", true), 1f);
        TaskUtil.Delay(this, () => charSkeleton?.State.SetAnimation(0, "idle", true), 3f);
        ShowCells();
    }

    void ShowCells()
    {
        StopPulse();
        comeBackLine?.SetActive(false);
        int today = SectionSettings.DayDaily;
        for (int i = 0; i < listDaily.Count; i++)
        {
            var cell = listDaily[i];
            var item = cell.GetComponent<ItemDailyGift>();
            bool isToday = today == i + 1;
            if (cell.GetComponent<Button>() is { } button) button.Interactable = isToday;
            if (cell.GetComponent<Image>() is { } image && item != null) image.Sprite = isToday ? item.boardToday : item.board;
            if (i < listRecieved.Count) listRecieved[i].SetActive(Prefs.GetBool(ReceivedKey(i + 1), false));
            item?.claimCaption?.SetActive(isToday);
            if (isToday) StartPulse(cell.Transform);
        }
    }

    // A gentle breathing of today's cell, so a newcomer sees which card to tap.
    void StartPulse(Transform cell)
    {
        pulsing = cell;
        cell.LocalScale = Vector3.One;
        cell.ScaleTo(PulseScale, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    void StopPulse()
    {
        if (pulsing == null) return;
        pulsing.KillTweens();
        pulsing.LocalScale = Vector3.One;
        pulsing = null;
    }

    /// <summary>Claims day <paramref name="day"/>; only today's cell pays, and only once.</summary>
    public void OnClick(int day)
    {
        if (day != SectionSettings.DayDaily || day < 1 || day > listDaily.Count) return;
        var item = listDaily[day - 1].GetComponent<ItemDailyGift>();
        if (item == null) return;
        if (item.giftBox)
        {
            OnClickGiftBox();
            return;
        }
        Claim(day, item);
        var profile = SectionSettings;
        // Each setter announces its change, also for an amount of 0.
        profile.Coin = profile.Coin + item.coin;
        profile.Hint = profile.Hint + item.hint;
        profile.HintBoom = profile.HintBoom + item.boom;
        Engine.Log.Info($"Daily gift day {day}: {item.coin} coins, {item.hint} hints, {item.boom} bombs");
        TaskUtil.Delay(this, () =>
        {
            if (txtCoin != null) txtCoin.Value = SectionSettings.Coin.ToString(CultureInfo.InvariantCulture);
            OnClose();
        }, CloseAfterClaim);
    }

    void Claim(int day, ItemDailyGift item)
    {
        var cell = listDaily[day - 1];
        if (cell.GetComponent<Image>() is { } image) image.Sprite = item.board;
        if (cell.GetComponent<Button>() is { } button) button.Interactable = false;
        StopPulse();
        item.claimCaption?.SetActive(false);
        comeBackLine?.SetActive(true);
        // The flag first: a kill right after can at worst lose the day's amounts, never pay them twice.
        if (!Prefs.GetBool(ReceivedKey(day), false)) Prefs.SetBool(ReceivedKey(day), true);
        if (day - 1 < listRecieved.Count) listRecieved[day - 1].SetActive(true);
        SectionSettings.DayDaily = day + 1;
    }

    /// <summary>The gift-box cell: it claims its day (so it opens once) and opens the box popup.</summary>
    public void OnClickGiftBox()
    {
        int day = SectionSettings.DayDaily;
        if (day < 1 || day > listDaily.Count) return;
        var item = listDaily[day - 1].GetComponent<ItemDailyGift>();
        if (item == null || !item.giftBox) return;
        Claim(day, item);
        OnClose();
        dailyGiftDay3?.OnOpen();
    }

    public void OnClose()
    {
        if (bgForSettingAndDailyGift != null)
        {
            var dim = bgForSettingAndDailyGift;
            Tweener.Kill(Engine, dim);
            dim.FadeTo(0f, 0.25f).OnComplete(() => dim.Owner.SetActive(false));
        }
        StopAllRoutines();
        StopPulse();
        Owner.SetActive(false);
    }
}
