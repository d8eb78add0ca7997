using System.Text.Json.Serialization;

namespace ReelWords.Progression;

/// <summary>The list of all 27 chapters in chapter order (position = chapter index).</summary>
public sealed class AnimationChapterLevelResources
{
    public List<ChapterLevels> listChapterLevels = new();
}
