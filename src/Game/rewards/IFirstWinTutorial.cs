using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Rewards;

/// <summary>The first-win character, shown once per installation.</summary>
public interface IFirstWinTutorial
{
    void OnShow();
    /// <summary>The popup closes: the character goes with it.</summary>
    void OnButtonClick();
}
