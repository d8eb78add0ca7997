/*
 * Checks how gamepad states turn into key presses, first on PadKeys alone and then through the
 * engine's input. Run feeds a row of states to one PadKeys, which remembers what was held between
 * calls, and writes the keys of each frame as one word. The expected strings therefore read as
 * timelines with one entry per frame.
 */
using System.Numerics;

namespace ReelWords.Platform.Tests.Core;

public class PadKeysTests
{
    /// <summary>Feeds one state per 0.05 s frame and returns what each frame gave, "-" for nothing.</summary>
    static string Run(params PadState[] frames)
    {
        var pad = new PadKeys();
        var keys = new List<Key>();
        var seen = new List<string>();
        foreach (var state in frames)
        {
            // The same list serves each frame, so without clearing it a key would show up again in
            // later frames.
            keys.Clear();
            pad.Update(state, 0.05f, keys);
            seen.Add(keys.Count == 0 ? "-" : string.Join("+", keys));
        }
        return string.Join(" ", seen);
    }

    static PadState Held(PadButtons b) => new(true, b, Vector2.Zero);
    static PadState Stick(float x, float y) => new(true, PadButtons.None, new Vector2(x, y));
    /// <summary>
    /// A connected pad with nothing held, which is a release and not the same as
    /// PadState.Disconnected.
    /// </summary>
    static readonly PadState Idle = Held(PadButtons.None);

    /// <summary>
    /// In the repeat case the due times are 0.40, 0.52 and 0.64 s. Each repeat counts from the
    /// previous due time, not from the frame that served it: counted from 0.55 the last would be
    /// due at 0.67 and miss the 14 frames.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        yield return new object[] { "A is Enter, once per press", new[] { Held(PadButtons.A), Held(PadButtons.A), Idle, Held(PadButtons.A) }, "Enter - - Enter" };
        yield return new object[] { "B and Back are Escape", new[] { Held(PadButtons.B), Idle, Held(PadButtons.Back) }, "Escape - Escape" };
        yield return new object[] { "the shoulders are Shift+Tab and Tab", new[] { Held(PadButtons.LeftShoulder), Held(PadButtons.RightShoulder) }, "BackTab Tab" };
        yield return new object[] { "a d-pad tap is one move", new[] { Held(PadButtons.DPadLeft), Idle, Held(PadButtons.DPadLeft) }, "Left - Left" };
        // Held: the move, nothing until 0.4 s, then one every 0.12 s: frames of 0.05 s land at 0.40, 0.55 and 0.65.
        yield return new object[] { "a held direction repeats after a delay", Enumerable.Repeat(Held(PadButtons.DPadDown), 14).ToArray(),
            "Down - - - - - - - Down - - Down - Down" };
        // Positive y is up. The last lean, with 0.45 on its stronger axis, is too weak to give a
        // key.
        yield return new object[] { "the stick leans along its stronger axis", new[] { Stick(0.3f, 0.8f), Idle, Stick(-0.9f, 0.6f), Idle, Stick(0.4f, -0.45f) }, "Up - Left - -" };
        yield return new object[] { "a pad that goes away forgets what was held", new[] { Held(PadButtons.A | PadButtons.DPadUp), PadState.Disconnected, Held(PadButtons.A | PadButtons.DPadUp) },
            "Enter+Up - Enter+Up" };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void PadStates_BecomeKeys(string name, PadState[] frames, string expected)
    {
        Assert.True(name.Length > 0);
        Assert.Equal(expected, Run(frames));
    }

    [Fact]
    public void ThePolledPad_ArrivesAsKeysOfTheFrame_UnlessInputIsOff()
    {
        var host = TestScenes.NewHost();
        var input = host.Engine.Input;
        input.SetPad(Held(PadButtons.DPadRight | PadButtons.B));
        host.Step();
        // Buttons come before directions, whatever the order of the flags.
        Assert.Equal(new[] { Key.Escape, Key.Right }, input.KeysPressed);
        host.Step();
        Assert.Empty(input.KeysPressed);
        input.Enabled = false;
        // The idle frame releases the earlier buttons, so A is a new press and only the disabled
        // input can keep Enter out.
        input.SetPad(Idle);
        host.Step();
        input.SetPad(Held(PadButtons.A));
        host.Step();
        Assert.Empty(input.KeysPressed);
    }
}
