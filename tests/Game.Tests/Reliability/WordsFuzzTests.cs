/*
 * Feeds random level databases to LevelDatabase.Parse and to a whole running game, to show that
 * bad input costs records and not the run. The generators build on each other: Answer feeds Tiles,
 * both feed Record, and Generated joins a few records into a database, while Databases also mixes
 * in mutated pieces of the shipped file. One property checks the reader's bookkeeping of kept and
 * refused records; the other opens the gameplay scene and sends it presses through Do. The closing
 * test reads the shipped database after a batch of hostile ones and wins a level.
 */
using System.Diagnostics;
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Tests.Shared;
using Xunit.Abstractions;

namespace ReelWords.Game.Tests.Reliability;

/// <summary>
/// Hostile level databases: the reader keeps each record or leaves it out with one line naming it, never throws;
/// and the gameplay scene opened on what it kept lays out, takes presses and plays on without an exception.
/// </summary>
public sealed class WordsFuzzTests(ITestOutputHelper output)
{
    public const int ParseCases = 10_000;
    public const int SceneCases = 1000;

    /// <summary>
    /// Must stay above Corpus: static initialisers run in textual order, and MakeCorpus parses this
    /// text.
    /// </summary>
    static readonly string Shipped = File.ReadAllText(Path.Combine(GameSetup.ContentRoot, "words.json"));

    /// <summary>Slices of the shipped database, and now and then all of it.</summary>
    static readonly string[] Corpus = MakeCorpus();

    static string[] MakeCorpus()
    {
        using var doc = JsonDocument.Parse(Shipped);
        var records = doc.RootElement.EnumerateArray().Select(e => e.GetRawText()).ToArray();
        var slices = new List<string>();
        // Takes three neighbouring records out of every 27, so the slices stay small yet reach
        // across the file. With 60 records i runs 0, 27, 54 and gives records 0-2, 27-29 and
        // 54-56; a tail too short for three is skipped.
        for (int i = 0; i + 3 <= records.Length; i += 27) slices.Add("[" + string.Join(",\n", records[i..(i + 3)]) + "]");
        slices.Add(Shipped);
        return slices.ToArray();
    }

    static string Json(string s) => JsonSerializer.Serialize(s);

    static Gen<string> Letters(int min, int max) =>
        Gen.Choose(min, max).SelectMany(n => Gen.ArrayOf(Gen.Elements("ABCDEFGHIJKLMNOPRSTUVWY".ToCharArray()), n)).Select(a => new string(a));

    /// <summary>Mostly the good value, sometimes an awkward string, rarely any JSON value at all.</summary>
    static Gen<string> Field(Gen<string> good) => Gen.Frequency(
        (16, good.Select(Json)),
        (3, HostileInput.JsonString(HostileInput.AwkwardString)),
        (1, HostileInput.JsonValue(1)));

    static Gen<string> Answer => Gen.Frequency(
        (10, Letters(2, 9)),
        (2, from a in Letters(2, 6) from b in Letters(2, 6) select a + " " + b),
        (1, Letters(15, 30)),
        (1, Gen.Elements("ß", "ÉTÉ", "İ", "ǅ", "ﬁLM", "\ud83c\udfacAB", "A\u0301B", " ", "  A", "A ", "a", "abc", "\n", "AB\nC")));

    /// <summary>The answer's letters and a few more, shuffled into rows; sometimes rows the board cannot lay out.</summary>
    static Gen<string> Tiles(string answer) =>
        from extra in Letters(0, 4)
        from letters in Gen.Shuffle((answer.Replace(" ", "") + extra).ToCharArray())
        from cuts in Gen.Frequency(
            (6, Gen.Constant(letters.Length <= 5 ? new[] { letters.Length } : letters.Length <= 10 ? new[] { letters.Length / 2, letters.Length - letters.Length / 2 } : new[] { 5, 5, letters.Length - 10 })),
            (1, Gen.ListOf(Gen.Choose(0, 7), 4).Select(l => l.ToArray())))
        select string.Join("\n", Split(new string(letters), cuts));

    /// <summary>
    /// Cuts s into consecutive rows of the given sizes without losing a letter. Sizes that run past
    /// the end give empty rows, and letters left over become one more row: ABCDEFG with sizes 3, 0,
    /// 2 gives ABC, an empty row, DE and FG.
    /// </summary>
    static IEnumerable<string> Split(string s, int[] sizes)
    {
        int at = 0;
        foreach (var n in sizes)
        {
            int take = Math.Min(n, s.Length - at);
            yield return s.Substring(at, Math.Max(0, take));
            at += Math.Max(0, take);
        }
        if (at < s.Length) yield return s[at..];
    }

