/*
 * Checks that one holder at a time can lock a data folder, that disposing the lock frees it, and
 * that a folder in use is told apart from one that cannot be made.
 */
namespace ReelWords.Platform.Tests.Storage;

public sealed class DataDirectoryLockTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("rw-lock-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void SecondHolder_IsRefused_UntilTheFirstLetsGo()
    {
        var data = Path.Combine(dir, "data");
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(data, out var first, out _));
        Assert.True(File.Exists(Path.Combine(data, DataDirectoryLock.FileName)));
        Assert.Equal(DataDirectoryLock.Outcome.HeldElsewhere, DataDirectoryLock.TryAcquire(data, out var second, out var problem));
        Assert.Null(second);
        Assert.NotNull(problem);
        first!.Dispose();
        Assert.Equal(DataDirectoryLock.Outcome.Acquired, DataDirectoryLock.TryAcquire(data, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void FolderThatCannotBeMade_IsUnavailable_NotHeld()
    {
        // A plain file stands where the parent folder should be, so "data" cannot be created under
        // it. The outcome must differ from HeldElsewhere, because no other holder exists.
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        Assert.Equal(DataDirectoryLock.Outcome.Unavailable, DataDirectoryLock.TryAcquire(Path.Combine(file, "data"), out var held, out var problem));
        Assert.Null(held);
        Assert.NotNull(problem);
    }
}
