namespace ReelWords.Platform.Graphics;

/// <summary>Finds sprites by their name: the path under the art folder without ".svg", e.g. "ui/coin".</summary>
public interface ISpriteLookup
{
    /// <summary>The sprite, or null (logged once per missing name).</summary>
    Sprite? GetSprite(string name);
}
