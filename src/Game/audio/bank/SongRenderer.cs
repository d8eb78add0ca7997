/*
 * Renders a Song into one sample buffer. Render expands the chord text into timed spans, turns
 * each layer into note events measured in beats, has NoteRenderer play them and lets Mastering add
 * them at their sample offsets; bed layers skip the notes and mix straight in. Echo, DC removal
 * and, for pieces that don't loop, edge fades follow once all layers are in. Seeds are derived
 * from names and from layer and note positions, so renaming a song or reordering its layers
 * changes its noise and small level differences.
 */
namespace ReelWords.Audio.Bank;

/// <summary>Turns a song description into samples: chords and patterns become notes, notes are
/// rendered by their patches and mixed; a looping song wraps every tail onto its start.</summary>
internal static class SongRenderer
{
    /// <summary>
    /// RootPc is a pitch class from 0 to 11, and Intervals are semitones above it in rising order,
    /// so a minor seventh chord holds 0, 3, 7, 10.
    /// </summary>
    private readonly record struct Chord(int RootPc, int[] Intervals);

    private readonly record struct Span(double Beat, double Beats, Chord Chord);

    /// <summary>
    /// Beat and Beats stay in beats, before swing; Render alone turns them into seconds and
    /// samples.
    /// </summary>
    private readonly record struct NoteEvent(Patch Patch, double Beat, double Beats, double Midi, float Gain);

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Natural minor, so the seventh degree lies 10 semitones up; a melody writes #7 for the
    /// leading note at 11.
    /// </summary>
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    public static bool Loops(Song s) => s.Kind is ClipKind.Music or ClipKind.Chapter;

    /// <summary>
    /// Eight bars of four beats at 120 bpm give 16 s. A piece that doesn't loop adds TailSec for
    /// its last notes to ring out, while a loop needs none because its tails wrap.
    /// </summary>
    public static double LengthSec(Song s) =>
        Bars(s).Count * s.BeatsPerBar * 60.0 / s.Bpm + (Loops(s) ? 0 : s.TailSec);

    /// <summary>The piece's samples, in a pooled buffer the caller disposes.</summary>
    public static Part Render(Song s)
    {
        bool loop = Loops(s);
        int rate = s.Rate;
        double beatSec = 60.0 / s.Bpm;
        var spans = Timeline(s);
        double totalBeats = Bars(s).Count * s.BeatsPerBar;
        // Offsets are rounded from beats one by one, not summed from rounded steps, so rounding
        // errors don't build up over a long piece. 32 beats at 120 bpm and 48000 Hz make 768000
        // samples.
        int loopLen = (int)Math.Round(totalBeats * beatSec * rate);
        var result = Part.Rent(loop ? loopLen : loopLen + (int)Math.Round(s.TailSec * rate));
        var mix = result.Span;
        int tonic = PitchClass(s.Key);
        // One stream of level variation runs through all layers in order, so adding a note to an
        // early layer changes the levels of every later one.
        var rng = new NoiseSource(Mastering.Seed(s.Name, 7));

        for (int li = 0; li < s.Layers.Length; li++)
        {
            var layer = s.Layers[li];
            if (layer is BedLayer b)
            {
                Beds.MixInto(mix, b, rate, loop, Mastering.Seed(s.Name, 100 + li));
                continue;
            }
            var events = new List<NoteEvent>();
            switch (layer)
            {
                case ChordLayer c:
                    ChordNotes(c, spans, totalBeats, events);
                    break;
                case LineLayer l:
                    LineNotes(l, spans, totalBeats, events);
                    break;
                case MelodyLayer m:
                    MelodyNotes(m, tonic, s.Minor ? MinorScale : MajorScale, totalBeats, events);
                    break;
                case DrumLayer d:
                    DrumNotes(d, totalBeats, events);
                    break;
                case HitLayer h:
                    events.Add(new NoteEvent(h.Patch, h.Beat, h.Beats, h.Midi, h.Gain));
                    break;
                case ScatterLayer sc:
                    ScatterNotes(sc, totalBeats, beatSec, events);
                    break;
            }
            // The code below reads the first event, so a layer without notes must leave here.
            if (events.Count == 0) continue;

            // a filter that never moves can run once over the whole part instead of once per note,
            // which pays when the notes between them cover more than the piece's length
            var patch = events[0].Patch;
            var env = patch.Env;
            // Estimates the seconds of sound the layer will render. Sustained notes count their
            // written length, damped ones the shorter of that and attack plus decay, others the
            // full attack plus decay; the release is added to each. The first event's patch can
            // stand for the layer because each builder gives its notes one patch.
            double noteSec = events.Sum(e => env.Release + (env.Sustain > 0 ? e.Beats * beatSec
                : patch.Damped ? Math.Min(e.Beats * beatSec, env.Attack + env.Decay) : env.Attack + env.Decay));
            // With a 60 s piece, 200 notes of 0.5 s make 100 s of filtering note by note against
            // 60 s for a single pass, so the shared pass is chosen.
            bool shared = NoteRenderer.StaticFilter(patch) && noteSec * rate > mix.Length;
            var layerPart = shared ? Part.Rent(mix.Length) : default;
            var target = shared ? layerPart.Span : mix;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // Swing changes this local copy and leaves the note's length alone. With Swing at
                // 0.3, a note on beat 1.5 moves to 1.65; notes at 1.25 or 1.75 stay, and the
                // tolerance catches halves that are slightly off.
                double beat = e.Beat;
                // swing pushes the off-beat eighths late
                if (s.Swing > 0 && Math.Abs(beat - Math.Floor(beat) - 0.5) < 1e-6) beat += s.Swing * 0.5;
                // a touch of unevenness in level keeps repeated patterns from sounding stamped
                float gain = e.Gain * (0.92f + 0.08f * rng.Unit());
                var p = e.Patch;
                // The seed combines layer and note index, so repeated notes get different noise:
                // note 5 of layer 1 uses 2005. The filter is switched off here when the layer is
                // filtered as a whole, or it would be applied twice.
                var part = NoteRenderer.Render(p, NoteRenderer.MidiToHz(e.Midi), e.Beats * beatSec, gain, rate,
                    Mastering.Seed(s.Name, 1000 * (li + 1) + i), p.GlideFrom, p.GlideTime, p.VibratoHz, p.VibratoCents,
                    filter: !shared);
                Mastering.MixAt(target, part, (int)Math.Round(beat * beatSec * rate), loop);
            }
            if (shared)
            {
                // Runs after all the layer's notes are summed and before they join the mix, so
                // other layers aren't filtered. It relies on StaticFilter accepting only patches
                // that have a filter.
                var f = patch.Filter!;
                Mastering.Filter(target, new SweepFilter(f.Kind, rate, f.Cutoff, f.Q), rate, loop);
                Mastering.MixAt(mix, layerPart, 0, wrap: false);
            }
        }

