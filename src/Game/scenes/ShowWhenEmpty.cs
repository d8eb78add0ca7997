/*
 * Checks the owner's direct children after each frame's updates and toggles the target to match.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>Shows a placeholder while its object has no active children.</summary>
public sealed class ShowWhenEmpty : Component
{
    public SceneObject? target;

    protected override void LateUpdate()
    {
        if (target == null) return;
        bool empty = true;
        var children = Owner.Children;
        for (int k = 0; k < children.Count; k++)
            if (children[k].ActiveSelf) { empty = false; break; }
        // Switches only on a change; a target among those children would count itself and flicker.
        if (target.ActiveSelf != empty) target.SetActive(empty);
    }
}
