/*
 * Runs the home scene's settings panel and the board's rating prompt inside a full game fixture,
 * driven by taps, direct calls and stepped time. State that must outlive a scene sits in an
 * in-memory key-value store, so building a second fixture on the same store stands for a restart.
 * Fakes for the window and the URL opener are put in before the scene is built and then read back
 * to see what the game asked of them. Taps and animations need stepped time before their results
 * are checked.
 */
using ReelWords.Audio;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Onboarding;

/// <summary>The settings panel of the home scene and the rating prompt of the board.</summary>
public class SettingsAndRateTests
{
    /// <summary>
    /// Holds the mode in a plain flag, so a test can read what the panel asked for and also change
    /// the mode without going through the panel.
    /// </summary>
    sealed class FakeWindow : IWindowMode
    {
        public bool IsFullScreen { get; private set; }
        public void SetFullScreen(bool on) => IsFullScreen = on;
    }

    /// <summary>
    /// Makes one clip for each name in the sound bank, with 0.1 for names that start with "sfx" and
    /// 8 for the others.
    /// </summary>
    static IEnumerable<AudioClip> Clips() =>
        ReelWords.Audio.Bank.SoundBank.ClipNames.Select(n => Tests.Audio.SoundRig.Clip(n, n.StartsWith("sfx", StringComparison.Ordinal) ? 0.1f : 8));

    /// <summary>
    /// The caller owns the store and may pass it to a second fixture to check persistence. Without
    /// a window no IWindowMode is registered here, which is the case where the full-screen row must
    /// stay hidden. The services are added before the scene, so its components can find them from
    /// the start.
    /// </summary>
    static GameFixture Home(MemoryKeyValueStore store, FakeWindow? window = null)
    {
        store.SetInt(SectionSettings.FirstOpenKey, 0);
        return new GameFixture(GameFixture.Standard(), store: store, scene: HomeScene.Name, beforeScene: e =>
        {
            e.AddService(SoundLibrary.Of(Clips()));
            if (window != null) e.AddService<IWindowMode>(window);
        });
    }

    [Fact]
    public void MusicAndSound_ActAtOnce_AndPersistAcrossARestart()
    {
        var store = new MemoryKeyValueStore();
        // The first fixture is disposed before the second opens, so nothing but the store carries
        // the choices over.
        using (var fx = Home(store))
        {
            var setting = fx.Single<Setting>()!;
            var music = fx.Engine.Single<SoundController>()!.bgSoundSource!;
            fx.Host.Step(2);
            Assert.True(music.IsPlaying);
            setting.OnOpen();
            fx.Host.StepSeconds(0.4f);
            Assert.True(setting.musicEnableObj!.ActiveSelf);
            Assert.False(setting.musicDisableObj!.ActiveSelf);
            fx.TapUi(setting.musicEnableObj);
            fx.Host.StepSeconds(0.3f);
            Assert.False(music.IsPlaying);
            Assert.False(setting.musicEnableObj.ActiveSelf);
            Assert.True(setting.musicDisableObj.ActiveSelf);
            fx.TapUi(setting.soundEnableObj!);
            fx.Host.StepSeconds(0.3f);
            Assert.False(fx.Engine.Single<SoundController>()!._isSound);
            // The two pairs of keys have opposite senses: with music and sound both off, the
            // panel's keys hold 0 while the sound controller's keys hold 1. A change to one pair
            // must keep the other in step.
            Assert.Equal((0, 0, 1, 1), (store.GetInt(Setting.MusicEnableKey), store.GetInt(Setting.SoundEnableKey), store.GetInt(SoundController.MusicKey), store.GetInt(SoundController.SoundKey)));
        }
        using (var fx = Home(store))
        {
            var setting = fx.Single<Setting>()!;
            var sound = fx.Engine.Single<SoundController>()!;
            fx.Host.Step(2);
            Assert.False(sound.bgSoundSource!.IsPlaying);
            Assert.False(sound._isSound);
            setting.OnOpen();
            // Read straight after OnOpen with no step between, so the switches must already match
            // the stored choices when the panel opens.
            Assert.Equal((false, true, false, true), (setting.musicEnableObj!.ActiveSelf, setting.musicDisableObj!.ActiveSelf, setting.soundEnableObj!.ActiveSelf, setting.soundDisableObj!.ActiveSelf));
            // On again: the menu's music comes back at once.
            setting.OnMusicButtonClick();
            fx.Host.Step();
            Assert.True(sound.bgSoundSource.IsPlaying);
            Assert.Equal("menu_BG_Loop", sound.bgSoundSource.Clip!.Name);
        }
    }

