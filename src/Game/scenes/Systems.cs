using ReelWords.Platform;

namespace ReelWords.Scenes;

/// <summary>The engine systems the game runs on.</summary>
public static class Systems
{
    public static void Install(Engine engine)
    {
    }

    public static void SetDefaultFont(Engine engine, Font? font)
    {
        if (font != null) engine.AddService(font);
    }
}
