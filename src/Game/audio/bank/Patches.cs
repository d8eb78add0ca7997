/*
 * Holds a table of instrument voices, each a stack of oscillators with an envelope and, for some,
 * a filter, a pitch glide or vibrato. SongRenderer takes a patch from a song layer, reckons note
 * lengths from its envelope and passes it to NoteRenderer along with its glide and vibrato. A
 * voice with zero sustain dies away by itself, while one with sustain above zero lasts as long as
 * the written note. Static fields initialise from top to bottom, which matters where one patch is
 * built from another. A patch's name also seeds scatter layers, so renaming one moves its
 * scattered notes.
 */
namespace ReelWords.Audio.Bank;

/// <summary>The instruments the bank plays. Struck instruments fade their upper partials first
/// (the Decay column), which is most of what makes a sine stack sound like a bell or a piano.</summary>
internal static class Patches
{
    /// <summary>
    /// Builds one sine partial. Ratio multiplies the note's frequency, a larger decay fades the
    /// partial sooner, and cents detunes it, so S(2, 0.45f, 1.5f, 1.5f) is a partial an octave up,
    /// 1.5 cents sharp.
    /// </summary>
    private static Osc S(float ratio, float gain, float decay = 0f, float cents = 0f) =>
        new(Wave.Sine, ratio, gain, decay, cents);

    // ---- struck and plucked ----
    public static readonly Patch Piano = new("piano",
        [S(1, 1f, 0.4f), S(2, 0.45f, 1.5f, 1.5f), S(3, 0.22f, 3f), S(4, 0.12f, 5f), S(5, 0.06f, 7f)],
        new Adsr(0.003f, 2.2f, 0f, 0.25f), Damped: true);

    /// <summary>
    /// Damped lets a short note cut the ring. By the length SongRenderer reckons, a half-second
    /// note here lasts 0.5 + 0.3 s, where an undamped patch would run through its whole attack and
    /// decay.
    /// </summary>
    public static readonly Patch EPiano = new("epiano",
        [S(1, 1f, 0.3f), S(2, 0.18f, 1f), S(4, 0.12f, 6f), S(7, 0.05f, 14f)],
        new Adsr(0.004f, 2.5f, 0f, 0.3f), Damped: true);

    /// <summary>
    /// Not Damped, so the written length is ignored: each note rings for 0.002 + 1.8 s plus the 0.2
    /// s release, even if written as a short one.
    /// </summary>
    public static readonly Patch Celesta = new("celesta",
        [S(1, 1f, 1f), S(4, 0.3f, 4f), S(8, 0.08f, 10f)],
        new Adsr(0.002f, 1.8f, 0f, 0.2f));

    /// <summary>
    /// Ratios of 2.76 and 5.4 are not whole multiples of the note, so the partials don't fuse into
    /// a harmonic tone and the result sounds like struck metal. Rounding them would lose that.
    /// </summary>
    public static readonly Patch Glock = new("glock",
        [S(1, 1f, 0.6f), S(2.76f, 0.4f, 3f), S(5.4f, 0.18f, 6f)],
        new Adsr(0.001f, 1.5f, 0f, 0.2f));

    /// <summary>
    /// Mixes a true octave (2) with the inharmonic 2.76, 4.07 and 5.4, which keeps the pitch clear
    /// while the upper partials clang and fade faster.
    /// </summary>
    public static readonly Patch Bell = new("bell",
        [S(1, 1f, 0.8f), S(2, 0.5f, 1.5f), S(2.76f, 0.35f, 2.5f), S(4.07f, 0.2f, 3.5f), S(5.4f, 0.14f, 5f)],
        new Adsr(0.002f, 1.6f, 0f, 0.3f));

    /// <summary>
    /// Partials at 4 and 10 times the note fade at 12 and 30 against 2 for the fundamental, so they
    /// colour only the strike.
    /// </summary>
    public static readonly Patch Marimba = new("marimba",
        [S(1, 1f, 2f), S(4, 0.25f, 12f), S(10, 0.05f, 30f)],
        new Adsr(0.002f, 0.7f, 0f, 0.1f));

    public static readonly Patch Kalimba = new("kalimba",
        [S(1, 1f, 1.6f), S(5.9f, 0.18f, 14f), S(3, 0.06f, 6f)],
        new Adsr(0.001f, 0.9f, 0f, 0.12f));

