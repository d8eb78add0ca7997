using ReelWords.Platform.Core;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.Skeletal;
using ReelWords.Progression;

namespace ReelWords.Tools.SetBuilder;

/// <summary>The starting-animation command: which animation of a skeleton a set piece would start with for a key.</summary>
public static class SetAnim
{
    /// <summary>
    /// Puts the skeleton file (under content/skeletons) on a display with a <see cref="SetAnimInLevel"/> and runs
    /// its command with <paramref name="key"/>. The chosen name, or null with the reason in <paramref name="message"/>.
    /// </summary>
    public static string? Choose(string contentDir, string skeleton, string key, out string message)
    {
        var path = Path.Combine(contentDir, SetPieces.SkeletonFolder, skeleton);
        if (!File.Exists(path))
        {
            message = $"no skeleton file '{path}'";
            return null;
        }
        var host = new HeadlessHost();
        var o = SceneObject.Create(host.Engine, skeleton);
        var display = o.AddComponent(new SkeletonAnimation { SkeletonDataAsset = SkeletonDataAsset.FromJson(skeleton, File.ReadAllText(path)) });
        var command = o.AddComponent(new SetAnimInLevel { StringKeyAnim = key });
        if (display.SkeletonData == null)
        {
            message = $"'{path}' could not be read as a skeleton";
            return null;
        }
        command.SetStringName();
        if (command.CurrentNameAmin.Length == 0)
        {
            message = $"no animation of '{skeleton}' holds '{key.Trim()}' (it has: {string.Join(", ", display.SkeletonData.Animations.Select(a => a.Name))})";
            return null;
        }
        message = $"{skeleton}: starting animation '{command.CurrentNameAmin}'";
        return command.CurrentNameAmin;
    }
}
