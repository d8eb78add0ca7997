/*
 * Checks how text and JSON assets are loaded by path without extension, and how failed loads are
 * reported. xUnit builds a new instance for each test case, so each case gets its own temporary
 * root, which Dispose deletes with its contents.
 */
namespace ReelWords.Platform.Tests.Storage;

public sealed class ResourceLoaderTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("rw-content-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    sealed class Asset
    {
        /// <summary>
        /// The default differs from the 3 in the JSON, so a field the loader failed to fill would
        /// show.
        /// </summary>
        public int id = -1;
        public string name = "";
    }

    [Fact]
    public void TextAndAssets_AreFoundByPathWithoutExtension()
    {
        Directory.CreateDirectory(Path.Combine(root, "chapters"));
        File.WriteAllText(Path.Combine(root, "words.json"), "[1,2]");
        File.WriteAllText(Path.Combine(root, "chapters", "c0.json"), "{\"id\": 3, \"name\": \"Idea\"}");
        var loader = new ResourceLoader(root, new RecordingLog());
        Assert.Equal("[1,2]", loader.LoadText("words"));
        var asset = loader.LoadAsset<Asset>("chapters/c0");
        Assert.Equal((3, "Idea"), (asset!.id, asset.name));
        Assert.Same(asset, loader.LoadAsset<Asset>("chapters/c0"));
        loader.UnloadUnused();
        Assert.Equal(0, loader.CachedCount);
    }

    [Theory]
    [InlineData("missing", "not found")]
    [InlineData("../outside", "not found")]
    [InlineData("/etc/passwd", "not found")]
    [InlineData("bad", "malformed")]
    public void MissingEscapingOrMalformed_GivesNullAndOneLogLine(string path, string fragment)
    {
        File.WriteAllText(Path.Combine(root, "bad.json"), "{ not json");
        // This sits beside the root, so "../outside" names a file that does exist; the null must
        // come from the loader refusing to leave its root.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.json"), "{}");
        var log = new RecordingLog();
        var loader = new ResourceLoader(root, log);
        Assert.Null(loader.LoadAsset<Asset>(path));
        Assert.Single(log.Lines);
        Assert.Contains(fragment, log.Lines[0].Message);
    }
}
