namespace ReelWords.Platform.Storage;

/// <summary>A store in memory only; for tests and for a data folder that cannot be written.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    /// <summary>Set when this store stands in for one that cannot be written, so nothing written here is kept.</summary>
    public bool KeepsNothing { get; init; }
    public bool HasUnsavedChanges => KeepsNothing;

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { strings.Remove(key); ints[key] = value; }
    public void SetString(string key, string value) { ints.Remove(key); strings[key] = value ?? ""; }
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);
    public void DeleteKey(string key) { ints.Remove(key); strings.Remove(key); }
    public void Flush() { }
}
