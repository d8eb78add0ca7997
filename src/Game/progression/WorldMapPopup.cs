/*
 * Runs the map screen between chapters as a chain of skeleton events and one clock deadline.
 * OnOpen resets the state, starts the looping spin and listens to the globe; the first accepted
 * stop event freezes it and sets dropAt, Update waits that out and calls DropMarker, and the
 * marker's end event leads to ShowNext. isCheckEvent is the gate that lets one stop through per
 * opening. ShowAnimCountry replays the spin through the same helpers and needs an earlier OnOpen
 * for its chapter. The border's sway runs beside this chain in seq1 and is killed when the marker
 * drops.
 */
using System.Globalization;
using System.Numerics;
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Progression;

/// <summary>
/// "Your next scene is at...": a globe spins for at least <see cref="timeXoay"/> seconds, stops where the chapter's
/// place faces the viewer, a marker drops in with a sound, the city fades in and the next button appears. In the
/// home scene the next button starts the gameplay scene; in the gameplay scene it closes and loads the next level.
/// </summary>
public sealed class WorldMapPopup : Component
{
    /// <summary>
    /// These names must match the animations and events in the skeleton data; StopPrefix is
    /// completed with the chapter's FrameEarth, so 12 gives "stop_12".
    /// </summary>
    public const string SpinAnimation = "xoay", StopPrefix = "stop_", MarkerIn = "in", MarkerInEnd = "end_in", MarkerIdle = "idle";
    public const float SpinSpeed = 1.5f, StopPause = 0.5f;

    SectionSettings SectionSettings => Service<SectionSettings>();

    public SkeletonGraphic? AnimEarth;
    public SkeletonGraphic? AnimCheckPoint;
    public Image? ImageOverEarth;
    public Text? txtLevelTittle;
    public Text? txtCity;
    public Text? txttaptocontinue;
    public SceneObject? btnNextScene;
    public SceneObject? imageBoder;
    public SkeletonDataAsset? dataAnimEarth;
    public float timeXoay = 2.5f;
    public float timeWait = 3f;
    /// <summary>
    /// Clock time at which the current spin began, not the time elapsed.
    /// </summary>
    public float timeCurrent;
    public List<string> ListStringTitle = new() { "Your next scene is at..." };
    public int currentIdChapter, currrentIdLevelInChapter;
    public Sequence? seq1;
    public ChapterLevels? currentChapterLevel;
    public bool isRunLoadScene;
    public bool isCheckEvent;
    public CanvasGroup? group;
    /// <summary>The gameplay screen's dimming background; none in the home scene.</summary>
    public Image? bgDimmer;

    /// <summary>The globe's stop event of the chapter shown.</summary>
    public string StopEventName { get; private set; } = "";
    /// <summary>True once the globe has stopped for the chapter shown.</summary>
    public bool Stopped { get; private set; }

    readonly Action<TrackEntry, EventKey> earthHandler, markerHandler;
    readonly Action hideDimmer;
    // The half-second pause after the stop, in game time (negative: none pending).
    float dropAt = -1;
    /// <summary>
    /// The states the handlers were added to, kept so that they are removed from the same objects
    /// even if a display has since got another state.
    /// </summary>
    AnimationState? earthState, markerState;
    bool stopMissing;
    float borderRotation = float.NaN;

    public WorldMapPopup()
    {
        earthHandler = OnEarthEvent;
        markerHandler = OnMarkerEvent;
        hideDimmer = () => bgDimmer?.Owner.SetActive(false);
    }

