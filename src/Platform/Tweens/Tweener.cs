using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Tweens;

/// <summary>
/// Starting points for tweens that are not tied to a transform; each runs in the engine it is given.
/// </summary>
public static class Tweener
{
    #region Values

    /// <summary>Tweens a float read by <paramref name="get"/> (at the start) and written by <paramref name="set"/>.</summary>
    public static Tween To(Engine engine, Func<float> get, Action<float> set, float end, float duration) =>
        Accessor<float, FloatMath>(engine, get, set, end, duration);

    public static Tween To(Engine engine, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Accessor<Vector2, Vector2Math>(engine, get, set, end, duration);

    public static Tween To(Engine engine, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Accessor<Vector3, Vector3Math>(engine, get, set, end, duration);

    public static Tween To(Engine engine, Func<Color> get, Action<Color> set, Color end, float duration) =>
        Accessor<Color, ColorMath>(engine, get, set, end, duration);

    static Tween Accessor<T, TMath>(Engine engine, Func<T> get, Action<T> set, T end, float duration)
        where T : struct where TMath : IValueMath<T>
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var system = TweenSystem.Of(engine);
        return system.Add(new AccessorTween<T, TMath>(system, get, set, end, duration));
    }

    #endregion

    #region Timelines

    /// <summary>An empty sequence, to be filled in the frame it was made.</summary>
    public static Sequence Sequence(Engine engine)
    {
        var system = TweenSystem.Of(engine);
        return system.Add(new Sequence(system));
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time (0: in the next frame).</summary>
    public static Tween Delay(Engine engine, float seconds, Action callback)
    {
        var system = TweenSystem.Of(engine);
        return system.Add(DelayTween.Make(system, seconds)).OnComplete(callback);
    }

    /// <summary>
    /// Runs <paramref name="callback"/> with <paramref name="context"/> after <paramref name="seconds"/>. With a
    /// capture-free lambda and <see cref="TweenSettings.SetRecyclable{T}"/> it allocates nothing.
    /// </summary>
    public static Tween Delay<TContext>(Engine engine, float seconds, Action<TContext> callback, TContext context) where TContext : class
    {
        var system = TweenSystem.Of(engine);
        return system.Add(DelayTween.Make(system, seconds)).OnComplete(callback, context);
    }

    #endregion

    #region Control

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(Engine engine, object target, bool complete = false) => TweenSystem.Of(engine).Kill(target, complete);

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(Engine engine, bool complete = false) => TweenSystem.Of(engine).KillAll(complete);

    /// <summary>Finishes every tween at once (for skipping and for tests); returns how many.</summary>
    public static int CompleteAll(Engine engine) => TweenSystem.Of(engine).CompleteAll();

    /// <summary>True while a tween with this target is alive.</summary>
    public static bool IsTweening(Engine engine, object target) => TweenSystem.Of(engine).IsTweening(target);

    #endregion
}
