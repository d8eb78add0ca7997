using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Progression;

/// <summary>
/// Authoring help for a set piece with a skeleton: picks its starting animation by a part of the name.
/// Run from the set tool (<c>--set-anim</c>), never during play.
/// </summary>
public sealed class SetAnimInLevel : Component
{
    public string StringKeyAnim = "";
    public string CurrentNameAmin = "";
    /// <summary>The display to configure; the one on the same object when unset.</summary>
    public ISkeletonDisplay? currentAnim;

    /// <summary>
    /// Every animation whose name holds the trimmed key becomes the starting one in turn, so the last match wins;
    /// without a match nothing changes.
    /// </summary>
    public void SetStringName()
    {
        currentAnim ??= GetComponent<ISkeletonDisplay>();
        var data = currentAnim?.SkeletonData;
        if (currentAnim == null || data == null) return;
        var key = StringKeyAnim.Trim();
        var animations = data.Animations;
        for (int i = 0; i < animations.Count; i++)
        {
            var name = animations[i].Name;
            if (!name.Contains(key, StringComparison.Ordinal)) continue;
            CurrentNameAmin = name;
            currentAnim.AnimationName = name;
        }
    }
}
