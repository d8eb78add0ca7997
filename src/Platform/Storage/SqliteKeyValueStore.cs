using System.Globalization;
using Microsoft.Data.Sqlite;
using ReelWords.Platform.Core;
using ReelWords.Platform.Services;
using SQLitePCL;

namespace ReelWords.Platform.Storage;

/// <summary>
/// The store in one SQLite file. Reads come from a copy in memory taken at open. A write changes that copy at
/// once and goes to the file in its own transaction (WAL), so once the call returns it survives the process being
/// killed. A write that fails (a full disk, a lock held by another program) is not lost: the value stays in memory,
/// marked unsaved (<see cref="HasUnsavedChanges"/>), and a background thread writes everything unsaved as soon as
/// the file takes it again; later writes go to that thread too until then, so the caller never waits on the disk
/// for more than a short moment. What is still unsaved at <see cref="Dispose"/> gets one last try.
/// With a backup path, a last good copy is taken (SQLite's online backup) when the store opens well, when
/// <see cref="RefreshBackup"/> asks for one and at a clean close; a file that cannot be opened as this store is
/// moved aside (the newest few such files are kept) and that copy is put in its place, and only without a usable
/// copy does a fresh store start. A folder that cannot be written (read-only, full, locked) is not a broken file:
/// the open throws and nothing is moved.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    const int IntType = 0, StringType = 1, Deleted = -1;
    /// <summary>Marks files written by this store, so another program's database is never taken for one.</summary>
    public const int ApplicationId = 0x52575344;
    /// <summary>How many files moved aside as broken are kept; older ones are removed.</summary>
    public const int BrokenCopiesKept = 3;
    // The caller's write waits at most this long for a lock held by someone else; the retry thread waits longer.
    const int CallerBusyMilliseconds = 50, RetryBusyMilliseconds = 1000, ExitBusyMilliseconds = 2000;
    static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2), RetryGap = TimeSpan.FromMilliseconds(200);

    readonly ILog log;
    readonly SqliteConnection connection;
    readonly sqlite3_stmt upsert, delete;
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    // Values written but not yet in the file, by key (kind Deleted for a removal); guarded by `memory`.
    readonly Dictionary<string, (int kind, string value)> unsaved = new(StringComparer.Ordinal);
    readonly List<KeyValuePair<string, (int kind, string value)>> batch = new();
    readonly object memory = new();
    // Guards the connection: the caller's writes and the retry thread's.
    readonly object disk = new();
    readonly object backupGate = new();
    readonly AutoResetEvent wake = new(false);
    Thread? retrier;
    volatile bool failing, closing, diskFull, backupWanted;
    DateTime failingSince;
    Task? backupRefresh;
    DateTime lastBackup = DateTime.MinValue;

    public string Path { get; }
    /// <summary>Where the last good copy is kept, or null for none.</summary>
    public string? BackupPath { get; }
    /// <summary>True when the file was unusable (or missing) and the last good copy was put in its place.</summary>
    public bool RestoredFromBackup { get; private set; }
    /// <summary>Fewest seconds between two copies asked for by <see cref="RefreshBackup"/>.</summary>
    public TimeSpan BackupInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>True while a written value is only in memory (the file refused it); it is retried until it is in.</summary>
    public bool HasUnsavedChanges => failing;

    public SqliteKeyValueStore(string path, ILog log, string? backupPath = null)
    {
        this.log = log;
        Path = path;
        BackupPath = backupPath;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        connection = OpenOrRecover(path);
        // Writes use SQLite directly: the wrapper retries a locked file for its whole command timeout (seconds at
        // least), which would hold the caller that long; here SQLite's own short busy wait is all there is.
        upsert = Prepare("INSERT INTO entries(key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        delete = Prepare("DELETE FROM entries WHERE key = ?1");
        if (backupPath != null) TakeBackup(backupPath, connection);
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> (see the constructor); whatever stops it comes out as one
    /// <see cref="StoreOpenException"/> that says what kind of problem it is.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, ILog log, string? backupPath = null)
    {
        try
        {
            return new SqliteKeyValueStore(path, log, backupPath);
        }
        catch (Exception e) when (FailureOf(e) is { } kind)
        {
            throw new StoreOpenException(kind, e.Message, e);
        }
    }

    static StoreFailure? FailureOf(Exception e) => e switch
    {
        IOException or UnauthorizedAccessException => StoreFailure.Access,
        SqliteException s when (s.SqliteErrorCode & 0xFF) is raw.SQLITE_CANTOPEN or raw.SQLITE_PERM or raw.SQLITE_READONLY => StoreFailure.Access,
        InvalidDataException or InvalidCastException or FormatException => StoreFailure.Damaged,
        SqliteException or InvalidOperationException => StoreFailure.Database,
        _ => null,
    };

    sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out var stmt);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), rc);
        return stmt;
    }

    SqliteConnection OpenOrRecover(string path)
    {
        if (!File.Exists(path))
        {
            // Also the state a kill between moving a broken file aside and restoring leaves behind.
            if (TryRestore(path, out var restoreProblem))
            {
                log.Warn($"Save store '{path}' is missing; restored the last good copy from '{BackupPath}'");
                return OpenChecked(path);
            }
            if (restoreProblem != null)
                log.Error($"Save store '{path}' is missing and the last good copy '{BackupPath}' could not be used ({restoreProblem}); starting a fresh one");
            return OpenChecked(path);
        }
        string problem;
        if (IsEmpty(path))
        {
            // An empty file holds nothing to lose; only a good copy is worth putting in its place.
            if (BackupPath == null || !File.Exists(BackupPath)) return OpenChecked(path);
            problem = "the file is empty";
        }
        else
        {
            try
            {
                return OpenChecked(path);
            }
            catch (Exception e) when (IsBrokenFile(e))
            {
                problem = e.Message;
            }
        }
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        SqliteConnection opened;
        if (TryRestore(path, out var backupProblem, aside))
        {
            log.Error($"Save store '{path}' could not be opened ({problem}); moved aside to '{aside}' and restored the last good copy from '{BackupPath}'");
            opened = OpenChecked(path);
        }
        else
        {
            MoveAside(path, aside);
            string why = backupProblem == null ? "" : $"; the last good copy could not be used ({backupProblem})";
            log.Error($"Save store '{path}' could not be opened ({problem}); moved aside to '{aside}'{why} and starting a fresh one");
            opened = OpenChecked(path);
        }
        PruneBrokenCopies(path);
        return opened;
    }

    /// <summary>Keeps the newest <see cref="BrokenCopiesKept"/> files moved aside; a store broken at every start would fill the disk otherwise.</summary>
    void PruneBrokenCopies(string path)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
            var prefix = System.IO.Path.GetFileName(path) + ".broken-";
            // The time in the name sorts as text.
            var old = Directory.GetFiles(dir, prefix + "*")
                .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-journal", StringComparison.Ordinal))
                .OrderByDescending(f => f, StringComparer.Ordinal)
                .Skip(BrokenCopiesKept);
            foreach (var f in old) DeleteWithSidecars(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Old broken copies of the save store could not be removed: {e.Message}");
        }
    }

    /// <summary>
    /// Copies the backup beside the store, checks that the copy opens as a store, then (moving the broken file
    /// to <paramref name="aside"/> first, when given) renames it into place. Kills at any step leave either the
    /// old file or the backup untouched. Returns false with the reason when there is no usable copy.
    /// </summary>
    bool TryRestore(string path, out string? problem, string? aside = null)
    {
        problem = null;
        if (BackupPath == null || !File.Exists(BackupPath)) return false;
        var staging = path + ".restore";
        try
        {
            DeleteWithSidecars(staging);
            File.Copy(BackupPath, staging);
            OpenChecked(staging).Dispose();
            if (aside != null) MoveAside(path, aside);
            // A log left by the broken or missing file must never be replayed into the copy.
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            File.Move(staging, path, overwrite: true);
            RestoredFromBackup = true;
            return true;
        }
        catch (Exception e) when (IsBrokenFile(e))
        {
            problem = e.Message;
            DeleteWithSidecars(staging);
            return false;
        }
    }

    /// <summary>Writes the last good copy from <paramref name="source"/>: to a temporary file that is renamed over the old copy once complete.</summary>
    void TakeBackup(string backupPath, SqliteConnection source)
    {
        lock (backupGate)
        {
            var temp = backupPath + ".tmp";
            try
            {
                DeleteWithSidecars(temp);
                using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 3 }.ToString()))
                {
                    dest.Open();
                    source.BackupDatabase(dest);
                    // The copy is one self-contained file, synced to disk before it replaces the old one.
                    Exec(dest, "PRAGMA journal_mode = DELETE");
                }
                File.Move(temp, backupPath, overwrite: true);
                lastBackup = DateTime.UtcNow;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                log.Warn($"The last good copy of the save store could not be written to '{backupPath}': {e.Message}");
                try { DeleteWithSidecars(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>
    /// Takes a new last good copy on a worker, through a connection of its own (WAL lets it read while the game
    /// writes, so nobody waits). Ignored while one is being taken and sooner than <see cref="BackupInterval"/> after
    /// the last one; asked for while values are unsaved, it is taken once they are in.
    /// </summary>
    public void RefreshBackup()
    {
        if (BackupPath == null || closing) return;
        if (failing)
        {
            // A copy now would miss what is only in memory; it is taken once saving works again.
            backupWanted = true;
            return;
        }
        if (backupRefresh is { IsCompleted: false } || DateTime.UtcNow - lastBackup < BackupInterval) return;
        var backupPath = BackupPath;
        backupRefresh = Task.Run(() =>
        {
            try
            {
                using var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 3 }.ToString());
                reader.Open();
                TakeBackup(backupPath, reader);
            }
            catch (SqliteException e)
            {
                log.Warn($"The last good copy of the save store could not be written to '{backupPath}': {e.Message}");
            }
        });
    }

    static bool IsEmpty(string path)
    {
        var wal = new FileInfo(path + "-wal");
        return new FileInfo(path).Length == 0 && (!wal.Exists || wal.Length == 0);
    }

    /// <summary>
    /// Whether the exception says the file's content is unusable. A full disk, a read-only folder, a lock held by
    /// another program or a missing permission are not: those leave the file where it is.
    /// </summary>
    static bool IsBrokenFile(Exception e) => e switch
    {
        InvalidDataException => true,
        // SQLITE_CORRUPT, SQLITE_FORMAT, SQLITE_NOTADB
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 or 24 or 26,
        _ => false,
    };

    static void MoveAside(string path, string aside)
    {
        if (File.Exists(path)) File.Move(path, aside, overwrite: true);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
    }

    static void DeleteWithSidecars(string path)
    {
        File.Delete(path);
        File.Delete(path + "-journal");
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }

    SqliteConnection OpenChecked(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 3 }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Exec(c, "PRAGMA busy_timeout = 1000");
            // Reading the schema is the first read of the file: garbage fails here, before anything is written.
            int appId = Convert.ToInt32(Scalar(c, "PRAGMA application_id"));
            if (appId != 0 && appId != ApplicationId) throw new InvalidDataException("another program's database");
            // Another program's database may have other tables, or a table of that name with other columns;
            // it is recognised before anything (even the journal mode) is changed in it.
            long others = Convert.ToInt64(Scalar(c, "SELECT COUNT(*) FROM sqlite_schema WHERE name NOT IN ('entries', 'sqlite_autoindex_entries_1')"));
            if (others > 0) throw new InvalidDataException("another program's database");
            bool hasEntries = Convert.ToInt64(Scalar(c, "SELECT COUNT(*) FROM sqlite_schema WHERE name = 'entries'")) > 0;
            if (hasEntries && Convert.ToInt32(Scalar(c, "SELECT COUNT(*) FROM pragma_table_info('entries') WHERE name IN ('key','kind','value')")) != 3)
                throw new InvalidDataException("not a save store");
            // Writes replace an entry by its key: a table whose key is not unique cannot be written.
            if (hasEntries && Convert.ToInt64(Scalar(c, "SELECT pk FROM pragma_table_info('entries') WHERE name = 'key'")) != 1)
                throw new InvalidDataException("not a save store (the key is not unique)");
            Exec(c, "PRAGMA journal_mode = WAL");
            Exec(c, "PRAGMA synchronous = NORMAL");
            // The log is folded into the file every hundred pages (not the usual thousand, 4 MB) and cut back when it
            // starts over, so it never takes much room on a small disk.
            Exec(c, "PRAGMA wal_autocheckpoint = 100");
            Exec(c, "PRAGMA journal_size_limit = 524288");
            var result = Scalar(c, "PRAGMA quick_check") as string;
            if (result != "ok") throw new InvalidDataException($"integrity check said '{result}'");
            if (!hasEntries) Exec(c, "CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL)");
            if (appId == 0) Exec(c, $"PRAGMA application_id = {ApplicationId}");
            ints.Clear();
            strings.Clear();
            var skipped = ReadEntries(c, (k, v) => ints[k] = v, (k, v) => strings[k] = v);
            if (skipped != null) log.Warn($"Save store '{path}': {skipped}");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads every entry; a row that is not a key with a kind and a value of that kind (a NULL, a number where a
    /// word belongs, an integer out of range) is skipped, and the return value says which, for one log line.
    /// </summary>
    static string? ReadEntries(SqliteConnection c, Action<string, int> onInt, Action<string, string> onString)
    {
        using var read = c.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM entries";
        using var r = read.ExecuteReader();
        List<string>? bad = null;
        int badCount = 0;
        while (r.Read())
        {
            object key = r.GetValue(0), kind = r.GetValue(1), value = r.GetValue(2);
            if (key is string k && kind is long t && (value is string or long))
            {
                var text = Convert.ToString(value, CultureInfo.InvariantCulture)!;
                if (t == StringType) { onString(k, text); continue; }
                if (t == IntType && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv)) { onInt(k, iv); continue; }
            }
            badCount++;
            // A handful of names is enough for the line.
            if ((bad ??= new()).Count < 5) bad.Add(key is string name ? $"'{name}'" : "a row with no key");
        }
        if (bad == null) return null;
        return $"skipped {badCount} unreadable entr{(badCount == 1 ? "y" : "ies")} ({string.Join(", ", bad)}{(badCount > bad.Count ? ", ..." : "")}); they read as absent";
    }

    /// <summary>
    /// The entries of a store file read without writing anything (for a folder that cannot be written: the
    /// player still sees the progress saved there), or null when the file is absent or cannot be read so.
    /// </summary>
    public static MemoryKeyValueStore? ReadOnlyCopy(string path, ILog? log = null)
    {
        if (!File.Exists(path)) return null;
        // Plain read-only first (it sees a log left by a kill); "immutable" when even the lock files cannot be made.
        foreach (var source in new[] { path, new Uri(System.IO.Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 3 }.ToString());
                c.Open();
                int appId = Convert.ToInt32(Scalar(c, "PRAGMA application_id"));
                if (appId != 0 && appId != ApplicationId) return null;
                var copy = new MemoryKeyValueStore { KeepsNothing = true };
                var skipped = ReadEntries(c, copy.SetInt, copy.SetString);
                if (skipped != null) log?.Warn($"Save store '{path}': {skipped}");
                return copy;
            }
            catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
            {
            }
        }
        return null;
    }

    static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        Write(key, IntType, value.ToString(CultureInfo.InvariantCulture));
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        ints.Remove(key);
        strings[key] = value;
        Write(key, StringType, value);
    }

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        strings.Remove(key);
        Write(key, Deleted, "");
    }

    /// <summary>The value is already in memory; it goes to the file now, or to the retry thread when the file is refusing writes.</summary>
    void Write(string key, int kind, string value)
    {
        if (closing) return;
        lock (memory)
        {
            unsaved[key] = (kind, value);
            if (failing)
            {
                wake.Set();
                return;
            }
        }
        if (TrySaveUnsaved(CallerBusyMilliseconds, out var problem, out var failedKey)) return;
        lock (memory)
        {
            if (failing) return;
            failing = true;
            failingSince = DateTime.UtcNow;
        }
        log.Error($"Saving '{failedKey ?? key}' failed: {problem}; the game keeps the value and saves it as soon as it can");
        StartRetrying();
    }

    /// <summary>Writes every unsaved value in one transaction; false (and nothing changed in the file) when the file refuses it.</summary>
    bool TrySaveUnsaved(int busyMilliseconds, out string? problem, out string? failedKey)
    {
        problem = null;
        failedKey = null;
        lock (disk)
        {
            batch.Clear();
            lock (memory) batch.AddRange(unsaved);
            if (batch.Count == 0) return true;
            var db = connection.Handle!;
            raw.sqlite3_busy_timeout(db, busyMilliseconds);
            int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
            if (rc == raw.SQLITE_OK)
            {
                foreach (var (key, (kind, value)) in batch)
                {
                    rc = Step(key, kind, value);
                    if (rc != raw.SQLITE_DONE) { failedKey = key; break; }
                }
                if (rc == raw.SQLITE_DONE) rc = raw.sqlite3_exec(db, "COMMIT");
            }
            if (rc != raw.SQLITE_OK && rc != raw.SQLITE_DONE)
            {
                problem = $"{raw.sqlite3_errmsg(db).utf8_to_string()} (SQLite error {rc})";
                diskFull = (rc & 0xFF) == raw.SQLITE_FULL;
                if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_exec(db, "ROLLBACK");
                return false;
            }
            lock (memory)
            {
                // A value written again meanwhile stays unsaved: it is the newer one.
                foreach (var (key, entry) in batch)
                    if (unsaved.TryGetValue(key, out var now) && now == entry) unsaved.Remove(key);
            }
            return true;
        }
    }

    int Step(string key, int kind, string value)
    {
        var stmt = kind == Deleted ? delete : upsert;
        raw.sqlite3_reset(stmt);
        raw.sqlite3_bind_text(stmt, 1, key);
        if (kind != Deleted)
        {
            raw.sqlite3_bind_int(stmt, 2, kind);
            raw.sqlite3_bind_text(stmt, 3, value);
        }
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc;
    }

    void StartRetrying()
    {
        lock (memory)
        {
            if (retrier != null) { wake.Set(); return; }
            retrier = new Thread(RetryLoop) { IsBackground = true, Name = "Save store retry" };
            retrier.Start();
        }
    }

    /// <summary>While the file refuses writes: tries again at every new write (at most every <see cref="RetryGap"/>) and every <see cref="RetryInterval"/>.</summary>
    void RetryLoop()
    {
        while (!closing)
        {
            wake.WaitOne(RetryInterval);
            if (closing) return;
            // On a full disk the log is folded into the file and cut to nothing first: often that is room enough.
            if (diskFull) lock (disk) raw.sqlite3_exec(connection.Handle!, "PRAGMA wal_checkpoint(TRUNCATE)");
            while (failing && !closing && TrySaveUnsaved(RetryBusyMilliseconds, out _, out _))
            {
                bool done;
                lock (memory)
                {
                    done = unsaved.Count == 0;
                    if (done) failing = false;
                }
                if (!done) continue;
                log.Info($"Saving works again after {(DateTime.UtcNow - failingSince).TotalSeconds:F0} s; every value kept in memory is in the store");
                if (backupWanted)
                {
                    backupWanted = false;
                    RefreshBackup();
                }
            }
            Thread.Sleep(RetryGap);
        }
    }

    public void Flush()
    {
        lock (disk)
        {
            int rc = raw.sqlite3_exec(connection.Handle!, "PRAGMA wal_checkpoint(PASSIVE)");
            if (rc != raw.SQLITE_OK) log.Warn($"Flushing the save store failed: {raw.sqlite3_errmsg(connection.Handle!).utf8_to_string()}");
        }
    }

    /// <summary>Stops retrying, makes one last attempt at what is unsaved, and takes a new last good copy when everything is in.</summary>
    public void Dispose()
    {
        if (closing) return;
        closing = true;
        wake.Set();
        retrier?.Join();
        try { backupRefresh?.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        bool saved = TrySaveUnsaved(ExitBusyMilliseconds, out var problem, out _);
        if (!saved)
        {
            List<string> keys;
            lock (memory) keys = unsaved.Keys.Order(StringComparer.Ordinal).ToList();
            log.Error($"{keys.Count} value(s) could not be saved before closing ({problem}): {string.Join(", ", keys.Take(10))}");
        }
        else if (failing)
        {
            failing = false;
            log.Info("Saving worked at closing; every value kept in memory is in the store");
        }
        if (saved && BackupPath != null) TakeBackup(BackupPath, connection);
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
        wake.Dispose();
    }
}