    [Fact]
    public void Panel_FadesTheDimmerInAndOut_AndClosesOnlyWhenOpen()
    {
        using var fx = Home(new MemoryKeyValueStore());
        var home = fx.Single<HomeController>()!;
        var setting = fx.Single<Setting>()!;
        var dim = home.bgForSettingAndDailyGift!;
        home.OnClosePopup(); // nothing open: nothing happens
        Assert.False(dim.Owner.ActiveSelf);
        setting.OnOpen();
        // The dialog starts at a tenth of its size in the same call that opens it, then grows to
        // full size within the 0.35 seconds stepped below.
        Assert.Equal(0.1f, setting.dialogSetting!.Transform.LocalScale.X, 3);
        fx.Host.StepSeconds(0.35f);
        Assert.Equal(0.25f, dim.Alpha, 3);
        Assert.Equal(1f, setting.dialogSetting.Transform.LocalScale.X, 3);
        home.OnClosePopup();
        // IsOpen drops at once, but the dimmer's object has to stay active until its fade has
        // ended; switching it off here would cut the fade short.
        Assert.False(setting.IsOpen);
        Assert.True(dim.Owner.ActiveSelf);
        fx.Host.StepSeconds(0.3f);
        Assert.False(dim.Owner.ActiveSelf);
    }

    [Fact]
    public void FullScreen_IsOfferedOnlyWithAWindow_AndFollowsIt()
    {
        using (var fx = Home(new MemoryKeyValueStore()))
        {
            fx.Single<Setting>()!.OnOpen();
            Assert.False(fx.Single<Setting>()!.fullScreenRow!.ActiveSelf);
        }
        var window = new FakeWindow();
        using (var fx = Home(new MemoryKeyValueStore(), window))
        {
            var setting = fx.Single<Setting>()!;
            setting.OnOpen();
            fx.Host.StepSeconds(0.4f);
            Assert.True(setting.fullScreenRow!.ActiveSelf);
            // The switch shows the current state, so tapping the "off" object is what turns full
            // screen on.
            fx.TapUi(setting.fullScreenOffObj!);
            fx.Host.StepSeconds(0.3f);
            Assert.True(window.IsFullScreen);
            Assert.True(setting.fullScreenOnObj!.ActiveSelf);
            // F11 while the panel is open: the switch shows what the window did.
            window.SetFullScreen(false);
            fx.Host.Step();
            Assert.True(setting.fullScreenOffObj!.ActiveSelf);
            Assert.False(setting.fullScreenOnObj.ActiveSelf);
        }
    }

    const string StorePage = "https://example.com/store/reelwords";

