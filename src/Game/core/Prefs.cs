using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>The player's persistent store, read and written at each use; one lives in the engine's services.</summary>
public sealed class Prefs
{
    readonly IKeyValueStore store;

    public Prefs(IKeyValueStore store) => this.store = store;

    public int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => store.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public void SetString(string key, string value) => store.SetString(key, value);
    public bool HasKey(string key) => store.HasKey(key);
    public void DeleteKey(string key) => store.DeleteKey(key);
    public void Save() => store.Flush();
    /// <summary>Asks the store for a new last good copy, taken in the background.</summary>
    public void RefreshBackup() => store.RefreshBackup();

    /// <summary>A stored flag: true only when the stored integer is exactly 1.</summary>
    public bool GetBool(string key, bool defaultValue) => store.GetInt(key, defaultValue ? 1 : 0) == 1;
    public void SetBool(string key, bool value) => store.SetInt(key, value ? 1 : 0);
}
