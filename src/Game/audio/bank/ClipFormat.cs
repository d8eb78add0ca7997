using NAudio.Wave;

namespace ReelWords.Audio.Bank;

/// <summary>How a rendered clip's samples are laid out.</summary>
public readonly record struct ClipFormat(int SampleRate, int Channels, bool Loopable, int ByteCount);
