/*
 * Builds a self-contained test scene in one call: world objects first, then a canvas whose button
 * rewrites a label. The press count lives in a local variable captured by the button's handler, so
 * it starts again at zero with each build.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>A small scene that proves the host end to end: a text, sprites and a bouncing button.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var ui = new Ui(engine);
        var font = ui.Font;
        var backdrop = SceneObject.Create(engine, "Backdrop");
        backdrop.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/backdrop"), SortingOrder = -10 });
        backdrop.AddComponent(new Menus.CoverCamera());
        var title = SceneObject.Create(engine, "Title");
        title.Transform.LocalPosition = new Vector3(0, 4, 0);
        title.AddComponent(new WorldText { Text = "ReelWords", Font = font, Size = 1.2f, Color = Ui.Gold });
        var tile = SceneObject.Create(engine, "Tile");
        tile.Transform.LocalPosition = new Vector3(0, -1, 0);
        tile.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1);
        tile.AddComponent(new SpriteRenderer { Sprite = ui.Sprite("world/tile") });
        // A child of the tile, so it inherits the 1.8 scale and its 0.5 size shows as 0.9. Order 1
        // keeps it above the tile.
        tile.CreateChild("Letter").AddComponent(new WorldText { Text = "R", Font = font, Size = 0.5f, Color = Ui.Ink, SortingOrder = 1 });

        var canvas = ui.Canvas("Canvas", 0, 1, out _);
        ui.Image(canvas, "Coin", "ui/coin", new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(192, 192));
        var label = ui.Text(canvas, "Presses", "Press the button", 52, new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(900, 80), Ui.Cream);
        int presses = 0;
        // The increment runs before the plural test, left to right: "Pressed 1 time", then
        // "Pressed 2 times".
        ui.Button(canvas, "Button", "ui/button_green", new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(460, 140),
            () => label.Value = $"Pressed {++presses} time{(presses == 1 ? "" : "s")}", "Action!", 60);
    }
}
