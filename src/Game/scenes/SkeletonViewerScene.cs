/*
 * Builds a viewing scene for the skeleton named in the game options: backdrop, caption, the
 * animated figure and a line of events. The skeleton's text is loaded and parsed first, and either
 * step failing leaves a message in the caption and ends the build early. Otherwise an animation is
 * chosen and looped, then sampled to decide how large the figure should be shown.
 */
using System.Numerics;
using ReelWords.Core;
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
        // Also reached when no resource loader is registered, since the lookup above then yields
        // null.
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
        // A missing or unknown animation falls back to the first one in the data, or to null if
        // there are none. Only an unknown name is logged; leaving the option empty is a normal
        // request for the default.
        if (string.IsNullOrEmpty(animation) || data.FindAnimation(animation) == null)
        {
            var asked = animation;
            animation = data.Animations.Count > 0 ? data.Animations[0].Name : null;
            if (!string.IsNullOrEmpty(asked))
                engine.Log.Warn($"No animation '{asked}' in skeleton '{name}' (it has: {string.Join(", ", data.Animations.Select(a => a.Name))}); showing {(animation != null ? "'" + animation + "'" : "none")}");
        }
        label.Text = animation == null ? name : $"{name}: {animation}";
        // Must come before the width check, which reads the current entry of track 0.
        if (animation != null) display.State.SetAnimation(0, animation, true);
        // A skeleton made to cover the whole view (the transition's curtains) is shown at its own size, centred.
        if (animation != null && WidestPose(display, data.FindAnimation(animation)!) >= 0.9f * engine.Camera.OrthographicSize * 2 * 9 / 16)
        {
            // The view is 2 × 9.6 = 19.2 units high, so a 9:16 screen is 10.8 wide and the
            // threshold is 90% of that, 9.72. Narrower skeletons keep the double scale and the
            // lowered position set above.
            holder.Transform.LocalPosition = Vector3.Zero;
            holder.Transform.LocalScale = Vector3.One;
        }
        var events = SceneObject.Create(engine, "Events");
        events.Transform.LocalPosition = new Vector3(0, -8.2f, 0);
        var anim = animation == null ? null : data.FindAnimation(animation);
        var list = anim == null ? "" : string.Join("  ", anim.Events.Take(6).Select(e => $"{e.Name}@{e.Time:0.##}"));
        events.AddComponent(new WorldText { Font = ui.Font, Size = 0.32f, Color = Ui.Cream, SortingOrder = 10, Text = list });
    }

    /// <summary>The widest the animation's drawn parts get, in skeleton units, over a few moments of it (the display is left at its start).</summary>
    static float WidestPose(SkeletonAnimation display, Platform.Skeletal.Animation animation)
    {
        float widest = 0;
        var track = display.State.GetCurrent(0);
        // Zero falls below the caller's threshold, so the figure keeps its enlarged layout.
        if (track == null) return 0;
        // Nine evenly spaced samples including both ends: a 2 second animation is measured every
        // 0.25 s. A wide pose that falls between two samples is missed.
        for (int i = 0; i <= 8; i++)
        {
            track.TrackTime = animation.Duration * i / 8;
            // A zero step applies the pose at the time just set without advancing the track, so
            // the bounds match that sample.
            display.Update(0);
            widest = Math.Max(widest, display.Instance.Bounds().Width);
        }
        track.TrackTime = 0;
        // Rewinding alone could leave slot changes from the last sample in place where the
        // animation has no key at its start, so the slots are reset before the first pose is
        // applied again.
        display.Skeleton.SetSlotsToSetupPose();
        display.Update(0);
        return widest;
    }
}
