/*
 * Checks the text work around a dictionary request: building the address, reading the answer into
 * records and turning senses into one stored text. DefinitionReader has two readers, ReadSingle
 * for one source, which insists on certain members, and ReadAll for all sources, which does not;
 * both return null when the body cannot be read. DefinitionText strips markup and numbers the
 * senses, and DefinitionAddress builds the request and hides the key in text. Without and With
 * derive the JSON cases from the one full Sense, so each case differs from it in a single member.
 */
using ReelWords.Dictionary;

namespace ReelWords.Game.Tests.Dictionary;

/// <summary>Reading the service's answers into records, the stored definition text and the request address.</summary>
public sealed class DefinitionReadingTests
{
    // One full single-source sense; a case removes or changes members of it.
    const string Sense = """{"partOfSpeech":"noun","attributionText":"from Wiktionary","sourceDictionary":"wiktionary","text":"a group of actors","word":"cast","attributionUrl":"http://a","wordnikUrl":"http://w","labels":[{"text":"film"}],"citations":[],"relatedWords":[],"exampleUses":[],"textProns":[],"notes":[]}""";

    /// <summary>
    /// Cuts the member with its string or array value and the comma after it; the last Replace
    /// drops the comma left over when the final member goes. Matches inside labels are cut as well,
    /// so Without("text") also turns the label into an empty object. A member that Sense lacks,
    /// such as score, changes nothing.
    /// </summary>
    static string Without(string member) =>
        System.Text.RegularExpressions.Regex.Replace(Sense, "\"" + member + "\":(\"[^\"]*\"|\\[[^\\]]*\\])(,)?", "").Replace(",}", "}");

    /// <summary>
    /// Removes the member first so that it never appears twice, then reopens the object and appends
    /// the new value at its end. Sense ends in "]}", so TrimEnd takes off just the one closing
    /// brace.
    /// </summary>
    static string With(string member, string json) => Without(member).TrimEnd('}') + ",\"" + member + "\":" + json + "}";

    [Theory]
    // body, single-source count (-1: fails), all-sources count (-1: fails)
    [InlineData("[]", 0, 0)]
    [InlineData("{}", -1, -1)]
    [InlineData("not json", -1, -1)]
    [InlineData("", -1, -1)]
    [InlineData("[null]", -1, -1)]
    [InlineData("[1]", -1, -1)]
    [InlineData("[[]]", -1, -1)]
    [InlineData("\"text\"", -1, -1)]
    [InlineData("[" + Sense + "]", 1, 1)]
    [InlineData("[" + Sense + "," + Sense + "]", 2, 2)]
    [InlineData("[" + Sense + ",null]", -1, -1)]
    // A body that closes the wrapper early cannot smuggle members in.
    [InlineData("[]}, \"x\": [", -1, -1)]
    public void Body_ReadsAsArrayOfObjectsOrFailsWhole(string body, int single, int all)
    {
        // A null result becomes -1, which keeps a failed read apart from an empty list, whose
        // count is 0.
        Assert.Equal(single, DefinitionReader.ReadSingle(body)?.Count ?? -1);
        Assert.Equal(all, DefinitionReader.ReadAll(body)?.Count ?? -1);
    }

