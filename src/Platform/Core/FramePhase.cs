namespace ReelWords.Platform.Core;

/// <summary>The frame phases a system can run in, after the components' per-frame steps and routines.</summary>
public enum FramePhase { Tweens, Animation, Late }
