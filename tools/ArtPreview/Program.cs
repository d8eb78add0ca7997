// ArtPreview: renders the game's SVG sprites so they can be looked at and checked.
//
//   sheet DIR OUT.png [--scale S] [--cell PX]   every SVG under DIR on one contact sheet
//   one FILE OUT.png [--scale S] [--width W] [--height H]
//                                               one sprite; W/H stretch a sliced sprite
//   mock DIR OUT.png [--scale S] [--screen N]   gameplay screens and popups put together (N: just one, 0-4)
//   check DIR                                   lint the files (size, viewBox, slices, no text)
using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace ArtPreview;

internal static class Program
{
    /// <summary>
    /// Returns the exit code: 2 for too few arguments, 1 through Fail, otherwise whatever the
    /// chosen mode returns.
    /// </summary>
    private static int Main(string[] args)
    {
        // Two is the least a mode can work with: check takes just DIR, while the others also read
        // a second positional for the output path.
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: sheet DIR OUT | one FILE OUT | mock DIR OUT | check DIR  [--scale S] [--cell PX] [--width W] [--height H]");
            return 2;
        }
        var opts = Options.Parse(args.Skip(1).ToArray());
        try
        {
            return args[0] switch
            {
                "sheet" => Sheet.Run(opts.Positional[0], opts.Positional[1], opts.Scale, opts.Cell),
                "one" => One(opts),
                "mock" => Mock.Run(opts.Positional[0], opts.Positional[1], opts.Scale, opts.Screen),
                "check" => Lint.Run(opts.Positional[0]),
                _ => Fail($"unknown mode '{args[0]}'"),
            };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or IndexOutOfRangeException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>
    /// Width and height are given in the sprite's own units and multiplied by the scale afterwards,
    /// so --width 300 --scale 2 gives 600 pixels. A side left out falls back to the native size.
    /// </summary>
    private static int One(Options o)
    {
        var sprite = Sprite.Load(o.Positional[0]);
        float w = (o.Width ?? sprite.Width) * o.Scale;
        float h = (o.Height ?? sprite.Height) * o.Scale;
        // Rounding up keeps a fractional edge inside the image: 100.5 becomes 101 pixels, while
        // the drawing rectangle stays 100.5 wide.
        using var surface = SKSurface.Create(new SKImageInfo((int)Math.Ceiling(w), (int)Math.Ceiling(h)));
        var canvas = surface.Canvas;
        Draw.Checker(canvas, new SKRect(0, 0, w, h), 8);
        sprite.Draw(canvas, new SKRect(0, 0, w, h), o.Scale);
        Draw.Save(surface, o.Positional[1]);
        return 0;
    }

    /// <summary>
    /// Gives back 1 so that a caller can print the message and return the exit code in one
    /// expression, as Main and Sheet.Run do.
    /// </summary>
    internal static int Fail(string message)
    {
        Console.Error.WriteLine("ArtPreview: " + message);
        return 1;
    }
}

internal sealed class Options
{
    public List<string> Positional { get; } = [];
    public float Scale { get; private set; } = 1f;
    public int Cell { get; private set; } = 240;
    public float? Width { get; private set; }
    public float? Height { get; private set; }
    public int? Screen { get; private set; }

    /// <summary>
    /// Options and positionals may be mixed in any order, because ++i consumes the value together
    /// with its option. A repeated option keeps its last value, and a word that matches no option
    /// becomes a positional. Cell and screen are cut to whole numbers, so 240.7 gives 240.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--scale": o.Scale = F(args[++i]); break;
                case "--cell": o.Cell = (int)F(args[++i]); break;
                case "--width": o.Width = F(args[++i]); break;
                case "--height": o.Height = F(args[++i]); break;
                case "--screen": o.Screen = (int)F(args[++i]); break;
                default: o.Positional.Add(a); break;
            }
        }
        return o;
    }

    /// <summary>
    /// The invariant culture makes "1.5" parse the same way on a machine whose locale uses a
    /// decimal comma.
    /// </summary>
    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}

