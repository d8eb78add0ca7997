using System.Numerics;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>
/// The gameplay scene's first-time guidance and prompts: the coach marks over the tool buttons, the rating
/// prompt, the first-win character and the video team's panel. Laid out in reference pixels of 1080 x 1920.
/// </summary>
public static class GuideScreens
{
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f), TopRight = new(1f, 1f);

    public const string PiggyLine = "Bonus words fill the piggy bank! Each one drops 5 coins in, and they are yours when the scene is done.";
    public const string BombLine = "Stuck? The bomb blows away letters that are not in the answer.";
    public const string HintLine = "Read the hints! The first one is free; the others cost coins or hint credits.";
    public const string RandomLine = "Shuffle the tiles for a fresh look. It is free, as often as you like!";

    /// <summary>The four coach marks, each an overlay that a press anywhere closes.</summary>
    public static void BuildCoachMarks(Ui ui, SceneObject canvas, TutorialOrvik guide, GamePlayMenu menu, GameManager gm)
    {
        var marks = ui.Fill(canvas, "CoachMarks");

        guide.conheoMoc = Marker(ui, marks, "PiggyMarker", menu.piggySpot, Vector2.Zero);
        guide.TutoPiggy = Overlay(ui, marks, "TutoPiggy", PiggyLine, guide.conheoMoc, guide.OffTutoPiggy, out var piggyFocus);
        guide.ConHeoBam = piggyFocus;
        ui.Image(piggyFocus, "Piggy", "ui/piggy", Centre, Vector2.Zero, new Vector2(200, 180));
        Pointer(ui, piggyFocus);

        guide.posMocHint = Marker(ui, marks, "HintMarker", gm.HintText, Vector2.Zero);
        guide.TutoHintText = Overlay(ui, marks, "TutoHintText", HintLine, guide.posMocHint, guide.OffTutoHintText, out var hintFocus);
        guide.nutbamHint = hintFocus;
        ToolCopy(ui, hintFocus, "ui/hint");
        Pointer(ui, hintFocus);

        guide.nutrandomMoc = Marker(ui, marks, "RandomMarker", gm.BtRandom, Vector2.Zero);
        guide.TutoRandom = Overlay(ui, marks, "TutoRandom", RandomLine, guide.nutrandomMoc, guide.OffRanDomBox, out var randomFocus);
        guide.NutHDRandom = randomFocus;
        ToolCopy(ui, randomFocus, "ui/shuffle");
        Pointer(ui, randomFocus);

        // The bomb: shown with its coin price, or with the player's stock of bombs.
        guide.posMoc = Marker(ui, marks, "BombMarker", menu.hintBoomObj, Vector2.Zero);
        guide.ObjHdBoom = Overlay(ui, marks, "TutoBoom", BombLine, guide.posMoc, guide.OffTutoBoom, out var bombFocus);
        var withCoins = ToolCopy(ui, bombFocus, "ui/bomb");
        var price = ui.Image(withCoins, "PriceFace", "ui/price_tag", new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(150, 64));
        ui.Image(price.Owner, "Coin", "ui/coin", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(52, 52));
        ui.Text(price.Owner, "Price", GameManager.BombPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Centre, new Vector2(18, 2), new Vector2(90, 60), Ui.Cream);
        guide.Objbomcoin = withCoins;
        var withStock = ToolCopy(ui, bombFocus, "ui/bomb");
        var stock = ui.Image(withStock, "StockFace", "ui/price_tag", new Vector2(0.85f, 0.85f), Vector2.Zero, new Vector2(80, 64));
        stock.Color = Ui.Orange;
        guide.txtHintBoom = ui.Text(stock.Owner, "Count", "0", 40, Centre, new Vector2(0, 2), new Vector2(70, 60), Ui.Cream);
        guide.Objbomhint = withStock;
        Pointer(ui, bombFocus);
    }

    /// <summary>A spot that keeps to a tool button's place on any window shape, for a coach mark to point at.</summary>
    static SceneObject Marker(Ui ui, SceneObject parent, string name, SceneObject? target, Vector2 offset)
    {
        var marker = ui.Node(parent, name, Centre, Vector2.Zero, new Vector2(10, 10));
        marker.AddComponent(new FollowElement { target = target, offset = offset });
        return marker;
    }

    /// <summary>A dimmed overlay with a line of advice; <paramref name="focus"/> is the group moved onto the marker.</summary>
    static SceneObject Overlay(Ui ui, SceneObject parent, string name, string line, SceneObject marker, Action close, out SceneObject focus)
    {
        var overlay = ui.Fill(parent, name);
        var dim = overlay.AddComponent(new Image { Sprite = ui.Sprite("ui/dimmer"), Color = Color.Black.WithAlpha(0.62f), RaycastTarget = true });
        overlay.AddComponent(new Button { TargetGraphic = dim, Transition = ButtonTransition.None }).OnClick.AddListener(close);
        var bubble = ui.Image(overlay, "Bubble", "ui/speech_bubble", Centre, new Vector2(0, 120), new Vector2(860, 360));
        ui.Text(bubble.Owner, "Line", line, 48, Centre, new Vector2(0, 20), new Vector2(760, 280), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        ui.Text(overlay, "TapOn", "Tap anywhere to go on", 40, Centre, new Vector2(0, -110), new Vector2(800, 60), Ui.Cream);
        focus = ui.Node(overlay, "Focus", Centre, Vector2.Zero, new Vector2(170, 170));
        // Moved onto its marker when shown; it stays there while the window changes shape.
        focus.AddComponent(new FollowElement { target = marker });
        ui.Image(focus, "Glow", "ui/spotlight", Centre, Vector2.Zero, new Vector2(360, 360)).Color = Color.White.WithAlpha(0.55f);
        overlay.SetActive(false);
        return overlay;
    }

    static SceneObject ToolCopy(Ui ui, SceneObject focus, string icon)
    {
        var button = ui.Image(focus, "Button", "ui/button_round", Centre, Vector2.Zero, new Vector2(170, 170));
        ui.Image(button.Owner, "Icon", icon, Centre, new Vector2(0, 4), new Vector2(110, 110));
        return button.Owner;
    }

    /// <summary>A hand above the focus, bobbing towards it.</summary>
    static void Pointer(Ui ui, SceneObject focus)
    {
        var holder = ui.Node(focus, "Pointer", Centre, new Vector2(40, 200), new Vector2(150, 150));
        var hand = ui.Image(holder, "Hand", "world/hand", Centre, Vector2.Zero, new Vector2(150, 150));
        hand.Owner.AddComponent(new BobElement());
    }

    /// <summary>The rating prompt: the presenter, five stars and a confirm button; the board's dimmer <c>bgRate</c> beneath.</summary>
    public static Rate BuildRate(Ui ui, SceneObject canvas, GamePlayMenu menu)
    {
        var dim = ui.Dimmer(canvas, "BgRate", 0f);
        dim.Owner.SetActive(false);
        menu.bgRate = dim;
        var root = ui.Fill(canvas, "Rate");
        var rate = root.AddComponent(new Rate { bgRate = dim });
        // The prompt takes every press while it is open, also during the second before its panel shows.
        root.AddComponent(new Image { Color = Color.Black.WithAlpha(0f), RaycastTarget = true });
        var panel = ui.Image(root, "Dialog", "ui/panel", Centre, new Vector2(0, 40), new Vector2(900, 1040), raycast: true);
        rate.dialogRate = panel.Owner;
        var header = ui.Image(panel.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(700, 140));
        ui.Text(header.Owner, "Title", "Enjoying the film?", 56, Centre, new Vector2(0, 8), new Vector2(660, 100), Ui.Cream);
        rate.closeButton = ui.Button(panel.Owner, "Close", "ui/button_close", TopRight, new Vector2(-30, -30), new Vector2(110, 110), rate.OnClose).image.Owner;
        var who = ui.Node(panel.Owner, "Presenter", Top, new Vector2(-250, -420), new Vector2(260, 330));
        rate.charSkeleton = Cast.Interface(ui.Engine, who, "presenter", "idle", 0.8f);
        var bubble = ui.Image(panel.Owner, "Talk", "ui/speech_bubble", Top, new Vector2(130, -310), new Vector2(560, 240));
        ui.Text(bubble.Owner, "Line", "Rate our film, director! How many stars?", 42, Centre, new Vector2(0, 16), new Vector2(480, 180), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        for (int i = 0; i < 5; i++)
        {
            int index = i + 1;
            var slot = ui.Button(panel.Owner, "Star" + index, "ui/star_empty", Top, new Vector2((i - 2) * 160, -660), new Vector2(140, 140), () => rate.OnClickStarButton(index));
            var filled = ui.Image(slot.image.Owner, "Filled", "ui/star", Centre, Vector2.Zero, new Vector2(140, 140));
            filled.Owner.SetActive(false);
            rate.listStar.Add(filled.Owner);
        }
        ui.Button(panel.Owner, "RateUs", "ui/button_green", Bottom, new Vector2(0, 120), new Vector2(480, 140), rate.OnClickBtnRateUs, "Rate", 60);
        panel.Owner.Transform.LocalScale = new Vector3(0, 0, 1);
        root.SetActive(false);
        return rate;
    }

    /// <summary>The first-win character, over the level-complete popup.</summary>
    public static Level1Tutorial BuildFirstWin(Ui ui, SceneObject canvas)
    {
        var root = ui.Fill(canvas, "Level1Tutorial");
        var first = root.AddComponent(new Level1Tutorial());
        var dim = root.AddComponent(new Image { Sprite = ui.Sprite("ui/dimmer"), Color = Color.Black.WithAlpha(0.45f), RaycastTarget = true });
        root.AddComponent(new Button { TargetGraphic = dim, Transition = ButtonTransition.None }).OnClick.AddListener(first.OnButtonClick);
        // The presenter, his line and his button stand over the popup's lower half (its buttons wait behind the
        // dimmer) and stay below the chapter's progress bar, which is what his line is about.
        var who = ui.Node(root, "Presenter", Bottom, new Vector2(-300, 290), new Vector2(300, 420));
        first.charSkeletonGraphic = Cast.Interface(ui.Engine, who, "presenter", "idle", 1.0f);
        var bubble = ui.Image(root, "Bubble", "ui/speech_bubble", Bottom, new Vector2(150, 610), new Vector2(760, 290));
        ui.Text(bubble.Owner, "Line", "That's a wrap, director! Every scene you solve brings our film closer to the premiere.", 44, Centre,
            new Vector2(0, 16), new Vector2(660, 230), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        Ui.FocusFirst(ui.Button(root, "Ok", "ui/button_green", Bottom, new Vector2(150, 450), new Vector2(380, 120), first.OnButtonClick, "Action!", 54).image.Owner);
        root.SetActive(false);
        return first;
    }

    /// <summary>The video team's panel: two small buttons at the left edge, shown only in video-capture runs.</summary>
    public static SceneObject BuildVideoPanel(Ui ui, SceneObject canvas, SceneObject screenCanvas, IReadOnlyList<SceneObject> backgrounds)
    {
        var group = screenCanvas.GetComponent<CanvasGroup>() ?? screenCanvas.AddComponent(new CanvasGroup());
        var panel = ui.Node(canvas, "TestForVideo", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(150, 330));
        var test = panel.AddComponent(new TestForVideoTeam { canvasGroup = group });
        test.listObj.AddRange(backgrounds);
        ui.Button(panel, "ChangeBackground", "ui/button_blue", Centre, new Vector2(0, 85), new Vector2(140, 140), test.OnChangeBGButtonClick, "BG", 44);
        ui.Button(panel, "HideInterface", "ui/button_gray", Centre, new Vector2(0, -85), new Vector2(140, 140), test.ShowOrHide, "UI", 44);
        panel.SetActive(false);
        return panel;
    }
}

