namespace ReelWords.Platform.Core;

/// <summary>
/// Collaborators found by their type. Each scene has one that its builder fills; the engine has one for the
/// services that outlive scenes. An entry held by a destroyed component counts as empty.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> entries = new();

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Add<T>(T service) where T : class => entries[typeof(T)] = service;

    internal void Add(Type type, object service) => entries[type] = service;

    public void Remove<T>() where T : class => entries.Remove(typeof(T));

    internal bool Claim(Type type, object candidate)
    {
        if (entries.TryGetValue(type, out var held) && held is not Component { IsDestroyed: true } && !ReferenceEquals(held, candidate)) return false;
        entries[type] = candidate;
        return true;
    }

    public T? Get<T>() where T : class =>
        entries.TryGetValue(typeof(T), out var s) && s is not Component { IsDestroyed: true } ? (T)s : null;

    /// <summary>
    /// The first holder keeps the slot: true when <paramref name="candidate"/> now holds it (the slot was empty,
    /// its holder destroyed, or it is the holder already); false when another live one holds it.
    /// </summary>
    public bool Claim<T>(T candidate) where T : class
    {
        var held = Get<T>();
        if (held != null && !ReferenceEquals(held, candidate)) return false;
        entries[typeof(T)] = candidate;
        return true;
    }

    /// <summary>Empties the slot if <paramref name="holder"/> holds it (a component leaving its scene).</summary>
    public void Release<T>(T holder) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, holder)) entries.Remove(typeof(T));
    }
}
