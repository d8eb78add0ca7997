using System.Numerics;
using ReelWords.Game;
using ReelWords.Platform;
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
        o.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f), HitOrder = 10 });
        var letter = o.CreateChild("Letter");
        letter.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        letter.AddComponent(new WorldText { Font = ui.Font, Size = 0.5f, Color = LetterInk, SortingOrder = 11 });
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
        var cursor = o.CreateChild("Cursor");
        cursor.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        cursor.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/cursor"), SortingOrder = 6 });
        cursor.SetActive(false);
        o.AddComponent(new ShowKq
        {
            txtme = text,
            DangShow = cursor,
            sprmeShow = renderer,
            sprme = new[]
            {
                ui.Sprite("world/slot_empty"), ui.Sprite("world/slot_selected"), ui.Sprite("world/slot_bonus"),
                ui.Sprite("world/slot_wrong"), ui.Sprite("world/slot_correct"),
            },
        });
        return o;
    });

    public static Template Star(Ui ui) => new("StarEffect", e =>
    {
        var o = SceneObject.Create(e, "StarEffect");
        o.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        o.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("ui/star"), SortingOrder = 40 });
        o.AddComponent(new Spin { degreesPerSecond = -360 });
        return o;
    });

    public static Template Explosion(Ui ui) => new("EffectBoomHint", e =>
    {
        var o = SceneObject.Create(e, "EffectBoomHint");
        o.AddComponent(new Burst { sprite = ui.Sprite("ui/sparkle"), count = 10, speed = 3.5f, life = 0.6f, color = Color.FromHex("#FFB56A") });
        return o;
    });

    public static Template PiggyBurst(Ui ui) => new("EffectRungHeo", e =>
    {
        var o = SceneObject.Create(e, "EffectRungHeo");
        o.AddComponent(new Burst { sprite = ui.Sprite("ui/coin"), count = 6, speed = 2.5f, life = 0.7f, size = 0.35f, color = Color.White });
        return o;
    });

    /// <summary>One word of the found-words list; its first child's first child carries the text.</summary>
    public static Template WordEntry(Ui ui) => new("BtShowBouns", e =>
    {
        var rt = new RectTransform { SizeDelta = new Vector2(300, 96) };
        var o = SceneObject.Create(e, "BtShowBouns", null, rt);
        o.AddComponent(new Image { Sprite = ui.Sprite("ui/button_orange"), Type = ImageType.Sliced, RaycastTarget = false });
        var frame = SceneObject.Create(e, "Frame", o, new RectTransform());
        ((RectTransform)frame.Transform).StretchToParent();
        var label = SceneObject.Create(e, "Word", frame, new RectTransform());
        ((RectTransform)label.Transform).StretchToParent();
        label.AddComponent(new Text { Font = ui.Font, FontSize = 44, Color = Ui.Cream, Alignment = TextAnchor.MiddleCenter, RaycastTarget = false });
        return o;
    });
}

/// <summary>Turns its object at a steady speed.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 180;
    protected override void Update() => Transform.LocalRotation += degreesPerSecond * Clock.DeltaTime;
}

/// <summary>
/// A small burst of sprites flying outwards and fading, each time the object is activated.
/// Stands in for the particle effects until those land.
/// </summary>
public sealed class Burst : Component, IWorldDrawable
{
    public Sprite? sprite;
    public int count = 8;
    public float speed = 3f;
    public float life = 0.6f;
    public float size = 0.3f;
    public Color color = Color.White;
    public int sortingOrder = 50;
    Vector2[] velocity = Array.Empty<Vector2>();
    Vector2[] position = Array.Empty<Vector2>();
    float age;

    public int SortingOrder => sortingOrder;
    public long DrawTieBreak { get; private set; }

    protected override void OnEnable()
    {
        if (velocity.Length != count)
        {
            velocity = new Vector2[count];
            position = new Vector2[count];
        }
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI * 2 * i / count + Engine.Random.Range(-0.3f, 0.3f);
            float v = speed * Engine.Random.Range(0.6f, 1f);
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v;
            position[i] = Vector2.Zero;
        }
        age = 0;
        DrawTieBreak = Engine.Rendering.NextTieBreak();
        Engine.Rendering.Add(this);
    }

    protected override void OnDisable() => Engine.Rendering.Remove(this);

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        age += dt;
        for (int i = 0; i < position.Length; i++)
        {
            position[i] += velocity[i] * dt;
            velocity[i] *= MathF.Max(0, 1 - 3f * dt);
        }
    }

    public void Draw(DrawContext context, in Matrix3x2 worldToView)
    {
        if (sprite == null || age >= life) return;
        float t = age / life;
        var c = color.WithAlpha(color.A * (1 - t));
        var origin = Transform.Position;
        float s = size * (1 - 0.4f * t);
        for (int i = 0; i < position.Length; i++)
        {
            var p = new Vector2(origin.X, origin.Y) + position[i];
            context.DrawSprite(sprite, worldToView, Rect.FromCenter(p, new Vector2(s, s)), c);
        }
    }
}
