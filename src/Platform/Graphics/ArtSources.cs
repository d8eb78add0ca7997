using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml;
using ReelWords.Platform.Services;
using SkiaSharp;
using Svg.Skia;

namespace ReelWords.Platform.Graphics;

/// <summary>Reading the art: the SVG files of a folder, their root attributes and their pictures.</summary>
internal static class ArtSources
{
    /// <summary>Every .svg below <paramref name="root"/> by name (its path without ".svg"), sorted; null when the folder is missing.</summary>
    public static List<ArtSource>? Read(string root, ILog log, Action<string> warn)
    {
        if (!Directory.Exists(root))
        {
            log.Warn($"Art folder '{root}' not found; sprites will be missing");
            return null;
        }
        var files = Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories);
        var named = files.Select(f => (name: System.IO.Path.GetRelativePath(root, f).Replace('\\', '/')[..^4], path: f)).ToList();
        named.Sort((a, b) => StringComparer.Ordinal.Compare(a.name, b.name));
        // A few dozen small files: one after another is quicker than starting parallel loops at start.
        var read = new List<ArtSource>(named.Count);
        foreach (var (name, path) in named)
        {
            try { read.Add(new ArtSource(name, path, File.ReadAllBytes(path))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"Art '{path}' could not be read ({e.Message}); skipped");
            }
        }
        return read;
    }

    /// <summary>One sprite from SVG text; null (with a line through <paramref name="warn"/>) when it cannot be used.</summary>
    public static ArtEntry? TryLoad(string name, string svgText, string origin, Action<string> warn)
    {
        try
        {
            var meta = ReadRootAttributes(svgText);
            if (SvgGuard.Problem(svgText) is { } problem)
            {
                warn($"Art '{origin}' {problem}; skipped");
                return null;
            }
            var (picture, svg) = Parse(svgText);
            if (picture == null)
            {
                svg.Dispose();
                warn($"Art '{origin}' could not be read as SVG; skipped");
                return null;
            }
            float w = meta.width > 0 ? meta.width : picture.CullRect.Width;
            float h = meta.height > 0 ? meta.height : picture.CullRect.Height;
            if (!(w >= 1 && h >= 1 && w <= 8192 && h <= 8192))
            {
                svg.Dispose();
                warn($"Art '{origin}' has an unusable size {w}x{h}; skipped");
                return null;
            }
            var sprite = new Sprite(name, new Vector2(w, h)) { Border = Math.Max(0, meta.slice) };
            if (meta.pivot is { } p) sprite.Pivot = p;
            // Pictures keep the SVG's own coordinate system; remember how to map it to the native size.
            var e = new ArtEntry { Sprite = sprite, Picture = picture, Owner = svg, Source = svgText, Origin = origin };
            if (meta.maxScale > 0) e.MaxRasterScale = meta.maxScale;
            if (sprite.Border > 0) (e.SqueezeX, e.SqueezeY) = ArtRasterizer.Squeezable(e);
            return e;
        }
        catch (Exception ex)
        {
            warn($"Art '{origin}' could not be read as SVG ({ex.GetType().Name}: {ex.Message}); skipped");
            return null;
        }
    }

    /// <summary>Parses the pictures of sprites that came from the cache, before they are rasterised at another scale.</summary>
    public static void ParsePending(IEnumerable<ArtEntry> entries, ILog log)
    {
        var pending = entries.Where(e => e.Picture == null).ToList();
        Parallel.ForEach(pending, e =>
        {
            try
            {
                if (SvgGuard.Problem(e.Source ?? "") is { } problem) { log.Warn($"Art '{e.Origin}' {problem}; it stays blank"); return; }
                var (picture, svg) = Parse(e.Source ?? "");
                if (picture == null) { svg.Dispose(); log.Warn($"Art '{e.Origin}' could not be read as SVG; it stays blank"); return; }
                e.Owner = svg;
                e.Picture = picture;
            }
            catch (Exception ex)
            {
                log.Warn($"Art '{e.Origin}' could not be read as SVG ({ex.GetType().Name}: {ex.Message}); it stays blank");
            }
        });
    }

    static (SKPicture? picture, SKSvg owner) Parse(string svgText)
    {
        var svg = new SKSvg();
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(svgText));
        return (svg.Load(stream), svg);
    }

    static (float width, float height, float slice, Vector2? pivot, float maxScale) ReadRootAttributes(string svgText)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(new StringReader(svgText), settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.LocalName != "svg") throw new FormatException("root element is not <svg>");
            float w = ParseLength(reader.GetAttribute("width"));
            float h = ParseLength(reader.GetAttribute("height"));
            float slice = ParseLength(reader.GetAttribute("data-slice"));
            float maxScale = ParseLength(reader.GetAttribute("data-max-scale"));
            Vector2? pivot = null;
            var pv = reader.GetAttribute("data-pivot");
            if (pv != null)
            {
                var parts = pv.Split(new[] { ',', ' ' }, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2) pivot = new Vector2(ParseLength(parts[0]), ParseLength(parts[1]));
            }
            return (w, h, slice, pivot, maxScale);
        }
        throw new FormatException("no <svg> element");
    }

    static float ParseLength(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        // "NaN" and "Infinity" parse as numbers; as a size or a pivot they would poison every position drawn.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0;
    }
}
