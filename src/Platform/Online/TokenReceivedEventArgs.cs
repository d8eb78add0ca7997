/*
 * Carries the registration token to TokenReceived handlers, fixed at construction.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
