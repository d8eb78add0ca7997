using Microsoft.Xna.Framework.Audio;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Audio;

/// <summary>Sound through MonoGame's sound effects (OpenAL).</summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    readonly ILog log;

    MonoGameAudioBackend(ILog log) => this.log = log;

    public bool IsSilent => false;

    volatile bool closing;

    /// <summary>
    /// The game is quitting: the device goes with the window, so a clip still being prepared on a worker then
    /// fails for that reason alone and is not worth a warning.
    /// </summary>
    public void Close() => closing = true;

    /// <summary>The device backend, or a silent one (with one log line) when there is no audio device.</summary>
    public static IAudioBackend Create(ILog log)
    {
        try
        {
            // Touching the master volume initialises the device and throws when there is none.
            SoundEffect.MasterVolume = 1f;
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return new MonoGameAudioBackend(log);
        }
        catch (Exception e)
        {
            log.Warn($"No audio device ({e.GetType().Name}); the game runs silent");
            return new SilentAudioBackend();
        }
    }

    /// <summary>Makes the clip's sound effect. Safe from a worker thread; a clip is prepared once.</summary>
    public void Prepare(AudioClip clip)
    {
        if (Volatile.Read(ref clip.native) != null) return;
        lock (clip)
        {
            if (clip.native != null) return;
            try
            {
                // The sound effect copies the samples into the device's buffer and keeps no reference to them.
                var pcm = clip.Pcm ?? throw new InvalidOperationException("its samples were released before it was prepared");
                var effect = new SoundEffect(pcm, 0, clip.PcmLength, clip.SampleRate,
                    clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
                // One instance made now, so the clip's first play in a frame makes none.
                clip.idle = new Stack<SoundEffectInstance>(4);
                clip.idle.Push(effect.CreateInstance());
                Volatile.Write(ref clip.native, effect);
            }
            catch (Exception e)
            {
                if (closing) log.Debug($"Clip '{clip.Name}' not prepared: the game is quitting");
                else log.Warn($"Clip '{clip.Name}' could not be prepared: {e.Message}");
                // Do not try again on every play.
                Volatile.Write(ref clip.native, Failed);
            }
        }
    }

    static readonly object Failed = new();

    public IAudioVoice CreateVoice() => new Voice(this);

    sealed class Voice(MonoGameAudioBackend backend) : IAudioVoice
    {
        SoundEffectInstance? instance;
        // The effect the instance plays; kept between plays so a repeated sound makes no new instance.
        SoundEffect? instanceOf;
        SoundEffect? offsetEffect;
        float volume = 1f;

        public void Play(AudioClip clip, float startSeconds, float volume, bool loop)
        {
            Stop();
            this.volume = volume;
            backend.Prepare(clip);
            if (clip.Native is not SoundEffect effect) return;
            try
            {
                // Sound effects cannot seek: play the tail of the data as its own effect. A clip whose samples
                // were released after preparing plays from its start.
                if (startSeconds > 0.001f && startSeconds < clip.Length && clip.Pcm is { } pcm)
                {
                    int blockAlign = 2 * clip.Channels;
                    int offset = (int)(startSeconds * clip.SampleRate) * blockAlign;
                    offset = Math.Clamp(offset - offset % blockAlign, 0, clip.PcmLength - blockAlign);
                    offsetEffect = new SoundEffect(pcm, offset, clip.PcmLength - offset, clip.SampleRate,
                        clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
                    Drop();
                    instance = offsetEffect.CreateInstance();
                    instanceOf = offsetEffect;
                    instance.IsLooped = loop;
                }
                else if (instance == null || instanceOf != effect || instance.IsLooped != loop)
                {
                    Drop();
                    // Looping plays get an instance of their own; the pool holds one-shot ones.
                    bool pooled = !loop && clip.idle is { Count: > 0 };
                    instance = pooled ? clip.idle!.Pop() : effect.CreateInstance();
                    instanceOf = effect;
                    owner = clip;
                    if (!pooled) instance.IsLooped = loop;
                }
                instance.Volume = Math.Clamp(volume, 0f, 1f);
                instance.Play();
            }
            catch (Exception e)
            {
                backend.log.Warn($"Playing '{clip.Name}' failed: {e.Message}");
            }
        }

        // The clip whose pool the instance goes back to (null for an offset play's own effect).
        AudioClip? owner;

        void Drop()
        {
            if (instance != null)
            {
                if (owner?.idle != null && instance.IsLooped == false)
                {
                    instance.Stop();
                    owner.idle.Push(instance);
                }
                else instance.Dispose();
            }
            instance = null;
            instanceOf = null;
            owner = null;
        }

        public void Stop()
        {
            instance?.Stop();
            if (offsetEffect != null)
            {
                Drop();
                offsetEffect.Dispose();
                offsetEffect = null;
            }
        }

        public float Volume
        {
            set
            {
                volume = value;
                if (instance != null) instance.Volume = Math.Clamp(value, 0f, 1f);
            }
        }

        public bool IsPlaying => instance?.State == SoundState.Playing;

        public void Dispose()
        {
            Stop();
            Drop();
        }
    }
}
