using System.Numerics;
using System.Text;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// A draw context that draws nothing and measures text with the font's real metrics, as the window does: for
/// layout checks (does a text stay inside its panel?) without a window.
/// </summary>
public sealed class MeasuringContext : DrawContext
{
    readonly StringBuilder scratch = new();

    public override void DrawRegion(Sprite sprite, Rect uv, in Matrix3x2 localToView, Rect local, Color color) { }

    public override void DrawText(Font font, float size, string text, int start, int length, Vector2 topLeft, in Matrix3x2 localToView, Color color) { }

    public override float MeasureWidth(Font font, float size, string text, int start, int length) =>
        SpriteBatchContext.Measure(font, size, text, start, length, scratch);

    public override float LineHeight(Font font, float size) => SpriteBatchContext.Line(font, size);

    public override void FillRect(in Matrix3x2 localToView, Rect local, Color color) { }
}
