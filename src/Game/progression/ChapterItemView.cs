using System.Globalization;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;

namespace ReelWords.Progression;

/// <summary>
/// One chapter card of the level list: the chapter's title, its scene frozen at (or creeping towards) the pose of
/// the player's progress, the recording indicator, the lock overlay and ten level buttons.
/// Until a chapter has its animation, the card's scene is the chapter's film set at the level of its progress.
/// </summary>
public sealed class ChapterItemView : Component
{
    public const float CreepSpeed = 0.02f, StepSpeed = 0.05f;

    public Text? chapterNameText;
    public Text? chapterNumberText;
    public Text? progressText;
    public string inAnim = "";
    /// <summary>The card's chapter skeleton display; none until the chapters have their animations.</summary>
    public SkeletonGraphic? skeletonGraphic;
    public SceneObject? optimizeContainer;
    public SceneObject? noBudgetContainer;
    public Text? lockText;
    /// <summary>Where the card shows the chapter's film set (inside <see cref="optimizeContainer"/>).</summary>
    public SceneObject? setContainer;
    public float setPixelsPerUnit = 84f;
    public List<LevelItemView> levelsItemView = new();
    public string recOnAnim = "rec_on", recOffAnim = "rec_off";
    public SkeletonGraphic? recGraphic;
    public int chapterIndex;
    public float trackTime;
    public ChapterLevels? chapterLevel;
    public bool showInUI;
    public ListLevelPopup? popup;
    int shownSetLevel = -1;
    SkeletonDataAsset? filmData;
    // The chapter's pose event names, made once: the film's events are matched against them every time they pass.
    readonly string[] poseNames = new string[11];
    int restIndex;
    string? namesOf;

    string PoseName(int k)
    {
        if (chapterLevel == null || k < 1 || k > 10) return "";
        if (!ReferenceEquals(namesOf, chapterLevel.TypeStringEvent))
        {
            namesOf = chapterLevel.TypeStringEvent;
            for (int i = 1; i <= 10; i++) poseNames[i] = chapterLevel.PoseEvent(i);
        }
        return poseNames[k];
    }
    bool hasLevels;
    readonly List<Level> levelBuffer = new(10);
    readonly Action<TrackEntry, EventKey> onEvent;

    public ChapterItemView() => onEvent = OnAnimationEvent;

    LevelManager? Levels => popup?.levelManager;

    public void Init(int chapterId)
    {
        chapterIndex = chapterId;
        var levels = Levels;
        if (levels == null) return;
        try
        {
            chapterLevel = levels.GetchapterLevel(chapterId);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A chapter list that could not be loaded: the card still shows its number and levels.
            chapterLevel = null;
        }
        if (chapterNameText != null) chapterNameText.Value = chapterLevel?.chapterName ?? "Chapter " + (chapterId + 1);
        if (chapterNumberText != null) chapterNumberText.Value = "CHAPTER " + (chapterId + 1).ToString(CultureInfo.InvariantCulture);
        try
        {
            levels.Progress.LevelsWithChapter(chapterId, levelBuffer);
            hasLevels = true;
        }
        catch (ArgumentOutOfRangeException)
        {
            // A short level database: the card shows no buttons and no progress.
            levelBuffer.Clear();
            hasLevels = false;
        }
        for (int i = 0; i < levelsItemView.Count; i++)
        {
            levelsItemView[i].popup = popup;
            levelsItemView[i].Owner.SetActive(i < levelBuffer.Count);
            if (i < levelBuffer.Count) levelsItemView[i].Init(levelBuffer[i]);
        }
        inAnim = chapterLevel?.NameAnim ?? "";
        // The film is put on the card once the card is first in view (see Update), so opening the list
        // does not build 27 skeletons in one frame.
        filmData = skeletonGraphic != null && chapterLevel != null ? levels.GetChapterDataAsset(chapterId) : null;
        if (filmData?.GetSkeletonData(Engine.Log)?.FindAnimation(inAnim) == null) filmData = null;
        // A card that is never culled has its film from the start.
        if (filmData != null && optimizeContainer == null && skeletonGraphic!.SkeletonDataAsset != filmData) skeletonGraphic.SkeletonDataAsset = filmData;
        SetAnimTrackTime(true);
        UpdateLockAndRecording();
        showInUI = true;
    }

    /// <summary>Puts the chapter's film on the card the first frame the card is in view.</summary>
    protected override void Update()
    {
        if (filmData == null || skeletonGraphic == null || skeletonGraphic.SkeletonDataAsset == filmData) return;
        if (!showInUI || optimizeContainer is { ActiveInHierarchy: false }) return;
        skeletonGraphic.SkeletonDataAsset = filmData;
        SetAnimTrackTime(true);
    }

    public bool IsPassed() => hasLevels && (Levels?.IsChapterHasPassed(chapterIndex) ?? false);
    int LastPassedIndex => hasLevels && Levels != null ? Levels.GetLastPassedLevelIndex(chapterIndex) : 0;
    bool Unlocked => Levels?.HasChapterUnlock(chapterIndex) ?? false;

    void UpdateLockAndRecording()
    {
        bool unlocked = Unlocked;
        noBudgetContainer?.SetActive(!unlocked);
        if (lockText != null && !unlocked) lockText.Value = "Finish chapter " + chapterIndex.ToString(CultureInfo.InvariantCulture) + " to unlock";
        if (recGraphic != null)
        {
            bool off = IsPassed() || !unlocked;
            var name = off ? recOffAnim : recOnAnim;
            if (recGraphic.State.GetCurrent(0)?.Animation.Name != name) recGraphic.State.SetAnimation(0, name, true);
        }
        UpdateProgressText();
        UpdateSet();
    }

