using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Rewards;

/// <summary>Gives a pooled effect back to its pool a fixed time after each time it is shown.</summary>
public sealed class AutoDestroyEffect : Component
{
    /// <summary>Name of the pool the effect belongs to.</summary>
    public string nameParent = "";
    public float timeLife = 1f;

    double returnAt = -1;

    protected override void OnEnable() => returnAt = Clock.TimeAsDouble + timeLife;

    protected override void OnDisable() => returnAt = -1;

    protected override void Update()
    {
        if (returnAt < 0 || Clock.TimeAsDouble < returnAt - 1e-9) return;
        returnAt = -1;
        var pools = GetService<ObjectPoolManager>();
        if (pools == null || !pools._Pool.TryGetValue(nameParent, out var pool))
        {
            Engine.Log.Error($"Effect '{Owner.Name}' has no pool named '{nameParent}' to go back to");
            Owner.SetActive(false);
            return;
        }
        pool.DeSpawn(Owner);
    }
}