    /// <summary>
    /// The pieces agree with each other: the tiles hold the answer's letters and the word list
    /// starts with the answer, so fields that all come out good describe one level. Field then
    /// spoils values independently, and the id is at times a string, another number or another
    /// value.
    /// </summary>
    static Gen<string> Record(int id) =>
        from answer in Answer
        from tiles in Tiles(answer)
        from others in Gen.Choose(0, 4).SelectMany(n => Gen.ListOf(Letters(3, 6), n))
        from text in HostileInput.JsonObject(new (string, Gen<string>, int)[]
        {
            ("id", Gen.Frequency((12, Gen.Constant(id.ToString())), (1, Gen.Constant(Json(id.ToString()))), (1, HostileInput.JsonNumber), (1, HostileInput.JsonValue(1))), 97),
            ("keyresult", Field(Gen.Constant(answer)), 97),
            ("keyinlevel", Field(Gen.Constant(tiles)), 97),
            ("wordinlevel", Field(Gen.Constant(string.Join("\n", others.Prepend(answer)))), 97),
            ("HintA", Field(Gen.Constant("A gentle hint.")), 97),
            ("HintB", Field(Gen.Constant("A stronger hint.")), 97),
            ("HintC", Field(Gen.Elements($"It is {answer}.", $"{answer}{answer}", "<color=#f26e3f>" + answer, answer)), 97),
            ("commentA", Field(Gen.Constant("Nice!")), 97),
            ("commentB", Field(Gen.Constant("Well done!")), 97),
            ("commentC", Field(Gen.Constant("Bravo!")), 97),
            ("splastlvchap", Field(Gen.Elements("", "", "", "Chapter 1: The Idea.", "ab")), 97),
            ("extra", HostileInput.JsonValue(2), 5),
        })
        select text;

    /// <summary>A database of a few records, right in form, with awkward content.</summary>
    static Gen<HostileText> Generated =>
        from count in Gen.Choose(1, 5)
        from first in Gen.Frequency((8, Gen.Choose(1, 30)), (1, Gen.Choose(260, 275)))
        from records in Gen.CollectToArray(Enumerable.Range(first, count), id => Gen.Frequency((12, Record(id)), (1, HostileInput.JsonValue(1))))
        select new HostileText("[" + string.Join(",\n", records) + "]", "generated");

    public static class Arbitraries
    {
        public static Arbitrary<HostileText> Databases() =>
            Gen.Frequency((2, Generated), (1, HostileInput.Mutated(Corpus, "words"))).ToArbitrary();
    }

    /// <summary>
    /// Checks the reader by counting: kept levels plus logged lines must equal the items in the
    /// array, so a record dropped silently or reported twice fails. For an array of 5 with 3 kept,
    /// exactly 2 lines are expected.
    /// </summary>
    [Property(MaxTest = ParseCases, Arbitrary = new[] { typeof(Arbitraries) }, QuietOnSuccess = true)]
    public void HostileDatabase_EachRecordIsKeptOrLeftOutWithOneLine(HostileText file)
    {
        var log = new RecordingLog();
        var levels = LevelDatabase.Parse(file.Text, log);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.All(log.Lines, l => Assert.DoesNotContain("Exception", l.Message));
        Assert.All(levels, l => Assert.NotEqual("", l.keyresult));
        int? items = ArrayLength(file.Text);
        if (items is { } n)
            Assert.Equal(n, levels.Count + log.Lines.Count); // one line for each record left out, none for a kept one
        else if (levels.Count == 0)
            Assert.Single(log.Lines); // not an array of records: one line for the file
    }

