/*
 * Gives the last fetch's outcome in FetchInfo; Success is zero, so an unset value reads as
 * Success.
 */
using System.Globalization;
using System.Text.Json;

namespace ReelWords.Platform.Online;

public enum FetchStatus { Success, Failure, Pending }
