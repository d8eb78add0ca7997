using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Rewards;

/// <summary>What the level-complete popup shows of a chapter: its names, its animation and its sound.</summary>
public sealed class WinChapter
{
    public string chapterName = "";
    public string chapterNameCompleted = "";
    public string NameAnim = "";
    /// <summary>Prefix of the animation's pose events: the prefix and a step number 1 to 10.</summary>
    public string TypeStringEvent = "";
    /// <summary>The chapter's sound; null when it has none.</summary>
    public string? stringSoundAnim;
    /// <summary>Share of the sound that belongs to the animation's last slow passage.</summary>
    public float percentLastSlowEvent;

    public bool HasChapterSound => stringSoundAnim != null;
}