    /// <summary>
    /// Spells out its first oscillator because S makes sines only; the triangle brings odd
    /// harmonics of its own beneath the added partials.
    /// </summary>
    public static readonly Patch Harp = new("harp",
        [new Osc(Wave.Triangle, 1, 0.8f, 1.5f), S(2, 0.3f, 3f), S(3, 0.12f, 6f)],
        new Adsr(0.002f, 1.2f, 0f, 0.15f));

    public static readonly Patch Guitar = new("guitar",
        [S(1, 1f, 0.8f), S(2, 0.5f, 1.6f), S(3, 0.35f, 2.6f), S(4, 0.15f, 4f), S(6, 0.06f, 8f)],
        new Adsr(0.002f, 1.5f, 0f, 0.1f), Damped: true);

    /// <summary>
    /// Two saws 8 cents apart beat slowly against each other, about 2 Hz at a 440 Hz note. The
    /// filter's true flag makes its cutoff a multiple of the note's pitch, here 3, so high and low
    /// notes keep a similar tone.
    /// </summary>
    public static readonly Patch Pizz = new("pizz",
        [new Osc(Wave.Saw, 1, 0.5f, 0f, -4f), new Osc(Wave.Saw, 1, 0.5f, 0f, 4f)],
        new Adsr(0.003f, 0.28f, 0f, 0.08f), new Filter(FilterKind.LowPass, 3f, 0.8f, true, 2.5f, 0.05f));

    // ---- held ----
    public static readonly Patch SoftPad = new("softpad",
        [new Osc(Wave.Saw, 1, 0.45f, 0f, -7f), new Osc(Wave.Saw, 1, 0.45f, 0f, 7f), S(0.5f, 0.3f)],
        new Adsr(0.6f, 1f, 0.8f, 1.2f), new Filter(FilterKind.LowPass, 1100f, 0.6f));

    /// <summary>
    /// The cutoff has no tracking flag, so 900 is in hertz and stays put: higher notes lose more of
    /// their overtones and sound darker.
    /// </summary>
    public static readonly Patch WarmPad = new("warmpad",
        [new Osc(Wave.Triangle, 1, 0.6f, 0f, -5f), new Osc(Wave.Triangle, 1, 0.6f, 0f, 5f), new Osc(Wave.Saw, 2, 0.12f)],
        new Adsr(0.8f, 1f, 0.85f, 1.5f), new Filter(FilterKind.LowPass, 900f, 0.6f));

    /// <summary>
    /// Saws at -8 and +8 cents beat at about 4 Hz on a 440 Hz note, giving the impression of
    /// several players. Widening the pair speeds up the beating.
    /// </summary>
    public static readonly Patch Strings = new("strings",
        [new Osc(Wave.Saw, 1, 0.5f, 0f, -8f), new Osc(Wave.Saw, 1, 0.5f, 0f, 8f), new Osc(Wave.Saw, 2, 0.08f, 0f, 3f)],
        new Adsr(0.25f, 0.5f, 0.85f, 0.5f), new Filter(FilterKind.LowPass, 2200f, 0.7f));

    /// <summary>
    /// The band stays at 850 Hz whatever the note, so it acts like a vowel's resonance: different
    /// partials are lifted as the melody moves.
    /// </summary>
    public static readonly Patch Choir = new("choir",
        [S(1, 1f), S(2, 0.5f), S(3, 0.4f, 0f, 4f), S(4, 0.15f), S(5, 0.1f, 0f, -4f)],
        new Adsr(0.5f, 0.6f, 0.9f, 1f), new Filter(FilterKind.BandPass, 850f, 1.1f));

    /// <summary>
    /// Sustain of 0.9 with a 0.02 s attack holds the level nearly flat for the written length, then
    /// stops within 0.15 s.
    /// </summary>
    public static readonly Patch Organ = new("organ",
        [S(1, 1f), S(2, 0.5f), S(3, 0.3f), S(4, 0.15f)],
        new Adsr(0.02f, 0.1f, 0.9f, 0.15f));

    /// <summary>
    /// The 0.35 in the filter is below 1 where the plucked voices use 2 or more, so the cutoff
    /// opens at the start of the note instead of closing.
    /// </summary>
    public static readonly Patch Brass = new("brass",
        [new Osc(Wave.Saw, 1, 0.6f, 0f, -4f), new Osc(Wave.Saw, 1, 0.6f, 0f, 4f)],
        new Adsr(0.04f, 0.3f, 0.75f, 0.25f), new Filter(FilterKind.LowPass, 4f, 0.9f, true, 0.35f, 0.07f));

