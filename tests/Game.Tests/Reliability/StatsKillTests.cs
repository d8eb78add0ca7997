using Microsoft.Data.Sqlite;
using ReelWords.Core;
using ReelWords.Stats;
using Xunit.Abstractions;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>
/// The game playing itself with no window, killed with SIGKILL at random moments: after each kill the statistics
/// open, agree with the progress, and hold at least what they held before (a kill takes nothing back).
/// </summary>
public sealed class StatsKillTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-stats-kill-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void KillsWhilePlaying_LoseNoStatistic_AndTheSolvedLevelsMatchTheProgress()
    {
        var rng = new Random(20261224);
        var (solved, seconds, days) = (0, 0, 0);
        int lastLevel = 1;
        for (int kill = 0; kill < 6; kill++)
        {
            // The first run skips the first level's guide; later ones go on from the save.
            var args = new List<string> { "--headless", "--autoplay", "--data-dir", dir };
            if (kill == 0) args.AddRange(new[] { "--start-level", "3" });
            using (var game = GameProcess.Start(args))
            {
                // Kills land at random moments of play, not of the start (which a loaded machine can make slow).
                var started = System.Diagnostics.Stopwatch.StartNew();
                while (!game.ErrorLines.Any(l => l.StartsWith("[info] Scene '", StringComparison.Ordinal)) && started.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
                Thread.Sleep(rng.Next(2500, 6000));
                game.Kill();
                Assert.DoesNotContain(game.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
            }
            SqliteConnection.ClearAllPools();
            using var store = new SqliteKeyValueStore(Path.Combine(dir, GameSetup.StoreFileName), new RecordingLog());
            var stats = new PlayStatistics(new Prefs(store));
            lastLevel = store.GetInt(SectionSettings.LastLevelKey, 1);
            // The answer is counted when it is judged, the progress a few seconds later with the win pose.
            Assert.InRange(stats.LevelsSolved, lastLevel - 1, lastLevel);
            Assert.All(Enumerable.Range(1, lastLevel - 1), l => Assert.True(stats.IsSolved(l), $"kill {kill}: level {l} below the last level is not solved"));
            Assert.True(stats.LevelsSolved >= solved && stats.SecondsPlayed >= seconds && stats.DaysPlayed >= days,
                $"kill {kill}: went back from {(solved, seconds, days)} to {(stats.LevelsSolved, stats.SecondsPlayed, stats.DaysPlayed)}");
            Assert.Equal(1, stats.DaysPlayed);
            (solved, seconds, days) = (stats.LevelsSolved, stats.SecondsPlayed, stats.DaysPlayed);
            store.Dispose();
        }
        output.WriteLine($"after the kills: last level {lastLevel}, {solved} solved, {seconds} s played");
        Assert.True(lastLevel > 5, $"the game got no further than level {lastLevel}");
    }
}
