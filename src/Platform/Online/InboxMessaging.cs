using System.Text.Json;
using System.Text.RegularExpressions;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

/// <summary>
/// Push messaging of the desktop: messages are JSON files dropped into an inbox folder, read on a worker thread
/// once a second, raised as <see cref="MessageReceived"/> and moved to "read/" (a file that is not a message goes
/// to "bad/" with a log line).
/// <code>{"notification": {"title": "...", "body": "..."}, "from": "...", "link": "https://...", "data": {"key": "value"}}</code>
/// </summary>
public sealed class InboxMessaging : IMessaging, IDisposable
{
    /// <summary>A message is a few lines of text; a bigger file is set apart unread.</summary>
    public const long MaxBytes = 64 * 1024;
    static readonly Regex TopicPattern = new("^[a-zA-Z0-9-_.~%]{1,900}$", RegexOptions.CultureInvariant);
    readonly string folder;
    readonly ILog log;
    readonly TimeSpan interval;
    Timer? timer;
    int polling;
    bool tokenSent;

    public InboxMessaging(string folder, ILog log, TimeSpan? pollInterval = null)
    {
        this.folder = folder;
        this.log = log;
        interval = pollInterval ?? TimeSpan.FromSeconds(1);
    }

    public bool TokenRegistrationOnInitEnabled { get; set; } = true;
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    public string Folder => folder;

    public Task SubscribeAsync(string topic) => Task.Run(() =>
    {
        if (!TopicPattern.IsMatch(topic ?? "")) throw new MessagingException(MessagingError.InvalidTopicName, $"'{topic}' is not a valid topic name");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MessagingException(MessagingError.NoAccess, $"the inbox folder cannot be made: {e.Message}");
        }
        timer ??= new Timer(_ => Poll(), null, TimeSpan.Zero, interval);
        if (!tokenSent)
        {
            tokenSent = true;
            TokenReceived?.Invoke(this, new TokenReceivedEventArgs(Guid.NewGuid().ToString("N")));
        }
    });

    // Nothing to ask on the desktop: messages only ever reach the log.
    public Task RequestPermissionAsync() => Task.CompletedTask;

    /// <summary>Reads every message now in the inbox (the timer does this once a second).</summary>
    public void Poll()
    {
        // A slow disk must not make two polls read the same file.
        if (Interlocked.Exchange(ref polling, 1) == 1) return;
        try
        {
            string[] files;
            try
            {
                files = Directory.GetFiles(folder, "*.json");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files) Take(file);
        }
        finally
        {
            Volatile.Write(ref polling, 0);
        }
    }

    void Take(string file)
    {
        MessagingMessage? message;
        try
        {
            if (new FileInfo(file).Length > MaxBytes) throw new FormatException($"larger than {MaxBytes} bytes");
            message = Parse(File.ReadAllText(file));
        }
        catch (IOException)
        {
            // Still being written: the next poll takes it.
            return;
        }
        catch (Exception e) when (e is FormatException or UnauthorizedAccessException)
        {
            log.Warn($"Message file '{LogText.OneLine(Path.GetFileName(file))}' was not read: {LogText.OneLine(e.Message)}");
            MoveTo(file, "bad");
            return;
        }
        MoveTo(file, "read");
        MessageReceived?.Invoke(this, new MessageReceivedEventArgs(message));
    }

    void MoveTo(string file, string sub)
    {
        try
        {
            var dir = Path.Combine(folder, sub);
            Directory.CreateDirectory(dir);
            File.Move(file, Path.Combine(dir, Path.GetFileName(file)), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(file); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { log.Warn($"Message file '{file}' cannot be moved or removed: {e.Message}"); }
        }
    }

    /// <summary>Reads one message; a <see cref="FormatException"/> when the text is not one.</summary>
    public static MessagingMessage Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a message is a JSON object");
            MessagingNotification? notification = null;
            if (root.TryGetProperty("notification", out var n) && n.ValueKind == JsonValueKind.Object)
                notification = new MessagingNotification(Text(n, "title"), Text(n, "body"));
            Uri? link = null;
            var linkText = Text(root, "link");
            // Only web addresses count as links.
            if (Uri.TryCreate(linkText, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) link = uri;
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object)
                foreach (var p in d.EnumerateObject())
                    data[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            return new MessagingMessage(notification, Text(root, "from"), link, data);
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message, e);
        }
    }

    static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    public void Dispose()
    {
        timer?.Dispose();
        timer = null;
    }
}
