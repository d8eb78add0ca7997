namespace ReelWords.Platform.Tweens;

/// <summary>
/// A tween's callback: a plain action, or an action with a context object it is handed when it runs. The context
/// form lets a caller pass a cached, capture-free lambda (<c>static b => b.Next()</c>) so setting it allocates nothing.
/// </summary>
internal struct TweenCallback
{
    Action? action;
    Delegate? withContext;
    object? context;
    Action<Delegate, object>? invoke;

    public static TweenCallback Of(Action? action) => new() { action = action };

    public static TweenCallback Of<TContext>(Action<TContext> action, TContext context) where TContext : class
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(context);
        return new() { withContext = action, context = context, invoke = ContextInvoker<TContext>.Invoke };
    }

    public readonly bool IsSet => action != null || withContext != null;

    public readonly void Run()
    {
        if (action != null) action();
        else if (withContext != null) invoke!(withContext, context!);
    }

    /// <summary>The type whose code the callback runs (for the allocation probe).</summary>
    public readonly Type? Source => action?.Target?.GetType() ?? context?.GetType();

    static class ContextInvoker<T> where T : class
    {
        // One delegate per context type, made once.
        public static readonly Action<Delegate, object> Invoke = static (d, c) => ((Action<T>)d)((T)c);
    }
}
