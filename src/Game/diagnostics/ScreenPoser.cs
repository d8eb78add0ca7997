using ReelWords.Game;
using ReelWords.Platform;

namespace ReelWords.Diagnostics;

/// <summary>
/// For screenshots and manual checks: once the board is ready, brings the screen into a named state
/// ("board", "hints", "piggy", "bonus", "wrong", "typed", "win", "levels", "levels-tour", "shop", "shop-watch", "intermission", "dictionary", "chapter-film", "world-map") by the same calls the player's taps make.
/// </summary>
public sealed class ScreenPoser : Component
{
    public string pose = "";
    int step;
    float wait;

    protected override void Update()
    {
        var gm = GetService<GameManager>();
        if (gm == null || step < 0) return;
        if (wait > 0) { wait -= Clock.DeltaTime; return; }
        if (step == 0)
        {
            if (!gm.BoardReady || gm.BlockAll) return;
            if (gm.DialogSplastChap != null && gm.DialogSplastChap.ActiveSelf) gm.OffDialoglastChap();
            step = 1;
        }
        switch (pose)
        {
            case "hints":
                if (step == 1) { GetService<ObjHintText>()?.ShowObjectHint(); Next(0.8f); }
                else if (step == 2) { GetService<ObjHintText>()?.HintAShow(); GetService<ObjHintText>()?.HintCShow(); Done(); }
                break;
            case "piggy":
                if (step == 1) { SpellBonus(gm, 0); Next(2f); }
                else if (step == 2) { SpellBonus(gm, 1); Next(2.5f); }
                else if (step == 3) { GetService<ObjetPiggyBouns>()?.ClickPig(); Next(0.7f); }
                else if (step == 4) { GetService<ObjetPiggyBouns>()?.ShowBonus(); Done(); }
                break;
            case "bonus":
                SpellBonus(gm, 0);
                Done();
                break;
            case "wrong":
                for (int i = gm.TuKhoa.Length - 1; i >= 0; i--) gm.TypeLetter(gm.TuKhoa[i]);
                Done();
                break;
            case "win":
                foreach (var c in gm.TuKhoa) gm.TypeLetter(c);
                Done();
                break;
            case "typed":
                for (int i = 0; i < gm.TuKhoa.Length - 1; i++) gm.TypeLetter(gm.TuKhoa[i]);
                Done();
                break;
            case "shop":
                gm.shop?.OnOpen();
                Done();
                break;
            case "shop-watch":
                // The free-coins offer, pressed as soon as the shop is up (the video may still be loading).
                if (step == 1) { gm.shop?.OnOpen(); Next(1f); }
                else if (step == 2) { GetService<Menus.Shop>()?.OnClickFreeCoins(); Done(); }
                break;
            case "intermission":
                // Win the level, make an interstitial due, and press Next as the player would.
                if (step == 1) { foreach (var c in gm.TuKhoa) gm.TypeLetter(c); step = 2; }
                else if (step == 2 && GetService<Rewards.WinPopup>() is { IsOpen: true } win) { GetService<Services.ShowAds>()?.settimeshowad(-1000); win.OnNextButtonClick(); Done(); }
                break;
            case "win-pig":
                // Two bonus words, then the win: the pig pays 10 coins.
                if (step == 1) { SpellBonus(gm, 0); Next(1.6f); }
                else if (step == 2) { SpellBonus(gm, 1); Next(1.6f); }
                else if (step == 3) { foreach (var c in gm.TuKhoa) gm.TypeLetter(c); Done(); }
                break;
            case "win-coins":
                // The win, then the trailer's 25 coins as if one had been watched: ten pieces in flight, batch after batch.
                if (step == 1) { foreach (var c in gm.TuKhoa) gm.TypeLetter(c); step = 2; }
                else if (step == 2 && GetService<Rewards.WinPopup>() is { NextShown: true } shown) { shown.GrantVideo(); Done(); }
                break;
            case "coins":
                // For the frame figures: the win, then batch after batch of 25 coins flying into the counter.
                if (step == 1) { foreach (var c in gm.TuKhoa) gm.TypeLetter(c); step = 2; }
                else if (step == 2 && GetService<Rewards.WinPopup>() is { NextShown: true }) step = 3;
                else if (step == 3 && GetService<Rewards.FlyViewManager>() is { InAir: 0 } fly && GetService<Rewards.WinPopup>() is { } open)
                {
                    fly.StoreObjParent = open.coinParentTrans;
                    fly.StoreSth = open.coinFlyTargetText;
                    fly.SetTargetTran(open.coinFlyTargetObject?.Transform);
                    fly.Collect(Rewards.WinPopup.VideoCoins, Rewards.FlyViewManager.WorldOf(Engine, open.watchVideoButtonObj!.Transform), Rewards.ObjectFlyType.Coin, null);
                }
                break;
            case "win-gifts":
                // The win of a level ending in 5 or 0, then the milestone's box opened (the cut popup's as if its trailer ran).
                if (step == 1) { foreach (var c in gm.TuKhoa) gm.TypeLetter(c); step = 2; }
                else if (step == 2 && GetService<Rewards.CutPopup>() is { IsClosed: false }) { wait = 1.6f; step = 4; }
                else if (step == 2 && GetService<Rewards.WrapPartyPopup>() is { IsClosed: false }) { wait = 2.6f; step = 5; }
                else if (step == 4 && GetService<Rewards.CutPopup>() is { } cutNow) { FirstBox(cutNow.Owner)?.GrantCut(); Done(); }
                else if (step == 5 && GetService<Rewards.WrapPartyPopup>() is { } partyNow) { FirstBox(partyNow.Owner)?.OnClickWrapPartyPopup(); Done(); }
                break;
            case "dictionary":
            case "dictionary-scrolled":
                // The meanings of two of the level's words and its answer: three pages, the answer last.
                if (step == 1)
                {
                    var words = new List<string>();
                    foreach (var w in gm.TuCoNgia)
                        if (w.Length > 0 && w != gm.TuKhoa && words.Count < 2) words.Add(w);
                    words.Add(gm.keywordForDictionary);
                    GetService<IDictionaryPanel>()?.Open(words);
                    if (pose == "dictionary") Done(); else Next(4f);
                }
                else if (step == 2)
                {
                    // Part way down the answer's definition, as a swipe up would leave it.
                    var pages = GetService<Dictionary.DictionaryController>()?.parentItemDictionary;
                    if (pages is { Children.Count: > 0 } && pages.Children[^1].GetComponent<Platform.UI.ScrollRect>() is { } scroll) scroll.VerticalNormalizedPosition = 0.4f;
                    Done();
                }
                break;
            case "levels":
                GetService<Progression.ListLevelPopup>()?.OnOpen();
                Done();
                break;
            case "chapter-film":
                // The film of the level's chapter, as a won chapter plays it; it crawls at its pose and stays.
                if (GetService<Progression.LevelAnimationPopup>() is { } film)
                {
                    film.timeSlow = float.MaxValue;
                    film.OnOpenAtGamePlay();
                }
                Done();
                break;
            case "world-map":
                if (GetService<Progression.LevelManager>() is { } levels && GetService<Progression.WorldMapPopup>() is { } map)
                    map.OnOpen(levels.GetchapterLevel(levels.GetCurrentProcessingChapterIndex));
                Done();
                break;
            case "board":
            // The board as it opens, nothing pressed (the game itself opens on the home scene).
            case "first":
            case "wait":
            case "map":
                // The chapter film scene's own poses, carried into the gameplay scene its Next opens.
                Done();
                break;
            case "levels-tour":
                Tour();
                break;
            case "entry-panel":
                // The scene opens that panel itself.
                Done();
                break;
            default:
                // A misspelt pose would otherwise just leave the board as it is, unexplained.
                Engine.Log.Warn($"No pose named '{pose}'; the board is left as it opened");
                Done();
                break;
        }
    }

