/*
 * Drives the statistics panel through a running home scene, with the counts put into an in-memory
 * store before the engine starts. Home builds that scene, the panel is opened by its button, by
 * the home controller or by its own OnOpen, and the texts and word buttons are then read back.
 * Time passes only when a test steps the host, so a tap, drag or queued key is followed by a step
 * before its result is checked. The word list is also followed into the dictionary and back.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Dictionary;
using ReelWords.Menus;
using ReelWords.Scenes;
using ReelWords.Stats;

namespace ReelWords.Game.Tests.Stats;

/// <summary>The home menu's statistics: the button, the counts shown, the word list and its way into the dictionary.</summary>
public class StatisticsPanelTests
{
    /// <summary>
    /// The caller owns the fixture and disposes it. The callback runs last on the store, so a test
    /// can overwrite the first-open value set here, and the 1.5 s stepped at the end pass before
    /// any test touches the menu.
    /// </summary>
    static GameFixture Home(Action<MemoryKeyValueStore> prepare)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SectionSettings.FirstOpenKey, 0);
        prepare(store);
        // The daily gift is taken off the controller before the first frame, since by then it
        // could already take part in the scene.
        var fx = new GameFixture(GameFixture.Standard(), store: store, scene: HomeScene.Name,
            beforeFirstFrame: e => e.Single<HomeController>()!.dailyGift = null);
        fx.Host.StepSeconds(1.5f);
        return fx;
    }

    /// <summary>
    /// A text field the scene left unset ends the test here with a null reference instead of
    /// comparing as empty.
    /// </summary>
    static string Shown(Platform.UI.Text? t) => t!.Value;

    /// <summary>
    /// The half second after the tap lets the panel or dictionary it opens finish appearing before
    /// the asserts.
    /// </summary>
    static void Press(GameFixture fx, SceneObject o)
    {
        fx.TapUi(o);
        fx.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void TheMenusButton_OpensThePanel_WithTheStoredCounts()
    {
        using var fx = Home(s =>
        {
            // Last level 24 means levels 1 to 23 are solved: chapters 1-10 and 11-20 are complete
            // and 21-23 is only begun, hence "23 / 270" and "2 / 27" below.
            s.SetInt(SectionSettings.LastLevelKey, 24);
            s.SetInt(PlayStatistics.HintsKey, 7);
            s.SetInt(PlayStatistics.BombsKey, 3);
            s.SetInt(PlayStatistics.ShufflesKey, 12);
            s.SetInt(PlayStatistics.CoinsEarnedKey, 1234);
            s.SetInt(PlayStatistics.CoinsSpentKey, 385);
            // 7200 + 420 = 7620 seconds, shown as "2 h 07 min".
            s.SetInt(PlayStatistics.SecondsKey, 2 * 3600 + 7 * 60);
        });
        var panel = fx.Single<StatisticsPanel>()!;
        Assert.False(panel.IsOpen);
        Press(fx, fx.Engine.FindObject("StatisticsButton")!);
        Assert.True(panel.IsOpen);
        // Full scale, to two decimals, shows that the opening has run to its end within the half
        // second.
        Assert.Equal(1f, panel.dialog!.Transform.LocalScale.X, 2);
        // A profile from before the statistics: the levels below its last level are solved.
        Assert.Equal(("23 / 270", "2 / 27", "7", "3", "12"), (Shown(panel.txtLevels), Shown(panel.txtChapters), Shown(panel.txtHints), Shown(panel.txtBombs), Shown(panel.txtShuffles)));
        // No day was put into the store, so the one day and the run of one come from this session
        // having started.
        Assert.Equal(("1,234", "385", "1", "1 day", "2 h 07 min"), (Shown(panel.txtCoinsEarned), Shown(panel.txtCoinsSpent), Shown(panel.txtDays), Shown(panel.txtStreak), Shown(panel.txtTime)));
        Assert.Equal("0", Shown(panel.txtBonusWords));
        Assert.True(panel.noWords!.ActiveSelf);

        // Escape closes it; the menu's Play is not pressed by the key that did.
        fx.Engine.Input.QueueKey(Key.Escape);
        fx.Host.StepSeconds(0.5f);
        Assert.False(panel.IsOpen);
        Assert.True(fx.Single<HomeController>()!.MenuReady);
    }

    [Fact]
    public void TheWordList_ScrollsAndAWordOpensTheDictionaryOnIt_WhoseEscapeLeavesThePanelOpen()
    {
        // Forty different words: the first letter runs A to Z and the second steps on after 26, so
        // 0 gives WORDAA, 26 gives WORDAB and 39 gives WORDNB.
        var words = Enumerable.Range(0, 40).Select(i => "WORD" + (char)('A' + i % 26) + (char)('A' + i / 26)).ToArray();
        using var fx = Home(s => s.SetString(PlayStatistics.BonusWordsKey, string.Join('\n', words)));
        var panel = fx.Single<StatisticsPanel>()!;
        fx.Single<HomeController>()!.ClickStatistics();
        fx.Host.StepSeconds(0.5f);
        Assert.Equal(words, panel.ShownWords);
        Assert.Equal("40", Shown(panel.txtBonusWords));
        Assert.False(panel.noWords!.ActiveSelf);

        // Forty words are more than the view holds: a drag towards the top brings the last row into it.
        var last = panel.WordButtons[^1];
        var centre = panel.wordsScroll!.Owner.Transform.Position;
        float before = last.Transform.Position.Y;
        // Taking the sign from the two positions keeps the drag right whichever way the y axis
        // points.
        float towardsTop = MathF.Sign(centre.Y - before);
        // Without this check the one after the drag could pass on a list that never scrolled.
        Assert.True(MathF.Abs(before - centre.Y) > StatisticsScreen.ListHeight / 2, "the last row was in view before the drag");
        for (int i = 0; i < 2; i++)
        {
            // Each drag covers 600 units in 20 steps, from 200 on the row's side of the centre to
            // 400 beyond it.
            fx.Host.Drag(new Vector2(centre.X, centre.Y - towardsTop * 200), new Vector2(centre.X, centre.Y + towardsTop * 400), 20);
            fx.Host.StepSeconds(0.5f);
        }
        float after = last.Transform.Position.Y;
        Assert.True(MathF.Abs(after - centre.Y) < StatisticsScreen.ListHeight / 2, $"the last row is not in view ({before} -> {after}, view at {centre.Y})");

        Press(fx, last);
        var dictionary = Assert.IsType<DictionaryController>(fx.Single<IDictionaryPanel>());
        Assert.True(dictionary.IsOpen);
        // The dictionary gets just the pressed word, not the whole list of forty.
        Assert.Equal(new[] { words[^1] }, dictionary.ListStringWord);
        fx.Host.StepSeconds(1f);
        Assert.Equal(words[^1], dictionary.txtTitle!.Value);

        // The first Escape must close the dictionary alone; one key reaching both would fail the
        // check that the panel is still open.
        fx.Engine.Input.QueueKey(Key.Escape);
        fx.Host.StepSeconds(0.5f);
        Assert.False(dictionary.IsOpen);
        Assert.True(panel.IsOpen);
        fx.Engine.Input.QueueKey(Key.Escape);
        fx.Host.StepSeconds(0.5f);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void WordsFoundSinceTheLastOpening_JoinTheList_AndTheOldButtonsStay()
    {
        using var fx = Home(s => s.SetString(PlayStatistics.BonusWordsKey, "CATS\nACTS"));
        var panel = fx.Single<StatisticsPanel>()!;
        panel.OnOpen();
        fx.Host.StepSeconds(0.5f);
        var first = panel.WordButtons[0];
        panel.OnClose();
        // The word arrives through the service while the panel is closed, so the next opening has
        // to read the list again.
        fx.Engine.Service<PlayStatistics>().BonusWordFound("SCAT");
        panel.OnOpen();
        Assert.Equal(new[] { "CATS", "ACTS", "SCAT" }, panel.ShownWords);
        // The same object proves the row was kept, and three children prove nothing was added
        // twice: building all rows again on top of the old two would give five.
        Assert.Same(first, panel.WordButtons[0]);
        Assert.Equal(3, panel.wordsContent!.Owner.Children.Count);
    }
}
