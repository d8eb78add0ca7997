namespace ReelWords.Game;

/// <summary>The panel that explains the level's words (the dictionary's <c>DictionaryController</c>).</summary>
public interface IDictionaryPanel
{
    bool IsOpen { get; }

    /// <summary>Opens on the bonus words found in the level and its answer, the answer last.</summary>
    void OnOpenInEndGame();

    /// <summary>Opens on these words, one page each in this order; empty entries are skipped, and with none left it stays closed.</summary>
    void Open(IReadOnlyList<string> words);
}
