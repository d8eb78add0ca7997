using System.Collections.Concurrent;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Content;

/// <summary>
/// Data a scene will need, read and parsed on worker threads before the scene is built. The scene takes the
/// result when it gets there (waiting if it is still coming); with nothing prepared, or on a failure, it does the
/// work itself as it would without this.
/// </summary>
public sealed class Preloads
{
    readonly ConcurrentDictionary<string, Task<object?>> work = new(StringComparer.Ordinal);
    readonly ILog log;

    public Preloads(ILog log) => this.log = log;

    /// <summary>Starts making the item under <paramref name="key"/> on a worker.</summary>
    public void Start<T>(string key, Func<T?> make) where T : class =>
        work[key] = Task.Run(() => (object?)make());

    /// <summary>Keeps an item made elsewhere under <paramref name="key"/>, for the scenes that ask for it later.</summary>
    public void Put<T>(string key, T item) where T : class => work[key] = Task.FromResult<object?>(item);

    /// <summary>
    /// The item made under <paramref name="key"/>, or null when none was started, it failed or it is of another
    /// type. Unless <paramref name="keep"/>, it is handed out once.
    /// </summary>
    public T? Take<T>(string key, bool keep = false) where T : class
    {
        Task<object?>? task;
        if (keep ? !work.TryGetValue(key, out task) : !work.TryRemove(key, out task)) return null;
        try
        {
            return task.GetAwaiter().GetResult() as T;
        }
        catch (Exception e)
        {
            log.Debug($"Preparing '{key}' failed ({e.GetType().Name}: {e.Message}); it is made where it is needed");
            return null;
        }
    }
}
