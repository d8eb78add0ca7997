namespace ReelWords.Core;

/// <summary>Settings of the online dictionary (the "Dictionary" section of the settings).</summary>
public sealed class DictionaryOptions
{
    /// <summary>Scheme and host of the definitions service.</summary>
    public string BaseAddress { get; set; } = "https://api.wordnik.com";
    /// <summary>The service key; empty: the offline definitions are used and nothing is asked online.</summary>
    public string Key { get; set; } = "";
    /// <summary>Seconds a request may take before it counts as failed.</summary>
    public double TimeoutSeconds { get; set; } = 10;

    public bool Online => !string.IsNullOrWhiteSpace(Key);
}
