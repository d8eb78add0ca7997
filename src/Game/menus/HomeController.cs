using System.Globalization;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Stats;

namespace ReelWords.Menus;

/// <summary>
/// The home scene's controller: the chapter intro on the very first launch, otherwise the home menu; the daily
/// gift once a day; the coins; and the way into the gameplay scene, through a transition with a camera sound.
/// </summary>
public sealed class HomeController : Component, IGameSceneStarter
{
    public const string GameplayScene = "SampleScene";
    public const string TransitionEvent = "next_screen";

    SectionSettings SectionSettings => Service<SectionSettings>();

    public Button? btnPlay;
    public Text? txtCoin;
    public Setting? setting;
    public IHomeDailyGift? dailyGift;
    /// <summary>The gift-box popup the daily gift opens (the rewards' party popup).</summary>
    public Component? dailyGiftDay3;
    public Image? bgForSettingAndDailyGift;
    public Image? background;
    public Component? worldMapPopup;
    public IHomeChapterIntro? levelAnimationPopup;
    public SceneObject? backgroundForAnimation;
    public string fadeSceneAnim = "play";
    public SkeletonGraphic? fadeSceneSkeletonGraphic;
    public bool isShowTextPopupForVideo;
    public CanvasScaler? uiCanvasScaler;
    public SceneObject? homeParentObj;
    public SceneLoad? asyncLoadClassic;
    /// <summary>The intro dialog, opened while the chapter intro waits for it (before the intro has ever been shown).</summary>
    public IntroTutorial? introTutorial;
    /// <summary>The statistics panel the menu's chart button opens.</summary>
    public StatisticsPanel? statistics;

    AnimationState? transitionState;
    Callback<int>? onCoin;
    bool watchForIntroDialog;

    /// <summary>Set once the gameplay scene has been asked for; a second request is ignored.</summary>
    public bool IsLeaving => asyncLoadClassic != null || leavingWithoutPopup;
    bool leavingWithoutPopup;

    /// <summary>
    /// What the player first sees takes presses: the menu, or on the very first launch the chapter's film and the
    /// world map.
    /// </summary>
    public bool FirstScreenReady => MenuReady || backgroundForAnimation is { ActiveInHierarchy: true };

    /// <summary>The home menu is up and its play button takes presses.</summary>
    public bool MenuReady => homeParentObj is { ActiveInHierarchy: true } && btnPlay is { Interactable: true } && !IsLeaving;

    protected override void Awake()
    {
        Owner.Scene?.Services.Claim(this);
        var events = GetService<EventDispacher>();
        if (events != null) events.AddListener(EventName.On_Coin_Changed, onCoin = ShowCoins);
    }

    protected override void OnDestroy()
    {
        Owner.Scene?.Services.Release(this);
        if (onCoin != null) GetService<EventDispacher>()?.RemoveListener(EventName.On_Coin_Changed, onCoin);
        if (transitionState != null) transitionState.Event -= OnTransitionEvent;
    }

    protected override void Start()
    {
        FitScreen();
        var profile = SectionSettings;
        if (profile.FirstOpen)
        {
            homeParentObj?.SetActive(false);
            if (levelAnimationPopup != null) levelAnimationPopup.OnOpenAtMainMenu(true);
            else
            {
                // Without the chapter scenes the menu is the way in.
                Engine.Log.Warn("The chapter intro is missing; the first launch shows the home menu");
                homeParentObj?.SetActive(true);
            }
            profile.FirstOpen = false;
        }
        else homeParentObj?.SetActive(true);

        string today = TodayKey(DateTime.Now);
        if (ShouldOfferDailyGift(profile.DailyGift, profile.LastDay, today, profile.DayDaily))
        {
            profile.LastDay = today;
            if (dailyGift != null) TaskUtil.Delay(this, dailyGift.OnOpen, 0.5f);
        }

        ShowCoins(profile.Coin);

        if (isShowTextPopupForVideo)
        {
            profile.TestForVideo = true;
            profile.LastLevel = SectionSettings.MaxLevel;
        }
        else profile.TestForVideo = false;

        var sound = GetService<SoundController>();
        sound?.PlaySFX(sound.sfxTextAnim);
    }

    /// <summary>Screens taller than 9:16 scale the interface by width, so nothing is cut at the sides.</summary>
    public void FitScreen()
    {
        seenView = Engine.View.Version;
        if (uiCanvasScaler == null) return;
        if (float.IsNaN(setMatch)) setMatch = uiCanvasScaler.MatchWidthOrHeight;
        // The desktop window can change shape: a shape back at 9:16 or wider gets the match it was set with.
        uiCanvasScaler.MatchWidthOrHeight = GamePlayMenu.Round(Engine.Camera.Aspect, 2) < 0.56f ? 0 : setMatch;
    }

