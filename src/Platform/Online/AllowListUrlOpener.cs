using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

/// <summary>
/// Opens only addresses on a list, and only http(s) ones; everything else is refused with a log line.
/// The list is the game's configured links, so nothing from outside can make the desktop open an address.
/// </summary>
public sealed class AllowListUrlOpener : IUrlOpener
{
    readonly IUrlOpener inner;
    readonly ILog log;
    readonly HashSet<string> allowed = new(StringComparer.Ordinal);

    public AllowListUrlOpener(IUrlOpener inner, IEnumerable<string> addresses, ILog log)
    {
        this.inner = inner;
        this.log = log;
        foreach (var a in addresses)
            if (IsWebAddress(a, out var uri)) allowed.Add(uri.AbsoluteUri);
            else if (!string.IsNullOrWhiteSpace(a)) log.Warn($"Link '{a}' is not an http(s) address; it will not be opened");
    }

    public static bool IsWebAddress(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    public void Open(string url)
    {
        if (!IsWebAddress(url, out var uri) || !allowed.Contains(uri.AbsoluteUri))
        {
            log.Warn($"Not opening '{url}': it is not one of the configured links");
            return;
        }
        inner.Open(uri.AbsoluteUri);
    }
}
