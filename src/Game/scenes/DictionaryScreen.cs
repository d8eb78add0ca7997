/*
 * Builds the dictionary panel's objects under a canvas and returns the DictionaryController that
 * drives them, with its references filled in. The overload that takes a menu calls the plain one,
 * which gets the look-up client from Client, a single instance kept as an engine service. The
 * scroll view reports its movement to the pager, which also receives the arrow clicks and holds
 * the controller. Pages and dots are not made here: the templates carry delegates that build one
 * of them. Dimmer, panel, spinner and arrows start inactive, so showing them is up to the code
 * that uses the result.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Dictionary;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>The dictionary panel: a strip of word pages, their dots and arrows, the spinner.</summary>
public static class DictionaryScreen
{
    /// <summary>
    /// Anchors are fractions of the parent with y counted upwards, so (0, 0) is the bottom left
    /// corner.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f), TopRight = new(1f, 1f);

    /// <summary>
    /// Viewport, strip and page template share this size, so one page exactly fills the viewport;
    /// change it only here.
    /// </summary>
    public const float PageWidth = 860, PageHeight = 1180;
    /// <summary>
    /// Height kept free at the foot of a page for the credit; the definition's view is shortened by
    /// it.
    /// </summary>
    public const float SourceBand = 90;

    /// <summary>The look-up service of this run: online with a key, the shipped definitions without.</summary>
    public static DefinitionClient Client(Engine engine)
    {
        // Several scenes build this panel, and a second build gets the first client back, along
        // with the options it was made with.
        if (engine.GetService<DefinitionClient>() is { } existing) return existing;
        var options = engine.GetService<GameOptions>()?.Dictionary ?? new DictionaryOptions();
        var path = engine.GetService<ResourceLoader>()?.Resolve(OfflineDefinitions.ContentPath);
        // A missing file is only logged; the client is still created, with a null path.
        if (path == null) engine.Log.Warn($"Offline definitions '{OfflineDefinitions.ContentPath}' are missing; without a dictionary key pages stay empty");
        var client = new DefinitionClient(engine.Http, options, engine.Log, path, engine.GetService<StartGate>());
        engine.AddService(client);
        return client;
    }

    public static DictionaryController Build(Ui ui, SceneObject canvas, GamePlayMenu menu)
    {
        var controller = Build(ui, canvas);
        // Menu and controller hold the same dimmer, so a colour or visibility change by one is
        // seen by the other.
        menu.bgDictionary = controller.bgDictionary;
        return controller;
    }

    /// <summary>The panel with a dimmer of its own under it (the home scene's statistics open it too).</summary>
    public static DictionaryController Build(Ui ui, SceneObject canvas)
    {
        var engine = ui.Engine;
        var dim = ui.Dimmer(canvas, "DictionaryDimmer", 0.5f);
        // Replaces the strength passed above: the dimmer starts clear, so activating it darkens
        // nothing until its alpha is raised.
        dim.Color = Color.Black.WithAlpha(0f);
        dim.Owner.SetActive(false);

        var root = ui.Fill(canvas, "DictionaryPanel");
        var client = Client(engine);
        // Left and Right page the words (see DictionaryController); the other keys move the focus.
        root.AddComponent(new FocusScope { PassedKeys = new[] { Key.Left, Key.Right } });
        // Just these three members are set before AddComponent; dialog, title, viewport and the
        // others follow below, so code that runs on adding cannot read them. Without game options
        // the key becomes an empty string.
        var controller = root.AddComponent(new DictionaryController
        {
            client = client,
            keyAPI = engine.GetService<GameOptions>()?.Dictionary.Key ?? "",
            bgDictionary = dim,
        });

        var dialog = ui.Image(root, "Dialog", "ui/panel", Centre, new Vector2(0, 0), new Vector2(960, 1500), raycast: true);
        // At zero scale the dialog stays invisible even when the panel is activated; it has to be
        // scaled up as well.
        dialog.Owner.Transform.LocalScale = Vector3.Zero;
        controller.dialog = dialog.Owner;
        var header = ui.Image(dialog.Owner, "Header", "ui/panel_header", Top, new Vector2(0, 10), new Vector2(760, 140));
        controller.txtTitle = ui.Text(header.Owner, "Title", "", 60, Centre, new Vector2(0, 8), new Vector2(660, 100), Ui.Cream);
        // Long words shrink from size 60 down to 30 to stay within the 660 x 100 box.
        controller.txtTitle.BestFit = true;
        controller.txtTitle.MinSize = 30;
        controller.txtTitle.MaxSize = 60;
        ui.Button(dialog.Owner, "Close", "ui/button_close", TopRight, new Vector2(-30, -30), new Vector2(110, 110), controller.OnClose);

        // The viewport is scaled to nothing while the definitions load, and grows when they are filled in.
        var viewport = ui.Node(dialog.Owner, "Viewport", Centre, new Vector2(0, 0), new Vector2(PageWidth, PageHeight));
        controller.viewport = viewport;
        var stripView = ui.Fill(viewport, "Strip");
        stripView.AddComponent(new RectMask2D());
        // Anchored to the viewport's right edge: positions count from there, so x = -430, half of
        // 860, centres the strip in the viewport.
        var strip = ui.Node(stripView, "Pages", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(PageWidth, PageHeight));
        // Unrestricted movement means this view does not stop or spring back at the first or last
        // page; such limits have to come from elsewhere.
        var scroll = stripView.AddComponent(new ScrollRect
        {
            Content = (RectTransform)strip.Transform,
            Horizontal = true,
            Vertical = false,
            MovementType = ScrollMovement.Unrestricted,
        });
        controller.rootScrollRect = scroll;
        controller.parentItemDictionary = strip;
        controller.templateItemDictionary = PageTemplate(ui);

        // A child of the dialog rather than the viewport, so it keeps its size while the viewport
        // is scaled to nothing.
        var spinner = ui.Image(dialog.Owner, "Loading", "ui/spinner", Centre, new Vector2(0, 0), new Vector2(160, 160));
        controller.loading = spinner.Owner;
        spinner.Owner.SetActive(false);

        var dots = ui.Node(dialog.Owner, "Dots", Bottom, new Vector2(0, 85), new Vector2(600, 40));
        var pager = strip.AddComponent(new EpisodesScroller
        {
            scrollRect = scroll,
            parentDot = dots,
            dotTemplate = DotTemplate(ui),
            dictionary = controller,
        });
        scroll.OnValueChanged.AddListener(pager.OnValueChanged);
        var next = ui.Button(dialog.Owner, "Next", "ui/arrow", new Vector2(1, 0), new Vector2(-110, 85), new Vector2(110, 110), pager.OnClickButtonNext);
        var previous = ui.Button(dialog.Owner, "Previous", "ui/arrow", new Vector2(0, 0), new Vector2(110, 85), new Vector2(110, 110), pager.OnClickButtonPrevious);
        // Both arrows use one picture, mirrored here by a negative x scale; code that rescales
        // this button must keep the sign.
        previous.image.Owner.Transform.LocalScale = new Vector3(-1, 1, 1);
        pager.btnNext = next.image.Owner;
        pager.btnPrevious = previous.image.Owner;
        next.image.Owner.SetActive(false);
        previous.image.Owner.SetActive(false);

        // Hidden last, once the tree is wired. The dimmer is a sibling, not a child, so activating
        // the panel does not show it.
        root.SetActive(false);
        return controller;
    }

    static Template DotTemplate(Ui ui) => new("Dot", engine =>
    {
        var rt = new RectTransform();
        var o = SceneObject.Create(engine, "Dot", null, rt);
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // The dot row is 600 wide, so 15 dots of 40 fill it edge to edge.
        rt.SizeDelta = new Vector2(40, 40);
        o.AddComponent(new Image { Sprite = ui.Sprite("ui/dot_off") });
        o.AddComponent(new DotItem { enableSprite = ui.Sprite("ui/dot_on"), disableSprite = ui.Sprite("ui/dot_off") });
        return o;
    });

    /// <summary>One page: a card that scrolls its definition up and down, the credit under it, the no-definition state.</summary>
    static Template PageTemplate(Ui ui) => new("ItemDictionary", engine =>
    {
        var rt = new RectTransform();
        var page = SceneObject.Create(engine, "ItemDictionary", null, rt);
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(PageWidth, PageHeight);
        // The card takes presses, so a drag anywhere on the page reaches the page.
        var card = page.AddComponent(new Image { Sprite = ui.Sprite("ui/page_card"), RaycastTarget = true });
        // A sprite with a border is drawn in slices so its corners keep their shape; a missing or
        // borderless one keeps the default type.
        if (card.Sprite is { Border: > 0 }) card.Type = ImageType.Sliced;
        var hand = page.AddComponent(new SecondScrollRect());

        // Positions refer to the centre: 1090 / 2 + 10 puts it 555 below the page top, and a
        // height of 1060 spans 25 to 1085. That leaves 95 at the foot, just clear of the 90 band.
        var view = ui.Node(page, "View", Top, new Vector2(0, -(PageHeight - SourceBand) / 2 - 10), new Vector2(PageWidth - 60, PageHeight - SourceBand - 30));
        view.AddComponent(new RectMask2D());
        // Starts as large as the view with the tops level. When its height changes, y must become
        // minus half the new height to hold the top in place, for example -700 for 1400.
        var content = ui.Node(view, "Content", Top, new Vector2(0, -(PageHeight - SourceBand - 30) / 2), new Vector2(PageWidth - 60, PageHeight - SourceBand - 30));
        var text = ui.Text(content, "Definition", "", 44, Centre, Vector2.Zero, new Vector2(PageWidth - 100, 100), Ui.Ink, TextAnchor.UpperLeft, wrap: true);
        var textRect = text.RectTransform!;
        // From here the text follows the content's size instead of the one given above; the
        // offsets leave a margin of 20, so 800 becomes 760 wide.
        textRect.StretchToParent();
        textRect.OffsetMin = new Vector2(20, 20);
        textRect.OffsetMax = new Vector2(-20, -20);
        text.LineSpacing = 1.1f;
        content.AddComponent(new FitTextHeight { text = text, view = (RectTransform)view.Transform });
        // Vertical only, so the page's own scrolling leaves sideways movement to the strip's
        // horizontal view.
        var scroll = page.AddComponent(new ScrollRect
        {
            Content = (RectTransform)content.Transform,
            Viewport = (RectTransform)view.Transform,
            Horizontal = false,
            Vertical = true,
            MovementType = ScrollMovement.Elastic,
        });
        _ = scroll;

        var rule = ui.Image(page, "Rule", "ui/dimmer", Bottom, new Vector2(0, SourceBand), new Vector2(PageWidth - 120, 4));
        rule.Color = Color.FromHex("#B0345A").WithAlpha(0.5f);
        // Centred at 45 and 70 high, the credit covers 10 to 80, below the rule at 90.
        var credit = ui.Text(page, "Source", "", 32, Bottom, new Vector2(0, SourceBand / 2), new Vector2(PageWidth - 80, SourceBand - 20), Color.FromHex("#7A2553"), TextAnchor.MiddleCenter);

        var disconnect = ui.Node(page, "Disconnect", Centre, new Vector2(0, 60), new Vector2(PageWidth - 100, 500));
        ui.Image(disconnect, "Icon", "ui/no_signal", Top, new Vector2(0, -90), new Vector2(200, 175));
        var caption = ui.Text(disconnect, "Caption", DictionaryController.NoConnectionCaption, 44, Bottom, new Vector2(0, 110), new Vector2(PageWidth - 120, 200), Ui.Ink, TextAnchor.MiddleCenter, wrap: true);
        disconnect.SetActive(false);

        // Credit and rule go into one list so that they can be shown or hidden together; the
        // credit is also passed alone for its text.
        page.AddComponent(new ItemDictionary
        {
            content = content,
            textContent = text,
            source = new List<SceneObject> { credit.Owner, rule.Owner },
            disconnect = disconnect,
            disconnectCaption = caption,
            sourceCaption = credit,
        });
        _ = hand;
        return page;
    });
}
