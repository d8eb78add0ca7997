namespace ReelWords.Platform.Services;

/// <summary>Opens an address in the user's browser or store app.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
