/*
 * Plays words on the board through taps, clicks and keys, and follows an entry from its letters to
 * the verdict, the feedback and the win popup. Letters fill the slots in order and hide their
 * tiles; a full entry blocks input and is judged half a second later. A wrong or bonus entry then
 * returns to an empty board after about a second, while a correct one leads to the win popup and
 * the next level. The tests step the host by set times, so many of the numbers sit just before or
 * just after one of these moments.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Rewards;

namespace ReelWords.Game.Tests.Puzzle;

public class AnswerEntryTests
{
    /// <summary>
    /// The level is written to the store before the game reads it, and the extra setup runs after
    /// that, so it can override the level. Returns once the board is ready for input; the caller
    /// disposes the fixture.
    /// </summary>
    static GameFixture AtLevel(int level, Action<Platform.Storage.MemoryKeyValueStore>? more = null)
    {
        var fx = new GameFixture(GameFixture.Standard(), s =>
        {
            s.SetInt(SectionSettings.LastLevelKey, level);
            more?.Invoke(s);
        });
        fx.WaitForBoard();
        return fx;
    }

    [Fact]
    public void CorrectAnswer_WinsAfterJudging_AdvancesProgress_AndNextOpensTheFollowingLevel()
    {
        using var fx = AtLevel(3);
        var gm = fx.Gm;
        fx.Spell("CAS");
        Assert.Equal("CAS", gm.txtChoi);
        Assert.Equal(new[] { "C", "A", "S", "" }, gm.ShowPlayer.Select(s => s.Letter));
        // The next slot to fill wears the selected face while it is still empty, so the face alone
        // does not mean that a letter is there.
        Assert.Equal(ShowKq.FaceSelected, gm.ShowPlayer[3].Face);
        fx.TapLetter('T');
        Assert.True(gm.BlockAll);
        // Judged half a second after the last letter.
        fx.Host.StepSeconds(0.45f);
        Assert.Equal(ShowKq.FaceSelected, gm.ShowPlayer[3].Face);
        fx.Host.StepSeconds(0.1f);
        Assert.All(gm.ShowPlayer, s => Assert.Equal(ShowKq.FaceCorrect, s.Face));
        // The verdict is already shown, but progress is still 3: it moves to 4 by the time the win
        // popup is open.
        Assert.Equal(3, fx.Profile.LastLevel);
        Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 8));
        Assert.Equal(4, fx.Profile.LastLevel);
        Assert.Equal(4, gm.currentPlayLevel);
        Assert.Empty(gm.ClickBt);
        Assert.Empty(gm.ShowPlayer);
        // The tiles and slots are gone, and input stays blocked until the next board is ready.
        Assert.True(gm.BlockAll);
        fx.PressNext();
        fx.Host.StepSeconds(0.2f);
        Assert.False(fx.Single<WinPopup>()!.IsOpen);
        fx.WaitForBoard();
        // The win has already moved the level to 4, so pressing Next must open that level and not
        // add one more.
        Assert.Equal(4, gm.currentPlayLevel);
        Assert.Equal("Level 4", fx.Single<Menus.GamePlayMenu>()!.textLevel!.Value);
    }

    // Seen: the piggy popup opened while the entry was judged stayed up over the next board.
    [Theory]
    [InlineData(0f)] // while the entry is judged
    [InlineData(1.2f)] // while the win pose plays
    public void PiggyOpenWhenTheLevelIsWon_IsClosedBeforeTheNextBoard(float after)
    {
        using var fx = AtLevel(3);
        var piggy = fx.Single<ObjetPiggyBouns>()!;
        fx.Spell("CAST");
        if (after > 0) fx.Host.StepSeconds(after);
        // Makes sure the tap below falls in the gap before the win popup: at once, or 1.2 seconds
        // after the last letter, which is about 0.7 seconds after the verdict.
        Assert.False(fx.Single<WinPopup>()!.IsOpen);
        fx.TapWorld(piggy.Transform);
        Assert.True(piggy.ObjMe!.ActiveSelf);
        Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 8));
        fx.Host.StepSeconds(0.5f);
        Assert.False(piggy.ObjMe.ActiveSelf);
        Assert.False(piggy.popUpPiggy!.Owner.ActiveSelf);
        fx.PressNext();
        fx.WaitForBoard();
        Assert.False(piggy.ObjMe.ActiveSelf);
    }

    [Fact]
    public void SameLettersInAnotherOrder_AreWrong_AndComeBackAfterOneSecond()
    {
        using var fx = AtLevel(3);
        var gm = fx.Gm;
        fx.Spell("TSAC");
        fx.Host.StepSeconds(0.55f);
        Assert.All(gm.ShowPlayer, s => Assert.Equal(ShowKq.FaceWrong, s.Face));
        // Once judged, the entry is null and not an empty string, although the slots still show
        // their feedback.
        Assert.Null(gm.txtChoi);
        // No tile takes a tap during the feedback.
        int active = gm.ClickBt.Count(t => t.Owner.ActiveSelf);
        fx.TapLetter('X');
        Assert.Equal(active, gm.ClickBt.Count(t => t.Owner.ActiveSelf));
        // The time since the last letter is now 0.55 + 1.05 = 1.6 seconds: half a second to judge,
        // one second of feedback and a small margin.
        fx.Host.StepSeconds(1.05f);
        Assert.False(gm.BlockAll);
        Assert.Equal(5, gm.ClickBt.Count(t => t.Owner.ActiveSelf));
        Assert.All(gm.ShowPlayer, s => Assert.Equal("", s.Letter));
        Assert.Equal(ShowKq.FaceSelected, gm.ShowPlayer[0].Face);
        Assert.Equal(3, fx.Profile.LastLevel);
    }

    [Fact]
    public void BonusWord_IsBanked_RemovesItsNonAnswerLetters_AndPaysOnlyOnce()
    {
        // TAXS is an accepted word that needs the X, a letter missing from the answer CAST, so
        // banking it must take that tile away for good.
        using var fx = new GameFixture(GameFixture.Db(GameFixture.Level(1, "CAST", "CATSX", "CAST\nCATS\nTAXS")),
            s => s.SetInt(SectionSettings.LastLevelKey, 1));
        fx.WaitForBoard();
        var gm = fx.Gm;
        var piggy = fx.Single<ObjetPiggyBouns>()!;
        fx.Spell("TAXS");
        fx.Host.StepSeconds(0.55f);
        Assert.All(gm.ShowPlayer, s => Assert.Equal(ShowKq.FaceBonus, s.Face));
        Assert.Equal(1, piggy.nbBouns);
        // Found words are stored under a key that ends in the level's id, with a line break before
        // each word, the first one included.
        Assert.Equal("\nTAXS", fx.Store.GetString("bonusLv1"));
        fx.Host.StepSeconds(1.05f);
        // X is not in the answer: it stays off the board.
        Assert.Equal(new[] { "C", "A", "T", "S" }, gm.ClickBt.Where(t => t.Owner.ActiveSelf).Select(t => t.txtme));
        fx.Spell("CATS");
        fx.Host.StepSeconds(1.6f);
        Assert.Equal(2, piggy.nbBouns);
        Assert.Equal("\nTAXS\nCATS", fx.Store.GetString("bonusLv1"));
        // The same word gets the bonus verdict again but must leave the count at 2.
        fx.Spell("CATS");
        fx.Host.StepSeconds(1.6f);
        Assert.Equal(2, piggy.nbBouns);
        fx.Host.StepSeconds(1);
        Assert.Equal("10", piggy.TextBounsLv!.Value);
    }

    [Fact]
    public void TappingAFilledSlot_TakesBackItAndEverythingAfterIt()
    {
        using var fx = AtLevel(3);
        var gm = fx.Gm;
        fx.Spell("CAS");
        // S is the last letter, so only it goes. The id is then 2, the index of the next slot to
        // fill; the later tap on slot 0 takes back both C and A.
        fx.TapWorld(gm.ShowPlayer[2].Transform);
        fx.Host.StepSeconds(0.15f);
        Assert.Equal("CA", gm.txtChoi);
        Assert.Equal(2, gm.id);
        Assert.Equal(ShowKq.FaceSelected, gm.ShowPlayer[2].Face);
        fx.TapWorld(gm.ShowPlayer[0].Transform);
        fx.Host.StepSeconds(0.15f);
        Assert.Null(gm.txtChoi);
        Assert.Equal(5, gm.ClickBt.Count(t => t.Owner.ActiveSelf));
        // An empty slot ignores taps.
        fx.TapWorld(gm.ShowPlayer[3].Transform);
        fx.Host.StepSeconds(0.15f);
        Assert.Equal(0, gm.id);
    }

    [Fact]
    public void WinningAReplay_LeavesTheLastLevel_AndTheLastLevelStaysAt270()
    {
        using (var fx = AtLevel(3))
        {
            // With the last level at 10, level 3 becomes a replay: winning it moves the current
            // level to 4 but must not pull the saved progress back.
            fx.Profile.LastLevel = 10;
            fx.Spell("CAST");
            Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 8));
            Assert.Equal(10, fx.Profile.LastLevel);
            Assert.True(fx.Gm.checkPassLevel);
            Assert.Equal(4, fx.Gm.currentPlayLevel);
        }
        // A full set of 270 levels, so the win on the last one has no level 271 to go to and both
        // numbers must stay at 270.
        var levels = Enumerable.Range(1, 270).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST")).ToArray();
        using var last = new GameFixture(GameFixture.Db(levels), s => s.SetInt(SectionSettings.LastLevelKey, 270));
        last.WaitForBoard();
        last.Spell("CAST");
        Assert.True(last.Host.StepUntil(() => last.Single<WinPopup>()!.IsOpen, 8));
        Assert.Equal(270, last.Gm.currentPlayLevel);
        Assert.Equal(270, last.Profile.LastLevel);
    }

    // Seen: a tapped slot shrank to a fifth and stayed so until the next level, since emptying it while it was
    // pressed took the pressed scale for its size.
    [Theory]
    [InlineData(0)] // a quick tap
    [InlineData(20)] // held for a third of a second
    public void TappedSlot_ComesBackToItsSize_TapAfterTap(int heldFrames)
    {
        using var fx = AtLevel(3);
        var gm = fx.Gm;
        // Taken before any press, since a pressed slot shrinks to a fifth and would give the wrong
        // size to compare with.
        var size = gm.ShowPlayer[0].Transform.LocalScale;
        var cam = fx.Engine.Camera;
        for (int round = 0; round < 3; round++)
        {
            fx.Spell("CA");
            // The rounds tap slots 0, 1 and 0, so slot 0 is pressed again after it has already
            // been emptied once.
            var slot = gm.ShowPlayer[round % 2];
            var p = slot.Transform.Position;
            var at = cam.WorldToScreen(new Vector2(p.X, p.Y));
            fx.Host.Press(at);
            Assert.Equal(size.X / 5, slot.Transform.LocalScale.X, 4);
            fx.Host.Step(heldFrames);
            fx.Host.Release(at);
            fx.Host.StepSeconds(0.3f);
            foreach (var s in gm.ShowPlayer)
                Assert.Equal(new Vector2(size.X, size.Y), new Vector2(s.Transform.LocalScale.X, s.Transform.LocalScale.Y));
            // A tap on slot 1 leaves the C in the entry. It has to go before the next round, or
            // spelling CA would start from a filled slot.
            if (gm.txtChoi != null) { fx.TapWorld(gm.ShowPlayer[0].Transform); fx.Host.StepSeconds(0.3f); }
        }
    }

    [Fact]
    public void QuickClicks_EachEnterALetter_AndTakeItBack()
    {
        using var fx = AtLevel(3);
        var gm = fx.Gm;
        var cam = fx.Engine.Camera;
        Vector2 At(Platform.Core.Transform t) => cam.WorldToScreen(new Vector2(t.Position.X, t.Position.Y));
        // The clicks follow one another with no extra time stepped here. A tile is hidden once its
        // letter is entered, so the search skips inactive ones.
        foreach (var c in "CAS")
            fx.Host.Click(At(gm.ClickBt.First(t => t.Owner.ActiveSelf && t.txtme == c.ToString()).Transform));
        Assert.Equal("CAS", gm.txtChoi);
        fx.Host.Click(At(gm.ShowPlayer[1].Transform));
        fx.Host.StepSeconds(0.15f);
        Assert.Equal("C", gm.txtChoi);
    }

    // A take-back used to change the entry only a tenth of a second later: a second Backspace in that time was
    // lost, and a letter typed in it went in after the letter taken back, which then counted after all.
    [Fact]
    public void QuickKeys_RightAfterATakeBack_SeeTheEntryAsItIsShown()
    {
        using var fx = AtLevel(4);
        var gm = fx.Gm;
        // Joins the letters in the slots, to compare what the player sees with the entry the game
        // holds.
        string Shown() => string.Concat(gm.ShowPlayer.Select(s => s.Letter));
        // One step for each call, so keys queued in separate calls land in separate frames with no
        // spare time between them.
        void Frame(Action queue) { queue(); fx.Host.Step(); }
        Frame(() => { fx.Engine.Input.QueueText('c'); fx.Engine.Input.QueueText('a'); fx.Engine.Input.QueueText('s'); });
        Assert.Equal("CAS", gm.txtChoi);
        Frame(() => fx.Engine.Input.QueueKey(Platform.Input.Key.Backspace));
        Frame(() => fx.Engine.Input.QueueKey(Platform.Input.Key.Backspace));
        Assert.Equal(("C", "C"), (gm.txtChoi, Shown()));
        Frame(() => fx.Engine.Input.QueueText('t'));
        Assert.Equal(("CT", "CT"), (gm.txtChoi, Shown()));
        // Waits well past a tenth of a second, so that a take-back still pending would show by
        // changing the entry.
        fx.Host.StepSeconds(0.5f);
        Assert.Equal(("CT", "CT"), (gm.txtChoi, Shown()));
        // The tiles of the letters taken back are there to tap again, the ones in the entry are not.
        var shownTiles = gm.ClickBt.Where(t => t.Owner.ActiveSelf).Select(t => t.txtme).Order(StringComparer.Ordinal);
        // CATSX without the C and T of the entry leaves A, S and X. They are sorted above because
        // their order on the board does not matter here.
        Assert.Equal(new[] { "A", "S", "X" }, shownTiles);
        // Takes back the T, so C plus the typed a, s and t spells the answer.
        Frame(() => fx.Engine.Input.QueueKey(Platform.Input.Key.Backspace));
        foreach (var c in "ast") Frame(() => fx.Engine.Input.QueueText(c));
        Assert.Equal("CAST", Shown());
        Assert.True(fx.Host.StepUntil(() => fx.Single<WinPopup>()!.IsOpen, 10), $"the answer was not won: {gm.txtChoi}");
    }

    [Fact]
    public void Keyboard_TypesTheFirstMatchingTile_BackspaceTakesBack_EscapeClosesTheDialog()
    {
        using var fx = AtLevel(4);
        var gm = fx.Gm;
        fx.Engine.Input.QueueText('c');
        fx.Engine.Input.QueueText('a');
        // No tile carries a Q, so this key must change nothing.
        fx.Engine.Input.QueueText('q');
        fx.Host.Step();
        Assert.Equal("CA", gm.txtChoi);
        fx.Engine.Input.QueueKey(Platform.Input.Key.Backspace);
        fx.Host.Step();
        fx.Host.StepSeconds(0.15f);
        Assert.Equal("C", gm.txtChoi);
        fx.Single<ObjHintText>()!.ShowObjectHint();
        fx.Host.StepSeconds(0.6f);
        Assert.True(fx.Single<ObjHintText>()!.IsOpen);
        // The A tile is free again after the Backspace, so the letter would go in if the open
        // dialog did not hold back typing. It is queued ahead of Escape, while the dialog is still
        // open.
        fx.Engine.Input.QueueText('a');
        fx.Engine.Input.QueueKey(Platform.Input.Key.Escape);
        fx.Host.StepSeconds(0.5f);
        Assert.False(fx.Single<ObjHintText>()!.IsOpen);
        Assert.Equal("C", gm.txtChoi);
    }
}
