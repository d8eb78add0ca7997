namespace ReelWords.Platform.Input;

/// <summary>The buttons of a gamepad the game reads, as flags.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DPadUp = 1 << 0,
    DPadDown = 1 << 1,
    DPadLeft = 1 << 2,
    DPadRight = 1 << 3,
    A = 1 << 4,
    B = 1 << 5,
    Start = 1 << 6,
    Back = 1 << 7,
    LeftShoulder = 1 << 8,
    RightShoulder = 1 << 9,
}
