using ReelWords.Platform;

namespace ReelWords.Menus;

/// <summary>The rating prompt.</summary>
public sealed class Rate : Component
{
    public static Rate? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public int TimesOpened { get; private set; }

    public void OnOpen()
    {
        TimesOpened++;
        Engine.Log.Info("Rating prompt requested");
    }
}
