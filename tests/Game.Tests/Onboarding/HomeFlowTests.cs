/*
 * Builds the home scene over an in-memory store and follows it from the launch through Play to the
 * board. Home() puts recording doubles for the chapter intro and the daily gift into the
 * controller after the scene is built and before its first frame, so a test can read what the
 * scene asked of them. Launched() supplies a store whose first launch is over. Where a test builds
 * two fixtures over one store, the second plays the next launch. The rules for the gift's day key
 * and offer are checked directly as static functions, and the remaining tests cover screen
 * scaling, the loading bar, video capture and the intro dialog.
 */
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Onboarding;

/// <summary>The home scene: what the first and later launches show, the way to the board, the daily gift offer.</summary>
public class HomeFlowTests
{
    /// <summary>Records what the home scene asks of the chapter intro; "waiting" is set by the test.</summary>
    public sealed class FakeChapterIntro : IHomeChapterIntro
    {
        /// <summary>
        /// Keeps the argument of each call: the length tells how often the intro was opened, the
        /// values whether it was as a first launch.
        /// </summary>
        public readonly List<bool> Opened = new();
        public int MovedOn;
        public bool Waiting;
        public void OnOpenAtMainMenu(bool firstOpen) => Opened.Add(firstOpen);
        public void LoadWorldMapPopupAfterIntroTutorial() => MovedOn++;
        public bool IsWaitingForIntroDialog => Waiting;
    }

    sealed class FakeGift : IHomeDailyGift
    {
        public int Opened;
        public void OnOpen() => Opened++;
    }

    /// <summary>The home scene over <paramref name="store"/>, with stand-ins for the chapter intro and the daily gift.</summary>
    public static GameFixture Home(MemoryKeyValueStore store, FakeChapterIntro? intro = null, Action<Engine>? beforeScene = null,
        int width = 1080, int height = 1920, GameOptions? options = null, IHomeDailyGift? gift = null) =>
        new(GameFixture.Standard(), store: store, scene: HomeScene.Name, width: width, height: height, options: options, beforeScene: beforeScene,
            beforeFirstFrame: e =>
            {
                // The controller must already exist to be found here, yet must not have run a
                // frame, since what it does at its start depends on these fields.
                var home = e.Single<HomeController>()!;
                home.levelAnimationPopup = intro;
                // The dialog and the controller have to share one intro: the dialog waits on its
                // IsWaitingForIntroDialog and moves it on afterwards. Without an intro the
                // dialog's field is left as built, while the controller's is set to null.
                if (intro != null) e.Single<IntroTutorial>()!.levelAnimationPopup = intro;
                home.dailyGift = gift;
            });

