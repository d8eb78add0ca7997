/*
 * Qualifies a failed fetch in FetchInfo; the default is Invalid, so read it together with
 * LastFetchStatus.
 */
using System.Globalization;
using System.Text.Json;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

public enum FetchFailureReason { Invalid, Throttled, Error }