    public static readonly Patch Flute = new("flute",
        [S(1, 1f), S(2, 0.18f), S(3, 0.05f), new Osc(Wave.Noise, 1, 0.03f)],
        new Adsr(0.06f, 0.2f, 0.85f, 0.15f), new Filter(FilterKind.LowPass, 6f, 0.7f, true));

    /// <summary>
    /// A square wave holds odd harmonics only, which gives the hollow tone; the cutoff follows the
    /// pitch at three times the note.
    /// </summary>
    public static readonly Patch Clarinet = new("clarinet",
        [new Osc(Wave.Square, 1, 0.5f)],
        new Adsr(0.03f, 0.2f, 0.9f, 0.1f), new Filter(FilterKind.LowPass, 3f, 0.7f, true));

    public static readonly Patch SynthLead = new("synthlead",
        [new Osc(Wave.Square, 1, 0.4f), new Osc(Wave.Saw, 1, 0.3f, 0f, 7f)],
        new Adsr(0.005f, 0.3f, 0.6f, 0.2f), new Filter(FilterKind.LowPass, 5f, 1f, true, 2f, 0.1f));

    /// <summary>
    /// Zero sustain makes each step die within about 0.2 s, so fast patterns stay separate however
    /// long their notes are written.
    /// </summary>
    public static readonly Patch SynthArp = new("syntharp",
        [new Osc(Wave.Square, 1, 0.5f)],
        new Adsr(0.002f, 0.2f, 0f, 0.1f), new Filter(FilterKind.LowPass, 4f, 1.2f, true, 3f, 0.06f));

    // ---- bass ----
    public static readonly Patch Bass = new("bass",
        [S(1, 1f), new Osc(Wave.Triangle, 1, 0.35f), S(2, 0.15f)],
        new Adsr(0.005f, 0.6f, 0.5f, 0.12f));

    public static readonly Patch PluckBass = new("pluckbass",
        [new Osc(Wave.Triangle, 1, 0.7f), new Osc(Wave.Saw, 1, 0.3f)],
        new Adsr(0.003f, 0.5f, 0.3f, 0.1f), new Filter(FilterKind.LowPass, 3f, 0.8f, true, 2.5f, 0.08f));

    /// <summary>
    /// Damped like the piano, so a bass note written short stops short instead of ringing under the
    /// next chord.
    /// </summary>
    public static readonly Patch Upright = new("upright",
        [S(1, 1f), S(2, 0.4f, 3f), S(3, 0.15f, 6f)],
        new Adsr(0.006f, 0.9f, 0f, 0.1f), Damped: true);

    /// <summary>
    /// The 1.5 s attack means a note held for less than that ends before reaching full level; it
    /// suits notes lasting several beats.
    /// </summary>
    public static readonly Patch Drone = new("drone",
        [S(1, 1f), S(2, 0.2f), S(3, 0.06f, 0f, 5f)],
        new Adsr(1.5f, 1f, 0.9f, 2f));

    // ---- percussion ----
    public static readonly Patch Kick = new("kick",
        [S(1, 1f), S(2, 0.15f, 20f)],
        new Adsr(0.001f, 0.28f, 0f, 0.05f), GlideFrom: 3.2f, GlideTime: 0.045f);

    /// <summary>
    /// The noise band sits at 2000 Hz regardless of the note; the written pitch reaches the sound
    /// through the quickly fading sine.
    /// </summary>
    public static readonly Patch Snare = new("snare",
        [new Osc(Wave.Noise, 1, 0.7f), S(1, 0.5f, 18f)],
        new Adsr(0.001f, 0.16f, 0f, 0.05f), new Filter(FilterKind.BandPass, 2000f, 0.8f));

    public static readonly Patch Brush = new("brush",
        [new Osc(Wave.Noise, 1, 1f)],
        new Adsr(0.012f, 0.12f, 0f, 0.08f), new Filter(FilterKind.LowPass, 3500f, 0.7f));

    public static readonly Patch Hat = new("hat",
        [new Osc(Wave.Noise, 1, 1f)],
        new Adsr(0.001f, 0.04f, 0f, 0.02f), new Filter(FilterKind.HighPass, 7000f, 0.7f));

