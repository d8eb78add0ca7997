using ReelWords.Daily;

namespace ReelWords.Game.Tests.Content;

/// <summary>
/// Checks the shipped daily puzzles (content/daily.json) by the level database's rules, and that each is the
/// richer puzzle it is meant to be: longer than the levels of the chapter it is set against, with more bonus words.
/// </summary>
public sealed class DailyPoolContentTests
{
    static readonly Lazy<string> ShippedText = new(() => File.ReadAllText(
        Path.Combine(Path.GetDirectoryName(WordsDatabaseFile.FindPath())!, "daily.json")));

    static readonly Lazy<List<LevelRecord>> Pool = new(() =>
    {
        var (pool, problems) = WordsDatabaseFile.Parse(ShippedText.Value);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        return pool;
    });

    static readonly Lazy<List<LevelRecord>> Levels = new(() =>
        WordsDatabaseFile.Parse(File.ReadAllText(WordsDatabaseFile.FindPath())).Levels);

    // The level rules that hold for any board; those about level ids, chapter splashes and the first levels do not apply.
    public static TheoryData<string> RuleNames => new(
        "answer shape", "tiles hold the answer", "rows of 3 to 5", "uppercase", "accepted words", "answer in the third hint",
        "texts", "unique answers", "unique hints", "nothing offensive", "hints keep the answer", "distinct tile sets", "US spelling");

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void EveryPuzzle_KeepsTheLevelRule(string rule)
    {
        var failures = WordsDatabaseRules.All[rule](Pool.Value).ToList();
        Assert.True(failures.Count == 0, $"rule '{rule}' fails:\n{string.Join("\n", failures)}");
    }

