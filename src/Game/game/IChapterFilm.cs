namespace ReelWords.Game;

/// <summary>The chapter's film scene that a won chapter opens before the world map (the progression's <c>LevelAnimationPopup</c>).</summary>
public interface IChapterFilm
{
    void OnOpenAtGamePlay();
}