    int tourDirection = 1;

    /// <summary>Opens the level list, pages to the last chapter and back to the first, a card every 0.6 s, and closes it.</summary>
    void Tour()
    {
        var list = GetService<Progression.ListLevelPopup>();
        var pager = GetService<Progression.ChapterModeScroller>();
        if (list == null || pager == null) { Done(); return; }
        // A second on the board first, as a player takes to reach the button.
        if (step == 1) { Next(1f); return; }
        if (step == 2) { list.OnOpen(); Next(0.6f); return; }
        if (tourDirection > 0 && pager.itemIndex >= pager.maxItems - 1) tourDirection = -1;
        if (tourDirection < 0 && pager.itemIndex <= 0) { list.OnBackButtonClick(); Done(); return; }
        pager.Page(tourDirection);
        Next(0.6f);
    }

    static Rewards.ItemGift? FirstBox(SceneObject root)
    {
        var boxes = new List<Rewards.ItemGift>();
        root.GetComponentsInChildren(boxes, includeInactive: true);
        return boxes.Count > 0 ? boxes[0] : null;
    }

    void Next(float seconds)
    {
        step++;
        wait = seconds;
    }

    void Done() => step = -1;

    static void SpellBonus(GameManager gm, int which)
    {
        int seen = 0;
        foreach (var w in gm.TuCoNgia)
        {
            if (w.Length == 0 || w == gm.TuKhoa) continue;
            if (seen++ != which) continue;
            foreach (var c in w) gm.TypeLetter(c);
            return;
        }
    }
}
