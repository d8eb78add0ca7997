using Microsoft.Data.Sqlite;

namespace ReelWords.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-store-").FullName;
    string PathOf => System.IO.Path.Combine(dir, "profile.db");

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
        { "other program's database", p =>
            {
                using var c = new SqliteConnection($"Data Source={p};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "CREATE TABLE entries(id INTEGER, payload BLOB); INSERT INTO entries VALUES (1, x'00')";
                cmd.ExecuteNonQuery();
            } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnusableFile_IsMovedAside_AndAFreshStoreStarts(string kind, Action<string> spoil)
    {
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
}
