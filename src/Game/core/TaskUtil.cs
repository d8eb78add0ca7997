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
