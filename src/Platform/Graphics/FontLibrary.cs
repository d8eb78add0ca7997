using System.Diagnostics;
using FontStashSharp;
using ReelWords.Platform.Core;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Graphics;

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

    /// <summary>Characters a font must have drawable glyphs for to be used.</summary>
    public const string DefaultNeeded = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Larger files are not read: no font the game can use is this big, and a device file never ends.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>The program asked for the system font's file (a child process, given a few seconds at most).</summary>
    public string FontConfigCommand { get; set; } = "fc-match";
    public TimeSpan FontConfigTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Loads a font under a name from a file, else from the system by a fontconfig pattern, else from a few known
    /// paths. Each candidate is checked first (see <see cref="FontFileCheck"/>); one that fails gives a line and
    /// the next is tried.
    /// </summary>
    public Font? Load(string name, string? file, string pattern, string needed = DefaultNeeded)
    {
        if (!string.IsNullOrWhiteSpace(file))
        {
            var font = TryFile(name, file, needed, out var problem);
            if (font != null) return font;
            log.Warn($"Font file '{file}' {problem}; using the system font");
        }
        var tried = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in SystemCandidates(pattern))
        {
            if (!tried.Add(path)) continue;
            var font = TryFile(name, path, needed, out var problem);
            if (font != null) return font;
            log.Warn($"System font '{path}' {problem}; trying another");
        }
        log.Error($"No font found for '{name}' (pattern '{pattern}'); text will not be drawn");
        return null;
    }

    Font? TryFile(string name, string path, string needed, out string problem)
    {
        try
        {
            if (!File.Exists(path))
            {
                problem = "not found";
                return null;
            }
            var bytes = ReadBounded(path);
            if (bytes == null)
            {
                problem = $"is larger than {MaxFileBytes / (1024 * 1024)} MB, not a font";
                return null;
            }
            var wrong = FontFileCheck.Problem(bytes, needed);
            if (wrong != null)
            {
                problem = "is " + wrong;
                return null;
            }
            var font = new Font(name, NewSystem(bytes, null, default)) { CharacterMap = StbTrueTypeSharp.StbTrueType.CreateFont(bytes, 0) };
            fonts[name] = font;
            files[name] = bytes;
            shared ??= name;
            log.Info($"Font '{name}': {path}");
            problem = "";
            return font;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException or IndexOutOfRangeException)
        {
            problem = $"could not be loaded ({e.Message})";
            return null;
        }
    }

    static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            copy.Write(buffer, 0, n);
            if (copy.Length > MaxFileBytes) return null;
        }
        return copy.ToArray();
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

    IEnumerable<string> SystemCandidates(string pattern)
    {
        var fc = FontConfigMatch(pattern);
        if (fc != null) yield return fc;
        foreach (var p in KnownPaths)
            if (File.Exists(p)) yield return p;
    }

    /// <summary>
    /// The file fontconfig picks for the pattern, or null. The child gets <see cref="FontConfigTimeout"/> in all:
    /// its output is read alongside, so one that hangs (with its output open or not) cannot hold the start.
    /// </summary>
    string? FontConfigMatch(string pattern)
    {
        Process? p = null;
        try
        {
            var psi = new ProcessStartInfo(FontConfigCommand)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            p = Process.Start(psi);
            if (p == null) return null;
            p.StandardInput.Close();
            var deadline = Stopwatch.StartNew();
            var output = ReadAtMost(p.StandardOutput, MaxAnswerChars);
            _ = ReadAtMost(p.StandardError, MaxAnswerChars);
            if (!output.Wait(FontConfigTimeout) || (output.Result != null && !p.WaitForExit(Remaining(deadline))))
            {
                log.Warn($"'{FontConfigCommand}' gave no answer within {FontConfigTimeout.TotalSeconds:0.#} s; looking for a font in the usual places");
                return null;
            }
            if (output.Result == null)
            {
                log.Warn($"'{FontConfigCommand}' said more than {MaxAnswerChars} characters, which is no file name; looking for a font in the usual places");
                return null;
            }
            var file = output.Result.Trim();
            return file.Length > 0 && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or AggregateException)
        {
            // No fontconfig here (Windows, a bare container): the known paths follow.
            log.Debug($"'{FontConfigCommand}' could not be run: {e.Message}");
            return null;
        }
        finally
        {
            if (p != null)
            {
                try
                {
                    if (!p.HasExited) p.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException) { }
                p.Dispose();
            }
        }
    }

    /// <summary>Longest answer read from fontconfig: a file name is far shorter.</summary>
    const int MaxAnswerChars = 8192;

    /// <summary>
    /// What a child writes, up to its end, or null once it says more than <paramref name="limit"/> characters (it
    /// is not read further: a child writing without end fills its pipe and waits until it is stopped).
    /// </summary>
    static async Task<string?> ReadAtMost(StreamReader reader, int limit)
    {
        var buffer = new char[1024];
        var text = new System.Text.StringBuilder();
        int n;
        while ((n = await reader.ReadAsync(buffer.AsMemory()).ConfigureAwait(false)) > 0)
        {
            if (text.Length + n > limit) return null;
            text.Append(buffer, 0, n);
        }
        return text.ToString();
    }

    TimeSpan Remaining(Stopwatch since)
    {
        var left = FontConfigTimeout - since.Elapsed;
        return left > TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100);
    }
}
