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
