namespace ReelWords.Core;

public delegate void Callback();
public delegate void Callback<in T>(T arg);
public delegate void Callback<in T, in U>(T arg1, U arg2);

/// <summary>Names announced on the event bus.</summary>
public static class EventName
{
    public const string On_Coin_Changed = "On_Coin_Changed";
    public const string On_Hint_Changed = "On_Hint_Changed";
    public const string On_HintBoom_Changed = "On_HintBoom_Changed";
    // The value differs from the constant's name; listeners use the value.
    public const string On_Coin_Changed_By_Fly = "On_Coin_Changed_At_GameOver";
}

/// <summary>
/// Process-wide publish–subscribe by event name, without arguments. Each handler list is replaced on
/// change, so an announcement runs over the list as it was when it started.
/// </summary>
public static class EventDispacher
{
    static readonly Dictionary<string, Callback[]> eventTable = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void AddListener(string eventType, Callback handler)
    {
        lock (gate) eventTable[eventType] = HandlerList.Add(eventTable.GetValueOrDefault(eventType), handler);
    }

    public static void RemoveListener(string eventType, Callback handler)
    {
        lock (gate) HandlerList.Remove(eventTable, eventType, handler);
    }

    public static void Dispatch(string eventType)
    {
        if (!eventTable.TryGetValue(eventType, out var list)) return;
        foreach (var h in list) h();
    }

    internal static void ClearForTests()
    {
        lock (gate) eventTable.Clear();
    }
}

/// <summary>The one-argument form; one table per argument type.</summary>
public static class EventDispacher<T>
{
    static readonly Dictionary<string, Callback<T>[]> eventTable = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void AddListener(string eventType, Callback<T> handler)
    {
        lock (gate) eventTable[eventType] = HandlerList.Add(eventTable.GetValueOrDefault(eventType), handler);
    }

    public static void RemoveListener(string eventType, Callback<T> handler)
    {
        lock (gate) HandlerList.Remove(eventTable, eventType, handler);
    }

    public static void Dispatch(string eventType, T arg)
    {
        if (!eventTable.TryGetValue(eventType, out var list)) return;
        foreach (var h in list) h(arg);
    }

    public static bool HasListeners(string eventType) => eventTable.ContainsKey(eventType);

    internal static void ClearForTests()
    {
        lock (gate) eventTable.Clear();
    }
}

/// <summary>The two-argument form; one table per pair of argument types.</summary>
public static class EventDispacher<T, U>
{
    static readonly Dictionary<string, Callback<T, U>[]> eventTable = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void AddListener(string eventType, Callback<T, U> handler)
    {
        lock (gate) eventTable[eventType] = HandlerList.Add(eventTable.GetValueOrDefault(eventType), handler);
    }

    public static void RemoveListener(string eventType, Callback<T, U> handler)
    {
        lock (gate) HandlerList.Remove(eventTable, eventType, handler);
    }

    public static void Dispatch(string eventType, T arg1, U arg2)
    {
        if (!eventTable.TryGetValue(eventType, out var list)) return;
        foreach (var h in list) h(arg1, arg2);
    }

    internal static void ClearForTests()
    {
        lock (gate) eventTable.Clear();
    }
}

static class HandlerList
{
    public static TH[] Add<TH>(TH[]? list, TH handler) where TH : Delegate
    {
        if (list == null) return new[] { handler };
        var grown = new TH[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = handler;
        return grown;
    }

    /// <summary>Removes the last occurrence; drops the name when no handler is left.</summary>
    public static void Remove<TH>(Dictionary<string, TH[]> table, string name, TH handler) where TH : Delegate
    {
        if (!table.TryGetValue(name, out var list)) return;
        int at = Array.LastIndexOf(list, handler);
        if (at < 0) return;
        if (list.Length == 1)
        {
            table.Remove(name);
            return;
        }
        var shrunk = new TH[list.Length - 1];
        for (int i = 0, j = 0; i < list.Length; i++)
            if (i != at) shrunk[j++] = list[i];
        table[name] = shrunk;
    }
}
