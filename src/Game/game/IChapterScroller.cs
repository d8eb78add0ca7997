namespace ReelWords.Game;

/// <summary>The chapter scroller the board sets up once its levels are read (the progression's <c>ChapterModeScroller</c>).</summary>
public interface IChapterScroller
{
    void Init();
}
