/*
 * Tests the art library with generated and mutated SVG text. Small generators for numbers, paints,
 * paths and transforms feed Shape, Group and Defs, and Generated joins these into whole documents.
 * Arbitraries mixes them half and half with mutations of Corpus, which is the repository's own art
 * plus one plain sample. The property gives each case a library of its own, while the second test
 * pours many files into one library and then draws a good one. ShippedArt and UseBomb also serve
 * SvgGuardTests.
 */
using System.Diagnostics;
using System.Globalization;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using ReelWords.Tests.Shared;
using Xunit.Abstractions;

namespace ReelWords.Platform.Tests.Reliability;

/// <summary>
/// Hostile SVG files: each is taken or refused with one line naming it; nothing escapes, what is taken can be
/// rasterised, and the library still loads and draws good art afterwards.
/// </summary>
public sealed class SvgFuzzTests(ITestOutputHelper output)
{
    public const int Cases = 10_000;

    /// <summary>The game's own art, read from the source tree.</summary>
    public static readonly string[] ShippedArt = LoadArt();

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below ShippedArt, or Append
    /// would be handed null. Simple is a constant, so its place does not matter; it keeps the
    /// corpus from being empty when no art is found.
    /// </summary>
    static readonly string[] Corpus = ShippedArt.Append(Simple).ToArray();

