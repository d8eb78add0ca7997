using System.Numerics;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;

namespace ReelWords.Scenes;

/// <summary>
/// Keyboard play on the desktop: a typed letter taps the first active tile that carries it, Backspace
/// takes back the last letter, Escape closes the open dialog, Enter moves on from the level-complete popup,
/// the arrow keys page the level list.
/// Keys act only on what is on top: a letter or Backspace reaches a tile or slot only where a press would,
/// and Enter and Escape go to the dialog that is topmost in the middle of the view.
/// </summary>
public sealed class DesktopKeys : Component
{
    protected override void Update()
    {
        var input = Engine.Input;
        for (int i = 0; i < input.TextTyped.Count; i++) Letter(input.TextTyped[i]);
        for (int i = 0; i < input.KeysPressed.Count; i++) KeyPressed(input, input.KeysPressed[i]);
    }

    void Letter(char c)
    {
        if (!char.IsLetter(c)) return;
        var gm = GetService<GameManager>();
        var guide = GetService<TutorialOrvik>();
        int hand = guide?.NextHand() ?? -1;
        if (hand >= 0)
        {
            // During the first-level guide, letters follow the hands.
            var tile = guide!.boxbuoc1[hand];
            if (tile != null && tile.txtme.Length == 1 && char.ToUpperInvariant(tile.txtme[0]) == char.ToUpperInvariant(c)
                && !(gm?.IsCovered(tile.Transform.Position) ?? true)) guide.ClickBuoc1(hand);
            return;
        }
        gm?.TypeLetter(c);
    }

    void KeyPressed(PointerInput input, Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                GetService<GameManager>()?.TakeBackLast();
                break;
            case Key.Escape:
                if (CloseTopDialog()) input.MarkUsed(key);
                break;
            case Key.Left:
            case Key.Right:
                // The arrow keys page the level list, one chapter at a time.
                if (GetService<ListLevelPopup>() is { IsOpen: true })
                    GetService<ChapterModeScroller>()?.Page(key == Key.Left ? -1 : 1);
                break;
            case Key.Enter:
                var top = TopAtCentre(Engine);
                var win = GetService<WinPopup>();
                var splash = GetService<GameManager>()?.DialogSplastChap;
                var first = GetService<Level1Tutorial>();
                if (first != null && first.isShow && Under(top, first.Owner)) first.OnButtonClick();
                else if (win != null && win.NextShown && Under(top, win.panel)) win.OnNextButtonClick();
                else if (GetService<Daily.DailyCompletePopup>() is { HomeShown: true } daily && Under(top, daily.panel)) daily.OnHomeButtonClick();
                else if (splash != null && splash.ActiveSelf && Under(top, splash)) GetService<GameManager>()!.OffDialoglastChap();
                else break;
                input.MarkUsed(key);
                break;
        }
    }

    /// <summary>The object of the topmost interface element in the middle of the view (where every dialog lies).</summary>
    static SceneObject? TopAtCentre(Engine engine) =>
        engine.GetService<UISystem>()?.TopmostAt(new Vector2(engine.View.Width / 2f, engine.View.Height / 2f));

    static bool Under(SceneObject? hit, SceneObject? root)
    {
        if (root == null) return false;
        for (var o = hit; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    /// <summary>Closes the topmost open dialog, as its close button would.</summary>
    public bool CloseTopDialog()
    {
        var top = TopAtCentre(Engine);
        // The ads and the shop draw above every other dialog.
        var cards = GetService<Services.AdCards>();
        if (cards != null && cards.IsShowing && (Under(top, cards.intermission) || Under(top, cards.trailer))) return cards.CloseByKey();
        var wait = GetService<Services.Bridge>()?.PanelNoVideo;
        if (wait != null && wait.ActiveSelf && Under(top, wait) && wait.GetComponent<Services.LoaddingAdsPopup>() is { } popup)
        {
            GetService<Services.Bridge>()!.DropPendingReward();
            popup.OnClose();
            return true;
        }
        var guide = GetService<TutorialOrvik>();
        if (guide?.OpenCoachMark is { } mark && Under(top, mark)) return guide.CloseOpenCoachMark();
        var first = GetService<Level1Tutorial>();
        if (first != null && first.isShow && Under(top, first.Owner))
        {
            first.OnButtonClick();
            return true;
        }
        var rate = GetService<Rate>();
        if (rate != null && rate.IsOpen && Under(top, rate.Owner))
        {
            rate.OnClose();
            return true;
        }
        var shop = GetService<Shop>();
        if (shop != null && shop.IsOpen && Under(top, shop.Owner))
        {
            shop.OnClose();
            return true;
        }
        var hints = GetService<ObjHintText>();
        if (hints != null && hints.IsOpen && Under(top, hints.ObjHint))
        {
            hints.CloseHintText();
            return true;
        }
        var piggy = GetService<ObjetPiggyBouns>();
        if (piggy?.ObjMe != null && piggy.ObjMe.ActiveSelf && Under(top, piggy.ObjMe))
        {
            piggy.ClickBg();
            return true;
        }
        var gm = GetService<GameManager>();
        if (gm?.DialogSplastChap != null && gm.DialogSplastChap.ActiveSelf && Under(top, gm.DialogSplastChap))
        {
            gm.OffDialoglastChap();
            return true;
        }
        var list = GetService<ListLevelPopup>();
        if (list != null && list.IsOpen && Under(top, list.Owner))
        {
            list.CloseToBoard();
            return true;
        }
        return false;
    }
}
