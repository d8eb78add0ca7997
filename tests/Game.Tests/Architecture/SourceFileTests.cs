/*
 * Checks the sources under src as plain text, without compiling them. PublicTypes runs the
 * Declaration pattern over a file and keeps the public names, which the first file test compares
 * with the file name; the second compares each namespace line under src/Platform with the folder
 * path. The pattern takes a declaration at the start of a line as top-level, so it depends on
 * file-scoped namespaces and on nested types being indented.
 */
using System.Text.RegularExpressions;

namespace ReelWords.Game.Tests.Architecture;

/// <summary>One public type per source file, in a file named after it, so a type is found by its name; the engine's
/// files declare one namespace per folder.</summary>
public partial class SourceFileTests
{
    // A top-level declaration: file-scoped namespaces put them at the start of a line.
    [GeneratedRegex(@"^(?<vis>public|internal|file)?\s*(?:(?:static|sealed|abstract|readonly|partial|ref|unsafe|new)\s+)*(?:record\s+(?:struct|class)|record|class|struct|enum|interface|delegate\s+[\w<>\[\]?,.]+)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    /// <summary>The public top-level types a source declares (a type and its generic forms count once).</summary>
    public static IReadOnlyList<string> PublicTypes(string source) =>
        Declaration().Matches(source).Where(m => m.Groups["vis"].Value == "public").Select(m => m.Groups["name"].Value).Distinct().ToList();

    /// <summary>
    /// The indented Inner and the commented class do not start their lines with a declaration, so
    /// neither matches. Helper does match but is dropped for not being public. Pool&lt;T&gt; is
    /// read as Pool, because the name stops at the angle bracket.
    /// </summary>
    [Theory]
    [InlineData("namespace A;\n\npublic sealed class Pool\n{\n    public class Inner { }\n}\n", "Pool")]
    [InlineData("namespace A;\n\npublic enum Kind { A }\n\npublic readonly record struct Format(int Rate);\n", "Kind,Format")]
    [InlineData("namespace A;\n\npublic delegate void Handler(int x);\ninternal static class Helper { }\n", "Handler")]
    [InlineData("namespace A;\n\npublic class Pool { }\n\npublic class Pool<T> { }\n", "Pool")]
    [InlineData("namespace A;\n\n/// <summary>public class Not</summary>\npublic partial class Gm { }\n", "Gm")]
    public void PublicTypes_AreReadFromTheTopLevelOnly(string source, string expected) =>
        Assert.Equal(expected.Split(','), PublicTypes(source));

    [Fact]
    public void EverySourceFileHoldsAtMostOnePublicType_NamedAfterIt()
    {
        var root = Path.Combine(FolderDependencyTests.RepoRoot(), "src");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // The root here is src, so build folders sit below a project folder, as in Game/obj/,
            // and are looked for anywhere in the path.
            if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)) continue;
            var types = PublicTypes(File.ReadAllText(file));
            // Partial classes spread over files add a part name: GameManager.Entry.cs.
            var stem = Path.GetFileNameWithoutExtension(file).Split('.')[0];
            // A file with no public type passes under any name. The comparison is case-sensitive,
            // so Pool in pool.cs is reported.
            if (types.Count > 1) wrong.Add($"{rel}: {string.Join(", ", types)}");
            else if (types.Count == 1 && types[0] != stem) wrong.Add($"{rel}: holds {types[0]}");
        }
        Assert.True(wrong.Count == 0, "Files with more than one public type, or named after another:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void EveryEngineFileDeclaresTheNamespaceOfItsFolder()
    {
        var root = Path.Combine(FolderDependencyTests.RepoRoot(), "src", "Platform");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            // The whole folder path counts, not just its first part: A/B/X.cs must declare
            // ReelWords.Platform.A.B, and a file directly in the root ReelWords.Platform.
            var folder = rel.Contains('/') ? rel[..rel.LastIndexOf('/')].Replace('/', '.') : null;
            var expected = folder == null ? "ReelWords.Platform" : "ReelWords.Platform." + folder;
            // Stays null when no line starts with a namespace declaration; null never equals the
            // expected name, so such a file is reported too.
            var ns = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal))?[10..].TrimEnd(';', ' ');
            if (ns != expected) wrong.Add($"{rel}: namespace {ns}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