    /// <summary>The number of items when the text is a JSON array, else null.</summary>
    static int? ArrayLength(string text)
    {
        try
        {
            // Nesting deeper than 15 throws JsonException, which the catch below turns into null,
            // so such a text is treated as not being an array.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 15 });
            return doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement.GetArrayLength() : null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Presses in a level: a tile, a slot, a button, or the whole answer spelt.</summary>
    public sealed record Press(int Kind, int Pick);

    public sealed record SceneCase(HostileText Database, Press[] Presses)
    {
        /// <summary>
        /// FsCheck prints this for a failing case; the text a record gets by default would show the
        /// array's type name and not the presses. A press reads as Kind:Pick, such as 3:17.
        /// </summary>
        public override string ToString() => $"{Database}\npresses: {string.Join(" ", Presses.Select(p => $"{p.Kind}:{p.Pick}"))}";
    }

    public static class SceneArbitraries
    {
        public static Arbitrary<SceneCase> Cases() =>
            (from db in Generated
             from presses in Gen.Choose(3, 14).SelectMany(n => Gen.ListOf(from k in Gen.Choose(0, 10) from p in Gen.Choose(0, 1000) select new Press(k, p), n))
             select new SceneCase(db, presses.ToArray())).ToArbitrary();
    }

    [Property(MaxTest = SceneCases, Arbitrary = new[] { typeof(SceneArbitraries) }, QuietOnSuccess = true)]
    public void HostileDatabase_TheSceneOpensOnWhatIsKept_AndPlaysOn(SceneCase c)
    {
        // Parsed here first, apart from the game, to learn which levels survive; the saved last
        // level is then set to one that exists, or to 1 when none was kept.
        var kept = LevelDatabase.Parse(c.Database.Text, new RecordingLog());
        int start = kept.Count > 0 ? kept[0].id : 1;
        using var fx = new GameFixture(c.Database.Text, s => s.SetInt(SectionSettings.LastLevelKey, start));
        fx.Host.FixedDelta = 1f / 30f;
        fx.Host.StepUntil(() => fx.Gm.BoardReady, 3);
        // The level asked for, or the first kept one when that is not there.
        if (kept.Count > 0) Assert.Contains(kept, l => l.id == fx.Gm.currentPlayLevel);
        if (fx.Gm.BoardReady) Interlocked.Increment(ref boardsLaid);
        foreach (var p in c.Presses)
        {
            // A press on the level list's Back leaves for the home scene: the board's part is over.
            if (fx.Single<GameManager>() == null) break;
            Do(fx, p);
        }
        fx.Host.StepSeconds(2f);
        if (fx.Single<Rewards.WinPopup>() is { IsOpen: true }) Interlocked.Increment(ref levelsWon);
        if (Interlocked.Increment(ref scenesRun) % SceneCases == 0)
            output.WriteLine($"{scenesRun} scenes opened so far: {boardsLaid} boards laid out, {levelsWon} levels won");
        // An exception that was caught and logged fails the case just as one that escapes would.
        Assert.Empty(fx.Log.Lines.Where(l => l.Message.Contains("Exception", StringComparison.Ordinal)).Select(l => l.Message));
    }

    /// <summary>
    /// Static so that the totals span all cases; they are changed through Interlocked, which keeps
    /// the counts exact if cases run side by side.
    /// </summary>
    static int scenesRun, boardsLaid, levelsWon;

    /// <summary>
    /// Turns a press into input. Kinds 0-3 tap a visible tile, 4-5 a slot, 6-7 a button, 8-9 spell
    /// the answer and 10 lets time pass. Pick is taken modulo the number of targets, so any value
    /// fits: 17 among 5 tiles hits index 2. With no target the press does nothing.
    /// </summary>
    static void Do(GameFixture fx, Press p)
    {
        var gm = fx.Gm;
        switch (p.Kind)
        {
            case < 4:
                var tiles = gm.ClickBt.Where(t => t.Owner.ActiveSelf).ToList();
                if (tiles.Count > 0) fx.TapWorld(tiles[p.Pick % tiles.Count].Transform);
                break;
            case < 6:
                if (gm.ShowPlayer.Count > 0) fx.TapWorld(gm.ShowPlayer[p.Pick % gm.ShowPlayer.Count].Transform);
                break;
            case < 8:
                var buttons = new List<Platform.UI.Button>();
                foreach (var scene in fx.Engine.Scenes.LoadedScenes())
                    foreach (var root in scene.Roots) root.GetComponentsInChildren(buttons);
                if (buttons.Count > 0) fx.TapUi(buttons[p.Pick % buttons.Count].Owner);
                break;
            case 8 or 9:
                // The whole answer, letter by letter, as far as the tiles allow.
                foreach (var ch in gm.TuKhoa)
                {
                    // Searched afresh for each letter, because the tap before may have used up a
                    // tile; a doubled letter thus needs two tiles, and a letter without a free one
                    // is skipped.
                    var tile = gm.ClickBt.FirstOrDefault(t => t.Owner.ActiveSelf && !t.blockClick && t.txtme == ch.ToString());
                    if (tile != null) fx.TapWorld(tile.Transform);
                }
                break;
            default:
                fx.Host.StepSeconds(p.Pick / 400f);
                break;
        }
    }

    /// <summary>
    /// Reads the shipped file in the same process after the hostile batch, so static state spoilt
    /// by bad input would show as a missing level or a logged line.
    /// </summary>
    [Fact]
    public void AfterHostileDatabases_TheShippedOneReadsWhole_AndALevelCanBeWon()
    {
        var sw = Stopwatch.StartNew();
        int kept = 0, cases = 0;
        foreach (var file in Arbitraries.Databases().Generator.Sample(500, 50))
        {
            cases++;
            kept += LevelDatabase.Parse(file.Text, new RecordingLog()).Count;
        }
        output.WriteLine($"{cases} hostile databases read in {sw.ElapsedMilliseconds} ms, {kept} records kept");
        // Guards against a batch the reader refuses almost whole, which would make the checks
        // prove little: 100 databases must yield at least 50 records.
        Assert.InRange(kept, cases / 2, int.MaxValue);

        var log = new RecordingLog();
        Assert.Equal(SectionSettings.MaxLevel, LevelDatabase.Parse(Shipped, log).Count);
        Assert.Empty(log.Lines);

        // Starts at level 3, whose answer is CAST; the win must move the saved last level on to 4.
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 3));
        fx.WaitForBoard();
        fx.Spell("CAST");
        Assert.True(fx.Host.StepUntil(() => fx.Single<Rewards.WinPopup>()!.IsOpen, 8));
        Assert.Equal(4, fx.Profile.LastLevel);
    }
}
