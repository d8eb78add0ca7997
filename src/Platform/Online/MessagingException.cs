using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

/// <summary>An error of the messaging service, with its code.</summary>
public sealed class MessagingException(MessagingError code, string message) : Exception(message)
{
    public MessagingError ErrorCode { get; } = code;
}
