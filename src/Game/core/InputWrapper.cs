/*
 * Reads one touch by its index and answers whether it has just begun, has just ended or where it
 * is; an absent touch gives false or the zero vector.
 */
using System.Collections;
using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>Thin helpers over the touches of this frame.</summary>
public static class InputWrapper
{
    public static bool GetTouchDown(this PointerInput input, int index)
    {
        var t = input.GetTouch(index);
        return input.TouchCount > 0 && t is { Phase: TouchPhase.Began };
    }

    public static bool GetTouchUp(this PointerInput input, int index)
    {
        var t = input.GetTouch(index);
        return input.TouchCount > 0 && t is { Phase: TouchPhase.Ended or TouchPhase.Canceled };
    }

    public static System.Numerics.Vector3 GetTouchPosition(this PointerInput input, int index)
    {
        var t = input.GetTouch(index);
        // No touch and a touch at the origin both give (0, 0, 0), so a caller that must tell them
        // apart checks for a touch first.
        var p = t?.Position ?? System.Numerics.Vector2.Zero;
        return new System.Numerics.Vector3(p.X, p.Y, 0);
    }
}
