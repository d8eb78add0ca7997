using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>The player's persistent store of the running game, read and written at each use.</summary>
public static class Prefs
{
    static IKeyValueStore Store => Engine.Current.GetService<IKeyValueStore>() ?? Fallback;
    static readonly MemoryKeyValueStore Fallback = new();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Flush();
    /// <summary>Asks the store for a new last good copy, taken in the background.</summary>
    public static void RefreshBackup() => Store.RefreshBackup();

    /// <summary>A stored flag: true only when the stored integer is exactly 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;
    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
