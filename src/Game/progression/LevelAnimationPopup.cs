using System.Globalization;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Progression;

/// <summary>
/// The chapter's film scene played full screen from its start up to the pose of the level in progress, with the
/// chapter's title and sound; then the scene crawls and hands over to the world map. One in each scene: the home
/// scene opens it with <see cref="OnOpenAtMainMenu"/>, the gameplay scene with <see cref="OnOpenAtGamePlay"/>.
/// </summary>
public sealed class LevelAnimationPopup : Component, IChapterFilm
{
    public const string SkipAnimKey = "SkipAnim";
    public const float CrawlSpeed = 0.05f, SkipDelay = 2f;

    SectionSettings SectionSettings => Service<SectionSettings>();

    public Text? txtNameChapter;
    /// <summary>"CHAPTER n" over the title.</summary>
    public Text? txtChapterNumber;
    public SkeletonGraphic? AnimLevel;
    public float timeSlow = 3f;
    public int currentIdChapter;
    public int currrentIdLevelInChapter;
    public ChapterLevels? currentchapterLevel;
    public SceneObject? btnSkip;
    /// <summary>The three chapter sets, for the home scene, which has no level manager.</summary>
    public SkeletonDataAsset? skeletonDataType1, skeletonDataType2, skeletonDataType3;
    /// <summary>The frame shown around the scene.</summary>
    public Graphic? rectSkeletonGraphic;
    public bool firstOpen;
    /// <summary>The whole content's opacity, faded on opening and closing.</summary>
    public CanvasGroup? group;
    /// <summary>The home scene's animation background; none in the gameplay scene.</summary>
    public SceneObject? animBackground;
    /// <summary>The gameplay screen's dimming background; none in the home scene.</summary>
    public Image? bgDimmer;

    /// <summary>Name of the pose event the scene plays to.</summary>
    public string PoseEventName { get; private set; } = "";
    /// <summary>Set once the scene has reached its pose (or has no pose to reach) and crawls.</summary>
    public bool Crawling { get; private set; }
    /// <summary>Set from the moment the popup starts fading out towards the world map.</summary>
    public bool MovingOn { get; private set; }

    readonly Action<TrackEntry, EventKey> menuHandler, defaultHandler;
    readonly Action onMovedOn, onClosed;
    AnimationState? attachedState;
    // The popup's own delays, in game time (negative: none pending); they stand still while it is inactive.
    float showSkipAt = -1, moveOnAt = -1, closeAt = -1;

    public LevelAnimationPopup()
    {
        menuHandler = OnMenuEvent;
        defaultHandler = OnDefaultEvent;
        onMovedOn = AfterMovedOn;
        onClosed = AfterClosed;
    }

    protected override void Update()
    {
        float now = Engine.Clock.Time;
        if (showSkipAt >= 0 && now >= showSkipAt)
        {
            showSkipAt = -1;
            btnSkip?.SetActive(true);
        }
        if (moveOnAt >= 0 && now >= moveOnAt)
        {
            moveOnAt = -1;
            MoveOnToWorldMap();
        }
        if (closeAt >= 0 && now >= closeAt)
        {
            closeAt = -1;
            OnClose();
        }
    }

    float After(float seconds) => Engine.Clock.Time + seconds;

    SoundController? Sound => GetService<SoundController>();
    bool HasSound => currentchapterLevel is { HasChapterSound: true };

    /// <summary>Home scene: on the very first launch, or on play when the level in progress opens its chapter.</summary>
    public void OnOpenAtMainMenu(bool firstOpen)
    {
        Owner.SetActive(true);
        this.firstOpen = firstOpen;
        animBackground?.SetActive(true);
        Sound?.PlayMusicBgAnim();
        currentIdChapter = SectionSettings.LastChapter;
        currrentIdLevelInChapter = SectionSettings.CurrentIndexLevelInChapter;
        var chapter = LoadByPath(SectionSettings.CurrentChapter);
        Open(chapter, OwnSkeletonData(chapter), menuHandler);
    }

