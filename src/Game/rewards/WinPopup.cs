using System.Globalization;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Online;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Rewards;

/// <summary>
/// The level-complete popup: the chapter's name and progress, a replay of the chapter animation's slice for the
/// won level, the piggy's coins paid through the pig, a 25-coin trailer, the milestone popups after levels ending
/// in 5 and 0, and the way on: the next level, the chapter's end or, after the last level, the level list.
/// Its root stays active for the whole scene (so a trailer that pays after the popup has closed is still paid);
/// opening and closing show and hide <see cref="panel"/>, and closing stops every pending step.
/// </summary>
public sealed class WinPopup : Component, ILevelCompletePopup
{
    SectionSettings SectionSettings => Service<SectionSettings>();
    SoundController? Sound => GetService<SoundController>();

    public const int VideoCoins = 25;
    public const int LevelsPerChapter = 10;
    public const int FinalLevel = 270;
    /// <summary>How far (world units) the counter slides down for the pig's coin.</summary>
    public const float PigCounterSlide = 1.5f;
    public const float MilestoneDelay = 2f;
    public const float LeaveAfterVideo = 1.5f;

    // Set by the scene builder.
    public SceneObject? panel;
    public readonly List<Image> listImage = new();
    public readonly List<Text> listText = new();
    public readonly List<SkeletonGraphic> listSkeleton = new();
    public SkeletonGraphic? chapterSkeleton;
    public SceneObject? skeletonObj;
    /// <summary>Scale of a chapter skeleton made on <see cref="skeletonObj"/>.</summary>
    public float chapterSceneScale = 1f;
    /// <summary>Where the won level's film set shows while its chapter has no animation to play.</summary>
    public SceneObject? setObj;
    public SceneObject? rec;
    public Text? levelNameText;
    public Image? levelProgress;
    public Transform? coinParentTrans;
    public Text? coinFlyTargetText;
    public SceneObject? coinFlyTargetObject;
    public SceneObject? coinFlyTargetForPig;
    public SceneObject? watchVideoButtonObj;
    public Text? coinText;
    public SceneObject? nextButtonObj;
    public SceneObject? RewardVideo;
    public Level1Tutorial? tutorialLevel1;
    public SkeletonGraphic? pigObj;
    public SkeletonDataAsset? coinSkeletonData;
    public SceneObject? coin;
    public SkeletonGraphic? coinSkeleton;
    /// <summary>The dictionary panel's end-of-level entry; its button shows only when one is handed in.</summary>
    public Action? openDictionaryInEndGame;
    public SceneObject? dictionaryButton;
    // From the gameplay screen.
    public Image? backgroundWinPopup;
    public Template? cutPopupTemplate;
    public Template? wrapPartyPopupTemplate;
    public SceneObject? parentPopup;
    public IWinChapters? chapters;
    public FlyViewManager? flyViewManager;

    // Runtime state.
    public string inAnim = "";
    public float trackTime;
    public bool isWinLastLevelInChapter;
    public Level? winLevel;
    public int chapterIndex;
    public WinChapter? chapterLevel;
    public float currentCoin;
    public int nbBN;
    public Tween? nextButtonTweener;
    public bool isClickNextScene;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    public bool isWatchVideo;

    /// <summary>The pig's coins have reached the counter in this opening.</summary>
    public bool PigPaid { get; private set; }
    public bool IsOpen => panel != null && panel.ActiveSelf;
    /// <summary>The next button has grown in and can be pressed.</summary>
    public bool NextShown => IsOpen && nextButtonObj != null && nextButtonObj.Transform.LocalScale.X >= 0.999f;
    /// <summary>A milestone popup is due (it is made 2 s after the popup opens).</summary>
    public bool MilestonePending { get; private set; }
    /// <summary>The level shown (for tests and the soak runs).</summary>
    public Level? level => winLevel;

