using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Audio;

/// <summary>Starts the scene's music when the scene is built (the gameplay scene plays a gameplay track).</summary>
public sealed class SceneMusic : Component
{
    public enum Track { Menu, Gameplay }

    public Track track = Track.Gameplay;

    // In the creation step, right after the sound controller's own, so the menu music it starts is replaced
    // before a frame has played.
    protected override void Awake()
    {
        var sound = GetService<SoundController>();
        if (sound == null) return;
        if (track == Track.Menu) sound.PlayMusicBgMenu();
        else sound.PlayMusicBgGame();
    }
}