    /// <summary>Gameplay scene: after the chapter's last level was won; the current level is already the next chapter's first.</summary>
    public void OnOpenAtGamePlay()
    {
        if (bgDimmer != null)
        {
            bgDimmer.Owner.SetActive(true);
            bgDimmer.FadeTo(1f, 0.2f);
        }
        Sound?.PlayMusicBgAnim();
        Owner.SetActive(true);
        var gm = GetService<GameManager>();
        int playing = gm != null ? gm.currentPlayLevel : SectionSettings.LastLevel;
        currentIdChapter = Math.Max(0, playing - 1) / 10;
        currrentIdLevelInChapter = SectionSettings.CurrentIndexLevelInChapter;
        var levels = GetService<LevelManager>();
        var chapter = levels != null ? levels.LoadChapterLevel(currentIdChapter) : LoadByPath(currentIdChapter);
        Open(chapter, chapter == null ? null : levels != null ? levels.GetSkeletonData(chapter.typeAnimChapter) : OwnSkeletonData(chapter), defaultHandler);
    }

    ChapterLevels? LoadByPath(int chapter) =>
        Engine.GetService<ResourceLoader>()?.LoadAsset<ChapterLevels>(LevelManager.ChapterPath + chapter.ToString(CultureInfo.InvariantCulture));

    SkeletonDataAsset? OwnSkeletonData(ChapterLevels? chapter) => chapter?.typeAnimChapter switch
    {
        null => null,
        TypeAnimChapter.Type3 => skeletonDataType3,
        TypeAnimChapter.Type2 => skeletonDataType2,
        _ => skeletonDataType1,
    };

    /// <summary>The steps both entries share once the chapter is known.</summary>
    void Open(ChapterLevels? chapter, SkeletonDataAsset? data, Action<TrackEntry, EventKey> handler)
    {
        Engine.Marks.Note("chapter film opened");
        currentchapterLevel = chapter;
        Crawling = false;
        MovingOn = false;
        PoseEventName = chapter?.PoseEvent(currrentIdLevelInChapter + 1) ?? "";
        if (rectSkeletonGraphic != null) rectSkeletonGraphic.Color = rectSkeletonGraphic.Color.WithAlpha(1f);

        bool playing = false;
        if (AnimLevel != null)
        {
            AnimLevel.Color = AnimLevel.Color.WithAlpha(0f);
            Detach();
            // Setting the data re-initialises the display: a fresh skeleton and animation state.
            AnimLevel.SkeletonDataAsset = data;
            attachedState = AnimLevel.State;
            attachedState.Event += handler;
            attachedState.TimeScale = 1f;
            var animation = chapter == null ? null : AnimLevel.SkeletonData?.FindAnimation(chapter.NameAnim);
            float poseTime = -1;
            if (animation != null && chapter != null) PoseEvents.LogEvents(AnimLevel.SkeletonData, chapter.NameAnim, PoseEventName, ref poseTime);
            if (animation != null && poseTime >= 0)
            {
                attachedState.SetAnimation(0, animation, false);
                AnimLevel.Update(0f);
                playing = true;
            }
            else
            {
                attachedState.ClearTrack(0);
                Engine.Log.Warn(chapter == null
                    ? $"Chapter {currentIdChapter} has no chapter asset; the chapter scene is skipped"
                    : $"Chapter {currentIdChapter}: animation '{chapter.NameAnim}' with event '{PoseEventName}' not found in '{data?.Name ?? "no skeleton data"}'; the chapter scene is skipped");
            }
        }

        if (HasSound)
        {
            var sound = Sound;
            sound?.StopAllSEF();
            sound?.StopSoundName(currentchapterLevel!.stringSoundAnim);
            sound?.PlaySoundName(currentchapterLevel!.stringSoundAnim);
        }
        AnimLevel?.FadeTo(1f, 0.5f);
        if (txtNameChapter != null) txtNameChapter.Value = chapter?.chapterName ?? "";
        if (txtChapterNumber != null) txtChapterNumber.Value = "CHAPTER " + (currentIdChapter + 1).ToString(CultureInfo.InvariantCulture);
        if (group != null)
        {
            group.Alpha = 0f;
            group.FadeTo(1f, 0.5f);
        }
        btnSkip?.SetActive(false);
        moveOnAt = closeAt = -1;
        showSkipAt = After(SkipDelay);

        // Nothing to play to: crawl at once, so the popup still moves on after its slow time.
        if (!playing) ReachPose(handler == menuHandler);
    }

