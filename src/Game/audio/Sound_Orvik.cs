using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Audio;

/// <summary>Plays a named sound (a chapter cue) when its object starts.</summary>
public sealed class Sound_Orvik : Component
{
    public string? NameMusic;
    /// <summary>Kept for the dressing files; the named sound plays at its source's volume.</summary>
    public float voilum = 1f;

    protected override void Start()
    {
        if (GetService<SoundController>() is { _isSound: true } sound) sound.PlaySoundName(NameMusic);
    }
}
