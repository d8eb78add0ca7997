using System.Numerics;

namespace ReelWords.Platform.Input;

/// <summary>One finger (or the mouse's left button) in this frame. Positions are view pixels, origin bottom-left.</summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;
    public Vector2 DeltaPosition;
}
