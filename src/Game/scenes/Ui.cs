using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>Small builders for interface objects, so scene code reads as a layout.</summary>
public sealed class Ui
{
    public static readonly Color Ink = Color.FromHex("#4A1838");
    public static readonly Color Cream = Color.FromHex("#FFF4DE");
    public static readonly Color Gold = Color.FromHex("#FFD36B");
    public static readonly Color Orange = Color.FromHex("#F26E3F");

    readonly Engine engine;
    readonly ISpriteLookup? art;

    public Font? Font { get; }
    public Engine Engine => engine;

    public Ui(Engine engine)
    {
        this.engine = engine;
        art = engine.GetService<ISpriteLookup>();
        Font = engine.GetService<Font>();
    }

    public Sprite? Sprite(string name) => art?.GetSprite(name);

    /// <summary>A root canvas of 1080 x 1920 reference pixels with a raycaster.</summary>
    public SceneObject Canvas(string name, int order, float match, out CanvasScaler scaler)
    {
        var o = SceneObject.Create(engine, name, null, new RectTransform());
        o.AddComponent(new Canvas { SortingOrder = order });
        scaler = o.AddComponent(new CanvasScaler { MatchWidthOrHeight = match });
        o.AddComponent(new UIRaycaster());
        return o;
    }

    /// <summary>An empty interface object anchored at <paramref name="anchor"/> of its parent.</summary>
    public SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        var o = SceneObject.Create(engine, name, parent, rt);
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return o;
    }

    /// <summary>An object that fills its parent.</summary>
    public SceneObject Fill(SceneObject parent, string name)
    {
        var rt = new RectTransform();
        var o = SceneObject.Create(engine, name, parent, rt);
        rt.StretchToParent();
        return o;
    }

    public Image Image(SceneObject parent, string name, string? sprite, Vector2 anchor, Vector2 position, Vector2? size = null, bool raycast = false)
    {
        var s = sprite == null ? null : Sprite(sprite);
        var o = Node(parent, name, anchor, position, size ?? s?.Size ?? new Vector2(100, 100));
        var img = o.AddComponent(new Image { Sprite = s, RaycastTarget = raycast });
        if (s != null && s.Border > 0) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A full-screen dimmer that takes presses (so nothing under a popup can be tapped).</summary>
    public Image Dimmer(SceneObject parent, string name, float alpha = 0.7f)
    {
        var o = Fill(parent, name);
        var image = o.AddComponent(new Image { Sprite = Sprite("ui/dimmer"), Color = Color.Black.WithAlpha(alpha), RaycastTarget = true });
        o.AddComponent(new DimsSurround());
        return image;
    }

    public Text Text(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var o = Node(parent, name, anchor, position, box);
        var text = o.AddComponent(new Text
        {
            Value = value,
            Font = Font,
            FontSize = size,
            Color = color ?? Ink,
            Alignment = align,
            Wrap = wrap,
            RaycastTarget = false,
        });
        Style(o, text.Color);
        return text;
    }

    public const string CloseSprite = "ui/button_close";

    /// <summary>Makes a control the one the keyboard focus lands on first when its screen or popup comes up.</summary>
    public static void FocusFirst(SceneObject control) => control.AddComponent(new Focusable { Order = -1 });

    /// <summary>Paints an object in the player's look (colour, outline, text size) by the role of its built colour.</summary>
    public static LookStyle Style(SceneObject o, Color built) =>
        o.AddComponent(new LookStyle { role = Look.RoleOf(LookStyle.Rgb(built)), builtColour = LookStyle.Rgb(built) });

    /// <summary>Keeps the keyboard focus from landing on a control by itself (one that plays an ad or spends coins).</summary>
    public static void NeverFocusFirst(SceneObject control) => control.AddComponent(new Focusable { NeverFirst = true });

    /// <summary>A bouncing button: an image that takes presses and runs <paramref name="action"/> after the bounce.</summary>
    public (Button button, BaseButton bounce, Image image) Button(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position,
        Vector2? size, Action action, string? label = null, float labelSize = 52)
    {
        var img = Image(parent, name, sprite, anchor, position, size, raycast: true);
        var button = img.Owner.AddComponent(new Button { TargetGraphic = img, Transition = ButtonTransition.None });
        var bounce = img.Owner.AddComponent(new BaseButton());
        // A popup's close button is what Escape (a gamepad's B) presses when nothing else takes the key.
        if (sprite == CloseSprite) img.Owner.AddComponent(new Focusable { Cancel = true });
        bounce.completedAnimCallback.Add(action);
        if (label != null)
        {
            // Inside the face's rounded ends: a label grown for the text size stops there.
            var box = img.RectTransform!.SizeDelta * new Vector2(0.86f, 1f);
            Text(img.Owner, "Label", label, labelSize, new Vector2(0.5f, 0.5f), new Vector2(0, 6), box, Cream);
        }
        return (button, bounce, img);
    }
}
