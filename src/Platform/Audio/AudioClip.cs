using Microsoft.Xna.Framework.Audio;

namespace ReelWords.Platform.Audio;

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
