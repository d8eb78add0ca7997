using System.Numerics;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Menus;

/// <summary>
/// The rating prompt: a character asks for one to five stars. Four or five open the store page; once the player
/// has answered, it never asks again.
/// </summary>
public sealed class Rate : Component, IRatePrompt
{
    public const string RateKey = "RateKey";

    Prefs Prefs => Service<Prefs>();

    public SceneObject? dialogRate;
    public readonly List<SceneObject> listStar = new();
    public SkeletonGraphic? charSkeleton;
    /// <summary>The dimmer behind the prompt (the gameplay screen's <c>bgRate</c>).</summary>
    public Image? bgRate;
    /// <summary>The prompt's close button (leaves it unanswered, so it comes back at the next rating level).</summary>
    public SceneObject? closeButton;
    public int rateIndex;

    Tween? fade;

    /// <summary>The player has answered the prompt.</summary>
    public bool HasRate
    {
        get => Prefs.GetBool(RateKey, false);
        set => Prefs.SetBool(RateKey, value);
    }

    public bool IsOpen => Owner.ActiveSelf;

    public void OnOpen()
    {
        if (HasRate) return;
        Owner.SetActive(true);
        StopAllRoutines();
        if (dialogRate != null) dialogRate.Transform.LocalScale = new Vector3(0, 0, 1);
        TaskUtil.Delay(this, ShowPanel, 1f);
        TaskUtil.Delay(this, () => charSkeleton?.State.SetAnimation(0, "speak_1", true), 1.5f);
        TaskUtil.Delay(this, () => charSkeleton?.State.SetAnimation(0, "idle", true), 3.5f);
    }

    void ShowPanel()
    {
        if (bgRate != null)
        {
            bgRate.Owner.SetActive(true);
            fade?.Kill();
            bgRate.Alpha = 0;
            fade = bgRate.FadeTo(0.5f, 0.2f);
        }
        if (dialogRate != null)
        {
            dialogRate.Transform.KillTweens();
            dialogRate.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    public void OnClickStarButton(int index)
    {
        rateIndex = index;
        for (int i = 0; i < listStar.Count; i++)
        {
            bool show = i < index;
            if (listStar[i].ActiveSelf != show) listStar[i].SetActive(show);
        }
    }

    public void OnClickBtnRateUs()
    {
        if (rateIndex > 3) GetService<Bridge>()?.btnRate();
        OnClose();
        HasRate = true;
    }

    public void OnClose()
    {
        if (dialogRate != null)
        {
            dialogRate.Transform.KillTweens();
            dialogRate.Transform.LocalScale = new Vector3(0, 0, 1);
        }
        Owner.SetActive(false);
        if (bgRate != null)
        {
            var dimmer = bgRate;
            fade?.Kill();
            fade = dimmer.FadeTo(0f, 0.2f).OnComplete(() => dimmer.Owner.SetActive(false));
        }
    }
}
