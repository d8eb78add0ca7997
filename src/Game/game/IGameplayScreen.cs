using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Game;

/// <summary>
/// The gameplay screen's captions and message panel as the board and the popups reach them. The screen
/// (<c>GamePlayMenu</c>, a higher folder) implements it; the scene builder registers it under this type.
/// </summary>
public interface IGameplayScreen
{
    Text? CoinCaption { get; }
    Text? LevelCaption { get; }
    SceneObject? MessagePanel { get; }
    void ShowMessage(string text);
    void HideMessage();
}
