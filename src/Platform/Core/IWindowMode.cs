namespace ReelWords.Platform.Core;

/// <summary>The window's full-screen switch, for a settings screen. Only a host with a window offers one.</summary>
public interface IWindowMode
{
    bool IsFullScreen { get; }

    /// <summary>Asks for full screen or a window; the switch happens at the start of the next frame.</summary>
    void SetFullScreen(bool on);
}
