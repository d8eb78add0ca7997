namespace ReelWords.Platform;

/// <summary>Integer and string entries under string keys; absent keys read as the given default.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Makes everything written so far durable on disk.</summary>
    void Flush();
    /// <summary>
    /// True while some value the game holds is not in the store on disk (a write failed and is being retried, or
    /// nothing can be saved at all): the player should be told.
    /// </summary>
    bool HasUnsavedChanges => false;
    /// <summary>Asks for a new last good copy of the store, taken in the background (stores without one ignore it).</summary>
    void RefreshBackup() { }
}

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
