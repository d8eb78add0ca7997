namespace ReelWords.Platform.Audio;

/// <summary>What a recorded voice was told to do.</summary>
public enum AudioCall { Play, Stop, Volume }
