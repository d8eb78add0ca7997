using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Core;

/// <summary>
/// Paints its object's text or colour in the player's look (see <see cref="Readability"/>): the role's colour,
/// the high-contrast outline and, on interface text, the size asked for. It paints when it becomes active
/// after a change of the look, and at once when the settings call <see cref="PaintAll"/>; a colour that game
/// code has set since (a level's state, a warning) is left alone.
/// </summary>
public sealed class LookStyle : Component
{
    public LookRole role;
    /// <summary>The colour the object was built with (0xRRGGBB), the first one painted over.</summary>
    public uint builtColour;

    int painted = -1;
    uint? paintedColour;
    float builtMaxSize = -1;

    protected override void OnEnable()
    {
        var look = GetService<Readability>();
        if (look != null && look.Version != painted) Paint(look);
    }

    public void Paint(Readability readability)
    {
        painted = readability.Version;
        var look = readability.Look;
        if (GetComponent<Text>() is { } text)
        {
            if (builtMaxSize < 0) builtMaxSize = text.MaxSize;
            if (text.BestFit) text.MaxSize = Math.Max(builtMaxSize, look.WantedSize(builtMaxSize));
            else text.GrownSize = look.WantedSize(text.FontSize);
            var outline = look.Outline(role);
            text.OutlineWidth = outline == null ? 0f : Math.Max(2f, text.FontSize * look.TextScale * Look.OutlineShare);
            if (outline is uint o) text.OutlineColor = FromRgb(o, 1f);
        }
        if (role == LookRole.None || look.Colour(role) is not uint want || GetComponent<IColored>() is not { } colored) return;
        // Only what still shows the last painted colour: a colour set by the game since stays.
        if (Rgb(colored.Color) != (paintedColour ?? builtColour)) return;
        colored.Color = FromRgb(want, colored.Color.A);
        paintedColour = want;
    }

    /// <summary>Paints every styled object of the loaded scenes, active or not (the settings' switches call it).</summary>
    public static void PaintAll(Engine engine)
    {
        var look = engine.GetService<Readability>();
        if (look == null) return;
        foreach (var scene in engine.Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
                PaintTree(root, look);
    }

    static void PaintTree(SceneObject o, Readability look)
    {
        o.GetComponent<LookStyle>()?.Paint(look);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) PaintTree(children[i], look);
    }

    public static uint Rgb(Color c) =>
        ((uint)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f) << 16) | ((uint)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f) << 8) | (uint)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f);

    public static Color FromRgb(uint rgb, float alpha) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
