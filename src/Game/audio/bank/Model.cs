namespace ReelWords.Audio.Bank;

internal enum Wave { Sine, Triangle, Square, Saw, Noise }

internal enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>One oscillator of a patch, at <paramref name="Ratio"/> times the note's pitch.
/// <paramref name="Decay"/> is an extra fade per second so upper partials die first.</summary>
internal sealed record Osc(Wave Wave, float Ratio = 1f, float Gain = 1f, float Decay = 0f, float Cents = 0f);

/// <summary>Envelope times in seconds, sustain as a level 0..1.</summary>
internal sealed record Adsr(float Attack, float Decay, float Sustain, float Release);

/// <summary>A note filter. With <paramref name="Track"/> the cutoff is a multiple of the note's pitch,
/// otherwise Hz. The cutoff starts at <paramref name="EnvFrom"/> times itself and settles with time
/// constant <paramref name="EnvTime"/>.</summary>
internal sealed record Filter(FilterKind Kind, float Cutoff, float Q = 0.707f, bool Track = false,
    float EnvFrom = 1f, float EnvTime = 0.1f);

/// <summary>An instrument: oscillators summed, filtered, shaped by one envelope. A glide starts the
/// pitch at <paramref name="GlideFrom"/> times the note and reaches it after <paramref name="GlideTime"/>.
/// A struck sound (no sustain) rings out through its decay however short the note, unless it is
/// <paramref name="Damped"/> like a piano key, which stops ringing when let go.</summary>
internal sealed record Patch(string Name, Osc[] Oscs, Adsr Env, Filter? Filter = null,
    float GlideFrom = 1f, float GlideTime = 0f, float VibratoHz = 0f, float VibratoCents = 0f, bool Damped = false);

/// <summary>Something that sounds at a time (seconds) inside an effect clip.</summary>
internal abstract record Ev(float Start);

/// <summary>A note of a patch at a frequency in Hz; glide and vibrato override the patch's own.</summary>
internal sealed record Tone(Patch Patch, float Start, float Dur, float Hz, float Gain = 1f,
    float? GlideFrom = null, float? GlideTime = null, float? VibratoHz = null, float? VibratoCents = null) : Ev(Start);

/// <summary>A sung or spoken syllable. <paramref name="Vowels"/> is walked through evenly
/// ("oi" glides from o to i); 'm' hums, 'z' buzzes.</summary>
internal sealed record Syl(float Start, float Dur, string Vowels, float PitchFrom, float PitchTo,
    float Gain = 1f, float VibCents = 0f, float VibHz = 6f, float Breath = 0.04f,
    float Attack = 0.03f, float Release = 0.08f) : Ev(Start);

/// <summary>A one-shot clip made of timed events; it lasts until the last of them has died away.</summary>
internal sealed record Fx(string Name, ClipKind Kind, float PeakDb, string About, Ev[] Events);

/// <summary>A feedback echo: delay in beats, feedback 0..1, wet level.</summary>
internal sealed record Echo(float Beats, float Feedback, float Mix);

/// <summary>A piece of music. <paramref name="Chords"/> is bars split by '|', each bar one or more
/// roman-numeral chords sharing it evenly; the bars play <paramref name="Repeat"/> times.</summary>
internal sealed record Song(string Name, ClipKind Kind, string About, string Key, float Bpm, string Chords,
    Layer[] Layers, bool Minor = false, int BeatsPerBar = 4, int Repeat = 1, float Swing = 0f,
    Echo? Echo = null, float TailSec = 0f, int Rate = 22050, float PeakDb = -3f);

internal abstract record Layer(float Gain);

/// <summary>Chord tones held (or struck on the 'x' steps of <paramref name="Rhythm"/>), voiced
/// within the octave above C of <paramref name="Octave"/>.</summary>
internal sealed record ChordLayer(Patch Patch, float Gain, int Octave, string? Rhythm = null, float Step = 1f)
    : Layer(Gain);

/// <summary>A line through the current chord: digits index chord tones upwards from the root in
/// <paramref name="Octave"/>; '_' holds, '.' rests.</summary>
internal sealed record LineLayer(Patch Patch, float Gain, string Pattern, float Step, int Octave) : Layer(Gain);

/// <summary>A tune in scale degrees: [b|#]1..7 with ' for an octave up and , for down; '_' holds, '.' rests.</summary>
internal sealed record MelodyLayer(Patch Patch, float Gain, string Notes, float Step, int Octave) : Layer(Gain);

/// <summary>A percussion part: 'x' full, 'o' soft, '.' rest.</summary>
internal sealed record DrumLayer(Patch Patch, float Gain, string Pattern, float Step = 0.25f, int Midi = 60)
    : Layer(Gain);

internal enum BedKind { Room, Wind, Rain, Sea, Crowd, City }

/// <summary>A continuous noise bed.</summary>
internal sealed record BedLayer(BedKind Kind, float Gain) : Layer(Gain);

/// <summary>Short notes at random times and pitches (drops, chirps, claps, shutters).</summary>
internal sealed record ScatterLayer(Patch Patch, float Gain, float PerSecond, int LowMidi, int HighMidi,
    float Dur = 0.05f, int Seed = 1) : Layer(Gain);

/// <summary>One note at a beat: thunder, a swell, a bell at the end of a line.</summary>
internal sealed record HitLayer(Patch Patch, float Gain, float Beat, int Midi, float Beats = 1f) : Layer(Gain);
