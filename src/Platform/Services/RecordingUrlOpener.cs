namespace ReelWords.Platform.Services;

/// <summary>Remembers addresses instead of opening them; for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}
