using ReelWords.Game;

namespace ReelWords.Core;

/// <summary>
/// The player's profile: currency, progress and a few flags, each read and written at every use. Values are kept
/// in range on the way in and on the way out, so a file changed by something else never shows a negative count
/// or a level that does not exist.
/// </summary>
public static class SectionSettings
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

    public static int Coin
    {
        get => Math.Max(0, Prefs.GetInt(CoinKey, 100));
        set
        {
            Prefs.SetInt(CoinKey, Math.Max(0, value));
            EventDispacher<int>.Dispatch(EventName.On_Coin_Changed, Coin);
        }
    }

    public static int Hint
    {
        get => Math.Max(0, Prefs.GetInt(HintKey, 0));
        set
        {
            Prefs.SetInt(HintKey, Math.Max(0, value));
            EventDispacher<int>.Dispatch(EventName.On_Hint_Changed, Hint);
        }
    }

    public static int HintBoom
    {
        get => Math.Max(0, Prefs.GetInt(HintBoomKey, 2));
        set
        {
            Prefs.SetInt(HintBoomKey, Math.Max(0, value));
            EventDispacher<int>.Dispatch(EventName.On_HintBoom_Changed, HintBoom);
        }
    }

    /// <summary>Every this many levels reached, the store takes a new last good copy (in the background).</summary>
    public const int BackupEveryLevels = 3;

    public static int LastLevel
    {
        // A value from outside the range (another version, an edited file) is read as the nearest level.
        get => Math.Clamp(Prefs.GetInt(LastLevelKey, 1), 0, MaxLevel);
        set
        {
            int before = LastLevel;
            int level = Math.Clamp(value, 0, MaxLevel);
            Prefs.SetInt(LastLevelKey, level);
            if (level > before && level % BackupEveryLevels == 0) Prefs.RefreshBackup();
        }
    }

    public static int LastIdRate
    {
        get => Prefs.GetInt(LastRateKey, 7);
        set => Prefs.SetInt(LastRateKey, value);
    }

    public static string LastDay
    {
        get => Prefs.GetString(LastDayKey, "NewGame");
        set => Prefs.SetString(LastDayKey, value);
    }

    public static int DayDaily
    {
        get => Prefs.GetInt(DayDailyKey, 1);
        set => Prefs.SetInt(DayDailyKey, value);
    }

    public static bool DailyGift
    {
        get => Prefs.GetBool(DailyGiftKey, false);
        set => Prefs.SetBool(DailyGiftKey, value);
    }

    public static bool TestForVideo
    {
        get => Prefs.GetBool(TestForVideoKey, false);
        set => Prefs.SetBool(TestForVideoKey, value);
    }

    public static bool FirstOpen
    {
        get => Prefs.GetBool(FirstOpenKey, true);
        set => Prefs.SetBool(FirstOpenKey, value);
    }

    /// <summary>The chapter of the level being played in the gameplay scene, else of the last level.</summary>
    public static int CurrentChapter
    {
        get
        {
            var gm = GameManager.instance;
            int p = gm != null && !gm.IsDestroyed && gm.Engine == Platform.Engine.Current ? gm.currentPlayLevel : LastLevel;
            return Math.Clamp((p - 1) / 10, 0, MaxChapterIndex);
        }
    }

    public static int LastChapter => (LastLevel - 1) / 10;

    public static int CurrentIndexLevelInChapter => (LastLevel - 1) % 10;
}
