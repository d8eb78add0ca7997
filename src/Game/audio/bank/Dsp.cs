using System.Buffers;
using System.Runtime.CompilerServices;
using NAudio.Dsp;
using NAudio.Wave.SampleProviders;

namespace ReelWords.Audio.Bank;

/// <summary>Seeded white noise. NAudio's noise generator seeds itself from the clock, and the bank
/// must render the same bytes on every build.</summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>A filter whose cutoff can move while it runs. NAudio can retune low- and high-pass
/// biquads in place (keeping their state), so a band is built from one of each.</summary>
internal sealed class SweepFilter
{
    private readonly FilterKind kind;
    private readonly float rate;
    private readonly float q;
    private readonly BiQuadFilter first;
    private readonly BiQuadFilter? second;
    private readonly float norm;

    public SweepFilter(FilterKind kind, float rate, float cutoff, float q)
    {
        this.kind = kind;
        this.rate = rate;
        this.q = q;
        cutoff = Clamp(cutoff);
        switch (kind)
        {
            case FilterKind.LowPass:
                first = BiQuadFilter.LowPassFilter(rate, cutoff, q);
                norm = 1f;
                break;
            case FilterKind.HighPass:
                first = BiQuadFilter.HighPassFilter(rate, cutoff, q);
                norm = 1f;
                break;
            default:
                first = BiQuadFilter.HighPassFilter(rate, cutoff, q);
                second = BiQuadFilter.LowPassFilter(rate, cutoff, q);
                // each stage peaks at q at the centre; keep the band's top near unity
                norm = 1f / Math.Max(1f, q * q);
                break;
        }
    }

    public void Tune(float cutoff)
    {
        cutoff = Clamp(cutoff);
        switch (kind)
        {
            case FilterKind.LowPass:
                first.SetLowPassFilter(rate, cutoff, q);
                break;
            case FilterKind.HighPass:
                first.SetHighPassFilter(rate, cutoff, q);
                break;
            default:
                first.SetHighPassFilter(rate, cutoff, q);
                second!.SetLowPassFilter(rate, cutoff, q);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = first.Transform(x);
        return second is null ? y : second.Transform(y) * norm;
    }

    private float Clamp(float cutoff) => Math.Clamp(cutoff, 20f, rate * 0.45f);
}

/// <summary>A rendered note in a pooled buffer; only the first <see cref="Length"/> samples count.
/// Notes come and go by the thousand, and fresh arrays that size would keep the collector busy.</summary>
internal readonly record struct Part(float[] Buffer, int Length) : IDisposable
{
    public static Part Rent(int length)
    {
        var buf = ArrayPool<float>.Shared.Rent(length);
        Array.Clear(buf, 0, length);
        return new Part(buf, length);
    }

    public Span<float> Span => Buffer.AsSpan(0, Length);

    public void Dispose() => ArrayPool<float>.Shared.Return(Buffer);
}

/// <summary>One cycle of each waveform, drawn once by NAudio's SignalGenerator. Reading a table
/// costs a fraction of computing each sample afresh, which keeps the whole bank under a second.</summary>
internal static class WaveTables
{
    public const int Bits = 11;
    public const int Size = 1 << Bits;

    private static readonly float[][] Tables =
    [
        Draw(SignalGeneratorType.Sin),
        Draw(SignalGeneratorType.Triangle),
        Draw(SignalGeneratorType.Square),
        Draw(SignalGeneratorType.SawTooth),
    ];

    public static float[] For(Wave w) => Tables[(int)w];

    private static float[] Draw(SignalGeneratorType type)
    {
        // at a sample rate of Size and 1 Hz, one second is exactly one cycle
        var gen = new SignalGenerator(Size, 1) { Frequency = 1, Gain = 1, Type = type };
        var table = new float[Size + 1];
        gen.Read(table, 0, Size);
        table[Size] = table[0];
        return table;
    }
}

/// <summary>Renders single notes of a patch.</summary>
internal static class NoteRenderer
{
    private const int RetuneEvery = 32;

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>The note's samples: the gated part plus the release tail, ending in silence.
    /// With <paramref name="filter"/> false the patch's filter is left for the caller, who can run
    /// one filter over many notes when it never moves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Part Render(Patch p, double hz, double durSec, float gain, int rate, uint seed,
        float glideFrom, float glideTime, float vibHz, float vibCents, bool filter = true)
    {
        int gate = Math.Max(1, (int)Math.Round(durSec * rate));
        // a struck sound (no sustain) is silent once its decay is over, however long the key is held,
        // and unless damped it rings that long however short the note
        if (p.Env.Sustain <= 0f)
        {
            int ring = (int)Math.Ceiling((p.Env.Attack + p.Env.Decay) * 1.02 * rate) + 1;
            gate = p.Damped ? Math.Min(gate, ring) : ring;
        }
        int total = gate + (int)Math.Ceiling(Math.Max(p.Env.Release, 0.002f) * rate) + 2;
        var part = Part.Rent(total);
        var buf = part.Buffer;
        bool bends = glideFrom != 1f && glideTime > 0f || vibCents != 0f;
        var noise = new NoiseSource(seed);

        foreach (var o in p.Oscs)
        {
            double f = hz * o.Ratio * Math.Pow(2.0, o.Cents / 1200.0);
            // a fast-fading partial is only worth computing until it drops below hearing
            int used = total;
            if (o.Decay > 0)
                used = (int)Math.Min(total, Math.Log(Math.Max(o.Gain, 1e-6) / 1e-4) / o.Decay * rate + 1);
            if (used <= 0) continue;
            float k = o.Decay > 0 ? (float)Math.Exp(-o.Decay / rate) : 1f;
            if (o.Wave == Wave.Noise)
            {
                float m = o.Gain;
                for (int i = 0; i < used; i++)
                {
                    buf[i] += m * noise.Next();
                    m *= k;
                }
                continue;
            }
            // partials above the top of the band would only fold back down as noise
            if (f * Math.Max(1f, glideFrom) > rate * 0.45) continue;
            if (bends) AddBent(buf, used, o.Wave, f, rate, o.Gain, k, glideFrom, glideTime, vibHz, vibCents);
            else AddTone(buf, used, o.Wave, f, rate, o.Gain, k);
        }

        if (filter && p.Filter is { } fl) ApplyFilter(buf, total, fl, hz, rate, bends ? glideFrom : 1f, glideTime);
        ApplyEnvelope(buf, total, gate, p.Env, gain, rate);
        return part;
    }

