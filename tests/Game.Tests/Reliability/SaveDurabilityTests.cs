using System.Diagnostics;
using Microsoft.Data.Sqlite;
using ReelWords.Core;
using ReelWords.Diagnostics;
using ReelWords.Platform;
using Xunit.Abstractions;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>
/// Runs the built game in its save-stress mode, kills it with SIGKILL at random moments and checks after each
/// kill that the store opens cleanly and holds every write the game had reported as done.
/// </summary>
public sealed class SaveDurabilityTests(ITestOutputHelper output) : IDisposable
{
    readonly List<string> dirs = new();

    string NewDataDir()
    {
        var d = Directory.CreateTempSubdirectory("rw-kill-").FullName;
        lock (dirs) dirs.Add(d);
        return d;
    }

    public void Dispose()
    {
        foreach (var d in dirs)
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    static readonly string[] StressArgs = { "--headless", "--save-stress" };

    [Fact]
    public void TwentyKills_LoseNoAcknowledgedWrite() => RunKills(20, seed: 20261223);

    [LongFact]
    [Trait("Category", "Long")]
    public void AThousandKills_LoseNoAcknowledgedWrite() => RunKills(1000, seed: 1000);

    void RunKills(int kills, int seed)
    {
        var sw = Stopwatch.StartNew();
        // Independent data folders side by side, so the long run takes minutes, not a quarter of an hour.
        int lanes = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
        var results = new LaneResult[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            int share = kills / lanes + (lane < kills % lanes ? 1 : 0);
            results[lane] = RunLane(NewDataDir(), share, seed + lane);
        });
        int acknowledged = results.Sum(r => r.Acknowledged);
        int early = results.Sum(r => r.KilledBeforeFirstWrite);
        output.WriteLine($"{kills} kills in {lanes} lanes: {sw.Elapsed.TotalSeconds:F1} s; {early} during start-up; {acknowledged} acknowledged writes checked; final counts {string.Join(", ", results.Select(r => r.FinalCount))}");
        // The runs got somewhere: most lanes wrote far beyond the first count.
        Assert.All(results, r => Assert.True(r.FinalCount > 100 + r.Kills, $"lane stopped at {r.FinalCount}"));
    }

    sealed record LaneResult(int Kills, int Acknowledged, int KilledBeforeFirstWrite, int FinalCount);

