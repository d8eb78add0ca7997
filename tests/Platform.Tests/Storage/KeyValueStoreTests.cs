using Microsoft.Data.Sqlite;

namespace ReelWords.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-store-").FullName;
    string PathOf => System.IO.Path.Combine(dir, "profile.db");
    string BackupOf => System.IO.Path.Combine(dir, "profile.db.bak");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_SurviveReopening_AndAbsentKeysReadTheirDefault()
    {
        var log = new RecordingLog();
        using (var store = new SqliteKeyValueStore(PathOf, log))
        {
            Assert.Equal(100, store.GetInt("CoinKey", 100));
            Assert.False(store.HasKey("CoinKey"));
            store.SetInt("CoinKey", 250);
            store.SetString("LastDayKey", "2026-12-23");
            store.SetInt("Overwritten", 1);
            store.SetString("Overwritten", "now a string");
        }
        using (var store = new SqliteKeyValueStore(PathOf, log))
        {
            Assert.Equal(250, store.GetInt("CoinKey", 100));
            Assert.Equal("2026-12-23", store.GetString("LastDayKey", "NewGame"));
            // A key holds one kind at a time: the integer reading falls back to its default.
            Assert.Equal(7, store.GetInt("Overwritten", 7));
            Assert.Equal("now a string", store.GetString("Overwritten"));
            store.DeleteKey("CoinKey");
        }
        using (var store = new SqliteKeyValueStore(PathOf, log))
            Assert.False(store.HasKey("CoinKey"));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    public static TheoryData<string, Action<string>> BrokenFiles => new()
    {
        { "garbage", p => File.WriteAllBytes(p, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray()) },
        { "truncated", p =>
            {
                using (var s = new SqliteKeyValueStore(p, new RecordingLog()))
                    for (int i = 0; i < 200; i++) s.SetString("k" + i, new string('x', 100));
                SqliteConnection.ClearAllPools();
                var bytes = File.ReadAllBytes(p);
                File.WriteAllBytes(p, bytes[..(bytes.Length / 3)]);
                File.Delete(p + "-wal");
            } },
        { "other program's database", p => ForeignDatabase(p, "CREATE TABLE entries(id INTEGER, payload BLOB); INSERT INTO entries VALUES (1, x'00')") },
        { "other program's tables", p => ForeignDatabase(p, "CREATE TABLE photos(id INTEGER PRIMARY KEY, path TEXT); INSERT INTO photos VALUES (1, 'a.jpg')") },
        { "other program's id", p => ForeignDatabase(p, "PRAGMA application_id = 1234; CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL)") },
        { "empty", p => File.WriteAllBytes(p, Array.Empty<byte>()) },
        { "missing", File.Delete },
    };

    static void ForeignDatabase(string path, string sql)
    {
        File.Delete(path);
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnusableFile_IsMovedAside_AndAFreshStoreStarts(string kind, Action<string> spoil)
    {
        if (kind is "empty" or "missing") return; // nothing to move aside: a fresh store simply starts
        spoil(PathOf);
        var log = new RecordingLog();
        using (var store = new SqliteKeyValueStore(PathOf, log))
        {
            Assert.Equal(100, store.GetInt("CoinKey", 100));
            store.SetInt("CoinKey", 5);
        }
        Assert.True(log.Contains("moved aside", LogLevel.Error), kind);
        Assert.Single(Directory.GetFiles(dir, "profile.db.broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        using var again = new SqliteKeyValueStore(PathOf, new RecordingLog());
        Assert.Equal(5, again.GetInt("CoinKey", 100));
    }

    [Fact]
    public void Write_IsInTheFileAsSoonAsItReturns()
    {
        using var store = new SqliteKeyValueStore(PathOf, new RecordingLog());
        store.SetInt("LastLevelKey", 12);
        // A second connection sees it without any flush: it is committed.
        using var c = new SqliteConnection($"Data Source={PathOf};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = 'LastLevelKey'";
        Assert.Equal("12", cmd.ExecuteScalar());
    }

    /// <summary>A store with a few values, closed, and opened once more so that its last good copy holds them.</summary>
    void SavedProfile(int coins)
    {
        using (var store = new SqliteKeyValueStore(PathOf, new RecordingLog(), BackupOf))
        {
            store.SetInt("CoinKey", coins);
            store.SetString("LastDayKey", "2026-12-23");
        }
        new SqliteKeyValueStore(PathOf, new RecordingLog(), BackupOf).Dispose();
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnusableFile_IsMovedAside_AndTheLastGoodCopyRestored(string kind, Action<string> spoil)
    {
        SavedProfile(300);
        // Reopening takes the copy that holds 300; what is written after it is what a restore loses.
        using (var store = new SqliteKeyValueStore(PathOf, new RecordingLog(), BackupOf)) store.SetInt("CoinKey", 301);
        byte[]? spoilt = null;
        spoil(PathOf);
        if (File.Exists(PathOf)) spoilt = File.ReadAllBytes(PathOf);

        var log = new RecordingLog();
        using (var store = new SqliteKeyValueStore(PathOf, log, BackupOf))
        {
            Assert.True(store.RestoredFromBackup, kind);
            Assert.Equal(300, store.GetInt("CoinKey", 100));
            Assert.Equal("2026-12-23", store.GetString("LastDayKey"));
            store.SetInt("CoinKey", 302);
        }
        var line = Assert.Single(log.Lines);
        Assert.Contains("restored the last good copy", line.Message);
        Assert.Equal(kind == "missing" ? LogLevel.Warning : LogLevel.Error, line.Level);
        var aside = Directory.GetFiles(dir, "profile.db.broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        if (kind == "missing") Assert.Empty(aside);
        else
        {
            // What was there is kept byte for byte, and the line names where it went.
            Assert.Equal(spoilt, File.ReadAllBytes(Assert.Single(aside)));
            Assert.Contains(System.IO.Path.GetFileName(aside[0]), line.Message);
        }
        // The restored store works and is the new last good copy.
        var again = new RecordingLog();
        using (var store = new SqliteKeyValueStore(PathOf, again, BackupOf)) Assert.Equal(302, store.GetInt("CoinKey", 100));
        Assert.Empty(again.Lines);
    }

    [Theory]
    [InlineData("garbage copy")]
    [InlineData("truncated copy")]
    public void UnusableFile_WithAnUnusableCopyToo_StartsFresh(string kind)
    {
        SavedProfile(300);
        var copy = File.ReadAllBytes(BackupOf);
        File.WriteAllBytes(BackupOf, kind == "garbage copy" ? Enumerable.Repeat((byte)0x5A, 8192).ToArray() : copy[..(copy.Length / 2)]);
        File.WriteAllBytes(PathOf, Enumerable.Repeat((byte)0xA5, 8192).ToArray());
        File.Delete(PathOf + "-wal");

        var log = new RecordingLog();
        using (var store = new SqliteKeyValueStore(PathOf, log, BackupOf))
        {
            Assert.False(store.RestoredFromBackup);
            Assert.Equal(100, store.GetInt("CoinKey", 100));
        }
        var line = Assert.Single(log.Lines);
        Assert.Contains("the last good copy could not be used", line.Message);
        Assert.Contains("starting a fresh one", line.Message);
        Assert.Empty(Directory.GetFiles(dir, "*.restore*"));
    }

    [Fact]
    public void Backup_IsTakenAtOpen_AndAHalfWrittenOneLeftByAKillIsIgnored()
    {
        SavedProfile(40);
        // A copy that was being written when the game was killed, under the temporary name.
        File.WriteAllBytes(BackupOf + ".tmp", Enumerable.Repeat((byte)1, 3000).ToArray());
        File.WriteAllBytes(BackupOf + ".tmp-journal", Enumerable.Repeat((byte)2, 600).ToArray());
        using (var store = new SqliteKeyValueStore(PathOf, new RecordingLog(), BackupOf)) store.SetInt("CoinKey", 41);

        Assert.False(File.Exists(BackupOf + ".tmp"));
        Assert.False(File.Exists(BackupOf + ".tmp-journal"));
        using var c = new SqliteConnection($"Data Source={BackupOf};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = 'CoinKey'";
        // The copy is of the store as it opened, before this session's write.
        Assert.Equal("40", cmd.ExecuteScalar());
        Assert.Empty(Directory.GetFiles(dir, "*.broken-*"));
    }

    [Fact]
    public void StaleLogOfAMissingFile_IsNotReplayedIntoTheRestoredCopy()
    {
        SavedProfile(70);
        // Another store's write-ahead log left beside a deleted file.
        var other = System.IO.Path.Combine(dir, "other.db");
        using (var o = new SqliteConnection($"Data Source={other};Pooling=False"))
        {
            o.Open();
            using var cmd = o.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE t(x); INSERT INTO t VALUES (1)";
            cmd.ExecuteNonQuery();
            File.Copy(other + "-wal", PathOf + "-wal", overwrite: true);
        }
        File.Delete(PathOf);
        var log = new RecordingLog();
        using (var store = new SqliteKeyValueStore(PathOf, log, BackupOf)) Assert.Equal(70, store.GetInt("CoinKey", 100));
        using var check = new SqliteConnection($"Data Source={PathOf};Pooling=False");
        check.Open();
        using var q = check.CreateCommand();
        q.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", q.ExecuteScalar());
    }
}