        // The delay is written in beats and so follows the tempo: 0.75 beat at 90 bpm is 0.5 s.
        if (s.Echo is { } echo)
            Mastering.ApplyEcho(mix, (int)Math.Round(echo.Beats * beatSec * rate), echo.Feedback, echo.Mix, loop);
        Mastering.RemoveDc(mix, rate, loop);
        // Fades come last so that nothing after them lifts the edges again. A loop skips them, as
        // a fade would be heard as a dip at each return to the start.
        if (!loop) Mastering.EdgeFades(mix, rate);
        return result;
    }

    // ---- chords ----

    private static List<string[]> Bars(Song s)
    {
        // "I V | vi IV" becomes two bars of two chords. Empty bars are dropped, so each bar has at
        // least one chord and Timeline never divides by zero.
        var one = s.Chords.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        var all = new List<string[]>();
        // A Repeat of zero or less still plays the progression once.
        for (int r = 0; r < Math.Max(1, s.Repeat); r++) all.AddRange(one);
        return all;
    }

    private static List<Span> Timeline(Song s)
    {
        int tonic = PitchClass(s.Key);
        var spans = new List<Span>();
        double beat = 0;
        foreach (var bar in Bars(s))
        {
            // Chords in a bar share it equally: three in a four-beat bar get 1.333 beats each.
            double each = (double)s.BeatsPerBar / bar.Length;
            foreach (var tok in bar)
            {
                spans.Add(new Span(beat, each, ParseChord(tok, tonic)));
                beat += each;
            }
        }
        return spans;
    }

    /// <summary>
    /// Finds the first span that ends after the beat. The small tolerance gives a beat on a
    /// boundary to the new chord even when the summed span lengths have drifted; a beat past the
    /// end gets the last chord, so the list must not be empty.
    /// </summary>
    private static Chord ChordAt(List<Span> spans, double beat)
    {
        foreach (var sp in spans)
            if (beat < sp.Beat + sp.Beats - 1e-9) return sp.Chord;
        return spans[^1].Chord;
    }

    /// <summary>Roman numerals: case gives major or minor; b/# before, and o, +, 7, M7, sus, sus2,
    /// add9 after.</summary>
    private static Chord ParseChord(string tok, int tonicPc)
    {
        int i = 0, shift = 0;
        while (i < tok.Length && (tok[i] == 'b' || tok[i] == '#'))
        {
            shift += tok[i] == 'b' ? -1 : 1;
            i++;
        }
        int start = i;
        while (i < tok.Length && "IViv".Contains(tok[i])) i++;
        string numeral = tok[start..i];
        if (numeral.Length == 0) throw new FormatException($"chord '{tok}' has no numeral");
        // Degrees count from the major scale even in a minor song, so the flat sixth must be
        // written bVI: in C that is 9 - 1 = 8, A flat.
        int degree = numeral.ToUpperInvariant() switch
        {
            "I" => 0,
            "II" => 2,
            "III" => 4,
            "IV" => 5,
            "V" => 7,
            "VI" => 9,
            "VII" => 11,
            _ => throw new FormatException($"chord '{tok}' has an unknown numeral"),
        };
        bool minor = char.IsLower(numeral[0]);
        string rest = tok[i..];
        var iv = new List<int> { 0, minor ? 3 : 4, 7 };
        // Quality marks are taken off first so that a suffix can follow: viio7 becomes 0, 3, 6
        // here and then gains its seventh.
        if (rest.StartsWith('o')) { iv[1] = 3; iv[2] = 6; rest = rest[1..]; }
        else if (rest.StartsWith('+')) { iv[2] = 8; rest = rest[1..]; }
        switch (rest)
        {
            case "": break;
            // A diminished fifth (6) calls for the diminished seventh at 9; other chords take the
            // minor seventh at 10.
            case "7": iv.Add(iv[2] == 6 ? 9 : 10); break;
            case "M7": iv.Add(11); break;
            case "sus": iv[1] = 5; break;
            case "sus2": iv[1] = 2; break;
            case "add9": iv.Add(14); break;
            default: throw new FormatException($"chord '{tok}' has an unknown suffix '{rest}'");
        }
        iv.Sort();
        // The remainder is wrapped twice because C# keeps the sign: bI in C gives -1, which
        // becomes 11.
        return new Chord(((tonicPc + degree + shift) % 12 + 12) % 12, iv.ToArray());
    }

    /// <summary>
    /// Accidentals add up after the letter, so F# is 6 and Cb wraps to 11. Other characters are
    /// ignored; Am gives 9, and the song's Minor flag picks the scale.
    /// </summary>
    internal static int PitchClass(string key)
    {
        int pc = char.ToUpperInvariant(key[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"key '{key}'"),
        };
        foreach (char c in key[1..]) pc += c == '#' ? 1 : c == 'b' ? -1 : 0;
        return (pc % 12 + 12) % 12;
    }

    // ---- patterns ----

    private static string[] Tokens(string pattern) =>
        pattern.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Walks a cyclic pattern over the song: each sounding token with how many steps it lasts.</summary>
    private static IEnumerable<(int Step, string Token, int Length)> Walk(string[] toks, double totalBeats, float step)
    {
        int steps = (int)Math.Round(totalBeats / step);
        for (int i = 0; i < steps; i++)
        {
            string t = toks[i % toks.Length];
            // An underscore met here is already counted in the note before it, or follows a rest
            // and stays silent.
            if (t == "_" || t == ".") continue;
            // Holds can run over the end of the pattern into its next pass but stop at the end of
            // the song. The pattern "1 _ . 3" yields 1 for two steps, then 3 for one.
            int len = 1;
            while (i + len < steps && toks[(i + len) % toks.Length] == "_") len++;
            yield return (i, t, len);
        }
    }

    private static void ChordNotes(ChordLayer c, List<Span> spans, double totalBeats, List<NoteEvent> events)
    {
        // Octave 4 gives 60, middle C.
        int floor = 12 * (c.Octave + 1);
        void Strike(Chord ch, double beat, double beats, float gain)
        {
            foreach (int iv in ch.Intervals)
            {
                // Folding each tone into one octave makes inversions: G major at octave 4 sounds
                // 67, 71 and 62, so chord changes move by small steps.
                int pc = (ch.RootPc + iv) % 12;
                int m = floor + pc;
                // Dividing by the chord's size keeps the total level equal, with three notes at
                // 0.73 of the gain each or four at 0.55.
                events.Add(new NoteEvent(c.Patch, beat, beats, m, gain / ch.Intervals.Length * 2.2f));
            }
        }

        if (c.Rhythm is null)
        {
            foreach (var sp in spans) Strike(sp.Chord, sp.Beat, sp.Beats, c.Gain);
            return;
        }
        foreach (var (step, tok, len) in Walk(Tokens(c.Rhythm), totalBeats, c.Step))
        {
            double beat = step * c.Step;
            float g = tok == "o" ? c.Gain * 0.6f : c.Gain;
            // The chord is looked up at the onset only, so a strike held over a chord change keeps
            // its first chord.
            Strike(ChordAt(spans, beat), beat, len * c.Step, g);
        }
    }

    private static void LineNotes(LineLayer l, List<Span> spans, double totalBeats, List<NoteEvent> events)
    {
        foreach (var (step, tok, len) in Walk(Tokens(l.Pattern), totalBeats, l.Step))
        {
            double beat = step * l.Step;
            var ch = ChordAt(spans, beat);
            int idx = int.Parse(tok.TrimEnd('o'), System.Globalization.CultureInfo.InvariantCulture);
            int n = ch.Intervals.Length;
            // Indexes past the chord's top go on an octave higher: index 4 on a C triad at octave
            // 2 takes interval 4 plus 12, giving 52. Unlike the chords, the result isn't folded.
            int midi = 12 * (l.Octave + 1) + ch.RootPc + ch.Intervals[idx % n] + 12 * (idx / n);
            float g = tok.EndsWith('o') ? l.Gain * 0.6f : l.Gain;
            events.Add(new NoteEvent(l.Patch, beat, len * l.Step, midi, g));
        }
    }

    private static void MelodyNotes(MelodyLayer m, int tonic, int[] scale, double totalBeats, List<NoteEvent> events)
    {
        foreach (var (step, tok, len) in Walk(Tokens(m.Notes), totalBeats, m.Step))
        {
            // Reads accidentals, then a digit from 1 to 7, then octave marks. In C major at octave
            // 4, b7' gives 12 * 6 + 11 - 1 = 82.
            int i = 0, shift = 0, oct = 0;
            while (tok[i] == 'b' || tok[i] == '#') shift += tok[i++] == 'b' ? -1 : 1;
            int degree = tok[i++] - '1';
            if (degree < 0 || degree > 6) throw new FormatException($"melody note '{tok}'");
            for (; i < tok.Length; i++) oct += tok[i] == '\'' ? 1 : tok[i] == ',' ? -1 : 0;
            int midi = 12 * (m.Octave + 1 + oct) + tonic + scale[degree] + shift;
            events.Add(new NoteEvent(m.Patch, step * m.Step, len * m.Step, midi, m.Gain));
        }
    }

    private static void DrumNotes(DrumLayer d, double totalBeats, List<NoteEvent> events)
    {
        // Each character is a step of its own, with no spaces needed; spaces and bar lines are
        // dropped and have no length.
        var toks = d.Pattern.Where(ch => ch is 'x' or 'o' or '.').Select(ch => ch.ToString()).ToArray();
        int steps = (int)Math.Round(totalBeats / d.Step);
        for (int i = 0; i < steps; i++)
        {
            string t = toks[i % toks.Length];
            if (t == ".") continue;
            events.Add(new NoteEvent(d.Patch, i * d.Step, d.Step * 0.5, d.Midi, t == "x" ? d.Gain : d.Gain * 0.5f));
        }
    }

    private static void ScatterNotes(ScatterLayer sc, double totalBeats, double beatSec, List<NoteEvent> events)
    {
        // Seeded from the patch name and the layer's Seed, not from the song, so the same layer
        // draws the same sequence in another song, scaled to that song's length.
        var rng = new NoiseSource(Mastering.Seed(sc.Patch.Name, sc.Seed));
        int count = (int)Math.Round(sc.PerSecond * totalBeats * beatSec);
        for (int i = 0; i < count; i++)
        {
            double beat = rng.Unit() * totalBeats;
            // The added 1 makes HighMidi reachable: for 60 to 64, a draw of 0.99 gives 4.95, cut
            // to 4, so 64.
            int midi = sc.LowMidi + (int)(rng.Unit() * (sc.HighMidi - sc.LowMidi + 1));
            float g = sc.Gain * (0.4f + 0.6f * rng.Unit());
            // Dur is in seconds, so it is divided into beats here and Render's multiplication
            // restores it whatever the tempo.
            events.Add(new NoteEvent(sc.Patch, beat, sc.Dur / beatSec, midi, g));
        }
    }
}
