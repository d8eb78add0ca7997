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
/// A file that cannot be opened as this store is moved aside and a fresh one is started.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    const int IntType = 0, StringType = 1;
    readonly ILog log;
    readonly SqliteConnection connection;
    readonly SqliteCommand upsert;
    readonly SqliteCommand delete;
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public string Path { get; }

    public SqliteKeyValueStore(string path, ILog log)
    {
        this.log = log;
        Path = path;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        connection = OpenOrReplace(path);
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
    }

    SqliteConnection OpenOrReplace(string path)
    {
        try
        {
            return OpenChecked(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
            log.Error($"Save store '{path}' could not be opened ({e.Message}); moved aside to '{aside}' and starting a fresh one");
            SqliteConnection.ClearAllPools();
            MoveAside(path, aside);
            return OpenChecked(path);
        }
    }

    static void MoveAside(string path, string aside)
    {
        if (File.Exists(path)) File.Move(path, aside, overwrite: true);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
    }

    SqliteConnection OpenChecked(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Exec(c, "PRAGMA busy_timeout = 3000");
            Exec(c, "PRAGMA journal_mode = WAL");
            Exec(c, "PRAGMA synchronous = NORMAL");
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException($"integrity check said '{result}'");
            }
            Exec(c, "CREATE TABLE IF NOT EXISTS entries(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL)");
            using (var cols = c.CreateCommand())
            {
                // Another program's database may already have a table of that name with other columns.
                cols.CommandText = "SELECT COUNT(*) FROM pragma_table_info('entries') WHERE name IN ('key','kind','value')";
                if (Convert.ToInt32(cols.ExecuteScalar()) != 3) throw new InvalidDataException("not a save store");
            }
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
