using System.Buffers.Binary;

namespace ReelWords.Audio.Bank;

/// <summary>A finished clip: 16-bit little-endian PCM, interleaved when it has more than one channel.</summary>
public sealed class SynthClip
{
    private readonly byte[] pcm;
    private short[]? samples;

    public SynthClip(string name, int sampleRate, int channels, short[] samples, bool loopable)
        : this(name, sampleRate, channels, ToBytes(samples), loopable)
    {
        this.samples = samples;
    }

    public SynthClip(string name, int sampleRate, int channels, byte[] pcm16, bool loopable)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (pcm16.Length % (2 * channels) != 0) throw new ArgumentException($"{pcm16.Length} bytes is not a whole number of frames", nameof(pcm16));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        pcm = pcm16;
        Loopable = loopable;
        LengthSeconds = pcm16.Length / 2f / channels / sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The samples as the sound buffer takes them.</summary>
    public ReadOnlySpan<byte> Pcm => pcm;

    /// <summary>The samples as numbers (decoded on first use: the game itself only needs the bytes).</summary>
    public short[] Samples => samples ??= ToShorts(pcm);

    /// <summary>The end runs straight into the start without a click.</summary>
    public bool Loopable { get; }

    public float LengthSeconds { get; }

    /// <summary>A copy of the samples as little-endian bytes.</summary>
    public byte[] ToPcmBytes() => pcm.ToArray();

    private static byte[] ToBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }

    private static short[] ToShorts(byte[] bytes)
    {
        var s = new short[bytes.Length / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2));
        return s;
    }
}
