using Microsoft.Xna.Framework.Audio;

namespace ReelWords.Platform.Audio;

/// <summary>Makes voices. One for the device, one that records for tests, one that is silent.</summary>
public interface IAudioBackend
{
    bool IsSilent { get; }
    IAudioVoice CreateVoice();
    /// <summary>Prepares a clip for playing (decodes for the device); cheap when silent.</summary>
    void Prepare(AudioClip clip);
}
