/*
 * Builds the statistics panel in code and hands it back hidden, with its parts wired in. Build
 * creates the StatisticsPanel component first, because the close buttons need its OnClose, then
 * fills its fields as it makes the tiles, the scrolling list and the word template. Tile lays out
 * one card and returns just the number's text, which Build stores in the panel's matching field.
 * Positions in the dialog are mostly measured from its top edge, negative going down, to the
 * middle of each piece.
 */
using System.Numerics;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using ReelWords.Stats;

namespace ReelWords.Scenes;

/// <summary>The home menu's statistics panel: four rows of count tiles, then the bonus words found as a scrolling list.</summary>
public static class StatisticsScreen
{
    static readonly Vector2 Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f), TopRight = new(1f, 1f);

    public const float PanelWidth = 960, PanelHeight = 1660;
    /// <summary>
    /// The steps are centre to centre, so tiles sit 10 apart across (300 - 290) and 16 apart down
    /// (192 - 176). The last row is centred at -262 - 3 * 192 = -838 and ends at -926, above the
    /// list's title.
    /// </summary>
    public const float TileWidth = 290, TileHeight = 176, TileStepX = 300, RowStep = 192, FirstRowY = -262;
    public const float ListTop = -1030, ListHeight = 540, ListWidth = 900;

    public static StatisticsPanel Build(Ui ui, SceneObject canvas, IDictionaryPanel? dictionary)
    {
        var engine = ui.Engine;
        // The dimmer is a sibling of the panel's root, not a child, so switching the root on or
        // off does not reach it; the panel gets its own reference. It starts clear and inactive.
        var dim = ui.Dimmer(canvas, "StatisticsDimmer", 0f);
        dim.Owner.SetActive(false);

        var root = ui.Fill(canvas, "Statistics");
        var panel = root.AddComponent(new StatisticsPanel
        {
            stats = engine.GetService<PlayStatistics>(),
            recorder = engine.GetService<StatsRecorder>(),
            dictionary = dictionary,
            dimmer = dim,
        });
        // A press beside the panel closes it.
        var catcher = root.AddComponent(new Image { Color = Color.Black.WithAlpha(0f), RaycastTarget = true });
        root.AddComponent(new Button { TargetGraphic = catcher, Transition = ButtonTransition.None }).OnClick.AddListener(panel.OnClose);
        // The keys close it with Escape; the focus never lands on the whole screen.
        root.AddComponent(new Focusable { Excluded = true });

        var dialog = ui.Image(root, "Dialog", "ui/panel", Centre, new Vector2(0, 0), new Vector2(PanelWidth, PanelHeight), raycast: true);
        panel.dialog = dialog.Owner;
        // Centred 10 above the dialog's top edge, so 80 of its 140 height stands out over the
        // panel.
        var header = ui.Image(dialog.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(700, 140));
        ui.Text(header.Owner, "Title", "Statistics", 64, Centre, new Vector2(0, 8), new Vector2(600, 100), Ui.Cream);
        ui.Button(dialog.Owner, "Close", "ui/button_close", TopRight, new Vector2(-30, -30), new Vector2(110, 110), panel.OnClose);

        var d = dialog.Owner;
        panel.txtLevels = Tile(ui, d, "Levels", 0, -1, "ui/star", "levels solved");
        panel.txtChapters = Tile(ui, d, "Chapters", 0, 0, "ui/clapper", "chapters finished");
        panel.txtBonusWords = Tile(ui, d, "BonusWords", 0, 1, "ui/piggy", "bonus words");
        panel.txtHints = Tile(ui, d, "Hints", 1, -1, "ui/hint", "hints used");
        panel.txtBombs = Tile(ui, d, "Bombs", 1, 0, "ui/bomb", "bombs used");
        panel.txtShuffles = Tile(ui, d, "Shuffles", 1, 1, "ui/shuffle", "shuffles");
        // Wide tiles are (600 + 290 - 10) / 2 = 440 across. At 0.75 of a step their centres are
        // 225 either side of the middle, so the pair runs from -445 to 445, the same edges as
        // three narrow tiles, with the same gap of 10.
        panel.txtCoinsEarned = Tile(ui, d, "CoinsEarned", 2, -0.75f, "ui/coin", "coins earned", wide: true);
        panel.txtCoinsSpent = Tile(ui, d, "CoinsSpent", 2, 0.75f, "ui/coin", "coins spent", wide: true);
        panel.txtDays = Tile(ui, d, "Days", 3, -1, "ui/day_cell_today", "days played");
        panel.txtStreak = Tile(ui, d, "Streak", 3, 0, "ui/sparkle", "in a row");
        panel.txtTime = Tile(ui, d, "Time", 3, 1, "ui/film_strip", "time played");

        // The bonus words found, three across; a word opens its dictionary page.
        ui.Text(d, "WordsTitle", "Bonus words found", 48, Top, new Vector2(0, ListTop + 10), new Vector2(ListWidth, 70), Ui.Ink);
        // Centred at -1030 - 40 - 270 = -1340, like the view below, but 20 larger each way, so a
        // 10 wide rim shows round the clipped words.
        var frame = ui.Image(d, "WordsFrame", "ui/page_card", Top, new Vector2(0, ListTop - 40 - ListHeight / 2), new Vector2(ListWidth + 20, ListHeight + 20));
        if (frame.Sprite is { Border: > 0 }) frame.Type = ImageType.Sliced;
        var view = ui.Node(d, "WordsView", Top, new Vector2(0, ListTop - 40 - ListHeight / 2), new Vector2(ListWidth, ListHeight));
        view.AddComponent(new RectMask2D());
        // The view takes presses, so a drag between two words still scrolls.
        view.AddComponent(new Image { Color = Color.Black.WithAlpha(0f), RaycastTarget = true });
        view.AddComponent(new Focusable { Excluded = true });
        var content = ui.Node(view, "Words", Top, Vector2.Zero, new Vector2(ListWidth, 0));
        var contentRt = (RectTransform)content.Transform;
        // Node centres the pivot. Moved to the top edge, it makes any height given to the content
        // later extend downwards from the view's top instead of both ways.
        contentRt.Pivot = new Vector2(0.5f, 1f);
        contentRt.AnchoredPosition = Vector2.Zero;
        panel.wordsContent = contentRt;
        panel.wordsScroll = view.AddComponent(new ScrollRect
        {
            Content = contentRt,
            Viewport = (RectTransform)view.Transform,
            Horizontal = false,
            Vertical = true,
            MovementType = ScrollMovement.Elastic,
        });
        panel.wordTemplate = WordTemplate(ui);
        // A child of the view, not of the content, so it stays put when the list scrolls and can
        // be shown or hidden apart from the words.
        var none = ui.Text(view, "NoWords", "Words you find besides the answer\nare listed here.", 44, Centre, Vector2.Zero, new Vector2(ListWidth - 60, 200), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        panel.noWords = none.Owner;

        root.SetActive(false);
        return panel;
    }

    /// <summary>One count: its picture and number on a card, what it counts under them.</summary>
    static Text Tile(Ui ui, SceneObject dialog, string name, int row, float column, string icon, string caption, bool wide = false)
    {
        // Two wide tiles fill a row of three.
        float width = wide ? (TileStepX * 2 + TileWidth - 10) / 2 : TileWidth;
        var card = ui.Image(dialog, name, "ui/hint_card", Top, new Vector2(column * TileStepX, FirstRowY - row * RowStep), new Vector2(width, TileHeight));
        var picture = ui.Image(card.Owner, "Icon", icon, Centre, new Vector2(-width / 2 + 56, 26), new Vector2(64, 64));
        picture.PreserveAspect = true;
        // The box starts 20 right of the icon and ends 20 short of the card's edge at either
        // width: on a 290 card the icon ends at -57 and the box runs from -37 to 125.
        var value = ui.Text(card.Owner, "Value", "0", 54, Centre, new Vector2(44, 26), new Vector2(width - 128, 76), Ui.Gold);
        // A long number shrinks towards 28 to stay in its box.
        value.BestFit = true;
        value.MinSize = 28;
        value.MaxSize = 54;
        ui.Text(card.Owner, "Caption", caption, 34, Centre, new Vector2(0, -46), new Vector2(width - 24, 50), Ui.Cream);
        return value;
    }

    /// <summary>
    /// Makes one word button with no parent, no word and no click listener; whoever uses the
    /// template must supply these.
    /// </summary>
    static Template WordTemplate(Ui ui) => new("Word", engine =>
    {
        var rt = new RectTransform();
        var o = SceneObject.Create(engine, "Word", null, rt);
        // Anchored to the parent's top centre, matching the content's pivot, so a word's place
        // does not shift as the content grows taller.
        rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.SizeDelta = new Vector2(StatisticsPanel.WordWidth, StatisticsPanel.WordHeight);
        var sprite = ui.Sprite("ui/button_blue");
        var image = o.AddComponent(new Image { Sprite = sprite, RaycastTarget = true });
        if (sprite is { Border: > 0 }) image.Type = ImageType.Sliced;
        o.AddComponent(new Button { TargetGraphic = image, Transition = ButtonTransition.None });
        var label = SceneObject.Create(engine, "Label", o, new RectTransform());
        var labelRt = (RectTransform)label.Transform;
        labelRt.StretchToParent();
        // The 8 at the bottom with nothing at the top lifts the label's middle 4 above the
        // button's.
        labelRt.OffsetMin = new Vector2(14, 8);
        labelRt.OffsetMax = new Vector2(-14, 0);
        label.AddComponent(new Text
        {
            Font = ui.Font,
            FontSize = 40,
            Color = Ui.Cream,
            Alignment = TextAnchor.MiddleCenter,
            BestFit = true,
            MinSize = 24,
            MaxSize = 40,
            RaycastTarget = false,
        });
        // The player's look (text size, contrast) reaches the words of the list too.
        Ui.Style(label, Ui.Cream);
        return o;
    });
}
