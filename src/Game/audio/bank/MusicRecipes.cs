/*
 * Describes the music as plain data and renders nothing itself: one static table of songs, each
 * with a key, a tempo, a chord progression and a stack of layers. The private helpers each build
 * one kind of layer record, so an entry reads like a short score and different kinds can sit in
 * one list through their shared base record. The table is built once, by the time it is first
 * read, and no pattern string is parsed or measured on the way. An entry therefore has to agree
 * with itself: chords, patterns and beat positions are written separately but must add up to the
 * same number of beats.
 */
namespace ReelWords.Audio.Bank;

/// <summary>The music: menu and gameplay loops, the level-up jingles and one scene cue per chapter.
/// Octave numbers follow C4 = middle C; patterns repeat over the whole piece.</summary>
internal static class MusicRecipes
{
    /// <summary>
    /// A null rhythm asks for held chords, and step then has nothing to time; with a string, each
    /// symbol lasts step beats and the spaces only separate symbols. In game_bg_2, ". x x" at one
    /// beat a step strikes beats two and three of a three-beat bar, leaving beat one to the bass
    /// line "0 . .". Patterns are measured in steps, not bars: ". . . . x _ _ _" at 0.5 in
    /// levelup_2 lasts four beats, which is two of its two-beat bars, so the chord lands on bar
    /// two. The piece has six beats, so only the four rests come round again.
    /// </summary>
    private static ChordLayer Pad(Patch p, float gain, int oct, string? rhythm = null, float step = 1f) =>
        new(p, gain, oct, rhythm, step);

    /// <summary>
    /// The digits pick tones of whatever chord is sounding, so a line survives a change of
    /// progression without being rewritten, unlike a tune. In chapter_03 every chord is a seventh,
    /// and "0 1 2 3" at one beat a step walks root, third, fifth and seventh through each bar. A
    /// hold lengthens the note before it: "0 _ _ 2" in the menu loop is a root for three beats,
    /// then the fifth for one. Step has no default because lines range from 0.25 to 1; four symbols
    /// at 0.25 fill a single beat and so play four times in a four-beat bar.
    /// </summary>
    private static LineLayer Line(Patch p, float gain, string pattern, float step, int oct) => new(p, gain, pattern, step, oct);

    /// <summary>
    /// Notes are degrees of the song's key and take no account of the chord, so a tune has to be
    /// checked by hand against the progression whenever either one changes. Its length must also
    /// fit: the menu tune has eight bars of eight symbols, 64 steps of 0.5 beat, which equals the
    /// 32 beats of its eight chords. That sum works only with '|' taking no time. A shorter tune
    /// comes round again over other chords, as in chapter_21, where four bars of melody serve eight
    /// bars of harmony. Octave marks belong to the single note they follow, so "1' _ 7" drops back
    /// for the 7.
    /// </summary>
    private static MelodyLayer Tune(Patch p, float gain, string notes, float step, int oct) => new(p, gain, notes, step, oct);

    /// <summary>
    /// The default step of 0.25 makes sixteen characters fill a four-beat bar, and eight characters
    /// play twice in it. Shorter steps give a rattle: "xo" at 0.125 in chapter_20 is eight strokes
    /// a beat, or twelve a second at 90 beats a minute. The midi number is fixed and is not derived
    /// from the song's key. The timpani parts are tuned to the keynote by hand, such as 38 (D) in
    /// chapter_09 and 34 (B flat) in chapter_22, so transposing a song means changing that number
    /// too. Both defaults are passed on explicitly, so changing those of DrumLayer has no effect on
    /// these songs.
    /// </summary>
    private static DrumLayer Drum(Patch p, float gain, string pattern, float step = 0.25f, int midi = 60) =>
        new(p, gain, pattern, step, midi);

    /// <summary>
    /// Takes no patch, pattern, step or pitch, because the kind alone selects the noise and it runs
    /// on continuously. A bed therefore needs no edit when a song's tempo, key or chords change;
    /// only its balance against the other layers is set here. Beds can be stacked as separate
    /// layers, as in chapter_10, where rain at 0.2 lies under wind at 0.3.
    /// </summary>
    private static BedLayer Bed(BedKind k, float gain) => new(k, gain);

