using System.Text.Json.Serialization;

namespace ReelWords.Progression;

/// <summary>One chapter's authored data: its titles, its animation, its place on the world map and its sound.</summary>
public sealed class ChapterLevels
{
    public int id;
    public string chapterName = "";
    public string chapterNameCompleted = "";
    public TypeAnimChapter typeAnimChapter;
    public string NameAnim = "";
    public string TypeStringEvent = "";
    public string Country = "";
    public List<string> ListCity = new();
    public int FrameEarth;
    public float potisionCountryX;
    public float potisionCountryY;
    public float percentLastSlowEvent;
    /// <summary>Optional: null when the chapter has no scene sound; an empty name still counts as set.</summary>
    public string? stringSoundAnim;

    public bool HasChapterSound => stringSoundAnim != null;

    /// <summary>The pose event of step <paramref name="k"/> (1..10) of this chapter's animation.</summary>
    public string PoseEvent(int k) => TypeStringEvent + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public ChapterLevels Copy()
    {
        var c = (ChapterLevels)MemberwiseClone();
        c.ListCity = new List<string>(ListCity);
        return c;
    }
}
