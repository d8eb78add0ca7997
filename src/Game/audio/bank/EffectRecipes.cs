/*
 * Holds the score of each short effect and character voice as plain data: a name, a kind, a level,
 * a description and a flat array of timed events. Small helpers turn note names into frequencies
 * and build tones, runs and glides, and E gathers them into one array per entry. The whole table
 * is built once, when the class is first initialised, and no sound is synthesised here. An
 * exception in a helper would therefore surface as a type initialisation failure at the first use
 * of the class. Run also lowers each note by 4% of the starting gain, so the eleventh harp note of
 * sfxHint plays at 0.7 * 0.6 = 0.42.
 */
namespace ReelWords.Audio.Bank;

/// <summary>The one-shot effects and the character voices, as timed events (seconds, Hz).</summary>
internal static class EffectRecipes
{
    /// <summary>Note name ("C#6") to Hz.</summary>
    private static float N(string note)
    {
        // Everything before the last character is the pitch name, so "C#6" passes "C#" on and
        // keeps the 6 for the octave.
        int pc = SongRenderer.PitchClass(note[..^1]);
        // Only one digit is read, so octaves run from 0 to 9 and the digit must come last; "C10"
        // would be split into "C1" and octave 0.
        int octave = note[^1] - '0';
        // MIDI numbers octave -1 from 0, hence the + 1. Octave 4 with pitch class 9 gives 12 * 5 +
        // 9 = 69, which MidiToHz turns into 440 Hz.
        return (float)NoteRenderer.MidiToHz(12 * (octave + 1) + pc);
    }

    /// <summary>
    /// A tone with no glide. The duration is the time the key is held, not the length heard: for a
    /// patch with zero sustain, NoteRenderer.Render lets the full attack and decay ring unless the
    /// patch is damped.
    /// </summary>
    private static Tone T(Patch p, float at, float dur, float hz, float gain = 1f) => new(p, at, dur, hz, gain);

    /// <summary>
    /// The frequency is where the glide ends, and from is the ratio it starts at. In sfxMainButton,
    /// 620 Hz with 1.45 starts near 899 Hz and reaches 620 after 0.025 s; a ratio below 1 rises
    /// instead. The slide is even in pitch, so halfway it is at about 747 Hz. Noise has no pitch to
    /// bend, so there a glide is heard only through a filter that tracks the note. Gain comes last
    /// here but before the glide values in Tone.
    /// </summary>
    private static Tone Glide(Patch p, float at, float dur, float hz, float from, float time, float gain = 1f) =>
        new(p, at, dur, hz, gain, from, time);

    /// <summary>Notes one after another, <paramref name="gap"/> seconds apart.</summary>
    private static IEnumerable<Ev> Run(Patch p, float at, float gap, float dur, float gain, params string[] notes) =>
        notes.Select((n, i) => (Ev)T(p, at + i * gap, dur, N(n), gain * (1f - 0.04f * i)));

    /// <summary>
    /// Takes single events and sequences of events side by side and flattens them in the order
    /// written; any other object fails the cast. ToArray also runs the lazy sequences from Run at
    /// once. The result is not sorted by time: love_1 lists a syllable at 0.42 s before a chime at
    /// 0.3 s.
    /// </summary>
    private static Ev[] E(params object[] parts) =>
        parts.SelectMany(x => x is Ev e ? [e] : (IEnumerable<Ev>)x).ToArray();

    /// <summary>
    /// These patches must stay above All, because static fields are initialised from top to bottom
    /// and All reads them while it is being built.
    /// </summary>
    private static readonly Patch SoftPop = Patches.Pop;
    private static readonly Patch Whoosh = Patches.Air;
    /// <summary>
    /// Attack and decay ring for about (0.03 + 0.18) * 1.02 = 0.21 s unless the patch is damped,
    /// which leaves room for the 0.2 s glide in sfxNextPageMenu although its key is held for only
    /// 0.06 s.
    /// </summary>
    private static readonly Patch ShortWhoosh = Patches.Air with { Env = new Adsr(0.03f, 0.18f, 0f, 0.04f) };
    /// <summary>
    /// ApplyEnvelope raises the 0.0008 s attack to its 0.001 s floor, so making it shorter still
    /// changes nothing in the attack slope.
    /// </summary>
    private static readonly Patch Tick = Patches.Air with { Env = new Adsr(0.0008f, 0.012f, 0f, 0.006f) };
    /// <summary>
    /// Undamped, it rings for about 1.12 s before its release, so notes 0.07 s apart, as in
    /// sfxTrueStar, pile up into a chord.
    /// </summary>
    private static readonly Patch Chime = Patches.Bell with { Env = new Adsr(0.002f, 1.1f, 0f, 0.2f) };
    /// <summary>
    /// Has a little over half the ring of Chime, about 0.61 s, so fast runs blur less.
    /// </summary>
    private static readonly Patch Sparkle = Patches.Glock with { Env = new Adsr(0.001f, 0.6f, 0f, 0.15f) };
    private static readonly Patch Ping = Patches.Coin;

