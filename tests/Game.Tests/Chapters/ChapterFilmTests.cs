/*
 * Checks the chapter film popup, which plays a chapter's skeletal animation at full speed up to a
 * "step_N" event, crawls, fades out and hands over to the world map. Each test builds a fixture
 * with stored progress, opens the film through the win flow, through OnOpenAtGamePlay or through
 * the home scene, then steps the host by fixed times and looks at the state on both sides of a
 * boundary. The chapter comes from the level being played and the pose from the stored level in
 * progress, so the two can belong to different chapters. A second class checks the level list's
 * cards, which hold a still frame of the same films.
 */
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Progression;
using ReelWords.Rewards;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Chapters;

/// <summary>The chapter film popup in the gameplay scene and in the home scene's flavour.</summary>
public sealed class ChapterFilmTests
{
    /// <summary>
    /// Progress goes into the store while the fixture is built, and the board must be ready before
    /// a test spells a word or opens a popup.
    /// </summary>
    static GameFixture Gameplay(int lastLevel)
    {
        var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, lastLevel));
        fx.WaitForBoard();
        return fx;
    }

    /// <summary>The home scene's pair, opened as the home screen opens it; pose "first", "wait" or "" (intro tutorial seen).</summary>
    static GameFixture Home(int lastLevel, string pose) =>
        new(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, lastLevel), options: new GameOptions { Pose = pose }, scene: ChapterFilmScene.Name);

    /// <summary>
    /// Gives the time of the popup's target event on the animation's own track. The tests derive
    /// their waits from it, so they hold when a film's events are retimed. A missing event fails
    /// the assertion, so the starting -1 is not returned.
    /// </summary>
    static float PoseTime(LevelAnimationPopup film)
    {
        float t = -1;
        Assert.True(PoseEvents.LogEvents(film.AnimLevel!.SkeletonData, film.currentchapterLevel!.NameAnim, film.PoseEventName, ref t));
        return t;
    }

    /// <summary>
    /// Level 20 is the last of chapter 1, so winning it moves progress to 21, the first level of
    /// chapter 2. Index 0 plus one gives "step_1".
    /// </summary>
    [Fact]
    public void WinningAChaptersLastLevel_PlaysTheNextChapterToItsFirstPose_CrawlsThreeSeconds_ThenTheMapLeadsToItsFirstLevel()
    {
        using var fx = Gameplay(20);
        fx.Spell("CAST");
        Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 8), "the level-complete popup never opened");
        fx.WaitForNext().OnNextButtonClick();
        var film = fx.Single<LevelAnimationPopup>()!;
        var map = fx.Single<WorldMapPopup>()!;
        Assert.True(film.Owner.ActiveSelf);
        Assert.Equal(2, film.currentIdChapter);
        Assert.Equal("step_1", film.PoseEventName);
        Assert.Equal(fx.Single<LevelManager>()!.GetchapterLevel(2).chapterName, film.txtNameChapter!.Value);
        Assert.True(film.bgDimmer!.Owner.ActiveSelf);

        // The skip button waits two seconds.
        fx.Host.StepSeconds(1.9f);
        Assert.False(film.btnSkip!.ActiveSelf);
        fx.Host.StepSeconds(0.2f);
        Assert.True(film.btnSkip.ActiveSelf);

        // By now the scene has reached its step 1 event and crawls.
        Assert.True(film.Crawling);
        Assert.Equal(LevelAnimationPopup.CrawlSpeed, film.AnimLevel!.State.TimeScale);
        var track = film.AnimLevel.State.GetCurrent(0)!;
        // The event lies at 1.4 s and 2.1 s have passed, so about 0.7 s of crawl may move the
        // track by no more than 0.1 s.
        Assert.InRange(track.TrackTime, PoseTime(film), PoseTime(film) + 0.1f);
        // The key ends in the chapter index. It is still missing while the film runs and holds 1
        // once the film has closed.
        Assert.False(fx.Prefs.HasKey("SkipAnim2"));

        // Three seconds of crawl from the event (at 1.4 s), then the half-second fade: the map opens.
        fx.Host.StepSeconds(2.0f);
        Assert.True(film.Owner.ActiveSelf);
        Assert.False(map.Owner.ActiveSelf);
        fx.Host.StepSeconds(1.0f);
        Assert.False(film.Owner.ActiveSelf);
        Assert.True(map.Owner.ActiveSelf);
        Assert.Equal(1, fx.Prefs.GetInt("SkipAnim2"));
        // The map must work on the very chapter object the film showed, because its next button
        // starts that chapter's first level: 10 * 2 + 1 = 21.
        Assert.Same(film.currentchapterLevel, map.currentChapterLevel);

        Assert.True(fx.Host.StepUntil(() => map.btnNextScene!.ActiveSelf, 8), "the next button never showed");
        fx.TapUi(map.btnNextScene!);
        fx.Host.StepSeconds(0.3f); // the button's bounce, then its action
        Assert.False(map.Owner.ActiveSelf);
        Assert.True(fx.Host.StepUntil(() => fx.Gm.BoardReady, 5));
        Assert.Equal(21, fx.Gm.currentPlayLevel);
        Assert.True(fx.Host.StepUntil(() => !film.bgDimmer.Owner.ActiveSelf, 1), "the dimmer stayed on after the map closed");
    }

    /// <summary>
    /// The chapter follows the level being played, (21 - 1) / 10 = 2, while the pose follows the
    /// stored level. In the second row 35 has index 4 in its own chapter, which gives "step_5" on
    /// chapter 2's film.
    /// </summary>
    [Theory]
    // last level, level being played (already advanced past the won one), chapter shown, pose event
    [InlineData(21, 21, 2, "step_1")]
    [InlineData(35, 21, 2, "step_5")] // replaying level 20 while level 35 is in progress
    [InlineData(11, 11, 1, "step_1")]
    [InlineData(270, 261, 26, "step_10")]
    public void TheGameplayPopup_PlaysToTheIndexOfTheLevelInProgressPlusOne(int lastLevel, int playing, int chapter, string pose)
    {
        using var fx = Gameplay(lastLevel);
        // Must be set before the popup opens, since the popup picks its chapter on opening.
        fx.Gm.currentPlayLevel = playing;
        var film = fx.Single<LevelAnimationPopup>()!;
        film.OnOpenAtGamePlay();
        Assert.Equal(chapter, film.currentIdChapter);
        Assert.Equal(pose, film.PoseEventName);
        Assert.Equal(fx.Single<LevelManager>()!.GetchapterLevel(chapter).NameAnim, film.AnimLevel!.State.GetCurrent(0)!.Animation.Name);
        // The popup has to be open first: this reads the animation and the event name it has just
        // chosen. The checks then fall 0.1 s before and 0.1 s after the event.
        float at = PoseTime(film);
        // Full speed from the very start up to the pose, then the crawl.
        fx.Host.StepSeconds(at - 0.1f);
        Assert.False(film.Crawling);
        Assert.Equal(1f, film.AnimLevel.State.TimeScale);
        fx.Host.StepSeconds(0.2f);
        Assert.True(film.Crawling);
        Assert.Equal(LevelAnimationPopup.CrawlSpeed, film.AnimLevel.State.TimeScale);
    }

    /// <summary>
    /// Stored level 30 has index 9, so the film runs on to "step_10" and leaves a long full-speed
    /// stretch to measure. Crawling is measured apart from it, a few frames after it begins, so the
    /// switch between the two is outside both counts.
    /// </summary>
    [Fact]
    public void WhileTheFilmPlays_AndWhileItCrawls_FramesAllocateNothing()
    {
        using var fx = Gameplay(30);
        fx.Gm.currentPlayLevel = 21;
        var film = fx.Single<LevelAnimationPopup>()!;
        film.OnOpenAtGamePlay();
        Assert.Equal("step_10", film.PoseEventName);
        fx.Host.StepSeconds(2.2f); // past the skip button's showing
        Assert.Equal(0, fx.Host.MeasureAllocations(300)); // five seconds of things arriving, stars filling, pose events passing
        Assert.True(fx.Host.StepUntil(() => film.Crawling, 12));
        fx.Host.Step(5);
        Assert.Equal(0, fx.Host.MeasureAllocations(60));
    }

    /// <summary>
    /// Tapping skip takes the film to the map early, while the timed way there could still come
    /// due. That one must find nothing left to do.
    /// </summary>
    [Fact]
    public void SkippingInPlay_ClosesAtOnce_AndTheLaterTimerDoesNotOpenTheMapTwice()
    {
        using var fx = Gameplay(31);
        fx.Gm.currentPlayLevel = 31;
        var film = fx.Single<LevelAnimationPopup>()!;
        var map = fx.Single<WorldMapPopup>()!;
        film.OnOpenAtGamePlay();
        fx.Host.StepSeconds(2.1f);
        fx.TapUi(film.btnSkip!);
        fx.Host.StepSeconds(0.7f);
        Assert.False(film.Owner.ActiveSelf);
        Assert.True(map.Owner.ActiveSelf);
        // The value is compared as a mark of the opening: if the map were opened again during the
        // next four seconds, it would be expected to differ.
        float opened = map.timeCurrent;
        fx.Host.StepSeconds(4f);
        Assert.Equal(opened, map.timeCurrent);
        Assert.Equal(1, fx.Prefs.GetInt("SkipAnim3"));
    }

    /// <summary>
    /// On the first launch the three seconds of crawl are left out. The wait of 0.6 s after the
    /// crawl begins covers the half-second fade alone.
    /// </summary>
    [Fact]
    public void FirstLaunch_PlaysChapterZeroToItsFirstPose_AndGoesToTheMapAtOnce()
    {
        using var fx = Home(1, "first");
        fx.Host.Step(2);
        var film = fx.Single<LevelAnimationPopup>()!;
        var map = fx.Single<WorldMapPopup>()!;
        Assert.True(film.firstOpen);
        Assert.Equal(0, film.currentIdChapter);
        Assert.Equal("step_1", film.PoseEventName);
        Assert.True(film.animBackground!.ActiveSelf);
        Assert.True(fx.Host.StepUntil(() => film.Crawling, 3));
        // No slow time: only the half-second fade.
        fx.Host.StepSeconds(0.6f);
        Assert.False(film.Owner.ActiveSelf);
        Assert.True(map.Owner.ActiveSelf);
        Assert.Equal(1, fx.Prefs.GetInt("SkipAnim0"));
    }

    /// <summary>
    /// With the "wait" pose no timer ends the film. Ten seconds is well past the usual 3.5 s of
    /// crawl and fade, so only the tap can bring up the map.
    /// </summary>
    [Fact]
    public void OnPlay_BeforeTheIntroTutorial_TheFilmCrawlsUntilSkipped()
    {
        using var fx = Home(31, "wait");
        fx.Host.Step(2);
        var film = fx.Single<LevelAnimationPopup>()!;
        var map = fx.Single<WorldMapPopup>()!;
        Assert.False(film.firstOpen);
        Assert.Equal(3, film.currentIdChapter);
        Assert.True(fx.Host.StepUntil(() => film.Crawling, 3));
        fx.Host.StepSeconds(10f);
        Assert.True(film.Owner.ActiveSelf);
        Assert.Equal(LevelAnimationPopup.CrawlSpeed, film.AnimLevel!.State.TimeScale);
        Assert.False(map.Owner.ActiveSelf);
        fx.TapUi(film.btnSkip!);
        fx.Host.StepSeconds(0.7f);
        Assert.False(film.Owner.ActiveSelf);
        Assert.True(map.Owner.ActiveSelf);
    }

    /// <summary>
    /// Crawl and fade end 3.5 s after the pose event. At 3.2 s the popup is still active because it
    /// is fading, and at 3.7 s it is gone.
    /// </summary>
    [Fact]
    public void OnPlay_AfterTheIntroTutorial_TheFilmMovesOnAfterItsSlowTime()
    {
        using var fx = Home(31, "");
        fx.Host.Step(2);
        var film = fx.Single<LevelAnimationPopup>()!;
        Assert.True(fx.Host.StepUntil(() => film.Crawling, 3));
        fx.Host.StepSeconds(3.2f);
        Assert.True(film.Owner.ActiveSelf);
        fx.Host.StepSeconds(0.5f);
        Assert.False(film.Owner.ActiveSelf);
        Assert.True(fx.Single<WorldMapPopup>()!.Owner.ActiveSelf);
    }

    /// <summary>
    /// A film that can't be shown must not hold the player up. The popup counts as crawling at
    /// once, so the usual 3 s and the 0.5 s fade still lead to the map, within the 3.7 s stepped
    /// here.
    /// </summary>
    [Fact]
    public void AChapterWithoutItsAnimation_IsNamedInOneLine_AndThePopupStillMovesOn()
    {
        using var fx = Gameplay(21);
        var film = fx.Single<LevelAnimationPopup>()!;
        var levels = fx.Single<LevelManager>()!;
        // Chapter 2's film lives in the first set; hand the display the wrong set.
        levels.skeletonDataType1 = levels.skeletonDataType3;
        film.OnOpenAtGamePlay();
        Assert.Single(fx.Log.Lines, l => l.Message.Contains("chapter scene is skipped", StringComparison.Ordinal));
        Assert.True(film.Crawling);
        fx.Host.StepSeconds(3.7f);
        Assert.False(film.Owner.ActiveSelf);
        Assert.True(fx.Single<WorldMapPopup>()!.Owner.ActiveSelf);
    }
}

