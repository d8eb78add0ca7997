namespace ReelWords.Platform.Storage;

/// <summary>
/// An exclusive hold on a data folder for the life of one game process, so that two copies of the game never
/// write one save store. The hold is a lock file opened with no sharing (an advisory lock on Linux); the
/// operating system lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "profile.lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Acquired,
        /// <summary>Another process holds it.</summary>
        HeldElsewhere,
        /// <summary>
        /// The lock file cannot be made or locked (a read-only folder, a folder of that name): the store there must
        /// not be written, since another copy of the game could be writing it.
        /// </summary>
        Unavailable,
    }

    readonly FileStream stream;

    public string Path { get; }

    DataDirectoryLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    /// <summary>Tries to take the folder; <paramref name="held"/> is set only for <see cref="Outcome.Acquired"/>.</summary>
    public static Outcome TryAcquire(string dataDir, out DataDirectoryLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        FileStream stream;
        try
        {
            stream = Open(path, FileAccess.ReadWrite);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file made read-only still takes the lock through a read-only handle; only a file that can
            // be neither opened nor locked leaves the folder unavailable.
            try
            {
                stream = Open(path, FileAccess.Read);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Refused(e, out problem);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(e, out problem);
        }
        held = new DataDirectoryLock(path, stream);
        return Outcome.Acquired;
    }

    static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None, 1, FileOptions.None);

    static Outcome Refused(Exception e, out string problem)
    {
        problem = e.Message;
        return e is IOException io && IsLockConflict(io) ? Outcome.HeldElsewhere : Outcome.Unavailable;
    }

    // The lock taken on a file opened without sharing fails with EWOULDBLOCK on Linux (a sharing or lock violation on Windows).
    static bool IsLockConflict(IOException e) => e.HResult is 11 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => stream.Dispose();
}
