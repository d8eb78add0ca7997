using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Menus;

/// <summary>
/// The home scene's settings panel: music, sound effects, full screen, the look (high contrast, a
/// colour-blind-safe palette, the text size), rating and the studio's pages.
/// </summary>
public sealed class Setting : Component
{
    public const string MusicEnableKey = "MusicEnable";
    public const string SoundEnableKey = "SoundEnable";

    Prefs Prefs => Service<Prefs>();

    public SceneObject? dialogSetting;
    public SceneObject? musicEnableObj, musicDisableObj;
    public SceneObject? soundEnableObj, soundDisableObj;
    /// <summary>The desktop's full-screen switch; its row is hidden where the host has no window.</summary>
    public SceneObject? fullScreenRow, fullScreenOnObj, fullScreenOffObj;

    /// <summary>The two states of the look's switches, and the text-size buttons in the order of <see cref="Look.TextSizes"/>.</summary>
    public SceneObject? highContrastOnObj, highContrastOffObj, colourSafeOnObj, colourSafeOffObj;
    public Image?[] textSizeButtons = new Image?[Look.TextSizes.Length];
    public SceneObject?[] textSizeMarks = new SceneObject?[Look.TextSizes.Length];
    public Sprite? textSizeChosen, textSizeOther;

    Readability Readability => Service<Readability>();

    Tween? fade;

    public bool MusicEnable
    {
        get => Prefs.GetBool(MusicEnableKey, true);
        set => Prefs.SetBool(MusicEnableKey, value);
    }

    public bool SoundEnable
    {
        get => Prefs.GetBool(SoundEnableKey, true);
        set => Prefs.SetBool(SoundEnableKey, value);
    }

    public bool IsOpen => Owner.ActiveSelf;

    // F11 can change the window while the panel is open; the switch keeps showing the truth.
    protected override void Update()
    {
        var window = GetService<IWindowMode>();
        if (window != null && fullScreenOnObj != null && fullScreenOnObj.ActiveSelf != window.IsFullScreen)
        {
            fullScreenOnObj.SetActive(window.IsFullScreen);
            fullScreenOffObj?.SetActive(!window.IsFullScreen);
        }
    }

    Image? Dimmer => GetService<HomeController>()?.bgForSettingAndDailyGift;

    public void OnOpen()
    {
        Owner.SetActive(true);
        if (Dimmer is { } dim)
        {
            dim.Owner.SetActive(true);
            fade?.Kill();
            fade = dim.FadeTo((GetService<Readability>()?.Look ?? Look.Standard).Dimmer(0.25f), 0.2f);
        }
        if (dialogSetting != null)
        {
            dialogSetting.Transform.KillTweens();
            dialogSetting.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
            dialogSetting.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        ShowStates();
    }

    void ShowStates()
    {
        bool sound = SoundEnable, music = MusicEnable;
        soundEnableObj?.SetActive(sound);
        soundDisableObj?.SetActive(!sound);
        musicEnableObj?.SetActive(music);
        musicDisableObj?.SetActive(!music);
        ShowLook();
        var window = GetService<IWindowMode>();
        fullScreenRow?.SetActive(window != null);
        if (window != null)
        {
            fullScreenOnObj?.SetActive(window.IsFullScreen);
            fullScreenOffObj?.SetActive(!window.IsFullScreen);
        }
    }

    public void OnClose()
    {
        if (Dimmer is { } dim)
        {
            fade?.Kill();
            fade = dim.FadeTo(0f, 0.25f).OnComplete(() => dim.Owner.SetActive(false));
        }
        Owner.SetActive(false);
    }

    public void OnMusicButtonClick()
    {
        bool on = !MusicEnable;
        MusicEnable = on;
        musicEnableObj?.SetActive(on);
        musicDisableObj?.SetActive(!on);
        GetService<SoundController>()?._TurnMusicBackGround(on);
    }

    public void OnSoundButtonClick()
    {
        bool on = !SoundEnable;
        SoundEnable = on;
        soundEnableObj?.SetActive(on);
        soundDisableObj?.SetActive(!on);
        var sound = GetService<SoundController>();
        if (sound == null) return;
        sound._TurnSound(on);
        // Off means quiet now, not after the effects already playing have run out.
        if (!on) sound.StopAllSEF();
        else sound.PlaySFX(sound.sfxMainButton);
    }

    public void OnFullScreenButtonClick()
    {
        var window = GetService<IWindowMode>();
        if (window == null) return;
        bool on = !window.IsFullScreen;
        window.SetFullScreen(on);
        fullScreenOnObj?.SetActive(on);
        fullScreenOffObj?.SetActive(!on);
    }

    void ShowLook()
    {
        var look = GetService<Readability>()?.Look ?? Look.Standard;
        highContrastOnObj?.SetActive(look.HighContrast);
        highContrastOffObj?.SetActive(!look.HighContrast);
        colourSafeOnObj?.SetActive(look.ColourSafe);
        colourSafeOffObj?.SetActive(!look.ColourSafe);
        for (int i = 0; i < textSizeButtons.Length; i++)
        {
            bool chosen = Look.TextSizes[i] == look.TextPercent;
            if (textSizeButtons[i] is { } b) b.Sprite = chosen ? textSizeChosen : textSizeOther;
            if (i < textSizeMarks.Length) textSizeMarks[i]?.SetActive(chosen);
        }
    }

    public void OnHighContrastButtonClick()
    {
        Readability.SetHighContrast(!Readability.Look.HighContrast);
        LookChanged();
    }

    public void OnColourSafeButtonClick()
    {
        Readability.SetColourSafe(!Readability.Look.ColourSafe);
        LookChanged();
    }

    public void OnTextSizeButtonClick(int percent)
    {
        Readability.SetTextPercent(percent);
        LookChanged();
    }

    // The whole home screen, this panel included, shows the new look in the same frame.
    void LookChanged()
    {
        ShowLook();
        // Only while the panel is up: a press that lands after it closed must not bring its dimmer back.
        if (IsOpen && Dimmer is { } dim && dim.Owner.ActiveSelf)
        {
            fade?.Kill();
            fade = dim.FadeTo(Readability.Look.Dimmer(0.25f), 0.2f);
        }
        LookStyle.PaintAll(Engine);
        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxMainButton);
    }

    public void OnRateButtonClick() => GetService<Bridge>()?.btnRate();
    public void OnSocialPageButtonClick() => GetService<Bridge>()?.btnSocialPage();
    public void OnPhotoPageButtonClick() => GetService<Bridge>()?.btnPhotoPage();
    public void OnNewsFeedButtonClick() => GetService<Bridge>()?.btnNewsFeed();
}
