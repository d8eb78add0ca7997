using System.Numerics;
using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>The scene's pools of reusable objects, by the pool object's name.</summary>
public sealed class ObjectPoolManager : Component
{
    public readonly Dictionary<string, Pool> _Pool = new(StringComparer.Ordinal);

    public Template? boxClick;
    public Template? BoxShowKq;
    public Template? BtShowBouns;
    public Template? StarEffect;
    public Template? EffectBoomHint;
    public Template? EffectRungHeo;

    /// <summary>Registers a pool under its object's name unless that very pool is already there.</summary>
    public void AddNewPool(Pool pool)
    {
        if (_Pool.TryGetValue(pool.Owner.Name, out var existing))
        {
            if (existing != pool) Engine.Log.Error($"A pool named '{pool.Owner.Name}' is already registered");
            return;
        }
        _Pool[pool.Owner.Name] = pool;
    }
}