    /// <summary>
    /// The beat is counted from zero at the start of the piece, not within a bar. In chapter_10 the
    /// thunder at 5 falls on the second beat of bar two, since bar one covers beats 0 to 3. Adding
    /// or removing a bar before a hit means moving its number by hand. The length is in beats as
    /// well: the swell in chapter_22 starts at 20 and lasts 3.5, ending at 23.5, half a beat before
    /// its six bars run out at 24. Fractions place a note off the beat, as with the glockenspiel at
    /// 4.25 in levelup_1, just after the tune lands on 4.
    /// </summary>
    private static HitLayer Hit(Patch p, float gain, float beat, int midi, float beats = 1f) => new(p, gain, beat, midi, beats);

    /// <summary>
    /// Rate and length are in seconds here, where the other timed helpers count in beats, so a new
    /// tempo leaves the density alone but changes how many notes fit in the piece. The crickets of
    /// chapter_12 run at 3 a second over 16 beats at 60 a minute, which is 16 seconds and about 48
    /// chirps. Equal low and high numbers pin the pitch, as the shutters and claps do with 60 and
    /// 60; otherwise low comes first. No recipe passes a seed, so each scatter layer carries 1.
    /// </summary>
    private static ScatterLayer Scatter(Patch p, float gain, float perSecond, int low, int high, float dur = 0.05f,
        int seed = 1) => new(p, gain, perSecond, low, high, dur, seed);

    /// <summary>
    /// Sixteen steps, which at Drum's default of 0.25 make exactly one four-beat bar. Full strokes
    /// fall on steps 0, 4, 8 and 12, the beats themselves, with soft ones halfway between; the
    /// extra soft stroke on step 15 leads into the next bar. Keep the count at sixteen: with
    /// fifteen characters the pattern would last 3.75 beats and slip a quarter beat earlier on each
    /// pass. The steps are even, and any swing comes from the song's own setting, which the menu
    /// loop leaves at 0.
    /// </summary>
    private const string Shuffle16 = "x.o.x.o.x.o.x.oo";

