namespace ReelWords.Platform.Storage;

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
