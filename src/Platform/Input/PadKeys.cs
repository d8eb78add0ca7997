using System.Numerics;

namespace ReelWords.Platform.Input;

/// <summary>
/// Turns polled gamepad states into the keys the game already knows: the d-pad or the left stick give the arrow keys,
/// repeating while held (after <see cref="RepeatDelay"/>, every <see cref="RepeatInterval"/>); A is Enter, B and Back
/// are Escape, the shoulders are Shift+Tab and Tab, Start is Enter. Buttons give one key per press.
/// </summary>
public sealed class PadKeys
{
    static readonly (PadButtons button, Key key)[] Presses =
    {
        (PadButtons.A, Key.Enter), (PadButtons.Start, Key.Enter), (PadButtons.B, Key.Escape), (PadButtons.Back, Key.Escape),
        (PadButtons.LeftShoulder, Key.BackTab), (PadButtons.RightShoulder, Key.Tab),
    };
    static readonly Key[] Directions = { Key.Up, Key.Down, Key.Left, Key.Right };

    PadButtons lastButtons;
    // Seconds each direction has been held, or -1 when it is not.
    readonly float[] held = { -1, -1, -1, -1 };
    readonly float[] nextRepeat = new float[4];

    /// <summary>Seconds a direction is held before it repeats.</summary>
    public float RepeatDelay { get; set; } = 0.4f;
    /// <summary>Seconds between repeats once they started.</summary>
    public float RepeatInterval { get; set; } = 0.12f;
    /// <summary>How far the stick must lean (0..1) to count as a direction.</summary>
    public float StickThreshold { get; set; } = 0.5f;

    /// <summary>Reads this frame's state (<paramref name="seconds"/> since the last one) and appends the keys it gives.</summary>
    public void Update(in PadState state, float seconds, List<Key> output)
    {
        if (!state.Connected)
        {
            Reset();
            return;
        }
        var buttons = state.Buttons;
        for (int i = 0; i < Presses.Length; i++)
        {
            var b = Presses[i].button;
            if ((buttons & b) != 0 && (lastButtons & b) == 0) output.Add(Presses[i].key);
        }
        lastButtons = buttons;
        for (int d = 0; d < Directions.Length; d++)
        {
            if (!Leans(state, d))
            {
                held[d] = -1;
                continue;
            }
            if (held[d] < 0)
            {
                held[d] = 0;
                nextRepeat[d] = RepeatDelay;
                output.Add(Directions[d]);
                continue;
            }
            held[d] += seconds;
            // A long frame can owe more than one repeat; one is enough to keep a held move steady.
            if (held[d] >= nextRepeat[d])
            {
                output.Add(Directions[d]);
                nextRepeat[d] = Math.Max(nextRepeat[d] + RepeatInterval, held[d]);
            }
        }
    }

    /// <summary>Forgets what is held (a pad that went away, a window that lost focus).</summary>
    public void Reset()
    {
        lastButtons = PadButtons.None;
        for (int d = 0; d < held.Length; d++) held[d] = -1;
    }

    bool Leans(in PadState state, int direction)
    {
        var s = state.LeftStick;
        // The stick counts along its stronger axis only, so a diagonal lean is one direction, not two.
        bool vertical = MathF.Abs(s.Y) >= MathF.Abs(s.X);
        return direction switch
        {
            0 => state.IsDown(PadButtons.DPadUp) || (vertical && s.Y >= StickThreshold),
            1 => state.IsDown(PadButtons.DPadDown) || (vertical && s.Y <= -StickThreshold),
            2 => state.IsDown(PadButtons.DPadLeft) || (!vertical && s.X <= -StickThreshold),
            _ => state.IsDown(PadButtons.DPadRight) || (!vertical && s.X >= StickThreshold),
        };
    }
}