    public void OnOpen(ChapterLevels currentChapter)
    {
        Engine.Marks.Note("world map opened");
        // The gate stays shut while the spin is set up, so that an event raised by the zero-length
        // update below cannot count as a stop.
        isCheckEvent = false;
        dropAt = -1;
        Stopped = false;
        currentChapterLevel = currentChapter;
        currentIdChapter = SectionSettings.LastChapter;
        currrentIdLevelInChapter = SectionSettings.CurrentIndexLevelInChapter;
        StopEventName = StopPrefix + currentChapter.FrameEarth.ToString(CultureInfo.InvariantCulture);
        PrepareSpin(clearTitle: true);

        if (AnimEarth != null)
        {
            AnimEarth.Color = AnimEarth.Color.WithAlpha(0f);
            AnimEarth.SkeletonDataAsset = dataAnimEarth;
            AnimEarth.TimeScale = 1f;
            // Only whether the event exists matters here; the time found is dropped. When it is
            // missing, OnEarthEvent accepts any event that starts with StopPrefix, so the popup
            // can still reach its next button.
            float at = -1;
            stopMissing = !PoseEvents.LogEvents(AnimEarth.SkeletonData, SpinAnimation, StopEventName, ref at);
            if (stopMissing) Engine.Log.Warn($"The globe has no event '{StopEventName}' for chapter {currentIdChapter}; it stops at the first place after {timeXoay} s");
        }
        FadeIn();
        AttachEarth();
        if (AnimEarth != null)
        {
            // Clearing the track first keeps the new spin from mixing out of the earlier
            // animation; Update(0) then applies its first frame before the faster speed is set.
            AnimEarth.State.ClearTrack(0);
            AnimEarth.State.SetAnimation(0, SpinAnimation, true);
            AnimEarth.Skeleton.SetSlotsToSetupPose();
            AnimEarth.Update(0f);
            AnimEarth.TimeScale = SpinSpeed;
        }
        isCheckEvent = true;
        SwayBorder();
        AnimCheckPoint?.Owner.SetActive(false);
    }

    /// <summary>Spins the globe again for the same chapter; once it has stopped, the replayed spin does not stop again.</summary>
    public void ShowAnimCountry()
    {
        if (currentChapterLevel == null) return;
        PrepareSpin(clearTitle: false);
        if (AnimEarth != null) AnimEarth.TimeScale = 1f;
        FadeIn();
        AttachEarth();
        if (AnimEarth != null)
        {
            // A stop sets the state's own time scale to 0, separate from the display's TimeScale,
            // so a replay has to restore it or the globe would stay frozen.
            AnimEarth.State.TimeScale = 1f;
            AnimEarth.State.SetAnimation(0, SpinAnimation, true);
            AnimEarth.Update(0f);
            AnimEarth.TimeScale = SpinSpeed;
        }
        SwayBorder();
        AnimCheckPoint?.Owner.SetActive(false);
    }

    void PrepareSpin(bool clearTitle)
    {
        txttaptocontinue?.Owner.SetActive(false);
        btnNextScene?.SetActive(false);
        // Restarts the minimum spin time, also on a replay: a globe still waiting to stop then
        // turns for the full timeXoay again.
        timeCurrent = Engine.Clock.Time;
        if (clearTitle && txtLevelTittle != null) txtLevelTittle.Value = "";
        Owner.SetActive(true);
        if (txtLevelTittle != null && ListStringTitle.Count > 0)
            txtLevelTittle.Value = ListStringTitle[Engine.Random.Range(0, ListStringTitle.Count)];
        if (group != null) group.Alpha = 0f;
        if (txtCity != null) txtCity.Color = txtCity.Color.WithAlpha(0f);
    }

    void FadeIn()
    {
        group?.FadeTo(1f, 0.25f);
        AnimEarth?.FadeTo(1f, 0.25f);
    }

    void AttachEarth()
    {
        if (AnimEarth == null) return;
        if (earthState != null) earthState.Event -= earthHandler;
        earthState = AnimEarth.State;
        earthState.Event += earthHandler;
    }

    /// <summary>The border sways back and forth towards upright, ten half-second turns, until the marker shows.</summary>
    void SwayBorder()
    {
        seq1?.Kill();
        seq1 = null;
        if (imageBoder == null) return;
        // The angle is read once, before any sway: a sequence killed halfway leaves the border
        // tilted, and reading it then would make that tilt the new starting angle.
        if (float.IsNaN(borderRotation)) borderRotation = imageBoder.Transform.LocalRotation;
        imageBoder.Transform.LocalRotation = borderRotation;
        seq1 = Tweener.Sequence(Engine).Append(imageBoder.Transform.LocalRotateTo(0f, 0.5f, RotateMode.Fast));
        seq1.SetLoops(10, LoopType.Yoyo);
    }

