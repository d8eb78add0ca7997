using ReelWords.Platform;

namespace ReelWords.Game;

/// <summary>The puzzle controller of the gameplay scene.</summary>
public sealed partial class GameManager : Component
{
    public static GameManager? instance;

    /// <summary>Id of the level being played.</summary>
    public int currentPlayLevel;
}
