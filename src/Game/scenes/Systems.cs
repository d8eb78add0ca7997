using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tweens;
using ReelWords.Platform.UI;

namespace ReelWords.Scenes;

/// <summary>The engine systems the game runs on.</summary>
public static class Systems
{
    public static void Install(Engine engine)
    {
        if (engine.GetService<TweenSystem>() == null) engine.AddSystem(new TweenSystem());
        SkeletonSystem.Install(engine);
        UISystem.Install(engine);
        // Tab, the arrows, Enter and a gamepad move and press a focus over every screen's controls.
        FocusNavigator.Install(engine);
    }

    public static void SetDefaultFont(Engine engine, Font? font)
    {
        if (font == null) return;
        // Every text without a font of its own takes this one.
        engine.AddService(font);
    }
}