    /// <summary>
    /// Hat must stay declared above this field, since the copy is taken while static fields
    /// initialise in textual order. The noise and the 7000 Hz high-pass come from Hat, so a change
    /// there changes this voice too.
    /// </summary>
    public static readonly Patch OpenHat = Hat with { Name = "openhat", Env = new Adsr(0.002f, 0.25f, 0f, 0.08f) };

    public static readonly Patch Shaker = new("shaker",
        [new Osc(Wave.Noise, 1, 1f)],
        new Adsr(0.012f, 0.05f, 0f, 0.03f), new Filter(FilterKind.BandPass, 6000f, 1.2f));

    public static readonly Patch Rim = new("rim",
        [new Osc(Wave.Noise, 1, 0.5f), S(1, 1f, 30f)],
        new Adsr(0.0005f, 0.03f, 0f, 0.01f), new Filter(FilterKind.BandPass, 1800f, 1.4f));

    public static readonly Patch Clap = new("clap",
        [new Osc(Wave.Noise, 1, 1f)],
        new Adsr(0.001f, 0.09f, 0f, 0.04f), new Filter(FilterKind.BandPass, 1300f, 1.3f));

    /// <summary>
    /// GlideFrom is a ratio to the note: 1.6 starts about eight semitones above and falls to pitch,
    /// like a drumhead relaxing after the blow.
    /// </summary>
    public static readonly Patch Tom = new("tom",
        [S(1, 1f), new Osc(Wave.Triangle, 1, 0.3f, 6f)],
        new Adsr(0.001f, 0.35f, 0f, 0.1f), GlideFrom: 1.6f, GlideTime: 0.05f);

    /// <summary>
    /// The glide is slight, 1.08 or a little over one semitone, so the drum keeps a definite pitch.
    /// The partial at 1.5 adds a fifth above the note.
    /// </summary>
    public static readonly Patch Timpani = new("timpani",
        [S(1, 1f), S(1.5f, 0.4f, 2f), S(2, 0.3f, 3f), new Osc(Wave.Noise, 1, 0.05f, 8f)],
        new Adsr(0.003f, 1.4f, 0f, 0.4f), new Filter(FilterKind.LowPass, 1200f, 0.7f),
        GlideFrom: 1.08f, GlideTime: 0.04f);

    /// <summary>
    /// Unlike the struck noises around it, this one has sustain, so its written length sets how
    /// long it holds after the 1.5 s rise.
    /// </summary>
    public static readonly Patch Swell = new("swell",
        [new Osc(Wave.Noise, 1, 1f)],
        new Adsr(1.5f, 0.2f, 0.8f, 1f), new Filter(FilterKind.HighPass, 5000f, 0.7f));

    public static readonly Patch Crash = new("crash",
        [new Osc(Wave.Noise, 1, 1f)],
        new Adsr(0.002f, 1.6f, 0f, 0.4f), new Filter(FilterKind.HighPass, 4000f, 0.7f));

    public static readonly Patch Woodblock = new("woodblock",
        [S(1, 1f), S(2.6f, 0.3f, 25f)],
        new Adsr(0.0005f, 0.06f, 0f, 0.02f));

    // ---- sound effects inside scenes ----
    public static readonly Patch TypeKey = new("typekey",
        [new Osc(Wave.Noise, 1, 0.8f), S(1, 0.3f, 40f)],
        new Adsr(0.0005f, 0.018f, 0f, 0.01f), new Filter(FilterKind.BandPass, 3200f, 1.5f));

    public static readonly Patch Tick = new("tick",
        [new Osc(Wave.Noise, 1, 0.6f), S(1, 0.5f, 40f)],
        new Adsr(0.0005f, 0.012f, 0f, 0.005f), new Filter(FilterKind.BandPass, 4500f, 2f));

    public static readonly Patch Clatter = new("clatter",
        [new Osc(Wave.Noise, 1, 0.8f), S(1, 0.3f, 30f)],
        new Adsr(0.0005f, 0.02f, 0f, 0.01f), new Filter(FilterKind.BandPass, 1800f, 1.5f));

    public static readonly Patch Hammer = new("hammer",
        [S(1, 1f), new Osc(Wave.Noise, 1, 0.3f, 20f)],
        new Adsr(0.0005f, 0.1f, 0f, 0.05f), new Filter(FilterKind.LowPass, 2500f, 0.7f),
        GlideFrom: 1.5f, GlideTime: 0.01f);

    public static readonly Patch Thunder = new("thunder",
        [new Osc(Wave.Noise, 1, 1f)],
        new Adsr(0.01f, 3.5f, 0f, 1.5f), new Filter(FilterKind.LowPass, 260f, 0.8f, false, 6f, 0.25f));