    /// <summary>
    /// Climbs from the test output folder to the one holding ReelWords.sln. Without such a folder,
    /// or without an art directory in it, the result is an empty array, not an exception.
    /// </summary>
    static string[] LoadArt()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReelWords.sln"))) dir = dir.Parent;
        var art = dir == null ? null : Path.Combine(dir.FullName, "src", "Game", "content", "art");
        var files = art != null && Directory.Exists(art) ? Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories) : Array.Empty<string>();
        // Directory.GetFiles promises no order; sorting keeps each file at the same index from run
        // to run, which replaying a case by its seed needs.
        Array.Sort(files, StringComparer.Ordinal);
        return files.Select(File.ReadAllText).ToArray();
    }

    const string Simple = """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="32" viewBox="0 0 64 32"><rect x="2" y="2" width="60" height="28" rx="8" fill="#F5B83D"/></svg>""";

    static string Attr(string name, string value) => $" {name}=\"{System.Security.SecurityElement.Escape(value)}\"";

    /// <summary>
    /// Three draws in four are plain integers from 0 to 400; the rest are odd signs, units,
    /// non-numbers, extremes, and the pair 8192 and 8193 around the size limit asserted below.
    /// </summary>
    static Gen<string> Length => Gen.Frequency(
        (6, Gen.Choose(0, 400).Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (2, Gen.Elements("0", "-10", "1e38", "1e-38", "NaN", "Infinity", "100%", "10px", "5em", "", " ", "1,2", "8192", "8193", "0.5")));

    static Gen<string> Paint => Gen.Elements("#F5B83D", "red", "none", "url(#g)", "url(#missing)", "url(#p)", "#12", "rgb(300,-1,2)", "currentColor", "", "inherit", "#FFF4DE80");

    /// <summary>
    /// Each command gets six values whatever it takes: L reads them as three points, while an arc
    /// needs seven and usually runs out.
    /// </summary>
    static Gen<string> PathData => Gen.Frequency(
        (3, Gen.Choose(1, 12).SelectMany(n => Gen.ListOf(
            from cmd in Gen.Elements("M", "L", "H", "V", "C", "S", "Q", "T", "A", "Z", "m", "l", "c", "a", "z")
            from nums in Gen.ListOf(Length, 6)
            select cmd + string.Join(" ", nums), n)).Select(parts => string.Join(" ", parts))),
        (1, Gen.Elements("", "M", "M0 0", "Z", "M0 0 L", "M1e30 1e30 L-1e30 -1e30 Z", "A 1 1 0 1 1", "M0,0 C 1,1 NaN,2 3,3", new string('L', 2000))));

    static Gen<string> Transform => Gen.Frequency(
        (3, Gen.Constant("")),
        (2, from a in Length from b in Length select $"translate({a},{b})"),
        (1, from a in Length select $"rotate({a})"),
        (1, from a in Length from b in Length select $"scale({a},{b})"),
        (1, Gen.Elements("matrix(0 0 0 0 0 0)", "matrix(1e38 0 0 1e38 0 0)", "skewX(90)", "scale(NaN)", "translate(", "rotate(1 2 3 4 5)")));

    /// <summary>
    /// Keeps each attribute with a chance of three in four, independently of the others, so partial
    /// sets turn up as well as full ones.
    /// </summary>
    static Gen<string> Attributes(params (string name, Gen<string> value)[] attrs) =>
        Gen.CollectToArray(attrs, a => Gen.Frequency((3, a.value.Select(v => Attr(a.name, v))), (1, Gen.Constant(""))))
            .Select(parts => string.Concat(parts));

    /// <summary>
    /// References resolve only when another generator supplies the target: #self and #g1 come from
    /// DefsSamples, #root from the id in Generated. The same use is therefore missing its target in
    /// one document and circular in the next.
    /// </summary>
    static Gen<string> Shape => Gen.OneOf(
        Attributes(("x", Length), ("y", Length), ("width", Length), ("height", Length), ("rx", Length), ("fill", Paint), ("stroke", Paint), ("stroke-width", Length), ("opacity", Length), ("transform", Transform)).Select(a => $"<rect{a}/>"),
        Attributes(("cx", Length), ("cy", Length), ("r", Length), ("fill", Paint), ("transform", Transform)).Select(a => $"<circle{a}/>"),
        Attributes(("cx", Length), ("cy", Length), ("rx", Length), ("ry", Length), ("fill", Paint)).Select(a => $"<ellipse{a}/>"),
        Attributes(("d", PathData), ("fill", Paint), ("stroke", Paint), ("stroke-dasharray", Gen.Elements("0", "1,1", "0,0", "-1", "1e-30")), ("transform", Transform)).Select(a => $"<path{a}/>"),
        Attributes(("points", Gen.ListOf(Length, 6).Select(p => string.Join(",", p))), ("fill", Paint)).Select(a => $"<polygon{a}/>"),
        Attributes(("x", Length), ("y", Length), ("font-size", Length), ("fill", Paint)).SelectMany(a => HostileInput.AwkwardString.Select(t => $"<text{a}>{System.Security.SecurityElement.Escape(t)}</text>")),
        Attributes(("href", Gen.Elements("#g1", "#self", "#missing", "#root", "data:image/png;base64,AAAA", "file:///dev/zero", "http://127.0.0.1:9/x.svg")), ("x", Length), ("width", Length), ("height", Length)).Select(a => $"<use{a}/>"),
        Attributes(("href", Gen.Elements("data:image/png;base64,iVBORw0KGgo=", "data:image/svg+xml;utf8,<svg/>", "missing.png", "file:///etc/passwd")), ("width", Length), ("height", Length)).Select(a => $"<image{a}/>"));

    /// <summary>Each level uses the one below <paramref name="fan"/> times: fan^levels elements drawn from a few lines.</summary>
    public static string UseBomb(int levels, int fan, bool reversed = false)
    {
        // Group i holds fan uses of group i - 1. With levels 3 and fan 2 the final use draws one
        // u3, two u2, four u1 and eight u0.
        var groups = Enumerable.Range(1, levels)
            .Select(i => $"<g id=\"u{i}\">{string.Concat(Enumerable.Repeat($"<use href=\"#u{i - 1}\"/>", fan))}</g>");
        // Puts the highest group first, so that uses point forward to ids not yet read; only u0
        // still comes before its users.
        if (reversed) groups = groups.Reverse();
        return $"<defs><rect id=\"u0\" width=\"1\" height=\"1\"/>{string.Concat(groups)}</defs><use href=\"#u{levels}\"/>";
    }

    /// <summary>
    /// One draw in seven is a bomb. Fan 1 makes it a plain chain; 40 levels of fan 4 would stand
    /// for 4^40 elements.
    /// </summary>
    static Gen<string> Defs => Gen.Frequency(
        (1, from levels in Gen.Choose(2, 40) from fan in Gen.Choose(1, 4) from reversed in Gen.Elements(false, true) select UseBomb(levels, fan, reversed)),
        (6, DefsSamples));

    static Gen<string> DefsSamples => Gen.Elements(
        "",
        "<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#fff\"/><stop offset=\"2\" stop-color=\"#000\"/></linearGradient></defs>",
        "<defs><radialGradient id=\"g\" r=\"0\" href=\"#g\"/></defs>",
        "<defs><pattern id=\"p\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" fill=\"url(#p)\"/></pattern></defs>",
        "<defs><clipPath id=\"c\"><use href=\"#c\"/></clipPath></defs>",
        "<defs><filter id=\"f\"><feGaussianBlur stdDeviation=\"1e9\"/></filter></defs><rect width=\"10\" height=\"10\" filter=\"url(#f)\"/>",
        "<defs><mask id=\"m\"><rect width=\"1e38\" height=\"1e38\" fill=\"#fff\"/></mask></defs>",
        "<g id=\"self\"><use href=\"#self\"/></g>",
        "<g id=\"g1\"><use href=\"#g2\"/></g><g id=\"g2\"><use href=\"#g1\"/></g>",
        "<style>rect { fill: url(#missing); stroke-width: -1; } * { transform: scale(1e38); }</style>");

    /// <summary>
    /// Recursion ends at depth 0, where only shapes are drawn; above that, one draw in five is a
    /// group of up to four children. Gen.Fresh puts off building the child generator until a child
    /// is drawn.
    /// </summary>
    static Gen<string> Group(int depth) => depth <= 0
        ? Shape
        : Gen.Frequency(
            (4, Shape),
            (1, from t in Transform
                from n in Gen.Choose(0, 4)
                from children in Gen.ListOf(Gen.Fresh(() => Group(depth - 1)).SelectMany(g => g), n)
                select $"<g{(t.Length > 0 ? Attr("transform", t) : "")}>{string.Concat(children)}</g>"),
            (0, Gen.Constant("")));

    /// <summary>
    /// One document in thirteen is wrapped in 100 to 3000 extra groups, already past the 64 levels
    /// at which SvgGuardTests expects a refusal. Opening and closing tags share the nest count, so
    /// the wrapping stays balanced.
    /// </summary>
    static Gen<HostileText> Generated =>
        from root in Attributes(("width", Length), ("height", Length), ("viewBox", Gen.Frequency((3, Gen.ListOf(Length, 4).Select(v => string.Join(" ", v))), (1, Gen.Elements("", "0 0 0 0", "0 0 -1 -1", "a b c d", "0 0 1e38 1e38")))),
            ("data-slice", Length), ("data-pivot", Gen.Elements("0.5,0.5", "0.5", "NaN,NaN", "1e38 -1e38", "")), ("data-max-scale", Length), ("id", Gen.Constant("root")))
        from defs in Defs
        from count in Gen.Choose(0, 6)
        from body in Gen.ListOf(Group(3), count)
        from nest in Gen.Frequency((12, Gen.Constant(0)), (1, Gen.Choose(100, 3000)))
        select new HostileText(
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"{root}>{defs}{new string('<', 0)}{string.Concat(Enumerable.Repeat("<g>", nest))}{string.Concat(body)}{string.Concat(Enumerable.Repeat("</g>", nest))}</svg>",
            nest > 0 ? $"generated, nested {nest} deep" : "generated");

    /// <summary>
    /// FsCheck searches this class for public static methods that return an Arbitrary, so Svgs must
    /// stay both to supply the property's argument.
    /// </summary>
    public static class Arbitraries
    {
        public static Arbitrary<HostileText> Svgs() =>
            Gen.Frequency((1, Generated), (1, HostileInput.Mutated(Corpus, "art"))).ToArbitrary();
    }

    [Property(MaxTest = Cases, Arbitrary = new[] { typeof(Arbitraries) }, QuietOnSuccess = true)]
    public void HostileSvg_IsTakenOrRefusedWithOneLine(HostileText file)
    {
        var log = new RecordingLog();
        using var art = new ArtLibrary(log);
        bool taken = art.Add("fuzzed", file.Text);
        if (!taken)
        {
            // Silence fails here just as a second message does.
            var line = Assert.Single(log.Lines);
            Assert.Contains("Art 'fuzzed'", line.Message);
            Assert.Contains("skipped", line.Message);
            Assert.False(art.Contains("fuzzed"));
            return;
        }
        Assert.Empty(log.Lines);
        var sprite = art.GetSprite("fuzzed")!;
        Assert.True(sprite.Size.X >= 1 && sprite.Size.Y >= 1 && sprite.Size.X <= 8192 && sprite.Size.Y <= 8192, $"size {sprite.Size}");
        Assert.True(float.IsFinite(sprite.Pivot.X) && float.IsFinite(sprite.Pivot.Y), $"pivot {sprite.Pivot}");
        // What is taken must draw: small art at a small scale to keep the run short, big art at full scale,
        // where it has to be fitted into a page.
        var result = art.Rasterize(Math.Max(sprite.Size.X, sprite.Size.Y) > 1500 ? 1f : 0.1f);
        // Placement is read from the sprite only after Apply, because its page and source
        // rectangle belong to this raster result.
        art.Apply(result, null);
        var page = result.Pages[sprite.PageIndex];
        // The lower bound rejects an empty sprite in the page's corner, the upper one a sprite
        // that runs over the edge.
        Assert.InRange(sprite.SrcX + sprite.SrcW, 1, page.Width);
        Assert.InRange(sprite.SrcY + sprite.SrcH, 1, page.Height);
    }

    [Fact]
    public void AfterHostileFiles_TheLibraryStillTakesAndDrawsGoodArt()
    {
        var sw = Stopwatch.StartNew();
        var log = new RecordingLog();
        using var art = new ArtLibrary(log);
        int refused = 0, count = 0;
        foreach (var file in Arbitraries.Svgs().Generator.Sample(500, 50))
            if (!art.Add("fuzzed" + count++, file.Text)) refused++;
        output.WriteLine($"{count} hostile SVGs into one library, {refused} refused, in {sw.ElapsedMilliseconds} ms");
        // At least 25 files must be refused and at least 25 taken, so that the library has been
        // through both paths before the good file arrives.
        Assert.InRange(refused, 25, count - 25);
        Assert.Equal(refused, log.Lines.Count);

        Assert.True(art.Add("good", Simple));
        var result = art.Rasterize(1f);
        art.Apply(result, null);
        var good = art.GetSprite("good")!;
        Assert.Equal(64, good.SrcW);
        // The good sprite's pixels are its fill: gold in the middle of its rectangle.
        var page = result.Pages[good.PageIndex];
        // At scale 1 the sprite is 64 by 32, so this is its centre, well inside a rectangle that
        // spans 2 to 62 across and 2 to 30 down.
        var pixel = page.GetPixel(good.SrcX + 32, good.SrcY + 16);
        Assert.Equal((byte)0xF5, pixel.Red);
        Assert.Equal((byte)0xB8, pixel.Green);
    }
}
