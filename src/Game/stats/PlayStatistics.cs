using System.Globalization;
using ReelWords.Core;
using ReelWords.Game;

namespace ReelWords.Stats;

/// <summary>
/// The player's statistics and their rules, kept in the profile store and read and written at each use: levels
/// solved (a replay never counts twice), chapters finished, the bonus words found (each word once), the helping
/// tools used, coins earned and spent, days played with the current run of days, and time played.
/// </summary>
public sealed class PlayStatistics
{
    public const string SolvedKey = "StatsSolved";
    public const string BonusWordsKey = "StatsBonusWords";
    public const string HintsKey = "StatsHints";
    public const string BombsKey = "StatsBombs";
    public const string ShufflesKey = "StatsShuffles";
    public const string CoinsEarnedKey = "StatsCoinsEarned";
    public const string CoinsSpentKey = "StatsCoinsSpent";
    public const string DaysKey = "StatsDays";
    public const string StreakKey = "StatsStreak";
    public const string LastDayKey = "StatsLastDay";
    public const string SecondsKey = "StatsSeconds";

    const string DayFormat = "yyyy-MM-dd";
    const char Solved = '1', Unsolved = '0';

    readonly Prefs prefs;

    public PlayStatistics(Prefs prefs) => this.prefs = prefs;

    #region Levels

    /// <summary>
    /// One mark per level, '1' for solved. A profile from before the statistics has none: every level below the
    /// last level reached is solved there, so that is where it starts.
    /// </summary>
    string SolvedMarks()
    {
        var stored = prefs.GetString(SolvedKey, "");
        if (stored.Length > 0 || prefs.HasKey(SolvedKey)) return stored;
        int last = Math.Clamp(prefs.GetInt(SectionSettings.LastLevelKey, 1), 1, SectionSettings.MaxLevel);
        return new string(Solved, last - 1);
    }

    public bool IsSolved(int level)
    {
        var marks = SolvedMarks();
        return level >= 1 && level <= marks.Length && marks[level - 1] == Solved;
    }

    /// <summary>Counts a level as solved; false (and nothing written) when it was solved before or does not exist.</summary>
    public bool LevelSolved(int level)
    {
        if (level < 1 || level > SectionSettings.MaxLevel) return false;
        var marks = SolvedMarks();
        if (level <= marks.Length && marks[level - 1] == Solved) return false;
        var next = marks.PadRight(Math.Max(marks.Length, level), Unsolved).ToCharArray();
        next[level - 1] = Solved;
        prefs.SetString(SolvedKey, new string(next));
        return true;
    }

    public int LevelsSolved
    {
        get
        {
            var marks = SolvedMarks();
            int n = 0;
            for (int i = 0; i < marks.Length && i < SectionSettings.MaxLevel; i++)
                if (marks[i] == Solved) n++;
            return n;
        }
    }

    /// <summary>Chapters whose ten levels are all solved.</summary>
    public int ChaptersFinished
    {
        get
        {
            var marks = SolvedMarks();
            int finished = 0;
            for (int chapter = 0; chapter <= SectionSettings.MaxChapterIndex; chapter++)
            {
                int first = chapter * SectionSettings.LevelsPerChapter;
                if (first + SectionSettings.LevelsPerChapter > marks.Length) break;
                bool all = true;
                for (int i = first; i < first + SectionSettings.LevelsPerChapter && all; i++) all = marks[i] == Solved;
                if (all) finished++;
            }
            return finished;
        }
    }

    #endregion

    #region Bonus words

    /// <summary>
    /// The different bonus words found, in the order first found. A profile from before the statistics starts
    /// from the words its levels kept.
    /// </summary>
    public IReadOnlyList<string> BonusWords
    {
        get
        {
            if (!prefs.HasKey(BonusWordsKey)) return WordsKeptByLevels();
            var stored = prefs.GetString(BonusWordsKey, "");
            return stored.Length == 0 ? Array.Empty<string>() : stored.Split('\n');
        }
    }

    public int BonusWordCount => BonusWords.Count;