    bool askedOnFirstOpen;
    Callback<int>? onCoinFly;
    Action<TrackEntry, EventKey>? onChapterEvent, onPigEvent;
    Tween? dimmerFade, progressTween;
    SkeletonDataAsset? shownChapterData;
    int pendingSetLevel;
    CutPopup? spareCut;
    WrapPartyPopup? spareParty;

    WinSoundState SoundState => WinSoundState.Of(Engine);

    protected override void Awake()
    {
        onCoinFly = UpdateCoin;
        onChapterEvent = ChapterEvent;
        onPigEvent = PigEvent;
    }

    protected override void Update()
    {
        ExecuteOnMainThread.Drain();
        if (pendingSetLevel > 0)
        {
            // The film set is built the frame after the popup opens, so the opening frame stays light.
            int id = pendingSetLevel;
            pendingSetLevel = 0;
            if (setObj != null && IsOpen) chapters?.ShowLevelSet(id, setObj);
        }
    }

    protected override void Start()
    {
        // The chapter skeleton of the level in progress made ahead, so the first win does not build it.
        chapterIndex = SectionSettings.ChapterOf(SectionSettings.LastLevel);
        PrepareChapterSkeleton();
        // One of each milestone popup made ahead, so a milestone costs the frame no building.
        if (cutPopupTemplate != null && spareCut == null) spareCut = MakeSpare<CutPopup>(cutPopupTemplate);
        if (wrapPartyPopupTemplate != null && spareParty == null) spareParty = MakeSpare<WrapPartyPopup>(wrapPartyPopupTemplate);
    }

    T? MakeSpare<T>(Template template) where T : Component
    {
        var o = Engine.Instantiate(template, parentPopup);
        o.SetActive(false);
        return o.GetComponent<T>();
    }

    #region Rules

    /// <summary>The solved level is the tenth of its chapter.</summary>
    public static bool IsLastLevelInChapter(int id) => (id - 1) % LevelsPerChapter == 9;

    /// <summary>Where the chapter animation is entered for level <paramref name="id"/>.</summary>
    public static string StartEventName(string typeStringEvent, int id) =>
        typeStringEvent + (IsLastLevelInChapter(id) ? "10" : ((id + 1) % LevelsPerChapter).ToString(CultureInfo.InvariantCulture));

