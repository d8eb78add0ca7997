using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Scenes;

/// <summary>
/// Shows one skeleton of content/skeletons playing one animation (or its first), with its name and
/// the animation's events listed, so each character can be looked at on its own.
/// </summary>
public static class SkeletonViewerScene
{
    public const string Name = "SkeletonViewer";

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var options = engine.GetService<GameOptions>();
        var ui = new Ui(engine);
        engine.Camera.OrthographicSize = 9.6f;
        var backdrop = SceneObject.Create(engine, "Backdrop");
        backdrop.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/backdrop"), SortingOrder = -100 });
        backdrop.AddComponent(new Menus.CoverCamera());

        var name = options?.ViewSkeleton ?? "";
        var text = engine.GetService<ResourceLoader>()?.LoadText("skeletons/" + name);
        var caption = SceneObject.Create(engine, "Caption");
        caption.Transform.LocalPosition = new Vector3(0, 6.4f, 0);
        var label = caption.AddComponent(new WorldText { Font = ui.Font, Size = 0.6f, Color = Ui.Gold, SortingOrder = 10 });
        if (text == null)
        {
            label.Text = $"No skeleton named '{name}'";
            return;
        }
        var asset = SkeletonDataAsset.FromJson(name, text);
        var data = asset.GetSkeletonData(engine.Log);
        var holder = SceneObject.Create(engine, name);
        holder.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var display = holder.AddComponent(new SkeletonAnimation { SkeletonDataAsset = asset, SortingOrder = 5 });
        var animation = options?.Animation;
        if (data == null)
        {
            label.Text = $"'{name}' could not be read (see the log)";
            return;
        }
        if (string.IsNullOrEmpty(animation) || data.FindAnimation(animation) == null)
            animation = data.Animations.Count > 0 ? data.Animations[0].Name : null;
        label.Text = animation == null ? name : $"{name}: {animation}";
        if (animation != null) display.State.SetAnimation(0, animation, true);
        var events = SceneObject.Create(engine, "Events");
        events.Transform.LocalPosition = new Vector3(0, -8.2f, 0);
        var anim = animation == null ? null : data.FindAnimation(animation);
        var list = anim == null ? "" : string.Join("  ", anim.Events.Take(6).Select(e => $"{e.Name}@{e.Time:0.##}"));
        events.AddComponent(new WorldText { Font = ui.Font, Size = 0.32f, Color = Ui.Cream, SortingOrder = 10, Text = list });
    }
}
