using System.Globalization;
using System.Text.Json;

namespace ReelWords.Platform.Online;

/// <summary>A fetch refused until <see cref="Until"/>.</summary>
public sealed class FetchThrottledException(DateTime until) : Exception($"fetches are throttled until {until:u}")
{
    public DateTime Until { get; } = until;
}
