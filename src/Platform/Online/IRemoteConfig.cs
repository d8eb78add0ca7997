using System.Globalization;
using System.Text.Json;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

/// <summary>A remote configuration service: defaults, a fetch, then activated values read as text.</summary>
public interface IRemoteConfig
{
    void SetDefaults(IReadOnlyDictionary<string, string> defaults);
    /// <summary>Fetches fresh values unless those in hand are younger than <paramref name="cacheExpiration"/>. Runs off the caller's thread.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);
    /// <summary>Makes the fetched values the ones read; false when there was nothing new.</summary>
    bool ActivateFetched();
    IReadOnlyCollection<string> Keys { get; }
    string GetString(string key);
    FetchInfo Info { get; }
}
