using ReelWords.Platform.Core;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Skeletal;

/// <summary>
/// A skeleton file as an asset: parsed the first time it is needed and kept, so every display using it shares
/// one <see cref="SkeletonData"/>. A file that fails to load is reported once and then stays empty.
/// </summary>
public sealed class SkeletonDataAsset
{
    readonly string? json;
    readonly string? path;
    SkeletonData? data;
    bool loaded;
    Task<SkeletonData?>? parsing;
    // Set by whichever thread parses first: a worker that has not started yet leaves the parse to the asker.
    int claimed;

    SkeletonDataAsset(string name, string? json, string? path, SkeletonData? data)
    {
        Name = name;
        this.json = json;
        this.path = path;
        this.data = data;
        loaded = data != null;
    }

    public string Name { get; }

    public static SkeletonDataAsset FromJson(string name, string json) => new(name, json, null, null);

    public static SkeletonDataAsset FromFile(string path) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), null, path, null);

    public static SkeletonDataAsset FromData(SkeletonData data) => new(data.Name, null, null, data);

    /// <summary>The parsed data, or null when the file is malformed (logged the first time).</summary>
    public SkeletonData? GetSkeletonData(ILog log)
    {
        if (loaded) return data;
        // Parsed on a worker already (or still being parsed there): take its result. A worker that has not begun
        // (held behind the start) is not waited for: the data is parsed here and the worker does nothing.
        data = parsing != null && Interlocked.Exchange(ref claimed, 1) == 1 ? parsing.GetAwaiter().GetResult() : Parse(log);
        parsing = null;
        loaded = true;
        return data;
    }

    /// <summary>
    /// Starts parsing on a worker thread, so that the first display to need the data (a popup's character,
    /// first shown long after the scene was built) does not parse it in its frame. Call it from the thread
    /// that later asks for the data; asking waits for the worker only if it has not finished.
    /// </summary>
    public void ParseInBackground(ILog log) => ParseBehind(null, log);

    /// <summary>
    /// As <see cref="ParseInBackground"/>, but the worker starts only once <paramref name="gate"/> opens (the first
    /// frame is on screen); asked for before that, the data is parsed on the asking thread.
    /// </summary>
    public void ParseBehind(StartGate? gate, ILog log)
    {
        if (loaded || parsing != null) return;
        parsing = StartGate.Behind(gate, () => Interlocked.Exchange(ref claimed, 1) == 0 ? Parse(log) : null);
    }

    /// <summary>True once the data can be had without parsing on the calling thread.</summary>
    public bool IsParsed => loaded || (parsing is { IsCompleted: true } && Volatile.Read(ref claimed) == 1);

    SkeletonData? Parse(ILog log) => path != null ? SkeletonJson.LoadFile(path, log) : SkeletonJson.Load(json ?? "", Name, log);

    public override string ToString() => Name;
}