    /// <summary>Adds a bonus word to the list; false when it is already there (found in another level, or again).</summary>
    public bool BonusWordFound(string word)
    {
        word = word.Trim();
        if (word.Length == 0 || word.Contains('\n')) return false;
        var words = BonusWords;
        foreach (var w in words)
            if (string.Equals(w, word, StringComparison.Ordinal)) return false;
        prefs.SetString(BonusWordsKey, words.Count == 0 ? word : string.Join('\n', words) + "\n" + word);
        return true;
    }

    List<string> WordsKeptByLevels()
    {
        var words = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int level = 1; level <= SectionSettings.MaxLevel; level++)
        {
            var kept = prefs.GetString(ObjetPiggyBouns.StoreKeyPrefix + level.ToString(CultureInfo.InvariantCulture), "");
            if (kept.Length == 0) continue;
            foreach (var w in kept.Split('\n'))
            {
                var word = w.Trim();
                if (word.Length > 0 && seen.Add(word)) words.Add(word);
            }
        }
        return words;
    }

    #endregion

    #region Tools and coins

    public int HintsUsed => Count(HintsKey);
    public int BombsUsed => Count(BombsKey);
    public int ShufflesUsed => Count(ShufflesKey);
    public int CoinsEarned => Count(CoinsEarnedKey);
    public int CoinsSpent => Count(CoinsSpentKey);

    public void ToolUsed(PlayTool tool) => Add(tool switch
    {
        PlayTool.Hint => HintsKey,
        PlayTool.Bomb => BombsKey,
        _ => ShufflesKey,
    }, 1);

    /// <summary>The stored coins moved by <paramref name="change"/>: coming in is earned, going out is spent.</summary>
    public void CoinsMoved(int change)
    {
        if (change > 0) Add(CoinsEarnedKey, change);
        else if (change < 0) Add(CoinsSpentKey, -(long)change);
    }

    #endregion

    #region Days and time

    public int DaysPlayed => Count(DaysKey);

    /// <summary>The day last played, or null before the first.</summary>
    public DateOnly? LastDayPlayed =>
        DateOnly.TryParseExact(prefs.GetString(LastDayKey, ""), DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    /// <summary>Days played one after another up to <paramref name="today"/>; a run missed yesterday and today is over (0).</summary>
    public int CurrentStreak(DateOnly today)
    {
        var last = LastDayPlayed;
        if (last == null || last.Value < today.AddDays(-1) || last.Value > today) return 0;
        return Math.Max(1, Count(StreakKey));
    }

    /// <summary>
    /// The game was played on <paramref name="today"/> (the player's own calendar day). A new day counts once; the
    /// day after the last one carries the run on, any other day (a gap, or a clock set back) starts a new run.
    /// False when today was counted already.
    /// </summary>
    public bool DayPlayed(DateOnly today)
    {
        var last = LastDayPlayed;
        if (last == today) return false;
        int streak = last != null && last.Value.AddDays(1) == today ? Count(StreakKey) + 1 : 1;
        Add(DaysKey, 1);
        prefs.SetInt(StreakKey, Math.Max(1, streak));
        prefs.SetString(LastDayKey, today.ToString(DayFormat, CultureInfo.InvariantCulture));
        return true;
    }

    public int SecondsPlayed => Count(SecondsKey);

    public void AddTimePlayed(int seconds)
    {
        if (seconds > 0) Add(SecondsKey, seconds);
    }

    /// <summary>A time played as the panel shows it: "45 s", "12 min", "3 h 05 min".</summary>
    public static string FormatTime(int seconds)
    {
        if (seconds < 60) return Math.Max(0, seconds).ToString(CultureInfo.InvariantCulture) + " s";
        int minutes = seconds / 60;
        if (minutes < 60) return minutes.ToString(CultureInfo.InvariantCulture) + " min";
        return (minutes / 60).ToString(CultureInfo.InvariantCulture) + " h " + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + " min";
    }

    #endregion

    // Counts never read below zero, whatever the file holds, and stop at the largest int rather than wrap.
    int Count(string key) => Math.Max(0, prefs.GetInt(key, 0));

    void Add(string key, long amount) => prefs.SetInt(key, (int)Math.Clamp(Count(key) + amount, 0, int.MaxValue));
}
