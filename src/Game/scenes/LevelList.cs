/*
 * Builds the chapter list as a hidden panel with one wide strip that scrolls sideways. Build
 * creates the frame, the strip and its empty content, then ties the popup, the scroller and the
 * menu together through their fields. The cards are not made here: CardTemplate wraps a recipe
 * that the popup keeps and runs when it needs a card. Each card has a film, ten level buttons and
 * a lock cover, and its view components receive the parts they have to update.
 */
using System.Numerics;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>The level list of the gameplay scene: a strip of 27 chapter cards, laid out in reference pixels.</summary>
public static class LevelList
{
    static readonly Vector2 Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f), TopLeft = new(0f, 1f);
    public const float CardHeight = 1600f;
    public const float ButtonSize = 150f, ButtonStep = 176f;

    /// <summary>
    /// The popup, the scroller and the menu must exist or be created before they are linked:
    /// scroller and popup point at each other, and the menu gets the popup near the end. The list
    /// is returned closed.
    /// </summary>
    public static ListLevelPopup Build(Ui ui, SceneObject canvas, GamePlayMenu menu, GameManager gm, LevelManager levels, ChapterModeScroller scroller)
    {
        var root = ui.Fill(canvas, "ListLevel");
        var popup = root.AddComponent(new ListLevelPopup { levelManager = levels, gameManager = gm, chapterModeScroller = scroller });
        // Left and Right page the chapters (see DesktopKeys); the other keys move the focus over the levels.
        root.AddComponent(new FocusScope { PassedKeys = new[] { Key.Left, Key.Right } });
        var bg = ui.Dimmer(root, "Background", 1f);
        bg.Color = Color.FromHex("#1A0716");
        popup.background = bg;
        // The background is switched separately from the panel, because it is a sibling and not a
        // child of it.
        bg.Owner.SetActive(false);

        var panel = ui.Fill(root, "Panel");
        popup.panel = panel;
        ui.Image(panel, "Glow", "ui/spotlight", Top, new Vector2(0, -700), new Vector2(1000, 1300)).Color = Color.White.WithAlpha(0.35f);
        ui.Text(panel, "Title", "Your Film", 64, Top, new Vector2(0, -105), new Vector2(600, 100), Ui.Gold);
        var back = ui.Button(panel, "Back", "ui/button_orange", TopLeft, new Vector2(140, -105), new Vector2(220, 104), popup.OnBackButtonClick, "Back", 46);
        back.image.Owner.Tag = "UI";

        // The strip fills the width below the title.
        var stripRt = new RectTransform();
        var strip = SceneObject.Create(ui.Engine, "Strip", panel, stripRt);
        // The strip is stretched to all four edges of the panel, so it follows the window's size.
        // The offsets below then keep it 20 above the bottom edge and 200 below the top one.
        stripRt.SetAnchors(new Vector2(0, 0), new Vector2(1, 1));
        stripRt.Pivot = new Vector2(0.5f, 0.5f);
        stripRt.OffsetMin = new Vector2(0, 20);
        stripRt.OffsetMax = new Vector2(0, -200);
        strip.AddComponent(new Image { Color = Color.White.WithAlpha(0f), RaycastTarget = true });
        var contentRt = new RectTransform();
        var content = SceneObject.Create(ui.Engine, "Content", strip, contentRt);
        // Anchor and pivot both lie on the left edge at mid height, so position 0 puts the first
        // card at the strip's left end, and later cards come into view as x goes negative. The
        // width is that of 27 cards, and must change if the number of chapters does.
        contentRt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        contentRt.Pivot = new Vector2(0, 0.5f);
        contentRt.SizeDelta = new Vector2(ListLevelPopup.CardWidth * 27, CardHeight);
        contentRt.AnchoredPosition = Vector2.Zero;
        // Unrestricted and without inertia, the strip neither springs back at its ends nor glides
        // on after a drag. Where it stops is up to the code that holds this ScrollRect, such as
        // the scroller wired below.
        var scroll = strip.AddComponent(new ScrollRect { Content = contentRt, Horizontal = true, Vertical = false, MovementType = ScrollMovement.Unrestricted, Inertia = false });
        popup.chapterScrollRect = scroll;
        popup.chapterContainer = content;
        scroller.scrollRect = scroll;
        scroller.listLevelPopup = popup;
        scroller.levelManager = levels;
        // The pivots mark the visible left and right edges. They start at 540 either side of the
        // middle, half of a 1080 wide screen, until EdgePivot moves them.
        popup.rightPivot = ui.Node(panel, "RightPivot", Centre, new Vector2(540, 0), new Vector2(4, 4));
        popup.LeftPivot = ui.Node(panel, "LeftPivot", Centre, new Vector2(-540, 0), new Vector2(4, 4));
        // The visible edges follow the window's width.
        popup.rightPivot.AddComponent(new EdgePivot { panel = panel, side = 1 });
        popup.LeftPivot.AddComponent(new EdgePivot { panel = panel, side = -1 });
        popup.chapterTemplate = CardTemplate(ui);
        menu.listLevelPopup = popup;
        // Only the panel is switched off. The root stays active, and with it the popup component
        // that has to open the panel later.
        panel.SetActive(false);
        return popup;
    }

    /// <summary>The film's 9.6 x 6.4 units fill the card's 880 x 600 screen.</summary>
    const float CardFilmScale = 0.9f;

    /// <summary>
    /// The recipe runs once for each card and returns a new object without a parent, so the caller
    /// places it in the strip. It draws on the ui captured here but creates the card in the engine
    /// it is given.
    /// </summary>
    static Template CardTemplate(Ui ui) => new("ChapterCard", e =>
    {
        var rt = new RectTransform();
        var card = SceneObject.Create(e, "ChapterCard", null, rt);
        rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // With the anchor at the left edge and the pivot in the middle, a card's x is the distance
        // from the start of the strip to the card's centre.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(ListLevelPopup.CardWidth, CardHeight);
        var view = card.AddComponent(new ChapterItemView());

        var frame = ui.Image(card, "Frame", "ui/chapter_card", Centre, Vector2.Zero, new Vector2(980, CardHeight - 40));
        view.chapterNumberText = ui.Text(frame.Owner, "Number", "CHAPTER 1", 40, Top, new Vector2(0, -70), new Vector2(700, 60), Ui.Gold);
        var ribbon = ui.Image(frame.Owner, "Ribbon", "ui/panel_header", Top, new Vector2(0, -165), new Vector2(860, 140));
        view.chapterNameText = ui.Text(ribbon.Owner, "Title", "", 54, Centre, new Vector2(0, 8), new Vector2(780, 100), Ui.Cream);

        // Off while the card is out of view: the whole face (its scene and recording light, its texts and
        // buttons), so a card nobody sees costs neither animation nor drawing.
        view.optimizeContainer = frame.Owner;
        var heavy = ui.Node(frame.Owner, "Scene", Top, new Vector2(0, -580), new Vector2(880, 600));
        ui.Image(heavy, "Screen", "ui/panel", Centre, Vector2.Zero, new Vector2(880, 600)).Color = Color.FromHex("#2A0F24");
        view.setContainer = ui.Node(heavy, "Set", Centre, new Vector2(0, 0), new Vector2(860, 560));
        // The chapter's film, resting at the pose of the player's progress; its data comes with the chapter.
        view.skeletonGraphic = ui.Node(heavy, "Film", Centre, new Vector2(0, 0), new Vector2(860, 560)).AddComponent(new SkeletonGraphic { Scale = CardFilmScale, Loop = false });
        // The recording light starts in its "rec_off" state, pinned to the top right corner of the
        // screen.
        var rec = ui.Node(heavy, "Rec", new Vector2(1, 1), new Vector2(-90, -50), new Vector2(140, 60));
        view.recGraphic = Cast.Interface(e, rec, "rec", "rec_off", 0.6f);

        view.progressText = ui.Text(frame.Owner, "Progress", "", 44, Top, new Vector2(0, -930), new Vector2(860, 70), Ui.Cream);
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five, 176 apart with 150 wide buttons, which leaves gaps of 26. Button i
            // = 0 gets x = (0 - 2) * 176 = -352 and y = -1080; i = 7 gets x = (2 - 2) * 176 = 0
            // and y = -1080 - 176 = -1256.
            float x = (i % 5 - 2) * ButtonStep, y = -1080 - (i / 5) * ButtonStep;
            var img = ui.Image(frame.Owner, "Level" + i, "ui/level_button_locked", Top, new Vector2(x, y), new Vector2(ButtonSize, ButtonSize), raycast: true);
            // Each button carries the pictures for its three states, so changing the state later
            // needs no lookup. It is built with the locked face and lock badge.
            var item = img.Owner.AddComponent(new LevelItemView
            {
                levelImage = img,
                passedSprite = ui.Sprite("ui/level_button_passed"),
                progressingSprite = ui.Sprite("ui/level_button_current"),
                notPassedSprite = ui.Sprite("ui/level_button_locked"),
            });
            item.levelIdText = ui.Text(img.Owner, "Id", "", 56, Centre, new Vector2(0, 4), new Vector2(ButtonSize, ButtonSize), Ui.Ink);
            // The state's symbol in the corner: the colours are not the only sign.
            item.stateMark = ui.Image(img.Owner, "Mark", "ui/badge_lock", new Vector2(1, 0), new Vector2(-14, 18), new Vector2(58, 58));
            item.passedMark = ui.Sprite("ui/badge_check");
            item.progressingMark = ui.Sprite("ui/badge_play");
            item.lockedMark = ui.Sprite("ui/badge_lock");
            img.Owner.AddComponent(new Button { TargetGraphic = img, Transition = ButtonTransition.None }).OnClick.AddListener(item.OnLevelButtonClick);
            img.Owner.Tag = "UI";
            // Added in the order of the loop, so a place in this list is the button's place on the
            // card: entry 0 is the first scene of the chapter.
            view.levelsItemView.Add(item);
        }

        // The cover has the same place and size as the scene above and is created after it, so it
        // lies over the film. Its shade is partly transparent and lets the set show through.
        var locked = ui.Node(frame.Owner, "Locked", Top, new Vector2(0, -580), new Vector2(880, 600));
        ui.Image(locked, "Shade", "ui/panel", Centre, Vector2.Zero, new Vector2(880, 600)).Color = Color.FromHex("#1A0716").WithAlpha(0.72f);
        ui.Image(locked, "Lock", "ui/lock", Centre, new Vector2(0, 60), new Vector2(160, 180));
        view.lockText = ui.Text(locked, "Text", "", 44, Centre, new Vector2(0, -110), new Vector2(800, 70), Ui.Cream);
        view.noBudgetContainer = locked;
        return card;
    });
}
