/*
 * Drives the dictionary panel inside a running gameplay scene and checks what the player sees,
 * what is stored and what is asked online. A test scripts its answers in a ScriptedDictionaryHttp,
 * builds the scene from it, opens the DictionaryController directly, through the piggy or at the
 * end of a level, and then reads the pages, the pager, the store and the recorded requests.
 * Lookups run on worker threads, so Wait lets them finish before anything is asserted. A word
 * without a scripted answer stays in flight and would make Wait fail, so tests that leave words
 * unanswered step the host themselves or use StepUntil.
 */
using System.Numerics;
using ReelWords.Dictionary;
using ReelWords.Platform;
using ReelWords.Platform.UI;
using static ReelWords.Game.Tests.Dictionary.DictionarySteps;
using static ReelWords.Game.Tests.Dictionary.ScriptedDictionaryHttp;

namespace ReelWords.Game.Tests.Dictionary;

/// <summary>The dictionary panel in the gameplay scene: its openings, the two-step lookups, what is stored, the fills and closing.</summary>
public sealed class DictionaryPanelTests
{
    const string Problem = DefinitionText.ConnectionProblem;

    static DictionaryController Panel(GameFixture fx) => fx.Single<DictionaryController>()!;

    /// <summary>
    /// Reads the live children on each call. Closing the panel empties them, so a list taken during
    /// one opening says nothing about the next.
    /// </summary>
    static List<ItemDictionary> Pages(GameFixture fx) =>
        Panel(fx).parentItemDictionary!.Children.Select(c => c.GetComponent<ItemDictionary>()!).ToList();

    static EpisodesScroller Pager(GameFixture fx) => Panel(fx).parentItemDictionary!.GetComponent<EpisodesScroller>()!;

