using Microsoft.Xna.Framework.Audio;

namespace ReelWords.Platform;

/// <summary>A sound: PCM data with a name and a length. Silent when there is no audio device.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float Length { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    byte[]? pcm;
    // The backend's prepared form (a sound effect for the device), set once.
    internal object? native;
    internal object? Native => Volatile.Read(ref native);
    // Stopped instances of the native sound, ready for the next voice that plays this clip (frame thread only
    // once prepared; the first one is made with the sound, off the frame thread).
    internal Stack<SoundEffectInstance>? idle;

    public AudioClip(string name, byte[] pcm16, int sampleRate, int channels) : this(name, pcm16, pcm16.Length, sampleRate, channels) { }

    /// <summary>A clip of the first <paramref name="byteCount"/> bytes of <paramref name="pcm16"/>, so a
    /// loader can hand over a reused buffer (and <see cref="ReleasePcm"/> it after preparing).</summary>
    public AudioClip(string name, byte[] pcm16, int byteCount, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(byteCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(byteCount, pcm16.Length);
        Name = name;
        pcm = pcm16;
        PcmLength = byteCount;
        SampleRate = sampleRate;
        Channels = Math.Max(1, channels);
        Length = byteCount / 2f / Channels / Math.Max(1, sampleRate);
    }

    /// <summary>The samples, until released.</summary>
    internal byte[]? Pcm => Volatile.Read(ref pcm);
    internal int PcmLength { get; }

    /// <summary>The 16-bit samples as a backend receives them; empty once released.</summary>
    public ReadOnlySpan<byte> Samples => Pcm is { } p ? p.AsSpan(0, PcmLength) : default;

    /// <summary>
    /// The clip still holds its samples, so it can be started part-way through. A clip whose samples were
    /// released plays from its start only.
    /// </summary>
    public bool CanStartPartWay => Pcm != null;

    /// <summary>
    /// Drops the clip's reference to its samples. Call it once the backend has prepared the clip (the device
    /// keeps its own copy), when nothing will start it part-way; the buffer may then be reused.
    /// </summary>
    public void ReleasePcm() => Volatile.Write(ref pcm, null);

    public override string ToString() => Name;
}

/// <summary>A playing voice made by the backend.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, float startSeconds, float volume, bool loop);
    void Stop();
    float Volume { set; }
    bool IsPlaying { get; }
}

/// <summary>Makes voices. One for the device, one that records for tests, one that is silent.</summary>
public interface IAudioBackend
{
    bool IsSilent { get; }
    IAudioVoice CreateVoice();
    /// <summary>Prepares a clip for playing (decodes for the device); cheap when silent.</summary>
    void Prepare(AudioClip clip);
}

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
        public bool IsPlaying => false;
        public void Dispose() { }
    }
}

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

/// <summary>
/// An audio source component: a clip, a volume, a loop flag and a play position. The position is kept by
/// the game clock's real time, so it reads the same with or without a device.
/// </summary>
public sealed class AudioSource : Component, IHasVolume
{
    IAudioVoice? voice;
    float volume = 1f;
    double startedAt;
    float startOffset;
    bool playing;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    IAudioVoice Voice => voice ??= (Engine.GetService<IAudioBackend>() ?? new SilentAudioBackend()).CreateVoice();

    /// <summary>Makes the device voice now rather than at the first play.</summary>
    public void PrepareVoice() => _ = Voice;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != null) voice.Volume = volume;
        }
    }

    /// <summary>Seconds into the clip. Setting it while playing restarts from there.</summary>
    public float Time
    {
        get
        {
            if (!playing || Clip == null) return startOffset;
            float t = startOffset + (float)(Engine.Clock.RealTime - startedAt);
            return Loop && Clip.Length > 0 ? t % Clip.Length : Math.Min(t, Clip.Length);
        }
        set
        {
            startOffset = Clip == null ? 0 : Math.Clamp(value, 0, Clip.Length);
            if (playing) StartVoice();
        }
    }

    /// <summary>Playing until the clip ends (or forever when looping), until stopped.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip == null) return false;
            if (Loop) return true;
            if (startOffset + (Engine.Clock.RealTime - startedAt) >= Clip.Length)
            {
                playing = false;
                startOffset = 0;
                return false;
            }
            return true;
        }
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        playing = true;
        StartVoice();
    }

    void StartVoice()
    {
        startedAt = Engine.Clock.RealTime;
        Voice.Play(Clip!, startOffset, volume, Loop);
    }

    public void Stop()
    {
        playing = false;
        startOffset = 0;
        voice?.Stop();
    }

    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }
}
