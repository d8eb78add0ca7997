/*
 * Checks the hint dialog of the board: what each of its three hints costs, what taking one
 * changes, and what is kept when it is opened again. A test seeds coins, credits and the
 * first-hint flag in the store, waits for the board, opens the dialog and steps the host until it
 * is up. The price kind of each hint is read from an array of codes, in which 0 goes with the free
 * button, 1 with credits and 2 with coins. Taking a hint can change the codes of the others, so
 * they are read again after each purchase.
 */
using ReelWords.Core;

namespace ReelWords.Game.Tests.Puzzle;

public class TextHintTests
{
    /// <summary>
    /// Makes ten levels that differ only in number, so the answer is CAST at whichever level a test
    /// starts. The extra callback runs after the level is set and can therefore override it. The
    /// board is ready on return.
    /// </summary>
    static GameFixture At(int level, Action<Platform.Storage.MemoryKeyValueStore>? more = null)
    {
        var levels = Enumerable.Range(1, 10).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST", hintC: "The CAST bows.")).ToArray();
        var fx = new GameFixture(GameFixture.Db(levels), s =>
        {
            s.SetInt(SectionSettings.LastLevelKey, level);
            more?.Invoke(s);
        });
        fx.WaitForBoard();
        return fx;
    }

    [Fact]
    public void FreshInstall_OffersAllThreeFree_TakingOneMakesTheOthersPaid()
    {
        using var fx = At(4);
        var hints = fx.Single<ObjHintText>()!;
        hints.ShowObjectHint();
        fx.Host.StepSeconds(0.6f);
        Assert.Equal(ObjHintText.FreeHintLine, hints.ShowHintTalk!.Value);
        Assert.Equal(new[] { 0, 0, 0 }, hints.idh);
        Assert.All(hints.BtFree, f => Assert.True(f!.ActiveSelf));
        hints.HintCShow();
        Assert.Equal(1, fx.Store.GetInt(ObjHintText.FirstHintKey));
        // The balance is still the 100 coins of a new player, so the first hint really was free.
        Assert.Equal(100, fx.Profile.Coin);
        Assert.True(hints.txtShowHd[2]!.Owner.ActiveSelf);
        Assert.Equal("The <color=#f26e3f>CAST</color> bows.", hints.txtShowHd[2]!.Value);
        Assert.False(hints.ObjSelect[2]!.ActiveSelf);
        // No credits: the two left cost coins now.
        Assert.Equal(new[] { 2, 2 }, hints.idh[..2]);
        Assert.True(hints.BtCoin[0]!.ActiveSelf);
        Assert.False(hints.BtFree[0]!.ActiveSelf);
    }

    [Fact]
    public void Credits_PayWhenThereAreEnough_CoinsOtherwise_AndTooFewCoinsOpenTheShop()
    {
        using var fx = At(5, s =>
        {
            s.SetInt(ObjHintText.FirstHintKey, 1);
            s.SetInt(SectionSettings.HintKey, 2);
            s.SetInt(SectionSettings.CoinKey, 30);
        });
        var hints = fx.Single<ObjHintText>()!;
        hints.ShowObjectHint();
        fx.Host.StepSeconds(0.6f);
        // Credit prices 1, 2, 3: two credits pay the first two, the third needs coins.
        Assert.Equal(new[] { 1, 1, 2 }, hints.idh);
        hints.HintAShow();
        // The first hint costs one credit, which leaves 1 of the 2. The second costs two, so its
        // code turns from credits to coins.
        Assert.Equal(2 - hints.buyHint[0], fx.Profile.Hint);
        // The first entry is replaced by 1 before comparing, so the code of a hint already taken
        // is not checked here. Only the two that can still be bought count.
        Assert.Equal(new[] { 1, 2, 2 }, hints.idh.Select((v, i) => i == 0 ? 1 : v).ToArray());
        // Thirty coins are too few for this hint. The shop opens instead, nothing is taken, and
        // the cover stays on the hint.
        hints.HintCShow();
        Assert.Equal(1, fx.Single<Menus.Shop>()!.TimesOpened);
        Assert.Equal(30, fx.Profile.Coin);
        Assert.True(hints.ObjSelect[2]!.ActiveSelf);
    }

    [Fact]
    public void Reopening_KeepsRevealedHintsAndTheLine_AnotherLevelCoversThemAgain()
    {
        using var fx = At(5, s => { s.SetInt(ObjHintText.FirstHintKey, 1); s.SetInt(SectionSettings.HintKey, 9); });
        var hints = fx.Single<ObjHintText>()!;
        hints.ShowObjectHint();
        fx.Host.StepSeconds(0.6f);
        var line = hints.ShowHintTalk!.Value;
        // Any of the three lines written for level 5 may come up, so the test remembers the one it
        // got and expects that same one after reopening.
        Assert.Contains(line, new[] { "ca5", "cb5", "cc5" });
        hints.HintBShow();
        hints.CloseHintText();
        fx.Host.StepSeconds(0.4f);
        Assert.False(hints.IsOpen);
        hints.ShowObjectHint();
        fx.Host.StepSeconds(0.6f);
        Assert.Equal(line, hints.ShowHintTalk.Value);
        Assert.False(hints.ObjSelect[1]!.ActiveSelf);
        hints.CloseHintText();
        fx.Host.StepSeconds(0.4f);
        // Leaves level 5 and loads level 6 in the running scene. The dialog object is the same
        // one, so its revealed hints and its line have to be reset by the change of level.
        fx.Gm.SelectLvNew();
        fx.Gm.LoadLevel(LevelDatabase.Find(fx.Gm.listLevel, 6)!);
        fx.WaitForBoard();
        hints.ShowObjectHint();
        fx.Host.StepSeconds(0.6f);
        Assert.True(hints.ObjSelect[1]!.ActiveSelf);
        Assert.Contains(hints.ShowHintTalk.Value, new[] { "ca6", "cb6", "cc6" });
    }

    [Fact]
    public void DialogDoesNotOpenWhileAnEntryIsJudged()
    {
        using var fx = At(5);
        // Four letters fill the whole answer, so the entry goes to be judged. The dialog is asked
        // for straight after, without stepping the host in between.
        fx.Spell("TSAC");
        fx.Single<ObjHintText>()!.ShowObjectHint();
        Assert.False(fx.Single<ObjHintText>()!.IsOpen);
    }
}
