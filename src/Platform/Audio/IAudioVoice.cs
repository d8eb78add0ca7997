using Microsoft.Xna.Framework.Audio;

namespace ReelWords.Platform.Audio;

/// <summary>A playing voice made by the backend.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, float startSeconds, float volume, bool loop);
    void Stop();
    float Volume { set; }
    bool IsPlaying { get; }
}
