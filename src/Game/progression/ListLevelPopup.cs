using ReelWords.Platform;

namespace ReelWords.Progression;

/// <summary>The level and chapter list.</summary>
public sealed class ListLevelPopup : Component
{
    public static ListLevelPopup? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OnOpen() => Engine.Log.Info("Level list requested");
}