    /// <summary>
    /// Start times count in seconds from the start of the clip. Names must keep their exact
    /// spelling and case: SoundLibrary compares clip names ordinally, and SoundVfxController picks
    /// voices such as b_1_long and circle1_2. T and Glide take no vibrato, so the two b_1 voices
    /// add it using a with expression; 110 cents is a factor of about 1.066, which swings 300 Hz
    /// between roughly 282 and 320 Hz.
    /// </summary>
    public static readonly Fx[] All =
    [
        new("sfxMainButton", ClipKind.Tap, -9f, "a soft round pop, falling slightly in pitch",
            E(Glide(SoftPop, 0, 0.03f, 620, 1.45f, 0.025f),
              T(Tick, 0, 0.004f, 2600, 0.12f))),

        new("sfxTextWord", ClipKind.Tap, -10f, "a light wooden tock, like tapping a lettered tile",
            E(T(Patches.Wood, 0, 0.02f, 1250),
              T(Tick, 0, 0.003f, 3400, 0.08f))),

        new("sfxTrueStar", ClipKind.Effect, -4f, "a bright bell arpeggio up a major chord with a high twinkle on top",
            E(Run(Chime, 0, 0.07f, 0.1f, 0.8f, "C6", "E6", "G6", "C7"),
              T(Sparkle, 0.3f, 0.05f, N("E7"), 0.35f),
              T(Sparkle, 0.36f, 0.05f, N("G7"), 0.25f))),

        new("sfxWrong", ClipKind.Effect, -11f, "a low soft double buzz, 'bu-buh', no sharp edges",
            E(T(Patches.Buzz, 0, 0.12f, N("C3")),
              T(Patches.Buzz, 0.17f, 0.16f, N("B2"), 0.9f))),

        new("sfxBonusStar", ClipKind.Effect, -5f, "a quick rising pentatonic sparkle of glockenspiel notes",
            E(Run(Sparkle, 0, 0.045f, 0.05f, 0.8f, "G6", "A6", "C7", "D7", "E7", "G7"),
              T(Ping, 0.28f, 0.1f, N("E7"), 0.25f))),

        new("sfxBonusStar2", ClipKind.Effect, -6f, "a falling two-note plink landing on a soft low bloop",
            E(T(Sparkle, 0, 0.05f, N("E7"), 0.7f),
              T(Sparkle, 0.07f, 0.05f, N("C7"), 0.6f),
              Glide(Patches.Thump, 0.14f, 0.06f, 330, 0.6f, 0.05f, 0.8f))),

        new("sfxPigButton", ClipKind.Effect, -7f, "a tiny piggy 'oink' grunt with a round pop",
            E(new Syl(0, 0.13f, "oi", 240, 320, 1f, Breath: 0.12f, Attack: 0.01f, Release: 0.05f),
              Glide(SoftPop, 0.02f, 0.04f, 520, 0.7f, 0.03f, 0.5f))),

        new("sfxButtonAdd", ClipKind.Effect, -5f, "coin pings climbing a major chord, ending in a ring",
            E(Run(Ping, 0, 0.08f, 0.08f, 0.8f, "C7", "E7", "G7", "C8"),
              T(Chime, 0.34f, 0.2f, N("C7"), 0.35f))),

        new("sfxHint", ClipKind.Effect, -6f, "a soft harp glissando up two octaves of a pentatonic scale",
            E(Run(Patches.Harp, 0, 0.03f, 0.1f, 0.7f, "C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6", "A6", "C7"))),

        new("sfxButtonDialogItem", ClipKind.Effect, -7f, "a paper flick and a two-note chime",
            E(Glide(ShortWhoosh, 0, 0.04f, 3000, 0.6f, 0.05f, 0.5f),
              T(Chime, 0.04f, 0.06f, N("G6"), 0.6f),
              T(Chime, 0.1f, 0.06f, N("D7"), 0.5f))),

        new("sfxSugget", ClipKind.Effect, -7f, "a twinkle: a rising fifth on a small bell",
            E(T(Sparkle, 0, 0.05f, N("E6"), 0.7f),
              T(Sparkle, 0.09f, 0.05f, N("B6"), 0.7f),
              T(Ping, 0.18f, 0.05f, N("E7"), 0.15f))),

        new("sfxButtonBoom", ClipKind.Effect, -4f, "a bomb poof: a falling noise burst over a low thump",
            E(T(Patches.Poof, 0, 0.05f, 100),
              Glide(Patches.Thump, 0, 0.05f, 45, 2.5f, 0.09f, 1.1f),
              T(Tick, 0.005f, 0.004f, 1800, 0.2f))),

        new("sfxButtonRotateText", ClipKind.Effect, -6f, "a box opening: a rising whoosh, a pop and a sparkle",
            E(Glide(Whoosh, 0, 0.22f, 3200, 0.3f, 0.3f, 0.7f),
              Glide(SoftPop, 0.3f, 0.04f, 700, 0.6f, 0.04f, 0.8f),
              Run(Sparkle, 0.34f, 0.05f, 0.05f, 0.5f, "C7", "G7"))),

        new("sfxNextPageMenu", ClipKind.Effect, -10f, "a short airy swish, like a card sliding past",
            E(Glide(ShortWhoosh, 0, 0.06f, 1800, 0.5f, 0.2f))),

        new("sfxPIGCOIN", ClipKind.Effect, -6f, "a coin shimmer: a spray of high metallic pings",
            E(T(Ping, 0, 0.06f, N("B6"), 0.8f),
              T(Ping, 0.06f, 0.06f, N("E7"), 0.7f),
              T(Ping, 0.11f, 0.06f, N("G#7"), 0.6f),
              T(Ping, 0.19f, 0.06f, N("B7"), 0.6f),
              T(Ping, 0.26f, 0.06f, N("E7"), 0.45f),
              T(Ping, 0.35f, 0.06f, N("B7"), 0.35f))),

        new("sfxGiftBox", ClipKind.Effect, -4f, "a gift opening: a soft pop, then a sparkling run up and a ringing chord",
            E(Glide(Patches.Thump, 0, 0.04f, 180, 1.6f, 0.04f, 0.8f),
              T(Patches.Poof with { Env = new Adsr(0.002f, 0.15f, 0f, 0.05f) }, 0, 0.02f, 100, 0.4f),
              Run(Sparkle, 0.08f, 0.04f, 0.05f, 0.7f, "C6", "E6", "G6", "C7", "E7", "G7"),
              T(Chime, 0.35f, 0.2f, N("C6"), 0.3f),
              T(Chime, 0.35f, 0.2f, N("E6"), 0.25f),
              T(Chime, 0.35f, 0.2f, N("G6"), 0.25f))),

        new("sfxTextAnim", ClipKind.Effect, -6f, "the title arriving: a slow airy swoosh that opens into a soft bell chord",
            E(Glide(Patches.Air with { Env = new Adsr(0.35f, 0.6f, 0f, 0.2f) }, 0, 0.4f, 4000, 0.25f, 0.5f, 0.8f),
              T(Chime, 0.45f, 0.3f, N("C6"), 0.45f),
              T(Chime, 0.45f, 0.3f, N("G6"), 0.35f),
              T(Chime, 0.5f, 0.3f, N("E7"), 0.25f))),

        new("sfxActionCamera", ClipKind.Effect, -5f, "a clapperboard clack followed by a cheerful rising two-note ding",
            E(T(Patches.Wood, 0, 0.02f, 700),
              T(Tick, 0, 0.006f, 2000, 0.35f),
              T(Patches.Wood, 0.02f, 0.02f, 820, 0.8f),
              T(Tick, 0.02f, 0.006f, 2300, 0.3f),
              T(Chime, 0.12f, 0.08f, N("G5"), 0.45f),
              T(Chime, 0.2f, 0.1f, N("D6"), 0.45f))),

        new("LocationPopup", ClipKind.Effect, -7f, "a bubbly rising boop with a little bell on top",
            E(Glide(SoftPop, 0, 0.06f, 880, 0.5f, 0.07f, 0.9f),
              T(Chime, 0.07f, 0.06f, N("C7"), 0.45f))),

        // ---- character voices ----
        new("b_1_long", ClipKind.Voice, -4f, "a long cartoon 'boi-oing' on a wobbling spring",
            E(Glide(Patches.Spring with { Env = new Adsr(0.003f, 1.8f, 0f, 0.1f) }, 0, 1f, 300, 0.55f, 0.06f, 0.6f)
                with { VibratoHz = 13f, VibratoCents = 110f },
              new Syl(0, 0.28f, "uoi", 260, 380, 0.9f, Breath: 0.05f, Attack: 0.01f),
              new Syl(0.3f, 0.8f, "iim", 380, 290, 0.7f, VibCents: 60f, VibHz: 11f, Release: 0.2f))),

        new("b_1_short", ClipKind.Voice, -4f, "a short springy 'boing'",
            E(Glide(Patches.Spring with { Env = new Adsr(0.003f, 0.9f, 0f, 0.08f) }, 0, 0.5f, 320, 0.55f, 0.05f, 0.6f)
                with { VibratoHz = 14f, VibratoCents = 100f },
              new Syl(0, 0.22f, "uoi", 280, 400, 0.9f, Attack: 0.01f),
              new Syl(0.24f, 0.25f, "im", 400, 340, 0.6f, VibCents: 40f, VibHz: 12f, Release: 0.1f))),

        new("circle1_1", ClipKind.Voice, -4f, "a gleeful rising 'wheee' as the character spins",
            E(new Syl(0, 0.7f, "wii", 420, 760, 1f, VibCents: 25f, VibHz: 7f, Release: 0.15f))),

        new("circle1_2", ClipKind.Voice, -4f, "a happy 'woo-hoo' that swoops up then down",
            E(new Syl(0, 0.38f, "wuu", 360, 540, 1f, Attack: 0.02f),
              new Syl(0.44f, 0.6f, "uuo", 620, 470, 1f, VibCents: 30f, VibHz: 6.5f, Release: 0.15f))),

        new("love_1", ClipKind.Voice, -4f, "a kiss-like 'mwah' then a warm falling 'aww' and a little heart chime",
            E(new Syl(0, 0.3f, "mwa", 330, 300, 0.9f, Attack: 0.02f),
              new Syl(0.42f, 0.95f, "aa", 440, 330, 1f, VibCents: 35f, VibHz: 5.5f, Release: 0.2f),
              T(Chime, 0.3f, 0.1f, N("E6"), 0.25f),
              T(Chime, 0.38f, 0.1f, N("G#6"), 0.2f))),

        new("song_1", ClipKind.Voice, -4f, "a little sung 'la la la laa' phrase, ending on a held note with vibrato",
            E(new Syl(0, 0.26f, "la", N("D5"), N("D5"), 1f, Attack: 0.02f, Release: 0.06f),
              new Syl(0.3f, 0.26f, "la", N("B4"), N("B4"), 0.95f, Attack: 0.02f, Release: 0.06f),
              new Syl(0.6f, 0.26f, "la", N("G4"), N("G4"), 0.95f, Attack: 0.02f, Release: 0.06f),
              new Syl(0.9f, 0.26f, "la", N("A4"), N("A4"), 0.95f, Attack: 0.02f, Release: 0.06f),
              new Syl(1.2f, 0.9f, "laa", N("B4"), N("B4"), 1f, VibCents: 40f, VibHz: 5.5f, Release: 0.25f))),

        new("star_1", ClipKind.Voice, -4f, "sparkle: a shimmer of high bells with a soft wondering 'ooh'",
            E(Run(Sparkle, 0, 0.06f, 0.05f, 0.6f, "E6", "A6", "B6", "E7", "A7", "B7"),
              T(Ping, 0.4f, 0.05f, N("E7"), 0.2f),
              new Syl(0.1f, 0.7f, "uu", 620, 820, 0.45f, VibCents: 20f, Attack: 0.1f, Release: 0.25f))),

        new("z_1", ClipKind.Voice, -5f, "a sleepy 'zzz' snore, two slow buzzing breaths",
            E(new Syl(0, 0.75f, "zz", 118, 108, 1f, Attack: 0.3f, Release: 0.3f),
              new Syl(1.2f, 0.8f, "zz", 114, 104, 0.9f, Attack: 0.3f, Release: 0.35f))),
    ];
}
