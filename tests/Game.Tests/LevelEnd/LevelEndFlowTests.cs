/*
 * Plays the end of a level in a headless gameplay scene and checks popups, payouts and timing
 * against the engine's clock. Most tests seed a profile with At, win the level with Win, then step
 * the host and read the popup, the profile and the reward objects found through the fixture. The
 * flying coin tests call FlyViewManager directly, while the daily gift and veil tests build their
 * screens with RewardScreens inside the same engine. Many delays are checked by a pair of steps,
 * one ending just before the expected moment and one just after it, so changing a duration in the
 * game means changing both numbers.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;
using ReelWords.Rewards;
using ReelWords.Scenes;
using Xunit.Abstractions;

namespace ReelWords.Game.Tests.LevelEnd;

/// <summary>The level's end played through the gameplay scene: the pig, the milestones, the boxes, the flying coins.</summary>
public class LevelEndFlowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The lambda writes to the memory store before the engine is created, so the scene starts with
    /// this level and purse. Callers that go on to Win need level 3 or higher: in the standard
    /// database levels 1 and 2 are answered by ART and ERA, and only the later ones by CAST.
    /// </summary>
    static GameFixture At(int level, int coins = 100) => new(GameFixture.Standard(30), s =>
    {
        s.SetInt(SectionSettings.LastLevelKey, level);
        s.SetInt(SectionSettings.CoinKey, coins);
        // The first-win character has been seen.
        s.SetInt(TutorialManager.TutorialLevel1Key, 1);
    });

    /// <summary>Wins the open level (CAST) after finding <paramref name="bonus"/> of its bonus words; returns the popup once open.</summary>
    static WinPopup Win(GameFixture fx, int bonus = 0)
    {
        // Taps before the board is ready would not spell anything dependable, so the wait comes
        // first.
        fx.WaitForBoard();
        // Take(bonus) uses the words in this order, and a count above three still gives three.
        // They are found before CAST because the answer ends the level.
        foreach (var w in new[] { "CATS", "ACTS", "SCAT" }.Take(bonus))
        {
            // The tiles are C, A, T, S and X, one of each, so picking the first active tile with a
            // letter is unambiguous. The pause after each word lets the board settle before the
            // same tiles are tapped again.
            fx.Spell(w);
            fx.Host.StepSeconds(1.6f);
        }
        fx.Spell("CAST");
        var win = fx.Single<WinPopup>()!;
        Assert.True(fx.Host.StepUntil(() => win.IsOpen, 10), "the level-complete popup never opened");
        return win;
    }

    /// <summary>
    /// Follows the pig's money through its three stages: counted in nbBN at once, stored when the
    /// coin lands, and shown on the counter a moment later. From 100 coins, three bonus words lead
    /// to 115.
    /// </summary>
    [Fact]
    public void ThreeBonusWords_ThePigPays15_StoredWhenItsCoinReachesTheCounter_ThenTheButtonsGrowIn()
    {
        using var fx = At(3);
        var win = Win(fx, bonus: 3);
        Assert.Equal(15, win.nbBN);
        // The counter still shows the old purse although the 15 is already known.
        Assert.Equal("100", win.coinText!.Value);
        Assert.True(fx.Host.StepUntil(() => win.pigObj!.Owner.ActiveInHierarchy, 2), "the pig never showed");
        // Not before the coin lands.
        Assert.Equal(100, fx.Profile.Coin);
        Assert.True(fx.Host.StepUntil(() => win.PigPaid, 4), "the pig's coin never landed");
        Assert.Equal(115, fx.Profile.Coin);
        fx.Host.StepSeconds(0.1f);
        Assert.Equal("115", win.coinText.Value);
        // The pig has to finish first: the next button is still hidden once the coin has been
        // paid, and the pig is gone by the time the button shows.
        Assert.False(win.NextShown);
        Assert.True(fx.Host.StepUntil(() => win.NextShown, 4));
        Assert.False(win.pigObj!.Owner.ActiveInHierarchy);
        // Pressed twice in a row, the next button leaves once.
        fx.TapUi(win.nextButtonObj!);
        fx.TapUi(win.nextButtonObj!);
        fx.WaitForBoard();
        // Level 4 rather than 5 proves that the second tap did not advance again, and the
        // unchanged 115 that it paid nothing.
        Assert.Equal(4, fx.Gm.currentPlayLevel);
        Assert.Equal(4, fx.Profile.LastLevel);
        Assert.Equal(115, fx.Profile.Coin);
    }

    [Fact]
    public void NoBonusWords_ThePigNeverShows_AndTheNextButtonGrowsIn2Point25SecondsAfterTheBar()
    {
        using var fx = At(4);
        var win = Win(fx);
        // The bar waits 0.25 s and fills in 0.25 s; the trailer button 0.25 s later; the next button 2 s after that.
        fx.Host.StepSeconds(2.9f);
        Assert.False(win.pigObj!.Owner.ActiveInHierarchy);
        Assert.False(win.NextShown);
        // Level 4 is fourth in its chapter of ten, so its bar runs from 0.3 to 0.4 and has
        // finished here.
        Assert.Equal(0.4f, win.levelProgress!.FillAmount, 3);
        Assert.Equal(Vector3.One, win.RewardVideo!.Transform.LocalScale);
        fx.Host.StepSeconds(0.2f);
        Assert.True(win.NextShown);
        Assert.Equal(100, fx.Profile.Coin);
    }

    [Fact]
    public void Level5_TheCutPopupComes2SecondsAfter_ItsBoxOpensForATrailer_AndItClosesItself6SecondsLater()
    {
        using var fx = At(5);
        // Must be set before the box draws. 92.5 is the upper bound of the hint row in the prize
        // table, so the box holds one hint.
        fx.Engine.Random = new FixedDraw(92.5f);
        var win = Win(fx);
        Assert.True(win.MilestonePending);
        fx.Host.StepSeconds(1.9f);
        // The expression gives null both when no popup is found and when it is found closed, so
        // either state passes before the 2 s mark.
        Assert.Null(fx.Single<CutPopup>() is { IsClosed: false } ? fx.Single<CutPopup>() : null);
        fx.Host.StepSeconds(0.2f);
        var cut = fx.Single<CutPopup>()!;
        Assert.False(cut.IsClosed);
        Assert.Equal(TypeGift.Win5_10, fx.Single<GameOverControl>()!.typeGift);
        // The panel grows in at 3 s, the decline button at 5 s.
        Assert.Equal(0f, cut.container!.Transform.LocalScale.X);
        // Reaches about 3.6 s after the win popup opened: the panel is at full size, the decline
        // button not yet. The next 1.8 s lead to about 5.4 s, when both are.
        fx.Host.StepSeconds(1.5f);
        Assert.Equal(Vector3.One, cut.container.Transform.LocalScale);
        Assert.NotEqual(Vector3.One, cut.noThankObj!.Transform.LocalScale);
        fx.Host.StepSeconds(1.8f);
        Assert.Equal(Vector3.One, cut.noThankObj.Transform.LocalScale);

        var box = cut.container.Children.First(c => c.Name == "Box").GetComponent<ItemGift>()!;
        // Calls the reward handler directly, so no trailer has to play. The prize is stored at
        // once and the decline button goes away.
        box.GrantCut();
        Assert.Equal(new GiftPrize(PrizeKind.Hint, 1), box.Prize);
        Assert.Equal(1, fx.Profile.Hint);
        Assert.False(cut.noThankObj.ActiveSelf);
        // A second grant (a repeated tap, an SDK that rewards twice) pays nothing more.
        box.GrantCut();
        Assert.Equal(1, fx.Profile.Hint);
        // The count to the automatic close starts at the grant: 5.9 s leaves the popup open, 6.1 s
        // finds it closed and the gift type back at None.
        fx.Host.StepSeconds(5.9f);
        Assert.False(cut.IsClosed);
        fx.Host.StepSeconds(0.2f);
        Assert.True(cut.IsClosed);
        Assert.Equal(TypeGift.None, fx.Single<GameOverControl>()!.typeGift);
    }

    [Fact]
    public void Level10_ThePartyHidesTheBar_TheFreeBoxLeavesItOpen_TheTrailersBoxClosesIt6SecondsLater()
    {
        using var fx = At(10);
        // A draw of 50 lies above 47.5 and not above 62.5, which is the 45 coin row. Each opened
        // box therefore adds 45: 100, then 145, then 190.
        fx.Engine.Random = new FixedDraw(50f);
        var win = Win(fx);
        fx.Host.StepSeconds(2.1f);
        var party = fx.Single<WrapPartyPopup>()!;
        Assert.False(party.IsClosed);
        Assert.False(win.levelProgress!.Owner.Parent!.ActiveSelf);
        Assert.Equal(TypeGift.Win10_10, fx.Single<GameOverControl>()!.typeGift);
        fx.Host.StepSeconds(1.6f);
        var boxes = party.chooseGift!.Children.Select(c => c.GetComponent<ItemGift>()!).ToList();
        boxes[0].OnClickWrapPartyPopup();
        Assert.Equal(145, fx.Profile.Coin);
        // Before the extra trailer a second box does nothing.
        boxes[1].OnClickWrapPartyPopup();
        Assert.False(boxes[1].IsOpened);
        Assert.Equal(145, fx.Profile.Coin);
        // After the free box the choice of boxes gives way to the one-more button. The further 5 s
        // bring the total to 7.6 s, past the 6 s after which the trailer's box closes the party,
        // which shows that the free box starts no such timer.
        fx.Host.StepSeconds(2.6f);
        Assert.False(party.chooseGift.ActiveSelf);
        Assert.True(party.btnOneMore!.ActiveSelf);
        fx.Host.StepSeconds(5f);
        Assert.False(party.IsClosed);

        // The grant sets click back to 0 and shows the boxes again, which allows exactly one more.
        // The third box below stays shut because that one has been used.
        party.GrantOneMore();
        Assert.Equal(0, party.click);
        Assert.True(party.chooseGift.ActiveSelf);
        boxes[1].OnClickWrapPartyPopup();
        Assert.True(boxes[1].IsOpened);
        Assert.Equal(190, fx.Profile.Coin);
        boxes[2].OnClickWrapPartyPopup();
        Assert.False(boxes[2].IsOpened);
        fx.Host.StepSeconds(5.9f);
        Assert.False(party.IsClosed);
        fx.Host.StepSeconds(0.2f);
        Assert.True(party.IsClosed);
        Assert.Equal(TypeGift.None, fx.Single<GameOverControl>()!.typeGift);
        // The popup is still up: the chapter plays again behind it.
        Assert.True(win.IsOpen);
    }

    /// <summary>
    /// Launches n coins and steps 0.35 s, long enough for the pieces to be in the list for the
    /// batch sizes used here. The result is a copy of index and value, so later landings cannot
    /// change what the caller compares.
    /// </summary>
    static List<(int index, double value)> StartBatch(GameFixture fx, FlyViewManager fly, double n)
    {
        fly.Collect(n, Vector3.Zero, ObjectFlyType.Coin, null);
        fx.Host.StepSeconds(0.35f);
        return fly.listFlyObj.Select(p => (p.index, p.value)).ToList();
    }

    /// <summary>
    /// Up to ten coins fly as single coins with indices from 0. Above ten there are ten pieces with
    /// indices from 1, each worth the whole part of n / 10, and the last also takes the remainder:
    /// 25 gives nine pieces of 2 and one of 25 - 18 = 7. The values add up to n in every row.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 7 })]
    [InlineData(10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(3, new[] { 0, 1, 2 }, new[] { 1, 1, 1 })]
    [InlineData(100, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 })]
    public void ABatch_SplitsIntoAtMostTenPieces_EachStoredAndAnnouncedAsItLands(int n, int[] indices, int[] values)
    {
        using var fx = At(6);
        fx.WaitForBoard();
        var fly = fx.Single<FlyViewManager>()!;
        var landed = new List<int>();
        // Kept in a variable so that the same delegate can be handed to RemoveListener at the end.
        Callback<int> heard = landed.Add;
        fx.Engine.Events().AddListener(EventName.On_Coin_Changed_By_Fly, heard);
        var pieces = StartBatch(fx, fly, n);
        Assert.Equal(indices, pieces.Select(p => p.index));
        Assert.Equal(values, pieces.Select(p => (int)p.value));
        Assert.True(fx.Host.StepUntil(() => fly.InAir == 0, 3));
        // Both sides are sorted because only the amounts matter here, not the order in which the
        // pieces land.
        Assert.Equal(values.OrderBy(v => v), landed.OrderBy(v => v));
        Assert.Equal(100 + n, fx.Profile.Coin);
        fx.Engine.Events().RemoveListener(EventName.On_Coin_Changed_By_Fly, heard);
    }

    [Fact]
    public void TheCallback_RunsAfterTheLastLandingOfEveryBatchInTheAir_AndCollectInCenterOf0DoesNothing()
    {
        using var fx = At(6);
        fx.WaitForBoard();
        var fly = fx.Single<FlyViewManager>()!;
        // -1 means that a callback has not run. Each callback stores the purse as it finds it,
        // which dates the call: 103 would mean after the first batch alone, 128 after both (100 +
        // 3 + 25).
        int firstDone = -1, secondDone = -1;
        fly.Collect(3, Vector3.Zero, ObjectFlyType.Coin, () => firstDone = fx.Profile.Coin);
        fx.Host.StepSeconds(0.5f);
        fly.Collect(25, Vector3.Zero, ObjectFlyType.Coin, () => secondDone = fx.Profile.Coin);
        Assert.True(fx.Host.StepUntil(() => secondDone >= 0, 4));
        // The small batch landed first, yet waited for the big one's pieces.
        Assert.Equal(128, firstDone);
        Assert.Equal(128, secondDone);
        bool ran = false;
        // With nothing to fly the callback is dropped too, so a caller must not rely on it to
        // continue after an amount of 0.
        fly.CollectInCenter(0, ObjectFlyType.Coin, () => ran = true);
        fx.Host.StepSeconds(1f);
        Assert.False(ran);
        Assert.Equal(0, fly.InAir);
    }

    [Fact]
    public void TheTrailerReward_FliesTenPiecesIntoTheCounter_AllocatingNothingInFlight_ThenLeavesForTheNextLevel()
    {
        using var fx = At(3);
        var win = Win(fx, bonus: 3);
        Assert.True(fx.Host.StepUntil(() => win.NextShown, 10));
        // 100 coins plus 15 from the pig. The warm-up batch below adds 10 and the trailer 25,
        // which makes the 150 expected at the end.
        Assert.Equal(115, (int)win.currentCoin);
        var fly = win.flyViewManager!;
        // One batch first, so what is measured is a batch like any later one.
        fly.Collect(10, Vector3.Zero, ObjectFlyType.Coin, null);
        Assert.True(fx.Host.StepUntil(() => fly.InAir == 0, 3));
        fx.Host.StepSeconds(1.5f);

        win.GrantVideo();
        // Set by the grant itself, while the coins have yet to fly.
        Assert.True(win.isClickNextScene);
        var bytes = new List<long>();
        int landedBefore = 0;
        for (int frame = 0; frame < 80; frame++)
        {
            // Counts allocations of the current thread only, which suffices as long as Step does
            // its work on the calling thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            int inAir = fly.InAir;
            fx.Host.Step();
            // Frames in which a piece starts or lands store coins and write the count; the others are steady.
            bool quiet = fly.InAir == inAir && fx.Engine.Clock.Time > 0 && frame > 20 && fly.InAir == 10;
            if (quiet) bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (fly.InAir < 10) landedBefore++;
        }
        output.WriteLine($"steady flight frames: {bytes.Count}, bytes {string.Join(",", bytes)}");
        // Assert.All passes on an empty list, so without this minimum the allocation check could
        // succeed having measured nothing.
        Assert.True(bytes.Count >= 10, "too few steady frames measured");
        Assert.All(bytes, b => Assert.Equal(0, b));
        Assert.True(fx.Host.StepUntil(() => fly.InAir == 0, 3));
        Assert.Equal(150, fx.Profile.Coin);
        Assert.Equal(150, (int)win.currentCoin);
        Assert.Equal("150", win.coinText!.Value);
        // 1.5 s after the last landing the popup leaves by itself.
        fx.Host.StepSeconds(1.4f);
        Assert.True(win.IsOpen);
        fx.Host.StepSeconds(0.3f);
        Assert.False(win.IsOpen);
        fx.WaitForBoard();
        Assert.Equal(4, fx.Gm.currentPlayLevel);
    }

    /// <summary>
    /// The trailer's 25 coins are still paid once the popup has gone, taking 100 to 125. The second
    /// grant adds nothing, and the board stays on level 5 instead of moving to 6.
    /// </summary>
    [Fact]
    public void ATrailerThatPaysAfterThePopupClosed_IsPaidOnce_WithoutLeavingAgain()
    {
        using var fx = At(4);
        var win = Win(fx);
        fx.PressNext();
        fx.WaitForBoard();
        win.GrantVideo();
        win.GrantVideo();
        fx.Host.StepSeconds(3f);
        Assert.Equal(125, fx.Profile.Coin);
        Assert.Equal(5, fx.Gm.currentPlayLevel);
        Assert.True(fx.Gm.BoardReady);
    }

    /// <summary>
    /// Builds the home screen's gift over the running gameplay scene. The box popup comes first
    /// because the daily gift takes it as an argument, and both share one dimmer and one coin text.
    /// The single step gives the new objects a frame before they are used.
    /// </summary>
    static (DailyGift gift, WrapPartyPopup box) DailyGiftIn(GameFixture fx)
    {
        var ui = new Ui(fx.Engine);
        var canvas = ui.Canvas("HomeCanvas", 5, 1, out _);
        var dimmer = ui.Dimmer(canvas, "Dimmer", 0f);
        var coins = ui.Text(canvas, "Coins", "", 40, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, 60));
        var box = RewardScreens.BuildGiftBoxPopup(ui, canvas, dimmer, coins);
        var gift = RewardScreens.BuildDailyGift(ui, canvas, dimmer, coins, box);
        fx.Host.Step();
        return (gift, box);
    }

    [Fact]
    public void OnDay3_OnlyTheThirdCellTakesPresses_AndTheClaimedDaysAreMarked()
    {
        using var fx = At(6);
        fx.WaitForBoard();
        // DayDaily is the day to be claimed next, counted from 1, whereas listDaily counts from 0;
        // day 3 is therefore index 2. The received keys of the earlier days are set by hand
        // because no claim is played for them.
        fx.Profile.DayDaily = 3;
        fx.Prefs.SetBool(DailyGift.ReceivedKey(1), true);
        fx.Prefs.SetBool(DailyGift.ReceivedKey(2), true);
        var (gift, box) = DailyGiftIn(fx);
        gift.OnOpen();
        fx.Host.StepSeconds(0.5f);
        for (int i = 0; i < 7; i++)
        {
            var cell = gift.listDaily[i];
            var item = cell.GetComponent<ItemDailyGift>()!;
            Assert.Equal(i == 2, cell.GetComponent<Button>()!.Interactable);
            Assert.Same(i == 2 ? item.boardToday : item.board, cell.GetComponent<Image>()!.Sprite);
            Assert.Equal(i < 2, gift.listRecieved[i].ActiveSelf);
        }
        // Day 3 is the gift box: it claims its day and opens the box popup.
        gift.OnClick(3);
        // The claim moves the day on and marks it received in the same call, before any frame is
        // stepped, and the box popup replaces the gift.
        Assert.Equal(4, fx.Profile.DayDaily);
        Assert.True(fx.Prefs.GetBool(DailyGift.ReceivedKey(3), false));
        Assert.False(gift.IsOpen);
        Assert.False(box.IsClosed);
        Assert.True(box.Owner.ActiveSelf);
    }

    [Fact]
    public void BeforeTheClaim_TodaysCellPulsesWithItsCaption_AndTheComeBackLineWaitsForTheClaim()
    {
        using var fx = At(6);
        fx.WaitForBoard();
        fx.Profile.DayDaily = 2;
        var (gift, _) = DailyGiftIn(fx);
        gift.OnOpen();
        fx.Host.StepSeconds(0.3f);
        var line = gift.comeBackLine!;
        Assert.False(line.ActiveSelf);
        for (int i = 0; i < 7; i++)
            Assert.Equal(i == 1, gift.listDaily[i].GetComponent<ItemDailyGift>()!.claimCaption!.ActiveSelf);
        var today = gift.listDaily[1].Transform;
        // The pulse is sampled 0.3 s after opening, and the small margin keeps rounding from
        // passing as movement.
        Assert.True(today.LocalScale.X > 1.001f, "today's cell pulses");
        Assert.Equal(1f, gift.listDaily[0].Transform.LocalScale.X);

        gift.OnClick(2);
        Assert.True(line.ActiveSelf);
        Assert.False(gift.listDaily[1].GetComponent<ItemDailyGift>()!.claimCaption!.ActiveSelf);
        fx.Host.StepSeconds(0.5f);
        // An exact 1 shows that the claim ended the pulse and brought the cell back to its normal
        // size, not merely that it paused.
        Assert.Equal(1f, today.LocalScale.X);

        // The next day's opening hides the line again until that day is claimed.
        fx.Host.StepSeconds(1.2f);
        Assert.False(gift.IsOpen);
        gift.OnOpen();
        Assert.False(line.ActiveSelf);
        // The claim moved the day from 2 to 3, so the caption is now on index 2.
        Assert.True(gift.listDaily[2].GetComponent<ItemDailyGift>()!.claimCaption!.ActiveSelf);
    }

    [Fact]
    public void ClaimingADay_PaysItsCellOnce_AnnouncesEvenUnchangedTools_AndDay7EndsTheOffers()
    {
        using var fx = At(6);
        fx.WaitForBoard();
        var (gift, _) = DailyGiftIn(fx);
        int bombNews = 0;
        Callback<int> heard = _ => bombNews++;
        fx.Engine.Events().AddListener(EventName.On_HintBoom_Changed, heard);
        gift.OnOpen();
        // The repeated click on day 1 is ignored because the day has moved to 2, and the click on
        // day 2 is then valid. Two claims leave day 3, 150 coins and two bomb announcements.
        gift.OnClick(1);
        gift.OnClick(1);
        gift.OnClick(2);
        Assert.Equal(150, fx.Profile.Coin);
        Assert.Equal(3, fx.Profile.DayDaily);
        Assert.Equal(2, bombNews);
        fx.Host.StepSeconds(1.6f);
        Assert.False(gift.IsOpen);
        fx.Engine.Events().RemoveListener(EventName.On_HintBoom_Changed, heard);

        // Jumps over days 3 to 6, so the totals below hold only the prizes of days 1, 2 and 7. Day
        // 7 adds 100 coins and moves the day to 8, where IsDue is false whatever the date.
        fx.Profile.DayDaily = 7;
        gift.OnOpen();
        gift.OnClick(7);
        Assert.Equal(250, fx.Profile.Coin);
        Assert.Equal(1, fx.Profile.Hint);
        Assert.Equal(3, fx.Profile.HintBoom);
        Assert.Equal(8, fx.Profile.DayDaily);
        Assert.False(DailyGift.IsDue(true, "NewGame", DateTime.Now, fx.Profile.DayDaily));
    }

    [Fact]
    public void TheVeil_ClosesItsTenPanels10msApart_Loads500msAfterTheLast_AndASecondVeilRemovesItself()
    {
        using var fx = At(6);
        fx.WaitForBoard();
        // Frames of 10 ms match the delay between panels, so each start can be told apart from the
        // next.
        fx.Host.FixedDelta = 0.01f;
        var ui = new Ui(fx.Engine);
        var veil = RewardScreens.BuildLoadingVeil(ui);
        fx.Host.Step();
        var second = RewardScreens.BuildLoadingVeil(ui);
        // The first veil holds the ShowLoadHide service, so the second destroys itself within
        // these two frames and leaves the registration alone.
        fx.Host.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(veil, fx.Engine.Services.Get<ShowLoadHide>());

        var starts = new double?[veil.conno.Length];
        veil.ChayChay(GameplayScene.Name);
        double t0 = fx.Engine.Clock.TimeAsDouble;
        // LoadAskedAt stays negative until the load is asked for. The limit of 200 frames, 2 s at
        // this frame length, keeps a veil that never loads from hanging the test.
        for (int f = 0; f < 200 && veil.LoadAskedAt < 0; f++)
        {
            // Notes the first frame in which each panel has a running tween; null afterwards means
            // the panel never moved. Ten panels have nine gaps, hence 0.09 s from first to last.
            for (int i = 0; i < starts.Length; i++)
                if (starts[i] == null && Tweener.IsTweening(fx.Engine, veil.conno[i].Transform)) starts[i] = fx.Engine.Clock.TimeAsDouble - t0;
            fx.Host.Step();
        }
        Assert.All(starts, s => Assert.NotNull(s));
        Assert.Equal(0.09, starts[9]!.Value - starts[0]!.Value, 3);
        double loadAfterLast = veil.LoadAskedAt - t0 - starts[9]!.Value;
        output.WriteLine($"load asked {loadAfterLast:F3} s after the last panel started");
        // The upper bound leaves two frames of 10 ms, since the starts are only seen at frame
        // boundaries.
        Assert.InRange(loadAfterLast, 0.5, 0.52);
        Assert.True(fx.Host.StepUntil(() => !veil.IsRunning, 2));
        Assert.False(veil.Chano!.ActiveSelf);
        output.WriteLine("panel scales: " + string.Join(", ", veil.conno.Select(p => p.Transform.LocalScale.Y)));
        // A height of 0 means the panels have opened again after the load, and the first veil
        // remains for another use.
        Assert.All(veil.conno, p => Assert.Equal(0f, p.Transform.LocalScale.Y, 3));
        Assert.False(veil.IsDestroyed);
    }
}
