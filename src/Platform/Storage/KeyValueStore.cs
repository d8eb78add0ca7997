using Microsoft.Data.Sqlite;

namespace ReelWords.Platform;

/// <summary>Integer and string entries under string keys; absent keys read as the given default.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Makes everything written so far durable on disk.</summary>
    void Flush();
}

/// <summary>A store in memory only; for tests and for a data folder that cannot be written.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { strings.Remove(key); ints[key] = value; }
    public void SetString(string key, string value) { ints.Remove(key); strings[key] = value ?? ""; }
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);
    public void DeleteKey(string key) { ints.Remove(key); strings.Remove(key); }
    public void Flush() { }
}

/// <summary>
/// The store in one SQLite file. Reads come from a copy in memory taken at open; every write goes to the
/// file at once in its own transaction (WAL), so it survives the process being killed once the call returns.
/// With a backup path, a last good copy is taken (SQLite's online backup) each time the store opens well;
/// a file that cannot be opened as this store is moved aside and that copy is put in its place, and only
/// without a usable copy does a fresh store start. A folder that cannot be written (read-only, full, locked)
/// is not a broken file: the open throws and nothing is moved.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    const int IntType = 0, StringType = 1;
    /// <summary>Marks files written by this store, so another program's database is never taken for one.</summary>
    public const int ApplicationId = 0x52575344;
    readonly ILog log;
    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteCommand delete;
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public string Path { get; }
    /// <summary>Where the last good copy is kept, or null for none.</summary>
    public string? BackupPath { get; }
    /// <summary>True when the file was unusable (or missing) and the last good copy was put in its place.</summary>
    public bool RestoredFromBackup { get; private set; }

    public SqliteKeyValueStore(string path, ILog log, string? backupPath = null)
    {
        this.log = log;
        Path = path;
        BackupPath = backupPath;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        connection = OpenOrRecover(path);
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO entries(key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.Add("$v", SqliteType.Text);
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM entries WHERE key = $k";
        delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();
        if (backupPath != null) TakeBackup(backupPath);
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
        if (TryRestore(path, out var backupProblem, aside))
        {
            log.Error($"Save store '{path}' could not be opened ({problem}); moved aside to '{aside}' and restored the last good copy from '{BackupPath}'");
            return OpenChecked(path);
        }
        else
        {
            MoveAside(path, aside);
            string why = backupProblem == null ? "" : $"; the last good copy could not be used ({backupProblem})";
            log.Error($"Save store '{path}' could not be opened ({problem}); moved aside to '{aside}'{why} and starting a fresh one");
            return OpenChecked(path);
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

    /// <summary>Writes the last good copy: the backup goes to a temporary file that is renamed over the old copy once complete.</summary>
    void TakeBackup(string backupPath)
    {
        var temp = backupPath + ".tmp";
        try
        {
            DeleteWithSidecars(temp);
            using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
            {
                dest.Open();
                connection.BackupDatabase(dest);
                // The copy is one self-contained file, synced to disk before it replaces the old one.
                Exec(dest, "PRAGMA journal_mode = DELETE");
            }
            File.Move(temp, backupPath, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"The last good copy of the save store could not be written to '{backupPath}': {e.Message}");
            try { DeleteWithSidecars(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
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
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Exec(c, "PRAGMA busy_timeout = 3000");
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
            Exec(c, "PRAGMA journal_mode = WAL");
            Exec(c, "PRAGMA synchronous = NORMAL");
            var result = Scalar(c, "PRAGMA quick_check") as string;
            if (result != "ok") throw new InvalidDataException($"integrity check said '{result}'");
            if (!hasEntries) Exec(c, "CREATE TABLE entries(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL)");
            if (appId == 0) Exec(c, $"PRAGMA application_id = {ApplicationId}");
            ints.Clear();
            strings.Clear();
            using var read = c.CreateCommand();
            read.CommandText = "SELECT key, kind, value FROM entries";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                if (r.GetInt32(1) == IntType && int.TryParse(r.GetString(2), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var iv))
                    ints[key] = iv;
                else strings[key] = r.GetString(2);
            }
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The entries of a store file read without writing anything (for a folder that cannot be written: the
    /// player still sees the progress saved there), or null when the file is absent or cannot be read so.
    /// </summary>
    public static MemoryKeyValueStore? ReadOnlyCopy(string path)
    {
        if (!File.Exists(path)) return null;
        // Plain read-only first (it sees a log left by a kill); "immutable" when even the lock files cannot be made.
        foreach (var source in new[] { path, new Uri(System.IO.Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
                c.Open();
                int appId = Convert.ToInt32(Scalar(c, "PRAGMA application_id"));
                if (appId != 0 && appId != ApplicationId) return null;
                var copy = new MemoryKeyValueStore();
                using var read = c.CreateCommand();
                read.CommandText = "SELECT key, kind, value FROM entries";
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    if (r.GetInt32(1) == IntType && int.TryParse(r.GetString(2), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var iv))
                        copy.SetInt(r.GetString(0), iv);
                    else copy.SetString(r.GetString(0), r.GetString(2));
                }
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
        if (Write(key, IntType, value.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            strings.Remove(key);
            ints[key] = value;
        }
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (Write(key, StringType, value))
        {
            ints.Remove(key);
            strings[key] = value;
        }
    }

    bool Write(string key, int kind, string value)
    {
        try
        {
            upsert.Parameters[0].Value = key;
            upsert.Parameters[1].Value = kind;
            upsert.Parameters[2].Value = value;
            upsert.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            log.Error($"Saving '{key}' failed: {e.Message}");
            return false;
        }
    }

    public void DeleteKey(string key)
    {
        try
        {
            delete.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
            ints.Remove(key);
            strings.Remove(key);
        }
        catch (SqliteException e)
        {
            log.Error($"Deleting '{key}' failed: {e.Message}");
        }
    }

    public void Flush()
    {
        try { Exec(connection, "PRAGMA wal_checkpoint(PASSIVE)"); }
        catch (SqliteException e) { log.Warn($"Flushing the save store failed: {e.Message}"); }
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }
}
