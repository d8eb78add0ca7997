using System.Text.Json;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Content;

/// <summary>
/// Reads text resources and JSON data assets by path under the content folder ("words" finds
/// words.json or words.txt). Loaded assets are cached until released.
/// </summary>
public sealed class ResourceLoader
{
    static readonly string[] TextExtensions = { "", ".json", ".txt" };
    readonly ILog log;
    readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> references = new(StringComparer.Ordinal);

    public string Root { get; }

    public ResourceLoader(string root, ILog log)
    {
        Root = System.IO.Path.GetFullPath(root);
        this.log = log;
    }

    /// <summary>The full file path of a resource, or null when it does not exist or would leave the content folder.</summary>
    public string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0')) return null;
        foreach (var ext in TextExtensions)
        {
            var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, path + ext));
            // Paths come from data files: never let one reach outside the content folder.
            if (!full.StartsWith(Root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The text of a resource, or null (logged) when it is missing or unreadable.</summary>
    public string? LoadText(string path)
    {
        if (cache.TryGetValue(path, out var cached) && cached is string s)
        {
            references[path]++;
            return s;
        }
        var full = Resolve(path);
        if (full == null)
        {
            log.Error($"Resource '{path}' not found under '{Root}'");
            return null;
        }
        try
        {
            var text = File.ReadAllText(full);
            cache[path] = text;
            references[path] = 1;
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A JSON data asset read into <typeparamref name="T"/>, or null (logged) when missing or malformed.</summary>
    public T? LoadAsset<T>(string path, JsonSerializerOptions? options = null) where T : class
    {
        var key = path + "|" + typeof(T).FullName;
        if (cache.TryGetValue(key, out var cached) && cached is T t)
        {
            references[key]++;
            return t;
        }
        var text = LoadText(path);
        if (text == null) return null;
        Release(path);
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, options ?? DefaultJson);
            if (value == null)
            {
                log.Error($"Asset '{path}' is empty (null)");
                return null;
            }
            cache[key] = value;
            references[key] = 1;
            return value;
        }
        catch (JsonException e)
        {
            log.Error($"Asset '{path}' is malformed: {e.Message}");
            return null;
        }
    }

    public static readonly JsonSerializerOptions DefaultJson = new()
    {
        PropertyNameCaseInsensitive = false,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Drops one reference to a resource; it leaves the cache when none remain.</summary>
    public void Release(string path)
    {
        if (!references.TryGetValue(path, out var n)) return;
        if (--n <= 0)
        {
            references.Remove(path);
            cache.Remove(path);
        }
        else references[path] = n;
    }

    /// <summary>Forgets every cached resource nobody holds (all of them: holders keep their own references).</summary>
    public void UnloadUnused()
    {
        cache.Clear();
        references.Clear();
    }

    public int CachedCount => cache.Count;
}
