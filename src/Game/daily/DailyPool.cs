using ReelWords.Game;

namespace ReelWords.Daily;

/// <summary>
/// Reads the "daily" resource: level records in the words database's format, checked by the same loader, plus
/// what a daily puzzle needs on top (a board the screen can lay out, an id of its own).
/// </summary>
public static class DailyPool
{
    public const string ResourceName = "daily";

    /// <summary>
    /// Daily ids start here, well clear of the levels' 1 to 270, so that nothing kept per level id (found
    /// bonus words, film sets) can be taken for a daily puzzle's.
    /// </summary>
    public const int FirstId = 10001;

    /// <summary>The usable records of the pool text; a malformed file or record gets one log line and is left out.</summary>
    public static List<Level> Parse(string? text, ILog log)
    {
        var records = LevelDatabase.Parse(text, log, ResourceName, "Daily puzzle");
        var pool = new List<Level>(records.Count);
        var ids = new HashSet<int>();
        foreach (var level in records)
        {
            var problem = level.id < FirstId ? $"its id is below {FirstId}, among the levels' ids"
                : !ids.Add(level.id) ? "its id repeats an earlier record"
                : LevelDatabase.BoardProblem(LevelDatabase.SpillRows(level.keyinlevel.Split('\n')));
            if (problem != null)
            {
                log.Error($"Daily puzzle {level.id} cannot be played: {problem}; skipped");
                continue;
            }
            pool.Add(level);
        }
        if (pool.Count == 0 && records.Count > 0) log.Error("Level database 'daily' holds no playable puzzle");
        return pool;
    }
}
