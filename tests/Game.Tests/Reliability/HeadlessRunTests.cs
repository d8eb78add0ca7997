/*
 * Tests the game's windowless mode at three depths: reading its switches, a full run inside the
 * test process, and a run as a separate process that is sent a real stop signal. The two kinds of
 * run are judged by their log or exit code and by what they leave in the data folder, read only
 * after the run has ended.
 */
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Reliability;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a data folder or its
    /// lock.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("rw-headless-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed for an I/O reason does not fail the test; other
        // exceptions still do.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new[] { "--headless", "--data-dir", "D" }, true, false, false, 0)]
    [InlineData(new[] { "--save-stress", "--headless", "--frames", "5" }, true, true, false, 0)]
    [InlineData(new[] { "--random-taps", "--seed", "42", "--headless" }, true, false, true, 42)]
    [InlineData(new[] { "--frames", "5" }, false, false, false, 0)]
    public void Options_ReadTheHeadlessAndSoakSwitches(string[] args, bool headless, bool stress, bool taps, int seed)
    {
        var o = GameOptions.Load(args, dir);
        Assert.Equal((headless, stress, taps, seed), (o.Headless, o.SaveStress, o.RandomTaps, o.Seed));
        // A bare switch never swallows the value of the next one.
        if (args.Contains("--data-dir")) Assert.EndsWith("D", o.DataDir);
    }

    [Fact]
    public void HeadlessRun_PlaysTheFramesAskedFor_KeepsTheProgress_AndLetsGoOfTheFolder()
    {
        var log = new RecordingLog();
        var options = new GameOptions { Headless = true, Autoplay = true, Frames = 3000, DataDir = dir };
        Assert.Equal(0, GameSetup.RunHeadless(options, log));
        // Game time is counted from frames, not from the clock: 3000 frames at 60 a second give
        // 50.0 s.
        Assert.Contains("Headless run ended after 3000 frames (50.0 s of game time)", log.Lines.Select(l => l.Message));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        // The default of 1 stands in for a missing key, so a run that saved no level fails the
        // check for 3 or more.
        using (var store = new SqliteKeyValueStore(Path.Combine(dir, GameSetup.StoreFileName), new RecordingLog()))
            Assert.True(store.GetInt(SectionSettings.LastLevelKey, 1) >= 3, "autoplay's progress was not saved");
        Assert.True(File.Exists(Path.Combine(dir, GameSetup.BackupFileName)));
        // The process that ran the game is still alive here, so the lock can only be free because
        // the run itself gave it back.
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(dir, out var held, out _));
        held!.Dispose();
    }

    // A stop signal (logout, shutdown, Ctrl+C) used to end the process where it stood: no last try at values the
    // store had refused, no backup at exit.
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void AStopSignal_EndsTheRunCleanly_WithTheBackupOfTheLastValues(string signal)
    {
        // No frame count is passed, so the end of the run is left to the signal.
        using var game = GameProcess.Start(new[] { "--headless", "--save-stress", "--data-dir", dir });
        Assert.True(game.WaitForFirstWrite(TimeSpan.FromSeconds(60)), game.AllErrors);
        Thread.Sleep(300);
        using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
        // A time-out returns null and so fails here; a normal return has also read the output to
        // its end, which the checks below rely on.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains(game.ErrorLines, l => l.StartsWith($"[info] Asked to stop (SIG{signal})", StringComparison.Ordinal));
        Assert.Contains(game.ErrorLines, l => l.StartsWith("[info] Headless run ended after ", StringComparison.Ordinal));
        int shown = game.LastWrote!.Value;
        var backup = SqliteKeyValueStore.ReadOnlyCopy(Path.Combine(dir, GameSetup.BackupFileName))!;
        // A backup without the key yields -1, which cannot match, since the last count shown is at
        // least 0.
        int copied = backup.GetInt(SectionSettings.CoinKey, -1);
        // The run may have written once more after its last line was read.
        Assert.True(copied == shown || copied == shown + 1, $"backup holds {copied}, last shown {shown}");
    }
}