    /// <summary>
    /// Score matters to the all-sources reader alone: 3 and "7" convert to an integer, while 2.5,
    /// "many" and 99999999999, which is above the int maximum of 2147483647, fail the read. The
    /// single-source reader ignores it. A value of the wrong shape, such as a string for labels,
    /// fails both.
    /// </summary>
    public static TheoryData<string, bool, bool> Members => new()
    {
        // sense JSON, single-source reads, all-sources reads
        { Without("partOfSpeech"), false, true },
        { With("partOfSpeech", "null"), false, true },
        { Without("text"), false, true },
        { Without("wordnikUrl"), false, true },
        { Without("labels"), true, true },
        { With("labels", "null"), true, true },
        { With("labels", "\"film\""), false, false },
        { With("notes", "{}"), false, false },
        { With("partOfSpeech", "12"), true, true },
        { With("score", "3"), true, true },
        { With("score", "\"7\""), true, true },
        { With("score", "2.5"), true, false },
        { With("score", "\"many\""), true, false },
        { With("score", "99999999999"), true, false },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Members_RequiredForSingleSource_OptionalForAllSources(string sense, bool single, bool all)
    {
        Assert.Equal(single, DefinitionReader.ReadSingle("[" + sense + "]") != null);
        Assert.Equal(all, DefinitionReader.ReadAll("[" + sense + "]") != null);
    }

    [Fact]
    public void Records_KeepValuesAndOrder_MissingMembersStayEmpty()
    {
        var single = DefinitionReader.ReadSingle("[" + With("partOfSpeech", "12") + "," + Without("labels").Replace("a group of actors", "second") + "]")!;
        Assert.Equal("12", single[0].partOfSpeech);
        Assert.Equal("a group of actors", single[0].text);
        Assert.Equal("wiktionary", single[0].sourceDictionary);
        Assert.Single(single[0].labels!);
        Assert.Equal("second", single[1].text);
        Assert.Null(single[1].labels);

        var all = DefinitionReader.ReadAll("[" + With("score", "3") + "," + With("score", "\"7\"") + "," + Without("partOfSpeech") + "]")!;
        // The text "7" is read as the number 7. The third record has no score and keeps the int
        // default 0, so a missing score cannot be told from a real 0.
        Assert.Equal(new[] { 3, 7, 0 }, all.Select(r => r.score));
        Assert.Null(all[2].partOfSpeech);
        Assert.Null(all[0].id);
    }

    [Fact]
    public void DefinitionText_NumbersSenses_WithLabelsAndTwoLineFeeds()
    {
        // The count runs on across parts of speech, a null label leaves empty brackets, and the
        // last sense ends in two line feeds like the others.
        var text = DefinitionText.Build(new (string?, string?)[] { ("noun", "a <i>group</i> of actors"), ("noun", "a mould"), ("verb", "to throw"), (null, "no label") });
        Assert.Equal("1. (noun) a group of actors\n\n2. (noun) a mould\n\n3. (verb) to throw\n\n4. () no label\n\n", text);
    }

    /// <summary>
    /// A tag runs from the first '&lt;' to the next '&gt;'. In "&lt;&lt;a&gt;b&gt;" that removes
    /// "&lt;&lt;a&gt;" and leaves "b&gt;", whose lone '&gt;' stays as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <i>word</i> here", "a word here")]
    [InlineData("<b>x</b> and <b>y</b>", "x and y")]
    [InlineData("<xref urlencoded=\"a\">see</xref>", "see")]
    [InlineData("<<a>b>", "b>")]
    [InlineData("", "")]
    public void MarkupRemoval_RemovesEveryTag(string text, string expected) =>
        Assert.Equal(expected, DefinitionText.ReplaceString(text));

    /// <summary>
    /// An opening counts as unmatched when no '&gt;' follows it; in "a &gt; b &lt; c" the only
    /// '&gt;' comes too early to close it.
    /// </summary>
    [Theory]
    [InlineData("a > b < c")]
    [InlineData("a < b")]
    [InlineData("<i>ok</i> but 2 < 3")]
    public void MarkupRemoval_FailsOnAnUnmatchedOpening(string text)
    {
        Assert.Throws<FormatException>(() => DefinitionText.ReplaceString(text));
        // One bad sense fails the whole build, so no partial text comes back although the first
        // sense is fine.
        Assert.Throws<FormatException>(() => DefinitionText.Build(new (string?, string?)[] { ("noun", "fine"), ("noun", text) }));
        Assert.False(DefinitionText.TryReplaceString(text, out _));
    }

    /// <summary>
    /// Letters and digits only, so escaping leaves it unchanged and the expected addresses can
    /// simply append it.
    /// </summary>
    const string Key = "k3y0123456789abcdefghijklmnopqrstuvwxyz0123456789";

    [Theory]
    [InlineData("cast", "cast")]
    [InlineData("  Cast ", "cast")]
    [InlineData("STAND IN", "stand%20in")]
    [InlineData("a/b", "a%2Fb")]
    [InlineData("what?x=1", "what%3Fx%3D1")]
    [InlineData("c#", "c%23")]
    [InlineData("r&d", "r%26d")]
    [InlineData("a.b", "a.b")]
    [InlineData("100%", "100%25")]
    public void Address_WordIsOneEscapedPathSegment(string word, string segment)
    {
        // The word is trimmed and lower-cased before it is escaped. From the base only scheme,
        // host and port are kept, so "/ignored/path?q=1" disappears.
        var single = DefinitionAddress.Build("https://dictionary.example/ignored/path?q=1", word, false, Key)!;
        Assert.Equal("https://dictionary.example/v4/word.json/" + segment + "/definitions?limit=200&includeRelated=false&sourceDictionaries=wiktionary&useCanonical=false&includeTags=false&api_key=" + Key, single);
        var all = DefinitionAddress.Build("http://127.0.0.1:8080", word, true, Key)!;
        Assert.Equal("http://127.0.0.1:8080/v4/word.json/" + segment + "/definitions?limit=200&includeRelated=false&sourceDictionaries=all&useCanonical=false&includeTags=false&api_key=" + Key, all);
        // What the address means once parsed: the path keeps its four segments, the query its six members.
        var uri = new Uri(all);
        // The path starts with a slash, so Split yields an empty first piece and four segments
        // make 5. A bare '/' in the word would raise this count, a bare '&' the next one, and a
        // bare '#' would start a fragment.
        Assert.Equal(5, uri.AbsolutePath.Split('/').Length);
        Assert.Equal(6, uri.Query.Split('&').Length);
        Assert.Equal("", uri.Fragment);
    }

    [Theory]
    [InlineData("")]
    [InlineData("api.wordnik.com")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com")]
    public void Address_OnlyHttpBases(string baseAddress) =>
        Assert.Null(DefinitionAddress.Build(baseAddress, "cast", false, Key));

    /// <summary>
    /// Escaping leaves dots alone, and address parsing folds "." and ".." segments away, so such a
    /// word would change the path. Trimming comes first, which is why " .. " is refused too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(".")]
    [InlineData(" .. ")]
    public void Address_NoneForWordsThatWouldClimbThePath(string word)
    {
        Assert.False(DefinitionAddress.IsAskable(word));
        Assert.Null(DefinitionAddress.Build("https://d.example", word, false, Key));
    }

    [Fact]
    public void Redact_HidesTheKeyPlainAndEscaped()
    {
        // The '+' and '/' make the escaped key in the address differ from the plain one, so Redact
        // has to look for both forms.
        var url = DefinitionAddress.Build("https://d.example", "cast", false, "a+b/c")!;
        Assert.DoesNotContain("a%2Bb%2Fc", DefinitionAddress.Redact(url, "a+b/c"));
        Assert.Equal("key *** here", DefinitionAddress.Redact("key a+b/c here", "a+b/c"));
    }
}
