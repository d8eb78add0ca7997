namespace ReelWords.Platform.Audio;

/// <summary>One call on a recorded voice: which voice, and the clip, start and volume for plays.</summary>
public readonly record struct AudioEvent(int Voice, AudioCall Call, string? Clip, float Start, float Volume, bool Loop);
