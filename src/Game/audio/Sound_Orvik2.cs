using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Audio;

/// <summary>Plays a clip at a volume when its object starts.</summary>
public sealed class Sound_Orvik2 : Component
{
    public AudioClip? NameMusic;
    public float voilum = 1f;

    protected override void Start()
    {
        if (GetService<SoundController>() is { _isSound: true } sound) sound.PlaySfxIsExist(NameMusic, voilum);
    }
}
