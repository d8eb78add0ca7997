using System.Collections;
using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>Delayed calls owned by a component: they die with their owner's routines.</summary>
public static class TaskUtil
{
    /// <summary>Runs <paramref name="action"/> once, <paramref name="time"/> game seconds later (never within this call).</summary>
    public static Routine Delay(Component owner, Action? action, float time) => owner.StartRoutine(IEDelay(time, action));

    public static IEnumerator IEDelay(float time, Action? action) => Wait.Then(time, action);
}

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
        var p = t?.Position ?? System.Numerics.Vector2.Zero;
        return new System.Numerics.Vector3(p.X, p.Y, 0);
    }
}
