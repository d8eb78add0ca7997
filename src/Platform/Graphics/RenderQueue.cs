using System.Numerics;

namespace ReelWords.Platform;

/// <summary>Keeps what is to be drawn: world drawables by sorting order, then layers by sorting order.</summary>
public sealed class RenderQueue
{
    readonly List<IWorldDrawable> world = new();
    readonly List<IDrawLayer> layers = new();
    static readonly Comparison<IWorldDrawable> WorldOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.DrawTieBreak.CompareTo(b.DrawTieBreak);
    };
    static readonly Comparison<IDrawLayer> LayerOrder = static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder);

    public void Add(IWorldDrawable d) => world.Add(d);
    public void Remove(IWorldDrawable d) => world.Remove(d);
    public void Add(IDrawLayer l) => layers.Add(l);
    public void Remove(IDrawLayer l) => layers.Remove(l);
    long tieBreak;
    /// <summary>A rising number so equal sorting orders draw in the order things appeared.</summary>
    public long NextTieBreak() => ++tieBreak;
    public int WorldCount => world.Count;
    public IReadOnlyList<IDrawLayer> Layers => layers;

    /// <summary>Draws everything: the world under the camera, then the layers.</summary>
    public void Draw(DrawContext context, Camera camera)
    {
        // Insertion sort keeps it allocation-free and is fast on an almost sorted list.
        InsertionSort(world, WorldOrder);
        var m = camera.WorldToDraw;
        for (int i = 0; i < world.Count; i++) world[i].Draw(context, m);
        InsertionSort(layers, LayerOrder);
        for (int i = 0; i < layers.Count; i++) layers[i].Draw(context);
    }

    static void InsertionSort<T>(List<T> list, Comparison<T> cmp)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && cmp(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}

/// <summary>Draws a sprite in the world at the object's transform, centred on the sprite's pivot.</summary>
public class SpriteRenderer : Component, IWorldDrawable, IColored, IFadeable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>When set, the size in world units to draw at (nine-slice sprites stretch to it).</summary>
    public Vector2? DrawSize { get; set; }
    public long DrawTieBreak => OrderKey;
    long OrderKey { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected override void OnEnable()
    {
        OrderKey = Engine.Rendering.NextTieBreak();
        Engine.Rendering.Add(this);
    }

    protected override void OnDisable() => Engine.Rendering.Remove(this);

    /// <summary>The drawn rectangle in local units.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            var size = DrawSize ?? Sprite.WorldSize;
            return new Rect(-size.X * Sprite.Pivot.X, -size.Y * Sprite.Pivot.Y, size.X, size.Y);
        }
    }

    public virtual void Draw(DrawContext context, in Matrix3x2 worldToView)
    {
        if (Sprite == null || Color.A <= 0) return;
        var m = Transform.WorldMatrix * worldToView;
        var r = LocalBounds;
        if (Sprite.Border > 0 && DrawSize.HasValue) context.DrawSliced(Sprite, m, r, Color, 1f / Sprite.PixelsPerUnit);
        else context.DrawSprite(Sprite, m, r, Color, FlipX);
    }
}

/// <summary>A line of text in the world (letters on tiles), centred on the object.</summary>
public sealed class WorldText : Component, IWorldDrawable, IColored, IFadeable
{
    string text = "";
    public string Text { get => text; set => text = value ?? ""; }
    public Font? Font { get; set; }
    /// <summary>Glyph size in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.Black;
    public int SortingOrder { get; set; }
    public long DrawTieBreak { get; private set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected override void OnEnable()
    {
        DrawTieBreak = Engine.Rendering.NextTieBreak();
        Engine.Rendering.Add(this);
    }

    protected override void OnDisable() => Engine.Rendering.Remove(this);

    public void Draw(DrawContext context, in Matrix3x2 worldToView)
    {
        if (Font == null || text.Length == 0 || Color.A <= 0) return;
        var m = Transform.WorldMatrix * worldToView;
        float w = context.MeasureWidth(Font, Size, text, 0, text.Length);
        float h = context.LineHeight(Font, Size);
        context.DrawText(Font, Size, text, 0, text.Length, new Vector2(-w / 2, h / 2), m, Color);
    }
}
