using System.Diagnostics;
using FontStashSharp;

namespace ReelWords.Platform;

/// <summary>
/// Finds and loads the game's TTF fonts: a configured file first, else the best system match through
/// fontconfig, else a few well-known paths. Nothing binary ships with the game.
/// </summary>
public sealed class FontLibrary
{
    readonly ILog log;
    readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);
    readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    string? shared;

    public FontLibrary(ILog log) => this.log = log;

    static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    /// <summary>Loads a font under a name from a file, or from the system by a fontconfig pattern.</summary>
    public Font? Load(string name, string? file, string pattern)
    {
        var path = Resolve(file, pattern);
        if (path == null)
        {
            log.Error($"No font found for '{name}' (pattern '{pattern}'); text will not be drawn");
            return null;
        }
        try
        {
            var bytes = File.ReadAllBytes(path);
            var font = new Font(name, NewSystem(bytes, null, default)) { CharacterMap = StbTrueTypeSharp.StbTrueType.CreateFont(bytes, 0) };
            fonts[name] = font;
            files[name] = bytes;
            shared ??= name;
            log.Info($"Font '{name}': {path}");
            return font;
        }
        catch (Exception e)
        {
            log.Error($"Font file '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }

    public Font? Get(string name) => fonts.TryGetValue(name, out var f) ? f : null;

    static int glyphsRendered;

    /// <summary>Glyphs rasterised so far, over all fonts (a rising count the frame figures read).</summary>
    public static int GlyphsRendered => Volatile.Read(ref glyphsRendered);

    // Turns a rasterised glyph's coverage into the atlas's premultiplied white, and counts it.
    internal static readonly GlyphRenderer CountingRenderer = (input, output, options) =>
    {
        int n = options.Size.X * options.Size.Y;
        for (int i = 0; i < n; i++)
        {
            byte a = input[i];
            int o = i * 4;
            output[o] = output[o + 1] = output[o + 2] = options.PremultiplyAlpha ? a : (byte)255;
            output[o + 3] = a;
        }
        Interlocked.Increment(ref glyphsRendered);
    };

    static FontSystem NewSystem(byte[] ttf, Microsoft.Xna.Framework.Graphics.Texture2D? page, Microsoft.Xna.Framework.Rectangle used)
    {
        var settings = new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true, GlyphRenderer = CountingRenderer };
        if (page != null)
        {
            settings.ExistingTexture = page;
            settings.ExistingTextureUsedSpace = used;
        }
        var system = new FontSystem(settings);
        system.AddFont(ttf);
        return system;
    }

    /// <summary>
    /// Lets the first font put its glyphs into the free rows of an art atlas page, so text and sprites draw from
    /// one texture. Called again whenever the page is replaced: the glyphs are rendered anew into it.
    /// </summary>
    public void ShareAtlasPage(Microsoft.Xna.Framework.Graphics.Texture2D page, int usedRows)
    {
        if (shared == null || !fonts.TryGetValue(shared, out var font)) return;
        if (usedRows >= page.Height - 16) return;
        var old = font.Handle as FontSystem;
        font.Handle = NewSystem(files[shared], page, new Microsoft.Xna.Framework.Rectangle(0, 0, page.Width, usedRows));
        // Its glyph textures go with it (a shared page was the previous raster's, already released by the host).
        old?.Dispose();
    }

    string? Resolve(string? file, string pattern)
    {
        if (!string.IsNullOrWhiteSpace(file))
        {
            if (File.Exists(file)) return file;
            log.Warn($"Font file '{file}' not found; using the system font");
        }
        var fc = FontConfigMatch(pattern);
        if (fc != null) return fc;
        foreach (var p in KnownPaths)
            if (File.Exists(p)) return p;
        return null;
    }

    static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
