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
        loaded = true;
        data = path != null ? SkeletonJson.LoadFile(path, log) : SkeletonJson.Load(json ?? "", Name, log);
        return data;
    }

    public override string ToString() => Name;
}
