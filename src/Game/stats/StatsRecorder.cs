using ReelWords.Core;
using ReelWords.Game;
using ReelWords.Platform;

namespace ReelWords.Stats;

/// <summary>
/// Writes the statistics as play happens, from what the board, the tools and the coin store announce on the event
/// bus. Lives for the whole run (an engine system): it also counts the time played while the window has focus and
/// notes each calendar day the game is played.
/// </summary>
public sealed class StatsRecorder : IFrameSystem
{
    /// <summary>Time played is written with the next statistic, on leaving a scene, on losing focus and at exit; at the latest after this many seconds.</summary>
    public const float MostUnsavedSeconds = 300f;

    readonly PlayStatistics stats;
    readonly SectionSettings profile;
    readonly Engine engine;
    readonly Callback<Verdict, string> onWordJudged;
    readonly Callback<PlayTool> onToolUsed;
    readonly Callback<int> onCoinsMoved;
    float unsavedSeconds;
    DateOnly noted;

    /// <summary>Where the calendar day comes from (the player's local day).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public StatsRecorder(PlayStatistics stats, SectionSettings profile, EventDispacher events, Engine engine)
    {
        this.stats = stats;
        this.profile = profile;
        this.engine = engine;
        events.AddListener(EventName.On_Word_Judged, onWordJudged = WordJudged);
        events.AddListener(EventName.On_Tool_Used, onToolUsed = ToolUsed);
        events.AddListener(EventName.On_Coins_Moved, onCoinsMoved = CoinsMoved);
        engine.ApplicationPause += paused =>
        {
            if (paused) Flush();
        };
    }

    /// <summary>Puts the statistics and their recorder into the engine's long-lived services.</summary>
    public static StatsRecorder Install(Engine engine)
    {
        var stats = new PlayStatistics(engine.Service<Prefs>());
        var recorder = new StatsRecorder(stats, engine.Service<SectionSettings>(), engine.Service<EventDispacher>(), engine);
        engine.AddService(stats);
        engine.AddSystem(recorder);
        return recorder;
    }

    public PlayStatistics Statistics => stats;

    /// <summary>Seconds played not yet written.</summary>
    public float UnsavedSeconds => unsavedSeconds;

    public FramePhase Phase => FramePhase.Late;

    public void Advance(Clock clock)
    {
        if (engine.IsApplicationPaused) return;
        if (noted == default) NoteDay();
        unsavedSeconds += clock.UnscaledDeltaTime;
        if (unsavedSeconds >= MostUnsavedSeconds) Flush();
    }

    public void SceneEnded(Scene? scene) => Flush();

    /// <summary>Writes the time played so far (whole seconds; the rest waits for the next write) and notes the day.</summary>
    public void Flush()
    {
        NoteDay();
        int whole = (int)unsavedSeconds;
        if (whole <= 0) return;
        unsavedSeconds -= whole;
        stats.AddTimePlayed(whole);
    }

    /// <summary>Counts today as a day played, once; a session running past midnight counts the new day too.</summary>
    public void NoteDay()
    {
        var today = DateOnly.FromDateTime(Time.GetLocalNow().DateTime);
        if (today == noted) return;
        noted = today;
        stats.DayPlayed(today);
    }

    void WordJudged(Verdict verdict, string word)
    {
        // The answer is judged on the level open on the board.
        if (verdict == Verdict.Correct) stats.LevelSolved(profile.PlayingLevel);
        else if (verdict == Verdict.Bonus) stats.BonusWordFound(word);
        else return;
        Flush();
    }

    void ToolUsed(PlayTool tool)
    {
        stats.ToolUsed(tool);
        Flush();
    }

    void CoinsMoved(int change)
    {
        stats.CoinsMoved(change);
        Flush();
    }
}
