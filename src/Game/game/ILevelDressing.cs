namespace ReelWords.Game;

/// <summary>What the board asks of the level's film set and chapter rules (the progression's <c>LevelManager</c>).</summary>
public interface ILevelDressing
{
    int GetCurrentProcessingChapterIndex { get; }
    void CleanLevel();
    void LoadAnimLevel(Level level);
    /// <summary>Plays the level's win pose and calls <paramref name="onComplete"/> when it is done.</summary>
    void RunLevelPoseAnim(Action onComplete);
}
