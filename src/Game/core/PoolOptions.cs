/*
 * Keeps the copies of one template in two lists, active for those handed out and inactive for
 * those at rest. Init comes first, as it sets the container and builds the starting stock; Active
 * and ActiveLocal then hand copies out, and Deactive takes them back.
 */
using System.Numerics;
using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>One template served by a pool: copies handed out and copies at rest.</summary>
public sealed class PoolOptions
{
    public readonly List<SceneObject> active = new();
    public readonly List<SceneObject> inactive = new();
    public Template? template;
    public int count = 1;
    public SceneObject? _Container;

    /// <summary>
    /// Valid only once Init has set the container.
    /// </summary>
    Engine Engine => _Container!.Engine;

    public void Init(SceneObject parent)
    {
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
        // Gives the copy the template's own name, whatever Instantiate called it.
        copy.Name = template!.Name;
        return copy;
    }

    public SceneObject Active(Vector3 pos, float ros)
    {
        SceneObject copy;
        if (inactive.Count > 0)
        {
            copy = inactive[0];
            copy.Transform.Position = pos;
            copy.Transform.Rotation = ros;
            copy.SetActive(true);
            inactive.RemoveAt(0);
        }
        else
        {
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
        // Remembered in fromRest because only a copy taken from the resting list has to be removed
        // from it below.
        copy = fromRest ? inactive[0] : Make(Vector3.Zero, 0f);
        copy.SetParent(parent, true);
        copy.Transform.LocalPosition = localPos;
        copy.Transform.LocalRotation = localRos;
        // A reused copy may carry the scale of its last use, so it is reset along with position
        // and rotation, after the parent these are relative to is set.
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        if (fromRest) inactive.RemoveAt(0);
        active.Add(copy);
        return copy;
    }

    public void Deactive(SceneObject obj)
    {
        // ActiveLocal may have put the copy under another parent; Active relies on it being back
        // here.
        obj.SetParent(_Container, true);
        obj.SetActive(false);
        active.Remove(obj);
        // Added without a check, so the object must come from the active list, as DeSpawn and
        // DeactiveAll ensure.
        inactive.Add(obj);
    }

    public void DeactiveAll()
    {
        for (int i = active.Count - 1; i >= 0; i--) Deactive(active[i]);
    }
}
