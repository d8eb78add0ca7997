/*
 * Builds the gameplay scene's objects in code: the top bar, tools, film set, popups and
 * first-level guide. The methods create objects through Ui or SceneObject, wire presses to the
 * controllers passed in or created here, and store the created objects in those controllers'
 * fields, which is how game code reaches them later. Order matters: BuildPiggy reads
 * menu.piggySpot, which BuildTools assigns, and also takes gm.Board, gm.posStar and gm.Heo as they
 * stand at that moment. Popups are built complete and then deactivated, so showing one is only a
 * matter of activating it.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Particles;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;

namespace ReelWords.Scenes;

/// <summary>The interface of the gameplay scene, laid out in reference pixels of 1080 x 1920.</summary>
public static class GameplayScreen
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0.5, 1) is the middle of the top
    /// edge. An offset from a top anchor therefore needs a negative y to move down into the screen.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    /// <summary>The row of tool buttons, in reference pixels above the bottom edge.</summary>
    public const float ToolRowY = 235;
    /// <summary>
    /// Distance between the centres of neighbouring places in the row. The four places stand at
    /// -1.5, -0.5, 0.5 and 1.5 times this, which is x = -385.5, -128.5, 128.5 and 385.5, so 170
    /// wide buttons have 87 between them.
    /// </summary>
    public const float ToolSpacing = 257;

    /// <summary>The top bar; its left button opens the level list, or runs <paramref name="home"/> where given (the daily scene's way home).</summary>
    public static void BuildTopBar(Ui ui, SceneObject canvas, GamePlayMenu menu, Action? home = null)
    {
        var bar = ui.Image(canvas, "TopBar", "ui/top_bar", Top, new Vector2(0, -100), new Vector2(1080, 200));
        // Makes the bar itself take presses, so one that misses its buttons does not fall through
        // to what lies behind.
        bar.RaycastTarget = true;
        bar.Owner.Tag = "UI";
        // The bar spans the whole width on wide screens.
        var barRect = bar.RectTransform!;
        // Once the anchors span the parent's width, SizeDelta.X is added to that width instead of
        // being the width itself. It must be reset to 0 below, or the 1080 given at creation would
        // make the bar 1080 too wide.
        barRect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        barRect.SizeDelta = new Vector2(0, 200);
        // Half the height of 200 below the top edge, so the bar fills exactly the strip that
        // BuildMessage leaves uncovered. Change the two together.
        barRect.AnchoredPosition = new Vector2(0, -100);
        menu.textLevel = ui.Text(bar.Owner, "LevelCaption", "Level 1", 64, Centre, new Vector2(0, 4), new Vector2(520, 100), Ui.Cream);
        var pill = ui.Image(bar.Owner, "CoinPill", "ui/coin_pill", new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(300, 90));
        ui.Image(pill.Owner, "CoinIcon", "ui/coin", new Vector2(0, 0.5f), new Vector2(20, 2), new Vector2(96, 96));
        menu.textCoin = ui.Text(pill.Owner, "CoinText", "100", 52, Centre, new Vector2(30, 2), new Vector2(190, 80), Ui.Cream);
        // A given home action changes the object's name, its icon and its click handler together;
        // with null the button falls back to the menu's level list.
        var list = ui.Button(bar.Owner, home != null ? "HomeButton" : "LevelListButton", "ui/button_round", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(130, 130), home ?? menu.OnListLevelButtonClick);
        ui.Image(list.image.Owner, "Icon", home != null ? "ui/home" : "ui/level_list", Centre, Vector2.Zero, new Vector2(84, 84));
        list.image.Owner.Tag = "UI";
    }

    /// <summary>
    /// Builds the tool row from left to right: shuffle, hint, bomb and the piggy's place. The
    /// button objects are stored in both gm and menu, which then share the same instances, so
    /// hiding one through either controller hides it for both. The coach marks in GuideScreens
    /// point at these objects too and need them to exist first.
    /// </summary>
    public static void BuildTools(Ui ui, SceneObject canvas, GamePlayMenu menu, GameManager gm)
    {
        var random = ui.Button(canvas, "RandomBox", "ui/button_round", Bottom, new Vector2(-1.5f * ToolSpacing, ToolRowY), new Vector2(170, 170), gm.RanDomBoxClick);
        ui.Image(random.image.Owner, "Icon", "ui/shuffle", Centre, new Vector2(0, 4), new Vector2(110, 110));
        random.image.Owner.Tag = "UI";
        gm.BtRandom = random.image.Owner;
        menu.randomObj = random.image.Owner;

        // The hint controller is looked up at press time, not captured here, so the row can be
        // built before BuildHintDialog has run. If the canvas has no scene or the service is not
        // found, the press does nothing.
        var hint = ui.Button(canvas, "TextHint", "ui/button_round", Bottom, new Vector2(-0.5f * ToolSpacing, ToolRowY), new Vector2(170, 170),
            () => canvas.Scene?.Services.Get<ObjHintText>()?.ShowObjectHint());
        ui.Image(hint.image.Owner, "Icon", "ui/hint", Centre, new Vector2(0, 4), new Vector2(110, 110));
        hint.image.Owner.Tag = "UI";
        gm.HintText = hint.image.Owner;
        menu.hintObj = hint.image.Owner;

        var bomb = ui.Button(canvas, "Bomb", "ui/button_round", Bottom, new Vector2(0.5f * ToolSpacing, ToolRowY), new Vector2(170, 170), gm.OnClickBoom);
        bomb.image.Owner.Tag = "UI";
        ui.Image(bomb.image.Owner, "Icon", "ui/bomb", Centre, new Vector2(0, 4), new Vector2(110, 110));
        // The bomb carries two faces, a coin price at its foot and a stock count at its upper
        // right. Both are built active and handed to gm as boomCoin and boomHint, so choosing
        // between them is left to the controller.
        var price = ui.Image(bomb.image.Owner, "PriceFace", "ui/price_tag", new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(150, 64));
        ui.Image(price.Owner, "Coin", "ui/coin", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(52, 52));
        // Taken from the same value as the price on the bomb's coach mark, so the two labels
        // agree. The text is written once, here.
        ui.Text(price.Owner, "Price", GameManager.BombPrice.ToString(), 40, Centre, new Vector2(18, 2), new Vector2(90, 60), Ui.Cream);
        var stock = ui.Image(bomb.image.Owner, "StockFace", "ui/price_tag", new Vector2(0.85f, 0.85f), new Vector2(0, 0), new Vector2(80, 64));
        stock.Color = Ui.Orange;
        gm.txtBoomHint = ui.Text(stock.Owner, "Count", "2", 40, Centre, new Vector2(0, 2), new Vector2(70, 60), Ui.Cream);
        gm.boomCoin = price.Owner;
        gm.boomHint = stock.Owner;
        menu.hintBoomObj = bomb.image.Owner;
        // Hidden only after its children and references are set up. Code that wants the bomb on
        // screen has to activate it through gm or menu's stored object.
        bomb.image.Owner.SetActive(false);

        // The piggy stands in the world at the right end of the row; this spot keeps it there on any screen.
        var spot = ui.Node(canvas, "PiggySpot", Bottom, new Vector2(1.5f * ToolSpacing, ToolRowY), new Vector2(10, 10));
        // Has no picture of its own; it only marks a place on the canvas. BuildPiggy gives it to
        // FollowInterface as the target for the world object.
        menu.piggySpot = spot;
    }

    /// <summary>The level's film set: a parent in the world above the answer row, and the win pose's two particle effects.</summary>
    public static void BuildFilmSet(Engine engine, Ui ui, LevelManager levels)
    {
        // These are world objects, not canvas children, so their positions are in world units from
        // GameplayScene and not in reference pixels.
        var set = SceneObject.Create(engine, "LevelAnim");
        set.Transform.LocalPosition = new Vector3(0, GameplayScene.FilmSetY, 0);
        levels.parentLevelAnim = set;
        levels.art = engine.GetService<ISpriteLookup>();

        // An empty object at the height of the answer row, giving the level manager a resting
        // position for the particle.
        var rest = SceneObject.Create(engine, "ParticleRest");
        rest.Transform.LocalPosition = new Vector3(0, GameplayScene.AnswerRowY, 0);
        levels.posDefaultParticle = rest;
        var trail = ParticleEmitter.Build(engine, "ParticleView", null, ParticlePresets.StarTrail());
        // The star is drawn on the emitter's own object, so moving that one object carries both
        // star and trail. Sorting order 40 puts it in front of the piggy, whose parts use 20 to
        // 22.
        trail.Owner.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("ui/star"), SortingOrder = 40, DrawSize = new Vector2(0.7f, 0.7f) });
        trail.Owner.SetActive(false);
        levels.particleView = trail.Owner;
        // Two presets go into one emitter object, so a single activation brings up both effects.
        var burst = ParticleEmitter.Build(engine, "ParticleComplete", null, ParticlePresets.LevelComplete(), ParticlePresets.StarBurst());
        burst.Owner.SetActive(false);
        levels.particleComplete = burst.Owner;
    }

    /// <summary>
    /// Builds the chapter line's dialog and the small button that opens it again. Both start
    /// hidden, and gm keeps a reference to each because their visibility is decided there.
    /// </summary>
    public static void BuildSplash(Ui ui, SceneObject canvas, GameManager gm)
    {
        // At 280 below the top edge the 120 high button clears the 200 high top bar by 20.
        var reopen = ui.Button(canvas, "SplashButton", "ui/button_round", TopLeft, new Vector2(90, -280), new Vector2(120, 120), gm.OnDialoglastChap);
        ui.Image(reopen.image.Owner, "Icon", "ui/clapper", Centre, new Vector2(0, 4), new Vector2(84, 76));
        reopen.image.Owner.Tag = "UI";
        gm.BtSplastChap = reopen.image.Owner;
        reopen.image.Owner.SetActive(false);

        var dialog = ui.Fill(canvas, "SplashDialog");
        var dim = ui.Dimmer(dialog, "Dimmer", 0.55f);
        // The dimmer doubles as a full-screen close button. Its transition is None so that it does
        // not change its look when pressed.
        dim.Owner.AddComponent(new Button { Transition = ButtonTransition.None }).OnClick.AddListener(gm.OffDialoglastChap);
        var bubble = ui.Image(dialog, "Bubble", "ui/speech_bubble", Top, new Vector2(0, -560), new Vector2(920, 420));
        // Starts empty, so gm has to fill in the line before the dialog is shown.
        gm.ShowSplastChap = ui.Text(bubble.Owner, "Text", "", 56, Centre, new Vector2(0, 20), new Vector2(800, 320), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        ui.Text(dialog, "TapToGo", "Tap to start filming", 40, Top, new Vector2(0, -820), new Vector2(800, 60), Ui.Cream);
        gm.DialogSplastChap = dialog;
        dialog.SetActive(false);
    }

    /// <summary>
    /// Builds the piggy in the world and its two popups on the canvas, and returns the controller
    /// that joins them. The controller is created halfway, because it needs the body and skeleton,
    /// while the popup buttons need its methods; the popup references are therefore filled in at
    /// the end.
    /// </summary>
    public static ObjetPiggyBouns BuildPiggy(Engine engine, Ui ui, SceneObject canvas, GameManager gm, GamePlayMenu menu)
    {
        // The piggy on the board (world), tapped to open its popup.
        var pig = SceneObject.Create(engine, "Piggy");
        pig.Transform.LocalPosition = GameplayScene.PiggyPosition;
        // The picture sits on a child, so its offset and 0.6 scale do not affect the collider and
        // badge, which belong to the parent. The controller receives this child as piggyVisual.
        var body = pig.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
        body.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var skeleton = Cast.World(engine, body, "piggy", "idle", 20);
        // Without a skeleton the piggy falls back to a still sprite at the same sorting order. The
        // controller's aimme is then null, so code using it must allow for that.
        if (skeleton == null) body.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("ui/piggy"), SortingOrder = 20 });
        pig.AddComponent(new BoxCollider2D { Size = new Vector2(1.8f, 1.6f), HitOrder = 20 });
        // The piggy banks the words of the controller's board; the star flies from the answer row into it.
        var piggy = pig.AddComponent(new ObjetPiggyBouns { piggyVisual = body.Transform, aimme = skeleton, board = gm.Board, posStar = gm.posStar, Heo = gm.Heo });
        pig.AddComponent(new TapAction { action = piggy.ClickPig });
        var badge = pig.CreateChild("Badge");
        badge.Transform.LocalPosition = new Vector3(0.55f, 0.55f, 0);
        badge.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("ui/price_tag"), DrawSize = new Vector2(0.8f, 0.42f), SortingOrder = 21, Color = Ui.Orange });
        var count = badge.CreateChild("Count");
        var countText = count.AddComponent(new WorldText { Font = ui.Font, Size = 0.3f, Color = Ui.Cream, SortingOrder = 22, Text = "0" });
        // Ties the world object to the canvas spot, so PiggyPosition is only where it starts out.
        pig.AddComponent(new FollowInterface { target = menu.piggySpot });
        piggy.TextBounsLvWorld = countText;
        // Attached without keeping its world position and then zeroed, so it sits at the piggy's
        // origin and moves along with it. The controller holds the same transform, which may be
        // null.
        gm.Heo?.Owner.SetParent(pig, false);
        if (gm.Heo != null) gm.Heo.LocalPosition = Vector3.Zero;

        // Its two popups.
        var overlay = ui.Fill(canvas, "PiggyOverlay");
        var dim = ui.Dimmer(overlay, "Dimmer");
        dim.Owner.AddComponent(new Button { Transition = ButtonTransition.None }).OnClick.AddListener(piggy.ClickBg);
        var glow = ui.Image(overlay, "Glow", "ui/spotlight", Centre, new Vector2(0, 200), new Vector2(700, 1100));
        glow.Color = Color.White.WithAlpha(0.6f);

        // The panel takes presses itself, so touching its empty area does not reach the dimmer
        // behind and trigger ClickBg.
        var pop = ui.Image(overlay, "PiggyPopup", "ui/panel", Centre, new Vector2(0, 40), new Vector2(900, 1000), raycast: true);
        var header = ui.Image(pop.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(700, 140));
        ui.Text(header.Owner, "Title", "Piggy Bank", 60, Centre, new Vector2(0, 8), new Vector2(600, 100), Ui.Cream);
        ui.Image(pop.Owner, "Piggy", "ui/piggy", Centre, new Vector2(0, 160), new Vector2(360, 324));
        ui.Text(pop.Owner, "Explain", "Every bonus word you find drops 5 coins in the piggy. They are yours when the scene is done!", 42,
            Centre, new Vector2(0, -110), new Vector2(760, 200), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        var coins = ui.Text(pop.Owner, "Coins", "0", 64, Centre, new Vector2(40, -250), new Vector2(300, 90), Ui.Ink);
        ui.Image(pop.Owner, "Coin", "ui/coin", Centre, new Vector2(-90, -250), new Vector2(90, 90));
        // Gives the first focus to this button instead of the close button.
        Ui.FocusFirst(ui.Button(pop.Owner, "WordsButton", "ui/button_green", Bottom, new Vector2(0, 110), new Vector2(460, 140), piggy.ShowBonus, "Words found").image.Owner);
        ui.Button(pop.Owner, "Close", "ui/button_close", TopRight, new Vector2(-30, -30), new Vector2(110, 110), piggy.ClickXPig);

        var list = ui.Image(overlay, "WordsPopup", "ui/panel", Centre, new Vector2(0, 40), new Vector2(900, 1100), raycast: true);
        var listHeader = ui.Image(list.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(700, 140));
        ui.Text(listHeader.Owner, "Title", "Words Found", 60, Centre, new Vector2(0, 8), new Vector2(600, 100), Ui.Cream);
        var content = ui.Node(list.Owner, "Content", Top, new Vector2(0, -560), new Vector2(780, 800));
        // Two 340 wide cells and a 30 gap make 710, inside the 780 wide content. Rows repeat every
        // 124, so six rows take 720 of the 800 height and a seventh would need 844; that is room
        // for twelve words.
        content.AddComponent(new GridLayout { cellSize = new Vector2(340, 100), spacing = new Vector2(30, 24), columns = 2 });
        var empty = ui.Text(list.Owner, "Empty", "No bonus words yet.\nSpell other words with the same tiles!", 44, Centre, new Vector2(0, 0),
            new Vector2(760, 300), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        // The note is a sibling of the content and not a child, otherwise GridLayout would count
        // it and give it a cell.
        content.AddComponent(new ShowWhenEmpty { target = empty.Owner });
        ui.Button(list.Owner, "Close", "ui/button_close", TopRight, new Vector2(-30, -30), new Vector2(110, 110), piggy.ClickXBouns);
        // The meanings of the words found, in the dictionary panel.
        var meanings = ui.Button(list.Owner, "MeaningsButton", "ui/button_blue", Bottom, new Vector2(0, 100), new Vector2(460, 130),
            () => canvas.Scene?.Services.Get<Dictionary.DictionaryController>()?.OnOpenInBonus());
        ui.Image(meanings.image.Owner, "Icon", "ui/book", new Vector2(0, 0.5f), new Vector2(80, 6), new Vector2(96, 80));
        ui.Text(meanings.image.Owner, "Label", "Meanings", 50, Centre, new Vector2(40, 6), new Vector2(320, 100), Ui.Cream);

        piggy.ObjMe = overlay;
        piggy.effect = glow.Owner;
        piggy.popUpPiggy = pop.Owner.Transform;
        piggy.popBouns = list.Owner.Transform;
        piggy.Content = content.Transform;
        piggy.particle = null;
        piggy.TextBounsLv = coins;
        // The glow and both popups are hidden separately from the overlay. Activating the overlay
        // alone shows only the dimmer, so the controller must also activate the parts it wants.
        glow.Owner.SetActive(false);
        pop.Owner.SetActive(false);
        list.Owner.SetActive(false);
        overlay.SetActive(false);
        return piggy;
    }

    /// <summary>
    /// Builds the hint dialog and returns its controller. Each of the three cards has its text
    /// beneath a cover that holds the ways to pay, and the controller gets the pieces in arrays
    /// indexed by card.
    /// </summary>
    public static ObjHintText BuildHintDialog(Ui ui, SceneObject canvas, GameManager gm)
    {
        // The dialog's controller stays active so it can be reached while the overlay is hidden.
        var root = ui.Fill(canvas, "TextHints");
        var hints = root.AddComponent(new ObjHintText());
        var overlay = ui.Fill(root, "HintOverlay");
        hints.ObjHint = overlay;
        ui.Dimmer(overlay, "Dimmer");
        var panel = ui.Image(overlay, "Dialog", "ui/panel", Centre, new Vector2(0, 0), new Vector2(960, 1400), raycast: true);
        hints.Dialog = panel.Owner;
        var header = ui.Image(panel.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(700, 140));
        ui.Text(header.Owner, "Title", "Hints", 64, Centre, new Vector2(0, 8), new Vector2(600, 100), Ui.Cream);
        ui.Button(panel.Owner, "Close", "ui/button_close", TopRight, new Vector2(-30, -30), new Vector2(110, 110), hints.CloseHintText);

        var presenter = ui.Node(panel.Owner, "Presenter", Top, new Vector2(-340, -470), new Vector2(220, 260));
        hints.charSkeleton = Cast.Interface(ui.Engine, presenter, "presenter", "idle", 0.72f);
        var bubble = ui.Image(panel.Owner, "Talk", "ui/speech_bubble", Top, new Vector2(110, -260), new Vector2(680, 220));
        hints.ShowHintTalk = ui.Text(bubble.Owner, "Line", ObjHintText.FreeHintLine, 40, Centre, new Vector2(0, 14), new Vector2(600, 170), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        hints.effectStarAnswer = ui.Image(panel.Owner, "Sparkle", "ui/sparkle", Top, new Vector2(-380, -170), new Vector2(64, 64)).Owner;
        hints.effectStarAnswer.SetActive(false);

        var coinPill = ui.Image(panel.Owner, "Coins", "ui/coin_pill", Top, new Vector2(20, -440), new Vector2(280, 86));
        ui.Image(coinPill.Owner, "Icon", "ui/coin", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(84, 84));
        hints.ShownbCoin = ui.Text(coinPill.Owner, "Count", "0", 46, Centre, new Vector2(30, 2), new Vector2(170, 76), Ui.Cream);
        var creditPill = ui.Image(panel.Owner, "Credits", "ui/coin_pill", Top, new Vector2(320, -440), new Vector2(280, 86));
        ui.Image(creditPill.Owner, "Icon", "ui/hint", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(84, 84));
        hints.ShownbHint = ui.Text(creditPill.Owner, "Count", "0", 46, Centre, new Vector2(30, 2), new Vector2(170, 76), Ui.Cream);

        // A card's three buttons all call the same handler, so the handler is not told which one
        // was pressed and has to work out the payment itself.
        Action[] buy = { hints.HintAShow, hints.HintBShow, hints.HintCShow };
        for (int i = 0; i < 3; i++)
        {
            // Cards are centred at -600, -850 and -1100. At 220 high they have 30 between them,
            // and the last ends at -1210 in the 1400 high panel.
            float y = -600 - i * 250;
            var card = ui.Image(panel.Owner, "Hint" + i, "ui/hint_card", Top, new Vector2(0, y), new Vector2(860, 220));
            card.Color = Color.FromHex("#FFF4DE");
            hints.txtShowHd[i] = ui.Text(card.Owner, "Text", "", 44, Centre, new Vector2(0, 0), new Vector2(780, 190), Ui.Cream, TextAnchor.MiddleCenter, wrap: true);
            // Exactly the card's size and drawn over it, so the hint text stays hidden until this
            // cover is removed. The payment buttons are its children and go with it.
            var cover = ui.Image(card.Owner, "Cover", "ui/hint_card", Centre, Vector2.Zero, new Vector2(860, 220), raycast: true);
            ui.Text(cover.Owner, "Title", "Hint " + (i + 1), 54, new Vector2(0, 0.5f), new Vector2(230, 4), new Vector2(320, 90), Ui.Cream, TextAnchor.MiddleLeft);
            hints.ObjSelect[i] = cover.Owner;
            int index = i;
            // The free, credit and coin buttons share one position and size and are all built
            // active. The controller must leave only one of them showing, or they overlap.
            var free = ui.Button(cover.Owner, "Free", "ui/button_green", new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(300, 120), buy[index], "FREE", 48);
            hints.BtFree[i] = free.image.Owner;
            var credit = ui.Button(cover.Owner, "Credits", "ui/button_blue", new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(300, 120), buy[index]);
            ui.Image(credit.image.Owner, "Icon", "ui/hint", new Vector2(0, 0.5f), new Vector2(70, 6), new Vector2(76, 76));
            // The price is copied into the label at build time, so a later change to buyHint would
            // not appear here. The coin price below works the same way.
            ui.Text(credit.image.Owner, "Price", hints.buyHint[i].ToString(), 52, Centre, new Vector2(40, 6), new Vector2(150, 90), Ui.Cream);
            hints.BtHint[i] = credit.image.Owner;
            // Keeps the first focus off a button that spends something; the coin button gets the
            // same treatment, the free one does not.
            Ui.NeverFocusFirst(credit.image.Owner);
            var coin = ui.Button(cover.Owner, "Coins", "ui/button_orange", new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(300, 120), buy[index]);
            ui.Image(coin.image.Owner, "Icon", "ui/coin", new Vector2(0, 0.5f), new Vector2(70, 6), new Vector2(76, 76));
            ui.Text(coin.image.Owner, "Price", hints.buyCoin[i].ToString(), 52, Centre, new Vector2(40, 6), new Vector2(150, 90), Ui.Cream);
            hints.BtCoin[i] = coin.image.Owner;
            Ui.NeverFocusFirst(coin.image.Owner);
        }
        overlay.SetActive(false);
        return hints;
    }

    public static void BuildMessage(Ui ui, SceneObject canvas, GamePlayMenu menu)
    {
        // A message covers the board, as any popup does, and leaves the top bar (the level list) within reach.
        var cover = ui.Fill(canvas, "Message");
        ((RectTransform)cover.Transform).OffsetMax = new Vector2(0, -200);
        // The image takes presses across the covered area, so the board cannot be played while a
        // message is open.
        cover.AddComponent(new Image { Sprite = ui.Sprite("ui/dimmer"), Color = Color.Black.WithAlpha(0.35f), RaycastTarget = true });
        var panel = ui.Image(cover, "Panel", "ui/panel", Centre, new Vector2(0, 60), new Vector2(860, 520), raycast: true);
        menu.messageText = ui.Text(panel.Owner, "Text", "", 48, Centre, Vector2.Zero, new Vector2(760, 420), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        // The menu gets the whole cover, not just the panel, so toggling it also lifts or restores
        // the block on the board.
        menu.messagePanel = cover;
        cover.SetActive(false);
    }

    /// <summary>
    /// Builds the first level's guide in the world: one tip and three hands, tapped one after
    /// another. The returned controller holds the hands in step order.
    /// </summary>
    public static TutorialOrvik BuildGuide(Engine engine, Ui ui, SceneObject canvas)
    {
        var guideObj = SceneObject.Create(engine, "TutorialOrvik");
        var guide = guideObj.AddComponent(new TutorialOrvik());
        var lv1 = guideObj.CreateChild("LV1");
        var tip = lv1.CreateChild("Tip");
        tip.Transform.LocalPosition = new Vector3(0, -1.25f, 0);
        tip.AddComponent(new WorldText { Font = ui.Font, Size = 0.5f, Color = Ui.Gold, SortingOrder = 60, Text = "Tap the hand to spell the word!" });
        for (int i = 0; i < 3; i++)
        {
            var hand = lv1.CreateChild("Hand" + i);
            // The glove is a child so that Bob acts on the picture alone, while the collider on
            // the parent stays where it can be tapped.
            var visual = hand.CreateChild("Glove");
            visual.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/hand"), SortingOrder = 60 });
            visual.AddComponent(new Bob());
            hand.AddComponent(new BoxCollider2D { Size = new Vector2(1.4f, 1.4f), HitOrder = 100 });
            // The lambda below needs its own copy per pass. Capturing i would make every hand
            // report 3, the loop's final value.
            int index = i;
            hand.AddComponent(new TapAction { action = () => guide.ClickBuoc1(index) });
            guide.Btlv1[i] = hand;
            // Only the first hand starts active, so activating LV1 later shows the tip and hand 0;
            // the controller has to bring up the others.
            hand.SetActive(i == 0);
        }
        guide.LV1 = lv1;
        lv1.SetActive(false);
        return guide;
    }
}
