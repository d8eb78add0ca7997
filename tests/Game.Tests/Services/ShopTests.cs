/*
 * Plays the coin shop and the desktop's ad cards inside a whole game fixture, then checks
 * balances, labels and which objects are active. The shop tests go the long way: the shop asks for
 * a video, the ad network answers from its own threads, the cards show the trailer, and closing it
 * pays or does not. They therefore mix stepped frames, which move the game's clock, with short
 * real pauses, which let those threads run. The card tests skip the shop and call Present
 * directly, reading the outcome from its callback. Both start on level 12 of 25 with no ad load
 * delay.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform.Core;
using ReelWords.Platform.Online;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Game.Tests.Services;

/// <summary>The coin shop in the gameplay scene, over the desktop's own ad network and cards.</summary>
public class ShopTests
{
    /// <summary>
    /// Saved values are written through the fixture's callback, so the game starts with them.
    /// Trailers last 3 seconds here, which the step lengths in the tests rely on; a fill of 0
    /// leaves the network without a video. The five letters of CATSX match the five ClickBt entries
    /// the tests count.
    /// </summary>
    static GameFixture Board(int coins, int bombs = 0, double fill = 1, int hints = 0)
    {
        var options = new GameOptions();
        options.Services.AdLoadDelay = 0;
        options.Services.AdFillRate = fill;
        options.Services.TrailerSeconds = 3;
        var levels = Enumerable.Range(1, 25).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST")).ToArray();
        var fx = new GameFixture(GameFixture.Db(levels), s =>
        {
            s.SetInt(SectionSettings.LastLevelKey, 12);
            s.SetInt(SectionSettings.CoinKey, coins);
            s.SetInt(SectionSettings.HintBoomKey, bombs);
            s.SetInt(SectionSettings.HintKey, hints);
        }, options: options);
        fx.WaitForBoard();
        return fx;
    }

    static AdCards Cards(GameFixture fx) => fx.Engine.FindObjectOfType<AdCards>()!;
    static Shop ShopOf(GameFixture fx) => fx.Single<Shop>()!;

    /// <summary>
    /// Call this before asking for free coins when the trailer should start directly; with no video
    /// loaded the shop shows its wait popup instead.
    /// </summary>
    static void WaitForVideo(GameFixture fx) => Assert.True(Until(fx, () => fx.Single<Bridge>()!.isAvailableVideoAds()), "no video loaded");

    /// <summary>Steps frames until the condition holds, giving the ad network's threads real time to answer.</summary>
    static bool Until(GameFixture fx, Func<bool> condition)
    {
        // Up to 500 rounds of one frame and a 2 ms pause, so about a second of real time at least
        // before giving up. The condition is tested before each step, so one that already holds
        // costs no frame, and once more after the last.
        for (int i = 0; i < 500; i++)
        {
            if (condition()) return true;
            fx.Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>
    /// Searches direct children only, so an object of the same name elsewhere in the scene cannot
    /// be picked by mistake.
    /// </summary>
    static Platform.Core.SceneObject Below(Platform.Core.SceneObject root, string name) =>
        root.Children.FirstOrDefault(c => c.Name == name) ?? throw new InvalidOperationException(name + " not found under " + root.Name);

    static Platform.Core.SceneObject Find(GameFixture fx, string name) => fx.Engine.FindObject(name) ?? throw new InvalidOperationException(name + " not found");

    [Fact]
    public void BombShortOfCoins_OpensTheShop_AWatchedTrailerPays25_AndTheToolsAreRefreshedOnClose()
    {
        using var fx = Board(coins: 59);
        var shop = ShopOf(fx);
        // A bomb costs 60, as the last assertion shows (84 - 60 = 24), so 59 coins and no bombs in
        // stock is one coin short.
        fx.Gm.OnClickBoom();
        Assert.True(shop.IsOpen);
        fx.Host.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, shop.dialogShop!.Transform.LocalScale);
        Assert.Equal("59", shop.txtCoin!.Value);
        // All five letters are still there: the refused bomb removed none.
        Assert.Equal(5, fx.Gm.ClickBt.Count);

        WaitForVideo(fx);
        fx.TapUi(Find(fx, "Watch"));
        var cards = Cards(fx);
        Assert.True(Until(fx, () => cards.IsShowing), "the trailer never showed");
        Assert.Equal(AdFormat.Rewarded, cards.Showing);
        // Mid-trailer the collect button is not there yet; the balance has not moved.
        fx.Host.StepSeconds(1.5f);
        Assert.False(cards.rewardEarned!.ActiveSelf);
        Assert.Equal(59, fx.Profile.Coin);
        // 1.5 + 1.7 = 3.2 seconds, just past the 3-second trailer.
        fx.Host.StepSeconds(1.7f);
        Assert.True(cards.rewardEarned.ActiveSelf);
        fx.TapUi(Find(fx, "Collect"));
        // 59 + 25 = 84. The reward comes back by way of the ad network's threads, so it is waited
        // for rather than expected at once.
        Assert.True(Until(fx, () => fx.Profile.Coin == 84), $"coins are {fx.Profile.Coin}");
        // One more second would bring out a second payment; the balance must stay at 84.
        fx.Host.StepSeconds(1);
        Assert.Equal(84, fx.Profile.Coin);
        Assert.Equal("84", shop.txtCoin.Value);
        Assert.Equal(0, fx.Profile.Hint);
        Assert.Equal(0, fx.Profile.HintBoom);
        Assert.True(fx.Log.Contains("Shop paid 25 coins, 0 hints, 0 bombs"));

        fx.TapUi(Below(shop.dialogShop, "Close"));
        fx.Host.StepSeconds(0.5f);
        Assert.False(shop.IsOpen);
        Assert.Equal("84", fx.Single<Menus.GamePlayMenu>()!.textCoin!.Value);
        // With no bombs in stock the button shows its price, not a count.
        Assert.True(fx.Gm.boomCoin!.ActiveSelf);
        Assert.False(fx.Gm.boomHint!.ActiveSelf);
        // Now the bomb can be paid.
        fx.Gm.OnClickBoom();
        Assert.Equal(24, fx.Profile.Coin);
    }

    [Fact]
    public void ATrailerClosedEarly_PaysNothing()
    {
        using var fx = Board(coins: 10);
        ShopOf(fx).OnOpen();
        WaitForVideo(fx);
        ShopOf(fx).OnClickFreeCoins();
        var cards = Cards(fx);
        Assert.True(Until(fx, () => cards.IsShowing));
        fx.Host.StepSeconds(1);
        cards.OnCloseTrailer();
        // With the second already played this reaches the trailer's full 3 seconds, so a reward
        // still running on its timer would show up in the balance.
        fx.Host.StepSeconds(2);
        Assert.False(cards.IsShowing);
        Assert.Equal(10, fx.Profile.Coin);
        Assert.True(fx.Log.Contains("Trailer closed early: no reward"));
    }

    [Fact]
    public void AskedAgainRightAfterClosingEarly_TheWaitPopupStartsAFreshTrailer_ThatPaysOnlyAtItsEnd()
    {
        using var fx = Board(coins: 10);
        var shop = ShopOf(fx);
        shop.OnOpen();
        WaitForVideo(fx);
        shop.OnClickFreeCoins();
        var cards = Cards(fx);
        Assert.True(Until(fx, () => cards.IsShowing));
        fx.Host.StepSeconds(1);
        cards.OnCloseTrailer();
        // Waits for the used video to be gone as well as the card. Were one still available, the
        // next click would start it directly and the wait popup would go untested.
        Assert.True(Until(fx, () => !cards.IsShowing && !fx.Single<Bridge>()!.isAvailableVideoAds()));
        // No video yet: the wait popup finds the next one and starts it.
        shop.OnClickFreeCoins();
        Assert.True(Find(fx, "VideoWait").ActiveSelf);
        Assert.True(Until(fx, () => cards.IsShowing), "the wait popup never started the trailer");
        fx.Host.Step();
        // The first trailer ran for at least a second, so time carried over from it would fail
        // this limit.
        Assert.True(cards.Elapsed < 0.5f, $"the new trailer opened {cards.Elapsed} s in");
        Assert.False(cards.rewardEarned!.ActiveSelf);
        fx.Host.StepSeconds(1);
        cards.OnCloseTrailer();
        fx.Host.StepSeconds(2);
        Assert.Equal(10, fx.Profile.Coin);
    }

    [Fact]
    public void NoTrailerReady_ShowsTheWaitPopup_ThenTheNoVideoMessage_AndPaysNothing()
    {
        // A fill of 0 means no video ever arrives, so the popup has to run from its loading state
        // to its no-video message.
        using var fx = Board(coins: 10, fill: 0);
        ShopOf(fx).OnOpen();
        fx.Host.StepSeconds(0.5f);
        ShopOf(fx).OnClickFreeCoins();
        var wait = Find(fx, "VideoWait");
        Assert.True(wait.ActiveSelf);
        Assert.True(Find(fx, "Loadding").ActiveSelf);
        fx.Host.StepSeconds(4.1f);
        Assert.True(Find(fx, "Novideo").ActiveSelf);
        Assert.False(Cards(fx).IsShowing);
        Assert.Equal(10, fx.Profile.Coin);
    }

    [Fact]
    public void Keys_DoNotReachTheBoardUnderTheShopOrATrailer_AndEscapeClosesTheTopmostUnpaid()
    {
        using var fx = Board(coins: 10);
        var shop = ShopOf(fx);
        shop.OnOpen();
        fx.Host.StepSeconds(0.6f);
        // C is one of the board's letters, so it would be played if the key got through. Two
        // frames let the queued input be handled.
        fx.Engine.Input.QueueText('c');
        fx.Host.Step(2);
        Assert.Equal(5, fx.Gm.ClickBt.Count(t => t.Owner.ActiveSelf));
        WaitForVideo(fx);
        shop.OnClickFreeCoins();
        var cards = Cards(fx);
        Assert.True(Until(fx, () => cards.IsShowing));
        fx.Host.StepSeconds(0.5f);
        fx.Engine.Input.QueueText('a');
        // One Escape may close only the trailer. The shop has to stay open until the second Escape
        // further down.
        fx.Engine.Input.QueueKey(Platform.Input.Key.Escape);
        fx.Host.Step(2);
        Assert.False(cards.IsShowing);
        Assert.True(shop.IsOpen);
        fx.Host.StepSeconds(1);
        Assert.Equal(10, fx.Profile.Coin);
        fx.Engine.Input.QueueKey(Platform.Input.Key.Escape);
        fx.Host.Step(2);
        Assert.False(shop.IsOpen);
        Assert.Equal(5, fx.Gm.ClickBt.Count(t => t.Owner.ActiveSelf));
        Assert.All(fx.Gm.ShowPlayer, s => Assert.Equal("", s.Letter));
    }

    [Fact]
    public void OverTheHomeScreen_TheShopFadesTheHomeDimmer_PaysIntoTheHomeCounter_AndClosesItsDimmer()
    {
        using var fx = Board(coins: 10);
        // The home scene's pieces: no gameplay screen, a dimmer and a coin counter of its own.
        var dim = SceneObject.Create(fx.Engine, "HomeDimmer").AddComponent(new Image { Color = Color.Black.WithAlpha(0) });
        dim.Owner.SetActive(false);
        var counter = SceneObject.Create(fx.Engine, "HomeCoin").AddComponent(new Text { Value = "10" });
        var root = SceneObject.Create(fx.Engine, "HomeShop");
        var label = SceneObject.Create(fx.Engine, "Count", root).AddComponent(new Text());
        var shop = root.AddComponent(new Shop { homeBackground = dim, homeCoin = counter, txtCoin = label });
        root.SetActive(false);

        shop.OnOpen();
        Assert.True(dim.Owner.ActiveSelf);
        fx.Host.StepSeconds(0.55f);
        Assert.Equal(1f, dim.Color.A, 3);
        Assert.Equal("10", label.Value);

        WaitForVideo(fx);
        shop.OnClickFreeCoins();
        var cards = Cards(fx);
        Assert.True(Until(fx, () => cards.IsShowing));
        fx.Host.StepSeconds(3.1f);
        // The same call that forfeits the reward early on pays here, because 3.1 seconds have
        // passed of a 3-second trailer: 10 + 25 = 35.
        cards.OnCloseTrailer();
        Assert.True(Until(fx, () => fx.Profile.Coin == 35), $"coins are {fx.Profile.Coin}");
        fx.Host.Step(2);
        Assert.Equal("35", label.Value);
        Assert.Equal("35", counter.Value);

        // A marker value: finding 35 afterwards proves that OnClose wrote the counter itself, not
        // that the earlier payment left it there.
        counter.Value = "?";
        shop.OnClose();
        Assert.Equal("35", counter.Value);
        // Still active right after closing, as the dimmer has to fade out before it is switched
        // off.
        Assert.True(dim.Owner.ActiveSelf);
        fx.Host.StepSeconds(0.3f);
        Assert.False(dim.Owner.ActiveSelf);
        Assert.Equal(0f, dim.Color.A, 3);
        // The gameplay screen beneath was left alone.
        Assert.False(fx.Single<Menus.GamePlayMenu>()!.background!.Owner.ActiveSelf);
    }

    [Fact]
    public void WhileTheBoardBlocksInput_TheShopDoesNotOpen()
    {
        using var fx = Board(coins: 10);
        fx.Gm.BlockAll = true;
        ShopOf(fx).OnOpen();
        Assert.False(ShopOf(fx).IsOpen);
    }

    /// <summary>
    /// Without bombs the button shows the price, and the null count leaves the label unchecked;
    /// with 3 bombs it shows the stock as "3".
    /// </summary>
    [Theory]
    [InlineData(0, true, null)]
    [InlineData(3, false, "3")]
    public void Closing_ShowsTheBombAsStockOrPrice(int bombs, bool priced, string? count)
    {
        using var fx = Board(coins: 10, bombs: bombs);
        var shop = ShopOf(fx);
        shop.OnOpen();
        fx.Host.StepSeconds(0.5f);
        // Overwritten so that a correct count afterwards can only come from the refresh on
        // closing.
        fx.Gm.txtBoomHint!.Value = "?";
        shop.OnClose();
        fx.Host.StepSeconds(0.4f);
        Assert.Equal(priced, fx.Gm.boomCoin!.ActiveSelf);
        Assert.Equal(!priced, fx.Gm.boomHint!.ActiveSelf);
        if (count != null) Assert.Equal(count, fx.Gm.txtBoomHint.Value);
        Assert.False(fx.Single<Menus.GamePlayMenu>()!.background!.Owner.ActiveSelf);
    }

    /// <summary>
    /// The order is coins, hints, bombs. A missing field, a field that is not a number, a negative
    /// amount and empty text are each refused as a whole; the out values are compared only when
    /// parsing succeeds.
    /// </summary>
    [Theory]
    [InlineData("25,0,0", true, 25, 0, 0)]
    [InlineData("10,2,1", true, 10, 2, 1)]
    [InlineData("25,0", false, 0, 0, 0)]
    [InlineData("25,x,0", false, 0, 0, 0)]
    [InlineData("-5,0,0", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    public void Offers_AreThreeWholeNumbers(string offer, bool ok, int coins, int hints, int bombs)
    {
        Assert.Equal(ok, Shop.TryParseOffer(offer, out int c, out int h, out int b));
        if (ok) Assert.Equal((coins, hints, bombs), (c, h, b));
    }
}

/// <summary>The desktop's ad cards as the ad network drives them, from its own thread.</summary>
public class AdCardTests
{
    /// <summary>
    /// Unlike the shop's board, this leaves trailer length and fill rate at their defaults. The
    /// tests here hand ads to the cards themselves, and the one that needs a known length sets it
    /// on the cards.
    /// </summary>
    static GameFixture Game()
    {
        var options = new GameOptions();
        options.Services.AdLoadDelay = 0;
        var levels = Enumerable.Range(1, 25).Select(i => GameFixture.Level(i, "CAST", "CATSX", "CAST")).ToArray();
        var fx = new GameFixture(GameFixture.Db(levels), s => s.SetInt(SectionSettings.LastLevelKey, 12), options: options);
        fx.WaitForBoard();
        return fx;
    }

    [Fact]
    public void TheIntermission_CannotBeSkippedInItsFirstSecond_ThenSkipCloses_AndTheBannerComesBack()
    {
        using var fx = Game();
        var cards = fx.Engine.FindObjectOfType<AdCards>()!;
        var results = new List<bool>();
        // Present is called from another thread, as the ad network does. Join completes the call
        // first, and the frame stepped below then shows the card.
        var worker = new Thread(() => cards.Present(AdFormat.Interstitial, results.Add));
        worker.Start();
        worker.Join();
        // Asked for while the intermission is up, the banner stays hidden but is remembered, and
        // appears once the card closes.
        cards.SetBannerVisible(true);
        fx.Host.Step();
        Assert.True(cards.IsShowing);
        Assert.True(cards.intermission!.ActiveSelf);
        Assert.False(cards.BannerShown);
        fx.Host.StepSeconds(0.5f);
        // Half a second in, this skip must be ignored: the card stays and the label still counts
        // the last second.
        cards.OnSkip();
        fx.Host.Step();
        Assert.True(cards.IsShowing);
        Assert.False(cards.skipButton!.ActiveSelf);
        Assert.Equal("Skip in 1", cards.skipWaitLabel!.Value);
        // A second ad asked for while one is up is closed at once, unwatched.
        cards.Present(AdFormat.Rewarded, results.Add);
        // 0.5 + 0.6 = 1.1 seconds, past the first second, so skipping is now allowed.
        fx.Host.StepSeconds(0.6f);
        // The only result so far belongs to the refused second ad. The intermission reports its
        // own true when it is skipped below.
        Assert.Equal(new[] { false }, results);
        Assert.True(cards.skipButton.ActiveSelf);
        cards.OnSkip();
        Assert.False(cards.IsShowing);
        Assert.False(cards.intermission.ActiveSelf);
        Assert.True(cards.BannerShown);
        Assert.Equal(new[] { false, true }, results);
    }

    [Fact]
    public void TheTrailer_PlaysTheFilmOfTheChapterBeingPlayed_AndTheCastWhereThereIsNone()
    {
        using var fx = Game();
        var cards = fx.Engine.FindObjectOfType<AdCards>()!;
        var film = cards.trailerScreen!.GetComponent<Scenes.TrailerFilm>()!;
        var levels = fx.Single<Progression.LevelManager>()!;
        // The chapter films are read on a worker; the trailer does not wait for them.
        var data = levels.GetSkeletonData(levels.getcurrentChapterLevel.typeAnimChapter)!;
        // Allows the worker up to 5 seconds of real time (500 x 10 ms). No frames are stepped,
        // since the parsing does not depend on them.
        for (int i = 0; i < 500 && !data.IsParsed; i++) Thread.Sleep(10);
        Assert.True(data.IsParsed);

        cards.Present(AdFormat.Rewarded, _ => { });
        fx.Host.Step();
        // Level 12 is in the second chapter.
        Assert.Equal(1, film.PlayingChapter);
        Assert.True(film.filmScreen!.ActiveSelf);
        Assert.False(film.cast!.ActiveSelf);
        var entry = film.film!.State.GetCurrent(0)!;
        Assert.Equal(levels.getcurrentChapterLevel.NameAnim, entry.Animation.Name);
        // Sped up so that its last pose comes as the trailer ends, within reason.
        Assert.InRange(film.film.State.TimeScale, 1f, Scenes.TrailerFilm.MaxSpeed);
        // Has to be closed before the next Present, because an ad asked for while another is up is
        // refused.
        cards.OnCloseTrailer();

        // Another scene, no chapter at hand: the cast plays.
        fx.Engine.Scenes.LoadSceneImmediate(Scenes.SceneCatalog.Placeholder);
        fx.Host.Step(2);
        cards.Present(AdFormat.Rewarded, _ => { });
        fx.Host.Step();
        Assert.True(cards.IsShowing);
        Assert.Equal(-1, film.PlayingChapter);
        Assert.False(film.filmScreen.ActiveSelf);
        Assert.True(film.cast.ActiveSelf);
    }

    [Fact]
    public void TheTrailer_CountsDown_AndPaysOnlyWhenItHasRunToItsEnd()
    {
        using var fx = Game();
        var cards = fx.Engine.FindObjectOfType<AdCards>()!;
        // Set before Present so that the countdown starts from a known 4 seconds.
        cards.trailerSeconds = 4;
        bool? watched = null;
        cards.Present(AdFormat.Rewarded, w => watched = w);
        fx.Host.Step();
        Assert.Equal("Reward in 4", cards.countdown!.Value);
        fx.Host.StepSeconds(2.5f);
        // 1.5 seconds remain and the label rounds up to 2. The bar stands near 2.5 / 4 = 0.625,
        // and the range below leaves room for the extra frame.
        Assert.Equal("Reward in 2", cards.countdown.Value);
        Assert.InRange(cards.progress!.Transform.LocalScale.X, 0.6f, 0.67f);
        Assert.False(cards.rewardEarned!.ActiveSelf);
        // 2.5 + 1.6 = 4.1 seconds, past the end of the 4-second trailer.
        fx.Host.StepSeconds(1.6f);
        Assert.True(cards.rewardEarned.ActiveSelf);
        Assert.False(cards.closeEarly!.ActiveSelf);
        // Reaching the end does not report anything yet; the callback gets its true only when the
        // card is closed.
        Assert.Null(watched);
        cards.OnCloseTrailer();
        Assert.True(watched);
        Assert.False(cards.trailer!.ActiveSelf);
    }
}
