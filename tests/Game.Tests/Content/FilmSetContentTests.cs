/*
 * Checks the generated chapter assets and level sets in the repository's content folder. One test
 * rebuilds them with Generator and compares the result with the committed files; the others load
 * them through a shared lazy ResourceLoader and test their contents against words.json, the globe
 * skeleton and the art folder. Chapters are numbered from 0 to 26 and levels from 1 to 270, ten to
 * a chapter, so most index sums here convert between the two. Tests that look at many assets
 * gather their problems in a list and fail once, with the details together.
 */
using System.Text.Json;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Progression;
using ReelWords.Tools.SetBuilder;

namespace ReelWords.Game.Tests.Content;

/// <summary>
/// The generated chapter assets, level film sets and prop pictures: the committed files are what the set
/// builder makes today, and they keep the rules the chapter list, the world map and the win pose rely on.
/// </summary>
public sealed class FilmSetContentTests
{
    static readonly string Root = Generator.FindRoot(AppContext.BaseDirectory);
    static readonly string ContentDir = Path.Combine(Root, Generator.ContentFolder);
    static readonly Lazy<ResourceLoader> Loader = new(() => new ResourceLoader(ContentDir, new RecordingLog()));

    static ChapterLevels Chapter(int c) => Loader.Value.LoadAsset<ChapterLevels>(LevelManager.ChapterPath + c)!;
    /// <summary>
    /// The "!" only quiets the compiler: a set that fails to load still comes back as null, which
    /// EveryLevel_HasASetThatChangesWhenWon reports by its level id.
    /// </summary>
    static LevelTemplate Set(int id) => Loader.Value.LoadAsset<LevelTemplate>(LevelManager.LevelTemplatePath + id)!;

    static IEnumerable<TemplateObject> All(LevelTemplate t) =>
        t.item.Concat(t.objBefore).Concat(t.objAfter).Concat(t.listDecoration).SelectMany(Flatten);

    /// <summary>
    /// An object comes before its children, depth first, so taking the first one with a sprite
    /// gives a container's own picture before any inside it. Missing children count as none.
    /// </summary>
    static IEnumerable<TemplateObject> Flatten(TemplateObject o) => new[] { o }.Concat((o.children ?? new()).SelectMany(Flatten));

    [Fact]
    public void CommittedFiles_AreWhatTheBuilderMakes()
    {
        var files = Generator.BuildFromRepository(Root);
        var problems = Generator.Differences(Root, files);
        Assert.True(problems.Count == 0, "run `dotnet run --project tools/SetBuilder`:\n" + string.Join("\n", problems.Take(20)));
    }

