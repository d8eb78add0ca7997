/*
 * Holds src/Game to its folder layers in two ways: by the type references in the compiled game and
 * by the namespace lines of its sources. Violations opens the assembly with Mono.Cecil, lets Named
 * collect the types each type mentions, maps both sides to a layer through LayerOf and judges the
 * pair with Allowed. It knows a type's folder only from its namespace, so the source test, which
 * ties namespaces to folders, is what makes its result mean something. A new folder needs a row in
 * Layers, or the source test reports its files.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace ReelWords.Game.Tests.Architecture;

/// <summary>
/// The folders of src/Game depend one way (see the README's layout): a type may name types of its own folder and
/// of lower ones, never of a higher one or of a sibling. Read from the compiled game, method bodies included.
/// </summary>
public class FolderDependencyTests
{
    // Folder, its namespace, its rank: higher ranks may use lower ones; folders of one rank do not use each other.
    static readonly (string Folder, string Namespace, int Rank)[] Layers =
    {
        ("audio", "ReelWords.Audio", 0),
        ("services", "ReelWords.Services", 0),
        ("core", "ReelWords.Core", 1),
        ("game", "ReelWords.Game", 2),
        ("dictionary", "ReelWords.Dictionary", 3),
        ("progression", "ReelWords.Progression", 3),
        ("rewards", "ReelWords.Rewards", 3),
        ("stats", "ReelWords.Stats", 3),
        ("menus", "ReelWords.Menus", 4),
        ("daily", "ReelWords.Daily", 4),
        ("diagnostics", "ReelWords.Diagnostics", 5),
        ("scenes", "ReelWords.Scenes", 6),
        ("", "ReelWords", 7),
    };

    /// <summary>
    /// Null means the namespace has no layer, as with ReelWords.Platform.UI, and callers then leave
    /// the type out of the check.
    /// </summary>
    static (string Folder, int Rank)? LayerOf(string ns)
    {
        // The added dot makes the match stop at whole name parts: ReelWords.Audio.Bank belongs to
        // audio, while a name like ReelWords.Gameplay would not fall under ReelWords.Game.
        foreach (var l in Layers)
            if (l.Folder.Length > 0 && (ns == l.Namespace || ns.StartsWith(l.Namespace + ".", StringComparison.Ordinal))) return (l.Folder, l.Rank);
        // The root matches only exactly, since as a prefix it would take in every other ReelWords
        // namespace. Its rank repeats the last row of Layers, so change both together.
        return ns == "ReelWords" ? ("", 7) : null;
    }

    /// <summary>Whether a type of <paramref name="from"/> may name a type of <paramref name="to"/>.</summary>
    public static bool Allowed((string Folder, int Rank) from, (string Folder, int Rank) to) =>
        from.Folder == to.Folder || from.Rank > to.Rank;

    /// <summary>
    /// Both namespaces must have a layer, or taking the value of the null result throws. Game to
    /// Rewards fails as rank 2 to 3, Daily to Menus as two different folders of rank 4.
    /// </summary>
    [Theory]
    [InlineData("ReelWords.Game", "ReelWords.Core", true)]
    [InlineData("ReelWords.Core", "ReelWords.Audio", true)]
    [InlineData("ReelWords.Scenes", "ReelWords.Menus", true)]
    [InlineData("ReelWords.Audio.Bank", "ReelWords.Audio", true)]
    [InlineData("ReelWords.Core", "ReelWords.Game", false)]
    [InlineData("ReelWords.Audio", "ReelWords.Core", false)]
    [InlineData("ReelWords.Core", "ReelWords.Services", true)]
    [InlineData("ReelWords.Menus", "ReelWords.Progression", true)]
    [InlineData("ReelWords.Progression", "ReelWords.Menus", false)]
    [InlineData("ReelWords.Progression", "ReelWords.Rewards", false)]
    [InlineData("ReelWords.Audio", "ReelWords.Services", false)]
    [InlineData("ReelWords.Scenes", "ReelWords.Diagnostics", true)]
    [InlineData("ReelWords.Game", "ReelWords.Rewards", false)]
    [InlineData("ReelWords.Menus", "ReelWords", false)]
    [InlineData("ReelWords.Daily", "ReelWords.Rewards", true)]
    [InlineData("ReelWords.Daily", "ReelWords.Menus", false)]
    [InlineData("ReelWords.Scenes", "ReelWords.Daily", true)]
    public void TheRule_ReadsAsTheReadmeSays(string from, string to, bool allowed) =>
        Assert.Equal(allowed, Allowed(LayerOf(from)!.Value, LayerOf(to)!.Value));

    [Fact]
    public void NoTypeNamesATypeOfAHigherOrSiblingFolder()
    {
        var problems = Violations(typeof(GameSetup).Assembly.Location);
        Assert.True(problems.Count == 0, "Types that name a higher or sibling folder:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void EveryFileDeclaresTheNamespaceOfItsFolder()
    {
        var root = Path.Combine(RepoRoot(), "src", "Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            // Only the first folder counts: audio/Bank/X.cs gives audio, and a file directly in
            // src/Game gives the empty name of the root layer.
            var folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            // With no match this is the default tuple, whose Namespace is null; the check below
            // relies on that to spot an unknown folder.
            var layer = Layers.FirstOrDefault(l => l.Folder == folder);
            // The range drops the ten characters of "namespace ". A file without such a line gives
            // null and is reported.
            var ns = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal))?[10..].TrimEnd(';', ' ');
            if (layer.Namespace == null) wrong.Add($"{rel}: folder '{folder}' has no place in the layers");
            else if (ns == null || LayerOf(ns)?.Folder != folder) wrong.Add($"{rel}: namespace {ns} outside {layer.Namespace}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    internal static string RepoRoot()
    {
        // Climbs from the test output folder until the solution file is found; above the drive's
        // root the parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReelWords.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("ReelWords.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Each "A (folder) names B (folder)" pair of the assembly that breaks the rule.</summary>
    public static List<string> Violations(string assemblyPath)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        // Names of the types defined in this module, nested ones included, so that references into
        // other assemblies can be dropped below.
        var ours = new HashSet<string>(module.GetTypes().Select(t => t.FullName), StringComparer.Ordinal);
        // A set, because one type often names another many times; sorted, so the failure message
        // keeps a steady order.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in module.GetTypes())
        {
            // Cecil gives a nested type an empty namespace, so the outermost type decides the
            // folder, here and for the target below.
            var outer = type;
            while (outer.DeclaringType != null) outer = outer.DeclaringType;
            if (LayerOf(outer.Namespace) is not { } from) continue;
            foreach (var used in Named(type))
            {
                var target = used.GetElementType();
                while (target.DeclaringType != null) target = target.DeclaringType;
                if (!ours.Contains(target.FullName) || LayerOf(target.Namespace) is not { } to) continue;
                if (!Allowed(from, to)) found.Add($"{outer.FullName} ({Show(from)}) names {target.FullName} ({Show(to)})");
            }
        }
        return found.ToList();
    }

    static string Show((string Folder, int Rank) l) => l.Folder.Length == 0 ? "src/Game" : l.Folder;

    // Every type a type's declaration and code mention, generic arguments and array elements included.
    static IEnumerable<TypeReference> Named(TypeDefinition type)
    {
        var list = new List<TypeReference>();
        // Null is expected: an interface has no base type, and a finally block has no catch type.
        void Add(TypeReference? t)
        {
            if (t == null) return;
            switch (t)
            {
                // Stands before its base class TypeSpecification, whose case would lose the
                // arguments. List<Foo[]> ends up as List and Foo.
                case GenericInstanceType g:
                    Add(g.ElementType);
                    foreach (var a in g.GenericArguments) Add(a);
                    return;
                // Arrays, by-reference types and pointers are peeled one layer per call, so
                // Foo[][] becomes Foo[] and then Foo.
                case TypeSpecification s:
                    Add(s.ElementType);
                    return;
                case GenericParameter:
                    return;
            }
            list.Add(t);
        }
        // Using a member counts as naming its owner and its whole signature, so a caller also
        // names the return type of a method whose result it ignores.
        void AddMember(MemberReference m)
        {
            Add(m.DeclaringType);
            switch (m)
            {
                case MethodReference mr:
                    Add(mr.ReturnType);
                    foreach (var p in mr.Parameters) Add(p.ParameterType);
                    if (mr is GenericInstanceMethod gm) foreach (var a in gm.GenericArguments) Add(a);
                    break;
                case FieldReference fr:
                    Add(fr.FieldType);
                    break;
            }
        }
        // An attribute is counted through its constructor, whose declaring type is the attribute
        // class.
        void Attributes(ICustomAttributeProvider p)
        {
            foreach (var a in p.CustomAttributes) AddMember(a.Constructor);
        }
        Add(type.BaseType);
        foreach (var i in type.Interfaces) Add(i.InterfaceType);
        Attributes(type);
        foreach (var f in type.Fields) { Add(f.FieldType); Attributes(f); }
        foreach (var p in type.Properties) { Add(p.PropertyType); Attributes(p); }
        foreach (var e in type.Events) Add(e.EventType);
        foreach (var m in type.Methods)
        {
            Attributes(m);
            Add(m.ReturnType);
            foreach (var p in m.Parameters) Add(p.ParameterType);
            // Abstract and interface methods without code have no body to walk.
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) Add(v.VariableType);
            foreach (var h in m.Body.ExceptionHandlers) Add(h.CatchType);
            foreach (var ins in m.Body.Instructions)
            {
                // Type operands come from casts, typeof and the like, member operands from calls
                // and field access. TypeReference is itself a MemberReference, so it must be
                // tested first, or only its declaring type would be added. Numbers, strings and
                // jump targets match neither case.
                switch (ins.Operand)
                {
                    case TypeReference t: Add(t); break;
                    case MemberReference mr: AddMember(mr); break;
                }
            }
        }
        return list;
    }
}