/// <summary>One SVG file: its native size, its slice border and its recorded picture.</summary>
internal sealed class Sprite
{
    public required string Path { get; init; }
    public required string Name { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    /// <summary>
    /// Border width in the same units as Width, null when the root has no data-slice. Draw turns it
    /// into pixels.
    /// </summary>
    public required int? Slice { get; init; }
    public required SKPicture Picture { get; init; }

    /// <summary>
    /// Reads the file twice: once as XML for the size and slice border, then through Svg.Skia for
    /// the picture. A missing width or height throws InvalidDataException, which Main turns into
    /// exit code 1.
    /// </summary>
    public static Sprite Load(string path)
    {
        var root = XDocument.Load(path).Root ?? throw new InvalidDataException($"{path}: empty document");
        float w = Px(root, "width", path), h = Px(root, "height", path);
        int? slice = root.Attribute("data-slice") is { } s ? int.Parse(s.Value, CultureInfo.InvariantCulture) : null;
        var svg = new SKSvg();
        var picture = svg.Load(path) ?? throw new InvalidDataException($"{path}: Svg.Skia could not load it");
        return new Sprite { Path = path, Name = System.IO.Path.GetFileNameWithoutExtension(path), Width = w, Height = h, Slice = slice, Picture = picture };
    }

    /// <summary>
    /// Accepts a bare number or one with a px suffix, so "120" and "120px" both give 120.
    /// </summary>
    private static float Px(XElement root, string name, string path)
    {
        string v = root.Attribute(name)?.Value ?? throw new InvalidDataException($"{path}: root has no {name}");
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        return float.Parse(v, CultureInfo.InvariantCulture);
    }

    /// <summary>Rasterises at the given scale, then draws into dst; sliced sprites are nine-patched.</summary>
    public void Draw(SKCanvas canvas, SKRect dst, float scale)
    {
        // The image is made at native size times scale, not at the size of dst, so that the
        // nine-patch has unstretched corners to work from.
        using var image = Rasterise(scale);
        // Slicing is used only when dst differs from the scaled native size by more than half a
        // pixel, which leaves rounding differences to the plain path. A sprite 100 wide at scale 1
        // drawn 160 wide is off by 60 and gets sliced.
        if (Slice is int border && border > 0 && (Math.Abs(dst.Width - Width * scale) > 0.5f || Math.Abs(dst.Height - Height * scale) > 0.5f))
        {
            int b = (int)Math.Round(border * scale);
            // This is the part that may stretch; what lies outside it keeps its size. A border of
            // 12 at scale 1.5 gives 18, so in an image 150 pixels wide the centre runs from 18 to
            // 132.
            var center = new SKRectI(b, b, image.Width - b, image.Height - b);
            canvas.DrawImageNinePatch(image, center, dst, SKFilterMode.Linear);
        }
        else
        {
            canvas.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
    }

    public SKImage Rasterise(float scale)
    {
        // The floor of 1 keeps a tiny sprite or scale from asking for an empty surface.
        int pw = Math.Max(1, (int)Math.Round(Width * scale)), ph = Math.Max(1, (int)Math.Round(Height * scale));
        using var surface = SKSurface.Create(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        // Scales by the rounded pixel size over the native size instead of by the raw scale, so
        // the picture fills the image to its edges. A width of 33 at scale 0.5 becomes 16 pixels
        // and is drawn at 16/33.
        surface.Canvas.Scale(pw / Width, ph / Height);
        surface.Canvas.DrawPicture(Picture);
        // The snapshot outlives the surface disposed here, and the caller has to dispose it, as
        // Draw does.
        return surface.Snapshot();
    }

    /// <summary>
    /// Ordinal sorting by path gives the same order whatever the file system returns or the locale
    /// is. One file that fails to load ends the whole run.
    /// </summary>
    public static List<Sprite> LoadAll(string dir) =>
        Directory.EnumerateFiles(dir, "*.svg", SearchOption.AllDirectories)
            .OrderBy(p => p, StringComparer.Ordinal)
            .Select(Load)
            .ToList();
}

internal static class Draw
{
    public static readonly SKTypeface Face = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;

    /// <summary>
    /// Lays the light colour over the whole rectangle, then dark squares where column plus row is
    /// even. The clip trims the last ones: at width 20 and size 8 the third square shows 4 pixels.
    /// </summary>
    public static void Checker(SKCanvas canvas, SKRect r, float size)
    {
        using var a = new SKPaint { Color = new SKColor(0xCC, 0xCC, 0xCC) };
        using var b = new SKPaint { Color = new SKColor(0x99, 0x99, 0x99) };
        canvas.Save();
        canvas.ClipRect(r);
        canvas.DrawRect(r, a);
        for (float y = r.Top; y < r.Bottom; y += size)
            for (float x = r.Left; x < r.Right; x += size)
                if (((int)((x - r.Left) / size) + (int)((y - r.Top) / size)) % 2 == 0)
                    canvas.DrawRect(x, y, size, size, b);
        canvas.Restore();
    }

    /// <summary>
    /// The y given is the text baseline, so the letters stand above it.
    /// </summary>
    public static void Label(SKCanvas canvas, string text, float x, float y, float size, SKColor color, SKTextAlign align = SKTextAlign.Left)
    {
        using var font = new SKFont(Face, size);
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        canvas.DrawText(text, x, y, align, font, paint);
    }

    public static void Save(SKSurface surface, string path)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
        Console.WriteLine($"wrote {path} ({image.Width}x{image.Height})");
    }
}

internal static class Sheet
{
    public static int Run(string dir, string output, float scale, int cell)
    {
        var sprites = Sprite.LoadAll(dir);
        if (sprites.Count == 0) return Program.Fail($"no SVG under {dir}");

        // One cell per sprite, plus a cell for every sliced sprite stretched to 1.6x width.
        var cells = new List<(Sprite sprite, bool stretched)>();
        foreach (var s in sprites)
        {
            cells.Add((s, false));
            if (s.Slice is > 0) cells.Add((s, true));
        }
        const int pad = 10, label = 34;
        // The factor 1.3 favours columns over rows, as a cell with its label is taller than wide.
        // Twenty cells give the root of 26, rounded up to 6 columns, and then 4 rows.
        int columns = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(cells.Count * 1.3)));
        int rows = (cells.Count + columns - 1) / columns;
        int cw = cell + pad, ch = cell + label + pad;
        // The extra pad closes the right and bottom edges, because each cell's step already
        // includes the gap after it.
        using var surface = SKSurface.Create(new SKImageInfo(columns * cw + pad, rows * ch + pad));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x2A, 0x22, 0x2E));
        for (int i = 0; i < cells.Count; i++)
        {
            var (s, stretched) = cells[i];
            float x = pad + (i % columns) * cw, y = pad + (i / columns) * ch;
            float w = s.Width * (stretched ? 1.6f : 1f), h = s.Height;
            // Shrinks to fit but never enlarges. A 480x240 sprite at scale 1 in a 240 cell gets
            // 0.5 and is shown 240x120; a stretched one is measured with its 1.6x width.
            float fit = Math.Min(1f, Math.Min(cell / (w * scale), cell / (h * scale)));
            float dw = w * scale * fit, dh = h * scale * fit;
            var dst = SKRect.Create(x + (cell - dw) / 2, y + (cell - dh) / 2, dw, dh);
            Draw.Checker(canvas, SKRect.Create(x, y, cell, cell), 8);
            // Rasterise at the shown size so small cells stay crisp; stretching goes through the slices.
            s.Draw(canvas, dst, scale * fit);
            // The two baselines, 15 and 29 below the cell, both fall inside the 34 pixel label
            // strip.
            Draw.Label(canvas, s.Name + (stretched ? " x1.6" : ""), x, y + cell + 15, 12, SKColors.White);
            string size = $"{s.Width:0}x{s.Height:0}" + (s.Slice is int b ? $"  slice {b}" : "");
            Draw.Label(canvas, size, x, y + cell + 29, 11, new SKColor(0xC9, 0xAF, 0xC0));
        }
        Draw.Save(surface, output);
        return 0;
    }
}
