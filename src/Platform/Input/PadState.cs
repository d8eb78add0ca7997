using System.Numerics;

namespace ReelWords.Platform.Input;

/// <summary>One gamepad as polled for a frame: whether it is there, its held buttons and its left stick (y up, -1..1).</summary>
public readonly record struct PadState(bool Connected, PadButtons Buttons, Vector2 LeftStick)
{
    public static readonly PadState Disconnected = default;

    public bool IsDown(PadButtons button) => (Buttons & button) != 0;
}
