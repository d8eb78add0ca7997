using ReelWords.Core;
using ReelWords.Game;

namespace ReelWords.Progression;

// The level's film set: built when a level opens, changed by the win pose.
public sealed partial class LevelManager
{
    /// <summary>Seconds the win pose takes before the level-complete popup opens.</summary>
    public float poseSeconds = 1f;

    public void CleanLevel() { }

    public void LoadAnimLevel(Level level) { }

    /// <summary>Plays the level's win pose and reports when it is done.</summary>
    public void RunLevelPoseAnim(Action onComplete) => TaskUtil.Delay(this, onComplete, poseSeconds);
}
