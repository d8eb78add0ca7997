using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;

namespace ReelWords.Progression;

/// <summary>Chapter queries and the level's film-set dressing.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance;

    /// <summary>Seconds the win pose takes before the level-complete popup opens.</summary>
    public float poseSeconds = 1f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The chapter of the level being played, 0..26.</summary>
    public static int GetCurrentProcessingChapterIndex()
    {
        var gm = GameManager.instance;
        int level = gm != null ? gm.currentPlayLevel : SectionSettings.LastLevel;
        return Math.Clamp((level - 1) / 10, 0, SectionSettings.MaxChapterIndex);
    }

    public void CleanLevel() { }

    public void LoadAnimLevel(Level level) { }

    /// <summary>Plays the level's win pose and reports when it is done.</summary>
    public void RunLevelPoseAnim(Action onComplete) => TaskUtil.Delay(this, onComplete, poseSeconds);
}