    /// <summary>
    /// Searches depth first, the object itself before its children, and returns the first match or
    /// null when the name is nowhere below it.
    /// </summary>
    static SceneObject? Named(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (Named(c, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// The key takes the word exactly as it was given to Open, with its case and spaces. A missing
    /// entry and an empty one both come back as "", so a check for "" means that no text is stored.
    /// </summary>
    static string Stored(GameFixture fx, string word) => fx.Store.GetString(DefinitionText.DictionaryKeyPrefix + word, "");

    static string Source(GameFixture fx, string word) => fx.Store.GetString(DefinitionText.SourceKeyPrefix + word, "");

    /// <summary>
    /// Four seconds outlast the three-second wait before a fill, so a request or an opening that
    /// came late would still be caught.
    /// </summary>
    [Fact]
    public void OpenInBonus_WithNoBonusWord_StaysClosed_AndAsksNothing()
    {
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene();
        Panel(fx).OnOpenInBonus();
        fx.Host.StepSeconds(4);
        Assert.False(Panel(fx).IsOpen);
        Assert.Empty(http.Requests);
        Assert.Empty(Panel(fx).ListStringWord);
    }

    /// <summary>
    /// On this level the answer is CAST and nothing has been spelled, so the list has one entry. A
    /// single page has one lit dot and neither arrow.
    /// </summary>
    [Fact]
    public void OpenInEndGame_WithoutBonusWords_ShowsTheAnswerAlone()
    {
        var http = new ScriptedDictionaryHttp().Answer("cast", "wiktionary", Ok(Senses("wiktionary", ("noun", "the actors"))));
        using var fx = http.Scene();
        Panel(fx).OnOpenInEndGame();
        // CAST is not stored yet, so its page is filled only after three seconds; 3.5 passes that
        // point.
        Wait(fx, 3.5f);
        Assert.Equal(new[] { "CAST" }, Panel(fx).ListStringWord);
        Assert.Equal("CAST", Panel(fx).txtTitle!.Value);
        Assert.Single(Pager(fx).dots);
        Assert.True(Pager(fx).dots[0].Lit);
        Assert.False(Pager(fx).btnNext!.ActiveSelf);
        Assert.False(Pager(fx).btnPrevious!.ActiveSelf);
        Assert.Equal("1. (noun) the actors\n\n", Pages(fx)[0].textContent!.Value);
    }

    /// <summary>
    /// The bonus opening lists the found words in the order they were spelled; the end-of-game
    /// opening appends the answer. No answers are scripted, so the lookups stay held and the test
    /// steps the host without Wait.
    /// </summary>
    [Fact]
    public void BonusWordsFound_OpenFromThePiggyAndAtTheEnd_TheAnswerLast()
    {
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene();
        fx.Spell("CATS");
        fx.Host.StepSeconds(2);
        fx.Spell("ACTS");
        fx.Host.StepSeconds(2);

        Panel(fx).OnOpenInBonus();
        fx.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "CATS", "ACTS" }, Panel(fx).ListStringWord);
        // The panel ignores Open while it is open, so the first opening has to be closed before
        // the second can show its own list.
        Panel(fx).OnClose();
        fx.Host.StepSeconds(0.5f);

        Panel(fx).OnOpenInEndGame();
        fx.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "CATS", "ACTS", "CAST" }, Panel(fx).ListStringWord);
        Assert.Equal(3, Pages(fx).Count);
        // The pager starts at the last page, here the third of three: only the last dot is lit,
        // and there is a way back but none forward.
        Assert.Equal(new[] { false, false, true }, Pager(fx).dots.Select(d => d.Lit));
        Assert.Equal("CAST", Panel(fx).txtTitle!.Value);
        Assert.False(Pager(fx).btnNext!.ActiveSelf);
        Assert.True(Pager(fx).btnPrevious!.ActiveSelf);
    }

    /// <summary>
    /// Goes through a real tap where the other tests call the controller, so it also covers the
    /// button's wiring to the panel.
    /// </summary>
    [Fact]
    public void PiggyMeaningsButton_OpensThePanelThroughThePointer()
    {
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene();
        fx.Spell("CATS");
        fx.Host.StepSeconds(2);
        var piggy = fx.Single<ObjetPiggyBouns>()!;
        piggy.ShowBonus();
        fx.Host.StepSeconds(1);
        // The button may sit under any root of any loaded scene, so all of them are searched;
        // First throws if none has it.
        var button = fx.Engine.Scenes.LoadedScenes().SelectMany(s => s.Roots).Select(r => Named(r, "MeaningsButton")).First(o => o != null)!;
        fx.TapUi(button);
        fx.Host.StepSeconds(0.5f);
        Assert.True(Panel(fx).IsOpen);
        Assert.Equal(new[] { "CATS" }, Panel(fx).ListStringWord);
    }

    // What one word's lookup asks and stores, for each answer of the two requests.
    public static TheoryData<string, HttpResult?, HttpResult?, string, string, int> Lookups => new()
    {
        // case, single-source answer, all-sources answer (null: not asked), stored text, stored source, requests
        { "single found", Ok(Senses("wiktionary", ("noun", "a <i>pet</i>"), ("verb", "to hoist"))), null, "1. (noun) a pet\n\n2. (verb) to hoist\n\n", "wiktionary", 1 },
        { "404 then all found", Status(404), Ok("[{\"text\":\"one\",\"partOfSpeech\":\"noun\"},{\"text\":\"two\",\"sourceDictionary\":\"century\"}]"), "1. (noun) one\n\n2. () two\n\n", "century", 2 },
        { "empty then all without sources", Ok("[]"), Ok("[{\"text\":\"one\",\"sourceDictionary\":\"\"}]"), "1. () one\n\n", "wordnet, century, ahd - 5", 2 },
        { "429 then 500", Status(429), Status(500), Problem, "", 2 },
        { "no network twice", NoNetwork, NoNetwork, Problem, "", 2 },
        { "single unreadable", Ok("<html>busy</html>"), null, "", "", 1 },
        { "single broken markup", Ok(Senses("wiktionary", ("noun", "2 < 3"))), null, "", "", 1 },
        { "single missing label", Ok("[{\"text\":\"x\",\"attributionText\":\"a\",\"sourceDictionary\":\"s\",\"word\":\"w\",\"attributionUrl\":\"u\",\"wordnikUrl\":\"u\"}]"), null, "", "", 1 },
        { "all unreadable", Status(404), Ok("{\"error\":1}"), Problem, "", 2 },
        { "all empty", Status(404), Ok("[]"), Problem, "", 2 },
        { "all broken markup", Status(404), Ok("[{\"text\":\"a < b\"}]"), Problem, "", 2 },
        { "all fractional score", Status(404), Ok("[{\"text\":\"a\",\"score\":1.5}]"), Problem, "", 2 },
    };

    /// <summary>
    /// Runs one row of the table. In "404 then all found" the wiktionary request fails, so all
    /// sources are asked: the two senses become "1. (noun) one" and "2. () two", and the source is
    /// century, which only the second sense names. A failed or empty first answer leads to the
    /// second request, and if that brings no usable text the apology is stored. An unreadable first
    /// answer ends the lookup after one request and stores nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookup_AsksAndStores(string name, HttpResult? single, HttpResult? all, string stored, string source, int requests)
    {
        var http = new ScriptedDictionaryHttp().Answer("cats", "wiktionary", single!);
        // A null row leaves the second request unscripted. If the lookup made it anyway, it would
        // be held and Wait would fail with a lookup still in flight.
        if (all != null) http.Answer("cats", "all", all);
        using var fx = http.Scene();
        Panel(fx).Open(new[] { "CATS" });
        Wait(fx, 3.5f);
        Assert.True(requests == http.Requests.Count, name);
        // The panel was opened with CATS, but the service is asked for the lowercase form; the
        // store keeps the uppercase one.
        Assert.All(http.Requests, r => Assert.Equal("cats", r.Word));
        // The failure message carries the case name, the text found and the log lines, leaving out
        // those that contain "Ad".
        Assert.True(stored == Stored(fx, "CATS"), name + ": " + Stored(fx, "CATS") + "\n" + string.Join("\n", fx.Log.Lines.Select(l => l.Message).Where(m => !m.Contains("Ad"))));
        Assert.Equal(source, Source(fx, "CATS"));
        var page = Pages(fx)[0];
        // Only a real definition counts as shown. With nothing stored or the apology stored, the
        // page turns on its no-connection element and adds a line feed to the text, so an
        // unreadable answer leaves just "\n".
        bool shown = stored.Length > 0 && stored != Problem;
        Assert.Equal(shown, page.source[0].ActiveSelf);
        Assert.Equal(!shown, page.disconnect!.ActiveSelf);
        Assert.Equal(shown ? stored : stored + "\n", page.textContent!.Value);
        // This is the default key of the scripted scene. It is part of each request address, so
        // logging a whole address would fail here.
        Assert.DoesNotContain(fx.Log.Lines, l => l.Message.Contains("testkey0123456789", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens the same two words three times. CATS costs two requests at the first opening (404,
    /// then 500), one at the second, where it is found, and none at the third: three in all. ACTS
    /// is found at once and costs one.
    /// </summary>
    [Fact]
    public void FailedWord_IsAskedAgainAtTheNextOpening_AFoundWordNever()
    {
        var http = new ScriptedDictionaryHttp()
            .Answer("cats", "wiktionary", Status(404)).Answer("cats", "all", Status(500))
            .Answer("acts", "wiktionary", Ok(Senses("wiktionary", ("noun", "deeds"))));
        using var fx = http.Scene();
        var panel = Panel(fx);
        panel.Open(new[] { "CATS", "ACTS" });
        Wait(fx, 3.5f);
        Assert.Equal(Problem, Stored(fx, "CATS"));
        panel.OnClose();

        // Replaces the scripted 404. Answers are looked up when a request arrives, so the next
        // opening gets this one.
        http.Answer("cats", "wiktionary", Ok(Senses("wiktionary", ("noun", "pets"))));
        panel.Open(new[] { "CATS", "ACTS" });
        Wait(fx, 3.5f);
        Assert.Equal("1. (noun) pets\n\n", Stored(fx, "CATS"));
        panel.OnClose();
        panel.Open(new[] { "CATS", "ACTS" });
        Wait(fx, 3.5f);

        Assert.Equal(3, http.Count("cats"));
        Assert.Equal(1, http.Count("acts"));
    }

    /// <summary>
    /// The delay depends on what is stored at the moment of opening. CATS alone is stored, so its
    /// page is still empty at 0.45 s and filled at 0.55 s. With ACTS missing from the store the
    /// wait is three seconds, though its answer is ready at once: still loading at 2.9 s, filled at
    /// 3.3 s.
    /// </summary>
    [Fact]
    public void Fill_ComesAfterHalfASecond_WhenEverythingIsStored_ElseAfterThreeSeconds()
    {
        var http = new ScriptedDictionaryHttp().Answer("acts", "wiktionary", Ok(Senses("wiktionary", ("noun", "deeds"))));
        // Stored text without a source entry counts as found, so CATS is not asked again.
        using var fx = http.Scene(prepare: s => s.SetString(DefinitionText.DictionaryKeyPrefix + "CATS", "1. (noun) pets\n\n"));
        var panel = Panel(fx);

        panel.Open(new[] { "CATS" });
        fx.Host.StepSeconds(0.45f);
        Assert.True(panel.loading!.ActiveSelf);
        Assert.Equal("", Pages(fx)[0].textContent!.Value);
        fx.Host.StepSeconds(0.1f);
        Assert.False(panel.loading.ActiveSelf);
        Assert.Equal("1. (noun) pets\n\n", Pages(fx)[0].textContent!.Value);
        Assert.Empty(http.Requests);
        panel.OnClose();

        panel.Open(new[] { "CATS", "ACTS" });
        fx.Host.StepSeconds(2.9f);
        Assert.True(panel.loading.ActiveSelf);
        // While loading, the pages are hidden by a viewport scaled to zero, and even the stored
        // word's page stays empty until the common fill.
        Assert.Equal(Vector3.Zero, panel.viewport!.Transform.LocalScale);
        Assert.Equal("", Pages(fx)[0].textContent!.Value);
        fx.Host.StepSeconds(0.4f);
        Assert.False(panel.loading.ActiveSelf);
        Assert.Equal(Vector3.One, panel.viewport.Transform.LocalScale);
        Assert.Equal("1. (noun) pets\n\n", Pages(fx)[0].textContent!.Value);
    }

    [Fact]
    public void Spinner_TurnsInStepsWhileLoading()
    {
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene();
        var panel = Panel(fx);
        panel.Open(new[] { "CATS" });
        var before = panel.loading!.Transform.LocalRotation;
        fx.Host.StepSeconds(1.5f);
        // The rotation counts downwards and is not wrapped at a full turn: twenty steps give 600
        // degrees, where a wrapped angle would give 240 and miss the range.
        float turned = before - panel.loading.Transform.LocalRotation;
        // 0.075 s a step, 30 degrees each: about 20 steps in 1.5 s (a frame's rounding either way).
        Assert.InRange(turned, 30 * 17, 30 * 21);
        // A whole multiple of 30 shows that the spinner jumps from step to step; a smooth turn
        // would almost surely leave a remainder.
        Assert.Equal(0, turned % 30, 3);
    }

    /// <summary>
    /// ACTS is answered at once while both lookups of CATS are held past the fill. Their answer
    /// then arrives with the panel already showing its pages.
    /// </summary>
    [Fact]
    public void LateDefinition_RefillsItsPage_AndTheTitleGoesToTheLastWord()
    {
        var http = new ScriptedDictionaryHttp().Answer("acts", "wiktionary", Ok(Senses("wiktionary", ("noun", "deeds"))));
        using var fx = http.Scene();
        var panel = Panel(fx);
        panel.Open(new[] { "CATS", "ACTS", "CATS" });
        fx.Host.StepSeconds(3.5f);
        // CATS stands twice: two lookups of it wait side by side.
        StepUntil(fx, () => panel.LookupsInFlight == 2 && http.Count("cats") == 2);
        // Taken once and kept, because the late answer has to refill these same page objects.
        var pages = Pages(fx);
        // Still waiting: a line feed, centred, the no-connection element.
        Assert.Equal("\n", pages[0].textContent!.Value);
        Assert.Equal(TextAnchor.MiddleCenter, pages[0].textContent!.Alignment);
        Assert.True(pages[0].disconnect!.ActiveSelf);
        Assert.False(pages[0].source[0].ActiveSelf);

        // The player looks at the middle page when the answer for CATS comes in.
        Pager(fx).OnClickButtonPrevious();
        fx.Host.StepSeconds(1);
        Assert.Equal("ACTS", panel.txtTitle!.Value);
        // One release finishes both held requests, so the first and the third page are filled
        // together.
        http.Release("cats", "wiktionary", Ok(Senses("wiktionary", ("noun", "pets"))));
        // No play time is wanted here; Wait is called only to let the released lookups finish and
        // their pages refill.
        Wait(fx, 0);
        Assert.Equal("1. (noun) pets\n\n", pages[2].textContent!.Value);
        Assert.False(pages[0].disconnect!.ActiveSelf);
        Assert.True(pages[2].source[0].ActiveSelf);
        // The refill moves the title to the last word of the list, although the middle page was
        // the one in view.
        Assert.Equal("CATS", panel.txtTitle.Value);
    }

    /// <summary>
    /// A stored apology counts as not found, so both requests are made again. They fail, and the
    /// page shows the apology plus a line feed, centred, with the no-connection element on.
    /// </summary>
    [Fact]
    public void StoredApology_ShowsItselfCentred_AndIsAskedAgain()
    {
        var http = new ScriptedDictionaryHttp().Answer("cats", "wiktionary", Status(500)).Answer("cats", "all", Status(500));
        using var fx = http.Scene(prepare: s => s.SetString(DefinitionText.DictionaryKeyPrefix + "CATS", Problem));
        Panel(fx).Open(new[] { "CATS" });
        Wait(fx, 3.5f);
        var page = Pages(fx)[0];
        Assert.Equal(Problem + "\n", page.textContent!.Value);
        Assert.Equal(TextAnchor.MiddleCenter, page.textContent.Alignment);
        Assert.True(page.disconnect!.ActiveSelf);
        Assert.Equal(2, http.Requests.Count);
    }

    /// <summary>
    /// Closing has to cancel the requests in flight, clear pages, dots and word list, and keep any
    /// late result out of the store.
    /// </summary>
    [Fact]
    public void Closing_AbandonsTheLookups_NothingLateIsStored_ReopeningAsksAgain()
    {
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene();
        var panel = Panel(fx);
        panel.Open(new[] { "CATS", "ACTS" });
        // Both requests must have reached the service before closing; otherwise there might be
        // fewer than two to cancel and the count below would not be met.
        StepUntil(fx, () => http.Requests.Count == 2);
        Assert.True(panel.loading!.ActiveSelf);
        panel.OnClose();
        fx.Host.StepSeconds(0.5f);
        StepUntil(fx, () => http.Cancelled == 2);
        Assert.False(panel.IsOpen);
        Assert.Empty(panel.ListStringWord);
        Assert.Empty(panel.parentItemDictionary!.Children);
        Assert.Empty(Pager(fx).parentDot!.Children);
        Assert.Equal(Vector3.Zero, panel.dialog!.Transform.LocalScale);
        Assert.False(panel.bgDictionary!.Owner.ActiveSelf);
        // Five more seconds outlast the three-second fill, so a write that survived the closing
        // would show up.
        fx.Host.StepSeconds(5);
        Assert.Equal("", Stored(fx, "CATS"));

        http.Answer("cats", "wiktionary", Ok(Senses("wiktionary", ("noun", "pets"))));
        http.Answer("acts", "wiktionary", Ok(Senses("wiktionary", ("noun", "deeds"))));
        panel.Open(new[] { "CATS" });
        Wait(fx, 3.5f);
        // One request was cancelled by the closing and one was made by the reopening; the
        // cancelled one left nothing that would spare the second.
        Assert.Equal(2, http.Count("cats"));
        Assert.Equal("1. (noun) pets\n\n", Stored(fx, "CATS"));
        // The first opening had two words, so a single dot shows that the pager's list was rebuilt
        // and not added to.
        Assert.Single(Pager(fx).dots);
    }

    /// <summary>
    /// Only the request is normalised. " STAND IN " is asked as "stand in", while the store key
    /// keeps the outer spaces and capitals, so the trimmed key finds nothing.
    /// </summary>
    [Fact]
    public void Word_IsAskedTrimmedAndLowercased_AndStoredUnderItselfUnchanged()
    {
        var http = new ScriptedDictionaryHttp().Answer("stand in", "wiktionary", Ok(Senses("wiktionary", ("verb", "to replace"))));
        using var fx = http.Scene();
        Panel(fx).Open(new[] { " STAND IN " });
        Wait(fx, 3.5f);
        // Pins the whole address: the inner space escaped as %20, the parameters with their order,
        // and the key at the end.
        Assert.Equal("http://dictionary.test/v4/word.json/stand%20in/definitions?limit=200&includeRelated=false&sourceDictionaries=wiktionary&useCanonical=false&includeTags=false&api_key=testkey0123456789", http.Urls.Single());
        Assert.Equal("1. (verb) to replace\n\n", Stored(fx, " STAND IN "));
        Assert.Equal("", Stored(fx, "STAND IN"));
    }

    /// <summary>
    /// The second call comes while the panel is open and is ignored as a whole; its words are not
    /// added to the list.
    /// </summary>
    [Fact]
    public void OpeningTwice_KeepsTheFirstOpening()
    {
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene();
        Panel(fx).Open(new[] { "CATS" });
        Panel(fx).Open(new[] { "ACTS", "SCAT" });
        fx.Host.Step(2);
        Assert.Equal(new[] { "CATS" }, Panel(fx).ListStringWord);
        Assert.Single(Pages(fx));
    }

    /// <summary>
    /// Empty strings are dropped before the list is judged: two of them leave nothing to open,
    /// while one real word among them opens the panel with that word alone.
    /// </summary>
    [Fact]
    public void Open_SkipsEmptyEntries_AndWithNoneLeftStaysClosed()
    {
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene();
        Panel(fx).Open(new[] { "", "" });
        Assert.False(Panel(fx).IsOpen);
        Panel(fx).Open(new[] { "", "CATS", "" });
        Assert.Equal(new[] { "CATS" }, Panel(fx).ListStringWord);
    }

    /// <summary>
    /// With no key the texts come from the shipped file and are stored with the source wordnet.
    /// QQZX is not in that file, so its page shows the caption for it and the store stays empty.
    /// </summary>
    [Fact]
    public void WithoutAKey_ShippedDefinitionsAreShown_AndNothingIsAskedOnline()
    {
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene(key: "", offlineFile: ShippedOffline);
        var panel = Panel(fx);
        panel.Open(new[] { "CAST", "STAND IN", "QQZX" });
        Wait(fx, 3.5f);
        Assert.Empty(http.Requests);
        // The expected texts are read from the same file the scene uses, so the test keeps holding
        // when the wording of a definition changes.
        var offline = OfflineDefinitions.Parse(File.ReadAllText(ShippedOffline));
        var pages = Pages(fx);
        // Checked before the equality below, which two empty texts could also satisfy.
        Assert.StartsWith("1. (noun) ", Stored(fx, "CAST"));
        Assert.Equal(offline.Text("CAST"), Stored(fx, "CAST"));
        Assert.Equal("wordnet", Source(fx, "CAST"));
        // The panel was opened with STAND IN and the file is queried with "stand in", so the case
        // of the letters makes no difference to the shipped text.
        Assert.Equal(offline.Text("stand in"), pages[1].textContent!.Value);
        Assert.Equal(ItemDictionary.SourceLine("wordnet"), pages[0].sourceCaption!.Value);
        // A word WordNet lacks says so and stores nothing.
        Assert.True(pages[2].disconnect!.ActiveSelf);
        Assert.Equal(DictionaryController.NotInOfflineCaption, pages[2].disconnectCaption!.Value);
        Assert.Equal("", Stored(fx, "QQZX"));
    }

    /// <summary>
    /// Page and store differ on purpose here. The player reads the shipped text, but the store
    /// holds the apology, which marks the word to be asked online again at the next opening.
    /// </summary>
    [Fact]
    public void WithAKey_AFailedLookupShowsTheShippedText_WhileTheApologyWaitsForItsRetry()
    {
        var http = new ScriptedDictionaryHttp().Answer("cast", "wiktionary", NoNetwork).Answer("cast", "all", NoNetwork);
        using var fx = http.Scene(offlineFile: ShippedOffline);
        Panel(fx).Open(new[] { "CAST" });
        Wait(fx, 3.5f);
        var page = Pages(fx)[0];
        Assert.Equal(Problem, Stored(fx, "CAST"));
        Assert.StartsWith("1. (noun) ", page.textContent!.Value);
        Assert.True(page.source[0].ActiveSelf);
        Assert.False(page.disconnect!.ActiveSelf);
        Assert.Equal(ItemDictionary.SourceLine("wordnet"), page.sourceCaption!.Value);
    }

    /// <summary>
    /// Stored text whose source is wordnet does not count as final once a key is set. The word is
    /// asked, and the online answer replaces both the text and the source.
    /// </summary>
    [Fact]
    public void AShippedDefinitionKeptWithoutAKey_IsAskedOnlineOnceAKeyIsSet()
    {
        var http = new ScriptedDictionaryHttp().Answer("cast", "wiktionary", Ok(Senses("wiktionary", ("noun", "the actors"))));
        using var fx = http.Scene(offlineFile: ShippedOffline, prepare: s =>
        {
            s.SetString(DefinitionText.DictionaryKeyPrefix + "CAST", "1. (noun) offline\n\n");
            s.SetString(DefinitionText.SourceKeyPrefix + "CAST", "wordnet");
        });
        Panel(fx).Open(new[] { "CAST" });
        Wait(fx, 3.5f);
        Assert.Equal(1, http.Count("cast"));
        Assert.Equal("1. (noun) the actors\n\n", Stored(fx, "CAST"));
        Assert.Equal("wiktionary", Source(fx, "CAST"));
    }

    /// <summary>
    /// The stored text is 400 senses of 102 to 104 characters each. The page shows as many whole
    /// senses as fit under the cap and then an ellipsis; the store keeps them all.
    /// </summary>
    [Fact]
    public void HugeDefinition_IsStoredWhole_AndShownUpToWholeSensesUnderTheCap()
    {
        var huge = string.Concat(Enumerable.Range(1, 400).Select(i => $"{i}. (noun) {new string('x', 90)}\n\n"));
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene(prepare: s => s.SetString(DefinitionText.DictionaryKeyPrefix + "CATS", huge));
        Panel(fx).Open(new[] { "CATS" });
        Wait(fx, 1);
        var shown = Pages(fx)[0].textContent!.Value;
        // The lower bound allows for one dropped sense, at most 104 characters, with a little
        // room; the upper one allows for the added ellipsis.
        Assert.InRange(shown.Length, DictionaryController.MaxShownChars - 120, DictionaryController.MaxShownChars + 1);
        Assert.EndsWith("\n\n…", shown);
        // Without its last character, the ellipsis, the shown text must be an exact beginning of
        // the stored one.
        Assert.StartsWith(shown[..^1], huge);
        Assert.Equal(huge, Stored(fx, "CATS"));
        Assert.Empty(http.Requests);
    }

    /// <summary>
    /// The lookup of CATS is held and the fill is not due for two more seconds, so the key has to
    /// work while the panel is still loading.
    /// </summary>
    [Fact]
    public void Escape_ClosesThePanel()
    {
        var http = new ScriptedDictionaryHttp();
        using var fx = http.Scene();
        Panel(fx).Open(new[] { "CATS" });
        fx.Host.StepSeconds(1);
        fx.Engine.Input.QueueKey(Key.Escape);
        fx.Host.Step(2);
        Assert.False(Panel(fx).IsOpen);
    }
}
