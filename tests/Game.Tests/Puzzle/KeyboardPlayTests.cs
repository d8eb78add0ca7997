/*
 * Plays the game with queued keys and typed letters and checks where the keyboard focus lands. A
 * test starts a fixture at a chosen level or in the home scene, lets it settle, then presses keys
 * through a helper that also steps the host, because a queued key is only taken in when frames
 * run. The focus is read back from the engine's navigator service. The step after a press has to
 * be long enough for a popup to finish opening or closing, or the assertion that follows would see
 * it half way.
 */
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;
using Key = ReelWords.Platform.Input.Key;

namespace ReelWords.Game.Tests.Puzzle;

/// <summary>The board played without a mouse: the focus moves over its controls and popups, letters still type.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// The callback fills the store that the fixture starts from, so the level set here is the one
    /// the board opens with. The caller owns the fixture and disposes it.
    /// </summary>
    static GameFixture At(int level) => new(GameFixture.Standard(30), s =>
    {
        s.SetInt(SectionSettings.LastLevelKey, level);
        s.SetInt(TutorialManager.TutorialLevel1Key, 1);
    });

    static FocusNavigator Focus(GameFixture fx) => fx.Engine.Service<FocusNavigator>();

    /// <summary>
    /// Queues the key, then runs the host for the given time. The default suits a plain focus move;
    /// the tests pass 0.8 to 1.5 seconds where a popup or a page has to move first.
    /// </summary>
    static void Press(GameFixture fx, Key key, float seconds = 0.1f)
    {
        fx.Engine.Input.QueueKey(key);
        fx.Host.StepSeconds(seconds);
    }

    /// <summary>Tabs until the focus is on the object named <paramref name="name"/>.</summary>
    static void TabTo(GameFixture fx, string name)
    {
        // Gives up after 30 tabs, so a control that is out of reach fails the assertion below
        // instead of looping for ever. No key is pressed when the focus is already there.
        for (int i = 0; i < 30 && Focus(fx).Focused?.Name != name; i++) Press(fx, Key.Tab, 0.02f);
        Assert.Equal(name, Focus(fx).Focused?.Name);
    }

    /// <summary>
    /// Walks up the parent chain from the object itself, so the root counts as under itself. A null
    /// object, such as no focus at all, gives false.
    /// </summary>
    static bool Under(SceneObject? o, SceneObject root)
    {
        for (; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    [Fact]
    public void ThePopupsOfTheBoard_TakeTheFocus_AndGiveItBackWhenEscapeClosesThem()
    {
        using var fx = At(4);
        fx.WaitForBoard();
        var focus = Focus(fx);
        var controls = new List<SceneObject>();
        focus.CollectControls(controls);
        // The bar's buttons, the tools, the tiles and the pig: everything a press reaches.
        Assert.Contains(controls, c => c.Name == "TextHint");
        Assert.Equal(5, controls.Count(c => c.GetComponent<ClickBox>() != null));
        Assert.Contains(controls, c => c.GetComponent<ObjetPiggyBouns>() != null);

        TabTo(fx, "TextHint");
        Press(fx, Key.Enter, 0.8f);
        var hints = fx.Single<ObjHintText>()!;
        Assert.True(hints.IsOpen);
        Assert.True(Under(focus.Focused, hints.ObjHint!), focus.Focused?.Name);
        // Only the popup is in reach now.
        focus.CollectControls(controls);
        // The same list is filled a second time. The check holds only if collecting replaces the
        // old contents, since the board's controls from the first call are not under the popup.
        Assert.All(controls, c => Assert.True(Under(c, hints.ObjHint!), c.Name));

        Press(fx, Key.Escape, 0.8f);
        Assert.False(hints.IsOpen);
        Assert.Equal("TextHint", focus.Focused?.Name);
        // Letters still type while the focus shows.
        fx.Engine.Input.QueueText('c');
        fx.Host.Step();
        Assert.Equal("C", fx.Gm.txtChoi);
    }

    [Fact]
    public void TheLevelCompletePopup_FocusesNext_AndEnterGoesOnToTheNextLevel()
    {
        using var fx = At(4);
        fx.WaitForBoard();
        Press(fx, Key.Tab);
        Assert.True(Focus(fx).IsVisible);
        // The four letters are queued together and one step takes them in, typed in lower case for
        // an answer shown in capitals.
        foreach (var c in "cast") fx.Engine.Input.QueueText(c);
        fx.Host.Step();
        var win = fx.WaitForNext();
        fx.Host.StepSeconds(0.3f);
        Assert.Same(win.nextButtonObj, Focus(fx).Focused);
        Press(fx, Key.Enter);
        fx.WaitForBoard();
        Assert.Equal(5, fx.Gm.currentPlayLevel);
    }

    [Fact]
    public void InTheLevelList_TheArrowsStillPage_AndTheFocusFollowsToTheLevelsInView()
    {
        using var fx = At(15);
        fx.WaitForBoard();
        var list = fx.Single<ListLevelPopup>()!;
        TabTo(fx, "LevelListButton");
        Press(fx, Key.Enter, 1f);
        Assert.True(list.IsOpen);
        var scroller = fx.Single<ChapterModeScroller>()!;
        // Read before the key press, so that the check is on moving one card from wherever the
        // list opened.
        int card = scroller.itemIndex;
        TabTo(fx, "Level4");
        Press(fx, Key.Right, 0.8f);
        Assert.Equal(card + 1, scroller.itemIndex);
        // The focus is on a level of the card now in view, the one in the same place.
        var focused = Focus(fx).Focused;
        Assert.Equal("Level4", focused?.Name);
        Assert.True(Under(focused, list.chapterItemViews[card + 1].Owner), "the focus stayed on the card that left");
        // The names repeat on each card, which is why the parent was checked above as well. Down
        // goes from Level4 to Level9, five places on.
        Press(fx, Key.Down);
        Assert.Equal("Level9", Focus(fx).Focused?.Name);
        Press(fx, Key.Escape, 0.8f);
        Assert.False(list.IsOpen);
        Assert.Equal("LevelListButton", Focus(fx).Focused?.Name);
    }

    [Fact]
    public void AtHome_EscapeClosesTheDailyGift_ByItsCloseButton_AndTheFocusGoesToPlay()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SectionSettings.FirstOpenKey, 0);
        store.SetInt(SectionSettings.LastLevelKey, 5);
        using var fx = new GameFixture(GameFixture.Standard(), store: store, scene: Scenes.HomeScene.Name);
        fx.Host.StepSeconds(2);
        var gift = fx.Engine.Scenes.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<DailyGift>(includeInactive: true)).First(g => g != null)!;
        // The gift may have opened by itself during the two seconds above, so it is opened by hand
        // only when it has not.
        if (!gift.IsOpen) gift.OnOpen();
        fx.Host.StepSeconds(1);
        Assert.True(gift.IsOpen);
        Press(fx, Key.Tab);
        Assert.Equal("Close", Focus(fx).Focused?.Name);
        Press(fx, Key.Escape, 1.5f);
        Assert.False(gift.IsOpen);
        Assert.Equal("Play", Focus(fx).Focused?.Name);
    }
}
