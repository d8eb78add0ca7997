/*
 * Carries one received message to MessageReceived handlers, fixed at construction.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

public sealed class MessageReceivedEventArgs(MessagingMessage message) : EventArgs
{
    public MessagingMessage Message { get; } = message;
}
