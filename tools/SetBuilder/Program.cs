using ReelWords.Tools.SetBuilder;

// dotnet run --project tools/SetBuilder            writes the chapter assets, level sets and prop art
// dotnet run --project tools/SetBuilder -- --check  lists what differs from the committed files, exits 1 if anything does
// dotnet run --project tools/SetBuilder -- --set-anim SKELETON KEY
//                                                   the starting animation a set piece showing SKELETON (a file under
//                                                   content/skeletons) gets for KEY: the last animation whose name holds it
var root = Generator.FindRoot(AppContext.BaseDirectory);
int setAnim = Array.IndexOf(args, "--set-anim");
if (setAnim >= 0)
{
    if (setAnim + 2 >= args.Length)
    {
        Console.Error.WriteLine("--set-anim needs a skeleton file and a key");
        return 2;
    }
    var chosen = SetAnim.Choose(Path.Combine(root, Generator.ContentFolder), args[setAnim + 1], args[setAnim + 2], out var message);
    (chosen != null ? Console.Out : Console.Error).WriteLine(message);
    return chosen != null ? 0 : 1;
}
var files = Generator.BuildFromRepository(root);
if (args.Contains("--check"))
{
    var problems = Generator.Differences(root, files);
    foreach (var p in problems) Console.WriteLine(p);
    Console.WriteLine(problems.Count == 0 ? $"{files.Count} files up to date" : $"{problems.Count} problem(s)");
    return problems.Count == 0 ? 0 : 1;
}
var content = Path.Combine(root, Generator.ContentFolder);
foreach (var stale in Generator.Differences(root, files).Where(p => p.StartsWith("stale ", StringComparison.Ordinal)))
    File.Delete(Path.Combine(content, stale[6..]));
foreach (var (path, text) in files)
{
    var full = Path.Combine(content, path);
    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
    File.WriteAllText(full, text);
}
Console.WriteLine($"wrote {files.Count} files under {Generator.ContentFolder}");
return 0;
