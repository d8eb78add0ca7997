using System.Buffers.Binary;
using System.Runtime.CompilerServices;
namespace ReelWords.Audio.Bank;

/// <summary>Final steps shared by every clip: DC removal, echo, level, fades, 16-bit.</summary>
internal static class Mastering
{
    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="at"/>.
    /// A loop wraps what runs past its end back onto its start, so notes ringing over the loop
    /// point carry on at the top instead of being cut.</summary>
    public static void MixAt(Span<float> dst, Part part, int at, bool wrap)
    {
        using (part) MixAt(dst, part.Span, at, wrap);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixAt(Span<float> dst, ReadOnlySpan<float> src, int at, bool wrap)
    {
        int n = dst.Length;
        if (wrap)
        {
            at %= n;
            if (at < 0) at += n;
            int j = at;
            for (int i = 0; i < src.Length; i++)
            {
                dst[j] += src[i];
                if (++j == n) j = 0;
            }
            return;
        }
        int end = Math.Min(src.Length, n - at);
        for (int i = Math.Max(0, -at); i < end; i++) dst[at + i] += src[i];
    }

    /// <summary>Runs a filter over a whole buffer. A loop first runs it over its own last half
    /// second, so the filter's state at the top is the one the end leaves behind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Filter(Span<float> x, SweepFilter f, int rate, bool loop)
    {
        if (loop)
        {
            for (int i = Math.Max(0, x.Length - rate / 2); i < x.Length; i++) f.Process(x[i]);
        }
        for (int i = 0; i < x.Length; i++) x[i] = f.Process(x[i]);
    }

    /// <summary>High-pass at 20 Hz against DC, then whatever mean is left is taken out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(Span<float> x, int rate, bool loop)
    {
        Filter(x, new SweepFilter(FilterKind.HighPass, rate, 20f, 0.707f), rate, loop);

        // what the filter leaves on a clip shorter than its own period
        double mean = 0;
        foreach (float v in x) mean += v;
        mean /= Math.Max(1, x.Length);
        if (loop)
        {
            for (int i = 0; i < x.Length; i++) x[i] -= (float)mean;
            return;
        }
        // remove the rest under a smooth window so the ends stay at silence
        double wsum = 0;
        for (int i = 0; i < x.Length; i++) wsum += Window(i, x.Length);
        if (wsum <= 0) return;
        double c = mean * x.Length / wsum;
        for (int i = 0; i < x.Length; i++) x[i] -= (float)(c * Window(i, x.Length));
    }

    private static double Window(int i, int n) => 0.5 - 0.5 * Math.Cos(2 * Math.PI * (i + 0.5) / n);

    /// <summary>Feedback echo; a loop is run round twice so the echoes of its end sound at its start.
    /// The first round only feeds the delay line, and the second reads each dry sample just before it
    /// overwrites it, so the dry signal needs no copy of its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyEcho(Span<float> x, int delay, float feedback, float mix, bool loop)
    {
        if (delay <= 0 || delay >= x.Length) return;
        using var linePart = Part.Rent(delay);
        var line = linePart.Buffer;
        int p = 0;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < x.Length; i++)
            {
                float dry = x[i];
                float d = line[p];
                line[p] = dry + feedback * d;
                if (++p == delay) p = 0;
                if (pass == 1) x[i] = dry + mix * d;
            }
        }
    }

    /// <summary>Short fades on a one-shot so it starts and ends at silence.</summary>
    public static void EdgeFades(Span<float> x, int rate)
    {
        int fin = Math.Min(x.Length / 4, rate / 1000);
        int fout = Math.Min(x.Length / 4, rate / 200);
        for (int i = 0; i < fin; i++) x[i] *= (float)i / fin;
        for (int i = 0; i < fout; i++) x[x.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>Scales to a peak in dBFS and writes 16-bit little-endian samples into
    /// <paramref name="dst"/> (two bytes per sample), the layout a sound buffer takes as it is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ToPcm(ReadOnlySpan<float> x, float peakDb, Span<byte> dst)
    {
        if (dst.Length != x.Length * 2) throw new ArgumentException($"{dst.Length} bytes for {x.Length} samples", nameof(dst));
        float peak = 0;
        foreach (float v in x) peak = Math.Max(peak, Math.Abs(v));
        float g = peak > 0 ? (float)Math.Pow(10, peakDb / 20.0) / peak : 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i] * g * 32767f;
            BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(i * 2, 2), (short)Math.Clamp(MathF.Round(v), -32767f, 32767f));
        }
    }

    /// <summary>A stable string hash for seeds (string.GetHashCode changes from run to run).</summary>
    public static uint Seed(string s, int salt)
    {
        uint h = 2166136261u;
        foreach (char c in s) h = (h ^ c) * 16777619u;
        h = (h ^ (uint)salt) * 16777619u;
        h ^= h >> 15;
        return h == 0 ? 1u : h;
    }
}
