namespace ReelWords.Platform.Services;

public sealed class SystemUrlOpener(ILog log) : IUrlOpener
{
    public void Open(string url)
    {
        // Only web addresses: anything else could make the shell run a program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warn($"Not opening '{url}': only http and https addresses are opened");
            return;
        }
        // Starting a process takes milliseconds: never on the frame thread.
        Task.Run(() => Launch(uri));
    }

    void Launch(Uri uri)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? uri.AbsoluteUri : (OperatingSystem.IsMacOS() ? "open" : "xdg-open"))
            {
                UseShellExecute = OperatingSystem.IsWindows(),
            };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            log.Warn($"Could not open '{uri.AbsoluteUri}': {e.Message}");
        }
    }
}