    void OnMenuEvent(TrackEntry entry, EventKey e)
    {
        if (!string.Equals(e.Name, PoseEventName, StringComparison.Ordinal)) return;
        ReachPose(home: true);
    }

    void OnDefaultEvent(TrackEntry entry, EventKey e)
    {
        if (!string.Equals(e.Name, PoseEventName, StringComparison.Ordinal)) return;
        ReachPose(home: false);
    }

    void ReachPose(bool home)
    {
        if (Crawling) return;
        Crawling = true;
        Engine.Marks.Note("chapter film at its pose");
        if (attachedState != null) attachedState.TimeScale = CrawlSpeed;
        var sound = Sound;
        if (home && firstOpen)
        {
            if (HasSound)
            {
                sound?.FadeAllSEF();
                sound?.FadeSoundName(currentchapterLevel!.stringSoundAnim);
            }
            MoveOnToWorldMap();
            return;
        }
        if (HasSound)
        {
            sound?.StopAllSEF();
            sound?.StopSoundName(currentchapterLevel!.stringSoundAnim);
        }
        if (!home) closeAt = After(timeSlow);
        // Until the intro tutorial has been shown, the tutorial (or the skip button) moves the home popup on.
        else if (GetService<TutorialManager>()?.TutorialIntro ?? Service<Prefs>().GetBool(TutorialManager.TutorialIntroKey, false)) moveOnAt = After(timeSlow);
    }

    /// <summary>Home scene: fade out, then open the world map for the chapter shown.</summary>
    void MoveOnToWorldMap()
    {
        if (MovingOn) return;
        MovingOn = true;
        AnimLevel?.FadeTo(0f, 0.35f);
        rectSkeletonGraphic?.FadeTo(0f, 0.5f);
        FadeGroupOut(onMovedOn);
    }

    void AfterMovedOn()
    {
        Owner.SetActive(false);
        if (currentchapterLevel != null) GetService<WorldMapPopup>()?.OnOpen(currentchapterLevel);
        StoreSkipMarker();
    }

    /// <summary>Gameplay scene: fade out, then open the world map for the chapter shown.</summary>
    public void OnClose()
    {
        if (MovingOn) return;
        MovingOn = true;
        AnimLevel?.FadeTo(0f, 0.35f);
        var sound = Sound;
        sound?.StopAllSEF();
        sound?.StopSoundName(currentchapterLevel?.stringSoundAnim);
        rectSkeletonGraphic?.FadeTo(0f, 0.5f);
        FadeGroupOut(onClosed);
    }

    void AfterClosed()
    {
        StoreSkipMarker();
        if (currentchapterLevel != null) GetService<WorldMapPopup>()?.OnOpen(currentchapterLevel);
        Owner.SetActive(false);
    }

    void FadeGroupOut(Action then)
    {
        moveOnAt = closeAt = -1;
        if (group != null) group.FadeTo(0f, 0.5f).OnComplete(then);
        else then();
    }

    void StoreSkipMarker() => Service<Prefs>().SetInt(SkipAnimKey + SectionSettings.CurrentChapter.ToString(CultureInfo.InvariantCulture), 1);

    /// <summary>The home popup's skip button.</summary>
    public void _btnSkipAnim()
    {
        MoveOnToWorldMap();
        if (attachedState != null) attachedState.TimeScale = CrawlSpeed;
        if (!HasSound) return;
        var sound = Sound;
        sound?.FadeAllSEF();
        sound?.FadeSoundName(currentchapterLevel!.stringSoundAnim);
    }

    /// <summary>The intro tutorial's last line was dismissed.</summary>
    public void LoadWorldMapPopupAfterIntroTutorial()
    {
        MoveOnToWorldMap();
        if (attachedState != null) attachedState.TimeScale = CrawlSpeed;
        if (!HasSound) return;
        var sound = Sound;
        sound?.StopAllSEF();
        sound?.StopSoundName(currentchapterLevel!.stringSoundAnim);
    }

    void Detach()
    {
        if (attachedState == null) return;
        attachedState.Event -= menuHandler;
        attachedState.Event -= defaultHandler;
        attachedState = null;
    }

    protected override void OnDestroy() => Detach();
}
