using System.Globalization;
using System.Text.Json;

namespace ReelWords.Platform.Online;

/// <summary>What the last fetch came to.</summary>
public sealed record FetchInfo(FetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime);
