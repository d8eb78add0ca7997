/*
 * Drives the chapter list popup in a running game and checks its cards, scrolling, level buttons
 * and the ways out of it. Many tests go through Open, which saves a last level, waits for the
 * board, opens the list from the gameplay menu and leaves the fixture in the static current. List
 * and P read the popup and its scroll position through that field, so it has to be set first.
 * Levels count from one and chapters from zero, ten levels to a chapter, so level L belongs to
 * card (L - 1) / 10. A second class builds one card by hand and checks where its skeleton
 * animation rests.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;
using ReelWords.Progression;

namespace ReelWords.Game.Tests.Chapters;

public sealed class LevelListTests
{
    /// <summary>
    /// The default size has an aspect of 0.5625, which rounds to 0.56, where a card is exactly 1080
    /// wide; tests of wide screens pass another size. The caller owns the returned fixture and
    /// disposes it, while current goes on pointing to it until the next test sets it.
    /// </summary>
    static GameFixture Open(int lastLevel, int width = 1080, int height = 1920)
    {
        var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, lastLevel), width, height);
        fx.WaitForBoard();
        current = fx;
        fx.Single<GamePlayMenu>()!.OnListLevelButtonClick();
        fx.Host.Step(3);
        return fx;
    }

    /// <summary>
    /// Shared by the tests of this class, which xUnit runs one after another. A test that builds
    /// its own fixture must store it here before it reads List or P, or they would look into the
    /// game of an earlier test.
    /// </summary>
    static GameFixture? current;
    static ListLevelPopup List => current!.Single<ListLevelPopup>()!;
    /// <summary>
    /// With 27 cards there are 26 steps between the first and the last, so card i is centred at i /
    /// 26: card 13 sits at 0.5 and card 26 at 1.
    /// </summary>
    static float P => List.chapterScrollRect!.HorizontalNormalizedPosition;

    /// <summary>
    /// Eighths are exact in binary, so 0.125 and 0.375 are true ties at two decimals: 12.5 goes
    /// down to 12 and 37.5 up to 38, the even neighbour each time. 0.5625 is no tie, since 56.25
    /// simply rounds to 56.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 0.56f)]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(0.75f, 0.75f)]
    public void Aspect_IsRoundedToHundredths_HalvesToEven(float aspect, float rounded) =>
        Assert.Equal(rounded, ListLevelPopup.RoundedAspect(aspect), 4);

    /// <summary>
    /// Up to an aspect of 0.56 the width stays at 1080, as the row for 0.5 shows. Above that it
    /// grows in proportion: 1080 * 0.75 / 0.56 is about 1446.43.
    /// </summary>
    [Theory]
    [InlineData(0.56f, 1080f)]
    [InlineData(0.5f, 1080f)]
    [InlineData(0.75f, 1446.43f)]
    public void CardWidth_GrowsOnWideScreens(float aspect, float width) =>
        Assert.Equal(width, ListLevelPopup.CardWidthFor(aspect), 1);

    [Fact]
    public void Opening_BuildsTheCardsOnce_CentresTheCurrentChapter_AndShowsItsState()
    {
        // Level 137 is the seventh level of chapter index 13, which runs from 131 to 140, so six
        // of its levels are passed.
        using var fx = Open(137);
        var list = List;
        Assert.True(list.IsOpen);
        Assert.Equal(27, list.chapterItemViews.Count);
        Assert.Equal(1080f, list.itemWidth, 1);
        Assert.Same(list.chapterItemViews[13], list.currentProcessingChapter);
        Assert.Equal(13 / 26f, P, 3);
        var current = list.chapterItemViews[13];
        Assert.Equal("Recording Sound", current.chapterNameText!.Value);
        Assert.Equal("6 of 10 scenes filmed", current.progressText!.Value);
        // Lock overlays on the chapters not reached, the lit recording light only on the chapter in progress.
        Assert.All(list.chapterItemViews, c => Assert.Equal(c.chapterIndex > 13, c.noBudgetContainer!.ActiveSelf));
        Assert.Equal("rec_on", current.recGraphic!.State.GetCurrent(0)!.Animation.Name);
        Assert.Equal("rec_off", list.chapterItemViews[12].recGraphic!.State.GetCurrent(0)!.Animation.Name);
        Assert.Equal("rec_off", list.chapterItemViews[14].recGraphic!.State.GetCurrent(0)!.Animation.Name);
        // Buttons by state: 131..136 passed, 137 in progress, 138..140 locked.
        var buttons = current.levelsItemView;
        Assert.Equal(Enumerable.Range(131, 10).Select(i => i.ToString()), buttons.Select(b => b.levelIdText!.Value));
        Assert.All(buttons.Take(6), b => Assert.Same(b.passedSprite, b.levelImage!.Sprite));
        Assert.Same(buttons[6].progressingSprite, buttons[6].levelImage!.Sprite);
        Assert.All(buttons.Skip(7), b => Assert.Same(b.notPassedSprite, b.levelImage!.Sprite));

        // A copy is needed here, because comparing the live list with itself would pass even if
        // reopening had rebuilt the cards.
        var cards = list.chapterItemViews.ToList();
        list.CloseToBoard();
        Assert.False(list.IsOpen);
        fx.Single<GamePlayMenu>()!.OnListLevelButtonClick();
        Assert.Equal(cards, list.chapterItemViews);
    }

    [Fact]
    public void CardsAreMadeAheadBeforeTheBoardCanBePlayed_AndShowTheProgressOfTheirOpening()
    {
        // Built without Open, since the list must stay unopened while its cards are being made.
        using var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, 14));
        current = fx;
        var list = List;
        // Only the growth over the next five frames is checked, so the test does not depend on how
        // many cards exist at this point.
        int before = list.chapterItemViews.Count;
        fx.Host.Step(5);
        Assert.Equal(before + 5, list.chapterItemViews.Count); // one a frame
        fx.WaitForBoard();
        Assert.Equal(27, list.chapterItemViews.Count);
        // All the cards exist while isInit is still false, so making them ahead does not count as
        // an opening, and the first real one still has its work to do.
        Assert.False(list.isInit);
        var cards = list.chapterItemViews.ToList();

        // Progress moves on past the next chapter before the list is first opened.
        fx.Profile.LastLevel = 25;
        // The cards were made when the last level was 14, with chapter 1 in progress. Level 25 is
        // the fifth of chapter 2, so this opening has to refresh them: card 1 turns complete, card
        // 2 unlocks with four levels passed, and card 3 stays locked.
        fx.Single<GamePlayMenu>()!.OnListLevelButtonClick();
        fx.Host.Step(3);
        Assert.Equal(cards, list.chapterItemViews);
        Assert.Equal("Chapter complete!", list.chapterItemViews[1].progressText!.Value);
        Assert.Equal("4 of 10 scenes filmed", list.chapterItemViews[2].progressText!.Value);
        Assert.False(list.chapterItemViews[2].noBudgetContainer!.ActiveSelf);
        Assert.True(list.chapterItemViews[3].noBudgetContainer!.ActiveSelf);
        Assert.Equal("rec_on", list.chapterItemViews[2].recGraphic!.State.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void OnAWideScreen_CardsFillTheWidth_AndFollowAResize()
    {
        // 1440 by 1920 is an aspect of 0.75, above the 0.56 where cards begin to widen. Level 45
        // puts card 4 in the centre.
        using var fx = Open(45, 1440, 1920);
        var list = List;
        Assert.Equal(1080f * 0.75f / 0.56f, list.itemWidth, 1);
        Assert.Equal(1080f * 0.75f / 0.56f, ((Platform.UI.RectTransform)list.chapterItemViews[3].Transform).SizeDelta.X, 1);
        Assert.Equal(4 / 26f, P, 3);
        // Narrowing the window changes the width of the cards under an unchanged chapter, so the
        // list has to resize them and still keep card 4 centred and switched on.
        fx.Engine.View.SetWindowSize(1080, 1920);
        fx.Host.Step(2);
        Assert.Equal(1080f, list.itemWidth, 1);
        Assert.Equal(4 / 26f, P, 3);
        Assert.True(list.chapterItemViews[4].optimizeContainer!.ActiveSelf);
    }

    [Fact]
    public void CardsOutOfView_SwitchTheirSceneOff()
    {
        using var fx = Open(45);
        var list = List;
        Assert.Equal(4 / 26f, P, 3);
        // The card in view, and its neighbours whose edges touch the view's edges; nothing further.
        Assert.All(list.chapterItemViews, c => Assert.Equal(Math.Abs(c.chapterIndex - 4) <= 1, c.optimizeContainer!.ActiveSelf));
        Assert.All(list.chapterItemViews.Where(c => Math.Abs(c.chapterIndex - 4) > 1), c => Assert.False(c.showInUI));
        // Half way to the next card both are in view.
        list.chapterScrollRect!.HorizontalNormalizedPosition = 4.5f / 26f;
        fx.Host.Step(2);
        Assert.All(list.chapterItemViews, c => Assert.Equal(c.chapterIndex is 4 or 5, c.optimizeContainer!.ActiveSelf));
    }

    /// <summary>
    /// One step between cards is 1 / 26, about 0.0385. An offset of 0.004 is a tenth of a step and
    /// falls back to the same card, while 0.006, about 0.16 of a step, already moves on to the
    /// neighbour. The last two rows push past either end, where the index must stay at 26 or 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0.004f, 5)]
    [InlineData(5, 0.006f, 6)]
    [InlineData(5, -0.006f, 4)]
    [InlineData(26, 0.03f, 26)]
    [InlineData(0, -0.03f, 0)]
    public void ALiftedFinger_SnapsToTheNearestCardWithinOne(int card, float offset, int expected)
    {
        // Picks the first level of the wanted chapter: card 5 gives level 51 and card 26 gives
        // level 261.
        using var fx = Open(card * 10 + 1);
        var scroller = fx.Single<Progression.ChapterModeScroller>()!;
        Assert.Equal(card, scroller.itemIndex);
        List.chapterScrollRect!.HorizontalNormalizedPosition = card / 26f + offset;
        fx.Host.Step(2);
        // The strip may hang over an end by at most half a card, 1 / 52 or about 0.019, so the
        // offsets of 0.03 at the ends must have been cut back by now. The 1e-4 allows for float
        // rounding.
        Assert.InRange(P, -1 / 52f - 1e-4f, 1 + 1 / 52f + 1e-4f);
        scroller.Released();
        Assert.Equal(expected, scroller.itemIndex);
        // The index changes at once on release, but the strip glides there; after 0.6 seconds the
        // glide must be over.
        fx.Host.StepSeconds(0.6f);
        Assert.False(scroller.IsSnapping);
        Assert.Equal(expected / 26f, P, 2);
    }

    [Fact]
    public void ADragByFinger_PagesOneCard()
    {
        using var fx = Open(45);
        var scroller = fx.Single<Progression.ChapterModeScroller>()!;
        var strip = List.chapterScrollRect!.Owner.Transform.Position;
        // Starts to the right of the strip's position and pulls 700 to the left, which brings in
        // the card on the right, so the index goes from 4 to 5.
        var from = new Vector2(strip.X + 200, strip.Y);
        fx.Host.Drag(from, from - new Vector2(700, 0), 20);
        fx.Host.StepSeconds(0.7f);
        Assert.Equal(5, scroller.itemIndex);
        Assert.Equal(5 / 26f, P, 2);
    }

    [Fact]
    public void TheArrowKeys_PageOneCard()
    {
        using var fx = Open(45);
        var scroller = fx.Single<ChapterModeScroller>()!;
        fx.Engine.Input.QueueKey(Platform.Input.Key.Right);
        fx.Host.StepSeconds(0.7f);
        Assert.Equal(5, scroller.itemIndex);
        Assert.Equal(5 / 26f, P, 3);
        // Both presses are queued before another frame runs and each has to count, taking the list
        // from card 5 to card 3.
        fx.Engine.Input.QueueKey(Platform.Input.Key.Left);
        fx.Engine.Input.QueueKey(Platform.Input.Key.Left);
        fx.Host.StepSeconds(0.7f);
        Assert.Equal(3, scroller.itemIndex);
        Assert.Equal(3 / 26f, P, 3);
    }

    [Fact]
    public void Tapping_ALockedLevelDoesNothing_TheLevelInProgressOrAPassedOneOpensIt()
    {
        using var fx = Open(15);
        // Card 1 holds levels 11 to 20, so the button at index i is level 11 + i.
        var card = List.chapterItemViews[1];
        fx.TapUi(card.levelsItemView[7].Owner); // level 18: locked
        fx.Host.Step(3);
        Assert.True(List.IsOpen);
        Assert.Equal(15, fx.Gm.currentPlayLevel);

        fx.TapUi(card.levelsItemView[2].Owner); // level 13: passed, played again
        fx.Host.Step(3);
        Assert.False(List.IsOpen);
        Assert.Equal(13, fx.Gm.currentPlayLevel);
        // checkPassLevel tells a replay from a try at the level in progress: it is true for level
        // 13 here and false for level 15 below, the saved last level being 15.
        Assert.True(fx.Gm.checkPassLevel);
        fx.WaitForBoard();
        Assert.Equal(13, fx.Single<LevelManager>()!.CurrentLoadLevel!.id);

        fx.Single<GamePlayMenu>()!.OnListLevelButtonClick();
        fx.Host.Step(3);
        fx.TapUi(List.chapterItemViews[1].levelsItemView[4].Owner); // level 15: in progress
        fx.Host.Step(3);
        Assert.Equal(15, fx.Gm.currentPlayLevel);
        Assert.False(fx.Gm.checkPassLevel);
    }

    [Fact]
    public void WhileTheListIsOpen_TheBoardTakesNoLetters_AndBackGoesHome()
    {
        using var fx = Open(3);
        Assert.False(fx.Gm.TypeLetter('C'));
        List.OnBackButtonClick();
        // One frame is enough for the change of scene: the home scene is active, its controller
        // exists and the GameManager is gone.
        fx.Host.Step();
        Assert.Equal(Scenes.HomeScene.Name, fx.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(fx.Single<Menus.HomeController>());
        Assert.Null(fx.Single<GameManager>());
    }

    /// <summary>
    /// Level 270 is the last one of this content. Winning it leaves the progress at 270 and Next
    /// opens the list, while winning 269 moves on to 270 with the list closed, so both rows end
    /// with the same last level and the same level in play.
    /// </summary>
    [Theory]
    [InlineData(270, true)]
    [InlineData(269, false)]
    public void AfterTheFinalLevel_NextOpensTheList_AndClosingItPlaysItAgain(int level, bool opensList)
    {
        using var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, level));
        fx.WaitForBoard();
        current = fx;
        var win = fx.Single<Rewards.WinPopup>()!;
        fx.Spell("CAST");
        Assert.True(fx.Host.StepUntil(() => win.IsOpen, 8));
        fx.PressNext();
        fx.Host.StepSeconds(0.2f);
        Assert.False(win.IsOpen);
        Assert.Equal(opensList, List.IsOpen);
        Assert.Equal(270, fx.Profile.LastLevel);
        Assert.Equal(270, fx.Gm.currentPlayLevel);
        if (!opensList) return;
        // Level 270 lies in the last chapter, index 26, so the list must settle on that card
        // although no next level exists.
        Assert.Same(List.chapterItemViews[26], List.currentProcessingChapter);
        Assert.Empty(fx.Gm.ClickBt);
        // Escape closes the list over the board (its Back button goes home, where Play opens it too).
        List.CloseToBoard();
        fx.WaitForBoard();
        Assert.Equal(270, fx.Single<LevelManager>()!.CurrentLoadLevel!.id);
    }

    /// <summary>
    /// The first row is JSON cut off in the middle; null stands for a file that is deleted
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData("{ \"listChapterLevels\": [ { \"id\": 1, ")]
    [InlineData(null)]
    public void ABrokenChapterList_IsNamedInOneLine_AndTheBoardAndTheListStillWork(string? text)
    {
        const string path = "LevelResources/AnimationChapterLevelResources";
        // The file is broken in beforeScene, so the damage is already there when the scene first
        // asks for the chapter list.
        using var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, 14), beforeScene: e =>
        {
            var file = Path.Combine(e.Service<ResourceLoader>().Root, path + ".json");
            if (text == null) File.Delete(file);
            else File.WriteAllText(file, text);
        });
        current = fx;
        // Single demands exactly one matching line, so both silence and a warning repeated for
        // each chapter would fail.
        Assert.Single(fx.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal));
        fx.WaitForBoard();
        fx.Single<GamePlayMenu>()!.OnListLevelButtonClick();
        fx.Host.Step(3);
        Assert.True(List.IsOpen);
        Assert.Equal(27, List.chapterItemViews.Count);
        // Without the chapter list the name falls back to the chapter's number, index 1 plus one.
        // The progress still comes out right, since level 14 means that 11, 12 and 13 are passed.
        Assert.Equal("Chapter 2", List.chapterItemViews[1].chapterNameText!.Value);
        Assert.Equal("3 of 10 scenes filmed", List.chapterItemViews[1].progressText!.Value);
        List.CloseToBoard();
        fx.Host.StepSeconds(0.3f);
        // Winning a level after the list has closed shows that the board is still playable and
        // that progress still moves from 14 to 15.
        fx.Spell("CAST");
        Assert.True(fx.Host.StepUntil(() => fx.Single<Rewards.WinPopup>()!.IsOpen, 8));
        Assert.Equal(15, fx.Profile.LastLevel);
    }

    // Seen in the random-taps soak: a level picked while the bomb's explosions played left them out of their pool.
    [Fact]
    public void PickingALevelDuringTheBombsExplosions_ReturnsThemToTheirPool()
    {
        using var fx = new GameFixture(GameFixture.Standard(270), s => { s.SetInt(SectionSettings.LastLevelKey, 15); s.SetInt(SectionSettings.CoinKey, 500); });
        fx.WaitForBoard();
        current = fx;
        var pool = fx.Single<ObjectPoolManager>()!._Pool[PoolKeys.Explosion]._PoolOptions[0];
        fx.Gm.OnClickBoom();
        // The level must be picked while an explosion is out of the pool. Without this wait the
        // last check could pass on a pool that had never been used.
        Assert.True(fx.Host.StepUntil(() => pool.active.Count > 0, 3), "no explosion played");
        List.OnOpen();
        fx.TapUi(List.chapterItemViews[1].levelsItemView[2].Owner);
        fx.WaitForBoard();
        fx.Host.StepSeconds(1);
        Assert.Empty(pool.active);
    }

    [Fact]
    public void OpenList_SteadyFramesAllocateNothing()
    {
        using var fx = Open(137);
        // These frames let the work of opening finish first, so only the resting list is measured.
        fx.Host.Step(30);
        Assert.Equal(0, fx.Host.MeasureAllocations(120));
    }
}

/// <summary>
/// Checks how a card turns passed levels into a place in its chapter's animation, using a small
/// skeleton whose event times are known, so the expected track times can be read straight from it.
/// </summary>
public sealed class ChapterCardPoseTests
{
    /// <summary>
    /// The step events mark the poses. Three passed levels rest at step_3, time 3, and the next
    /// pose is step_4 at 3.5.
    /// </summary>
    const string Chapter = """
    { "bones": [ { "name": "root" } ],
      "animations": { "chapter_02": { "duration": 12, "events": [
        { "name": "step_1", "time": 1 }, { "name": "step_2", "time": 2 }, { "name": "step_3", "time": 3 }, { "name": "step_4", "time": 3.5 },
        { "name": "step_5", "time": 5 }, { "name": "end_slow", "time": 10 }, { "name": "end_anim", "time": 12 } ] } } }
    """;

    [Fact]
    public void ACardRestsAtThePoseOfItsProgress_AndCreepsToTheNextOneWhenShownAgain()
    {
        using var fx = new GameFixture(GameFixture.Standard(270), s => s.SetInt(SectionSettings.LastLevelKey, 14));
        fx.WaitForBoard();
        var levels = fx.Single<LevelManager>()!;
        // Has to be in place before Init, which works out the resting time from this skeleton's
        // events.
        levels.skeletonDataType1 = SkeletonDataAsset.FromJson("chapter", Chapter);
        var rt = new RectTransform();
        var o = SceneObject.Create(fx.Engine, "Card", null, rt);
        var display = o.AddComponent(new SkeletonGraphic());
        var card = o.AddComponent(new ChapterItemView { skeletonGraphic = display, popup = fx.Single<ListLevelPopup>() });
        fx.Host.Step();
        card.Init(1);
        Assert.Equal(3f, card.trackTime);
        // A display speed of zero holds the pose, so a second later the track must still stand at
        // 3.
        Assert.Equal(0f, display.TimeScale);
        fx.Host.StepSeconds(1);
        Assert.Equal(3f, display.State.GetCurrent(0)!.TrackTime, 3);

        card.Show(false);
        // Show sets the creeping speed on the whole display; once the track is past its own pose,
        // the track entry gets StepSpeed as well.
        Assert.Equal(ChapterItemView.CreepSpeed, display.TimeScale);
        // Past its own pose it slows down to a creep, and it stops at the next pose.
        fx.Host.StepSeconds(20);
        var entry = display.State.GetCurrent(0)!;
        Assert.Equal(ChapterItemView.StepSpeed, entry.TimeScale);
        Assert.InRange(entry.TrackTime, 3.0001f, 3.1f);
        // The track moves by at most 0.1 in 20 seconds, so the half second up to step_4 would take
        // 100 seconds or more. Placing it just short of 3.5 tests the stop without that wait; the
        // upper bound of 3.502 allows for the small overshoot of a frame.
        entry.TrackTime = 3.499f;
        fx.Host.StepSeconds(20);
        Assert.Equal(0f, entry.TimeScale);
        Assert.InRange(entry.TrackTime, 3.5f, 3.502f);
    }
}

