/*
 * Holds a message's title and body; InboxMessaging turns missing ones into empty text.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

public sealed record MessagingNotification(string Title, string Body);
