using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

/// <summary>A received message: an optional notification, its sender, an optional link and data texts.</summary>
public sealed record MessagingMessage(MessagingNotification? Notification, string From, Uri? Link, IReadOnlyDictionary<string, string> Data);
