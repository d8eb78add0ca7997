using ReelWords.Platform.Core;

namespace ReelWords.Platform.Tweens;

/// <summary>
/// Fluent settings for any tween. They return the tween itself with its own type, so a
/// <see cref="Sequence"/> stays a sequence: <c>Tweener.Sequence(engine).SetLoops(-1).Append(...)</c>.
/// Make them before the tween starts (delay, loops and relative are read when it starts).
/// </summary>
public static class TweenSettings
{
    #region Timing

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before starting (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delayUs = Tween.ToMicros(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time (menus while the game is paused).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.relative = relative;
        return tween;
    }

    /// <summary>The object the tween belongs to: it is killed with it, and by <see cref="Tweener.Kill(Engine, object, bool)"/>.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>
    /// Once the tween is gone (completed or killed) its object goes back to the pool and a later tween of its kind
    /// reuses it, so starting tweens allocates nothing. Keep no reference to it past its <c>OnKill</c>. Moves, scales
    /// and delays can be recycled; other kinds ignore this.
    /// </summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable = true) where T : Tween
    {
        tween.recyclable = recyclable;
        return tween;
    }

    #endregion

    #region Callbacks

    /// <summary>Runs when the delay is over, after the start value was read.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.onStart = TweenCallback.Of(action);
        return tween;
    }

    /// <summary>The same with a context: <paramref name="action"/> is handed <paramref name="context"/>, so a capture-free lambda allocates nothing.</summary>
    public static T OnStart<T, TContext>(this T tween, Action<TContext> action, TContext context) where T : Tween where TContext : class
    {
        tween.onStart = TweenCallback.Of(action, context);
        return tween;
    }

    /// <summary>Runs every frame the tween applies a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.onUpdate = TweenCallback.Of(action);
        return tween;
    }

    /// <summary>The same with a context: <paramref name="action"/> is handed <paramref name="context"/>, so a capture-free lambda allocates nothing.</summary>
    public static T OnUpdate<T, TContext>(this T tween, Action<TContext> action, TContext context) where T : Tween where TContext : class
    {
        tween.onUpdate = TweenCallback.Of(action, context);
        return tween;
    }

    /// <summary>Runs once, after the final value was applied. Not run when the tween is killed.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.onComplete = TweenCallback.Of(action);
        return tween;
    }

    /// <summary>The same with a context: <paramref name="action"/> is handed <paramref name="context"/>, so a capture-free lambda allocates nothing.</summary>
    public static T OnComplete<T, TContext>(this T tween, Action<TContext> action, TContext context) where T : Tween where TContext : class
    {
        tween.onComplete = TweenCallback.Of(action, context);
        return tween;
    }

    /// <summary>Runs once when the tween goes away: killed, or after it completed.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.onKill = TweenCallback.Of(action);
        return tween;
    }

    /// <summary>The same with a context: <paramref name="action"/> is handed <paramref name="context"/>, so a capture-free lambda allocates nothing.</summary>
    public static T OnKill<T, TContext>(this T tween, Action<TContext> action, TContext context) where T : Tween where TContext : class
    {
        tween.onKill = TweenCallback.Of(action, context);
        return tween;
    }

    #endregion
}
