using System.Globalization;
using System.Numerics;
using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>
/// The film-set preview (--scene LevelPreview): one level's set where the board shows it, with its answer and
/// chapter, in its "before" pose or, with --pose after, as its win leaves it. The arrow keys step through the
/// levels, Space switches the pose.
/// </summary>
public static class LevelPreviewScene
{
    public const string Name = "LevelPreview";
    public const string AfterPose = "after";

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var ui = new Ui(engine);
        PreviewStage.Dress(engine, ui, withSound: false);

        var parent = SceneObject.Create(engine, "LevelAnim");
        parent.Transform.LocalPosition = new Vector3(0, GameplayScene.FilmSetY, 0);
        var host = SceneObject.Create(engine, "LoadLevel");
        var preview = host.AddComponent(new LoadLevel { parent = parent, art = engine.GetService<ISpriteLookup>() });

        WorldText Caption(string name, float y, float size, Color color)
        {
            var o = SceneObject.Create(engine, name);
            o.Transform.LocalPosition = new Vector3(0, y, 0);
            return o.AddComponent(new WorldText { Font = ui.Font, Size = size, Color = color, SortingOrder = 10 });
        }

        var controls = host.AddComponent(new LevelPreviewControls
        {
            preview = preview,
            title = Caption("Title", -1.2f, 0.75f, Ui.Gold),
            chapter = Caption("Chapter", -2.3f, 0.45f, Ui.Cream),
            place = Caption("Place", -3.0f, 0.4f, Ui.Cream.WithAlpha(0.8f)),
            pose = Caption("Pose", -4.0f, 0.42f, Ui.Gold),
            help = Caption("Help", -8.4f, 0.36f, Ui.Cream.WithAlpha(0.7f)),
            levels = LevelDatabase.Parse(engine.GetService<ResourceLoader>()?.LoadText(LevelDatabase.ResourceName), engine.Log),
            after = engine.GetService<GameOptions>()?.Pose == AfterPose,
        });
        controls.Show(Math.Clamp(engine.Service<SectionSettings>().LastLevel, 1, ChapterProgress.FinalLevel));
        scene.Services.Add(preview);
    }
}
