/*
 * Checks the offline definitions in the test output's content folder: they cover the words
 * GameWords collects from words.json and daily.json, and their text has the expected form.
 * Malformed JSON must be refused by OfflineDefinitions.Parse, while DefinitionClient must survive
 * a broken or absent file with an empty result and one warning. The last test runs
 * build_definitions.py from the repository, found by climbing to the folder that holds
 * ReelWords.sln.
 */
using System.Diagnostics;
using System.Text.Json;
using ReelWords.Dictionary;
using ReelWords.Game.Tests.Reliability;

namespace ReelWords.Game.Tests.Content;

/// <summary>The shipped offline definitions: every word of the level database and of the daily puzzles is in them, and they are what the builder makes.</summary>
public sealed class DefinitionsContentTests
{
    static string Shipped(string path) => Path.Combine(AppContext.BaseDirectory, "content", path);

    // The levels' words and the daily puzzles' words.
    static IEnumerable<string> GameWords()
    {
        // Being an iterator, this keeps each document open until its last word is taken. A word
        // can come up more than once, so the caller removes duplicates.
        foreach (var file in new[] { "words.json", "daily.json" })
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Shipped(file)));
            foreach (var level in doc.RootElement.EnumerateArray())
            {
                yield return level.GetProperty("keyresult").GetString()!;
                // The trim only decides whether an entry is blank; a word is passed on exactly as
                // the file has it.
                foreach (var w in level.GetProperty("wordinlevel").GetString()!.Split('\n'))
                    if (w.Trim().Length > 0) yield return w;
            }
        }
    }

    [Fact]
    public void EveryAnswerAndBonusWord_HasSensesOrIsListedWithout()
    {
        var defs = OfflineDefinitions.Parse(File.ReadAllText(Shipped(OfflineDefinitions.ContentPath)));
        var missing = GameWords().Distinct().Where(w => !defs.Covers(w)).ToList();
        Assert.True(missing.Count == 0, "not in the offline definitions: " + string.Join(", ", missing));
        // Words listed as having no senses pass the check above, so this floor catches a file that
        // covers the game's words mostly that way.
        Assert.True(defs.Count > 1500, $"only {defs.Count} words have senses");
        Assert.True(File.Exists(Shipped("dictionary/WORDNET-LICENSE")), "WordNet's licence must ship beside its data");
    }

    [Fact]
    public void OfflineText_IsFormattedLikeALookedUpDefinition()
    {
        var defs = OfflineDefinitions.Parse(File.ReadAllText(Shipped(OfflineDefinitions.ContentPath)));
        // The samples are a plain word, a two-word phrase, and a lower-case word with spaces
        // around it, which passes only if the lookup ignores case and outer spaces.
        foreach (var word in new[] { "CAST", "STAND IN", " heist " })
        {
            var text = defs.Text(word)!;
            // One or more senses, each a number, a part of speech and a single line of text closed
            // by a blank line, as in "1. (noun) a robbery". Barring "<" keeps markup out.
            Assert.Matches(@"^(\d+\. \((noun|verb|adjective|adverb)\) [^\n<]+\n\n)+$", text);
            Assert.StartsWith("1. (", text);
        }
        Assert.Null(defs.Text("QQZX"));
    }

    /// <summary>
    /// The cases are no text, a wrong root, senses as an array, a sense without its text, and a
    /// string where the list of senses belongs. Assert.Throws wants exactly FormatException, so a
    /// JsonException getting through would fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"senses\":[]}")]
    [InlineData("{\"senses\":{\"a\":[[\"noun\"]]}}")]
    [InlineData("{\"senses\":{\"a\":\"x\"}}")]
    public void BrokenFile_IsAFormatError(string json) =>
        Assert.Throws<FormatException>(() => OfflineDefinitions.Parse(json));

    [Fact]
    public async Task BrokenOrMissingFile_LeavesTheClientWithoutOfflineText_AndOneLogLine()
    {
        var dir = Directory.CreateTempSubdirectory("rw-defs-").FullName;
        try
        {
            var broken = Path.Combine(dir, "broken.json");
            File.WriteAllText(broken, "{\"senses\":");
            foreach (var path in new[] { broken, Path.Combine(dir, "absent.json") })
            {
                // A new log for each path makes the count below belong to that path alone.
                var log = new ReelWords.Platform.Services.RecordingLog();
                var client = new DefinitionClient(new Dictionary.ScriptedDictionaryHttp(), new ReelWords.Core.DictionaryOptions(), log, path);
                var result = await client.LookupOfflineAsync("cast");
                Assert.Equal(LookupOutcome.Empty, result.Outcome);
                Assert.Equal(1, log.Count(ReelWords.Platform.Services.LogLevel.Warning));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The builder reads Debian's WordNet (wordnet-base); CI installs it.
    [ToolFact("python3")]
    public void CommittedFile_IsWhatTheBuilderMakes()
    {
        // Without WordNet a developer's run passes with nothing compared; on CI the same lack is a
        // failure.
        if (!Directory.Exists("/usr/share/wordnet"))
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") != "true", "CI must install wordnet-base");
            return;
        }
        // BaseDirectory ends in a separator, so the first GetDirectoryName only strips that and
        // the later ones climb.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "ReelWords.sln"))) root = Path.GetDirectoryName(root)!;
        var info = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(root, "tools", "DefinitionsBuilder", "build_definitions.py"));
        info.ArgumentList.Add("verify");
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the builder did not finish");
        Assert.True(p.ExitCode == 0, output);
    }
}
