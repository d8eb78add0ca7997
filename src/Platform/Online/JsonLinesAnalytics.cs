using System.Text;
using System.Text.Json;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Online;

/// <summary>
/// Analytics of the desktop: each event is a JSON line ({"time": ..., "event": ...}) appended to a file by a
/// worker thread; at <see cref="MaxBytes"/> the file is moved to "name.1" (the one before that is dropped).
/// A file that cannot be written gives one log line and events are dropped from then on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    readonly string path;
    readonly ILog log;
    readonly SerialWorker writer;
    bool broken;

    public JsonLinesAnalytics(string path, ILog log, long maxBytes = 1 << 20)
    {
        this.path = path;
        this.log = log;
        MaxBytes = Math.Max(256, maxBytes);
        writer = new SerialWorker("Analytics writer", log);
    }

    public long MaxBytes { get; }
    public string Path => path;

    public void LogEvent(string name)
    {
        var time = DateTime.UtcNow;
        writer.Post(() => Append(name, time));
    }

    void Append(string name, DateTime time)
    {
        if (broken) return;
        try
        {
            var line = JsonSerializer.Serialize(new Dictionary<string, string> { ["time"] = time.ToString("O"), ["event"] = name }) + "\n";
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(line) > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true;
            log.Warn($"Analytics events cannot be written to '{path}' ({e.Message}); they are not kept");
        }
    }

    /// <summary>Waits until the events logged so far are in the file (tests, shutdown).</summary>
    public bool Flush(TimeSpan timeout) => writer.Flush(timeout);

    public void Dispose() => writer.Dispose();
}
