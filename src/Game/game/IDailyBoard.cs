namespace ReelWords.Game;

/// <summary>
/// A board that plays one special puzzle instead of the player's next level (the daily scene's <c>DailyBoard</c>).
/// It names the puzzle and takes the win in place of the level-complete popup; the player's last level, the
/// chapters and the levels' keys stay as they are.
/// </summary>
public interface IDailyBoard
{
    /// <summary>The puzzle to open; null when none could be read (the board says so).</summary>
    Level? Puzzle { get; }

    /// <summary>The answer is found and the win shown: <paramref name="piggyCoins"/> are this play's bonus words.</summary>
    void Won(int piggyCoins);
}
