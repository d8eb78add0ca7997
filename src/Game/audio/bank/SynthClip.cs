using System.Buffers.Binary;

namespace ReelWords.Audio.Bank;

/// <summary>A finished clip: 16-bit PCM, interleaved when it has more than one channel.</summary>
public sealed class SynthClip
{
    public SynthClip(string name, int sampleRate, int channels, short[] samples, bool loopable)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        Loopable = loopable;
        LengthSeconds = samples.Length / (float)channels / sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }

    /// <summary>The end runs straight into the start without a click.</summary>
    public bool Loopable { get; }

    public float LengthSeconds { get; }

    /// <summary>The samples as little-endian bytes, the layout a sound-effect buffer expects.</summary>
    public byte[] ToPcmBytes()
    {
        var bytes = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), Samples[i]);
        return bytes;
    }
}