    /// <summary>
    /// GlideFrom below 1 turns the glide upward: it starts about six semitones under the note and
    /// rises to it.
    /// </summary>
    public static readonly Patch Drop = new("drop",
        [S(1, 1f)],
        new Adsr(0.0005f, 0.03f, 0f, 0.01f), GlideFrom: 0.7f, GlideTime: 0.02f);

    /// <summary>
    /// One vibrato cycle at 45 Hz takes about 22 ms, so a note needs at least that long for a full
    /// wobble. Sustain is above zero, so the written length counts.
    /// </summary>
    public static readonly Patch Cricket = new("cricket",
        [S(1, 1f), S(2, 0.1f)],
        new Adsr(0.003f, 0.02f, 0.6f, 0.01f), VibratoHz: 45f, VibratoCents: 40f);

    /// <summary>
    /// Starts at three quarters of the pitch, a fourth below, and rises into a fast wide vibrato
    /// that makes the trill.
    /// </summary>
    public static readonly Patch Bird = new("bird",
        [S(1, 1f)],
        new Adsr(0.005f, 0.1f, 0.5f, 0.05f), GlideFrom: 0.75f, GlideTime: 0.06f, VibratoHz: 25f, VibratoCents: 80f);

    public static readonly Patch Shutter = new("shutter",
        [new Osc(Wave.Noise, 1, 0.7f), S(1, 0.4f, 50f)],
        new Adsr(0.0005f, 0.025f, 0f, 0.01f), new Filter(FilterKind.BandPass, 2500f, 1.2f));

    // ---- building blocks for the one-shot effects ----
    public static readonly Patch Pop = new("pop",
        [S(1, 1f), S(2, 0.12f, 40f)],
        new Adsr(0.001f, 0.05f, 0f, 0.01f));

    /// <summary>
    /// The triangle at ratio 0.5 sounds an octave under the note and gives the knock its weight.
    /// </summary>
    public static readonly Patch Wood = new("wood",
        [S(1, 1f, 20f), S(2.6f, 0.35f, 60f), new Osc(Wave.Triangle, 0.5f, 0.2f, 30f)],
        new Adsr(0.0008f, 0.045f, 0f, 0.012f));

    /// <summary>
    /// Square and saw lie 20 cents apart for a rough beat, and the fixed 480 Hz low-pass keeps the
    /// harsh upper harmonics down.
    /// </summary>
    public static readonly Patch Buzz = new("buzz",
        [new Osc(Wave.Square, 1, 0.5f, 0f, -10f), new Osc(Wave.Saw, 1, 0.4f, 0f, 10f)],
        new Adsr(0.015f, 0.1f, 0.7f, 0.06f), new Filter(FilterKind.LowPass, 480f, 0.8f));

    /// <summary>
    /// None of the upper ratios is a whole number, and each fades faster than the one below, so the
    /// clink thins into a plain tone.
    /// </summary>
    public static readonly Patch Coin = new("coin",
        [S(1, 1f, 4f), S(1.47f, 0.5f, 6f), S(2.09f, 0.45f, 8f), S(2.56f, 0.3f, 10f), S(3.33f, 0.2f, 14f)],
        new Adsr(0.001f, 0.5f, 0f, 0.08f));

    /// <summary>Noise through a band centred on the note's pitch; a glide sweeps the band.</summary>
    public static readonly Patch Air = new("air",
        [new Osc(Wave.Noise, 1, 1f)],
        new Adsr(0.04f, 0.2f, 0f, 0.05f), new Filter(FilterKind.BandPass, 1f, 2f, true));

    /// <summary>Noise through a falling low-pass: the body of a poof.</summary>
    public static readonly Patch Poof = new("poof",
        [new Osc(Wave.Noise, 1, 1f)],
        new Adsr(0.003f, 0.55f, 0f, 0.2f), new Filter(FilterKind.LowPass, 300f, 0.8f, false, 8f, 0.12f));

    public static readonly Patch Thump = new("thump",
        [S(1, 1f), S(2, 0.2f, 30f)],
        new Adsr(0.001f, 0.35f, 0f, 0.08f));

    public static readonly Patch Spring = new("spring",
        [new Osc(Wave.Triangle, 1, 0.7f), S(2, 0.2f, 3f)],
        new Adsr(0.003f, 1.1f, 0f, 0.1f));
}