    /// <summary>Where the slice of a level that is not a chapter's last ends.</summary>
    public static string StopEventName(string typeStringEvent, int id) =>
        typeStringEvent + ((id + 1) % LevelsPerChapter + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The progress bar's fill before and after the level.</summary>
    public static (float start, float end) ProgressRange(int id)
    {
        float start = MathF.Max(0, ((id - 1) % LevelsPerChapter) / 10f);
        float end = IsLastLevelInChapter(id) ? 1f : (id % LevelsPerChapter) / 10f;
        return (start, end);
    }

    public enum Milestone { None, Cut, Party }

    /// <summary>The cut popup after new levels ending in 5, the party popup after new tenth levels.</summary>
    public static Milestone MilestoneAfter(int id, bool replay)
    {
        if (replay) return Milestone.None;
        if (id % 5 == 0 && id % 2 == 1) return Milestone.Cut;
        if (id % 10 == 0) return Milestone.Party;
        return Milestone.None;
    }

    public enum NextStep { NextLevel, ChapterEnd, LevelList }

    /// <summary>Where the next button leads once level <paramref name="id"/> is won.</summary>
    public static NextStep LeaveTarget(int id, int currentPlayLevel, int lastLevel)
    {
        // Winning the final level leaves the stored last level at 270 and the board there too.
        if (id == FinalLevel && currentPlayLevel >= lastLevel) return NextStep.LevelList;
        return IsLastLevelInChapter(id) ? NextStep.ChapterEnd : NextStep.NextLevel;
    }

    #endregion

    #region Opening

    public void OnOpen(Level winLevel, int chapterIndex, int nbBN, bool isSpecialLevel)
    {
        Engine.Marks.Note("win popup opened");
        if (!askedOnFirstOpen)
        {
            askedOnFirstOpen = true;
            GetService<Bridge>()?.ShowInterstitial();
        }
        StopAllRoutines();
        // 1. The popup, the decoration and the bar; the pig hidden; the trailer button folded.
        panel?.SetActive(true);
        rec?.SetActive(true);
        levelProgress?.Owner.Parent?.SetActive(true);
        pigObj?.Owner.SetActive(false);
        coin?.SetActive(false);
        if (RewardVideo != null) RewardVideo.Transform.LocalScale = new Vector3(0, 0, 1);
        if (nextButtonObj != null) nextButtonObj.Transform.LocalScale = new Vector3(0, 0, 1);
        dictionaryButton?.SetActive(openDictionaryInEndGame != null);
        // 2. The coin count follows the landing coins.
        var events = GetService<EventDispacher>();
        if (events != null && onCoinFly != null)
        {
            events.RemoveListener(EventName.On_Coin_Changed_By_Fly, onCoinFly);
            events.AddListener(EventName.On_Coin_Changed_By_Fly, onCoinFly);
        }
        currentCoin = SectionSettings.Coin;
        ShowCoin((int)currentCoin);
        isClickNextScene = false;
        isWatchVideo = false;
        PigPaid = false;
        // 3. The dimmer.
        if (backgroundWinPopup != null)
        {
            backgroundWinPopup.Owner.SetActive(true);
            dimmerFade?.Kill();
            dimmerFade = backgroundWinPopup.FadeTo(1f, 0.2f);
        }
        // 4. The level and its chapter.
        this.winLevel = winLevel;
        this.chapterIndex = chapterIndex;
        this.nbBN = nbBN;
        chapterLevel = chapters?.GetchapterLevel(chapterIndex);
        isWinLastLevelInChapter = IsLastLevelInChapter(winLevel.id);
        if (levelNameText != null)
        {
            if (isWinLastLevelInChapter) levelNameText.Value = chapterLevel?.chapterNameCompleted ?? "Chapter complete!";
            else levelNameText.Value = chapterLevel?.chapterName ?? "Chapter " + (chapterIndex + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (isWinLastLevelInChapter) rec?.SetActive(false);
        // 5. The chapter's skeleton, replaced when the chapter's data differs.
        PrepareChapterSkeleton();
        inAnim = chapterLevel?.NameAnim ?? "";
        // 6.
        RunAnimChapter();
        foreach (var image in listImage) image.FadeTo(1f, 0.1f);
        foreach (var text in listText) text.FadeTo(1f, 0.1f);
        foreach (var skeleton in listSkeleton) skeleton.FadeTo(1f, 0.1f);
        OnLevelProgress();
        CheckAndOpenBonusPopup();
        CheckShowTutorial();
    }

    void PrepareChapterSkeleton()
    {
        var data = chapters?.GetChapterDataAsset(chapterIndex);
        if (data == null)
        {
            // No chapter animation to show yet: the won level's set takes its place.
            skeletonObj?.SetActive(false);
            if (setObj != null && winLevel != null)
            {
                setObj.SetActive(true);
                pendingSetLevel = winLevel.id;
            }
            shownChapterData = null;
            return;
        }
        setObj?.SetActive(false);
        skeletonObj?.SetActive(true);
        if (chapterSkeleton != null && chapterSkeleton.SkeletonDataAsset == data) return;
        if (skeletonObj == null) return;
        if (chapterSkeleton != null && chapterSkeleton.Owner != skeletonObj) chapterSkeleton.Owner.Destroy();
        var holder = skeletonObj.CreateChild("ChapterSkeleton", new RectTransform());
        ((RectTransform)holder.Transform).StretchToParent();
        if (chapterSkeleton != null) listSkeleton.Remove(chapterSkeleton);
        chapterSkeleton = holder.AddComponent(new SkeletonGraphic { SkeletonDataAsset = data, Loop = false, Scale = chapterSceneScale });
        chapterSkeleton.Initialize(overwrite: true);
        listSkeleton.Add(chapterSkeleton);
        shownChapterData = data;
    }

    #endregion

    #region Chapter animation

    void RunAnimChapter()
    {
        var skeleton = chapterSkeleton;
        if (skeleton == null || shownChapterData == null || chapterLevel == null || winLevel == null) return;
        string start = StartEventName(chapterLevel.TypeStringEvent, winLevel.id);
        skeleton.SkeletonData?.FindEventTime(inAnim, start, ref trackTime);
        var state = skeleton.State;
        state.Event -= onChapterEvent;
        var entry = state.SetAnimation(0, inAnim, false);
        if (entry != null) entry.TrackTime = trackTime;
        state.TimeScale = isWinLastLevelInChapter ? 1f : 0.05f;
        skeleton.Update(0);
        if (isWinLastLevelInChapter && chapterLevel.HasChapterSound)
        {
            Sound?.StopAllSEF();
            Sound?.PlaySoundSchedule(chapterLevel.stringSoundAnim, 1f - chapterLevel.percentLastSlowEvent);
        }
        state.Event += onChapterEvent;
    }

    void ChapterEvent(TrackEntry entry, EventKey e)
    {
        if (chapterLevel == null || winLevel == null || chapterSkeleton == null) return;
        if (!isWinLastLevelInChapter)
        {
            if (e.Name == StopEventName(chapterLevel.TypeStringEvent, winLevel.id)) chapterSkeleton.State.TimeScale = 0;
            return;
        }
        if (e.Name == "end_slow") TaskUtil.Delay(this, ReplayLastLevelAnim, 3f);
    }

    void ReplayLastLevelAnim()
    {
        if (chapterSkeleton == null || chapterLevel == null) return;
        chapterSkeleton.State.SetAnimation(0, inAnim, false);
        if (chapterLevel.HasChapterSound && SoundState.isPlayWinSound)
        {
            Sound?.StopAllSEF();
            Sound?.StopSoundName(chapterLevel.stringSoundAnim);
            Sound?.PlaySoundName(chapterLevel.stringSoundAnim);
        }
    }

    /// <summary>The party popup opens: the chapter's sound goes quiet.</summary>
    public void MuteSoundAnim()
    {
        SoundState.isPlayWinSound = false;
        if (chapterLevel?.HasChapterSound == true) Sound?.MuteSoundName(chapterLevel.stringSoundAnim);
    }

    /// <summary>The party popup closes: the chapter animation and its sound start again.</summary>
    public void ReRunAnimChapter()
    {
        SoundState.isPlayWinSound = true;
        if (!IsOpen)
        {
            // The player has already moved on: only the volume comes back, nothing restarts over the board.
            Sound?.TurnOnAudioSourcesVolume();
            return;
        }
        if (chapterSkeleton != null && shownChapterData != null)
        {
            var state = chapterSkeleton.State;
            state.Event -= onChapterEvent;
            var entry = state.SetAnimation(0, inAnim, false);
            if (entry != null) entry.TrackTime = 0;
            chapterSkeleton.Update(0);
        }
        var sound = Sound;
        if (sound != null && chapterLevel?.HasChapterSound == true)
        {
            sound.TurnOnAudioSourcesVolume();
            sound.StopAllSEF();
            sound.StopSoundName(chapterLevel.stringSoundAnim);
            sound.PlaySoundName(chapterLevel.stringSoundAnim);
            // A diagnostic line, not a fault.
            Engine.Log.Debug("RunSound " + chapterLevel.stringSoundAnim);
        }
        if (chapterSkeleton != null && shownChapterData != null) chapterSkeleton.State.Event += onChapterEvent;
    }

    #endregion

    #region Progress and the pig

    void OnLevelProgress()
    {
        if (winLevel == null) return;
        var (start, end) = ProgressRange(winLevel.id);
        var gm = GetService<GameManager>();
        if (gm != null && gm.checkPassLevel)
        {
            if (chapters?.IsChapterHasPassed(chapterIndex) == true)
            {
                SetFill(1f);
                rec?.SetActive(false);
                levelProgress?.Owner.Parent?.SetActive(false);
            }
            else SetFill(end);
            CheckHeo();
            return;
        }
        SetFill(start);
        progressTween?.Kill();
        var bar = levelProgress;
        if (bar == null)
        {
            TaskUtil.Delay(this, CheckHeo, 0.5f);
            return;
        }
        progressTween = Tweener.To(Engine, () => bar.FillAmount, v => bar.FillAmount = v, end, 0.25f).SetDelay(0.25f).SetTarget(bar).OnComplete(CheckHeo);
    }

    void SetFill(float fill)
    {
        if (levelProgress != null) levelProgress.FillAmount = fill;
    }

    float Unit => Engine.Camera.PixelsPerUnit;

    void CheckHeo()
    {
        if (!IsOpen) return;
        if (nbBN <= 0)
        {
            ShowBtVideoAndNext();
            return;
        }
        if (pigObj != null)
        {
            pigObj.Owner.SetActive(true);
            pigObj.State.SetAnimation(0, "idle", true);
        }
        if (coin != null)
        {
            coin.SetActive(false);
            if (pigObj != null) coin.Transform.Position = pigObj.Transform.Position;
            if (coinSkeleton != null && coinSkeletonData != null) coinSkeleton.SkeletonDataAsset = coinSkeletonData;
        }
        TaskUtil.Delay(this, PigSpits, 0.5f);
    }

    void PigSpits()
    {
        coinFlyTargetForPig?.Transform.MoveTo(coinFlyTargetForPig.Transform.Position - new Vector3(0, PigCounterSlide * Unit, 0), 0.25f);
        if (pigObj == null)
        {
            // No pig to spit it: the coins go straight to the counter.
            PigCoinLanded();
            return;
        }
        var state = pigObj.State;
        state.SetAnimation(0, "nha_tien", false);
        state.Event -= onPigEvent;
        state.Event += onPigEvent;
    }

    void PigEvent(TrackEntry entry, EventKey e)
    {
        if (e.Name != "coin_fly") return;
        var sound = Sound;
        sound?.PlaySFX(sound.sfxPIGCOIN);
        if (coin == null)
        {
            PigCoinLanded();
            return;
        }
        coin.SetActive(true);
        coinSkeleton?.State.SetAnimation(0, "coin_fly", false);
        var t = coin.Transform;
        t.Position += new Vector3(0.2f * Unit, 0, 0);
        var to = coinFlyTargetForPig != null ? coinFlyTargetForPig.Transform.Position : t.Position;
        t.MoveTo(new Vector3(to.X - 0.85f * Unit, to.Y, t.Position.Z), 0.8f).OnComplete(PigCoinLanded);
    }

    void PigCoinLanded()
    {
        if (PigPaid) return;
        PigPaid = true;
        // The piggy's debt is cleared as the coins are stored, so a restart can never pay them twice.
        GetService<ObjetPiggyBouns>()?.MarkPaid();
        SectionSettings.Coin += nbBN;
        currentCoin += nbBN;
        coin?.SetActive(false);
        TaskUtil.Delay(this, () => ShowCoin(SectionSettings.Coin), 0.05f);
        if (pigObj != null) pigObj.State.Event -= onPigEvent;
        TaskUtil.Delay(this, PigLeaves, 0.5f);
    }

    void PigLeaves()
    {
        coinFlyTargetForPig?.Transform.MoveTo(coinFlyTargetForPig.Transform.Position + new Vector3(0, PigCounterSlide * Unit, 0), 0.25f);
        pigObj?.Owner.SetActive(false);
        TaskUtil.Delay(this, ShowBtVideoAndNext, 0.25f);
    }

    void ShowBtVideoAndNext() => TaskUtil.Delay(this, RevealButtons, 0.25f);

    void RevealButtons()
    {
        RewardVideo?.Transform.ScaleTo(1f, 0.25f);
        TaskUtil.Delay(this, () =>
        {
            if (nextButtonObj != null) nextButtonTweener = nextButtonObj.Transform.ScaleTo(1f, 0.25f);
        }, 2f);
    }

    void ShowCoin(int coins)
    {
        if (coinText != null) coinText.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A landing coin of the trailer reward raises the count shown.</summary>
    public void UpdateCoin(int coin)
    {
        currentCoin += coin;
        ShowCoin((int)currentCoin);
    }

    #endregion

    #region Milestones and the first win

    void CheckAndOpenBonusPopup()
    {
        var gm = GetService<GameManager>();
        if (winLevel == null) return;
        bool replay = gm != null && gm.checkPassLevel;
        if (replay)
        {
            ShowBtVideoAndNext();
            return;
        }
        var milestone = MilestoneAfter(winLevel.id, replay);
        if (milestone == Milestone.None) return;
        // Owned by the board, not the popup: closing the popup does not call it off.
        Component owner = gm != null ? gm : this;
        MilestonePending = true;
        TaskUtil.Delay(owner, () => OpenMilestone(milestone), MilestoneDelay);
    }

    void OpenMilestone(Milestone milestone)
    {
        MilestonePending = false;
        if (IsDestroyed) return;
        if (milestone == Milestone.Cut)
        {
            var cut = spareCut is { IsDestroyed: false, IsClosed: true } ? spareCut : cutPopupTemplate != null ? Engine.Instantiate(cutPopupTemplate, parentPopup).GetComponent<CutPopup>() : null;
            spareCut ??= cut;
            cut?.OnOpen();
        }
        else
        {
            levelProgress?.Owner.Parent?.SetActive(false);
            var party = spareParty is { IsDestroyed: false, IsClosed: true } ? spareParty : wrapPartyPopupTemplate != null ? Engine.Instantiate(wrapPartyPopupTemplate, parentPopup).GetComponent<WrapPartyPopup>() : null;
            spareParty ??= party;
            party?.OnOpen();
        }
    }

    void CheckShowTutorial()
    {
        var tutorials = GetService<TutorialManager>();
        var prefs = GetService<Prefs>();
        bool shown = tutorials != null ? tutorials.TutorialLevel1 : prefs?.GetBool(TutorialManager.TutorialLevel1Key, false) ?? true;
        if (shown) return;
        if (tutorials != null) tutorials.TutorialLevel1 = true;
        else prefs?.SetBool(TutorialManager.TutorialLevel1Key, true);
        (tutorialLevel1 ??= GetService<Level1Tutorial>())?.OnShow();
    }

    #endregion

    #region Leaving

    public void OnNextButtonClick()
    {
        if (isClickNextScene || !IsOpen) return;
        isClickNextScene = true;
        GetService<Bridge>()?.ShowInterstitial();
        Leave();
        OnClose();
    }

    /// <summary>The leave step shared by the next button and the trailer reward.</summary>
    void Leave()
    {
        var gm = GetService<GameManager>();
        if (winLevel == null || gm == null) return;
        switch (LeaveTarget(winLevel.id, gm.currentPlayLevel, SectionSettings.LastLevel))
        {
            case NextStep.LevelList:
                if (chapters != null) chapters.OpenLevelList();
                else gm.NextLevel();
                break;
            case NextStep.ChapterEnd:
                if (chapters == null || !chapters.OpenChapterEnd()) gm.NextLevel();
                break;
            default:
                gm.NextLevel();
                break;
        }
    }

    public void OnWatchVideoButtonClick()
    {
        if (isWatchVideo || isClickNextScene || !IsOpen) return;
        var bridge = GetService<Bridge>();
        if (bridge == null)
        {
            Engine.Log.Warn("No online services: the trailer for coins cannot be offered");
            return;
        }
        var queue = ExecuteOnMainThread;
        bridge.ShowReward(new CallbackList(() => queue.Enqueue(GrantVideo)));
    }

    internal void GrantVideo()
    {
        if (isWatchVideo) return;
        if (!IsOpen)
        {
            // The trailer paid after the popup had gone: the coins are the player's all the same.
            isWatchVideo = true;
            SectionSettings.Coin += VideoCoins;
            Engine.Log.Info($"Paid {VideoCoins} trailer coins after the level-complete popup closed");
            return;
        }
        var sound = Sound;
        sound?.PlaySFX(sound.sfxButtonAdd);
        isWatchVideo = true;
        isClickNextScene = true;
        // A milestone box may have paid meanwhile: count on from what is stored.
        currentCoin = SectionSettings.Coin;
        ShowCoin((int)currentCoin);
        var fly = flyViewManager ?? GetService<FlyViewManager>();
        if (fly == null || watchVideoButtonObj == null)
        {
            SectionSettings.Coin += VideoCoins;
            UpdateCoin(VideoCoins);
            TaskUtil.Delay(this, LeaveAfterVideoLanded, LeaveAfterVideo);
            return;
        }
        fly.StoreObjParent = coinParentTrans;
        fly.StoreSth = coinFlyTargetText;
        fly.SetTargetTran(coinFlyTargetObject?.Transform);
        fly.FlyObjParent = fly.Transform;
        fly.Collect(VideoCoins, FlyViewManager.WorldOf(Engine, watchVideoButtonObj.Transform), ObjectFlyType.Coin,
            () => TaskUtil.Delay(this, LeaveAfterVideoLanded, LeaveAfterVideo));
    }

    void LeaveAfterVideoLanded()
    {
        if (!IsOpen) return;
        Leave();
        nextButtonTweener?.Kill();
        OnClose();
    }

    public void OnClose()
    {
        var events = GetService<EventDispacher>();
        if (events != null && onCoinFly != null) events.RemoveListener(EventName.On_Coin_Changed_By_Fly, onCoinFly);
        if (chapterLevel?.HasChapterSound == true)
        {
            Sound?.StopAllSEF();
            Sound?.StopSoundName(chapterLevel.stringSoundAnim);
        }
        foreach (var image in listImage) image.Alpha = 0;
        foreach (var text in listText) text.Alpha = 0;
        foreach (var skeleton in listSkeleton) skeleton.Alpha = 0;
        if (chapterSkeleton != null && shownChapterData != null) chapterSkeleton.State.TimeScale = 0;
        if (pigObj != null) pigObj.State.Event -= onPigEvent;
        if (backgroundWinPopup != null)
        {
            var dimmer = backgroundWinPopup;
            dimmerFade?.Kill();
            dimmerFade = dimmer.FadeTo(0f, 0.2f).OnComplete(() => dimmer.Owner.SetActive(false));
        }
        // What was still to come (the pig, the buttons) is dropped with the popup.
        StopAllRoutines();
        progressTween?.Kill();
        coin?.Transform.KillTweens();
        if (RewardVideo != null) { RewardVideo.Transform.KillTweens(); RewardVideo.Transform.LocalScale = new Vector3(0, 0, 1); }
        if (nextButtonObj != null) { nextButtonObj.Transform.KillTweens(); nextButtonObj.Transform.LocalScale = new Vector3(0, 0, 1); }
        isClickNextScene = false;
        if (tutorialLevel1 is { isShow: true }) tutorialLevel1.OnButtonClick();
        pendingSetLevel = 0;
        if (setObj != null)
            for (int i = setObj.Children.Count - 1; i >= 0; i--) setObj.Children[i].Destroy();
        panel?.SetActive(false);
    }

    /// <summary>The dictionary's end-of-level entry.</summary>
    public void OnDictionaryButtonClick() => openDictionaryInEndGame?.Invoke();

    #endregion
}