    void UpdateProgressText()
    {
        if (progressText == null || Levels == null) return;
        int passed = 0;
        for (int i = 0; i < levelBuffer.Count; i++) if (levelBuffer[i].Passed(Service<SectionSettings>())) passed++;
        progressText.Value = IsPassed() ? "Chapter complete!" : !Unlocked ? "Locked" : passed.ToString(CultureInfo.InvariantCulture) + " of 10 scenes filmed";
    }

    /// <summary>The chapter's film set at its progress: the set of the level in progress, or its last level's once complete.</summary>
    void UpdateSet()
    {
        var levels = Levels;
        if (setContainer == null || levels == null || !hasLevels) return;
        // A chapter with its film shows the film instead.
        setContainer.SetActive(filmData == null);
        if (filmData != null) return;
        int index = LastPassedIndex;
        bool complete = IsPassed();
        int levelId = chapterIndex * 10 + 1 + (complete ? 9 : levelBuffer.Count > 0 && levelBuffer[index].Passed(Service<SectionSettings>()) ? Math.Min(index + 1, 9) : index);
        int key = levelId * 2 + (complete ? 1 : 0);
        if (key == shownSetLevel) return;
        shownSetLevel = key;
        for (int i = setContainer.Children.Count - 1; i >= 0; i--) setContainer.Children[i].Destroy();
        var set = levels.GetLevelTemplate(levelId - 1);
        if (set == null) return;
        var art = levels.art;
        var tint = Unlocked ? Color.White : Color.FromHex("#8A7A86");
        foreach (var t in set.listDecoration) SetPieces.CreateInterface(Engine, art, t, setContainer, setPixelsPerUnit, tint);
        // A complete chapter shows its last set solved; otherwise the set waits in its "before" pose.
        foreach (var t in complete ? set.objAfter : set.objBefore) SetPieces.CreateInterface(Engine, art, t, setContainer, setPixelsPerUnit, tint);
        if (!complete) foreach (var t in set.item) SetPieces.CreateInterface(Engine, art, t, setContainer, setPixelsPerUnit, tint);
    }

    public void UpdateUI()
    {
        for (int i = 0; i < levelsItemView.Count; i++) levelsItemView[i].UpdateUI();
        UpdateLockAndRecording();
    }

    public void Show(bool init)
    {
        showInUI = true;
        SetAnimTrackTime(init);
    }

    public void Hide() => showInUI = false;

    public void ShowByOptimize()
    {
        // Show(false) sets the flag on every card at an opening, also on one whose face was switched off before:
        // the face itself is looked at too, or such a card would slide into view blank.
        if (showInUI && optimizeContainer is not { ActiveSelf: false }) return;
        optimizeContainer?.SetActive(true);
        SetAnimTrackTime(false);
        showInUI = true;
    }

    public void HideByOptimize()
    {
        if (!showInUI) return;
        optimizeContainer?.SetActive(false);
        showInUI = false;
        if (IsPassed() && chapterLevel is { HasChapterSound: true }) GetService<SoundController>()?.StopSoundName(chapterLevel.stringSoundAnim);
    }

    /// <summary>Rests the card's scene at the pose of the chapter's progress; shown again, it creeps on to the next pose.</summary>
    public void SetAnimTrackTime(bool init)
    {
        var levels = Levels;
        if (levels == null || chapterLevel == null) return;
        // A card made ahead, while the board plays, leaves the board's sounds alone.
        var sound = popup is { IsOpen: true } ? GetService<SoundController>() : null;
        var display = skeletonGraphic;
        if (display != null) display.State.Event -= onEvent;
        restIndex = LastPassedIndex;
        int step = restIndex + 1;
        PoseEvents.LogEvents(display?.SkeletonData, inAnim, PoseName(step), ref trackTime);
        if (IsPassed())
        {
            if (display != null && display.SkeletonData?.FindAnimation(inAnim) != null)
            {
                display.State.SetAnimation(0, inAnim, true);
                display.TimeScale = 1f;
            }
            if (!init && chapterLevel.HasChapterSound)
            {
                sound?.StopAllSEF();
                sound?.StopSoundName(chapterLevel.stringSoundAnim);
                sound?.PlaySoundName(chapterLevel.stringSoundAnim);
            }
        }
        else
        {
            if (display != null && display.SkeletonData?.FindAnimation(inAnim) != null)
            {
                var entry = display.State.SetAnimation(0, inAnim, false);
                if (entry != null) entry.TrackTime = trackTime;
                display.Update(0f);
                display.TimeScale = init ? 0f : CreepSpeed;
            }
            sound?.StopAllSEF();
        }
        if (display != null) display.State.Event += onEvent;
    }

    void OnAnimationEvent(TrackEntry entry, EventKey e)
    {
        var levels = Levels;
        if (levels == null || chapterLevel == null) return;
        // The index the card was put to rest at: finding it again would build the chapter's level list.
        int i = restIndex;
        if (i != 9)
        {
            if (e.Name == PoseName(i + 1)) entry.TimeScale = StepSpeed;
            else if (e.Name == PoseName(i + 2)) entry.TimeScale = 0f;
        }
        else if (e.Name == PoseEvents.EndAnim && IsPassed() && chapterLevel.HasChapterSound)
        {
            var sound = GetService<SoundController>();
            sound?.StopAllSEF();
            sound?.StopSoundName(chapterLevel.stringSoundAnim);
            sound?.PlaySoundName(chapterLevel.stringSoundAnim);
        }
    }
}
