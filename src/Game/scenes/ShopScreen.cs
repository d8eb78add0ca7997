/*
 * Builds the coin shop once, hidden, and returns the Shop component that runs it. Two canvases are
 * made: one holds only the dimmer, the other holds the dialog under a single root object. The Shop
 * is created before the widgets because their buttons bind to its methods, and its coin text and
 * dialog fields are filled in as those widgets appear. The opening "+" button is attached to the
 * menu's existing coin pill, outside the shop's root.
 */
using System.Numerics;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Services;

namespace ReelWords.Scenes;

/// <summary>The coin shop dialog and the dimmer behind it, laid out in reference pixels.</summary>
public static class ShopScreen
{
    public const int ShopOrder = 3;
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are mostly
    /// negative to move down into the panel.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    /// <summary>The shop over its own canvas; the "+" on the coin pill opens it.</summary>
    public static Shop Build(Ui ui, GamePlayMenu menu, GameManager? gm, ObjHintText? hints)
    {
        // The dimmer draws at 0 while hidden and is raised above the board (2) while the shop is open.
        var backCanvasObj = ui.Canvas("ShopBackground", 0, 1, out var backScaler);
        // Handed to the Shop below, so that it can change this canvas's order separately from the
        // dialog's.
        var backCanvas = backCanvasObj.GetComponent<Canvas>()!;
        // The shop fades the colour's alpha to 1; the tint keeps the board showing through.
        var background = ui.Dimmer(backCanvasObj, "Background", 0f);
        background.Tint = Color.White.WithAlpha(0.72f);
        background.Owner.SetActive(false);
        // A background the menu already has is kept; this dimmer only fills an empty slot.
        menu.background ??= background;

        var canvas = ui.Canvas("ShopCanvas", ShopOrder, 1, out var scaler);
        canvas.AddComponent(new FitCanvas { scaler = scaler });
        backCanvasObj.AddComponent(new FitCanvas { scaler = backScaler });
        var root = ui.Fill(canvas, "Shop");
        var shop = root.AddComponent(new Shop { gameManager = gm, gamePlayMenu = menu, hintText = hints, backgroundCanvas = backCanvas });

        var panel = ui.Image(root, "Dialog", "ui/panel", Centre, new Vector2(0, 20), new Vector2(900, 1120), raycast: true);
        var header = ui.Image(panel.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(700, 140));
        ui.Text(header.Owner, "Title", "Coin Shop", 64, Centre, new Vector2(0, 8), new Vector2(600, 100), Ui.Cream);
        ui.Button(panel.Owner, "Close", "ui/button_close", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(110, 110), shop.OnClose);

        ui.Text(panel.Owner, "BalanceLabel", "Your coins", 44, Top, new Vector2(0, -190), new Vector2(600, 60), Ui.Ink);
        var pill = ui.Image(panel.Owner, "Balance", "ui/coin_pill", Top, new Vector2(0, -290), new Vector2(380, 110));
        ui.Image(pill.Owner, "Coin", "ui/coin", new Vector2(0, 0.5f), new Vector2(26, 2), new Vector2(120, 120));
        shop.txtCoin = ui.Text(pill.Owner, "Count", "0", 64, Centre, new Vector2(40, 2), new Vector2(260, 100), Ui.Cream);

        // The free offer: a trailer watched to its end pays 25 coins.
        var offer = ui.Image(panel.Owner, "FreeOffer", "ui/hint_card", Centre, new Vector2(0, -60), new Vector2(800, 360));
        offer.Color = Color.FromHex("#FFF4DE");
        ui.Image(offer.Owner, "Popcorn", "ui/popcorn", new Vector2(0, 0.5f), new Vector2(130, 30), new Vector2(150, 171));
        ui.Image(offer.Owner, "Coin", "ui/coin", new Vector2(0, 0.5f), new Vector2(200, -60), new Vector2(110, 110));
        // Display text only: changing it does not alter what the button's handler pays.
        ui.Text(offer.Owner, "Amount", "+25", 88, new Vector2(0, 0.5f), new Vector2(480, 80), new Vector2(360, 110), Ui.Gold, TextAnchor.MiddleLeft);
        ui.Text(offer.Owner, "What", "Free coins", 50, new Vector2(0, 0.5f), new Vector2(480, 0), new Vector2(400, 70), Ui.Cream, TextAnchor.MiddleLeft);
        ui.Text(offer.Owner, "How", "Watch a short trailer", 38, new Vector2(0, 0.5f), new Vector2(480, -60), new Vector2(440, 60), Ui.Cream, TextAnchor.MiddleLeft);
        // A child of the panel, not of the offer card. The card spans y -240 to 120 around the
        // panel's centre and this button -405 to -255, which leaves a gap of 15.
        var watch = ui.Button(panel.Owner, "Watch", "ui/button_green", Centre, new Vector2(0, -330), new Vector2(520, 150), shop.OnClickFreeCoins, "Watch  ▶", 62);
        Ui.FocusFirst(watch.image.Owner);
        watch.image.Owner.Tag = "UI";

        ui.Text(panel.Owner, "Tip", "Coins pay for the bomb and the hints.", 40, Bottom, new Vector2(0, 90), new Vector2(800, 60), Ui.Ink);
        shop.dialogShop = panel.Owner;

        // The shop control: a "+" on the coin counter.
        var coinPill = menu.textCoin?.Owner.Parent;
        // Without a coin text, or a parent for it, no "+" is made and the caller must open the
        // shop through the returned component.
        if (coinPill != null)
        {
            var plus = ui.Button(coinPill, "ShopButton", "ui/button_green", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(84, 84), shop.OnOpen, "+", 64);
            plus.image.Owner.Tag = "UI";
        }
        // Hidden last, once everything is wired; the "+" stays visible because it is not under
        // this root.
        root.SetActive(false);
        return shop;
    }
}
