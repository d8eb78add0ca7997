/*
 * Delivers messages and the token through events, not task results; InboxMessaging raises its
 * token during the first SubscribeAsync, so attach handlers before that call.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

public interface IMessaging
{
    bool TokenRegistrationOnInitEnabled { get; set; }
    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    Task SubscribeAsync(string topic);
    Task RequestPermissionAsync();
}
