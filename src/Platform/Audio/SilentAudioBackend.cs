/*
 * Accepts clips and voice calls without acting on them, which lets AudioSource run unchanged when
 * no backend service is registered.
 */
using Microsoft.Xna.Framework.Audio;

namespace ReelWords.Platform.Audio;

/// <summary>Plays nothing; the game runs silent.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;
    public IAudioVoice CreateVoice() => new SilentVoice();
    public void Prepare(AudioClip clip) { }

    sealed class SilentVoice : IAudioVoice
    {
        public void Play(AudioClip clip, float startSeconds, float volume, bool loop) { }
        public void Stop() { }
        public float Volume { set { } }
        /// <summary>
        /// False even straight after Play; AudioSource works out its own playing state from the
        /// clock.
        /// </summary>
        public bool IsPlaying => false;
        public void Dispose() { }
    }
}
