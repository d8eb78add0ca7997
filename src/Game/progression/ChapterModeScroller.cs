using ReelWords.Game;
using ReelWords.Platform;

namespace ReelWords.Progression;

/// <summary>The chapter strip of the level list.</summary>
public sealed class ChapterModeScroller : Component, IChapterScroller
{
    public bool Initialised { get; private set; }
    public void Init() => Initialised = true;
}
