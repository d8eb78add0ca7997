using ReelWords.Platform;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Scenes;

/// <summary>Puts the animated characters of content/skeletons into scenes.</summary>
public static class Cast
{
    public const string Folder = "skeletons/";

    /// <summary>Reads and parses a character's file; a worker can do it before the scene needs it.</summary>
    public static SkeletonDataAsset? Prepare(ResourceLoader loader, string name, ILog log)
    {
        var text = loader.LoadText(Folder + name);
        if (text == null) return null;
        var asset = SkeletonDataAsset.FromJson(name, text);
        asset.GetSkeletonData(log);
        return asset;
    }

    /// <summary>
    /// A skeleton file as shared data: the one the start parsed on a worker, else read now and parsed on a worker
    /// once the first frame is on screen (at once with <paramref name="parseNow"/>); null when missing.
    /// </summary>
    public static SkeletonDataAsset? Data(Engine engine, string name, bool parseNow = true)
    {
        if (parseNow) return Asset(engine, name);
        var preloads = engine.GetService<Preloads>();
        if (preloads?.Take<SkeletonDataAsset>(Folder + name, keep: true) is { } prepared) return prepared;
        var text = engine.GetService<ResourceLoader>()?.LoadText(Folder + name);
        if (text == null) return null;
        // Parsed on a worker once the first frame is on screen, and kept for the scenes after this one.
        var asset = SkeletonDataAsset.FromJson(name, text);
        asset.ParseBehind(engine.GetService<StartGate>(), engine.Log);
        preloads?.Put(Folder + name, asset);
        return asset;
    }

    static SkeletonDataAsset? Asset(Engine engine, string name)
    {
        if (engine.GetService<Preloads>()?.Take<SkeletonDataAsset>(Folder + name, keep: true) is { } prepared) return prepared;
        var text = engine.GetService<ResourceLoader>()?.LoadText(Folder + name);
        if (text == null) return null;
        var asset = SkeletonDataAsset.FromJson(name, text);
        // Popups' characters are first shown long after the scene is built; the board's is needed within the
        // build, which goes on meanwhile.
        asset.ParseInBackground(engine.Log);
        return asset;
    }

    /// <summary>A character in the world, playing <paramref name="animation"/> in a loop; null when its file is missing.</summary>
    public static SkeletonAnimation? World(Engine engine, SceneObject on, string name, string animation, int order)
    {
        var asset = Asset(engine, name);
        if (asset == null) return null;
        return on.AddComponent(new SkeletonAnimation { SkeletonDataAsset = asset, AnimationName = animation, Loop = true, SortingOrder = order });
    }

    /// <summary>A character inside a canvas, drawn at the element's pivot.</summary>
    public static SkeletonGraphic? Interface(Engine engine, SceneObject on, string name, string animation, float scale)
    {
        var asset = Asset(engine, name);
        if (asset == null) return null;
        return on.AddComponent(new SkeletonGraphic { SkeletonDataAsset = asset, AnimationName = animation, Loop = true, Scale = scale });
    }
}
