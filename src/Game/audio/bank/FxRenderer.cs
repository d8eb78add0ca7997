using System.Runtime.CompilerServices;
namespace ReelWords.Audio.Bank;

/// <summary>Renders one-shot clips: effects, voices and the parts of jingles given as events.</summary>
internal static class FxRenderer
{
    public const int Rate = 44100;

    /// <summary>The clip's samples, in a pooled buffer the caller disposes.</summary>
    public static Part Render(Fx fx)
    {
        var parts = new (Part Part, int At)[fx.Events.Length];
        int index = 0, end = 0;
        foreach (var ev in fx.Events)
        {
            uint seed = Mastering.Seed(fx.Name, index);
            Part part = ev switch
            {
                Tone t => NoteRenderer.Render(t.Patch, t.Hz, t.Dur, t.Gain, Rate, seed,
                    t.GlideFrom ?? t.Patch.GlideFrom, t.GlideTime ?? t.Patch.GlideTime,
                    t.VibratoHz ?? t.Patch.VibratoHz, t.VibratoCents ?? t.Patch.VibratoCents),
                Syl s => VoiceRenderer.Render(s, Rate, seed),
                _ => throw new InvalidOperationException($"unknown event {ev.GetType().Name} in {fx.Name}"),
            };
            int at = (int)Math.Round(ev.Start * Rate);
            parts[index++] = (part, at);
            end = Math.Max(end, at + part.Length);
        }
        var mix = Part.Rent(end);
        foreach (var (part, at) in parts) Mastering.MixAt(mix.Span, part, at, wrap: false);
        Mastering.RemoveDc(mix.Span, Rate, loop: false);
        mix = mix with { Length = KeptLength(mix.Span) };
        Mastering.EdgeFades(mix.Span, Rate);
        return mix;
    }

    /// <summary>How much of a ringing tail is worth keeping: it ends where the sound drops below -66 dB
    /// of the peak, plus a hundredth of a second.</summary>
    private static int KeptLength(ReadOnlySpan<float> x)
    {
        float peak = 0;
        foreach (float v in x) peak = Math.Max(peak, Math.Abs(v));
        float floor = peak * 5e-4f;
        int last = x.Length - 1;
        while (last > 0 && Math.Abs(x[last]) < floor) last--;
        return Math.Min(x.Length, last + Rate / 100);
    }
}

/// <summary>A tiny formant voice: a buzzing source through three resonant bands placed like a
/// vowel's formants, with the pitch and the vowel gliding through the syllable.</summary>
internal static class VoiceRenderer
{
    private const int RetuneEvery = 64;

    // formant centres (Hz) and levels, a little higher than an adult's for a small cartoon voice
    private readonly record struct Vowel(float F1, float F2, float F3, float A1, float A2, float A3, float Hiss);

    private static Vowel Shape(char c) => c switch
    {
        'a' => new(900, 1500, 3000, 1f, 0.55f, 0.25f, 0f),
        'e' => new(600, 2200, 3100, 1f, 0.5f, 0.25f, 0f),
        'i' => new(380, 2700, 3500, 1f, 0.45f, 0.3f, 0f),
        'o' => new(560, 960, 2800, 1f, 0.5f, 0.15f, 0f),
        'u' => new(420, 900, 2600, 1f, 0.3f, 0.1f, 0f),
        'm' => new(300, 1300, 2500, 1f, 0.08f, 0.03f, 0f),
        'w' => new(350, 750, 2400, 1f, 0.25f, 0.05f, 0f),
        'l' => new(360, 1100, 2700, 1f, 0.2f, 0.1f, 0f),
        'z' => new(280, 1800, 5200, 0.5f, 0.15f, 0.9f, 0.85f),
        _ => new(600, 1200, 2800, 1f, 0.4f, 0.2f, 0f),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Part Render(Syl s, int rate, uint seed)
    {
        int gate = Math.Max(1, (int)Math.Round(s.Dur * rate));
        int total = gate + (int)Math.Ceiling(s.Release * rate) + 2;
        using var srcPart = Part.Rent(total);
        var src = srcPart.Buffer;
        // the pitch glides from start to end of the gate, then holds through the release
        double ratio = s.PitchTo / s.PitchFrom;
        float glideFrom = (float)(1.0 / ratio);
        NoteRenderer.AddBent(src, total, Wave.Saw, s.PitchTo, rate, 1f, 1f, glideFrom, s.Dur, s.VibHz, s.VibCents);

        var bands = new SweepFilter[3];
        var shapes = s.Vowels.Length == 0 ? "a" : s.Vowels;
        Vowel v0 = Shape(shapes[0]);
        bands[0] = new SweepFilter(FilterKind.BandPass, rate, v0.F1, 3.2f);
        bands[1] = new SweepFilter(FilterKind.BandPass, rate, v0.F2, 3.6f);
        bands[2] = new SweepFilter(FilterKind.BandPass, rate, v0.F3, 4f);
        var noise = new NoiseSource(seed);
        var part = Part.Rent(total);
        var outp = part.Buffer;
        Vowel v = v0;
        for (int i = 0; i < total; i++)
        {
            if (i % RetuneEvery == 0)
            {
                v = VowelAt(shapes, Math.Min(1.0, (double)i / gate));
                bands[0].Tune(v.F1);
                bands[1].Tune(v.F2);
                bands[2].Tune(v.F3);
            }
            // the voiced buzz also chops the hiss, which is what makes a 'z' a 'z'
            float buzz = src[i];
            float hiss = noise.Next() * (s.Breath + v.Hiss * (0.6f + 0.4f * buzz));
            float x = buzz * (1f - 0.6f * v.Hiss) + hiss;
            outp[i] = bands[0].Process(x) * v.A1 + bands[1].Process(x) * v.A2 + bands[2].Process(x) * v.A3;
        }
        NoteRenderer.ApplyEnvelope(outp, total, gate, new Adsr(s.Attack, 0.05f, 1f, s.Release), s.Gain, rate);
        return part;
    }

    private static Vowel VowelAt(string shapes, double t)
    {
        if (shapes.Length == 1) return Shape(shapes[0]);
        double pos = t * (shapes.Length - 1);
        int a = Math.Min((int)pos, shapes.Length - 2);
        float f = (float)(pos - a);
        Vowel x = Shape(shapes[a]), y = Shape(shapes[a + 1]);
        static float L(float p, float q, float k) => p + (q - p) * k;
        return new Vowel(L(x.F1, y.F1, f), L(x.F2, y.F2, f), L(x.F3, y.F3, f),
            L(x.A1, y.A1, f), L(x.A2, y.A2, f), L(x.A3, y.A3, f), L(x.Hiss, y.Hiss, f));
    }
}
