/*
 * Checks the popup that spins a globe to the next chapter's place and then offers the way on. Most
 * tests start a game with Gameplay, hand a chapter to OnOpen and step time until Stopped is set or
 * btnNextScene shows. The phases come in a fixed order: spin, stop, a wait of half a second,
 * marker and city, then Next. One test starts in the chapter film scene instead, where Next has to
 * start the gameplay scene.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Progression;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Chapters;

/// <summary>The world map: the globe's stop rule, the marker, the city and the two next buttons.</summary>
public sealed class WorldMapTests
{
    static GameFixture Gameplay(int lastLevel = 21)
    {
        var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, lastLevel));
        fx.WaitForBoard();
        return fx;
    }

    static ChapterLevels Chapter(GameFixture fx, int c) => fx.Single<LevelManager>()!.GetchapterLevel(c);

    /// <summary>
    /// Gives the time of a chapter's stop within one turn of the spin animation, in animation
    /// seconds, so it still has to be divided by SpinSpeed to get real time. A missing event fails
    /// the assertion, so the starting -1 is not returned.
    /// </summary>
    static float StopTime(WorldMapPopup map, int frame)
    {
        float t = -1;
        Assert.True(PoseEvents.LogEvents(map.AnimEarth!.SkeletonData, WorldMapPopup.SpinAnimation, WorldMapPopup.StopPrefix + frame, ref t));
        return t;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(26)]
    public void TheGlobe_StopsAtTheChaptersStop_OnlyAfterSpinningTwoAndAHalfSeconds(int c)
    {
        using var fx = Gameplay();
        var map = fx.Single<WorldMapPopup>()!;
        var chapter = Chapter(fx, c);
        map.OnOpen(chapter);
        Assert.Equal("stop_" + chapter.FrameEarth, map.StopEventName);
        Assert.True(map.isCheckEvent);
        Assert.Equal(WorldMapPopup.SpinSpeed, map.AnimEarth!.TimeScale);
        float opened = fx.Engine.Clock.Time;
        Assert.True(fx.Host.StepUntil(() => map.Stopped, 8), "the globe never stopped");
        float after = fx.Engine.Clock.Time - opened;
        var spin = map.AnimEarth.State.GetCurrent(0)!;
        float loop = spin.Animation.Duration;
        // The stop comes round once a turn, and passes before timeXoay are ignored. For instance,
        // a stop at 1.5 in a loop of 6 would pass after 1 second and again after 5 at speed 1.5;
        // the first is too early, so 5 seconds would be expected.
        float stop = StopTime(map, chapter.FrameEarth);
        // The first pass of the stop that comes at or after 2.5 s of spinning at speed 1.5.
        float expected = stop / WorldMapPopup.SpinSpeed;
        while (expected < map.timeXoay) expected += loop / WorldMapPopup.SpinSpeed;
        // The stop is noticed on a frame, so it may come slightly late; the window is wider on
        // that side.
        Assert.InRange(after, expected - 0.02f, expected + 0.05f);
        // The track time keeps counting over several turns, so it is reduced by the loop length
        // before it is compared with the stop.
        Assert.Equal(0f, map.AnimEarth.State.TimeScale);
        Assert.InRange(spin.TrackTime % loop, stop - 0.001f, stop + 0.04f);
        // Frozen where it stopped; the marker waits half a second.
        fx.Host.StepSeconds(0.4f);
        Assert.InRange(spin.TrackTime % loop, stop - 0.001f, stop + 0.04f);
        Assert.False(map.AnimCheckPoint!.Owner.ActiveSelf);
    }

    [Fact]
    public void AfterTheStop_TheMarkerDropsAtTheChaptersPlace_TheCityFadesIn_ThenNextShows()
    {
        using var fx = Gameplay();
        var map = fx.Single<WorldMapPopup>()!;
        var chapter = Chapter(fx, 13);
        map.OnOpen(chapter);
        Assert.False(map.btnNextScene!.ActiveSelf);
        Assert.False(map.txttaptocontinue!.Owner.ActiveSelf);
        Assert.Equal("Your next scene is at...", map.txtLevelTittle!.Value);
        Assert.True(fx.Host.StepUntil(() => map.Stopped, 8));
        // Just over the half second of waiting, so the marker has only now appeared and the city's
        // text is still nearly transparent.
        fx.Host.StepSeconds(0.52f);
        var marker = map.AnimCheckPoint!;
        Assert.True(marker.Owner.ActiveSelf);
        Assert.Equal(new Vector3(chapter.potisionCountryX, chapter.potisionCountryY, 0), marker.Owner.Transform.LocalPosition);
        Assert.Equal(WorldMapPopup.MarkerIn, marker.State.GetCurrent(0)!.Animation.Name);
        Assert.Equal(chapter.ListCity[0], map.txtCity!.Value);
        Assert.True(map.txtCity.Color.A < 0.3f);
        Assert.False(map.btnNextScene.ActiveSelf);
        Assert.True(fx.Host.StepUntil(() => map.btnNextScene.ActiveSelf, 2), "the next button never showed");
        // By the time Next shows, the marker's drop must have handed over to its resting
        // animation.
        Assert.Equal(WorldMapPopup.MarkerIdle, marker.State.GetCurrent(0)!.Animation.Name);
        Assert.True(map.txttaptocontinue.Owner.ActiveSelf);
        fx.Host.StepSeconds(0.8f);
        Assert.Equal(1f, map.txtCity.Color.A, 2);
    }

    [Fact]
    public void WhileTheGlobeSpins_AndOnceTheMarkerRests_FramesAllocateNothing()
    {
        using var fx = Gameplay();
        var map = fx.Single<WorldMapPopup>()!;
        map.OnOpen(Chapter(fx, 13));
        // The first frames after opening are left out, so the measurement covers only the steady
        // spin.
        fx.Host.Step(10);
        Assert.Equal(0, fx.Host.MeasureAllocations(90)); // stop events of other places pass
        Assert.True(fx.Host.StepUntil(() => map.btnNextScene!.ActiveSelf, 8));
        // Lets the city finish fading in before the resting map is measured.
        fx.Host.Step(60);
        Assert.Equal(0, fx.Host.MeasureAllocations(120));
    }

    [Fact]
    public void TheBorder_SwaysWhileTheGlobeSpins_AndIsCutWhenTheMarkerShows()
    {
        using var fx = Gameplay();
        var map = fx.Single<WorldMapPopup>()!;
        map.OnOpen(Chapter(fx, 13));
        var border = map.imageBoder!.Transform;
        float authored = border.LocalRotation;
        // The two samples lie half a swing apart: the border is at 0 after half a second and back
        // at its authored angle after a full second.
        fx.Host.StepSeconds(0.5f);
        Assert.Equal(0f, border.LocalRotation, 1);
        fx.Host.StepSeconds(0.5f);
        Assert.Equal(authored, border.LocalRotation, 1);
        Assert.True(fx.Host.StepUntil(() => map.AnimCheckPoint!.Owner.ActiveSelf, 8));
        // The sway is cut wherever it happens to be, so the angle is read at that moment and must
        // not change afterwards, nor need it be the authored one.
        float cut = border.LocalRotation;
        fx.Host.StepSeconds(0.3f);
        Assert.Equal(cut, border.LocalRotation, 3);
    }

    [Fact]
    public void ReplayingTheSpin_AfterTheStop_DoesNotStopAgain()
    {
        using var fx = Gameplay();
        var map = fx.Single<WorldMapPopup>()!;
        map.OnOpen(Chapter(fx, 26));
        Assert.True(fx.Host.StepUntil(() => map.btnNextScene!.ActiveSelf, 8));
        // Spins the globe again without a new OnOpen, so the stop check that the first pass used
        // up is not armed again.
        map.ShowAnimCountry();
        Assert.False(map.btnNextScene!.ActiveSelf);
        var spin = map.AnimEarth!.State.GetCurrent(0)!;
        float before = spin.TrackTime;
        fx.Host.StepSeconds(8f);
        // The spin runs faster than real time, so eight seconds must move the track by more than
        // eight. A stop on the way would hold it back.
        Assert.True(spin.TrackTime > before + 8f);
        Assert.False(map.AnimCheckPoint!.Owner.ActiveSelf);
    }

    [Fact]
    public void HomeNext_StartsTheGameplaySceneOnce()
    {
        // Level 41 is the first of chapter index 4, and the "map" pose brings up the world map in
        // the film scene.
        using var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, 41),
            options: new GameOptions { Pose = "map" }, scene: ChapterFilmScene.Name);
        var starter = new CountingStarter();
        // Registered with the active scene before Next is tapped, so the tap reaches the counter
        // and no gameplay scene is loaded.
        fx.Engine.Scenes.ActiveScene!.Services.Add<IGameSceneStarter>(starter);
        fx.Host.Step(2);
        var map = fx.Single<WorldMapPopup>()!;
        Assert.Equal("Raising the Money", map.currentChapterLevel!.chapterName);
        Assert.True(fx.Host.StepUntil(() => map.btnNextScene!.ActiveSelf, 8));
        fx.TapUi(map.btnNextScene!);
        fx.Host.Step(10);
        fx.TapUi(map.btnNextScene!);
        fx.Host.Step(10);
        // Called directly as well, so the method itself is shown to ignore a repeat even if the
        // second tap no longer reaches the button. isRunLoadScene stays set after the first call.
        map._btnLoadSceneChapter();
        Assert.Equal(1, starter.Calls);
        Assert.True(map.isRunLoadScene);
    }

    [Fact]
    public void BrokenData_IsNamedInOneLine_AndTheMapStillEnds()
    {
        using var fx = Gameplay();
        var map = fx.Single<WorldMapPopup>()!;
        var chapter = Chapter(fx, 5).Copy();
        // The spin has no stop 99, and the emptied list leaves no city to show. The popup must
        // warn about each, show the country in place of the city and still get to Next.
        chapter.FrameEarth = 99;
        chapter.ListCity.Clear();
        map.OnOpen(chapter);
        Assert.Contains(fx.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no event 'stop_99'", StringComparison.Ordinal));
        Assert.True(fx.Host.StepUntil(() => map.btnNextScene!.ActiveSelf, 8), "the map never offered Next");
        Assert.Equal(chapter.Country, map.txtCity!.Value);
        Assert.Contains(fx.Log.Lines, l => l.Message.Contains("has no city", StringComparison.Ordinal));
    }

    sealed class CountingStarter : IGameSceneStarter
    {
        public int Calls;
        public void LoadSceneGame() => Calls++;
    }
}
