using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.Online;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Services;

/// <summary>
/// Where the desktop's ads are shown, as the game's own cards over everything: an "Intermission" card that can
/// be skipped after a second, a "Trailer" card that plays a few seconds of the game's scenes with a countdown and
/// pays only when it ends, and a slim banner strip. The ad network calls in from its own thread; the cards are
/// changed on the frame thread only. Cards count real time, so a slowed game does not stretch them.
/// </summary>
public sealed class AdCards : Component, IAdPresenter
{
    public SceneObject? intermission;
    public SceneObject? intermissionPanel;
    public SceneObject? skipWait;
    public Text? skipWaitLabel;
    public SceneObject? skipButton;

    public SceneObject? trailer;
    public SceneObject? trailerScreen;
    public Text? countdown;
    /// <summary>The bar that fills as the trailer runs (scaled across from its left edge).</summary>
    public Image? progress;
    public Text? caption;
    public SceneObject? rewardEarned;
    public SceneObject? closeEarly;

    /// <summary>The banner strip, shown and hidden by its group's alpha: it stays laid out, so its arrival at
    /// some moment of play costs the frame nothing.</summary>
    public CanvasGroup? banner;

    /// <summary>Starts the trailer's picture, given the trailer's seconds (set by the scene).</summary>
    public Action<float>? trailerOpening;

    public float skipAfter = 1f;
    public float trailerSeconds = 6f;
    public string[] captions = { "Coming soon to ReelWords", "One director. 270 scenes.", "Every word is a new take.", "Now showing on your desktop" };

    MainThreadQueue queue = null!;
    Action<bool>? finished;
    AdFormat showing;
    bool open;
    double openedAt;
    int shownSecond = -1, shownCaption = -1;
    bool bannerWanted;
    // Countdown texts made once, so the running card allocates nothing.
    readonly string[] skipTexts = new string[10];
    readonly string[] secondTexts = new string[100];

    public bool IsShowing => open;
    public bool BannerShown => banner != null && banner.Alpha > 0;

    void ShowBanner(bool visible)
    {
        if (banner != null) banner.Alpha = visible ? 1 : 0;
    }
    public AdFormat Showing => showing;

    protected override void Awake()
    {
        queue = new MainThreadQueue(Engine.Log);
        for (int i = 0; i < skipTexts.Length; i++) skipTexts[i] = "Skip in " + i;
        for (int i = 0; i < secondTexts.Length; i++) secondTexts[i] = "Reward in " + i;
    }

    public void Present(AdFormat format, Action<bool> done) => queue.Enqueue(() => Open(format, done));

    public void SetBannerVisible(bool visible) => queue.Enqueue(() =>
    {
        bannerWanted = visible;
        // A full-screen card covers the banner; it comes back when the card closes.
        if (!open) ShowBanner(visible);
    });

    void Open(AdFormat format, Action<bool> done)
    {
        // One ad at a time: a second one asked for while a card is up closes at once, unwatched.
        if (open)
        {
            done(false);
            return;
        }
        open = true;
        finished = done;
        showing = format;
        openedAt = Clock.RealTime;
        shownSecond = shownCaption = -1;
        ShowBanner(false);
        var card = format == AdFormat.Interstitial ? intermission : trailer;
        card?.SetActive(true);
        if (format == AdFormat.Interstitial)
        {
            skipWait?.SetActive(true);
            skipButton?.SetActive(false);
            if (intermissionPanel != null)
            {
                intermissionPanel.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
                intermissionPanel.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
            }
        }
        else
        {
            rewardEarned?.SetActive(false);
            closeEarly?.SetActive(true);
            if (progress != null) progress.Transform.LocalScale = new Vector3(0, 1, 1);
            trailerOpening?.Invoke(trailerSeconds);
        }
        Engine.Log.Info(format == AdFormat.Interstitial ? "Intermission card shown" : "Trailer card shown");
    }

    protected override void Update()
    {
        queue.Drain();
        if (!open) return;
        float elapsed = (float)(Clock.RealTime - openedAt);
        if (showing == AdFormat.Interstitial)
        {
            bool canSkip = elapsed >= skipAfter;
            if (canSkip && skipButton is { ActiveSelf: false })
            {
                skipWait?.SetActive(false);
                skipButton.SetActive(true);
                skipButton.Transform.PunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f).SetUpdate(true);
            }
            int left = (int)MathF.Ceiling(skipAfter - elapsed);
            if (!canSkip && left != shownSecond && skipWaitLabel != null)
            {
                shownSecond = left;
                skipWaitLabel.Value = skipTexts[Math.Clamp(left, 0, skipTexts.Length - 1)];
            }
            return;
        }
        float t = trailerSeconds > 0 ? Math.Clamp(elapsed / trailerSeconds, 0, 1) : 1;
        if (progress != null) progress.Transform.LocalScale = new Vector3(t, 1, 1);
        int line = captions.Length == 0 ? -1 : Math.Min(captions.Length - 1, (int)(t * captions.Length));
        if (line != shownCaption && caption != null && line >= 0)
        {
            shownCaption = line;
            caption.Value = captions[line];
        }
        if (t < 1)
        {
            int left = (int)MathF.Ceiling(trailerSeconds - elapsed);
            if (left != shownSecond && countdown != null)
            {
                shownSecond = left;
                countdown.Value = secondTexts[Math.Clamp(left, 0, secondTexts.Length - 1)];
            }
        }
        else if (rewardEarned is { ActiveSelf: false })
        {
            closeEarly?.SetActive(false);
            rewardEarned.SetActive(true);
            rewardEarned.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            rewardEarned.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    /// <summary>Seconds the open card has been up (real time).</summary>
    public float Elapsed => open ? (float)(Clock.RealTime - openedAt) : 0;

    /// <summary>The intermission's skip button; does nothing in its first second.</summary>
    public void OnSkip()
    {
        if (!open || showing != AdFormat.Interstitial || Elapsed < skipAfter) return;
        Finish(true);
    }

    /// <summary>The trailer's close button: pays only when the trailer has run to its end.</summary>
    public void OnCloseTrailer()
    {
        if (!open || showing != AdFormat.Rewarded) return;
        bool watched = Elapsed >= trailerSeconds;
        if (!watched) Engine.Log.Info("Trailer closed early: no reward");
        Finish(watched);
    }

    /// <summary>Escape: skip what may be skipped, close the trailer (early: unpaid).</summary>
    public bool CloseByKey()
    {
        if (!open) return false;
        if (showing == AdFormat.Interstitial) OnSkip();
        else OnCloseTrailer();
        return true;
    }

    void Finish(bool watched)
    {
        open = false;
        intermission?.SetActive(false);
        trailer?.SetActive(false);
        ShowBanner(bannerWanted);
        var done = finished;
        finished = null;
        done?.Invoke(watched);
    }
}
