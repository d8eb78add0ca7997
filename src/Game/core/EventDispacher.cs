namespace ReelWords.Core;

/// <summary>
/// The game's publish–subscribe table by event name, in forms of zero, one and two arguments (one table per
/// argument types). One lives in the engine's long-lived services for the whole run. Each handler list is
/// replaced on change, so an announcement runs over the list as it was when it started.
/// </summary>
public sealed class EventDispacher
{
    // Keyed by name and handler type, so Callback<int> and Callback<string> under one name stay apart.
    readonly Dictionary<(string, Type), Delegate[]> eventTable = new();
    readonly object gate = new();

    public void AddListener(string eventType, Callback handler) => Add(eventType, handler);
    public void AddListener<T>(string eventType, Callback<T> handler) => Add(eventType, handler);
    public void AddListener<T, U>(string eventType, Callback<T, U> handler) => Add(eventType, handler);

    public void RemoveListener(string eventType, Callback handler) => Remove(eventType, handler);
    public void RemoveListener<T>(string eventType, Callback<T> handler) => Remove(eventType, handler);
    public void RemoveListener<T, U>(string eventType, Callback<T, U> handler) => Remove(eventType, handler);

    public void Dispatch(string eventType)
    {
        if (!eventTable.TryGetValue((eventType, typeof(Callback)), out var list)) return;
        foreach (var h in list) ((Callback)h)();
    }

    public void Dispatch<T>(string eventType, T arg)
    {
        if (!eventTable.TryGetValue((eventType, typeof(Callback<T>)), out var list)) return;
        foreach (var h in list) ((Callback<T>)h)(arg);
    }

    public void Dispatch<T, U>(string eventType, T arg1, U arg2)
    {
        if (!eventTable.TryGetValue((eventType, typeof(Callback<T, U>)), out var list)) return;
        foreach (var h in list) ((Callback<T, U>)h)(arg1, arg2);
    }

    public bool HasListeners<T>(string eventType) => eventTable.ContainsKey((eventType, typeof(Callback<T>)));

    void Add<TH>(string name, TH handler) where TH : Delegate
    {
        lock (gate)
        {
            var key = (name, typeof(TH));
            eventTable.TryGetValue(key, out var list);
            var grown = new Delegate[(list?.Length ?? 0) + 1];
            list?.CopyTo(grown, 0);
            grown[^1] = handler;
            eventTable[key] = grown;
        }
    }

    // Removes the last occurrence; drops the name when no handler is left.
    void Remove<TH>(string name, TH handler) where TH : Delegate
    {
        lock (gate)
        {
            var key = (name, typeof(TH));
            if (!eventTable.TryGetValue(key, out var list)) return;
            int at = Array.LastIndexOf(list, handler);
            if (at < 0) return;
            if (list.Length == 1)
            {
                eventTable.Remove(key);
                return;
            }
            var shrunk = new Delegate[list.Length - 1];
            for (int i = 0, j = 0; i < list.Length; i++)
                if (i != at) shrunk[j++] = list[i];
            eventTable[key] = shrunk;
        }
    }
}
