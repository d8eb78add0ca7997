using ReelWords.Platform.Core;

namespace ReelWords.Platform.UI;

/// <summary>
/// Controls a whole branch of the interface at once: <see cref="Alpha"/> multiplies every graphic under it,
/// <see cref="Interactable"/> switches its buttons off, <see cref="BlocksRaycasts"/> lets pointer hits
/// pass through it. Groups nest (their values combine) unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    float alpha = 1f;

    /// <summary>0..1, multiplied into every graphic under the group.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on <paramref name="from"/> and above.</summary>
    internal static float InheritedAlpha(SceneObject? from)
    {
        float a = 1f;
        for (var o = from; o != null; o = o.Parent)
        {
            var g = Find(o);
            if (g == null) continue;
            a *= g.alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when a group on <paramref name="from"/> or above lets hits through.</summary>
    internal static bool BlocksFrom(SceneObject? from)
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var g = Find(o);
            if (g == null) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>False when a group on <paramref name="obj"/> or above is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = Find(o);
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    static CanvasGroup? Find(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) return g;
        return null;
    }
}