/// <summary>The chapter cards of the level list show their chapter's film at the pose of the player's progress.</summary>
public sealed class ChapterCardFilmTests
{
    /// <summary>
    /// Level 137 is in progress, so chapter index 13 has 131 to 136 passed and its card rests at
    /// "step_6". The gameplay popup counts the level in progress as well and would choose "step_7"
    /// for the same progress.
    /// </summary>
    [Fact]
    public void TheCardInView_RestsAtThePoseOfItsPassedLevels_AndCardsOutOfViewBuildNoFilm()
    {
        using var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, 137));
        fx.WaitForBoard();
        fx.Single<Menus.GamePlayMenu>()!.OnListLevelButtonClick();
        fx.Host.Step(3);
        var list = fx.Single<ListLevelPopup>()!;
        var card = list.chapterItemViews[13];
        var film = card.skeletonGraphic!;
        // Animation names count from one and card indexes from zero, so card 13 plays
        // "chapter_14".
        Assert.Equal("chapter_14", film.State.GetCurrent(0)!.Animation.Name);
        Assert.False(card.setContainer!.ActiveSelf);
        float t = -1;
        Assert.True(PoseEvents.LogEvents(film.SkeletonData, "chapter_14", "step_6", ref t)); // levels 131..136 passed
        Assert.Equal(t, film.State.GetCurrent(0)!.TrackTime, 3);
        // A time scale of 0 holds the pose. The second reading, one second later, shows that the
        // track did not move.
        Assert.Equal(0f, film.TimeScale);
        fx.Host.StepSeconds(1f);
        Assert.Equal(t, film.State.GetCurrent(0)!.TrackTime, 3);
        // Far cards are culled and have not built their film.
        Assert.Null(list.chapterItemViews[0].skeletonGraphic!.SkeletonDataAsset);
        Assert.Null(list.chapterItemViews[26].skeletonGraphic!.SkeletonDataAsset);
    }
}
