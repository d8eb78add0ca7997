using System.Text.Json;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// The window's placement kept between starts, a small JSON file in the data folder. A missing file is the
/// first start; a file that cannot be used (broken, cut short, values out of range) is named in one line and
/// the window opens at its first size. Writes go to a temporary file moved over the old one, so a kill in the
/// middle leaves the last placement whole.
/// </summary>
public sealed class WindowPlacementFile
{
    public const string FileName = "window.json";
    /// <summary>Sides and places beyond these are no window any display shows.</summary>
    public const int MaxSide = 16384, MaxCoordinate = 65536;
    const int MaxBytes = 4096;

    readonly ILog log;

    public WindowPlacementFile(string path, ILog log)
    {
        Path = path;
        this.log = log;
    }

    public string Path { get; }

    /// <summary>The kept placement, or null (the first start, or a file that cannot be used: one line).</summary>
    public WindowPlacement? Load()
    {
        string text;
        try
        {
            if (!File.Exists(Path)) return null;
            if (new FileInfo(Path).Length > MaxBytes) return Broken("it is too large");
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Broken(e.Message);
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Broken("it is not a JSON object");
            if (!Int(root, "x", -MaxCoordinate, MaxCoordinate, out int x, out var why)
                || !Int(root, "y", -MaxCoordinate, MaxCoordinate, out int y, out why)
                || !Int(root, "width", 1, MaxSide, out int w, out why)
                || !Int(root, "height", 1, MaxSide, out int h, out why))
                return Broken(why!);
            bool full = false;
            if (root.TryGetProperty("fullScreen", out var f))
            {
                if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Broken("'fullScreen' is not true or false");
                full = f.GetBoolean();
            }
            return new WindowPlacement(x, y, w, h, full);
        }
        catch (JsonException e)
        {
            return Broken(e.Message);
        }
    }

    static bool Int(JsonElement root, string name, int min, int max, out int value, out string? why)
    {
        value = 0;
        why = null;
        if (!root.TryGetProperty(name, out var e)) why = $"'{name}' is missing";
        else if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value)) why = $"'{name}' is not a whole number";
        else if (value < min || value > max) why = $"'{name}' is {value}, out of range ({min} to {max})";
        return why == null;
    }

    WindowPlacement? Broken(string why)
    {
        log.Warn($"The kept window placement '{Path}' cannot be used ({why}); the window opens at its first size");
        return null;
    }

    /// <summary>Keeps a placement; false (one line) when the file cannot be written.</summary>
    public bool Save(WindowPlacement p)
    {
        var temp = Path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, $"{{\"x\": {p.X}, \"y\": {p.Y}, \"width\": {p.Width}, \"height\": {p.Height}, \"fullScreen\": {(p.FullScreen ? "true" : "false")}}}\n");
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The window placement could not be kept in '{Path}': {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }
}
