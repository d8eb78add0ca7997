/*
 * Pins down which SVG texts SvgGuard.Problem turns away and with what reason, using small
 * handwritten files where SvgFuzzTests uses random ones. Problem returns null for a file that may
 * be loaded and otherwise a phrase, which ArtLibrary.Add puts into its log line. Further tests
 * check that the library works on after a refusal, that the game's own art passes, and that very
 * wide art still fits on a page.
 */
namespace ReelWords.Platform.Tests.Reliability;

public sealed class SvgGuardTests
{
    /// <summary>
    /// Leaves the svg element open; each user appends its content and the closing tag, or leaves
    /// that out to get broken XML.
    /// </summary>
    const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\">";

    static string Nest(int depth, string inner) => string.Concat(Enumerable.Repeat("<g>", depth)) + inner + string.Concat(Enumerable.Repeat("</g>", depth));

    static string Nested(int depth) => Head + Nest(depth, "<rect width=\"5\" height=\"5\"/>") + "</svg>";

    /// <summary>
    /// Each row is a label, a file and a fragment of the expected reason, or null if the file is to
    /// be taken. Rows are built to hit one limit and stay within the others: UseBomb(7, 6) chains
    /// only 8 references but draws 6^7 = 279,936 elements, over the 100,000 allowed. The deep
    /// groups are each written about 44 levels deep, under 64, and pass it only once seven of them
    /// are followed through their uses. The style rule gives 400 rectangles a fill of 400 more,
    /// 160,000 in all.
    /// </summary>
    public static TheoryData<string, string, string?> Files => new()
    {
        // Each of the refused ones once killed the process (stack overflow) or never finished loading.
        { "nested 20000 deep", Nested(20000), "nests elements more than 64 deep" },
        { "nested 40 deep", Nested(40), null },
        { "use bomb 2^30", Head + SvgFuzzTests.UseBomb(30, 2) + "</svg>", "chains references more than 8 deep" },
        { "use bomb 6^7", Head + SvgFuzzTests.UseBomb(7, 6) + "</svg>", "would draw more than" },
        { "uses of deep groups", Head + "<defs><rect id=\"u0\"/>" + string.Concat(Enumerable.Range(1, 7).Select(i => $"<g id=\"u{i}\">{Nest(40, $"<use href=\"#u{i - 1}\"/>")}</g>")) + "</defs><use href=\"#u7\"/></svg>", "nests elements more than 64 deep through its references" },
        { "use bomb 10^6 in 6 levels", Head + SvgFuzzTests.UseBomb(6, 10) + "</svg>", "would draw more than" },
        { "use chain 300 long", Head + SvgFuzzTests.UseBomb(300, 1) + "</svg>", "chains references more than 8 deep" },
        { "use chain 300 long, declared backwards", Head + SvgFuzzTests.UseBomb(300, 1, reversed: true) + "</svg>", "chains references more than 8 deep" },
        { "use chain 6 long", Head + SvgFuzzTests.UseBomb(6, 1) + "</svg>", null },
        { "fill chain through url()", Head + "<defs><pattern id=\"p0\"><rect/></pattern>" + string.Concat(Enumerable.Range(1, 30).Select(i => $"<pattern id=\"p{i}\"><rect fill=\"url(#p{i - 1})\"/><rect fill=\"url('#p{i - 1}')\"/></pattern>")) + "</defs><rect fill=\"url(#p30)\"/></svg>", "chains references" },
        { "use of itself", Head + "<g id=\"self\"><use href=\"#self\"/></g></svg>", "refers to itself" },
        { "use of the root", "<svg xmlns=\"http://www.w3.org/2000/svg\" id=\"root\" width=\"10\" height=\"10\"><g><use href=\"#root\"/></g></svg>", "refers to itself" },
        { "two uses of each other", Head + "<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g></svg>", "refers to itself" },
        { "pattern filled with itself", Head + "<defs><pattern id=\"p\"><rect fill=\"url(#p)\"/></pattern></defs><rect fill=\"url(#p)\"/></svg>", "refers to itself" },
        { "two uses of one group", Head + "<defs><g id=\"a\"><rect/></g></defs><use href=\"#a\"/><use xlink:href=\"#a\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"/></svg>", null },
        { "image from a file", Head + "<image href=\"file:///dev/zero\" width=\"5\" height=\"5\"/></svg>", "refers to something outside the file ('file:///dev/zero')" },
        { "use from a server", Head + "<use xlink:href=\"http://127.0.0.1:9/x.svg#a\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"/></svg>", "refers to something outside the file" },
        { "fill from another file", Head + "<rect fill=\"url(other.svg#g)\"/></svg>", "refers to something outside the file" },
        { "style import", Head + "<style>@import url(x.css);</style></svg>", "refers to something outside the file" },
        { "image in the file", Head + "<image href=\"data:image/png;base64,iVBORw0KGgo=\" width=\"5\" height=\"5\"/></svg>", null },
        { "style rule on every element", Head + "<style>rect { fill: url(#big) }</style><defs><g id=\"big\">" + string.Concat(Enumerable.Repeat("<rect/>", 400)) + "</g></defs>" + string.Concat(Enumerable.Repeat("<rect/>", 400)) + "</svg>", "would draw more than" },
        { "not well formed", Head + "<g>", "is not well-formed XML" },
        { "broken tag before an outside reference", Head + "<g><<image href=\"file:///dev/zero\"/></g></svg>", "is not well-formed XML" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Problem_RefusesFilesTheRendererCannotSurvive(string kind, string svg, string? expected)
    {
        var problem = SvgGuard.Problem(svg);
        // Assert.True is used in place of Assert.Null so that a failure names the row and the
        // reason given.
        if (expected == null) Assert.True(problem == null, $"{kind}: {problem}");
        else Assert.Contains(expected, problem ?? "(taken)");
    }

    /// <summary>
    /// Checks the whole log line, which is the guard's phrase between the art's name and ";
    /// skipped". The same library must then take and rasterise a file nested 10 deep, so a refusal
    /// may leave nothing behind that blocks later art.
    /// </summary>
    [Fact]
    public void RefusedFile_GivesOneLineAndLeavesTheLibraryWorking()
    {
        var log = new RecordingLog();
        using var art = new ArtLibrary(log);
        Assert.False(art.Add("bomb", Head + SvgFuzzTests.UseBomb(7, 6) + "</svg>"));
        var line = Assert.Single(log.Lines);
        Assert.Equal("Art 'bomb' would draw more than 100000 elements through its references; skipped", line.Message);
        Assert.True(art.Add("fine", Nested(10)));
        Assert.NotEmpty(art.Rasterize(1f).Pages);
    }

    [Fact]
    public void TheGamesOwnArt_PassesTheGuard()
    {
        // LoadArt returns an empty array when it finds no folder, and Assert.All passes on an
        // empty array, so the count has to be checked first.
        Assert.True(SvgFuzzTests.ShippedArt.Length > 40, "the art folder was not found");
        Assert.All(SvgFuzzTests.ShippedArt, svg => Assert.Null(SvgGuard.Problem(svg)));
    }

    /// <summary>
    /// The widths sit around powers of two, such as 2047, 4097 and 8191.9, and stay below the 8192
    /// that the fuzz property allows. Height is a third of the width, and the last row repeats 6143
    /// with a non-zero data-slice.
    /// </summary>
    [Theory]
    [InlineData(6143f, 0f)]
    [InlineData(7777f, 0f)]
    [InlineData(8191.9f, 0f)]
    [InlineData(4097f, 0f)]
    [InlineData(2047f, 0f)]
    [InlineData(6143f, 900f)]
    public void LargeArt_IsScaledIntoOnePage(float width, float slice)
    {
        // Such a sprite once could not be placed on any page, and the whole raster failed.
        var log = new RecordingLog();
        using var art = new ArtLibrary(log);
        Assert.True(art.Add("big", $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{width / 3}\" data-slice=\"{slice}\"><rect width=\"{width}\" height=\"{width / 3}\" fill=\"#f00\"/></svg>"));
        var result = art.Rasterize(1f);
        art.Apply(result, null);
        var sprite = art.GetSprite("big")!;
        var page = result.Pages[sprite.PageIndex];
        // Both edges must lie within the page, so art too large for it has to come out smaller
        // than its declared size even at scale 1.
        Assert.InRange(sprite.SrcX + sprite.SrcW, 1, page.Width);
        Assert.InRange(sprite.SrcY + sprite.SrcH, 1, page.Height);
    }
}
