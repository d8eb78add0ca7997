using System.Numerics;
using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>A small scene that proves the host end to end: a text, a sprite and a bouncing button.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var art = engine.GetService<ISpriteLookup>();
        var font = engine.GetService<Font>();
        var title = SceneObject.Create(engine, "Title");
        title.Transform.LocalPosition = new Vector3(0, 4, 0);
        title.AddComponent(new WorldText { Text = "ReelWords", Font = font, Size = 1.2f, Color = Color.FromHex("#FFD36B") });
        var backdrop = SceneObject.Create(engine, "Backdrop");
        backdrop.AddComponent(new SpriteRenderer { Sprite = art?.GetSprite("world/backdrop"), SortingOrder = -10 });
        var tile = SceneObject.Create(engine, "Tile");
        tile.Transform.LocalPosition = new Vector3(0, -3, 0);
        tile.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1);
        tile.AddComponent(new SpriteRenderer { Sprite = art?.GetSprite("world/tile") });
        tile.CreateChild("Letter").AddComponent(new WorldText { Text = "R", Font = font, Size = 0.5f, Color = Color.FromHex("#4A1838"), SortingOrder = 1 });
        var sprite = SceneObject.Create(engine, "Sprite");
        sprite.Transform.LocalScale = new Vector3(2, 2, 1);
        sprite.AddComponent(new SpriteRenderer { Sprite = art?.GetSprite("ui/coin") });
    }
}
