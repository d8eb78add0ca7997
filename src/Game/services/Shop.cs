/*
 * Counts coin shop requests in memory, per component instance, and logs each one.
 */
using ReelWords.Platform;

namespace ReelWords.Services;

/// <summary>The coin shop.</summary>
public sealed class Shop : Component
{
    public int TimesOpened { get; private set; }

    public void OnOpen()
    {
        TimesOpened++;
        Engine.Log.Info("Coin shop requested");
    }
}
