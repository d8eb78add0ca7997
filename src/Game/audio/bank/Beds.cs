using System.Runtime.CompilerServices;
namespace ReelWords.Audio.Bank;

/// <summary>Continuous noise beds: wind, rain, sea, a room, a crowd, a city.</summary>
internal static class Beds
{
    private const int RetuneEvery = 64;

    /// <summary>Adds a bed over the whole of <paramref name="mix"/>. For a loop the noise and every slow
    /// movement repeat exactly once per loop, so the end flows into the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(Span<float> mix, BedLayer bed, int rate, bool loop, uint seed)
    {
        int n = mix.Length;
        // A loop's filters first run over its own last half second, so the top follows the end. The
        // noise is drawn in order as it is needed; only that last half second is drawn ahead.
        int warm = loop ? Math.Min(n, rate / 2) : 0;
        using var warmPart = Part.Rent(warm);
        var warmNoise = warmPart.Buffer;
        var src = new NoiseSource(seed);
        for (int i = 0; i < n - warm; i++) src.Next();
        for (int i = 0; i < warm; i++) warmNoise[i] = src.Next();
        src = new NoiseSource(seed);
        double len = (double)n / rate;
        // slow movements complete whole cycles in the clip so a loop meets itself
        double Lfo(double hz, int i, double phase = 0)
        {
            double cycles = Math.Max(1, Math.Round(len * hz));
            return 0.5 + 0.5 * Math.Sin(2 * Math.PI * (cycles * i / n) + phase);
        }

        SweepFilter a, b;
        Func<int, float> centreA, centreB, amp;
        float mixB;
        switch (bed.Kind)
        {
            case BedKind.Wind:
                a = new SweepFilter(FilterKind.BandPass, rate, 600, 1.6f);
                b = new SweepFilter(FilterKind.BandPass, rate, 1400, 2.5f);
                centreA = i => (float)(320 + 700 * Lfo(0.13, i));
                centreB = i => (float)(900 + 900 * Lfo(0.07, i, 2));
                amp = i => (float)(0.35 + 0.65 * Lfo(0.11, i, 1));
                mixB = 0.35f;
                break;
            case BedKind.Rain:
                a = new SweepFilter(FilterKind.HighPass, rate, 1500, 0.7f);
                b = new SweepFilter(FilterKind.LowPass, rate, 6500, 0.7f);
                centreA = _ => 1500f;
                centreB = _ => 6500f;
                amp = i => (float)(0.8 + 0.2 * Lfo(0.2, i));
                mixB = -1f;
                break;
            case BedKind.Sea:
                a = new SweepFilter(FilterKind.LowPass, rate, 400, 0.9f);
                b = new SweepFilter(FilterKind.BandPass, rate, 2500, 1f);
                centreA = i => (float)(220 + 1300 * Lfo(0.16, i));
                centreB = _ => 2500f;
                amp = i => { double w = Lfo(0.16, i); return (float)(0.12 + 0.88 * w * w); };
                mixB = 0.08f;
                break;
            case BedKind.Crowd:
                a = new SweepFilter(FilterKind.BandPass, rate, 550, 1.5f);
                b = new SweepFilter(FilterKind.BandPass, rate, 1700, 2f);
                centreA = i => (float)(480 + 160 * Lfo(0.9, i));
                centreB = i => (float)(1500 + 500 * Lfo(1.3, i, 1));
                // a murmur: many small swells at speaking pace
                amp = i => (float)(0.45 + 0.2 * Lfo(3.1, i) + 0.2 * Lfo(4.7, i, 2) + 0.15 * Lfo(2.3, i, 4));
                mixB = 0.5f;
                break;
            case BedKind.City:
                a = new SweepFilter(FilterKind.LowPass, rate, 320, 0.8f);
                b = new SweepFilter(FilterKind.BandPass, rate, 1100, 1.2f);
                centreA = _ => 320f;
                centreB = i => (float)(800 + 600 * Lfo(0.09, i));
                amp = i => (float)(0.6 + 0.4 * Lfo(0.12, i, 3));
                mixB = 0.25f;
                break;
            default:
                a = new SweepFilter(FilterKind.LowPass, rate, 500, 0.7f);
                b = new SweepFilter(FilterKind.HighPass, rate, 60, 0.7f);
                centreA = _ => 500f;
                centreB = _ => 60f;
                amp = _ => 1f;
                mixB = -1f;
                break;
        }

        float ampNow = amp(n - warm), ampNext = ampNow;
        for (int j = -warm; j < n; j++)
        {
            int i = j < 0 ? n + j : j;
            if (j % RetuneEvery == 0)
            {
                a.Tune(centreA(i));
                b.Tune(centreB(i));
                // the level moves slowly: work it out at the control points and slide between them
                ampNow = amp(i);
                ampNext = amp(Math.Min(n - 1, i + RetuneEvery));
            }
            float x = j < 0 ? warmNoise[j + warm] : src.Next();
            // a negative mix means the second filter runs after the first rather than beside it
            float y = mixB < 0 ? b.Process(a.Process(x)) : a.Process(x) + mixB * b.Process(x);
            if (j >= 0)
            {
                float k = (float)(j % RetuneEvery) / RetuneEvery;
                mix[i] += y * (ampNow + (ampNext - ampNow) * k) * bed.Gain;
            }
        }
    }
}
