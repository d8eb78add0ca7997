using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>
/// What the trailer card shows: the film of the chapter being played, run from its start to its last pose within
/// the trailer's seconds, a teaser of what the player is making. Where no chapter film is at hand (a scene without
/// a level manager, its skeleton still being read) the cast plays on its own.
/// </summary>
public sealed class TrailerFilm : Component
{
    /// <summary>The film may be sped up this much at most to fit the trailer; a slower one is cut off.</summary>
    public const float MaxSpeed = 3f;

    public SkeletonGraphic? film;
    /// <summary>The film's screen (its frame and the graphic), shown when a film plays.</summary>
    public SceneObject? filmScreen;
    /// <summary>The cast shown when there is no film.</summary>
    public SceneObject? cast;

    /// <summary>The chapter whose film the last trailer played; -1 when it played the cast.</summary>
    public int PlayingChapter { get; private set; } = -1;

    /// <summary>Starts the picture of a trailer of <paramref name="seconds"/>.</summary>
    public void Play(float seconds)
    {
        bool playing = StartFilm(seconds);
        filmScreen?.SetActive(playing);
        cast?.SetActive(!playing);
    }

    bool StartFilm(float seconds)
    {
        PlayingChapter = -1;
        var levels = Engine.Scenes.ActiveScene?.Services.Get<LevelManager>();
        if (film == null || levels == null || levels.IsDestroyed) return false;
        ChapterLevels chapter;
        int index;
        try
        {
            index = levels.GetCurrentProcessingChapterIndex;
            chapter = levels.GetchapterLevel(index);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
        var data = levels.GetSkeletonData(chapter.typeAnimChapter);
        // Still being read on its worker: waiting for it would hold the frame.
        if (data == null || !data.IsParsed) return false;
        if (film.SkeletonDataAsset != data) film.SkeletonDataAsset = data;
        var animation = film.SkeletonData?.FindAnimation(chapter.NameAnim);
        if (animation == null) return false;
        float end = animation.Duration;
        PoseEvents.LogEvents(film.SkeletonData, chapter.NameAnim, chapter.PoseEvent(10), ref end);
        var state = film.State;
        state.SetAnimation(0, animation, false);
        state.TimeScale = seconds > 0 ? Math.Clamp(end / seconds, 1f, MaxSpeed) : 1f;
        film.Update(0f);
        PlayingChapter = index;
        return true;
    }
}