    /// <summary>
    /// A first-open flag of 0 means the first launch is behind the player; lastLevel is the level
    /// that Play leads to.
    /// </summary>
    static MemoryKeyValueStore Launched(int lastLevel)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SectionSettings.FirstOpenKey, 0);
        store.SetInt(SectionSettings.LastLevelKey, lastLevel);
        return store;
    }

    [Fact]
    public void FirstLaunch_PlaysTheChapterIntroWithTheMenuHidden_TheSecondShowsTheMenu()
    {
        // An empty store is what makes this a first launch. The first fixture clears the flag in
        // it, and the second reads that.
        var store = new MemoryKeyValueStore();
        var intro = new FakeChapterIntro();
        using (var fx = Home(store, intro))
        {
            var home = fx.Single<HomeController>()!;
            Assert.Equal(new[] { true }, intro.Opened);
            Assert.False(home.homeParentObj!.ActiveSelf);
            Assert.False(fx.Profile.FirstOpen);
        }
        // A fresh recorder, so the empty list below speaks for the second launch alone.
        var again = new FakeChapterIntro();
        using (var fx = Home(store, again))
        {
            Assert.Empty(again.Opened);
            Assert.True(fx.Single<HomeController>()!.homeParentObj!.ActiveSelf);
        }
    }

    [Fact]
    public void FirstLaunch_WithoutTheChapterIntro_ShowsTheMenu_SoThePlayerIsNeverStuck()
    {
        // No intro is passed, so the controller's field is null. It has to fall back to the menu
        // and log a warning, because nothing else would bring the menu back.
        using var fx = Home(new MemoryKeyValueStore());
        Assert.True(fx.Single<HomeController>()!.homeParentObj!.ActiveSelf);
        Assert.Contains(fx.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("chapter intro is missing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(12, false)] // inside a chapter: straight to the board
    [InlineData(11, true)]  // the first level of chapter 2: its intro comes first
    [InlineData(1, true)]
    [InlineData(25, false)]
    public void Play_RunsTheTransition_WithTheCameraSound_ThenTheBoardOrTheChapterIntro(int lastLevel, bool throughIntro)
    {
        var audio = new RecordingAudioBackend();
        var clips = ReelWords.Audio.Bank.SoundBank.ClipNames.Select(n => Tests.Audio.SoundRig.Clip(n, 0.2f));
        var intro = new FakeChapterIntro();
        using var fx = Home(Launched(lastLevel), intro, e =>
        {
            // Registered under the interface type and before the scene is built, so sound code
            // that looks for IAudioBackend at its start finds the recorder.
            e.AddService<IAudioBackend>(audio);
            e.AddService(SoundLibrary.Of(clips));
        });
        var home = fx.Single<HomeController>()!;
        fx.Host.StepSeconds(1.2f); // the loading bar of the first home screen
        Assert.True(home.MenuReady);
        fx.TapUi(home.btnPlay!.Owner);
        // The button bounces, then plays: disabled from then on.
        Assert.True(fx.Host.StepUntil(() => !home.btnPlay.Interactable, 1));
        Assert.True(home.fadeSceneSkeletonGraphic!.Owner.ActiveSelf);
        // Counted before and after, so that earlier plays of the clip do not matter and the
        // transition must add exactly one.
        int cameraBefore = audio.Plays.Count(p => p.Clip == "sfxActionCamera");
        fx.Host.StepSeconds(0.4f);
        Assert.Equal(cameraBefore + 1, audio.Plays.Count(p => p.Clip == "sfxActionCamera"));
        // The transition holds at "next_screen" (the curtains closed) while the next screen gets ready.
        Assert.True(fx.Host.StepUntil(() => home.IsLeaving || intro.Opened.Count > 0, 3));
        // A time scale of 0 freezes the curtain animation where it is.
        Assert.Equal(0f, home.fadeSceneSkeletonGraphic.TimeScale);
        if (throughIntro)
        {
            // One call, with false: the chapter intro is opened, but not as a first launch.
            Assert.Equal(new[] { false }, intro.Opened);
            // A whole second passes without a scene change, which shows that the intro path waits
            // for LoadSceneGame.
            fx.Host.StepSeconds(1);
            Assert.Equal(HomeScene.Name, fx.ActiveScene);
            // The world map's go button takes the player on, once however often it is pressed.
            home.LoadSceneGame();
            home.LoadSceneGame();
        }
        // The board is prepared on a worker and built a few milliseconds a frame behind the closed curtains.
        Assert.True(fx.Host.StepUntil(() => fx.ActiveScene == GameplayScene.Name, 60));
        Assert.True(fx.Host.StepUntil(() => fx.Gm.BoardReady, 5));
        Assert.Equal(lastLevel, fx.Gm.currentPlayLevel);
        // Guards the double press above: two calls to LoadSceneGame may load the board's scene
        // once.
        Assert.Single(fx.Log.Lines, l => l.Message == "Scene 'SampleScene' loaded");
    }

    /// <summary>
    /// dayDaily is the next gift to claim, counted from 1, so 7 is still offered and 8 is past the
    /// end. The day key is tested for being different, not for being later.
    /// </summary>
    [Theory]
    [InlineData(true, "NewGame", "5/3", 1, true)]
    [InlineData(false, "NewGame", "5/3", 1, false)] // the board has never been played
    [InlineData(true, "5/3", "5/3", 2, false)]      // offered already today, claimed or not
    [InlineData(true, "4/3", "5/3", 7, true)]
    [InlineData(true, "4/3", "5/3", 8, false)]      // all seven days claimed
    [InlineData(true, "5/3", "5/4", 3, true)]       // the same day of another month is another day
    public void DailyGift_IsOfferedOncePerDayKey_AfterTheFirstVisitToTheBoard_ForSevenClaims(bool visited, string lastDay, string today, int dayDaily, bool offered) =>
        Assert.Equal(offered, HomeController.ShouldOfferDailyGift(visited, lastDay, today, dayDaily));

    /// <summary>
    /// The key is day first and carries no year, so 5 March gives "5/3" in any year.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 5, "5/3")]
    [InlineData(2026, 12, 24, "24/12")]
    [InlineData(2027, 1, 31, "31/1")]
    public void TodayKey_IsDaySlashMonth_WithoutLeadingZeros(int y, int m, int d, string key) =>
        Assert.Equal(key, HomeController.TodayKey(new DateTime(y, m, d)));

    [Fact]
    public void DailyGift_OpensHalfASecondAfterTheStart_AndNotAgainThatDay()
    {
        var store = Launched(5);
        // This flag marks the board as visited. The next test leaves it out and gets no offer.
        store.SetInt(SectionSettings.DailyGiftKey, 1);
        store.SetString(SectionSettings.LastDayKey, "NewGame");
        var gift = new FakeGift();
        using (var fx = Home(store, gift: gift))
        {
            // Today's key is stored at the start, before the gift has opened, which is why leaving
            // it unclaimed does not bring it back the same day.
            Assert.Equal(HomeController.TodayKey(DateTime.Now), fx.Profile.LastDay);
            fx.Host.StepSeconds(0.4f);
            Assert.Equal(0, gift.Opened);
            // 0.4 seconds were too early and 0.6 are enough, which brackets the half-second delay.
            fx.Host.StepSeconds(0.2f);
            Assert.Equal(1, gift.Opened);
        }
        // Left unclaimed, it still is not offered twice on one day.
        var later = new FakeGift();
        using (var fx = Home(store, gift: later))
        {
            fx.Host.StepSeconds(1);
            Assert.Equal(0, later.Opened);
        }
    }

    [Fact]
    public void DailyGift_IsNotOfferedBeforeTheBoardHasBeenPlayed()
    {
        var store = Launched(1);
        var gift = new FakeGift();
        using var fx = Home(store, gift: gift);
        fx.Host.StepSeconds(1);
        Assert.Equal(0, gift.Opened);
        // The day is not used up when nothing was offered, so the gift can still come later that
        // day, once the board has been played.
        Assert.Equal("NewGame", fx.Profile.LastDay);
    }

    /// <summary>
    /// Width over height decides, with 9:16 = 0.5625 as the limit: 1080x2160 gives 0.5 and switches
    /// to width matching, 1440x1920 gives 0.75 and does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)] // 9:16 is 0.56: the scaler is left as set
    [InlineData(1080, 2160, 0f)] // 1:2 is 0.5: width matching
    [InlineData(1440, 1920, 1f)]
    public void Home_MatchesTheWidthOnlyOnScreensTallerThan9By16(int w, int h, float match)
    {
        using var fx = Home(Launched(3), width: w, height: h);
        Assert.Equal(match, fx.Single<HomeController>()!.uiCanvasScaler!.MatchWidthOrHeight);
    }

    [Fact]
    public void LoadingBar_FillsInOneSecond_OnlyOnTheFirstHomeScreenOfARun()
    {
        using var fx = Home(Launched(3));
        var bar = fx.Single<HomeGame>()!;
        Assert.True(bar.ObjLoad!.ActiveSelf);
        // The menu takes presses while the bar fills.
        Assert.True(fx.Single<HomeController>()!.FirstScreenReady);
        fx.Host.StepSeconds(0.5f);
        // Half of the one-second fill, with a tenth to either side for the length of a frame.
        Assert.InRange(bar.load!.FillAmount, 0.4f, 0.6f);
        fx.Host.StepSeconds(0.6f);
        Assert.False(bar.ObjLoad.ActiveSelf);
        Assert.True(bar.chekLoadStart);
        // Back home in the same run: no loading bar.
        fx.Engine.Scenes.LoadSceneImmediate(HomeScene.Name);
        // The component is looked up again below because the reload builds a new one, so the
        // memory that the bar has run must outlive the scene.
        fx.Host.Step();
        Assert.False(fx.Single<HomeGame>()!.ObjLoad!.ActiveSelf);
    }

    [Fact]
    public void VideoCapture_OpensEveryLevel_AndTheBoardShowsTheTestPanel_OtherwiseTheFlagIsCleared()
    {
        var store = Launched(4);
        using (var fx = Home(store, options: new GameOptions { VideoCapture = true }))
        {
            Assert.True(fx.Profile.TestForVideo);
            // The store said level 4; capture raises it to 270, which opens the levels up to
            // there.
            Assert.Equal(270, fx.Profile.LastLevel);
            fx.Engine.Scenes.LoadSceneImmediate(GameplayScene.Name);
            fx.Host.Step();
            Assert.True(fx.Single<GamePlayMenu>()!.testForVideoPanel!.ActiveSelf);
        }
        // The same store without the option: the flag left by the capture run must be cleared at
        // this start, not carried over.
        using (var fx = Home(store))
        {
            Assert.False(fx.Profile.TestForVideo);
            fx.Engine.Scenes.LoadSceneImmediate(GameplayScene.Name);
            fx.Host.Step();
            Assert.False(fx.Single<GamePlayMenu>()!.testForVideoPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void IntroDialog_OpensWhenTheChapterIntroWaits_BeforeItWasEverShown_AndTakesTwoTaps()
    {
        var intro = new FakeChapterIntro();
        // Level 21 is the first of a chapter, so Play leads to the intro; the store has no record
        // of the intro dialog yet.
        using var fx = Home(Launched(21), intro);
        var home = fx.Single<HomeController>()!;
        var dialog = fx.Single<IntroTutorial>()!;
        fx.Host.StepSeconds(1.2f);
        home.ClickPlay();
        Assert.True(fx.Host.StepUntil(() => intro.Opened.Count > 0, 3));
        fx.Host.StepSeconds(0.5f);
        Assert.False(dialog.isShow); // the chapter intro still plays up to its pose
        // The dialog follows this flag and not the opening of the intro: half a second after
        // opening it was still hidden, and one frame after the flag is set it shows.
        intro.Waiting = true;
        fx.Host.Step();
        Assert.True(dialog.isShow);
        // Recorded as soon as the dialog shows, before either tap.
        Assert.True(fx.Engine.Single<TutorialManager>()!.TutorialIntro);
        Assert.Equal(IntroTutorial.dialogString1, dialog.dialogText!.Value);

        fx.TapUi(dialog.dialogText.Owner);
        Assert.Equal(IntroTutorial.dialogString2, dialog.dialogText.Value);
        // The first tap swaps the text and must not move the intro on; the second does that and
        // closes the dialog.
        Assert.Equal(0, intro.MovedOn);
        fx.TapUi(dialog.dialogText.Owner);
        Assert.Equal(1, intro.MovedOn);
        Assert.False(dialog.Owner.ActiveSelf);
        Assert.False(dialog.isShow);
    }

    [Fact]
    public void IntroDialog_IsNotShownAgain_OnceTheIntroWasShown()
    {
        // Level 31 also starts a chapter and the intro is waiting from the beginning, so the
        // seeded key is what keeps the dialog closed.
        var store = Launched(31);
        store.SetInt(TutorialManager.TutorialIntroKey, 1);
        var intro = new FakeChapterIntro { Waiting = true };
        using var fx = Home(store, intro);
        fx.Host.StepSeconds(1.2f);
        fx.Single<HomeController>()!.ClickPlay();
        Assert.True(fx.Host.StepUntil(() => intro.Opened.Count > 0, 3));
        fx.Host.StepSeconds(1);
        Assert.False(fx.Single<IntroTutorial>()!.isShow);
    }
}