    LaneResult RunLane(string dir, int kills, int seed)
    {
        var rng = new Random(seed);
        var (storedCount, storedLevel) = (100, 1); // the defaults of an empty profile
        int acknowledged = 0, early = 0;
        for (int i = 0; i < kills; i++)
        {
            int? ack;
            using (var game = GameProcess.Start(StressArgs.Concat(new[] { "--data-dir", dir })))
            {
                if (rng.Next(6) == 0)
                {
                    // Somewhere in start-up: the runtime, the store opening and its backup, the scene build.
                    Thread.Sleep(rng.Next(0, 700));
                }
                else
                {
                    Assert.True(game.WaitForFirstWrite(TimeSpan.FromSeconds(60)), $"kill {i}: the game never wrote\n{game.AllErrors}");
                    Thread.Sleep(rng.Next(0, 40));
                }
                game.Kill();
                ack = game.LastWrote;
                Assert.DoesNotContain(game.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
            }
            if (ack == null) early++;
            else acknowledged++;

            var (count, level) = ReadStore(dir, $"kill {i}");
            // Every acknowledged write is there; at most one more landed before its line was printed.
            int low = Math.Max(storedCount, ack ?? storedCount), high = (ack ?? storedCount) + 1;
            Assert.True(count >= low && count <= high, $"kill {i}: coins {count}, expected {low}..{high} (acknowledged {ack?.ToString() ?? "none"})");
            // Coins are written before the level, so the level is the one of this count or of the one before.
            int previousLevel = count - 1 == storedCount ? storedLevel : SaveStress.LevelFor(count - 1);
            if (count == storedCount) Assert.Equal(storedLevel, level);
            else Assert.True(level == SaveStress.LevelFor(count) || level == previousLevel, $"kill {i}: level {level} does not go with coins {count}");
            (storedCount, storedLevel) = (count, level);
        }
        return new LaneResult(kills, acknowledged, early, storedCount);
    }

    /// <summary>Opens the store as the game does, after a full integrity check of it and of its last good copy.</summary>
    static (int count, int level) ReadStore(string dir, string what)
    {
        var path = Path.Combine(dir, GameSetup.StoreFileName);
        if (File.Exists(path))
        {
            using var c = new SqliteConnection($"Data Source={path};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }
        var backup = Path.Combine(dir, GameSetup.BackupFileName);
        if (File.Exists(backup))
        {
            // A kill in the middle of taking the copy must never leave a half copy under the good name.
            using var c = new SqliteConnection($"Data Source={backup};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }
        var log = new RecordingLog();
        using var store = new SqliteKeyValueStore(path, log);
        Assert.False(log.Lines.Any(), $"{what}: {string.Join("; ", log.Lines.Select(l => l.Message))}");
        Assert.Empty(Directory.GetFiles(dir, "*.broken-*"));
        return (store.GetInt(SectionSettings.CoinKey, 100), store.GetInt(SectionSettings.LastLevelKey, 1));
    }

    [Fact]
    public void SecondGameOnTheSameDataDirectory_SaysSoAndLeavesTheStoreAlone()
    {
        var dir = NewDataDir();
        using var first = GameProcess.Start(StressArgs.Concat(new[] { "--data-dir", dir }));
        Assert.True(first.WaitForFirstWrite(TimeSpan.FromSeconds(60)), first.AllErrors);
        var backup = Path.Combine(dir, GameSetup.BackupFileName);
        var backupTime = File.GetLastWriteTimeUtc(backup);
        var backupBytes = File.ReadAllBytes(backup);

        using (var second = GameProcess.Start(new[] { "--headless", "--save-stress", "--frames", "30", "--data-dir", dir }))
        {
            int? code = second.WaitForExit(TimeSpan.FromSeconds(60));
            Assert.Equal(GameSetup.ExitDataDirInUse, code);
            Assert.Contains(second.ErrorLines, l => l.Contains($"Another ReelWords is already running with data directory {dir}", StringComparison.Ordinal));
            Assert.Null(second.LastWrote);
        }
        // The first game was never disturbed: it keeps writing, and nobody took a new copy of its store.
        int before = first.LastWrote!.Value;
        Assert.True(SpinWait.SpinUntil(() => first.LastWrote > before + 10, TimeSpan.FromSeconds(30)));
        Assert.Equal(backupTime, File.GetLastWriteTimeUtc(backup));
        Assert.Equal(backupBytes, File.ReadAllBytes(backup));
        first.Kill();
        var (count, _) = ReadStore(dir, "after both");
        Assert.True(count >= first.LastWrote);

        // Once the first is gone the folder is free again.
        using var third = GameProcess.Start(new[] { "--headless", "--frames", "10", "--data-dir", dir });
        Assert.Equal(0, third.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    [Fact]
    public void LockFileThatCannotBeTaken_TheGamePlaysOn_ButNeverWritesTheStore()
    {
        var dir = NewDataDir();
        using (var first = GameProcess.Start(new[] { "--headless", "--save-stress", "--frames", "30", "--data-dir", dir }))
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(60)));
        // Seen: with a folder in the lock file's place the game started anyway, and two games wrote one store.
        var lockPath = Path.Combine(dir, DataDirectoryLock.FileName);
        File.Delete(lockPath);
        Directory.CreateDirectory(lockPath);
        var before = Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

        using (var game = GameProcess.Start(new[] { "--headless", "--save-stress", "--frames", "30", "--data-dir", dir }))
        {
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            var error = Assert.Single(game.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.StartsWith($"[error] Saves cannot be written in '{dir}' (its lock file cannot be taken", error);
            Assert.EndsWith("(the progress saved there before is shown)", error);
            // It plays on from what was saved.
            Assert.Equal("wrote 131", game.OutputLines.First(l => l.StartsWith("wrote ", StringComparison.Ordinal)));
        }
        // Reading it leaves at most SQLite's empty log beside it; the store and its copy are as they were.
        var after = Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        Assert.Equal(before.Keys.Order(), after.Keys.Where(k => !k.EndsWith("-shm", StringComparison.Ordinal) && !k.EndsWith("-wal", StringComparison.Ordinal)).Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.SequenceEqual(after[name]), $"{name} changed");
        Assert.All(after.Where(kv => kv.Key.EndsWith("-wal", StringComparison.Ordinal)), kv => Assert.Empty(kv.Value));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ReadOnlyLockFile_StillKeepsASecondGameOut()
    {
        var dir = NewDataDir();
        var lockPath = Path.Combine(dir, DataDirectoryLock.FileName);
        File.WriteAllText(lockPath, "");
        File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var first = GameProcess.Start(StressArgs.Concat(new[] { "--data-dir", dir }));
        Assert.True(first.WaitForFirstWrite(TimeSpan.FromSeconds(60)), first.AllErrors);
        using (var second = GameProcess.Start(new[] { "--headless", "--save-stress", "--frames", "30", "--data-dir", dir }))
        {
            Assert.Equal(GameSetup.ExitDataDirInUse, second.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Null(second.LastWrote);
        }
        first.Kill();
        Assert.DoesNotContain(first.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("emptied")]
    public void SpoiltStore_TheGameRestoresTheLastGoodCopy_AndPlaysOnFromIt(string how)
    {
        var dir = NewDataDir();
        int Run(int frames)
        {
            using var game = GameProcess.Start(new[] { "--headless", "--save-stress", "--frames", frames.ToString(), "--data-dir", dir });
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.DoesNotContain(game.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
            return game.LastWrote!.Value;
        }
        int copied = Run(30);  // 130 saved, and copied at the clean exit
        // Writes past the copy that no clean exit follows: what a spoilt file costs.
        using (var killed = GameProcess.Start(StressArgs.Concat(new[] { "--data-dir", dir })))
        {
            Assert.True(killed.WaitForFirstWrite(TimeSpan.FromSeconds(60)), killed.AllErrors);
            Assert.True(SpinWait.SpinUntil(() => killed.LastWrote > copied + 20, TimeSpan.FromSeconds(30)));
            killed.Kill();
        }
        var path = Path.Combine(dir, GameSetup.StoreFileName);
        // Its log folded into the file, so that spoiling the file spoils everything after the copy.
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
        }
        File.Delete(path + "-wal");
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, how switch
        {
            "garbage" => Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 7 + 3)).ToArray(),
            "truncated" => bytes[..(bytes.Length / 2)],
            _ => Array.Empty<byte>(),
        });

        using var restored = GameProcess.Start(new[] { "--headless", "--save-stress", "--frames", "5", "--data-dir", dir });
        Assert.Equal(0, restored.WaitForExit(TimeSpan.FromSeconds(60)));
        var line = Assert.Single(restored.ErrorLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains("restored the last good copy", line);
        // What the copy held comes back; the writes made after it was taken are what a spoilt file costs.
        Assert.Equal("wrote " + (copied + 1), restored.OutputLines.First());
        Assert.Single(Directory.GetFiles(dir, "profile.db.broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }
}
