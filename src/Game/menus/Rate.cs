using ReelWords.Game;
using ReelWords.Platform;

namespace ReelWords.Menus;

/// <summary>The rating prompt.</summary>
public sealed class Rate : Component, IRatePrompt
{
    public int TimesOpened { get; private set; }

    public void OnOpen()
    {
        TimesOpened++;
        Engine.Log.Info("Rating prompt requested");
    }
}
