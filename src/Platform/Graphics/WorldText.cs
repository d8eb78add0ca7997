/*
 * Draws one string centred on its object: enabling adds it to the engine's renderer, disabling
 * removes it, and in between Draw measures and submits the text.
 */
using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Graphics;

/// <summary>A line of text in the world (letters on tiles), centred on the object.</summary>
public sealed class WorldText : Component, IWorldDrawable, IColored, IFadeable
{
    string text = "";
    /// <summary>
    /// Null is stored as "", so Draw can read the length unchecked.
    /// </summary>
    public string Text { get => text; set => text = value ?? ""; }
    public Font? Font { get; set; }
    /// <summary>Glyph size in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.Black;
    public int SortingOrder { get; set; }
    public long DrawTieBreak { get; private set; }

    /// <summary>
    /// Kept inside Color, so assigning Color also overwrites the current fade.
    /// </summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected override void OnEnable()
    {
        // Taken anew on each enable, before Add hands this object over.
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
        // Text 2 wide and 1 high starts at (-1, 0.5) in local units, before m applies.
        context.DrawText(Font, Size, text, 0, text.Length, new Vector2(-w / 2, h / 2), m, Color);
    }
}
