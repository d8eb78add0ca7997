using ReelWords.Platform;

namespace ReelWords.Core;

/// <summary>
/// The player's profile: currency, progress and a few flags, each read and written at every use. Values are kept
/// in range on the way in and on the way out, so a file changed by something else never shows a negative count
/// or a level that does not exist. One lives in the engine's services for the whole run; the currency setters
/// announce on its event bus.
/// </summary>
public sealed class SectionSettings
{
    public const string CoinKey = "CoinKey";
    public const string HintKey = "HintKey";
    public const string HintBoomKey = "HintBoomKey";
    public const string LastLevelKey = "LastLevelKey";
    public const string LastRateKey = "LastRateKey";
    public const string LastDayKey = "LastDayKey";
    public const string DayDailyKey = "DayDailyKey";
    public const string DailyGiftKey = "DailyGiftKey";
    public const string TestForVideoKey = "TestForVideoKey";
    public const string FirstOpenKey = "FirstOpenKey";

    public const int MaxLevel = 270;
    public const int MaxChapterIndex = 26;
    public const int LevelsPerChapter = 10;
    /// <summary>The most coins, hints or bombs a profile holds; far above anything play gives, low enough that adding never wraps round.</summary>
    public const int MaxCount = 99_999_999;

    readonly Prefs prefs;
    readonly EventDispacher events;

    public SectionSettings(Prefs prefs, EventDispacher events)
    {
        this.prefs = prefs;
        this.events = events;
    }

    /// <summary>Puts the store, the event bus and the profile over them into the engine's long-lived services.</summary>
    public static SectionSettings Install(Engine engine, IKeyValueStore store)
    {
        var prefs = new Prefs(store);
        var events = new EventDispacher();
        var profile = new SectionSettings(prefs, events);
        engine.AddService(store);
        engine.AddService(prefs);
        engine.AddService(events);
        engine.AddService(profile);
        engine.AddService(new Readability(prefs));
        return profile;
    }

    public int Coin
    {
        get => Count(prefs.GetInt(CoinKey, 100));
        set
        {
            int before = Coin;
            prefs.SetInt(CoinKey, Count(value));
            int after = Coin;
            events.Dispatch(EventName.On_Coin_Changed, after);
            // Whatever path paid or spent them, the statistics see the difference.
            if (after != before) events.Dispatch(EventName.On_Coins_Moved, after - before);
        }
    }

    public int Hint
    {
        get => Count(prefs.GetInt(HintKey, 0));
        set
        {
            prefs.SetInt(HintKey, Count(value));
            events.Dispatch(EventName.On_Hint_Changed, Hint);
        }
    }

    public int HintBoom
    {
        get => Count(prefs.GetInt(HintBoomKey, 2));
        set
        {
            prefs.SetInt(HintBoomKey, Count(value));
            events.Dispatch(EventName.On_HintBoom_Changed, HintBoom);
        }
    }

    static int Count(int value) => Math.Clamp(value, 0, MaxCount);

    /// <summary>Every this many levels reached, the store takes a new last good copy (in the background).</summary>
    public const int BackupEveryLevels = 3;

    public int LastLevel
    {
        // A value from outside the range (another version, an edited file) is read as the nearest level; there
        // is no level 0, and a last level the board never opens would make every win a replay.
        get => Math.Clamp(prefs.GetInt(LastLevelKey, 1), 1, MaxLevel);
        set
        {
            int before = LastLevel;
            int level = Math.Clamp(value, 1, MaxLevel);
            prefs.SetInt(LastLevelKey, level);
            if (level > before && level % BackupEveryLevels == 0) prefs.RefreshBackup();
        }
    }

    public int LastIdRate
    {
        get => prefs.GetInt(LastRateKey, 7);
        set => prefs.SetInt(LastRateKey, value);
    }

    public string LastDay
    {
        get => prefs.GetString(LastDayKey, "NewGame");
        set => prefs.SetString(LastDayKey, value);
    }

    public int DayDaily
    {
        get => prefs.GetInt(DayDailyKey, 1);
        set => prefs.SetInt(DayDailyKey, value);
    }

    public bool DailyGift
    {
        get => prefs.GetBool(DailyGiftKey, false);
        set => prefs.SetBool(DailyGiftKey, value);
    }

    public bool TestForVideo
    {
        get => prefs.GetBool(TestForVideoKey, false);
        set => prefs.SetBool(TestForVideoKey, value);
    }

    public bool FirstOpen
    {
        get => prefs.GetBool(FirstOpenKey, true);
        set => prefs.SetBool(FirstOpenKey, value);
    }

    /// <summary>The level open in the gameplay scene, 0 when none is (the puzzle controller keeps it).</summary>
    public int PlayingLevel { get; set; }

    /// <summary>The chapter of the level being played in the gameplay scene, else of the last level.</summary>
    public int CurrentChapter => ChapterOf(PlayingLevel > 0 ? PlayingLevel : LastLevel);

    /// <summary>The chapter a level falls in, ten levels a chapter, not clamped (level 271 gives 27).</summary>
    public static int ChapterIndexOf(int level) => (level - 1) / LevelsPerChapter;

    /// <summary>The chapter (0..26) a level belongs to.</summary>
    public static int ChapterOf(int level) => Math.Clamp(ChapterIndexOf(level), 0, MaxChapterIndex);

    public int LastChapter => ChapterIndexOf(LastLevel);

    public int CurrentIndexLevelInChapter => (LastLevel - 1) % LevelsPerChapter;
}
