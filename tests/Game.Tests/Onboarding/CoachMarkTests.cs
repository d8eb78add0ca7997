/*
 * Plays the real game objects through a test fixture over a seeded key-value store, and reads from
 * TutorialOrvik.OpenCoachMark which mark is up. Seeds must be in the store before the fixture is
 * built, so each test first writes the level to start on and sets to 1 the keys of marks it does
 * not want in the way. It then steps frames until the board is ready, checks the open mark, its
 * key in the store and its position, and closes it by a tap or by the mark's own handler. Two
 * further groups cover the TutorialManager flags and the first-win character, including where that
 * character stands on several screen shapes.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Onboarding;

/// <summary>The coach marks over the tool buttons, each shown once per installation, and the tutorial flags.</summary>
public class CoachMarkTests
{
    /// <summary>The board at <paramref name="level"/> with the level-1 guide done and no coach mark shown yet.</summary>
    static GameFixture Fresh(int level, Action<MemoryKeyValueStore>? more = null, IKeyValueStore? store = null) =>
        new(GameFixture.Standard(), s =>
        {
            // The level-1 guide counts as done through this key, while the fixture itself is told
            // guideDone: false.
            s.SetInt(TutorialOrvik.GuideDoneKey, 1);
            s.SetInt(SectionSettings.LastLevelKey, level);
            // Runs last, so a test can overwrite the two seeds above as well as add its own keys.
            more?.Invoke(s);
        }, guideDone: false, store: store);

    /// <summary>
    /// Compares X and Y alone and leaves depth out; the centres may differ by less than 2 units.
    /// </summary>
    static void AssertAt(SceneObject focus, SceneObject target)
    {
        var a = focus.Transform.Position;
        var b = target.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < 2f, $"the mark at {a} is not over its button at {b}");
    }

    [Fact]
    public void RandomBox_FromLevel2_IsShownOnceOverItsButton_AndATapAnywhereClosesIt()
    {
        // Created outside both fixtures, so the second one starts from whatever the first run
        // wrote, as a restart would.
        var store = new MemoryKeyValueStore();
        store.SetInt(TutorialOrvik.GuideDoneKey, 1);
        store.SetInt(SectionSettings.LastLevelKey, 2);
        using (var fx = new GameFixture(GameFixture.Standard(), store: store, guideDone: false))
        {
            var guide = fx.Single<TutorialOrvik>()!;
            fx.Host.StepUntil(() => fx.Gm.BoardReady, 5);
            Assert.True(guide.TutoRandom!.ActiveSelf);
            Assert.Same(guide.TutoRandom, guide.OpenCoachMark);
            // The key is already 1 while the mark is still open: it is written when the mark
            // shows, not when it closes. A player who quits under the mark does not meet it again.
            Assert.Equal(1, fx.Prefs.GetInt(TutorialOrvik.RandomBoxKey));
            AssertAt(guide.NutHDRandom!, fx.Gm.BtRandom!);
            // The board waits under the mark: a press on a tile reaches the mark, not the tile.
            fx.TapLetter('A');
            fx.Host.Step();
            Assert.False(guide.TutoRandom.ActiveSelf);
            // An empty selection shows that the tap on A picked no letter, although it did close
            // the mark.
            Assert.True(string.IsNullOrEmpty(fx.Gm.txtChoi));
            // Level 3 is past the shuffle's first level but below the hints' level 4, so an open
            // mark here could not be excused as the next one coming due.
            fx.Gm.LoadLevel(LevelDatabase.Find(fx.Gm.listLevel, 3)!);
            fx.Host.StepUntil(() => fx.Gm.BoardReady, 5);
            Assert.Null(guide.OpenCoachMark);
        }
        // Nor after a restart.
        using (var fx = new GameFixture(GameFixture.Standard(), store: store, guideDone: false))
        {
            fx.Host.StepUntil(() => fx.Gm.BoardReady, 5);
            Assert.Null(fx.Single<TutorialOrvik>()!.OpenCoachMark);
        }
    }

    [Fact]
    public void TextHints_FromLevel4_PointAtTheHintButton()
    {
        // Level 4 is also past the shuffle's level 2. With that key at 1 the hint mark is the one
        // left to open.
        using var fx = Fresh(4, s => s.SetInt(TutorialOrvik.RandomBoxKey, 1));
        var guide = fx.Single<TutorialOrvik>()!;
        fx.Host.StepUntil(() => fx.Gm.BoardReady, 5);
        Assert.Same(guide.TutoHintText, guide.OpenCoachMark);
        Assert.Equal(1, fx.Prefs.GetInt(TutorialOrvik.HintTextKey));
        fx.Host.Step();
        AssertAt(guide.nutbamHint!, fx.Gm.HintText!);
        // Closes through the handler instead of a tap; the mark is gone at once, without another
        // frame.
        guide.OffTutoHintText();
        Assert.Null(guide.OpenCoachMark);
    }

    [Fact]
    public void Piggy_TheFirstBonusWordShowsIt_TheSecondDoesNot()
    {
        // At level 3 with the shuffle already seen, no mark is due on loading, so whatever opens
        // later comes from the bonus word.
        using var fx = Fresh(3, s => s.SetInt(TutorialOrvik.RandomBoxKey, 1));
        var guide = fx.Single<TutorialOrvik>()!;
        fx.WaitForBoard();
        fx.Spell("CATS");
        fx.Host.StepSeconds(2f);
        Assert.Same(guide.TutoPiggy, guide.OpenCoachMark);
        Assert.Equal(1, fx.Prefs.GetInt(TutorialOrvik.PiggyKey));
        fx.TapUi(guide.TutoPiggy!);
        fx.Host.Step();
        Assert.Null(guide.OpenCoachMark);
        // A different bonus word, because the count of 2 checked below proves it was accepted.
        // Without that check, a rejected word would also leave no mark open and the test would
        // prove nothing.
        fx.Spell("ACTS");
        fx.Host.StepSeconds(2f);
        Assert.Equal(2, fx.Single<ObjetPiggyBouns>()!.nbBouns);
        Assert.Null(guide.OpenCoachMark);
    }

    [Theory]
    [InlineData(2, true, "2")]
    [InlineData(0, false, null)]
    public void Bomb_ShowsTheStockWhenThereIsOne_ElseThePrice(int bombs, bool stock, string? count)
    {
        // At level 12 the shuffle and hint marks would be due too; seeding both keys leaves the
        // bomb.
        using var fx = Fresh(12, s =>
        {
            s.SetInt(TutorialOrvik.RandomBoxKey, 1);
            s.SetInt(TutorialOrvik.HintTextKey, 1);
            s.SetInt(SectionSettings.HintBoomKey, bombs);
        });
        var guide = fx.Single<TutorialOrvik>()!;
        fx.Host.StepUntil(() => fx.Gm.BoardReady, 5);
        Assert.Same(guide.ObjHdBoom, guide.OpenCoachMark);
        // The pair is compared as one value, so exactly one of the two objects may show: 2 bombs
        // give (true, false), 0 bombs give (false, true).
        Assert.Equal((stock, !stock), (guide.Objbomhint!.ActiveSelf, guide.Objbomcoin!.ActiveSelf));
        if (count != null) Assert.Equal(count, guide.txtHintBoom!.Value);
        // The position is taken from the parent of the price object, so the check holds whether or
        // not the price itself is showing.
        AssertAt(guide.Objbomcoin.Parent!, fx.Single<Menus.GamePlayMenu>()!.hintBoomObj!);
        guide.OffTutoBoom();
        // Asking again after the mark has closed must not bring it back.
        fx.Gm.ChekOnOffBoom();
        Assert.Null(guide.OpenCoachMark);
    }

    [Fact]
    public void MarksDueTogether_ShowOneAtATime_EachInTurn()
    {
        // A player who starts past level 12 meets the shuffle, the hints and the bomb on one board.
        using var fx = Fresh(12, s => s.SetInt(SectionSettings.HintBoomKey, 2));
        var guide = fx.Single<TutorialOrvik>()!;
        fx.Host.StepUntil(() => fx.Gm.BoardReady, 5);
        // The piggy is listed although no bonus word is spelled, so that its opening beside
        // another mark would break the one-at-a-time check.
        var all = new[] { guide.TutoRandom!, guide.TutoHintText!, guide.ObjHdBoom!, guide.TutoPiggy! };
        var seen = new List<SceneObject>();
        // Three marks are expected. The limit of five ends the loop if a mark refuses to close or
        // keeps coming back, and the checks below then fail instead of the test hanging.
        for (int i = 0; i < 5 && guide.OpenCoachMark is { } open; i++)
        {
            Assert.Single(all, m => m.ActiveSelf);
            seen.Add(open);
            fx.TapUi(open);
            // The next mark must be open after this single frame, or the loop ends early with too
            // few seen.
            fx.Host.Step();
        }
        Assert.Null(guide.OpenCoachMark);
        // Sets leave the order open, and the count then rules out repeats: shuffle, hints,
        // shuffle, bomb gives the same set but a count of 4.
        Assert.Equal(new[] { guide.TutoRandom!, guide.TutoHintText!, guide.ObjHdBoom! }.ToHashSet(), seen.ToHashSet());
        Assert.Equal(3, seen.Count);
        foreach (var key in new[] { TutorialOrvik.RandomBoxKey, TutorialOrvik.HintTextKey, TutorialOrvik.BombKey })
            Assert.Equal(1, fx.Prefs.GetInt(key));
    }

    [Fact]
    public void TutorialManager_ALaterCopyTakesTheSlot_AndTheFlagsLiveInTheStore()
    {
        var host = TestGame.NewHost();
        var engine = host.Engine;
        var first = SceneObject.Create(engine, "TutorialManager").AddComponent(new TutorialManager());
        host.Step();
        Assert.Same(first, engine.Single<TutorialManager>());
        first.TutorialIntro = true;
        var second = SceneObject.Create(engine, "TutorialManager").AddComponent(new TutorialManager());
        host.Step();
        Assert.Same(second, engine.Single<TutorialManager>());
        // The newcomer wins and the earlier holder is destroyed, the reverse of the common
        // singleton that keeps its first instance.
        Assert.True(first.IsDestroyed);
        // The flag was set on the first copy alone, so the second can know it just through the
        // store.
        Assert.True(second.TutorialIntro);
        Assert.False(second.TutorialLevel1);
        Assert.Equal(1, engine.Prefs().GetInt(TutorialManager.TutorialIntroKey));
    }

    [Fact]
    public void FirstWinCharacter_Talks_ThenIdles_AndMarksTheIntroShown()
    {
        using var fx = Fresh(3, s => s.SetInt(TutorialOrvik.RandomBoxKey, 1));
        var first = fx.Single<Level1Tutorial>()!;
        Assert.False(first.Owner.ActiveSelf);
        first.OnShow();
        Assert.True(first.isShow);
        // Showing the character writes the same key as TutorialManager's intro flag, so the two
        // share one record of the intro having been shown.
        Assert.Equal(1, fx.Prefs.GetInt(TutorialManager.TutorialIntroKey));
        var state = first.charSkeletonGraphic!.State;
        Assert.Equal("speak_1", state.GetCurrent(0)!.Animation.Name);
        // The talking animation has to hand over to "idle" by itself within ten seconds, and that
        // one then loops until the tap.
        Assert.True(fx.Host.StepUntil(() => state.GetCurrent(0)!.Animation.Name == "idle", 10));
        Assert.True(state.GetCurrent(0)!.Loop);
        fx.TapUi(first.Owner);
        fx.Host.StepSeconds(0.3f);
        Assert.False(first.isShow);
        Assert.False(first.Owner.ActiveSelf);
    }

    /// <summary>
    /// Takes corners 0 and 2 as the lowest and highest points, which holds for an unrotated
    /// rectangle. Y grows upwards, so YMax is the top edge.
    /// </summary>
    static Platform.Graphics.Rect Box(SceneObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((Platform.UI.RectTransform)o.Transform).GetWorldCorners(c);
        return new Platform.Graphics.Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2160)]
    [InlineData(1200, 1600)]
    [InlineData(1920, 1080)]
    public void FirstWinCharacter_StandsBelowTheChaptersProgressBar(int width, int height)
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(TutorialOrvik.GuideDoneKey, 1), width, height);
        fx.WaitForBoard();
        var win = fx.Single<Rewards.WinPopup>()!;
        var first = fx.Single<Level1Tutorial>()!;
        // The popup and the bar's parent are switched on by hand, so their places can be measured
        // without winning a level.
        win.Owner.SetActive(true);
        win.levelProgress!.Owner.Parent!.SetActive(true);
        first.OnShow();
        fx.Host.Step();
        var bar = Box(win.levelProgress.Owner.Parent!);
        foreach (var name in new[] { "Bubble", "Ok", "Presenter" })
        {
            var part = Box(first.Owner.Find(name)!);
            // The part's top edge may pass the bar's bottom by 1 unit for rounding: with the bar
            // at 500, a top at 500.8 passes and one at 502 fails.
            Assert.True(part.YMax <= bar.Y + 1, $"at {width}x{height} the first-win {name} reaches up to {part.YMax:F0}, over the progress bar's bottom at {bar.Y:F0}");
        }
    }

    [Fact]
    public void MarksDueUnderTheChaptersOpeningLine_WaitForItToClose_ThenShowOneAtATime()
    {
        // Level 11 opens chapter 2 with a line over the board, and is where the hints, the shuffle and the bomb
        // come due for a player who starts there: no bubble may stand over the line's bubble.
        var levels = Enumerable.Range(1, 12).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST\nCATS\nACTS\nSCAT",
            splash: i == 11 ? "Chapter 2: Choosing the Genre." : "")).ToArray();
        using var fx = new GameFixture(GameFixture.Db(levels), s =>
        {
            s.SetInt(TutorialOrvik.GuideDoneKey, 1);
            s.SetInt(SectionSettings.LastLevelKey, 11);
        }, guideDone: false);
        var guide = fx.Single<TutorialOrvik>()!;
        var splash = fx.Gm.DialogSplastChap!;
        // The board becomes ready while the line still stands over it, so what holds the marks
        // back below is the line and not an unfinished board.
        fx.Host.StepUntil(() => fx.Gm.BoardReady, 5);
        Assert.True(splash.ActiveSelf);
        Assert.Null(guide.OpenCoachMark);
        // A mark that is held back must not be recorded as shown, or it would be lost when the
        // line closes.
        foreach (var key in new[] { TutorialOrvik.RandomBoxKey, TutorialOrvik.HintTextKey, TutorialOrvik.BombKey })
            Assert.Equal(0, fx.Prefs.GetInt(key));
        fx.TapUi(splash);
        fx.Host.Step();
        Assert.False(splash.ActiveSelf);
        var seen = new List<SceneObject>();
        for (int i = 0; i < 5 && guide.OpenCoachMark is { } open; i++)
        {
            seen.Add(open);
            fx.TapUi(open);
            fx.Host.Step();
        }
        Assert.Equal(new[] { guide.TutoRandom!, guide.TutoHintText!, guide.ObjHdBoom! }.ToHashSet(), seen.ToHashSet());
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void TheChaptersOpeningLine_LeftToCloseByItself_StillLetsTheWaitingMarksShow()
    {
        var levels = Enumerable.Range(1, 5).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST\nCATS\nACTS\nSCAT",
            splash: i == 4 ? "Chapter line." : "")).ToArray();
        using var fx = new GameFixture(GameFixture.Db(levels), s =>
        {
            s.SetInt(TutorialOrvik.GuideDoneKey, 1);
            s.SetInt(TutorialOrvik.RandomBoxKey, 1);
            s.SetInt(SectionSettings.LastLevelKey, 4);
        }, guideDone: false);
        var guide = fx.Single<TutorialOrvik>()!;
        fx.Host.Step();
        Assert.True(fx.Gm.DialogSplastChap!.ActiveSelf);
        Assert.Null(guide.OpenCoachMark);
        // Nobody taps here: 5.2 seconds outlast the line, and the mark must open without any input
        // from the player.
        fx.Host.StepSeconds(5.2f);
        Assert.False(fx.Gm.DialogSplastChap.ActiveSelf);
        Assert.Same(guide.TutoHintText, guide.OpenCoachMark);
        Assert.Equal(1, fx.Prefs.GetInt(TutorialOrvik.HintTextKey));
    }
}
