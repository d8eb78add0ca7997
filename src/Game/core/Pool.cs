/*
 * Serves scene objects for several templates, leaving the copies of each to a PoolOptions. Awake
 * registers the pool and fills the options; the spawn methods then search the list in order, and
 * log an error and return null when no option matches, so callers have to handle null.
 */
using System.Numerics;
using ReelWords.Platform;

namespace ReelWords.Core;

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
        // Runs even when no manager was found, so the pool still works for code that holds it
        // directly.
        foreach (var options in _PoolOptions) options.Init(Owner);
    }

    public SceneObject? Spawn(Template template, Vector3 pos, float ros)
    {
        // The first match wins; a later option with the same template is not reached from here.
        foreach (var o in _PoolOptions)
            if (o.template == template) return o.Active(pos, ros);
        Engine.Log.Error("Gameobject does not exist in list Pool!");
        return null;
    }

    public SceneObject? Spawn(string templateName, Vector3 pos, float ros)
    {
        // Names must match exactly, case included, and an option without a template is passed
        // over.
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
