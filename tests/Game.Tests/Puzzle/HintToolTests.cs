/*
 * Tests the three helpers on the board: the bomb that removes spare tiles, the shuffle, and the
 * idle suggestion that wobbles a bonus word. Board opens a chosen level among 25, with stock and
 * coins seeded through the store before the scene loads. The tools charge at once but finish over
 * time, so each test steps the host past the animation or block before reading tiles. Level
 * numbers matter, since each tool is tied to a range of levels.
 */
using System.Numerics;
using ReelWords.Core;

namespace ReelWords.Game.Tests.Puzzle;

public class HintToolTests
{
    /// <summary>
    /// Every level but the chosen one is a plain "CAST" filler, so other ids can be loaded too. The
    /// default id 12 lies above level 10, where the bomb is offered. Extra settings are applied
    /// after the level key and can override it.
    /// </summary>
    static GameFixture Board(string answer, string tiles, string words, int id = 12, Action<Platform.Storage.MemoryKeyValueStore>? more = null)
    {
        var levels = Enumerable.Range(1, 25).Select(i => i == id ? GameFixture.Level(i, answer, tiles, words) : GameFixture.Level(i, "CAST", "CATSX", "CAST")).ToArray();
        var fx = new GameFixture(GameFixture.Db(levels), s =>
        {
            s.SetInt(SectionSettings.LastLevelKey, id);
            more?.Invoke(s);
        });
        fx.WaitForBoard();
        return fx;
    }

    /// <summary>
    /// With no stock the price is taken from the coins: exactly 60 is enough and leaves 0, and 100
    /// leaves 40. The balance and its label change on the click, before the explosion ends.
    /// </summary>
    [Theory]
    [InlineData(60, 0)]
    [InlineData(100, 40)]
    public void BombWithoutStock_Costs60Coins(int coins, int left)
    {
        using var fx = Board("CAST", "CATSX", "CAST", more: s => { s.SetInt(SectionSettings.HintBoomKey, 0); s.SetInt(SectionSettings.CoinKey, coins); });
        Assert.True(fx.Gm.boomCoin!.Parent!.ActiveSelf);
        fx.Gm.OnClickBoom();
        Assert.Equal(left, fx.Profile.Coin);
        Assert.Equal(left.ToString(), fx.Single<Menus.GamePlayMenu>()!.textCoin!.Value);
        fx.Host.StepSeconds(1.2f);
        Assert.DoesNotContain(fx.Gm.ClickBt, t => t.txtme == "X");
        // The only spare letter is gone, so the button goes away.
        Assert.False(fx.Gm.boomCoin.Parent.ActiveSelf);
    }

    [Fact]
    public void BombShortOfCoins_OpensTheShop_AndChangesNothing()
    {
        // 59 is one coin short, so the shop opens once and all five tiles stay.
        using var fx = Board("CAST", "CATSX", "CAST", more: s => { s.SetInt(SectionSettings.HintBoomKey, 0); s.SetInt(SectionSettings.CoinKey, 59); });
        fx.Gm.OnClickBoom();
        fx.Host.StepSeconds(1.2f);
        Assert.Equal(59, fx.Profile.Coin);
        Assert.Equal(1, fx.Single<Menus.Shop>()!.TimesOpened);
        Assert.Equal(5, fx.Gm.ClickBt.Count);
    }

    [Fact]
    public void BombFromStock_RemovesAtMostTwoSpareTiles_SurplusCopiesIncluded_ButNotAPlacedLetter()
    {
        // The two rows hold 5 + 4 = 9 tiles, and one bomb leaves 7. The list shrinks on the click
        // itself, while the tiles take time to disappear.
        using var fx = Board("CAST", "CAATS\nSXYQ", "CAST", more: s => s.SetInt(SectionSettings.HintBoomKey, 2));
        var gm = fx.Gm;
        // With one A placed, the other A is needed: only X, Y, Q and the extra S are targets.
        fx.TapLetter('C');
        fx.TapLetter('A');
        gm.OnClickBoom();
        Assert.Equal(1, fx.Profile.HintBoom);
        Assert.Equal("1", gm.txtBoomHint!.Value);
        Assert.Equal(7, gm.ClickBt.Count);
        fx.Host.StepSeconds(1.2f);
        var left = gm.ClickBt.Where(t => t.Owner.ActiveSelf).Select(t => t.txtme).ToList();
        Assert.Contains("A", left);
        Assert.Equal(1, left.Count(l => l == "T"));
        Assert.True(left.Count(l => l == "S") >= 1);
        // Blocked for 1.5 s after a bomb.
        Assert.True(gm.BlockBoom);
        // 1.2 + 0.4 = 1.6 s after the click, just past the block, so the second bomb is accepted.
        // It uses up the stock, and the button switches from the stock count to the coin price.
        fx.Host.StepSeconds(0.4f);
        Assert.False(gm.BlockBoom);
        gm.OnClickBoom();
        Assert.Equal(0, fx.Profile.HintBoom);
        Assert.True(gm.boomCoin!.ActiveSelf);
        Assert.False(gm.boomHint!.ActiveSelf);
    }

