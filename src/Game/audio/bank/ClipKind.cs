namespace ReelWords.Audio.Bank;

/// <summary>What a clip is for; decides its length range and whether it loops.</summary>
public enum ClipKind
{
    /// <summary>A soft tap or click, well under a tenth of a second.</summary>
    Tap,
    /// <summary>A one-shot effect.</summary>
    Effect,
    /// <summary>A short character voice.</summary>
    Voice,
    /// <summary>A level-complete jingle.</summary>
    Jingle,
    /// <summary>A looping music track.</summary>
    Music,
    /// <summary>A looping chapter scene cue.</summary>
    Chapter,
}