    void OnEarthEvent(TrackEntry entry, EventKey e)
    {
        // With the spin begun at 10 s and timeXoay 2.5, stop events before 12.5 s are ignored and
        // the globe turns on until its event comes round again; a stop at 13.1 s sets dropAt to
        // 13.6 s.
        if (!isCheckEvent || Engine.Clock.Time - timeCurrent < timeXoay) return;
        bool mine = stopMissing
            ? e.Name.StartsWith(StopPrefix, StringComparison.Ordinal)
            : string.Equals(e.Name, StopEventName, StringComparison.Ordinal);
        if (!mine) return;
        isCheckEvent = false;
        Stopped = true;
        if (AnimEarth != null) AnimEarth.State.TimeScale = 0f;
        dropAt = Engine.Clock.Time + StopPause;
    }

    protected override void Update()
    {
        if (dropAt < 0 || Engine.Clock.Time < dropAt) return;
        // Reset before the call so that the marker drops once per stop.
        dropAt = -1;
        DropMarker();
    }

    void DropMarker()
    {
        Engine.Marks.Note("world map marker");
        var chapter = currentChapterLevel;
        if (chapter == null) return;
        if (AnimCheckPoint != null)
        {
            AnimCheckPoint.Owner.SetActive(true);
            GetService<SoundController>()?.PlaySfxIsExist(GetService<SoundController>()?.LocationPopup);
            AnimCheckPoint.Owner.Transform.LocalPosition = new Vector3(chapter.potisionCountryX, chapter.potisionCountryY, 0);
        }
        if (txtCity != null)
        {
            txtCity.Color = txtCity.Color.WithAlpha(0f);
            txtCity.Value = CityOf(chapter);
        }
        if (AnimCheckPoint != null)
        {
            // The handler is in place before the animation starts, so that none of its events are
            // missed. Without the animation no end event would come, hence the direct call to
            // ShowNext.
            if (markerState != null) markerState.Event -= markerHandler;
            markerState = AnimCheckPoint.State;
            markerState.Event += markerHandler;
            if (AnimCheckPoint.State.SetAnimation(0, MarkerIn, false) == null)
            {
                Engine.Log.Warn($"The marker has no animation '{MarkerIn}'; the next button is shown at once");
                ShowNext();
            }
        }
        else ShowNext();
        txtCity?.FadeTo(1f, 0.8f);
        seq1?.Kill();
    }

    string CityOf(ChapterLevels chapter)
    {
        if (chapter.ListCity.Count > 0) return chapter.ListCity[0];
        Engine.Log.Warn($"Chapter {currentIdChapter} has no city; the map shows its country");
        return chapter.Country;
    }

    void OnMarkerEvent(TrackEntry entry, EventKey e)
    {
        if (!string.Equals(e.Name, MarkerInEnd, StringComparison.Ordinal)) return;
        AnimCheckPoint?.State.SetAnimation(0, MarkerIdle, true);
        ShowNext();
    }

    void ShowNext()
    {
        // Hurries the city to full opacity in case the 0.8 s fade is still running when the marker
        // lands.
        txtCity?.FadeTo(1f, 0.05f);
        txttaptocontinue?.Owner.SetActive(true);
        btnNextScene?.SetActive(true);
    }

    /// <summary>The home scene's next button: starts the gameplay scene, once.</summary>
    public void _btnLoadSceneChapter()
    {
        // The flag is not cleared here, so repeated presses start the load a single time.
        if (isRunLoadScene) return;
        isRunLoadScene = true;
        var flow = GetService<IGameSceneStarter>();
        if (flow != null) flow.LoadSceneGame();
        else Engine.Scenes.LoadScene(SoundController.GameplayScene);
    }

    /// <summary>The gameplay scene's next button: closes and plays the new chapter's first level.</summary>
    public void OnClose()
    {
        if (earthState != null) earthState.Event -= earthHandler;
        earthState = null;
        var gm = GetService<GameManager>();
        // Both services are needed to go on to the next level; without them the popup only hides
        // and the background music is started.
        if (GetService<IGameplayScreen>() != null && gm != null)
        {
            bgDimmer?.FadeTo(0f, 0.2f).OnComplete(hideDimmer);
            gm.NextLevel();
        }
        Owner.SetActive(false);
        GetService<SoundController>()?.PlayMusicBgGame();
    }

    protected override void OnDestroy()
    {
        // Drops the references the states hold to this popup, so that a state living on cannot
        // call into it.
        if (earthState != null) earthState.Event -= earthHandler;
        if (markerState != null) markerState.Event -= markerHandler;
        earthState = markerState = null;
    }
}