    [Fact]
    public void OpeningALevelDuringAnExplosion_ReturnsTheBlownTilesToTheirPool()
    {
        using var fx = Board("CAST", "CATSX", "CAST");
        var pool = fx.Single<ObjectPoolManager>()!._Pool[PoolKeys.Tile]._PoolOptions[0];
        fx.Gm.OnClickBoom();
        // Stops at 0.2 s, while the X is blowing up and is no longer in the tile list. If the
        // level change missed it, the pool would count one more active object than the new board
        // has tiles.
        fx.Host.StepSeconds(0.2f);
        fx.Gm.SelectLvNew();
        fx.Gm.LoadLevel(LevelDatabase.Find(fx.Gm.listLevel, 13)!);
        fx.WaitForBoard();
        Assert.Equal(fx.Gm.ClickBt.Count, pool.active.Count);
        Assert.All(pool.inactive, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void BombIsOfferedOnlyAboveLevel10()
    {
        // Level 10 is the last level without the bomb, so this pins the boundary as exclusive.
        using var fx = Board("CAST", "CATSX", "CAST", id: 10);
        Assert.False(fx.Gm.boomCoin!.Parent!.ActiveSelf);
    }

    [Fact]
    public void ScriptedFirstShuffleOfLevel2_ReversesTheThreeTiles()
    {
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 2));
        fx.WaitForBoard();
        var gm = fx.Gm;
        // The homes are copied before the shuffle, so the comparison below uses the starting
        // order.
        var homes = gm.PosBox.ToList();
        gm.RanDomBoxClick();
        fx.Host.StepSeconds(0.7f);
        for (int i = 0; i < 3; i++)
        {
            var p = gm.ClickBt[i].Transform.Position;
            // Tile i must stand on home 2 - i: the outer tiles swap and the middle one stays. This
            // shuffle is scripted, so no random seed is needed.
            Assert.Equal(homes[2 - i], new Vector2(p.X, p.Y));
        }
        Assert.True(gm.randomStart);
        Assert.False(gm.BlockBoom);
    }

    [Fact]
    public void Shuffle_PutsEveryTileOnADifferentHome_IncludingHiddenOnes()
    {
        using var fx = Board("CAST", "CATSX", "CAST\nTAXS");
        var gm = fx.Gm;
        var homes = gm.PosBox.ToHashSet();
        fx.Spell("TAXS");
        fx.Host.StepSeconds(1.7f);
        // Once the bonus word has been judged, one of the five tiles is inactive. The shuffle must
        // still move it, or it could come back on top of another tile.
        Assert.Equal(4, gm.ClickBt.Count(t => t.Owner.ActiveSelf));
        // A fixed seed makes the shuffle the same on each run.
        fx.Engine.Random = new Platform.Services.SeededRandom(7);
        gm.RanDomBoxClick();
        fx.Host.StepSeconds(0.7f);
        var placed = gm.ClickBt.Select(t => new Vector2(t.Transform.Position.X, t.Transform.Position.Y)).ToList();
        // Five distinct places, all among the original homes, mean that the tiles were permuted
        // with none stacked. The final -720 degrees is two full turns, so the letters end upright.
        Assert.Equal(5, placed.Distinct().Count());
        Assert.All(placed, p => Assert.Contains(p, homes));
        Assert.All(gm.ClickBt, t => Assert.Equal(-720f, t.Transform.LocalRotation, 2));
    }

    [Fact]
    public void IdleSuggestion_WobblesABonusWordAfterTenSeconds_AtMostTwoWordsPerLevel()
    {
        using var fx = Board("CAST", "CATSX", "CAST\nCATS\nACTS\nSCAT", id: 5);
        var gm = fx.Gm;
        // Straddles the ten-second limit: nothing at 9.9 s, one suggestion at 10.1 s, and a
        // visible wobble shortly after.
        fx.Host.StepSeconds(9.9f);
        Assert.Empty(gm.TudaHd);
        fx.Host.StepSeconds(0.2f);
        Assert.Single(gm.TudaHd);
        fx.Host.StepSeconds(0.1f);
        Assert.Contains(gm.ClickBt, t => MathF.Abs(t.Transform.LocalRotation) > 0.01f);
        // Each round enters C, takes it back so that the entry is empty again, and then idles past
        // ten seconds. Three bonus words are available, so stopping at two shows the limit and not
        // a lack of words.
        for (int i = 0; i < 4; i++)
        {
            // Any action disarms it; the next idle spell suggests again.
            fx.TapLetter('C');
            fx.TapWorld(gm.ShowPlayer[0].Transform);
            fx.Host.StepSeconds(10.5f);
        }
        // Once two suggestions were made, later ones choose between those two and add nothing.
        Assert.Equal(2, gm.TudaHd.Count);
        Assert.All(gm.TudaHd, w => Assert.Contains(w, new[] { "CATS", "ACTS", "SCAT" }));
        Assert.Contains(gm.ClickBt, t => MathF.Abs(t.Transform.LocalRotation) > 0.01f);
    }

    /// <summary>
    /// Each case breaks one condition only: level 21 with the guide done, and level 5 with the
    /// guide not done. Eleven seconds would be enough for a suggestion otherwise.
    /// </summary>
    [Theory]
    [InlineData(21, 1)]
    [InlineData(5, 0)]
    public void IdleSuggestion_NeverAfterLevel20_OrBeforeTheGuideIsDone(int level, int guide)
    {
        using var fx = Board("CAST", "CATSX", "CAST\nCATS", id: level, more: s => s.SetInt("hdb1", guide));
        fx.Host.StepSeconds(11);
        Assert.Empty(fx.Gm.TudaHd);
    }

    [Fact]
    public void IdleSuggestion_StaysQuietOnceALetterIsEntered()
    {
        using var fx = Board("CAST", "CATSX", "CAST\nCATS", id: 5);
        // Here the letter stays in its slot, unlike the take-back above, so the idle time never
        // leads to a suggestion.
        fx.TapLetter('C');
        fx.Host.StepSeconds(11);
        Assert.Empty(fx.Gm.TudaHd);
    }
}
