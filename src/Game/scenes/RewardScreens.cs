/*
 * Builds the object trees of the reward popups and hands their parts to the components that run
 * them. In a level, BuildMilestoneLayer comes first, because BuildWinPopup needs its parent and
 * dimmer. The cut and party popups are templates, whose trees are made only when an instance is
 * asked for. At home, BuildGiftBoxPopup comes before BuildDailyGift, which takes the finished
 * popup. The party template and the home popup share one content builder, and the gift boxes in
 * all of them come from GiftBox.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Rewards;

namespace ReelWords.Scenes;

/// <summary>
/// The rewards' screens, laid out in reference pixels of 1080 x 1920: the level-complete popup and its flying
/// coins, the cut and party popups with their gift boxes, and (for the home scene) the daily gift, its gift-box
/// popup and the loading veil. The amounts of the economy are set here.
/// </summary>
public static class RewardScreens
{
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);

    /// <summary>Canvas of the milestone popups: above the level-complete popup (2), under the "not saved" badge.</summary>
    public const int MilestoneOrder = 3;

    #region The economy

    /// <summary>
    /// The seven days of the daily gift: coins, hints, bombs; day 3 is the gift box. About 360 coins' worth over
    /// a week (a hint is worth 25 coins, a bomb 60): a good start, not a substitute for playing.
    /// </summary>
    public static readonly (int coin, int hint, int boom, bool giftBox)[] DailyAmounts =
    {
        (20, 0, 0, false),
        (30, 0, 0, false),
        (0, 0, 0, true),
        (40, 1, 0, false),
        (50, 0, 0, false),
        (60, 0, 1, false),
        (100, 1, 1, false),
    };

    /// <summary>The chapter scene in the popup's screen (the chapter film draws it at 1.04 in a 1010-pixel frame).</summary>
    public const float ChapterSceneScale = 0.88f;

    /// <summary>Boxes in the party popup's row (the cut popup holds one).</summary>
    public const int PartyBoxes = 3;

    #endregion

    #region Level-complete popup

    /// <summary>
    /// Fills the popup's fields as it lays out the tree, and gives the menu the same dimmer,
    /// milestone parent and templates. Both then act on one set of objects, so a replacement made
    /// for one has to be made for the other.
    /// </summary>
    public static WinPopup BuildWinPopup(Ui ui, SceneObject canvas, GamePlayMenu menu, SceneObject milestoneParent, Image milestoneDimmer)
    {
        var e = ui.Engine;
        var root = ui.Fill(canvas, "WinPopup");
        var popup = root.AddComponent(new WinPopup());
        var dimmer = ui.Dimmer(root, "Dimmer", 0f);
        dimmer.Tint = Color.White.WithAlpha(0.72f);
        dimmer.Owner.SetActive(false);
        popup.backgroundWinPopup = dimmer;
        // Popup and menu hold the same image: a change of tint or visibility by either is seen by
        // both.
        menu.backgroundWinPopup = dimmer;

        var panelRoot = ui.Fill(root, "Panel");
        popup.panel = panelRoot;
        var card = ui.Image(panelRoot, "Card", "ui/panel", Centre, new Vector2(0, 10), new Vector2(960, 1380), raycast: true);
        var header = ui.Image(card.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 20), new Vector2(760, 150));
        var title = ui.Text(header.Owner, "Title", "That's a take!", 62, Centre, new Vector2(0, 8), new Vector2(700, 110), Ui.Cream);
        popup.levelNameText = ui.Text(card.Owner, "ChapterName", "", 50, Top, new Vector2(0, -150), new Vector2(860, 80), Ui.Ink);

        // The screen: the chapter's animation, or the solved film set while the chapter has none.
        var screen = ui.Image(card.Owner, "Screen", "ui/panel", Top, new Vector2(0, -500), new Vector2(860, 580));
        screen.Color = Color.FromHex("#2A0F24");
        // No mask: the chapter scenes are drawn to fit the screen.
        // The chapter scenes are drawn about their middle, as the chapter film shows them, a little smaller.
        var skeletonObj = ui.Node(screen.Owner, "ChapterAnimation", Centre, Vector2.Zero, new Vector2(860, 580));
        popup.skeletonObj = skeletonObj;
        // Follows from the chapter film's proportions: 1.04 * 860 / 1010 is about 0.886, so 0.88
        // fits this 860-pixel screen. A change of the screen's width calls for a new scale.
        popup.chapterSceneScale = ChapterSceneScale;
        // Shares the screen's centre with the chapter animation, since only one of the two is
        // meant to be seen. At 840 by 560 it leaves a 10-pixel edge all round.
        var set = ui.Node(screen.Owner, "Set", Centre, Vector2.Zero, new Vector2(840, 560));
        popup.setObj = set;
        var recNode = ui.Node(screen.Owner, "Rec", new Vector2(1, 1), new Vector2(-90, -46), new Vector2(140, 60));
        Cast.Interface(e, recNode, "rec", "rec_on", 0.6f);
        popup.rec = recNode;

        // The chapter's progress bar.
        var bar = ui.Image(card.Owner, "Progress", "ui/hint_card", Top, new Vector2(0, -850), new Vector2(760, 56));
        bar.Color = Color.FromHex("#5A2346");
        var fill = ui.Image(bar.Owner, "Fill", "ui/hint_card", Centre, Vector2.Zero, new Vector2(744, 42));
        // Filled mode shows the part of the picture given by FillAmount, from 0 to 1, so progress
        // needs no resizing. The fill is 16 pixels narrower and 14 lower than the bar, which
        // leaves a rim.
        fill.Type = ImageType.Filled;
        fill.Color = Ui.Gold;
        fill.FillAmount = 0;
        popup.levelProgress = fill;
        var clapper = ui.Image(bar.Owner, "Clapper", "ui/clapper", new Vector2(0, 0.5f), new Vector2(-40, 4), new Vector2(96, 86));
        popup.listImage.Add(clapper);

        // The pig and its coin, bottom left, shown for the payout.
        var pigNode = ui.Node(card.Owner, "Pig", Bottom, new Vector2(-250, 250), new Vector2(300, 260));
        // Cast.Interface can return null, so code that uses this field has to allow for a missing
        // pig.
        popup.pigObj = Cast.Interface(e, pigNode, "pig", "idle", 0.95f);
        pigNode.SetActive(false);
        var coinNode = ui.Node(panelRoot, "PigCoin", Centre, Vector2.Zero, new Vector2(120, 120));
        popup.coinSkeleton = Cast.Interface(e, coinNode, "coin", "coin_fly", 0.9f);
        // The flight plays once instead of looping. The skeleton's data is also kept in its own
        // field, and both stay null when the coin animation cannot be made.
        if (popup.coinSkeleton != null) { popup.coinSkeleton.Loop = false; popup.coinSkeletonData = popup.coinSkeleton.SkeletonDataAsset; }
        popup.coin = coinNode;
        coinNode.SetActive(false);

        // The trailer offer and the next button.
        // High enough that its caption, at the largest text size too, stays clear of the next button.
        var video = ui.Node(card.Owner, "RewardVideo", Bottom, new Vector2(170, 340), new Vector2(480, 150));
        // The node's foot is at 340 - 75 = 265, and its caption, centred 30 lower, spans 210 to
        // 260. The next button's top is at 110 + 75 = 185, which leaves 25 pixels between them.
        popup.RewardVideo = video;
        var watch = ui.Button(video, "Watch", "ui/button_orange", Centre, Vector2.Zero, new Vector2(480, 150), popup.OnWatchVideoButtonClick);
        ui.Image(watch.image.Owner, "Popcorn", "ui/popcorn", new Vector2(0, 0.5f), new Vector2(70, 6), new Vector2(90, 103));
        // The label is made from the VideoCoins constant, so the offer shown changes along with
        // it.
        ui.Text(watch.image.Owner, "Label", "+" + WinPopup.VideoCoins, 64, Centre, new Vector2(30, 8), new Vector2(200, 100), Ui.Cream);
        ui.Image(watch.image.Owner, "Coin", "ui/coin", new Vector2(1, 0.5f), new Vector2(-70, 8), new Vector2(84, 84));
        ui.Text(video, "Caption", "Watch a trailer", 34, Bottom, new Vector2(0, -30), new Vector2(480, 50), Ui.Ink);
        watch.image.Owner.Tag = "UI";
        popup.watchVideoButtonObj = watch.image.Owner;
        // Keeps the trailer offer from being the first choice under keyboard or pad focus; the
        // next button below is marked for that instead.
        Ui.NeverFocusFirst(watch.image.Owner);
        var next = ui.Button(card.Owner, "Next", "ui/button_green", Bottom, new Vector2(0, 110), new Vector2(520, 150), popup.OnNextButtonClick, "Next", 66);
        popup.nextButtonObj = next.image.Owner;
        Ui.FocusFirst(next.image.Owner);
        next.image.Owner.Tag = "UI";
        var dictionary = ui.Button(card.Owner, "Dictionary", "ui/button_round", Bottom, new Vector2(-360, 110), new Vector2(130, 130), popup.OnDictionaryButtonClick);
        ui.Image(dictionary.image.Owner, "Icon", "ui/book", Centre, new Vector2(0, 4), new Vector2(84, 84));
        popup.dictionaryButton = dictionary.image.Owner;
        // The dictionary panel's end-of-level entry is handed in by the scene (openDictionaryInEndGame).

        // The coin counter that slides down from above the top edge for the payouts.
        var pill = ui.Image(panelRoot, "CoinCounter", "ui/coin_pill", Top, new Vector2(0, 70), new Vector2(340, 104));
        // The pill around this icon rests out of sight: its centre is 70 above the top edge and
        // half its height is 52, so its foot is 18 pixels clear of the view.
        var icon = ui.Image(pill.Owner, "Coin", "ui/coin", new Vector2(0, 0.5f), new Vector2(26, 2), new Vector2(110, 110));
        popup.coinText = ui.Text(pill.Owner, "Count", "0", 60, Centre, new Vector2(36, 2), new Vector2(230, 96), Ui.Cream);
        // The pig's coin aims at the whole pill, while the other flying coins get the icon as
        // their target a few lines below.
        popup.coinFlyTargetForPig = pill.Owner;
        popup.coinParentTrans = pill.Transform;
        popup.coinFlyTargetText = popup.coinText;
        popup.coinFlyTargetObject = icon.Owner;

        // These lists name what starts invisible. The loops below set alpha 0 once, so a text or
        // image must be in its list before they run or it will show from the start.
        popup.listText.Add(title);
        popup.listText.Add(popup.levelNameText);
        foreach (var t in popup.listText) t.Alpha = 0;
        foreach (var i in popup.listImage) i.Alpha = 0;

        // The flying coins draw above the popup.
        var flyLayer = ui.Fill(root, "FlyViewManager");
        // Holds templates, not pieces, so it can make as many coins and hints as a payout needs.
        // The layer belongs to the root and not to the panel, so hiding the panel does not hide
        // it.
        var fly = flyLayer.AddComponent(new FlyViewManager { coinFlyObj = CoinPiece(ui), hintFlyObj = HintPiece(ui) });
        popup.flyViewManager = fly;

        popup.parentPopup = milestoneParent;
        popup.cutPopupTemplate = CutPopupTemplate(ui, milestoneDimmer);
        popup.wrapPartyPopupTemplate = WrapPartyPopupTemplate(ui, milestoneDimmer);
        menu.parentPopup = milestoneParent;
        // The menu reuses the popup's two templates, so a milestone popup looks the same whichever
        // of them opens it.
        menu.cutPopupTemplate = popup.cutPopupTemplate;
        menu.wrapPartyPopupTemplate = popup.wrapPartyPopupTemplate;
        menu.winPopup = popup;
        // Only the panel is hidden. The root with the WinPopup component stays active, so the
        // component can still run and bring the panel up.
        panelRoot.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Returns a template: the function inside runs each time a coin is made, not now. Pieces are
    /// created without a parent, so whoever makes one has to place it.
    /// </summary>
    public static Template CoinPiece(Ui ui) => new("CoinFly", e =>
    {
        var rt = new RectTransform { SizeDelta = new Vector2(96, 96) };
        var o = SceneObject.Create(e, "CoinFly", null, rt);
        // Flying pieces ignore taps, so they cannot block the buttons they pass over.
        o.AddComponent(new Image { Sprite = ui.Sprite("ui/coin"), RaycastTarget = false });
        o.AddComponent(new ObjFly { type = ObjectFlyType.Coin });
        return o;
    });

    /// <summary>
    /// The hint's counterpart of CoinPiece, with the same size and set-up; only the picture and the
    /// fly type differ.
    /// </summary>
    public static Template HintPiece(Ui ui) => new("HintFly", e =>
    {
        var rt = new RectTransform { SizeDelta = new Vector2(96, 96) };
        var o = SceneObject.Create(e, "HintFly", null, rt);
        o.AddComponent(new Image { Sprite = ui.Sprite("ui/hint"), RaycastTarget = false });
        o.AddComponent(new ObjFly { type = ObjectFlyType.Hint });
        return o;
    });

    /// <summary>The canvas the milestone popups are made in, with the dimmer behind them.</summary>
    public static (SceneObject parent, Image dimmer) BuildMilestoneLayer(Ui ui)
    {
        var canvas = ui.Canvas("MilestoneCanvas", MilestoneOrder, 1, out var scaler);
        canvas.AddComponent(new FitCanvas { scaler = scaler });
        var dimmer = ui.Dimmer(canvas, "Background", 0f);
        dimmer.Tint = Color.White.WithAlpha(0.78f);
        // Starts switched off, so the empty layer neither darkens nor blocks the screens below it.
        dimmer.Owner.SetActive(false);
        // Created after the dimmer, so the popups placed in it draw in front of the dimming.
        var parent = ui.Fill(canvas, "ParentPopup");
        return (parent, dimmer);
    }

    #endregion

    #region Milestone popups and gift boxes

    /// <summary>
    /// The dimmer is captured and not built, so each popup made from this template uses the same
    /// one and must leave it usable for the next. Null is allowed.
    /// </summary>
    public static Template CutPopupTemplate(Ui ui, Image? dimmer) => new("CutPopup", e =>
    {
        var rt = new RectTransform();
        var root = SceneObject.Create(e, "CutPopup", null, rt);
        // The root has no parent yet. Stretching sets how it fills whatever parent it is later
        // placed under, so it needs no fixed size.
        rt.StretchToParent();
        var popup = root.AddComponent(new CutPopup { background = dimmer });
        var container = ui.Image(root, "Container", "ui/panel", Centre, new Vector2(0, 0), new Vector2(940, 1260), raycast: true);
        // Starts with no width or height, so nothing of the popup shows until its container is
        // scaled up.
        container.Owner.Transform.LocalScale = new Vector3(0, 0, 1);
        popup.container = container.Owner;
        var header = ui.Image(container.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 20), new Vector2(760, 150));
        ui.Text(header.Owner, "Title", "Cut! Print it!", 62, Centre, new Vector2(0, 8), new Vector2(700, 110), Ui.Cream);
        var presenter = ui.Node(container.Owner, "Presenter", Top, new Vector2(-300, -470), new Vector2(260, 320));
        popup.charSkeleton = Cast.Interface(e, presenter, "presenter", "idle", 0.8f);
        var bubble = ui.Image(container.Owner, "Bubble", "ui/speech_bubble", Top, new Vector2(130, -300), new Vector2(600, 230));
        ui.Text(bubble.Owner, "Line", "Five more scenes done! The studio sent a present.", 40, Centre, new Vector2(0, 16), new Vector2(520, 190), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);

        var box = GiftBox(ui, container.Owner, "Box", new Vector2(0, -90), 1f);
        // The box and the orange button below run the same handler, so tapping either one starts
        // the same opening.
        box.OnClickBound(box.item.OnClickCutPopup);
        var offer = ui.Node(container.Owner, "Offer", Centre, new Vector2(0, -380), new Vector2(620, 150));
        var watch = ui.Button(offer, "Watch", "ui/button_orange", Centre, Vector2.Zero, new Vector2(620, 150), box.item.OnClickCutPopup);
        Ui.NeverFocusFirst(watch.image.Owner);
        ui.Image(watch.image.Owner, "Popcorn", "ui/popcorn", new Vector2(0, 0.5f), new Vector2(80, 6), new Vector2(90, 103));
        ui.Text(watch.image.Owner, "Label", "Open with a trailer", 46, Centre, new Vector2(40, 8), new Vector2(480, 100), Ui.Cream);
        // Hands over the whole offer node, so hiding it takes the button, picture and label away
        // together.
        popup.button = offer;
        var noThanks = ui.Button(container.Owner, "NoThanks", "ui/button_gray", Bottom, new Vector2(0, 90), new Vector2(420, 120), popup.OnClose, "No, thanks", 48);
        popup.noThankObj = noThanks.image.Owner;
        return root;
    });

    /// <summary>
    /// Made on demand like the cut popup, and also fine with a null dimmer. Only the title and line
    /// are given here; the rest comes from the shared content builder.
    /// </summary>
    public static Template WrapPartyPopupTemplate(Ui ui, Image? dimmer) => new("WrapPartyPopup", e =>
    {
        var rt = new RectTransform();
        var root = SceneObject.Create(e, "WrapPartyPopup", null, rt);
        rt.StretchToParent();
        var popup = root.AddComponent(new WrapPartyPopup { background = dimmer });
        BuildPartyContent(ui, root, popup, "That's a wrap!", "Chapter finished! Pick a box for the crew's party.");
        return root;
    });

    /// <summary>
    /// Fills an existing root and popup, which lets the template and the home scene share one
    /// layout with different words. It leaves the root's placement and visibility to the caller.
    /// </summary>
    static void BuildPartyContent(Ui ui, SceneObject root, WrapPartyPopup popup, string title, string line)
    {
        var e = ui.Engine;
        var container = ui.Image(root, "Container", "ui/panel", Centre, new Vector2(0, 0), new Vector2(960, 1260), raycast: true);
        container.Owner.Transform.LocalScale = new Vector3(0, 0, 1);
        popup.container = container.Owner;
        var header = ui.Image(container.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 20), new Vector2(760, 150));
        ui.Text(header.Owner, "Title", title, 62, Centre, new Vector2(0, 8), new Vector2(700, 110), Ui.Cream);
        var presenter = ui.Node(container.Owner, "Presenter", Top, new Vector2(-310, -480), new Vector2(260, 320));
        popup.charSkeleton = Cast.Interface(e, presenter, "presenter", "idle", 0.8f);
        var bubble = ui.Image(container.Owner, "Bubble", "ui/speech_bubble", Top, new Vector2(130, -320), new Vector2(600, 230));
        ui.Text(bubble.Owner, "Line", line, 40, Centre, new Vector2(0, 16), new Vector2(520, 190), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);

        var row = ui.Node(container.Owner, "ChooseGift", Centre, new Vector2(0, -170), new Vector2(900, 420));
        popup.chooseGift = row;
        for (int i = 0; i < PartyBoxes; i++)
        {
            // Centres the row for any count. With three boxes the offsets are -290, 0 and 290;
            // with two they would be -145 and 145. The 2f matters, since whole-number division
            // would push an even row off centre.
            var box = GiftBox(ui, row, "Box" + i, new Vector2((i - (PartyBoxes - 1) / 2f) * 290, 0), 0.8f);
            // The handler belongs to the item that GiftBox has just created, so it can only be
            // attached after the box is returned.
            box.OnClickBound(box.item.OnClickWrapPartyPopup);
        }
        // Sits at the same spot as the row of boxes and is switched off below, so that it can take
        // the row's place after a choice.
        var more = ui.Node(container.Owner, "OneMore", Centre, new Vector2(0, -170), new Vector2(640, 300));
        var moreButton = ui.Button(more, "Watch", "ui/button_orange", Centre, new Vector2(0, 0), new Vector2(640, 160), popup._btnOneMore);
        Ui.NeverFocusFirst(moreButton.image.Owner);
        ui.Image(moreButton.image.Owner, "Popcorn", "ui/popcorn", new Vector2(0, 0.5f), new Vector2(80, 6), new Vector2(90, 103));
        ui.Text(moreButton.image.Owner, "Label", "One more box", 50, Centre, new Vector2(40, 8), new Vector2(480, 100), Ui.Cream);
        ui.Text(more, "Caption", "Watch a trailer to open another", 36, Bottom, new Vector2(0, 10), new Vector2(640, 60), Ui.Ink);
        popup.btnOneMore = more;
        more.SetActive(false);
        var noThanks = ui.Button(container.Owner, "NoThanks", "ui/button_gray", Bottom, new Vector2(0, 90), new Vector2(420, 120), popup.OnClose, "No, thanks", 48);
        // Scaled to nothing, unlike the same button in the cut popup: the refusal stays invisible
        // here until the popup scales it up.
        noThanks.image.Owner.Transform.LocalScale = new Vector3(0, 0, 1);
        popup.btnNoThank = noThanks.image.Owner;
    }

    /// <summary>
    /// Carries a new box's item and button back together, so each popup can attach its own click
    /// handler.
    /// </summary>
    sealed class BoxParts
    {
        public ItemGift item = null!;
        public Button button = null!;
        /// <summary>
        /// Adds a handler without removing earlier ones: a second call would make one tap run both.
        /// </summary>
        public void OnClickBound(Action action) => button.OnClick.AddListener(action);
    }

    /// <summary>One gift box: the box, its sparks, and the prize shown once it opens.</summary>
    static BoxParts GiftBox(Ui ui, SceneObject parent, string name, Vector2 at, float scale)
    {
        var e = ui.Engine;
        var node = ui.Image(parent, name, null, Centre, at, new Vector2(260 * scale, 320 * scale), raycast: true);
        // Fully transparent but still a raycast target, so this image serves as the box's tap area
        // while the skeleton or picture below supplies the looks.
        node.Color = Color.White.WithAlpha(0);
        var item = node.Owner.AddComponent(new ItemGift
        {
            coin = ui.Sprite("ui/coin"),
            hint = ui.Sprite("ui/hint"),
            hintBoom = ui.Sprite("ui/bomb"),
        });
        // No colour transition, because tinting a transparent graphic would show nothing.
        var button = node.Owner.AddComponent(new Button { TargetGraphic = node, Transition = ButtonTransition.None });
        item.button = button;
        var boxNode = ui.Node(node.Owner, "Skeleton", Bottom, new Vector2(0, 30 * scale), new Vector2(10, 10));
        item.boxSkeleton = Cast.Interface(e, boxNode, "gift_box", "idle", 1.05f * scale);
        // With no skeleton a still picture stands in for the box. The item's boxSkeleton is then
        // null and has to be checked before it is animated.
        if (item.boxSkeleton == null) ui.Image(node.Owner, "Picture", "ui/gift_box", Centre, Vector2.Zero, new Vector2(240 * scale, 240 * scale));
        for (int k = 0; k < 6; k++)
        {
            // Fans six sparks over the upper half, evenly about the vertical: 27 degrees for the
            // first, then steps of 25.2, up to 153 for the last. At scale 1 the first one reaches
            // about 169 across and 86 up.
            float angle = MathF.PI * (0.15f + 0.14f * k);
            var spark = ui.Image(node.Owner, "Spark" + k, k % 2 == 0 ? "ui/sparkle" : "ui/star", Centre, new Vector2(0, 40 * scale), new Vector2(56 * scale, 56 * scale));
            spark.Color = Ui.Gold;
            spark.Owner.AddComponent(new SparkleBurst { reach = new Vector2(MathF.Cos(angle) * 190 * scale, MathF.Sin(angle) * 190 * scale) });
            // All sparks wait switched off at one point near the box's middle; the item gets them
            // through its list.
            spark.Owner.SetActive(false);
            item.listParticle.Add(spark.Owner);
        }
        // Created after the sparks, so the prize tag draws over them.
        var prize = ui.Image(node.Owner, "Prize", "ui/price_tag", Centre, new Vector2(0, 40 * scale), new Vector2(240 * scale, 150 * scale));
        prize.Color = Ui.Orange;
        // The icon keeps its 80 pixels at each scale, while its offset shrinks with the tag. At
        // 0.8 the tag is 192 by 120, which still holds it.
        var picture = ui.Image(prize.Owner, "Picture", "ui/coin", new Vector2(0, 0.5f), new Vector2(60 * scale, 0), new Vector2(80, 80));
        item.imagePrize = picture;
        // Left empty here: the amount is not known while the box is being built, so the item
        // receives the text to fill in.
        item.text = ui.Text(prize.Owner, "Amount", "", 60 * scale, Centre, new Vector2(36 * scale, 4), new Vector2(140 * scale, 110 * scale), Ui.Cream);
        item.showPrize = prize.Owner;
        prize.Owner.SetActive(false);
        return new BoxParts { item = item, button = button };
    }

    #endregion

    #region Home scene pieces

    /// <summary>
    /// The daily gift popup of the home scene under <paramref name="canvas"/>, with the seven day cells of
    /// <see cref="DailyAmounts"/>. The home controller hands in its dimmer, coin text and gift-box popup.
    /// </summary>
    public static DailyGift BuildDailyGift(Ui ui, SceneObject canvas, Image? dimmer, Text? homeCoinText, WrapPartyPopup? giftBoxPopup)
    {
        var e = ui.Engine;
        var root = ui.Fill(canvas, "DailyGift");
        // The dimmer, coin text and gift-box popup belong to the home scene and may be null, so
        // the component has to cope without them.
        var gift = root.AddComponent(new DailyGift { bgForSettingAndDailyGift = dimmer, txtCoin = homeCoinText, dailyGiftDay3 = giftBoxPopup });
        var dialog = ui.Image(root, "Dialog", "ui/panel", Centre, new Vector2(0, 0), new Vector2(980, 1440), raycast: true);
        gift.dialog = dialog.Owner;
        var header = ui.Image(dialog.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 20), new Vector2(760, 150));
        ui.Text(header.Owner, "Title", "Daily Gift", 64, Centre, new Vector2(0, 8), new Vector2(700, 110), Ui.Cream);
        ui.Button(dialog.Owner, "Close", "ui/button_close", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(110, 110), gift.OnClose);
        var presenter = ui.Node(dialog.Owner, "Presenter", Top, new Vector2(-320, -430), new Vector2(240, 300));
        gift.charSkeleton = Cast.Interface(e, presenter, "presenter", "idle", 0.72f);
        var bubble = ui.Image(dialog.Owner, "Bubble", "ui/speech_bubble", Top, new Vector2(120, -290), new Vector2(620, 210));
        ui.Text(bubble.Owner, "Line", "Welcome back to the set! Here's today's pay.", 40, Centre, new Vector2(0, 14), new Vector2(540, 170), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);

        var board = ui.Sprite("ui/day_cell");
        var today = ui.Sprite("ui/day_cell_today");
        for (int i = 0; i < DailyAmounts.Length; i++)
        {
            var (coin, hint, boom, box) = DailyAmounts[i];
            // Rows of three, three and the big last day across the width.
            bool last = i == DailyAmounts.Length - 1;
            // Column from the remainder, row from whole division: index 4 lands at x 0, y -920,
            // and index 6 at x 0, y -1220. The last day is forced to the middle, so it needs a row
            // to itself. That holds for seven days, but with six it would cover the fifth.
            float x = last ? 0 : (i % 3 - 1) * 290, y = -620 - (i / 3) * 300;
            var size = last ? new Vector2(860, 260) : new Vector2(270, 280);
            var cell = ui.Image(dialog.Owner, "Day" + (i + 1), "ui/day_cell", Top, new Vector2(x, y), size, raycast: true);
            var item = cell.Owner.AddComponent(new ItemDailyGift { board = board, boardToday = today, coin = coin, hint = hint, boom = boom, giftBox = box });
            // A one-based copy made fresh on each pass, so each button keeps its own day.
            // Capturing i instead would give all of them its final value, 7.
            int day = i + 1;
            cell.Owner.AddComponent(new Button { TargetGraphic = cell, Transition = ButtonTransition.ColorTint }).OnClick.AddListener(() => gift.OnClick(day));
            ui.Text(cell.Owner, "Day", "Day " + day, 38, Top, new Vector2(0, -36), new Vector2(240, 56), Ui.Ink);
            // The gift-box day shows only a box, so amounts entered for it in the table would not
            // appear on the cell.
            if (box)
                ui.Image(cell.Owner, "Box", "ui/gift_box", Centre, new Vector2(0, 6), new Vector2(136, 136));
            else
            {
                // The day's amounts: a coin with its count, then the tools.
                // The rows sit high enough to leave the cell's foot to the claim caption.
                float ix = last ? -260 : 0;
                float cy = last ? 4 : 22;
                ui.Image(cell.Owner, "Coin", "ui/coin", Centre, new Vector2(ix - 50, cy), new Vector2(72, 72));
                ui.Text(cell.Owner, "Coins", coin.ToString(System.Globalization.CultureInfo.InvariantCulture), 48, Centre, new Vector2(ix + 40, cy), new Vector2(130, 66), Ui.Ink);
                // Where the first tool goes: beside the coins in the wide last cell, under them in
                // the others.
                float tx = last ? 80 : -50;
                float ty = last ? 4 : -44;
                // Moves the next tool 150 to the right only when a hint was drawn, so a bomb on
                // its own takes the first place. A 270-wide cell has room for one tool: a second
                // would sit at 100, with its count running past the edge. The wide cell puts them
                // at 80 and 230.
                if (hint > 0) { ui.Image(cell.Owner, "Hint", "ui/hint", Centre, new Vector2(tx, ty), new Vector2(56, 56)); ui.Text(cell.Owner, "Hints", "+" + hint, 38, Centre, new Vector2(tx + 60, ty), new Vector2(80, 56), Ui.Ink); tx += 150; }
                if (boom > 0) { ui.Image(cell.Owner, "Bomb", "ui/bomb", Centre, new Vector2(tx, ty), new Vector2(56, 56)); ui.Text(cell.Owner, "Bombs", "+" + boom, 38, Centre, new Vector2(tx + 60, ty), new Vector2(80, 56), Ui.Ink); }
            }
            var mark = ui.Image(cell.Owner, "Received", "ui/check", new Vector2(1, 1), new Vector2(-44, -44), new Vector2(76, 76));
            mark.Owner.SetActive(false);
            var caption = ui.Text(cell.Owner, "TapToClaim", "Tap to claim", 30, Bottom, new Vector2(0, 32), new Vector2(240, 42), Ui.Ink);
            caption.Owner.SetActive(false);
            item.claimCaption = caption.Owner;
            // The two lists run in parallel: index 0 in both is day 1. Add to both on each pass,
            // in day order, or a mark will belong to the wrong cell.
            gift.listDaily.Add(cell.Owner);
            gift.listRecieved.Add(mark.Owner);
        }
        // Below the last row, inside the panel; shown once today's gift is claimed.
        var tip = ui.Text(dialog.Owner, "Tip", "Come back tomorrow for the next day's gift.", 36, Bottom, new Vector2(0, 46), new Vector2(860, 52), Ui.Ink);
        // The tip spans 20 to 72 pixels above the panel's foot. The last cell ends at 1220 + 130 =
        // 1350 of 1440, 90 above the foot, so the two stay 18 pixels apart.
        tip.Owner.SetActive(false);
        gift.comeBackLine = tip.Owner;
        // Hidden only after the cells are complete; the caller receives a popup that is ready but
        // closed.
        root.SetActive(false);
        return gift;
    }

    /// <summary>The home scene's gift-box popup (the daily gift's box cell), reused while the scene lives.</summary>
    public static WrapPartyPopup BuildGiftBoxPopup(Ui ui, SceneObject canvas, Image? homeBackground, Text? homeCoinText)
    {
        var root = ui.Fill(canvas, "GiftBoxPopup");
        // The homeScene flag sets this popup apart from the ones made by the template in a level.
        // It also gets the home coin text, which the template leaves unset.
        var popup = root.AddComponent(new WrapPartyPopup { homeScene = true, background = homeBackground, homeCoinText = homeCoinText });
        BuildPartyContent(ui, root, popup, "A gift from the studio", "Pick a box, director!");
        root.SetActive(false);
        return popup;
    }

    /// <summary>The loading veil: ten panels across the view, open (vertical scale 0) until a load.</summary>
    public static ShowLoadHide BuildLoadingVeil(Ui ui, int panels = 10)
    {
        // Order 10 puts the veil above the milestone popups at 3 and below the ad cards at 50.
        var canvas = ui.Canvas("ShowLoadHide", 10, 1, out var scaler);
        canvas.AddComponent(new FitCanvas { scaler = scaler });
        var veil = canvas.AddComponent(new ShowLoadHide());
        var chano = ui.Fill(canvas, "Chano");
        // Invisible, yet it catches taps over the whole view while its node is active, so nothing
        // can be pressed during a load.
        chano.AddComponent(new Image { Color = Color.Black.WithAlpha(0), RaycastTarget = true });
        veil.Chano = chano;
        veil.conno = new SceneObject[panels];
        for (int i = 0; i < panels; i++)
        {
            var rt = new RectTransform();
            var p = SceneObject.Create(ui.Engine, "Panel" + i, chano, rt);
            // Each panel takes an equal share of the width: with ten, panel 3 spans 0.3 to 0.4.
            // The float casts are needed, since whole-number division would give 0 for the left
            // side of each panel.
            rt.SetAnchors(new Vector2(i / (float)panels, 0), new Vector2((i + 1) / (float)panels, 1));
            // Two pixels wider than its share, one on each side with the centred pivot, so
            // neighbours overlap and no gap shows between them.
            rt.SizeDelta = new Vector2(2, 0);
            // With the pivot on the top edge, raising the vertical scale from 0 to 1 draws the
            // panel down from the top, and lowering it pulls the panel back up.
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = Vector2.Zero;
            p.AddComponent(new Image { Sprite = ui.Sprite("ui/film_strip"), Color = i % 2 == 0 ? Color.FromHex("#2A0F24") : Color.FromHex("#4A1838") });
            rt.LocalScale = new Vector3(1, 0, 1);
            veil.conno[i] = p;
        }
        // Switches off the panels and the tap catcher, but leaves the canvas and its ShowLoadHide
        // component active, so the component can switch them on for a load.
        chano.SetActive(false);
        return veil;
    }

    #endregion
}
