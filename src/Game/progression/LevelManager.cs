using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;

namespace ReelWords.Progression;

/// <summary>Chapter queries and the level's film-set dressing.</summary>
public sealed class LevelManager : Component
{
    SectionSettings SectionSettings => Service<SectionSettings>();

    /// <summary>Seconds the win pose takes before the level-complete popup opens.</summary>
    public float poseSeconds = 1f;

    /// <summary>The chapter of the level being played, 0..26.</summary>
    public int GetCurrentProcessingChapterIndex() => SectionSettings.CurrentChapter;

    public void CleanLevel() { }

    public void LoadAnimLevel(Level level) { }

    /// <summary>Plays the level's win pose and reports when it is done.</summary>
    public void RunLevelPoseAnim(Action onComplete) => TaskUtil.Delay(this, onComplete, poseSeconds);
}
