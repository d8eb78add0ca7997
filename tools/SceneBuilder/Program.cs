using ReelWords.Tools.SceneBuilder;
using ReelWords.Tools.SetBuilder;

// dotnet run --project tools/SceneBuilder            writes the chapter scene skeletons
// dotnet run --project tools/SceneBuilder -- --check  lists what differs from the committed files, exits 1 if anything does
var root = Generator.FindRoot(AppContext.BaseDirectory);
var files = ChapterScenes.Build(root);
var content = Path.Combine(root, Generator.ContentFolder);
if (args.Contains("--check"))
{
    var problems = ChapterScenes.Differences(content, files);
    foreach (var p in problems) Console.WriteLine(p);
    Console.WriteLine(problems.Count == 0 ? $"{files.Count} files up to date" : $"{problems.Count} problem(s)");
    return problems.Count == 0 ? 0 : 1;
}
foreach (var (path, text) in files) File.WriteAllText(Path.Combine(content, path), text);
Console.WriteLine($"wrote {files.Count} files under {Generator.ContentFolder}");
return 0;