    /// <summary>Whether a patch's filter never moves, so it can run once over a whole part.</summary>
    public static bool StaticFilter(Patch p) =>
        p.Filter is { } f && !f.Track && f.EnvFrom == 1f;

    // phase is a 32-bit fraction of a cycle: the top bits index the table and it wraps by itself
    private const int FractionBits = 32 - WaveTables.Bits;
    private const float FractionScale = 1f / (1 << FractionBits);

    /// <summary>Adds a steady tone read from the wave table, its level falling by
    /// <paramref name="fade"/> each sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(float[] dst, int n, Wave w, double hz, int rate, float gain, float fade)
    {
        var tab = WaveTables.For(w);
        uint inc = (uint)(hz / rate * 4294967296.0);
        uint ph = 0;
        float m = gain;
        for (int i = 0; i < n; i++)
        {
            uint k = ph >> FractionBits;
            float fr = (ph & ((1u << FractionBits) - 1)) * FractionScale;
            float a = tab[k];
            dst[i] += m * (a + (tab[k + 1] - a) * fr);
            m *= fade;
            ph += inc;
        }
    }

    /// <summary>Adds a tone whose pitch glides in from <paramref name="glideFrom"/> times itself
    /// and/or wobbles; the phase is accumulated so the pitch can move without jumps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBent(float[] dst, int n, Wave w, double hz, int rate, float gain, float fade,
        float glideFrom, float glideTime, float vibHz, float vibCents)
    {
        var tab = WaveTables.For(w);
        var sine = WaveTables.For(Wave.Sine);
        double logFrom = Math.Log(Math.Max(glideFrom, 1e-4f));
        double vibDepth = vibCents / 1200.0 * Math.Log(2.0);
        uint vibInc = (uint)(vibHz / rate * 4294967296.0);
        double baseInc = hz / rate * 4294967296.0;
        int glideN = (int)(glideTime * rate);
        uint ph = 0, vph = 0;
        float m = gain;
        for (int i = 0; i < n; i++)
        {
            double lr = i < glideN ? logFrom * (1.0 - (double)i / glideN) : 0.0;
            if (vibDepth != 0)
            {
                lr += vibDepth * sine[vph >> FractionBits];
                vph += vibInc;
            }
            uint k = ph >> FractionBits;
            float fr = (ph & ((1u << FractionBits) - 1)) * FractionScale;
            float a = tab[k];
            dst[i] += m * (a + (tab[k + 1] - a) * fr);
            m *= fade;
            ph += (uint)(lr == 0 ? baseInc : Math.Min(baseInc * Math.Exp(lr), 2147483647.0));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ApplyFilter(float[] buf, int n, Filter fl, double hz, int rate, float glideFrom, float glideTime)
    {
        float Base() => fl.Track ? (float)(fl.Cutoff * hz) : fl.Cutoff;
        bool moves = fl.EnvFrom != 1f || fl.Track && glideFrom != 1f && glideTime > 0f;
        float CutAt(int i)
        {
            double t = (double)i / rate;
            double c = Base() * (1.0 + (fl.EnvFrom - 1.0) * Math.Exp(-t / Math.Max(fl.EnvTime, 1e-3)));
            if (fl.Track && glideTime > 0f && t < glideTime) c *= Math.Pow(glideFrom, 1.0 - t / glideTime);
            return (float)c;
        }

        var f = new SweepFilter(fl.Kind, rate, CutAt(0), fl.Q);
        for (int i = 0; i < n; i++)
        {
            if (moves && i % RetuneEvery == 0 && i > 0) f.Tune(CutAt(i));
            buf[i] = f.Process(buf[i]);
        }
    }

    /// <summary>Shapes the note with NAudio's ADSR: gate held for <paramref name="gate"/> samples,
    /// then released; everything after the release has ended is silent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyEnvelope(float[] buf, int n, int gate, Adsr a, float gain, int rate)
    {
        var env = new EnvelopeGenerator
        {
            // a zero attack would step from silence to full level: a click
            AttackRate = Math.Max(a.Attack, 0.001f) * rate,
            DecayRate = Math.Max(a.Decay, 0.001f) * rate,
            SustainLevel = a.Sustain,
            ReleaseRate = Math.Max(a.Release, 0.002f) * rate,
        };
        env.Gate(true);
        int i = 0;
        for (; i < n; i++)
        {
            if (i == gate) env.Gate(false);
            float e = env.Process();
            if (i > gate && env.State == EnvelopeGenerator.EnvelopeState.Idle) break;
            buf[i] *= e * gain;
        }
        if (i < n)
        {
            Array.Clear(buf, i, n - i);
            return;
        }
        // the release outlasted the buffer: land on silence rather than stop dead
        int fade = Math.Min(64, n);
        for (int j = 0; j < fade; j++) buf[n - 1 - j] *= (float)j / fade;
    }
}