    /// <summary>
    /// A song's bars last bar count times BeatsPerBar times Repeat, at 60 / Bpm seconds a beat: the
    /// menu loop's eight bars make 32 beats, or 20 seconds at 96. Chords in one bar share it, so
    /// "IV V" in levelup_1 gives each a single beat of its two-beat bar. Entries state only what
    /// differs from Song's defaults. The jingles alone set TailSec and a rate of 44100; the rest
    /// stay at 22050. None sets PeakDb, so all carry -3, which Mastering.ToPcm turns into a peak
    /// sample near 23197. Echo delays are in beats and follow the tempo: 0.75 at 96 is about 0.47
    /// seconds.
    /// </summary>
    public static readonly Song[] All =
    [
        // ---- menus and gameplay ----
        new("menu_BG_Loop", ClipKind.Music, "a warm, hopeful piano tune over a soft pad, bass and a light shaker",
            "F", 96, "I | V | vi | IV | I | V | IV | I",
            [
                Pad(Patches.SoftPad, 0.35f, 3),
                Line(Patches.Bass, 0.5f, "0 _ _ 2", 1f, 2),
                Tune(Patches.Piano, 0.55f,
                    "5 _ 3 _ 1 _ 3 5 | 5 _ 4 3 2 _ _ _ | 3 _ 1 _ 6, _ 1 3 | 4 _ 3 2 1 _ _ _ |" +
                    "5 _ 3 _ 1' _ 7 6 | 5 _ _ 2 5 _ 4 3 | 4 _ 6 _ 1' _ 6 4 | 3 _ 2 _ 1 _ _ _", 0.5f, 4),
                Line(Patches.Celesta, 0.12f, ". . 2 . . . 3 .", 0.5f, 5),
                Drum(Patches.Shaker, 0.12f, Shuffle16),
                Drum(Patches.Kick, 0.3f, "x.......x.......|........x.......", 0.25f, 31),
            ], Echo: new Echo(0.75f, 0.25f, 0.2f)),

        new("bgLoopAnim", ClipKind.Music, "gentle wonder: a celesta arpeggio over slow strings, for the chapter film",
            "D", 84, "I | IV | vi | V | IV | V",
            [
                Pad(Patches.Strings, 0.3f, 3),
                Line(Patches.Celesta, 0.35f, "0 1 2 3 2 1 2 1", 0.5f, 5),
                Line(Patches.Bass, 0.4f, "0 _ _ _", 1f, 2),
                Drum(Patches.Shaker, 0.07f, "..x...x...x...o."),
            ], Echo: new Echo(1f, 0.3f, 0.25f)),

        new("game_bg_1", ClipKind.Music, "light and curious: marimba arpeggios, a breathy flute tune, soft kick and hat",
            "C", 104, "I | vi | IV | V | I | vi | ii | V",
            [
                Pad(Patches.WarmPad, 0.25f, 3),
                Line(Patches.Marimba, 0.4f, "0 . 2 1 . 2 3 .", 0.5f, 4),
                Line(Patches.PluckBass, 0.45f, "0 _ . 0 2 _ . .", 0.5f, 2),
                Tune(Patches.Flute, 0.3f,
                    "5 _ _ 3 1 _ 3 _ | 6 _ _ 5 3 _ _ _ | 4 _ 6 _ 1' _ 6 _ | 7 _ _ _ 5 _ _ _ |" +
                    "1' _ _ 7 5 _ 3 _ | 6 _ 5 _ 3 _ 1 _ | 2 _ 4 _ 6 _ 4 _ | 5 _ _ _ . . . .", 0.5f, 5),
                Drum(Patches.Kick, 0.3f, "x.......x.......", 0.25f, 31),
                Drum(Patches.Hat, 0.1f, "..o...o...o...x."),
            ]),

        new("game_bg_2", ClipKind.Music, "a lilting waltz: oom-pah-pah piano, plucked bass and a glockenspiel tune",
            "G", 126, "I | I | IV | IV | ii | V | I | vi | IV | V | I | V",
            [
                Line(Patches.Upright, 0.5f, "0 . .", 1f, 2),
                Pad(Patches.Piano, 0.28f, 4, ". x x", 1f),
                Tune(Patches.Glock, 0.3f,
                    "3 _ 5 | 1' _ _ | 6 _ 4 | 1' _ _ | 6 5 4 | 2 _ _ | 3 _ 5 | 6 _ 5 | 4 _ 6 | 5 _ _ | 3 2 1 | 2 _ _",
                    1f, 5),
                Pad(Patches.SoftPad, 0.15f, 3),
            ], BeatsPerBar: 3),

        new("game_bg_3", ClipKind.Music, "a sly caper: pizzicato strings, a walking bass, brushes and a cheeky flute",
            "Eb", 112, "I | IV | ii | V | I | IV | V | I",
            [
                Line(Patches.Pizz, 0.35f, "0 . 2 . 1 . 2 .", 0.5f, 4),
                Line(Patches.Upright, 0.5f, "0 1 2 1", 1f, 2),
                Tune(Patches.Flute, 0.3f,
                    "5 . 5 6 5 . 3 . | 4 . 4 5 6 . 1' . | 6 . 6 5 4 . 2 . | 5 _ _ _ . . 7, . |" +
                    "1 . 3 . 5 . 1' . | 6 . 4 . 1' . 6 . | 5 . 4 . 2 . 7, . | 1 _ _ _ . . . .", 0.5f, 5),
                Drum(Patches.Brush, 0.2f, "..x...x...x...xo"),
                Drum(Patches.Woodblock, 0.08f, "x...............|........x.......", 0.25f, 84),
            ], Swing: 0.2f),

        // ---- level-up jingles ----
        new("levelup_1", ClipKind.Jingle, "a bright bell fanfare up the major chord, landing on a ringing high note",
            "C", 150, "I | IV V | I",
            [
                Tune(Patches.Bell, 0.6f, "1 3 5 1' | 6 4 7 2' | 1' _ _ _", 0.5f, 5),
                Pad(Patches.Harp, 0.35f, 4, "x _ _ _", 0.5f),
                Line(Patches.PluckBass, 0.4f, "0 _ 0 _", 0.5f, 2),
                Hit(Patches.Glock, 0.35f, 4.25f, 96, 0.5f),
            ], BeatsPerBar: 2, TailSec: 1.1f, Rate: 44100),

        new("levelup_2", ClipKind.Jingle, "a little brass fanfare with timpani, 'ta-ta-ta-daa'",
            "F", 140, "I | V | I",
            [
                Tune(Patches.Brass, 0.5f, "5, _ 5, 1 | 2 _ 7, 2 | 3 _ _ _", 0.5f, 4),
                Pad(Patches.Brass, 0.2f, 3, ". . . . x _ _ _", 0.5f),
                Drum(Patches.Timpani, 0.5f, "x...x.o.x.......", 0.25f, 41),
                Hit(Patches.Crash, 0.08f, 4, 60, 1f),
            ], BeatsPerBar: 2, TailSec: 1.2f, Rate: 44100),

        new("levelup_3", ClipKind.Jingle, "a bouncy marimba and glockenspiel run with a clap on the last note",
            "G", 160, "I | V | I",
            [
                Tune(Patches.Marimba, 0.55f, "3 5 1' 5 | 2' 7 5 7 | 1' _ 5 1'", 0.5f, 5),
                Tune(Patches.Glock, 0.3f, ". . . . | . . . . | 3' _ _ _", 0.5f, 5),
                Line(Patches.Bass, 0.45f, "0 _ 2 _", 0.5f, 2),
                Hit(Patches.Clap, 0.3f, 4, 60, 0.25f),
            ], BeatsPerBar: 2, TailSec: 1f, Rate: 44100),

        // ---- chapter scenes ----
        new("chapter_01", ClipKind.Chapter, "quiet idea: late at night, a slow celesta thought over a warm pad and a clock",
            "D", 66, "I | vi | IV | V",
            [
                Pad(Patches.WarmPad, 0.35f, 3),
                Line(Patches.Celesta, 0.3f, "0 . 2 . 4 . 1 .", 0.5f, 5),
                Line(Patches.Drone, 0.25f, "0 _ _ _", 1f, 2),
                Drum(Patches.Tick, 0.08f, "x.o.", 0.5f),
                Bed(BedKind.Room, 0.06f),
            ], Echo: new Echo(0.75f, 0.35f, 0.3f)),

        new("chapter_02", ClipKind.Chapter, "typing the script: typewriter keys, a carriage bell, electric piano and bass",
            "G", 92, "I | iii | IV | V",
            [
                Pad(Patches.EPiano, 0.3f, 4, "x _ . x _ . x .", 0.5f),
                Line(Patches.PluckBass, 0.4f, "0 _ 2 _", 1f, 2),
                Drum(Patches.TypeKey, 0.6f, "xxo.xoxxo.xx.xox|xox.xxo.xxo..xox|oxx.xoxxox.x.xx.|xxo.xox.x.......", 0.25f, 90),
                Hit(Patches.Bell, 0.25f, 14f, 96, 0.5f),
                Hit(Patches.Clatter, 0.3f, 15f, 60, 0.25f),
            ]),

        new("chapter_03", ClipKind.Chapter, "pitching to the producer: swung electric piano, walking bass and brushes in an office",
            "Bb", 110, "ii7 | V7 | IM7 | vi7 | ii7 | V7 | IM7 | IM7",
            [
                Pad(Patches.EPiano, 0.3f, 4, ". x . x", 1f),
                Line(Patches.Upright, 0.55f, "0 1 2 3", 1f, 2),
                Drum(Patches.Brush, 0.2f, "x.o.x.o.", 0.5f),
                Drum(Patches.Hat, 0.1f, "x.xx", 0.5f),
                Bed(BedKind.Room, 0.05f),
            ], Swing: 0.3f),

        new("chapter_04", ClipKind.Chapter, "raising the money: bustling marimba, pizzicato bass, a shaker and clinking coins",
            "A", 120, "I | IV | I | V | vi | IV | ii | V",
            [
                Line(Patches.Marimba, 0.4f, "0 2 1 2 3 2 1 2", 0.5f, 4),
                Line(Patches.Pizz, 0.4f, "0 . 2 .", 0.5f, 2),
                Pad(Patches.SoftPad, 0.2f, 3),
                Drum(Patches.Shaker, 0.12f, "x.o.x.o.x.o.x.o."),
                Drum(Patches.Kick, 0.25f, "x...x...x...x...", 0.25f, 31),
                Scatter(Patches.Coin, 0.08f, 0.6f, 95, 103, 0.05f),
            ]),

        new("chapter_05", ClipKind.Chapter, "busy casting: fast pizzicato, strings, chatter of a waiting room and camera clicks",
            "E", 128, "I | V | vi | IV",
            [
                Line(Patches.Pizz, 0.35f, "0 1 2 1", 0.25f, 4),
                Pad(Patches.Strings, 0.22f, 3, "x _ _ . x _ . .", 0.5f),
                Line(Patches.Bass, 0.4f, "0 _ 0 2", 1f, 2),
                Drum(Patches.Kick, 0.25f, "x.......x.x.....", 0.25f, 31),
                Drum(Patches.Snare, 0.15f, "....x.......x..."),
                Drum(Patches.Woodblock, 0.06f, "..x...x.", 0.25f, 86),
                Bed(BedKind.Crowd, 0.15f),
                Scatter(Patches.Shutter, 0.12f, 0.4f, 60, 60, 0.02f),
            ], Repeat: 2),

        new("chapter_06", ClipKind.Chapter, "rehearsal: a lone piano in an empty theatre, gentle and roomy",
            "Ab", 76, "I | IV | ii | V7",
            [
                Pad(Patches.Piano, 0.35f, 4, "x _ _ _ o _ _ _", 0.5f),
                Line(Patches.Piano, 0.35f, "0 _ 2 _ 1 _ 3 _", 0.5f, 5),
                Line(Patches.Piano, 0.3f, "0 _ _ _ _ _ _ _", 0.5f, 2),
                Bed(BedKind.Room, 0.08f),
            ], Echo: new Echo(1f, 0.3f, 0.35f)),

        new("chapter_07", ClipKind.Chapter, "building the set: hammers and wood knocks in rhythm with a strummed guitar",
            "C", 100, "I | bVII | IV | I",
            [
                Drum(Patches.Hammer, 0.35f, "x..x..x.x.......", 0.25f, 64),
                Drum(Patches.Woodblock, 0.1f, "..x...x.", 0.25f, 79),
                Pad(Patches.Guitar, 0.3f, 4, "x . x x . x . x", 0.5f),
                Line(Patches.PluckBass, 0.4f, "0 _ 0 2", 1f, 2),
                Drum(Patches.Tom, 0.2f, "..............x.|..............xx", 0.25f, 45),
            ], Repeat: 2),

        new("chapter_08", ClipKind.Chapter, "costumes and make-up: a music-box waltz with harp",
            "F", 132, "I | vi | ii | V | I | IV | V | I",
            [
                Tune(Patches.Celesta, 0.45f, "5 _ 3 | 1' _ 5 | 4 _ 2 | 7, _ 5 | 3 4 5 | 6 _ 4 | 2 _ 7, | 1 _ _", 1f, 5),
                Pad(Patches.Harp, 0.28f, 4, ". x x", 1f),
                Line(Patches.Upright, 0.4f, "0 . .", 1f, 2),
            ], BeatsPerBar: 3),

        new("chapter_09", ClipKind.Chapter, "first day of shooting: driving pizzicato and strings, timpani and a snare",
            "D", 132, "i | bVI | bIII | bVII",
            [
                Line(Patches.Pizz, 0.35f, "0 0 2 0 3 0 2 0", 0.25f, 4),
                Pad(Patches.Strings, 0.3f, 3),
                Line(Patches.PluckBass, 0.35f, "0 . 0 .", 0.5f, 2),
                Drum(Patches.Timpani, 0.3f, "x.......", 0.5f, 38),
                Drum(Patches.Kick, 0.3f, "x...x...x...x...", 0.25f, 31),
                Drum(Patches.Snare, 0.15f, "....x.......x.o."),
                Hit(Patches.Crash, 0.12f, 0, 60, 1f),
            ], Minor: true, Repeat: 2),

        new("chapter_10", ClipKind.Chapter, "storm on location: rain and wind, distant thunder, dark strings and timpani",
            "C", 84, "i | iv | bVI | V | i | V",
            [
                Bed(BedKind.Rain, 0.2f),
                Bed(BedKind.Wind, 0.3f),
                Hit(Patches.Thunder, 0.9f, 5f, 40, 1f),
                Hit(Patches.Thunder, 0.7f, 17f, 40, 1f),
                Scatter(Patches.Drop, 0.05f, 3f, 84, 96, 0.02f),
                Pad(Patches.Strings, 0.3f, 3),
                Line(Patches.Drone, 0.3f, "0 _ _ _", 1f, 1),
                Drum(Patches.Timpani, 0.25f, "x...o...x.o.o.o.", 0.25f, 36),
            ], Minor: true),

        new("chapter_11", ClipKind.Chapter, "desert shoot: hot wind, a hand drum and a modal flute over a drone",
            "E", 88, "i | bII | i | bVII | i | bII",
            [
                Bed(BedKind.Wind, 0.3f),
                Drum(Patches.Tom, 0.3f, "x..x..x.x...o.o.", 0.25f, 47),
                Drum(Patches.Shaker, 0.07f, "..x...x...x...x."),
                Line(Patches.Drone, 0.3f, "0 _ _ _", 1f, 2),
                Tune(Patches.Flute, 0.3f,
                    "1 _ b2 _ 3 _ 2 _ | b2 _ _ _ 1 _ _ _ | 5 _ 4 _ 3 _ b2 _ | 1 _ _ _ _ _ _ _ |" +
                    "3 _ 4 _ 5 _ 4 3 | b2 _ _ _ 1 _ _ _", 0.5f, 5),
            ], Minor: true),

        new("chapter_12", ClipKind.Chapter, "night scene: crickets, a still pad and a few electric piano notes",
            "Bb", 60, "IM7 | vi7 | IVM7 | V",
            [
                Pad(Patches.WarmPad, 0.4f, 3),
                Scatter(Patches.Cricket, 0.06f, 3f, 106, 110, 0.08f),
                Line(Patches.EPiano, 0.3f, "0 . . 2 . . 3 . | . . . . 1 . . .", 0.5f, 5),
                Line(Patches.Drone, 0.2f, "0 _ _ _", 1f, 2),
                Bed(BedKind.Room, 0.05f),
            ], Echo: new Echo(1.5f, 0.35f, 0.3f)),

        new("chapter_13", ClipKind.Chapter, "chase scene: racing synth arpeggio, pumping bass, drums and brass stabs",
            "G", 150, "i | i | bVI | bVII | i | i | iv | V",
            [
                Line(Patches.SynthArp, 0.3f, "0 1 2 1 3 1 2 1", 0.25f, 4),
                Line(Patches.PluckBass, 0.4f, "0 0 . 0 0 . 0 .", 0.25f, 2),
                Drum(Patches.Kick, 0.35f, "x..x..x.x..x..x.", 0.25f, 31),
                Drum(Patches.Snare, 0.2f, "....x.......x..."),
                Drum(Patches.Hat, 0.08f, "xoxoxoxoxoxoxoxo"),
                Pad(Patches.Brass, 0.25f, 3, "x . . . . . x . . . . . . . . .", 0.25f),
                Pad(Patches.Strings, 0.15f, 4),
            ], Minor: true),

        new("chapter_14", ClipKind.Chapter, "love scene: romantic strings, a rippling harp and a tender flute",
            "Eb", 68, "I | vi | ii | V7",
            [
                Pad(Patches.Strings, 0.35f, 3),
                Line(Patches.Harp, 0.3f, "0 1 2 3 4 3 2 1", 0.5f, 4),
                Tune(Patches.Flute, 0.35f, "3 _ 2 1 | 6 _ 5 _ | 4 _ 6 1' | 7 _ _ _", 1f, 5),
                Line(Patches.Bass, 0.35f, "0 _ _ _", 1f, 2),
            ], Echo: new Echo(1f, 0.3f, 0.25f)),

        new("chapter_15", ClipKind.Chapter, "stunt day: big drums, tom fills and punchy brass",
            "F", 120, "i | i | bVII | bVI | i | i | bVI | V",
            [
                Drum(Patches.Kick, 0.4f, "x.....x...x.....", 0.25f, 31),
                Drum(Patches.Snare, 0.25f, "....x.......x..x"),
                Drum(Patches.Tom, 0.3f, "................|............xxxx", 0.25f, 50),
                Pad(Patches.Brass, 0.3f, 3, "x . . x . . x . . . . . . . . .", 0.25f),
                Line(Patches.PluckBass, 0.4f, "0 . 0 . 0 . 0 0", 0.5f, 2),
                Hit(Patches.Crash, 0.15f, 0, 60, 1f),
            ], Minor: true),

        new("chapter_16", ClipKind.Chapter, "shooting at sea: waves washing in, dreamy pad, gulls and a glockenspiel",
            "A", 70, "I | iii | vi | IV",
            [
                Bed(BedKind.Sea, 0.45f),
                Pad(Patches.WarmPad, 0.35f, 3),
                Line(Patches.Glock, 0.2f, "0 2 4 2", 1f, 5),
                Scatter(Patches.Bird, 0.05f, 0.3f, 86, 92, 0.12f),
                Line(Patches.Bass, 0.3f, "0 _ _ _", 1f, 2),
            ], Echo: new Echo(1.5f, 0.4f, 0.3f)),

        new("chapter_17", ClipKind.Chapter, "snowy mountains: sparse bells, a soft choir, wind and sleigh bells",
            "E", 72, "I | IV | vi | V",
            [
                Line(Patches.Glock, 0.3f, "4 . . 2 . . 3 .", 0.5f, 5),
                Pad(Patches.Choir, 0.35f, 3),
                Bed(BedKind.Wind, 0.22f),
                Drum(Patches.Shaker, 0.06f, "x.x.x.x.x.x.x.x."),
                Line(Patches.Celesta, 0.15f, ". . . . 0 . . .", 0.5f, 6),
            ]),

        new("chapter_18", ClipKind.Chapter, "city rooftops: swung jazz trio with a clarinet and the traffic below",
            "C", 100, "IM7 | vi7 | ii7 | V7",
            [
                Bed(BedKind.City, 0.2f),
                Pad(Patches.EPiano, 0.28f, 4, ". x . x", 1f),
                Line(Patches.Upright, 0.5f, "0 1 2 1", 1f, 2),
                Drum(Patches.Brush, 0.15f, "x.o.x.o.", 0.5f),
                Drum(Patches.Hat, 0.08f, "x.xx", 0.5f),
                Tune(Patches.Clarinet, 0.28f, "3 _ 5 _ 7 _ 6 5 | 3 _ _ _ 1 _ _ _ | 2 _ 4 _ 6 _ 5 4 | 2 _ _ _ 7, _ _ _", 0.5f, 4),
            ], Repeat: 2, Swing: 0.3f),

        new("chapter_19", ClipKind.Chapter, "wrap party: a four-on-the-floor groove, claps, synth arpeggio and a happy crowd",
            "A", 118, "i | bVI | bIII | bVII",
            [
                Drum(Patches.Kick, 0.4f, "x...x...x...x...", 0.25f, 31),
                Drum(Patches.Clap, 0.2f, "....x.......x..."),
                Drum(Patches.OpenHat, 0.08f, "..x...x...x...x."),
                Line(Patches.SynthArp, 0.22f, "0 2 1 3", 0.25f, 4),
                Line(Patches.PluckBass, 0.4f, "0 0 2 0 0 3 0 2", 0.5f, 2),
                Pad(Patches.Strings, 0.18f, 3),
                Bed(BedKind.Crowd, 0.12f),
            ], Minor: true, Repeat: 2),

        new("chapter_20", ClipKind.Chapter, "the editing room: a film projector clattering, pensive piano and a low drone",
            "D", 90, "i | bVI | iv | V",
            [
                Drum(Patches.Clatter, 0.35f, "xo", 0.125f, 60),
                Line(Patches.Piano, 0.35f, "0 2 1 2", 0.5f, 4),
                Line(Patches.Drone, 0.3f, "0 _ _ _", 1f, 2),
                Bed(BedKind.Room, 0.1f),
            ], Minor: true),

        new("chapter_21", ClipKind.Chapter, "special effects: shimmering synth arpeggios with echoes and a slow lead",
            "F#", 108, "i | bVI | bVII | i | i | iv | bVI | V",
            [
                Line(Patches.SynthArp, 0.28f, "0 1 2 3 4 3 2 1", 0.25f, 4),
                Pad(Patches.SoftPad, 0.3f, 3),
                Tune(Patches.SynthLead, 0.22f, "5 _ _ _ _ _ _ _ | 3 _ _ _ _ _ _ _ | 4 _ _ _ 2 _ _ _ | 1 _ _ _ _ _ _ _", 0.5f, 5),
                Drum(Patches.Kick, 0.25f, "x.......x.......", 0.25f, 31),
                Drum(Patches.Rim, 0.12f, "....x.......x...", 0.25f, 74),
            ], Minor: true, Echo: new Echo(0.75f, 0.45f, 0.35f)),

        new("chapter_22", ClipKind.Chapter, "scoring session: the full orchestra warmly together, harp, flute and timpani",
            "Bb", 84, "I | V | vi | IV | V | I",
            [
                Pad(Patches.Strings, 0.35f, 3),
                Pad(Patches.Choir, 0.15f, 4),
                Line(Patches.Harp, 0.22f, "0 1 2 1", 0.5f, 4),
                Tune(Patches.Flute, 0.3f, "3 _ 2 _ | 2 _ 7, _ | 1 _ 3 _ | 4 _ _ _ | 5 _ 4 2 | 1 _ _ _", 1f, 5),
                Line(Patches.Bass, 0.35f, "0 _ _ _", 1f, 2),
                Drum(Patches.Timpani, 0.25f, "x...............", 0.25f, 34),
                Hit(Patches.Swell, 0.12f, 20f, 60, 3.5f),
                Hit(Patches.Crash, 0.1f, 0, 60, 1f),
            ]),

        new("chapter_23", ClipKind.Chapter, "sound mixing: a dub groove with off-beat chords sent into long echoes",
            "G", 80, "i | iv | i | V",
            [
                Pad(Patches.EPiano, 0.28f, 4, ". x . x", 0.5f),
                Line(Patches.Bass, 0.5f, "0 _ _ 2 _ _ 0 _", 0.5f, 2),
                Drum(Patches.Kick, 0.35f, "x.......x.......", 0.25f, 31),
                Drum(Patches.Rim, 0.15f, "........x.......", 0.25f, 76),
                Drum(Patches.Hat, 0.06f, "..x...x...x...x."),
            ], Minor: true, Echo: new Echo(0.75f, 0.55f, 0.45f)),

        new("chapter_24", ClipKind.Chapter, "the trailer: an epic build of timpani, toms, low brass and choir",
            "D", 76, "i | bVI | bIII | bVII",
            [
                Drum(Patches.Timpani, 0.4f, "x..x..x.x.......", 0.25f, 38),
                Drum(Patches.Tom, 0.2f, "........x.x.xxxx", 0.25f, 43),
                Pad(Patches.Strings, 0.3f, 3, "x x x x x x x x", 0.5f),
                Pad(Patches.Brass, 0.25f, 3),
                Pad(Patches.Choir, 0.2f, 4),
                Line(Patches.Drone, 0.35f, "0 _ _ _", 1f, 1),
                Hit(Patches.Crash, 0.15f, 0, 60, 1f),
                Hit(Patches.Swell, 0.12f, 12f, 60, 3.5f),
            ], Minor: true),

        new("chapter_25", ClipKind.Chapter, "the press tour: travelling, a train-like brushed rhythm, strummed guitar and a glockenspiel tune",
            "D", 126, "I | V | vi | IV | I | V | IV | V",
            [
                Drum(Patches.Brush, 0.2f, "xooo"),
                Drum(Patches.Shaker, 0.06f, "x.x.x.x.x.x.x.x."),
                Pad(Patches.Guitar, 0.3f, 4, "x . x x . x x .", 0.5f),
                Line(Patches.Bass, 0.4f, "0 _ 2 _", 1f, 2),
                Tune(Patches.Glock, 0.22f, "3 _ 5 _ | 2 _ 7, _ | 3 _ 1 _ | 4 _ 6 _ | 5 _ 3 _ | 5 _ 2 _ | 1 _ 6, _ | 7, _ _ _", 1f, 5),
            ]),

        new("chapter_26", ClipKind.Chapter, "the red carpet: glamorous swing, brass stabs, a buzzing crowd and camera flashes",
            "Ab", 112, "IM7 | vi7 | ii7 | V7 | IM7 | IV | ii7 | V7",
            [
                Line(Patches.Upright, 0.5f, "0 1 2 3", 1f, 2),
                Pad(Patches.Brass, 0.22f, 4, ". . . x . . . .", 0.5f),
                Pad(Patches.EPiano, 0.22f, 4, ". x . x", 1f),
                Drum(Patches.Brush, 0.15f, "x.o.x.o.", 0.5f),
                Drum(Patches.Hat, 0.08f, "x.xx", 0.5f),
                Bed(BedKind.Crowd, 0.15f),
                Scatter(Patches.Shutter, 0.2f, 2.5f, 60, 60, 0.02f),
            ], Swing: 0.33f),

        new("chapter_27", ClipKind.Chapter, "the premiere: a brass fanfare with timpani and snare, strings and applause",
            "C", 104, "I | IV | V | I",
            [
                Tune(Patches.Brass, 0.45f, "5, _ _ 1 3 _ 5 _ | 6 _ 5 _ 4 _ 3 _ | 2 _ 5 _ 7 _ 2' _ | 1' _ _ _ _ _ _ _", 0.5f, 4),
                Pad(Patches.Brass, 0.18f, 3),
                Pad(Patches.Strings, 0.25f, 3),
                Drum(Patches.Timpani, 0.3f, "x.......x...x.x.", 0.25f, 36),
                Drum(Patches.Snare, 0.12f, "x.o.x.o.xoxoxxxx"),
                Line(Patches.Bass, 0.35f, "0 _ 2 _", 1f, 2),
                Hit(Patches.Crash, 0.15f, 0, 60, 1f),
                Scatter(Patches.Clap, 0.25f, 25f, 60, 60, 0.02f),
                Bed(BedKind.Crowd, 0.08f),
            ], Repeat: 2),
    ];
}
