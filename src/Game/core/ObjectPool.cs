/*
 * Reuses scene objects instead of making a new one at each spawn. On waking, a Pool enters itself
 * in the ObjectPoolManager under its object's name, then has its PoolOptions build their resting
 * copies. A spawn finds the option holding the wanted template, which moves a copy from its
 * inactive list to its active one, or makes a copy when none rests; DeSpawn and DeActiveAll move
 * copies back. Awake has to run before the first spawn, since Init sets the container that copies
 * return to.
 */
using System.Numerics;
using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>The scene's pools of reusable objects, by the pool object's name.</summary>
public sealed class ObjectPoolManager : Component
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "BoxClick" and "boxClick" would name two pools.
    /// </summary>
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
            // The first pool to take a name keeps it; a different one is reported and stays out of
            // the dictionary.
            if (existing != pool) Engine.Log.Error($"A pool named '{pool.Owner.Name}' is already registered");
            return;
        }
        _Pool[pool.Owner.Name] = pool;
    }
}

/// <summary>One template served by a pool: copies handed out and copies at rest.</summary>
public sealed class PoolOptions
{
    public readonly List<SceneObject> active = new();
    public readonly List<SceneObject> inactive = new();
    public Template? template;
    public int count = 1;
    public SceneObject? _Container;

    Engine Engine => _Container!.Engine;

    public void Init(SceneObject parent)
    {
        // Make reaches the engine through the container, so this is set before the loop. A count
        // of zero builds nothing here and leaves the making to the first spawn.
        _Container = parent;
        for (int i = 0; i < count; i++)
        {
            var copy = Make(Vector3.Zero, 0f);
            copy.SetParent(parent, true);
            inactive.Add(copy);
            copy.SetActive(false);
        }
    }

    SceneObject Make(Vector3 pos, float ros)
    {
        var copy = Engine.Instantiate(template!, null, pos, ros);
        copy.Name = template!.Name;
        return copy;
    }

    public SceneObject Active(Vector3 pos, float ros)
    {
        SceneObject copy;
        if (inactive.Count > 0)
        {
            // The copy longest at rest goes first, as Deactive appends at the end. It needs no
            // parenting, because Init and Deactive leave resting copies under the container.
            copy = inactive[0];
            copy.Transform.Position = pos;
            copy.Transform.Rotation = ros;
            copy.SetActive(true);
            inactive.RemoveAt(0);
        }
        else
        {
            // With nothing at rest the pool grows: with count 1, two spawns in a row leave two
            // active copies, and two at rest once both come back.
            copy = Make(pos, ros);
            copy.SetParent(_Container, true);
            copy.SetActive(true);
        }
        active.Add(copy);
        return copy;
    }

    public SceneObject ActiveLocal(Vector3 localPos, float localRos, SceneObject parent)
    {
        SceneObject copy;
        bool fromRest = inactive.Count > 0;
        copy = fromRest ? inactive[0] : Make(Vector3.Zero, 0f);
        copy.SetParent(parent, true);
        copy.Transform.LocalPosition = localPos;
        copy.Transform.LocalRotation = localRos;
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        if (fromRest) inactive.RemoveAt(0);
        active.Add(copy);
        return copy;
    }

    public void Deactive(SceneObject obj)
    {
        obj.SetParent(_Container, true);
        obj.SetActive(false);
        active.Remove(obj);
        inactive.Add(obj);
    }

    public void DeactiveAll()
    {
        // Runs backwards because Deactive removes from this same list; counting up would skip the
        // entry that slides into the freed place.
        for (int i = active.Count - 1; i >= 0; i--) Deactive(active[i]);
    }
}

/// <summary>A pool of copies of one or more templates; its object's name is its key in the manager.</summary>
public sealed class Pool : Component
{
    public readonly List<PoolOptions> _PoolOptions = new();

    protected override void Awake()
    {
        var manager = GetService<ObjectPoolManager>();
        if (manager == null)
        {
            Engine.Log.Error($"Pool '{Owner.Name}' has no pool manager to register with");
        }
        else manager.AddNewPool(this);
        foreach (var options in _PoolOptions) options.Init(Owner);
    }

    public SceneObject? Spawn(Template template, Vector3 pos, float ros)
    {
        foreach (var o in _PoolOptions)
            if (o.template == template) return o.Active(pos, ros);
        Engine.Log.Error("Gameobject does not exist in list Pool!");
        return null;
    }

    public SceneObject? Spawn(string templateName, Vector3 pos, float ros)
    {
        foreach (var o in _PoolOptions)
            if (o.template != null && o.template.Name == templateName) return o.Active(pos, ros);
        Engine.Log.Error("Gameobject does not exist in list Pool!");
        return null;
    }

    public SceneObject? SpawnLocal(Template template, Vector3 localPos, float localRos, SceneObject parent)
    {
        foreach (var o in _PoolOptions)
            if (o.template == template) return o.ActiveLocal(localPos, localRos, parent);
        Engine.Log.Error("Gameobject does not exist in list Pool!");
        return null;
    }

    public void DeSpawn(SceneObject obj)
    {
        // Only a copy found in an active list is taken back, so a second DeSpawn of the same
        // object ends at the error below and does not put it at rest twice.
        foreach (var o in _PoolOptions)
            if (o.active.Contains(obj))
            {
                o.Deactive(obj);
                return;
            }
        Engine.Log.Error("Gameobject " + obj.Name + " does not exist in active list!");
    }

    public void DeActiveAll()
    {
        for (int i = _PoolOptions.Count - 1; i >= 0; i--) _PoolOptions[i].DeactiveAll();
    }
}