    float setMatch = float.NaN;
    int seenView = -1;

    /// <summary>Today's key for the daily gift: day of the month, "/", month, no leading zeros (5/3 on 5 March).</summary>
    public static string TodayKey(DateTime now) => now.Day.ToString(CultureInfo.InvariantCulture) + "/" + now.Month.ToString(CultureInfo.InvariantCulture);

    /// <summary>The gift is offered once the board has been played, once a calendar-day key, for seven claims at most.</summary>
    public static bool ShouldOfferDailyGift(bool dailyGift, string lastDay, string today, int dayDaily) =>
        dailyGift && !string.Equals(lastDay, today, StringComparison.Ordinal) && dayDaily <= 7;

    void ShowCoins(int coins)
    {
        if (txtCoin != null) txtCoin.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void ClickPlay()
    {
        if (btnPlay != null)
        {
            if (!btnPlay.Interactable) return;
            btnPlay.Interactable = false;
        }
        Engine.Marks.Note("home play");
        var sound = GetService<SoundController>();
        var graphic = fadeSceneSkeletonGraphic;
        if (graphic?.SkeletonData == null)
        {
            // No transition to play: go on as if it had covered the screen.
            Engine.Log.Warn("The home transition is missing; going on without it");
            sound?.PlaySFX(sound.sfxActionCamera);
            AfterTransition();
            return;
        }
        graphic.Owner.SetActive(true);
        graphic.TimeScale = 1;
        var state = graphic.State;
        state.SetAnimation(0, fadeSceneAnim, false);
        TaskUtil.Delay(this, () => { var s = GetService<SoundController>(); s?.PlaySFX(s.sfxActionCamera); }, 0.3f);
        if (transitionState != state)
        {
            if (transitionState != null) transitionState.Event -= OnTransitionEvent;
            state.Event += OnTransitionEvent;
            transitionState = state;
        }
    }

    void OnTransitionEvent(TrackEntry entry, EventKey e)
    {
        if (e.Name != TransitionEvent) return;
        if (fadeSceneSkeletonGraphic != null) fadeSceneSkeletonGraphic.TimeScale = 0;
        Engine.Marks.Note("curtains closed");
        AfterTransition();
    }

    void AfterTransition()
    {
        if (!IsChapterStart(SectionSettings.LastLevel))
        {
            LoadSceneGame();
            return;
        }
        if (levelAnimationPopup == null)
        {
            Engine.Log.Warn("The chapter intro is missing; going straight to the board");
            LoadSceneGame();
            return;
        }
        levelAnimationPopup.OnOpenAtMainMenu(false);
        // Before the intro dialog has ever been shown, the chapter intro waits for it at its pose.
        watchForIntroDialog = introTutorial != null && !(GetService<TutorialManager>()?.TutorialIntro ?? Service<Prefs>().GetBool(TutorialManager.TutorialIntroKey, false));
    }

    /// <summary>The level in progress is the first of its chapter, so the chapter intro comes before the board.</summary>
    public static bool IsChapterStart(int lastLevel) => (lastLevel - 1) % 10 == 0;

    /// <summary>Loads the gameplay scene in the background, with a gameplay track; also the world map's go button.</summary>
    public void LoadSceneGame()
    {
        if (IsLeaving) return;
        asyncLoadClassic = Engine.Scenes.LoadSceneAsync(GameplayScene);
        if (asyncLoadClassic == null)
        {
            leavingWithoutPopup = true;
            return;
        }
        asyncLoadClassic.AllowSceneActivation = false;
        // A random gameplay track at the in-game volume (held until the sound bank is there).
        GetService<SoundController>()?.PlayMusicBgGame();
    }

    protected override void Update()
    {
        if (Engine.View.Version != seenView) FitScreen();
        var load = asyncLoadClassic;
        if (load is { IsDone: false, AllowSceneActivation: false } && load.Progress >= 0.9f) load.AllowSceneActivation = true;
        if (watchForIntroDialog && levelAnimationPopup is { IsWaitingForIntroDialog: true })
        {
            watchForIntroDialog = false;
            introTutorial?.OnShow();
        }
    }

    /// <summary>Closes the settings panel if it is open.</summary>
    public void OnClosePopup()
    {
        if (setting != null && setting.IsActiveAndEnabled) setting.OnClose();
    }

    /// <summary>The menu's statistics button: the panel of counts and bonus words.</summary>
    public void ClickStatistics()
    {
        if (IsLeaving) return;
        statistics?.OnOpen();
    }
}

