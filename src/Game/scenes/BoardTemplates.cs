/*
 * Describes how each object of the board is assembled, as templates that pair a name with a build
 * function. Every method only captures the Ui it is given; sprites are looked up and objects
 * assembled when the template runs its function with an engine. Each function returns the root
 * object, with its children and components already attached. The sorting orders form one shared
 * stack: slots at 5 to 7, tiles at 10 and 11, the star at 40, so a new layer has to fit between
 * them.
 */
using System.Numerics;
using ReelWords.Game;
using ReelWords.Platform;
using ReelWords.Platform.Particles;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>The pooled objects of the board: tiles, slots, the bonus star, effects and word entries.</summary>
public static class BoardTemplates
{
    static readonly Color LetterInk = Color.FromHex("#3A1630");

    public static Template Tile(Ui ui) => new("BoxClick", e =>
    {
        var o = SceneObject.Create(e, "BoxClick");
        o.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/tile"), SortingOrder = 10 });
        // Hit order repeats the sprite's sorting order here and on the slot (10 against 5), so
        // touch and drawing rank the two alike.
        o.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f), HitOrder = 10 });
        var letter = o.CreateChild("Letter");
        letter.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        letter.AddComponent(new WorldText { Font = ui.Font, Size = 0.5f, Color = LetterInk, SortingOrder = 11 });
        Ui.Style(letter, LetterInk);
        o.AddComponent(new ClickBox());
        return o;
    });

    public static Template Slot(Ui ui) => new("BoxShowKq", e =>
    {
        var o = SceneObject.Create(e, "BoxShowKq");
        var renderer = o.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/slot_empty"), SortingOrder = 5 });
        o.AddComponent(new BoxCollider2D { Size = new Vector2(0.7f, 0.8f), HitOrder = 5 });
        var letter = o.CreateChild("Letter");
        letter.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var text = letter.AddComponent(new WorldText { Font = ui.Font, Size = 0.48f, Color = LetterInk, SortingOrder = 6 });
        Ui.Style(letter, LetterInk);
        // The verdict's symbol in the slot's corner, so it never rests on colour alone.
        var mark = o.CreateChild("Mark");
        // The slot's collider reaches 0.35 across and 0.4 up from the centre, so the mark's centre
        // at 0.28, 0.36 lies just inside the top right corner.
        mark.Transform.LocalPosition = new Vector3(0.28f, 0.36f, 0);
        mark.Transform.LocalScale = new Vector3(0.56f, 0.56f, 1);
        var markRenderer = mark.AddComponent(new SpriteRenderer { SortingOrder = 7 });
        // Starts hidden, because its renderer has no sprite yet.
        mark.SetActive(false);
        var cursor = o.CreateChild("Cursor");
        cursor.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        cursor.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/cursor"), SortingOrder = 6 });
        cursor.SetActive(false);
        // Added last, since it takes references to the text, cursor and renderers made above. Its
        // two arrays run in parallel by index: entries 2, 3 and 4 share the lit face and differ
        // only in star, cross or check, while 0 and 1 have no mark. Reordering one array means
        // reordering the other.
        o.AddComponent(new ShowKq
        {
            txtme = text,
            DangShow = cursor,
            sprmeShow = renderer,
            // The verdict faces are one white face that the look's palette tints.
            sprme = new[]
            {
                ui.Sprite("world/slot_empty"), ui.Sprite("world/slot_selected"), ui.Sprite("world/slot_lit"),
                ui.Sprite("world/slot_lit"), ui.Sprite("world/slot_lit"),
            },
            markme = markRenderer,
            markSprites = new[] { null, null, ui.Sprite("world/mark_star"), ui.Sprite("world/mark_cross"), ui.Sprite("world/mark_check") },
        });
        return o;
    });

    public static Template Star(Ui ui) => new("StarEffect", e =>
    {
        var o = SceneObject.Create(e, "StarEffect");
        var body = o.CreateChild("Star");
        body.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        body.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("ui/star"), SortingOrder = 40 });
        // One full turn a second, on the child alone, so the root carrying the trail's emitter
        // does not turn with it.
        body.AddComponent(new Spin { degreesPerSecond = -360 });
        // The trail follows the star in the world while it flies.
        o.AddComponent(new ParticleEmitter(ParticlePresets.StarTrail()) { PlayOnEnable = true });
        return o;
    });

    public static Template Explosion(Ui ui) => new("EffectBoomHint", e =>
    {
        var fx = ParticleEmitter.Build(e, "EffectBoomHint", null, ParticlePresets.BombExplosion(), ParticlePresets.BombSmoke());
        fx.PlayOnEnable = true;
        return fx.Owner;
    });

    public static Template PiggyBurst(Ui ui) => new("EffectRungHeo", e =>
    {
        var fx = ParticleEmitter.Build(e, "EffectRungHeo", null, ParticlePresets.PiggyBurst(), ParticlePresets.StarBurst());
        fx.PlayOnEnable = true;
        return fx.Owner;
    });

    /// <summary>One word of the found-words list; its first child's first child carries the text.</summary>
    public static Template WordEntry(Ui ui) => new("BtShowBouns", e =>
    {
        var rt = new RectTransform { SizeDelta = new Vector2(300, 96) };
        var o = SceneObject.Create(e, "BtShowBouns", null, rt);
        o.AddComponent(new Image { Sprite = ui.Sprite("ui/button_orange"), Type = ImageType.Sliced, RaycastTarget = false });
        // The root, frame and word must stay nested in this order, as the text is found by child
        // position. Both inner rectangles stretch, so resizing the root resizes the label.
        var frame = SceneObject.Create(e, "Frame", o, new RectTransform());
        ((RectTransform)frame.Transform).StretchToParent();
        var label = SceneObject.Create(e, "Word", frame, new RectTransform());
        ((RectTransform)label.Transform).StretchToParent();
        label.AddComponent(new Text { Font = ui.Font, FontSize = 44, Color = Ui.Cream, Alignment = TextAnchor.MiddleCenter, RaycastTarget = false });
        Ui.Style(label, Ui.Cream);
        return o;
    });
}