    /// <summary>
    /// Starts at level 7, where the rating prompt opens, with the guide marked as done. The store
    /// link is set and the opener replaced before the scene is built, so opened pages are recorded
    /// in the list the test reads.
    /// </summary>
    static GameFixture AtRatingLevel(RecordingUrlOpener opener)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(TutorialOrvik.GuideDoneKey, 1);
        store.SetInt(SectionSettings.LastLevelKey, 7);
        var options = new GameOptions();
        options.Services.Links.Rate = StorePage;
        return new(GameFixture.Standard(), store: store, options: options, beforeScene: e => e.UrlOpener = opener);
    }

    [Theory]
    [InlineData(new[] { 3 }, false)]
    [InlineData(new[] { 5 }, true)]
    [InlineData(new[] { 4 }, true)]
    [InlineData(new int[0], false)] // confirmed without a star
    [InlineData(new[] { 5, 2 }, false)]
    public void Rating_OpensTheStoreOnlyForFourOrFiveStars_AndNeverAsksAgainOnceAnswered(int[] taps, bool store)
    {
        var opener = new RecordingUrlOpener();
        using (var fx = AtRatingLevel(opener))
        {
            var rate = fx.Single<Rate>()!;
            fx.WaitForBoard();
            // The dialog is still at zero scale 0.9 seconds after the prompt opens, so its stars
            // can be tapped only after a longer wait.
            fx.Host.StepSeconds(1.5f);
            Assert.True(rate.IsOpen);
            foreach (var stars in taps) fx.TapUi(rate.dialogRate!.Children.First(c => c.Name == "Star" + stars));
            fx.Host.StepSeconds(0.3f);
            // The last tap wins: 5 then 2 leaves 2, which is below four and opens no page. With no
            // taps LastOrDefault gives 0, the index expected when no star was chosen.
            Assert.Equal(taps.LastOrDefault(), rate.rateIndex);
            fx.TapUi(rate.dialogRate!.Children.First(c => c.Name == "RateUs"));
            fx.Host.StepSeconds(0.5f);
            Assert.False(rate.IsOpen);
            // Confirming counts as an answer whatever the stars, even with none, and this is what
            // keeps the prompt shut at the later level.
            Assert.True(rate.HasRate);
            Assert.Equal(store ? new[] { StorePage } : Array.Empty<string>(), opener.Opened);
            // The next rating level opens no prompt.
            fx.Profile.LastIdRate = 8;
            fx.Gm.LoadLevel(LevelDatabase.Find(fx.Gm.listLevel, 8)!);
            fx.Host.StepSeconds(2);
            Assert.False(rate.IsOpen);
        }
    }

    [Fact]
    public void RatingPrompt_ShowsItsPanelAfterASecond_ThenTheCharacterTalks_AndStarsFollowTheLastTap()
    {
        using var fx = AtRatingLevel(new RecordingUrlOpener());
        var rate = fx.Single<Rate>()!;
        var menu = fx.Single<GamePlayMenu>()!;
        Assert.True(rate.IsOpen);
        // The prompt counts as open from the start, yet its panel and dimmer wait. The steps add
        // up to 0.9 seconds (nothing shown), 1.4 (full size, dimmer at 0.5), 1.6 (talking) and 3.6
        // (idle again).
        fx.Host.StepSeconds(0.9f);
        Assert.Equal(0f, rate.dialogRate!.Transform.LocalScale.X);
        Assert.False(menu.bgRate!.Owner.ActiveSelf);
        fx.Host.StepSeconds(0.5f);
        Assert.Equal(1f, rate.dialogRate.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, menu.bgRate.Alpha, 3);
        fx.Host.StepSeconds(0.2f);
        Assert.Equal("speak_1", rate.charSkeleton!.State.GetCurrent(0)!.Animation.Name);
        fx.Host.StepSeconds(2);
        Assert.Equal("idle", rate.charSkeleton.State.GetCurrent(0)!.Animation.Name);

        // Star numbers count from 1. The tap on 4 is followed by one on 2, which must also put out
        // the third and fourth stars.
        rate.OnClickStarButton(4);
        rate.OnClickStarButton(2);
        Assert.Equal(new[] { true, true, false, false, false }, rate.listStar.Select(s => s.ActiveSelf));
        // Closed without an answer, it may ask again later.
        rate.OnClose();
        Assert.False(rate.HasRate);
        fx.Host.StepSeconds(0.3f);
        Assert.False(menu.bgRate.Owner.ActiveSelf);
    }
}
