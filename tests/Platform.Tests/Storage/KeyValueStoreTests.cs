/*
 * Checks the SQLite key-value store against real files in a temporary folder: saving, recovery
 * from broken files, the last good copy, and writes refused while another program holds the lock.
 * Tests spoil or lock profile.db, open a store on it and then look at the values, the log lines
 * and the files left in the folder. Closing matters: disposing a store gives unsaved values a last
 * try and refreshes the copy, so the using blocks set the order of events. To see what is really
 * on disk, tests read through a separate unpooled connection and not through the store. Background
 * work is awaited by polling with a time limit.
 */
using Microsoft.Data.Sqlite;

namespace ReelWords.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-store-").FullName;
    string PathOf => System.IO.Path.Combine(dir, "profile.db");
    string BackupOf => System.IO.Path.Combine(dir, "profile.db.bak");

    public void Dispose()
    {
        // Pooled connections keep their files open after they are disposed, and on Windows an open
        // file would stop the folder from being deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_SurviveReopening_AndAbsentKeysReadTheirDefault()
    {
        var log = new RecordingLog();
        // Each store is closed before the next one opens, so the later readings come from the file
        // and not from memory.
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

    /// <summary>
    /// Each row pairs a name with an action that spoils the file at the given path. The tests
    /// branch on the names "empty" and "missing", so renaming a row changes what is checked. The
    /// garbage bytes run 0, 31, 62 and so on, wrapping at 256, and so lack the header of an SQLite
    /// file.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenFiles => new()
    {
        { "garbage", p => File.WriteAllBytes(p, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray()) },
        { "truncated", p =>
            {
                // 200 values of 100 characters fill several database pages, so a third of the file
                // keeps a valid header but loses pages it refers to.
                using (var s = new SqliteKeyValueStore(p, new RecordingLog()))
                    for (int i = 0; i < 200; i++) s.SetString("k" + i, new string('x', 100));
                // A connection still in the pool could hold the file open while it is read and
                // cut.
                SqliteConnection.ClearAllPools();
                var bytes = File.ReadAllBytes(p);
                File.WriteAllBytes(p, bytes[..(bytes.Length / 3)]);
                // A write-ahead log left behind could give SQLite back the pages that were cut
                // off.
                File.Delete(p + "-wal");
            } },
        { "other program's database", p => ForeignDatabase(p, "CREATE TABLE entries(id INTEGER, payload BLOB); INSERT INTO entries VALUES (1, x'00')") },
        { "other program's tables", p => ForeignDatabase(p, "CREATE TABLE photos(id INTEGER PRIMARY KEY, path TEXT); INSERT INTO photos VALUES (1, 'a.jpg')") },
        { "other program's id", p => ForeignDatabase(p, "PRAGMA application_id = 1234; CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL)") },
        { "table without its key", p => ForeignDatabase(p, $"PRAGMA application_id = {SqliteKeyValueStore.ApplicationId}; CREATE TABLE entries(key TEXT, kind INTEGER, value TEXT); INSERT INTO entries VALUES ('CoinKey', 0, '7')") },
        { "empty", p => File.WriteAllBytes(p, Array.Empty<byte>()) },
        { "missing", File.Delete },
    };

    /// <summary>
    /// Builds a database from nothing with the given statements. The -wal and -shm files go too,
    /// since an old log must not be applied to the new file. Pooling is off so that the file is
    /// closed on return.
    /// </summary>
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
        // A database moved aside may take its -wal and -shm files along under matching names, so
        // only the main file is counted.
        Assert.Single(Directory.GetFiles(dir, "profile.db.broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        using var again = new SqliteKeyValueStore(PathOf, new RecordingLog());
        Assert.Equal(5, again.GetInt("CoinKey", 100));
    }

    // What stands in the store's way, and the kind of problem the store reports for it.
    public static TheoryData<string, Func<string, string>, StoreFailure> UnopenableStores => new()
    {
        { "a file where its folder should be", d => { File.WriteAllText(System.IO.Path.Combine(d, "file"), "x"); return System.IO.Path.Combine(d, "file", "data", "profile.db"); }, StoreFailure.Access },
        { "a folder where the file should be", d => Directory.CreateDirectory(System.IO.Path.Combine(d, "profile.db")).FullName, StoreFailure.Access },
    };

    [Theory]
    [MemberData(nameof(UnopenableStores))]
    public void Open_ReportsItsOwnKindOfProblem_WithTheCauseInside(string what, Func<string, string> spoil, StoreFailure kind)
    {
        var path = spoil(dir);
        var e = Assert.Throws<StoreOpenException>(() => SqliteKeyValueStore.Open(path, new RecordingLog()));
        // Compared by hand so that a failure prints the inner exception, which a plain comparison
        // of the two kinds would leave out.
        Assert.True(kind == e.Kind, $"{what}: {e.Kind} ({e.InnerException})");
        Assert.NotNull(e.InnerException);
        Assert.Equal(e.InnerException!.Message, e.Message);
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
        // Integers are stored as text, so the value comes back as the string "12".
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
        // The copy holds 300; a write that no new copy followed (a session killed before its close) is what a restore loses.
        using (var store = new SqliteKeyValueStore(PathOf, new RecordingLog())) store.SetInt("CoinKey", 301);
        byte[]? spoilt = null;
        spoil(PathOf);
        // Read before the store opens, because opening moves the file away. For "missing" there is
        // nothing to read and the value stays null.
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
        // With a copy at hand, an empty file counts as broken as well: it is moved aside and
        // logged as an error. Only a missing file leaves nothing to move, and that is a warning.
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
        // Reads 302, the value written after the restore, and the empty log shows that this
        // opening found nothing to repair.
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
        // The halved copy still begins with a valid header, so it tests more than the header
        // check. The garbage copy fails from its first byte.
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
        // A restore that failed must leave no partial file beside the store.
        Assert.Empty(Directory.GetFiles(dir, "*.restore*"));
    }

    /// <summary>
    /// Reads the coins from the copy itself. The connection is closed at once so that it does not
    /// hold the file while the store replaces it. A missing row gives null; a missing file throws,
    /// because read-only mode does not create one.
    /// </summary>
    static string? CopiedCoins(string backup)
    {
        using var c = new SqliteConnection($"Data Source={backup};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = 'CoinKey'";
        return cmd.ExecuteScalar() as string;
    }

    [Fact]
    public void Backup_IsTakenAtOpen_RefreshedWhenAskedAndAtClose_AndAHalfWrittenOneLeftByAKillIsIgnored()
    {
        SavedProfile(40);
        // A copy that was being written when the game was killed, under the temporary name.
        File.WriteAllBytes(BackupOf + ".tmp", Enumerable.Repeat((byte)1, 3000).ToArray());
        File.WriteAllBytes(BackupOf + ".tmp-journal", Enumerable.Repeat((byte)2, 600).ToArray());
        // A zero interval lets RefreshBackup take a copy at once, however recent the last one is.
        using (var store = new SqliteKeyValueStore(PathOf, new RecordingLog(), BackupOf) { BackupInterval = TimeSpan.Zero })
        {
            Assert.False(File.Exists(BackupOf + ".tmp"));
            Assert.False(File.Exists(BackupOf + ".tmp-journal"));
            // The copy is of the store as it opened.
            Assert.Equal("40", CopiedCoins(BackupOf));
            store.SetInt("CoinKey", 41);
            // A write alone does not touch the copy, which still holds the value from opening.
            Assert.Equal("40", CopiedCoins(BackupOf));
            // Asked for during play, it is taken in the background while the game writes on.
            store.RefreshBackup();
            Assert.True(SpinWait.SpinUntil(() => CopiedCoins(BackupOf) == "41", TimeSpan.FromSeconds(10)));
            // No refresh is asked for after this write, so a copy holding 42 can only come from
            // the close.
            store.SetInt("CoinKey", 42);
        }
        // A clean close leaves a copy of everything.
        Assert.Equal("42", CopiedCoins(BackupOf));
        Assert.Empty(Directory.GetFiles(dir, "*.broken-*"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));
    }

    [Fact]
    public void BackupRefresh_IsNotTakenSoonerThanItsInterval()
    {
        SavedProfile(40);
        using var store = new SqliteKeyValueStore(PathOf, new RecordingLog(), BackupOf) { BackupInterval = TimeSpan.FromMinutes(5) };
        store.SetInt("CoinKey", 41);
        store.RefreshBackup();
        // Gives a background copy time to appear if one had been started. Five minutes have not
        // passed since the copy holding 40 was made, so none is due.
        Thread.Sleep(300);
        Assert.Equal("40", CopiedCoins(BackupOf));
    }

    [Fact]
    public void BrokenFiles_OnlyTheNewestFewAreKept()
    {
        for (int i = 0; i < SqliteKeyValueStore.BrokenCopiesKept + 4; i++)
        {
            // Each round writes a different fill byte, starting at 0x40, so a file that was kept
            // shows which round it came from. Four rounds more than the limit force the oldest
            // files out.
            File.WriteAllBytes(PathOf, Enumerable.Repeat((byte)(0x40 + i), 5000).ToArray());
            using (var store = new SqliteKeyValueStore(PathOf, new RecordingLog(), BackupOf)) store.SetInt("CoinKey", i);
            // Names carry the time to the millisecond.
            Thread.Sleep(5);
        }
        // The names carry the time, so ordinal order is order of age and the last element is the
        // newest.
        var kept = Directory.GetFiles(dir, "profile.db.broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(SqliteKeyValueStore.BrokenCopiesKept, kept.Length);
        // The newest are the ones kept: the last garbage written is among them.
        Assert.Equal((byte)(0x40 + SqliteKeyValueStore.BrokenCopiesKept + 3), File.ReadAllBytes(kept[^1])[0]);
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
            // With automatic checkpoints off, the new table stays in the log and is not moved into
            // the main file, so there is something to copy.
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE t(x); INSERT INTO t VALUES (1)";
            cmd.ExecuteNonQuery();
            // Copied while the connection is open: closing the last connection would write the log
            // into the database and delete it.
            File.Copy(other + "-wal", PathOf + "-wal", overwrite: true);
        }
        File.Delete(PathOf);
        var log = new RecordingLog();
        using (var store = new SqliteKeyValueStore(PathOf, log, BackupOf)) Assert.Equal(70, store.GetInt("CoinKey", 100));
        using var check = new SqliteConnection($"Data Source={PathOf};Pooling=False");
        check.Open();
        using var q = check.CreateCommand();
        // Gives the single row "ok" only when the database is sound. Pages of the foreign log
        // mixed into the restored file would show up here.
        q.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", q.ExecuteScalar());
    }

    /// <summary>Another program holding the store's write lock, as long as this lives.</summary>
    sealed class HeldLock : IDisposable
    {
        readonly SqliteConnection c;
        public HeldLock(string path)
        {
            // Without pooling, Dispose really closes the connection, which rolls back the open
            // transaction and frees the lock.
            c = new SqliteConnection($"Data Source={path};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            // Takes the write lock at once without writing anything. Others can still read, which
            // lets StoredValue look at the file while the lock is held.
            cmd.CommandText = "BEGIN IMMEDIATE";
            cmd.ExecuteNonQuery();
        }
        public void Dispose() => c.Dispose();
    }

    /// <summary>
    /// Reads what the file holds for a key, whatever a store still has in memory. Gives null when
    /// the key has no row.
    /// </summary>
    static string? StoredValue(string path, string key)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM entries WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    [Fact]
    public void WritesRefusedForAWhile_StayInMemory_ReturnAtOnce_AndAllLandOnceTheFileTakesThemAgain()
    {
        var log = new RecordingLog();
        using var store = new SqliteKeyValueStore(PathOf, log, BackupOf);
        // Saved before the lock is taken, so the file has a known value, 1, that must stay there
        // while writes are refused.
        store.SetInt("LastLevelKey", 1);
        long slowest = 0;
        using (new HeldLock(PathOf))
        {
            for (int level = 2; level <= 20; level++)
            {
                var sw = System.Diagnostics.Stopwatch.StartNew();
                store.SetInt("LastLevelKey", level);
                store.SetInt("CoinKey", 100 + level);
                store.SetString("bonusLv" + level, "\nIRON");
                // One measurement covers the three writes of a level together, so the limit of 500
                // ms below is for all three.
                slowest = Math.Max(slowest, sw.ElapsedMilliseconds);
                // What the player earned is what the game reads, saved or not.
                Assert.Equal(level, store.GetInt("LastLevelKey"));
                Assert.True(store.HasUnsavedChanges);
            }
            // bonusLv7 was never saved, so this delete has to cancel a waiting value. If it did
            // not, the value would land later and the null expected below would fail.
            store.DeleteKey("bonusLv7");
            Thread.Sleep(2500); // the retries meet the lock too
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal("1", StoredValue(PathOf, "LastLevelKey"));
        }
        // No write held the caller for anything like the lock's wait (it was seconds before).
        Assert.True(slowest < 500, $"a write took {slowest} ms");
        // Nothing is written after the lock is freed: the store's own retries have to bring the
        // waiting values in.
        Assert.True(SpinWait.SpinUntil(() => !store.HasUnsavedChanges, TimeSpan.FromSeconds(10)), "the values were never saved");
        Assert.Equal(("20", "120", "\nIRON", null), (StoredValue(PathOf, "LastLevelKey"), StoredValue(PathOf, "CoinKey"), StoredValue(PathOf, "bonusLv20"), StoredValue(PathOf, "bonusLv7")));
        // One line when it starts, one when it is over; nothing for every refused write.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // The line names the first key refused. The dozens of refusals after it add no further
        // errors.
        Assert.StartsWith("Saving 'LastLevelKey' failed", error.Message);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Saving works again", StringComparison.Ordinal));
        // Writes go straight to the file again.
        store.SetInt("LastLevelKey", 21);
        Assert.Equal("21", StoredValue(PathOf, "LastLevelKey"));
    }

    // Asked for while writes were refused (every third level, say), the copy was dropped, and the next chance was
    // levels later.
    [Fact]
    public void BackupAskedForWhileWritesAreRefused_IsTakenOnceTheyAreIn()
    {
        SavedProfile(40);
        using var store = new SqliteKeyValueStore(PathOf, new RecordingLog(), BackupOf) { BackupInterval = TimeSpan.Zero };
        using (new HeldLock(PathOf))
        {
            store.SetInt("CoinKey", 41);
            Assert.True(store.HasUnsavedChanges);
            store.RefreshBackup();
            Thread.Sleep(300);
            Assert.Equal("40", CopiedCoins(BackupOf));
        }
        // Neither the write nor the request is repeated after the lock is freed, so the store must
        // have remembered both. The copy may only follow once 41 is in the file.
        Assert.True(SpinWait.SpinUntil(() => CopiedCoins(BackupOf) == "41", TimeSpan.FromSeconds(10)), $"the copy holds {CopiedCoins(BackupOf)}");
    }

    [Fact]
    public void AtClose_WhatIsStillUnsaved_GetsALastTry_AndWhatCannotBeSavedIsNamed()
    {
        var log = new RecordingLog();
        var store = new SqliteKeyValueStore(PathOf, log);
        var lockHolder = new HeldLock(PathOf);
        store.SetInt("LastLevelKey", 9);
        Assert.True(store.HasUnsavedChanges);
        // Freed just before the game closes, sooner than the next retry.
        lockHolder.Dispose();
        // Closing must try the waiting value itself, without relying on a retry that is not due
        // yet.
        store.Dispose();
        Assert.Equal("9", StoredValue(PathOf, "LastLevelKey"));

        store = new SqliteKeyValueStore(PathOf, log);
        using (new HeldLock(PathOf))
        {
            store.SetInt("LastLevelKey", 10);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            store.Dispose();
            // The lock is held throughout the close, so the last try has to give up within a limit
            // and not wait for the lock to be freed.
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(5), $"closing took {sw.Elapsed}");
        }
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be saved before closing", StringComparison.Ordinal) && l.Message.EndsWith("LastLevelKey", StringComparison.Ordinal));
        // The value that could not be saved is lost with the store, and the file keeps the 9 from
        // the first half.
        Assert.Equal("9", StoredValue(PathOf, "LastLevelKey"));
    }

    [Fact]
    public void RowsOfTheWrongShape_AreSkippedWithOneLine_AndTheRestReads()
    {
        // A table made by something else: no NOT NULL, and rows this store never writes.
        ForeignDatabase(PathOf, $"PRAGMA application_id = {SqliteKeyValueStore.ApplicationId}; CREATE TABLE entries(key TEXT PRIMARY KEY, kind, value);"
            + "INSERT INTO entries VALUES ('CoinKey', 0, NULL), ('LastLevelKey', 0, '12'), (NULL, 0, '5'), ('HintKey', 'x', '3'),"
            + "('HintBoomKey', 0, '99999999999'), ('LastDayKey', 1, 42), ('TutorialIntroKey', 0, 1), ('Blob', 1, x'00ff')");
        // Rows that must read are '12', the number 42 as the string "42", and the number 1. The
        // five skipped are the NULL value, the NULL key, the kind 'x', the blob, and 99999999999,
        // which is above the largest int, 2147483647.
        SavedCopyBeside();
        // Both ways of opening must give the same readings and the same warning. They run in turn
        // on one file, so the first store must leave the unreadable rows in place, or the second
        // would not count five.
        foreach (var open in new Func<RecordingLog, IKeyValueStore>[] { l => new SqliteKeyValueStore(PathOf, l, BackupOf), l => SqliteKeyValueStore.ReadOnlyCopy(PathOf, l)! })
        {
            var log = new RecordingLog();
            var store = open(log);
            Assert.Equal(12, store.GetInt("LastLevelKey", 1));
            Assert.Equal("42", store.GetString("LastDayKey"));
            Assert.Equal(1, store.GetInt("TutorialIntroKey"));
            // The unreadable ones read as absent.
            Assert.Equal((100, 0, 2), (store.GetInt("CoinKey", 100), store.GetInt("HintKey", 0), store.GetInt("HintBoomKey", 2)));
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("skipped 5 unreadable entries", line.Message);
            Assert.Contains("'CoinKey'", line.Message);
            (store as IDisposable)?.Dispose();
        }
        // The file was not taken for broken.
        Assert.Empty(Directory.GetFiles(dir, "profile.db.broken-*"));
    }

    /// <summary>
    /// A plain file copy is enough here, because the connection that made the database is already
    /// closed and no write-ahead log holds part of its content.
    /// </summary>
    void SavedCopyBeside() => File.Copy(PathOf, BackupOf, overwrite: true);
}