    [Fact]
    public void EveryPuzzle_AcceptsEveryCommonWordItsTilesSpell_AndNothingElse()
    {
        // Any answer of the game counts too, the levels' and the other puzzles', as on the levels' boards.
        var answers = Levels.Value.Select(l => l.Answer).Concat(Pool.Value.Select(p => p.Answer)).ToList();
        var data = WordData.Shipped.Value;
        var failures = new List<string>();
        foreach (var p in Pool.Value)
        {
            var want = WordsContentRules.Expected(p, answers, data);
            var have = p.Words.Where(w => w != p.Answer).ToList();
            if (!want.ToHashSet().SetEquals(have)) failures.Add($"puzzle {p.Id}: accepts {string.Join(",", have.Except(want))}, refuses {string.Join(",", want.Except(have))}");
            if (p.Words.FirstOrDefault() != p.Answer) failures.Add($"puzzle {p.Id}: the answer is not the first accepted word");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Pool_CoversAYear_WithIdsOfItsOwn_AndLoadsThroughTheGamesLoader()
    {
        var log = new RecordingLog();
        var pool = DailyPool.Parse(ShippedText.Value, log);

        Assert.Empty(log.Lines);
        Assert.True(pool.Count >= 366, $"{pool.Count} puzzles");
        Assert.Equal(Enumerable.Range(DailyPool.FirstId, pool.Count), pool.Select(p => p.id));
        Assert.All(pool, p => Assert.Contains(LevelDatabase.AnswerColorOpen + p.keyresult + LevelDatabase.AnswerColorClose, p.HintC));
    }

    [Fact]
    public void EveryPuzzle_IsNewToTheGame_AndHasThreeHintsOfItsOwn_ASpareTileForTheBomb_AndTrueLines()
    {
        var levelAnswers = Levels.Value.Select(l => l.Answer).ToHashSet();
        var levelTiles = Levels.Value.Select(l => new string(l.Tiles.Order().ToArray())).ToHashSet();
        var levelHints = Levels.Value.SelectMany(l => new[] { l.HintA, l.HintB, l.HintC }).ToHashSet();
        var failures = new List<string>();
        foreach (var p in Pool.Value)
        {
            string[] hints = [p.HintA, p.HintB, p.HintC];
            if (p.Answer.Length is < 6 or > 8) failures.Add($"puzzle {p.Id}: {p.Answer.Length} letters");
            if (levelAnswers.Contains(p.Answer)) failures.Add($"puzzle {p.Id}: {p.Answer} is a level's answer");
            if (levelTiles.Contains(new string(p.Tiles.Order().ToArray()))) failures.Add($"puzzle {p.Id}: a level has the same tiles");
            if (hints.Distinct().Count() != 3) failures.Add($"puzzle {p.Id}: two hints are the same");
            if (hints.Any(levelHints.Contains)) failures.Add($"puzzle {p.Id}: a hint repeats a level's");
            if (!p.Tiles.Any(c => !p.Answer.Contains(c))) failures.Add($"puzzle {p.Id}: no spare tile for the bomb");
            if (p.Tiles.Length - p.Answer.Length is < 1 or > 2) failures.Add($"puzzle {p.Id}: {p.Tiles.Length} tiles");
            if (p.Splash.Length > 0) failures.Add($"puzzle {p.Id}: a chapter splash");
            // The hint character may count the other words; the count must be the board's.
            foreach (var line in new[] { p.CommentA, p.CommentB, p.CommentC })
                if (System.Text.RegularExpressions.Regex.Match(line, @"(\d+) more words") is { Success: true } m
                    && int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) != p.Words.Count(w => w != p.Answer))
                    failures.Add($"puzzle {p.Id}: '{line}' but the board has {p.Words.Count(w => w != p.Answer)} other words");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void EveryPuzzle_IsLongerAndRicherThanTheLevelsOfTheChapterItIsSetAgainst()
    {
        // A puzzle is set against the last chapter whose answers are shorter than its own on average; it must
        // beat that chapter's mean bonus words, and have at least as many as any level of the last chapter.
        var chapters = Levels.Value.Chunk(10).Select(c => (
            Length: c.Average(l => l.Answer.Length),
            Bonus: c.Average(l => l.Words.Count(w => w.Length > 0 && w != l.Answer)))).ToList();
        int lastChapterMost = Levels.Value.TakeLast(10).Max(l => l.Words.Count(w => w.Length > 0 && w != l.Answer));
        var failures = new List<string>();
        foreach (var p in Pool.Value)
        {
            int c = chapters.FindLastIndex(ch => ch.Length < p.Answer.Length);
            int bonus = p.Words.Count(w => w != p.Answer);
            if (c < 0) failures.Add($"puzzle {p.Id}: no chapter has shorter answers");
            else if (bonus <= chapters[c].Bonus) failures.Add($"puzzle {p.Id}: {bonus} bonus words, chapter {c + 1} averages {chapters[c].Bonus:0.0}");
            if (bonus < lastChapterMost) failures.Add($"puzzle {p.Id}: {bonus} bonus words, a level of the last chapter has {lastChapterMost}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(Pool.Value.Average(p => p.Answer.Length) > Levels.Value.Take(70).Average(l => l.Answer.Length));
    }

    // Each case breaks one puzzle and expects the rule to name it, so a rule that stopped checking shows up here.
    [Theory]
    [InlineData("keyinlevel", "QQQQ\nQQQQ", "tiles hold the answer")]
    [InlineData("HintC", "Nothing to see here at all.", "answer in the third hint")]
    [InlineData("wordinlevel", "XXXXXX", "accepted words")]
    [InlineData("keyinlevel", "RAPE\nIZSZ\nDAAP", "nothing offensive")]
    public void BrokenPuzzle_IsReportedByItsRule(string field, string value, string rule)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(ShippedText.Value)!.AsArray();
        root[3]![field] = value;
        var (pool, _) = WordsDatabaseFile.Parse(root.ToJsonString());

        var failures = WordsDatabaseRules.All[rule](pool).ToList();

        Assert.Contains(failures, f => f.StartsWith($"level {DailyPool.FirstId + 3}:", StringComparison.Ordinal));
    }
}