    [Fact]
    public void Chapters_FollowTheWordsDatabase_AndTheListMatchesTheAssets()
    {
        using var words = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "words.json")));
        var levels = words.RootElement.EnumerateArray().ToList();
        var list = Loader.Value.LoadAsset<AnimationChapterLevelResources>(LevelManager.ChapterListPath)!;
        Assert.Equal(27, list.listChapterLevels.Count);
        var problems = new List<string>();
        var sounds = ReelWords.Audio.Bank.SoundBank.ClipNames.ToHashSet();
        for (int c = 0; c < 27; c++)
        {
            var byPath = Chapter(c);
            var inList = list.listChapterLevels[c];
            // Each chapter is stored twice, as its own asset and as an entry in the list.
            // Comparing the serialised text covers all the members that are written out, without
            // naming them here.
            if (JsonSerializer.Serialize(byPath, Generator.Json) != JsonSerializer.Serialize(inList, Generator.Json))
                problems.Add($"chapter {c}: the asset and the list entry differ");
            // The splash is read from a chapter's first level: chapter index 4 looks at
            // levels[40], whose text must begin with "Chapter 5: " and the chapter's name.
            var splash = levels[c * 10].GetProperty("splastlvchap").GetString()!;
            if (!splash.StartsWith($"Chapter {c + 1}: {byPath.chapterName}", StringComparison.Ordinal))
                problems.Add($"chapter {c}: title '{byPath.chapterName}' is not the words database's '{splash}'");
            if (byPath.ListCity.Count == 0 || byPath.ListCity.Any(string.IsNullOrWhiteSpace)) problems.Add($"chapter {c}: no city");
            if (string.IsNullOrWhiteSpace(byPath.Country) || string.IsNullOrWhiteSpace(byPath.chapterNameCompleted)) problems.Add($"chapter {c}: no country or completed title");
            if (byPath.FrameEarth != c) problems.Add($"chapter {c}: globe stop {byPath.FrameEarth}");
            // Both ends are refused, so the value has to lie strictly between 0 and 1.
            if (byPath.percentLastSlowEvent is <= 0 or >= 1) problems.Add($"chapter {c}: percentLastSlowEvent {byPath.percentLastSlowEvent}");
            if (byPath.stringSoundAnim is not { } s || !sounds.Contains(s)) problems.Add($"chapter {c}: sound '{byPath.stringSoundAnim}' is not in the bank");
            // The marker's position is measured from a centre of 0, so it may lie up to 400 to
            // either side and 220 up or down.
            if (Math.Abs(byPath.potisionCountryX) > 400 || Math.Abs(byPath.potisionCountryY) > 220) problems.Add($"chapter {c}: marker off the map");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(27, list.listChapterLevels.Select(c => c.chapterName).Distinct().Count());
        // Three animation types must each be used by nine chapters; which chapters use which is
        // left open.
        Assert.Equal(new[] { 9, 9, 9 }, list.listChapterLevels.GroupBy(c => c.typeAnimChapter).Select(g => g.Count()));
    }

    [Fact]
    public void GlobeStops_ExistForEveryChapter()
    {
        var globe = SkeletonJson.LoadFile(Path.Combine(ContentDir, "skeletons", "globe.json"), new RecordingLog())!;
        var events = globe.Animations.SelectMany(a => a.Events).Select(e => e.Name).ToHashSet();
        // Links two assets: a chapter whose FrameEarth is 5 needs an event named "stop_5" in some
        // animation of the globe.
        Assert.All(Enumerable.Range(0, 27), c => Assert.Contains("stop_" + Chapter(c).FrameEarth, events));
    }

    [Fact]
    public void EveryLevel_HasASetThatChangesWhenWon()
    {
        var problems = new List<string>();
        // Turns file paths into the names sprites use: art/set/trophy.svg becomes "set/trophy".
        // The last four characters cut off are ".svg", and backslashes are replaced so that the
        // names also match on Windows.
        var art = new HashSet<string>(Directory.GetFiles(Path.Combine(ContentDir, "art"), "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(ContentDir, "art"), f).Replace('\\', '/')[..^4]));
        for (int id = 1; id <= 270; id++)
        {
            var t = Set(id);
            if (t == null) { problems.Add($"level {id}: no set"); continue; }
            if (t.id != id) problems.Add($"level {id}: asset says {t.id}");
            if (t.item.Count == 0) problems.Add($"level {id}: no featured object");
            if (t.objBefore.Count == 0 || t.objAfter.Count < 2) problems.Add($"level {id}: solving changes too little");
            if (t.listDecoration.Count < 3) problems.Add($"level {id}: a bare stage");
            foreach (var o in All(t))
                if (o.sprite != null && !art.Contains(o.sprite)) problems.Add($"level {id}: '{o.name}' shows missing art '{o.sprite}'");
            // The win effect fades the featured object in, so it must start see-through somewhere.
            var target = Flatten(t.item[0]).Where(o => o.sprite != null).ToList();
            // Each part with a picture needs an alpha below 1, not just one of them. A part
            // without a colour is read as #ffffff and so is reported, as is an object with no
            // picture at all.
            if (target.Count == 0 || target.Any(o => Color.FromHex(o.color ?? "#ffffff").A >= 1f)) problems.Add($"level {id}: the featured object is already opaque");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)));
    }

    [Fact]
    public void Sets_UseALibraryOfProps_OneStagePerChapter_AndTheAnswers()
    {
        var sets = Enumerable.Range(1, 270).Select(Set).ToList();
        var props = sets.SelectMany(All).Where(o => o.sprite != null).Select(o => o.sprite).ToHashSet();
        Assert.True(props.Count >= 60, $"only {props.Count} distinct props");
        var featured = sets.Select(t => Flatten(t.item[0]).First(o => o.sprite != null).sprite).ToHashSet();
        Assert.True(featured.Count >= 50, $"only {featured.Count} distinct featured props");

        // A text fingerprint of the stage: sprite, place and colour of each top-level decoration,
        // in list order. Children are not part of it.
        string Layout(LevelTemplate t) => string.Join("|", t.listDecoration.Select(o => $"{o.sprite}@{o.x},{o.y}:{o.color}"));
        var layouts = sets.Select(Layout).ToList();
        Assert.Equal(27, layouts.Distinct().Count());
        // Together with the count of 27 above, one layout in each block of ten means that every
        // chapter has a stage of its own, shared with no other.
        for (int c = 0; c < 27; c++)
            Assert.Single(layouts.Skip(c * 10).Take(10).Distinct());

        // Drawable answers are their own prop.
        var answers = Generator.Answers(File.ReadAllText(Path.Combine(ContentDir, "words.json")));
        foreach (var (answer, prop) in new[] { ("CLAPPERBOARD", "set/clapperboard"), ("IDEA", "set/lightbulb"), ("DEAD CAT", "set/dead_cat"), ("STATUETTE", "set/trophy") })
        {
            // The answers are keyed by level id while sets starts at level 1, hence the id - 1
            // below. Single also fails if an answer is missing or belongs to two levels.
            int id = answers.Single(a => a.Value == answer).Key;
            Assert.Equal(prop, Flatten(sets[id - 1].item[0]).First(o => o.sprite != null).sprite);
        }

        // "abc" marks authored see-through "after" pictures, and there are real ones.
        var abc = sets.SelectMany(t => t.objAfter).Where(o => o.tag == "abc").ToList();
        Assert.True(abc.Count >= 10);
        // The bounds rule out pictures that are practically invisible or practically opaque.
        Assert.All(abc, o => Assert.InRange(Color.FromHex(o.color!).A, 0.05f, 0.95f));
        // Containers of pictures in both places the win pose treats specially.
        Assert.Contains(sets, t => t.objBefore.Any(o => o.sprite == null && o.children is { Count: >= 2 }));
        Assert.Contains(sets, t => t.item[0].sprite == null && t.item[0].children is { Count: >= 2 });
    }
}
