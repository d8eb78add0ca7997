using ReelWords.Dictionary;

namespace ReelWords.Game.Tests.Dictionary;

/// <summary>Steps the gameplay scene while the dictionary's lookups, which run on worker threads, get their answers.</summary>
public static class DictionarySteps
{
    /// <summary>
    /// Lets the lookups get their answers (they run on worker threads, which a headless frame loop outruns), then
    /// steps the game the given seconds and lets any later lookup finish too.
    /// </summary>
    public static void Wait(GameFixture fx, float seconds)
    {
        Settle(fx);
        fx.Host.StepSeconds(seconds);
        Settle(fx);
    }

    public static void Settle(GameFixture fx)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int quiet = 0;
        while (quiet < 3 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            quiet = fx.Single<DictionaryController>()!.LookupsInFlight > 0 ? 0 : quiet + 1;
            if (quiet == 0) Thread.Sleep(1);
            fx.Host.Step();
        }
        Assert.Equal(0, fx.Single<DictionaryController>()!.LookupsInFlight);
    }

    public static void StepUntil(GameFixture fx, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            fx.Host.Step();
        }
        Assert.True(condition());
    }
}
