using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Tweens;

/// <summary>
/// Tweens started from the thing they change. A transform tween's target is the transform; a fade's, volume's
/// or colour's target is the object passed. All of them die with their object.
/// </summary>
public static class TweenExtensions
{
    // A tween runs in the engine of the object it changes.
    static TweenSystem SystemOf(Transform t) =>
        TweenSystem.Of(t.Owner?.Engine ?? throw new InvalidOperationException("Only the transform of a scene object can be tweened"));

    static TweenSystem SystemOf(object o) =>
        TweenSystem.Of(o is Component { Owner: not null } c ? c.Engine : throw new InvalidOperationException($"A {o.GetType().Name} outside a scene object cannot be tweened"));

    static Tween Vector(Transform t, TransformChannel channel, Axes axes, Vector3 end, float duration)
    {
        var system = SystemOf(t);
        return system.Add(TransformTween.Make(system, t, channel, axes, end, duration));
    }

    #region Moves

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform t, Vector3 world, float duration) =>
        Vector(t, TransformChannel.Position, Axes.All, world, duration);

    public static Tween MoveXTo(this Transform t, float x, float duration) =>
        Vector(t, TransformChannel.Position, Axes.X, new Vector3(x, 0f, 0f), duration);

    public static Tween MoveYTo(this Transform t, float y, float duration) =>
        Vector(t, TransformChannel.Position, Axes.Y, new Vector3(0f, y, 0f), duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween LocalMoveTo(this Transform t, Vector3 local, float duration) =>
        Vector(t, TransformChannel.LocalPosition, Axes.All, local, duration);

    public static Tween LocalMoveXTo(this Transform t, float x, float duration) =>
        Vector(t, TransformChannel.LocalPosition, Axes.X, new Vector3(x, 0f, 0f), duration);

    public static Tween LocalMoveYTo(this Transform t, float y, float duration) =>
        Vector(t, TransformChannel.LocalPosition, Axes.Y, new Vector3(0f, y, 0f), duration);

    #endregion

    #region Scales and rotations

    /// <summary>Scales (the local scale) to <paramref name="scale"/>.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Vector(t, TransformChannel.LocalScale, Axes.All, scale, duration);

    public static Tween ScaleTo(this Transform t, float uniform, float duration) =>
        Vector(t, TransformChannel.LocalScale, Axes.All, new Vector3(uniform), duration);

    public static Tween ScaleXTo(this Transform t, float x, float duration) =>
        Vector(t, TransformChannel.LocalScale, Axes.X, new Vector3(x, 0f, 0f), duration);

    public static Tween ScaleYTo(this Transform t, float y, float duration) =>
        Vector(t, TransformChannel.LocalScale, Axes.Y, new Vector3(0f, y, 0f), duration);

    /// <summary>Turns the world rotation (degrees about z) to <paramref name="degrees"/>.</summary>
    public static Tween RotateTo(this Transform t, float degrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var system = SystemOf(t);
        return system.Add(new RotationTween(system, t, true, degrees, mode, duration));
    }

    /// <summary>Turns the local rotation (degrees about z) to <paramref name="degrees"/>.</summary>
    public static Tween LocalRotateTo(this Transform t, float degrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var system = SystemOf(t);
        return system.Add(new RotationTween(system, t, false, degrees, mode, duration));
    }

    #endregion

    #region Punches and shakes

    /// <summary>
    /// Swings the local scale towards start + <paramref name="punch"/> and back, <paramref name="vibrato"/> times,
    /// dying down to the start. <paramref name="elasticity"/> (0..1) is how far it swings past the start the other way.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Like <see cref="PunchScale"/>, on the local position.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>Like <see cref="PunchScale"/>, on the local rotation (degrees).</summary>
    public static Tween PunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformChannel.LocalRotation, new Vector3(degrees, 0f, 0f), duration, vibrato, elasticity);

    static Tween Punch(Transform t, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var system = SystemOf(t);
        return system.Add(VibrationTween.Punch(system, t, channel, punch, duration, vibrato, elasticity));
    }

    /// <summary>
    /// Jolts the local scale randomly (engine.Random) within <paramref name="strength"/> per axis, about
    /// <paramref name="vibrato"/> times a second, turning between jolts by half a turn give or take
    /// <paramref name="randomness"/> degrees; with <paramref name="fadeOut"/> the jolts die down. Ends at the start.
    /// </summary>
    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TransformChannel.LocalScale, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Like <see cref="ShakeScale"/>, on the local position.</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TransformChannel.LocalPosition, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Like <see cref="ShakeScale"/>, on the local rotation, within <paramref name="strength"/> degrees.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TransformChannel.LocalRotation, new Vector3(strength, 0f, 0f), duration, vibrato, randomness, fadeOut);

    static Tween Shake(Transform t, TransformChannel channel, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        var system = SystemOf(t);
        return system.Add(VibrationTween.Shake(system, system.Random, t, channel, strength, duration, vibrato, randomness, fadeOut));
    }

    #endregion

    #region Other targets

    /// <summary>Kills the tweens whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => SystemOf(t).Kill(t, complete);

    /// <summary>Fades the alpha to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this IFadeable fadeable, float alpha, float duration)
    {
        var system = SystemOf(fadeable);
        return system.Add(new AlphaTween(system, fadeable, alpha, duration)).SetTarget(fadeable);
    }

    /// <summary>Fades the volume to <paramref name="volume"/>.</summary>
    public static Tween FadeVolumeTo(this IHasVolume source, float volume, float duration)
    {
        var system = SystemOf(source);
        return system.Add(new VolumeTween(system, source, volume, duration)).SetTarget(source);
    }

    /// <summary>Blends the colour to <paramref name="color"/>.</summary>
    public static Tween ColorTo(this IColored colored, Color color, float duration)
    {
        var system = SystemOf(colored);
        return system.Add(new ColorTween(system, colored, color, duration)).SetTarget(colored);
    }

    #endregion
}
