using Microsoft.Xna.Framework.Audio;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Audio;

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
        paused = false;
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
        paused = false;
        startOffset = 0;
        voice?.Stop();
    }

    bool paused;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> (or a new play or stop).</summary>
    public bool IsPaused => paused;

    /// <summary>Stops the sound where it is, to go on from there at <see cref="UnPause"/>; nothing when it is not playing.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        startOffset = Time;
        playing = false;
        paused = true;
        voice?.Stop();
    }

    /// <summary>Goes on from where <see cref="Pause"/> stopped.</summary>
    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (Clip == null) return;
        playing = true;
        StartVoice();
    }

    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }
}
