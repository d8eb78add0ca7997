using System.Globalization;
using System.Text;

namespace ReelWords.Tools.SetBuilder;

/// <summary>
/// A small writer of prop pictures in the game's art style: shapes with a soft plum outline, a darker lip
/// under the body, a white gloss on top and a shadow on the floor.
/// </summary>
public sealed class Svg
{
    public const string Ink = "#2A0F24";
    readonly StringBuilder sb = new();
    readonly int width, height;

    public int Width => width;
    public int Height => height;

    public Svg(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A soft shadow on the floor.</summary>
    public Svg Shadow(float cx, float cy, float rx, float ry = 6)
    {
        sb.Append($"  <ellipse cx=\"{F(cx)}\" cy=\"{F(cy)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\" fill=\"{Ink}\" opacity=\"0.3\"/>\n");
        return this;
    }

    Svg Shape(string geometry, string fill, string? dark, float lip, float outline)
    {
        if (dark != null && lip > 0)
            sb.Append($"  <{geometry} transform=\"translate(0 {F(lip)})\" fill=\"{dark}\" stroke=\"{Ink}\" stroke-opacity=\"0.5\" stroke-width=\"{F(outline)}\"/>\n");
        sb.Append($"  <{geometry} fill=\"{fill}\" stroke=\"{Ink}\" stroke-opacity=\"0.55\" stroke-width=\"{F(outline)}\" stroke-linejoin=\"round\"/>\n");
        return this;
    }

    public Svg Rect(float x, float y, float w, float h, float rx, string fill, string? dark = null, float lip = 4, float outline = 2) =>
        Shape($"rect x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\" rx=\"{F(rx)}\"", fill, dark, lip, outline);

    public Svg Circle(float cx, float cy, float r, string fill, string? dark = null, float lip = 4, float outline = 2) =>
        Shape($"circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\"", fill, dark, lip, outline);

    public Svg Ellipse(float cx, float cy, float rx, float ry, string fill, string? dark = null, float lip = 4, float outline = 2) =>
        Shape($"ellipse cx=\"{F(cx)}\" cy=\"{F(cy)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\"", fill, dark, lip, outline);

    public Svg Path(string d, string fill, string? dark = null, float lip = 4, float outline = 2) =>
        Shape($"path d=\"{d}\"", fill, dark, lip, outline);

    /// <summary>A stroked line (cables, strings, handles), with no fill.</summary>
    public Svg Line(string d, string stroke, float w, float opacity = 1)
    {
        sb.Append($"  <path d=\"{d}\" fill=\"none\" stroke=\"{stroke}\" stroke-width=\"{F(w)}\" stroke-linecap=\"round\" stroke-linejoin=\"round\" opacity=\"{F(opacity)}\"/>\n");
        return this;
    }

    /// <summary>A flat shape with no outline (details, stripes, glows).</summary>
    public Svg Flat(string d, string fill, float opacity = 1)
    {
        sb.Append($"  <path d=\"{d}\" fill=\"{fill}\" opacity=\"{F(opacity)}\"/>\n");
        return this;
    }

    public Svg FlatCircle(float cx, float cy, float r, string fill, float opacity = 1)
    {
        sb.Append($"  <circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\" fill=\"{fill}\" opacity=\"{F(opacity)}\"/>\n");
        return this;
    }

    /// <summary>The white gloss band in the upper part of a body.</summary>
    public Svg Gloss(float x, float y, float w, float h, float rx = 4, float opacity = 0.4f)
    {
        sb.Append($"  <rect x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\" rx=\"{F(rx)}\" fill=\"#FFFFFF\" opacity=\"{F(opacity)}\"/>\n");
        return this;
    }

    /// <summary>A radial glow made of nested discs (no blur filters).</summary>
    public Svg Glow(float cx, float cy, float r, string colour)
    {
        for (int i = 0; i < 5; i++)
        {
            float k = 1f - i * 0.18f;
            sb.Append($"  <circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r * k)}\" fill=\"{colour}\" opacity=\"0.16\"/>\n");
        }
        return this;
    }

    public override string ToString() =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\">\n{sb}</svg>\n";
}
