using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Graphics;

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
