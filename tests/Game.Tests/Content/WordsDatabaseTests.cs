/*
 * Loads the shipped level database as text, turns it into level records and runs a table of named
 * rules over them, so a mistake in the data fails a test that names the rule.
 * WordsDatabaseFile.Parse builds the records and lists structural problems, and each entry of
 * WordsDatabaseRules.All takes the whole list and returns failure texts, where an empty result
 * means the rule holds. One test also sends the same text through the game's own loader. Other
 * tests damage a private copy of the JSON and expect a given rule or the parser to notice. The
 * rule names double as test data, so a renamed key has to be renamed in the test cases too.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ReelWords.Game.Tests.Content;

/// <summary>
/// Checks the shipped level database (content/words.json) against every rule the board,
/// the judge, the bomb, the idle suggestion and the tutorials rely on. Each rule names the
/// level it fails on, and all failures are listed at once.
/// </summary>
public sealed class WordsDatabaseTests
{
    /// <summary>
    /// The file is read once, on first use, and the tests share the string. A string can't change,
    /// so a test that breaks a level builds its own JSON tree from it and leaves the others
    /// untouched.
    /// </summary>
    private static readonly Lazy<string> ShippedText = new(() => File.ReadAllText(WordsDatabaseFile.FindPath()));

    /// <summary>
    /// The cases come from the rule table itself, so a rule added to All is run against the shipped
    /// file with no change here.
    /// </summary>
    public static TheoryData<string> RuleNames => new(WordsDatabaseRules.All.Keys);

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void ShippedDatabase_KeepsRule(string rule)
    {
        var (levels, parseProblems) = WordsDatabaseFile.Parse(ShippedText.Value);
        // Structural problems are checked first because the parser puts an empty string in place
        // of a bad text, and the rules would then report misleading follow-on failures.
        Assert.True(parseProblems.Count == 0, string.Join("\n", parseProblems));

        // Rules are lazy sequences that do no work until read. ToList runs the rule once, and both
        // the count and the message use that result.
        var failures = WordsDatabaseRules.All[rule](levels).ToList();

        Assert.True(failures.Count == 0, $"rule '{rule}' fails:\n{string.Join("\n", failures)}");
    }

    [Fact]
    public void ShippedDatabase_LoadsThroughTheGamesLoader_AndEveryBoardCanBeLaidOut()
    {
        var log = new ReelWords.Platform.Services.RecordingLog();
        var levels = LevelDatabase.Parse(ShippedText.Value, log);
        // One logged line is enough to fail, even if the loader still returned its levels.
        Assert.Empty(log.Lines);
        // Compares the ids as a sequence, so a gap, a repeat or a swap fails as well as a wrong
        // count. The number 270 also stands in LevelCount and in a rule name, and the three must
        // change together.
        Assert.Equal(Enumerable.Range(1, 270), levels.Select(l => l.id));
        var problems = new List<string>();
        foreach (var level in levels)
        {
            var rows = LevelDatabase.SpillRows(level.keyinlevel.Split('\n'));
            if (LevelDatabase.BoardProblem(rows) is { } p) problems.Add($"level {level.id}: {p}");
            // Measures keyresult with its spaces, unlike LevelRecord.Answer, which drops them: a
            // phrase of two words counts one more character here than it has letters.
            if (level.keyresult.Length > ReelWords.Scenes.GameplayScene.LongestAnswer)
                problems.Add($"level {level.id}: no answer row for {level.keyresult.Length} characters");
            // The colour marks must sit directly around the answer in the loaded hint. The rule on
            // the raw file only asks that the hint contains the answer.
            if (!level.HintC.Contains(LevelDatabase.AnswerColorOpen + level.keyresult + LevelDatabase.AnswerColorClose, StringComparison.Ordinal))
                problems.Add($"level {level.id}: the third hint shows no highlighted answer");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Each case breaks one field of one shipped level and expects the named rule to catch it,
    // so a rule that silently stopped checking shows up here.
    [Theory]
    [InlineData(5, "keyinlevel", "XYZQW", "tiles hold the answer", "level 5")]
    [InlineData(5, "keyinlevel", "EH\nROS", "rows of 3 to 5", "level 5")]
    [InlineData(12, "keyinlevel", "TIORNAB", "rows of 3 to 5", "level 12")]
    [InlineData(150, "keyinlevel", "CHY\nGPA\nORH\nEAR", "rows of 3 to 5", "level 150")]
    [InlineData(7, "wordinlevel", "TALE\nEAST\nEAST", "accepted words", "level 7")]
    [InlineData(7, "wordinlevel", "TALE\nLEASTS", "accepted words", "level 7")]
    [InlineData(7, "wordinlevel", "TALE\nZEST", "accepted words", "level 7")]
    [InlineData(7, "wordinlevel", "TALE\nTA E", "accepted words", "level 7")]
    [InlineData(7, "wordinlevel", "tale\nEAST\nLAST", "uppercase", "level 7")]
    [InlineData(9, "HintC", "My dream is to make a film.", "answer in the third hint", "level 9")]
    [InlineData(11, "splastlvchap", "", "splash on chapter starts", "level 11")]
    [InlineData(12, "splastlvchap", "Chapter two again", "splash on chapter starts", "level 12")]
    [InlineData(1, "keyinlevel", "TRA", "first level", "level 1")]
    [InlineData(2, "keyinlevel", "AREX", "second level", "level 2")]
    [InlineData(14, "wordinlevel", "DRAMA\nARMED", "bonus words on suggestion levels", "level 14")]
    [InlineData(30, "keyresult", "PLOT", "unique answers", "level 30")]
    [InlineData(31, "HintA", "A long stretch of history.", "unique hints", "level 31")]
    [InlineData(40, "commentB", "", "texts", "level 40")]
    [InlineData(7, "wordinlevel", "TALE\nLAST\nLATE\nSEAT\nEAST\nSALE\nSALT\nLETS\nSEAL\nEATS\nLEST\nTEAL\nTEAS\nALES\nSLAT\nLATS", "every common word accepted", "level 7")]
    [InlineData(7, "keyinlevel", "ELTSAP", "every common word accepted", "level 7")]
    [InlineData(50, "keyinlevel", "CAET\nISEX\nDRT", "nothing offensive", "level 50")]
    [InlineData(252, "keyinlevel", "RAPE\nIZSZ\nDAAP", "nothing offensive", "level 252")]
    [InlineData(42, "keyinlevel", "NTGR\nSAE", "distinct tile sets", "level 42")]
    [InlineData(108, "HintB", "A fake glass made of sugar that breaks safely.", "hints keep the answer", "level 108")]
    [InlineData(212, "HintA", "A voice you hear but don't see.", "hints keep the answer", "level 212")]
    [InlineData(212, "HintB", "Narration spoken over the pictures.", "hints keep the answer", "level 212")]
    [InlineData(262, "HintA", "A small statue.", "hints keep the answer", "level 262")]
    [InlineData(28, "commentC", "Write it again, but better!", "hints keep the answer", "level 28")]
    [InlineData(71, "HintC", "We went out to SCOUT the old harbour.", "US spelling", "level 71")]
    [InlineData(19, "commentC", "Head towards the setting sun.", "US spelling", "level 19")]
    public void BrokenLevel_IsReportedByItsRule(int id, string field, string value, string rule, string expected)
    {
        var root = JsonNode.Parse(ShippedText.Value)!.AsArray();
        // Indexing by id - 1 works because the shipped ids run from 1 in order, which has its own
        // rule. Level 5 is element 4.
        root[id - 1]![field] = value;

        var (levels, _) = WordsDatabaseFile.Parse(root.ToJsonString());
        var failures = WordsDatabaseRules.All[rule](levels).ToList();

        // The colon keeps "level 5" from matching a failure of level 50. Other failures may appear
        // beside the expected one, since a single broken field can upset a rule in several ways.
        Assert.Contains(failures, f => f.StartsWith(expected + ":", StringComparison.Ordinal));
    }

    // A word the players type and the level used to refuse: dropping it from the list is caught.
    [Theory]
    [InlineData(231, "READING")]   // TAGLINE
    [InlineData(151, "CREATING")]  // CATERING
    [InlineData(61, "STAR")]       // CAST
    [InlineData(213, "CRANESHOT")] // ORCHESTRA spells another level's answer
    public void DroppingAnAcceptedWord_IsReported(int id, string word)
    {
        var root = JsonNode.Parse(ShippedText.Value)!.AsArray();
        var words = root[id - 1]!["wordinlevel"]!.GetValue<string>().Split('\n').ToList();
        // Makes sure the word is in the shipped list to begin with; otherwise removing it would
        // change nothing and the case would prove nothing.
        Assert.Contains(word, words);
        root[id - 1]!["wordinlevel"] = string.Join("\n", words.Where(w => w != word));

        var (levels, _) = WordsDatabaseFile.Parse(root.ToJsonString());
        var failures = WordsDatabaseRules.All["every common word accepted"](levels).ToList();

        // Expects exactly one failure. Removing a word changes what the level accepts but not what
        // its tiles can spell, so only that word goes missing, and the other levels must stay
        // silent.
        Assert.Equal([$"level {id}: the tiles spell {word}, which the level refuses"], failures);
    }

    [Theory]
    [InlineData("SUGAR GLASS", "A fake glass made of sugar.", "glass, sugar")]
    [InlineData("VOICEOVER", "Narration spoken over the pictures.", "over")]
    [InlineData("STATUETTE", "A small statue.", "statue")]
    [InlineData("ACTOR", "Someone who acts for a living.", "acts")]
    [InlineData("QUIET ON SET", "The setting goes silent.", "setting")]
    [InlineData("REWRITE", "Write it again.", "Write")]
    [InlineData("CREATE", "Creating something new.", "Creating")]
    [InlineData("GREEN LIGHT", "The studio said go.", "")]
    [InlineData("HEADPHONES", "Can you hear that plane?", "")]
    [InlineData("THANK YOU SPEECH", "Words you say on stage.", "")]
    [InlineData("CAST", "A broadcast of the show.", "broadcast")]
    [InlineData("CAST", "All the actors of a show.", "")]
    [InlineData("SOUNDSTAGE", "A soundproof hall.", "soundproof")]
    [InlineData("EDITING SUITE", "Where the film is edited.", "edited")]
    [InlineData("PROJECTIONIST", "The person who runs the projector.", "projector")]
    [InlineData("PUBLICITY", "Attention from the public.", "public")]
    [InlineData("EVENING GOWN", "A dress worn at night events.", "")]
    [InlineData("LOGLINE", "It sums up the film in one sentence: loglines sell.", "loglines")]
    [InlineData("TAGLINE", "Atagline without spaces", "TAGLINE")]
    public void Giveaway_FindsTheAnswersWordsPartsAndForms(string answer, string text, string expected)
    {
        // Uses the smaller Core set, as the hint rule does. In "Atagline without spaces" no single
        // token counts as a form of TAGLINE, since ATAGLINE differs from the first letter and is
        // too short to be a compound with it. The answer is found only once the text is squeezed
        // to bare capitals, so it is reported as TAGLINE and not as written.
        var found = Giveaways.Find(text, answer, WordData.Shipped.Value.Core);

        // Compares the whole joined list, so a word flagged by mistake fails as surely as one
        // missed. An empty expected text means nothing may be flagged.
        Assert.Equal(expected, string.Join(", ", found.Order(StringComparer.OrdinalIgnoreCase)));
    }

    [Fact]
    public void WordData_KeepsRareFormsOutAndCommonWordsIn()
    {
        var data = WordData.Shipped.Value;
        string[] rare = ["LAXER", "GOLDENEST", "AMNESTIED", "ARES", "APICES", "GRANNIE", "CLERGIES"];
        string[] common = ["READING", "LEADING", "CREATING", "REACTING", "STAR", "EAST", "ROSE"];

        // Comparing with an empty array, not asserting a count, makes a failure show the words at
        // fault.
        Assert.Equal(Array.Empty<string>(), rare.Where(data.CommonSet.Contains).ToArray());
        Assert.Equal(Array.Empty<string>(), common.Where(w => !data.CommonSet.Contains(w)).ToArray());
        // The two sets must not overlap: a common word that the tiles spell has to be accepted,
        // while an offensive one must not be, so a shared word could leave a level unable to keep
        // both rules.
        Assert.Equal(Array.Empty<string>(), data.Offensive.Where(data.CommonSet.Contains).ToArray());
        Assert.Contains("COLOUR", data.British);
        Assert.DoesNotContain("COLOR", data.British);
    }

    [Fact]
    public void BrokenStructure_IsReportedByTheParser()
    {
        var root = JsonNode.Parse(ShippedText.Value)!.AsArray();
        root[3]!.AsObject().Remove("HintB");
        // A key that is present but null takes the same path in the parser as the key removed
        // above.
        root[4]!["commentA"] = null;
        root[5]!["id"] = "6";      // digits in a string are allowed
        root[6]!["id"] = "seven";

        var (levels, problems) = WordsDatabaseFile.Parse(root.ToJsonString());

        // Levels 4 and 5 keep their place with an empty text, so id 6 is still at index 5. Only
        // the seventh record is dropped, which shifts those after it.
        Assert.Equal(6, levels[5].Id);
        Assert.Contains(problems, p => p.StartsWith("level 4: key HintB", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("level 5: key commentA", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("record 7: id", StringComparison.Ordinal));
        // Three problems in all shows that the id "6" raised none, and that a record with a bad id
        // is reported once and its texts are not examined.
        Assert.Equal(3, problems.Count);
    }

    [Fact]
    public void Database_WithLevelsMissingOrOutOfOrder_IsReported()
    {
        var root = JsonNode.Parse(ShippedText.Value)!.AsArray();
        var moved = root[20]!;
        root.RemoveAt(20);
        root.Add(moved.DeepClone());
        // With level 21 moved to the end and level 1 gone, 269 records remain and the first has id
        // 2, so the count and the order are both wrong.
        root.RemoveAt(0);

        var (levels, _) = WordsDatabaseFile.Parse(root.ToJsonString());
        var failures = WordsDatabaseRules.All["ids 1 to 270 in order"](levels).ToList();

        Assert.Contains(failures, f => f.Contains("269 levels", StringComparison.Ordinal));
        Assert.Contains(failures, f => f.StartsWith("position 1: id 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Database_WithTooFewSpareTiles_IsReported()
    {
        // Strip every letter the answer does not use from levels 11 to 100.
        var root = JsonNode.Parse(ShippedText.Value)!.AsArray();
        // Indexes 10 to 99 are levels 11 to 100, which is 90 of the 260 levels the rule counts. At
        // most 170 can still have a spare tile, below the 208 that a share of 0.8 asks for, so the
        // rule fails whatever the other levels hold.
        for (var i = 10; i < 100; i++)
        {
            var answer = root[i]!["keyresult"]!.GetValue<string>().Replace(" ", "", StringComparison.Ordinal);
            // Cuts the answer's letters into rows of up to five, so nine letters become rows of
            // five and four and no foreign letter is left.
            root[i]!["keyinlevel"] = string.Join("\n", answer.Chunk(5).Select(c => new string(c)));
        }

        var (levels, _) = WordsDatabaseFile.Parse(root.ToJsonString());
        var failures = WordsDatabaseRules.All["spare tiles for the bomb"](levels).ToList();

        // This rule judges the levels as a group and gives one summary line, not one per level.
        Assert.Single(failures);
    }
}

/// <summary>One record of words.json, with the fields split the way the board splits them.</summary>
internal sealed record LevelRecord(
    int Id, string KeyResult, string KeyInLevel, string WordInLevel,
    string HintA, string HintB, string HintC,
    string CommentA, string CommentB, string CommentC, string Splash)
{
    /// <summary>
    /// The letters that need tiles. Lengths and spelling are checked on this form, while hints are
    /// searched for KeyResult with its spaces.
    /// </summary>
    public string Answer => KeyResult.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Tile rows after the board's spill: a row over five passes its surplus down.</summary>
    public IReadOnlyList<string> Rows
    {
        get
        {
            var rows = KeyInLevel.Split('\n');
            // Stops before the last row, which has no row to pass its surplus to. A last or only
            // row that is too long stays long, and the row rule reports it: TIORNAB remains a row
            // of seven.
            for (var i = 0; i + 1 < rows.Length; i++)
            {
                if (rows[i].Length > 5)
                {
                    // The surplus goes in front of the next row, which keeps the tile order:
                    // ABCDEFG over HIJ becomes ABCDE over FGHIJ. It must be copied before the row
                    // is cut below, or those tiles would be lost. If the next row grows past five,
                    // the next pass spills it in turn.
                    rows[i + 1] = rows[i][5..] + rows[i + 1];
                    rows[i] = rows[i][..5];
                }
            }
            return rows;
        }
    }

    public string Tiles => KeyInLevel.Replace("\n", "", StringComparison.Ordinal);

    /// <summary>
    /// An empty text still splits into one empty string, so callers that count or compare words
    /// must skip empty pieces.
    /// </summary>
    public IReadOnlyList<string> Words => WordInLevel.Split('\n');
}

/// <summary>
/// Reads words.json. Kept apart from the rules so the game's own loader can take its place later.
/// </summary>
internal static class WordsDatabaseFile
{
    /// <summary>
    /// The key names as the JSON spells them. Parse fills an entry for each and then reads them by
    /// name, so a key removed here but still read there would throw.
    /// </summary>
    private static readonly string[] TextKeys =
    [
        "keyresult", "keyinlevel", "wordinlevel", "HintA", "HintB", "HintC",
        "commentA", "commentB", "commentC", "splastlvchap",
    ];

    public static string FindPath()
    {
        // Climbs from the test output folder towards the drive root until the file turns up, so
        // the tests don't depend on the working directory or on how deep the output folder lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "content", "words.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("src/Game/content/words.json not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Wrong structure is collected as problems, so one run can list several, but text that isn't
    /// valid JSON still throws. The returned levels can be fewer than the records in the file.
    /// </summary>
    public static (List<LevelRecord> Levels, List<string> Problems) Parse(string json)
    {
        var levels = new List<LevelRecord>();
        var problems = new List<string>();
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            problems.Add("the database is not a JSON array");
            return (levels, problems);
        }

        var position = 0;
        foreach (var element in doc.RootElement.EnumerateArray())
        {
            // Counted before the checks, so the number is the record's place in the file, from 1,
            // even after earlier records were skipped. It identifies a record that has no usable
            // id.
            position++;
            if (element.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"record {position}: not an object");
                continue;
            }
            // The id is read first because the messages about texts name the level by it.
            if (!TryId(element, out var id))
            {
                problems.Add($"record {position}: id missing or not a whole number");
                continue;
            }

            var text = new Dictionary<string, string>();
            foreach (var key in TextKeys)
            {
                if (element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String)
                {
                    text[key] = value.GetString()!;
                }
                else
                {
                    problems.Add($"level {id}: key {key} missing, null or not a string");
                    // The empty string keeps the record in the list, so later levels hold their
                    // index and the rules can still run.
                    text[key] = "";
                }
            }
            levels.Add(new LevelRecord(
                id, text["keyresult"], text["keyinlevel"], text["wordinlevel"],
                text["HintA"], text["HintB"], text["HintC"],
                text["commentA"], text["commentB"], text["commentC"], text["splastlvchap"]));
        }
        return (levels, problems);
    }

    private static bool TryId(JsonElement element, out int id)
    {
        // Set here because the path without an id property returns before anything else assigns
        // it.
        id = 0;
        if (!element.TryGetProperty("id", out var value))
        {
            return false;
        }
        // Accepts a whole number that fits an int, or a string of digits only: "6" passes, while
        // "+6", " 6", "seven" and 1.5 are refused.
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetInt32(out id),
            JsonValueKind.String => int.TryParse(value.GetString(), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out id),
            _ => false,
        };
    }
}

/// <summary>The rules of a level database, each reporting "level N: what is wrong".</summary>
internal static class WordsDatabaseRules
{
    public const int LevelCount = 270;
    private const int ChapterSize = 10;
    private const int BombFrom = 11;
    private const int SuggestUpTo = 20;
    /// <summary>
    /// The least share of levels from BombFrom on that must have a tile with a letter foreign to
    /// the answer. A share, not all, because some levels may go without.
    /// </summary>
    private const double SpareShare = 0.8;

    /// <summary>
    /// Rules that look at one level are wrapped by Each, which adds the level number; those that
    /// compare levels take the list and write their own prefix. The word-list rules sit in lambdas
    /// so that the word data is loaded when such a rule runs. Read while the table is built, a
    /// missing data file would break every rule.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<IReadOnlyList<LevelRecord>, IEnumerable<string>>> All =
        new Dictionary<string, Func<IReadOnlyList<LevelRecord>, IEnumerable<string>>>
        {
            ["ids 1 to 270 in order"] = IdsInOrder,
            ["answer shape"] = Each(AnswerShape),
            ["tiles hold the answer"] = Each(TilesHoldAnswer),
            ["rows of 3 to 5"] = Each(RowsOfThreeToFive),
            ["uppercase"] = Each(Uppercase),
            ["accepted words"] = Each(AcceptedWords),
            ["answer in the third hint"] = Each(l => l.HintC.Contains(l.KeyResult, StringComparison.Ordinal)
                ? [] : [$"HintC does not contain {l.KeyResult}"]),
            ["texts"] = Each(Texts),
            ["splash on chapter starts"] = Each(Splash),
            ["first level"] = FirstLevel,
            ["second level"] = SecondLevel,
            ["unique answers"] = UniqueAnswers,
            ["unique hints"] = UniqueHints,
            ["bonus words on suggestion levels"] = BonusOnSuggestionLevels,
            ["spare tiles for the bomb"] = SpareTiles,
            ["every common word accepted"] = l => WordsContentRules.EveryCommonWordAccepted(l, WordData.Shipped.Value),
            ["nothing offensive"] = l => WordsContentRules.NothingOffensive(l, WordData.Shipped.Value),
            ["hints keep the answer"] = l => WordsContentRules.HintsKeepTheAnswer(l, WordData.Shipped.Value),
            ["distinct tile sets"] = WordsContentRules.DistinctTileSets,
            ["US spelling"] = l => WordsContentRules.UsSpelling(l, WordData.Shipped.Value),
        };

    private static Func<IReadOnlyList<LevelRecord>, IEnumerable<string>> Each(Func<LevelRecord, IEnumerable<string>> rule) =>
        levels => levels.SelectMany(l => rule(l).Select(p => $"level {l.Id}: {p}"));

    private static IEnumerable<string> IdsInOrder(IReadOnlyList<LevelRecord> levels)
    {
        if (levels.Count != LevelCount)
        {
            yield return $"{levels.Count} levels, want {LevelCount}";
        }
        // Runs even when the count is wrong, so the first position out of step is shown too. One
        // missing record makes every later position fail.
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].Id != i + 1)
            {
                yield return $"position {i + 1}: id {levels[i].Id}, want {i + 1}";
            }
        }
    }

    private static IEnumerable<string> AnswerShape(LevelRecord l)
    {
        if (l.Answer.Length == 0)
        {
            yield return "empty answer";
        }
        // Looks at KeyResult because Answer has already lost its spaces. An answer made only of
        // spaces is reported both here and as empty.
        if (l.KeyResult.StartsWith(' ') || l.KeyResult.EndsWith(' ') || l.KeyResult.Contains("  ", StringComparison.Ordinal))
        {
            yield return $"answer '{l.KeyResult}' has stray spaces";
        }
        // Fifteen is the most a board can hold under the row rule: three rows of five.
        if (l.Answer.Length > 15)
        {
            yield return $"answer {l.KeyResult} needs more than 15 tiles";
        }
    }

    private static IEnumerable<string> TilesHoldAnswer(LevelRecord l)
    {
        // An empty answer passes here, as it needs no tiles; the shape rule reports it.
        if (!Spellable(l.Answer, l.Tiles))
        {
            yield return $"tiles {l.KeyInLevel.Replace('\n', '/')} cannot spell {l.KeyResult}";
        }
    }

    private static IEnumerable<string> RowsOfThreeToFive(LevelRecord l)
    {
        var rows = l.Rows;
        // Counts rows after the spill, which moves tiles but adds no row. Empty tile text still
        // gives one row, of zero tiles, so it is the length check below that catches it.
        if (rows.Count is < 1 or > 3)
        {
            yield return $"{rows.Count} tile rows, want 1 to 3";
        }
        foreach (var row in rows.Where(r => r.Length is < 3 or > 5))
        {
            yield return $"tile row '{row}' has {row.Length} tiles, want 3 to 5";
        }
    }

    private static IEnumerable<string> Uppercase(LevelRecord l)
    {
        if (!l.Answer.All(char.IsAsciiLetterUpper))
        {
            yield return $"answer '{l.KeyResult}' is not all capitals";
        }
        if (!l.Tiles.All(char.IsAsciiLetterUpper))
        {
            yield return $"tiles '{l.KeyInLevel.Replace('\n', '/')}' are not all capitals";
        }
        // Looks only for small letters. Other stray characters in a word are left to the accepted
        // words rule, where capital tiles cannot spell them.
        foreach (var w in l.Words.Where(w => w.Any(char.IsAsciiLetterLower)))
        {
            yield return $"word '{w}' is not all capitals";
        }
    }

    private static IEnumerable<string> AcceptedWords(LevelRecord l)
    {
        // An empty list is allowed (a phrase with no bonus words); empty pieces otherwise are not.
        if (l.WordInLevel.Length == 0)
        {
            yield break;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in l.Words)
        {
            // A repeated word goes on through the checks below, so it can be reported for more
            // than one reason.
            if (!seen.Add(w))
            {
                yield return $"word {w} is listed twice";
            }
            if (w.Contains(' ', StringComparison.Ordinal))
            {
                yield return $"word '{w}' has a space";
            }
            // Spelling is tried only when the length fits, so a word gets one of these two
            // messages, not both. TA E has the right length for a four-letter answer, but no tile
            // is a space, so it is reported for its space and again as impossible to spell. An
            // empty piece is reported as having 0 letters.
            if (w.Length != l.Answer.Length)
            {
                yield return $"word '{w}' has {w.Length} letters, the answer {l.Answer.Length}";
            }
            else if (!Spellable(w, l.Tiles))
            {
                yield return $"word {w} cannot be spelled from the tiles";
            }
        }
    }

    private static IEnumerable<string> Texts(LevelRecord l)
    {
        string[] texts = [l.HintA, l.HintB, l.HintC, l.CommentA, l.CommentB, l.CommentC];
        // Gives one message however many texts are blank. The splash is left out because most
        // levels must not have one.
        if (texts.Any(string.IsNullOrWhiteSpace))
        {
            yield return "a hint or comment is empty";
        }
    }

    private static IEnumerable<string> Splash(LevelRecord l)
    {
        // Ids 1, 11, 21 and so on start a chapter: (11 - 1) % 10 is 0, while 12 gives 1. A splash
        // of up to two characters counts as none in both checks below.
        var chapterStart = (l.Id - 1) % ChapterSize == 0;
        if (chapterStart && l.Splash.Length <= 2)
        {
            yield return "the chapter's first level needs a splash text";
        }
        if (!chapterStart && l.Splash.Length > 2)
        {
            yield return $"splash '{l.Splash}' would show in the middle of a chapter";
        }
    }

    private static IEnumerable<string> FirstLevel(IReadOnlyList<LevelRecord> levels)
    {
        // The first-level guide taps tiles 0, 1 and 2, so they must spell the answer in order.
        var l = levels.FirstOrDefault(x => x.Id == 1);
        // Compares the raw text, line breaks included, so the answer split over two rows fails
        // too. A missing level 1 passes here and is left to the id rule.
        if (l is not null && (l.Answer.Length != 3 || l.KeyInLevel != l.Answer))
        {
            yield return $"level 1: tiles '{l.KeyInLevel}' must be exactly the answer {l.KeyResult} of three letters";
        }
    }

    private static IEnumerable<string> SecondLevel(IReadOnlyList<LevelRecord> levels)
    {
        // The scripted first shuffle reverses exactly three tiles.
        var l = levels.FirstOrDefault(x => x.Id == 2);
        // Needs both checks: three tiles could be spread over several rows, and a single row could
        // hold more than three.
        if (l is not null && (l.Tiles.Length != 3 || l.Rows.Count != 1))
        {
            yield return $"level 2: {l.Tiles.Length} tiles, want one row of three";
        }
    }

    private static IEnumerable<string> UniqueAnswers(IReadOnlyList<LevelRecord> levels) =>
        levels.GroupBy(l => l.KeyResult, StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .SelectMany(g => g.Skip(1).Select(l => $"level {l.Id}: answer {l.KeyResult} repeats level {g.First().Id}"));

    private static IEnumerable<string> UniqueHints(IReadOnlyList<LevelRecord> levels) =>
        levels.SelectMany(l => new[] { l.HintA, l.HintB, l.HintC }.Select(h => (l.Id, Hint: h)))
            .GroupBy(x => x.Hint, StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .SelectMany(g => g.Skip(1).Select(x => $"level {x.Id}: hint repeats level {g.First().Id}: '{g.Key}'"));

    private static IEnumerable<string> BonusOnSuggestionLevels(IReadOnlyList<LevelRecord> levels)
    {
        // The idle suggestion on these levels points at accepted words other than the answer.
        foreach (var l in levels.Where(l => l.Id <= SuggestUpTo))
        {
            // Skips the empty piece that an empty list splits into. A list with just the answer
            // and one other word counts 1 and fails.
            var bonus = l.Words.Count(w => w.Length > 0 && w != l.Answer);
            if (bonus < 2)
            {
                yield return $"level {l.Id}: {bonus} bonus words, want at least 2";
            }
        }
    }

    private static IEnumerable<string> SpareTiles(IReadOnlyList<LevelRecord> levels)
    {
        // The bomb is offered only while a tile shows a letter the answer does not contain.
        var later = levels.Where(l => l.Id >= BombFrom).ToList();
        // A spare tile is one whose letter is absent from the answer. A second A doesn't count
        // when the answer has an A, even though that tile is left over.
        var withSpare = later.Count(l => l.Tiles.Any(c => !l.Answer.Contains(c, StringComparison.Ordinal)));
        if (later.Count > 0 && withSpare < SpareShare * later.Count)
        {
            yield return $"only {withSpare} of {later.Count} levels from {BombFrom} on have a tile the answer does not use";
        }
    }

    private static bool Spellable(string word, string tiles)
    {
        var left = tiles.ToList();
        foreach (var c in word)
        {
            // Remove takes out one matching tile, so each tile serves one letter and a double
            // letter needs two tiles. Unused tiles don't matter, and an empty word passes.
            if (!left.Remove(c))
            {
                return false;
            }
        }
        return true;
    }
}
