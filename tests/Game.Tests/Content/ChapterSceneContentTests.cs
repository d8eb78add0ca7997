/*
 * Checks the built chapter skeletons against the chapter data without running a game. Film joins
 * the two: a chapter's typeAnimChapter selects one of the three sets through ChapterScenes.SetOf,
 * and its NameAnim selects the animation in that set. Visible turns one moment of an animation
 * into a sorted set of names, which the pose test compares from event to event. The loader and the
 * sets are loaded on first use and shared by the tests, so no test may change them.
 */
using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Progression;
using ReelWords.Tools.SceneBuilder;
using ReelWords.Tools.SetBuilder;

namespace ReelWords.Game.Tests.Content;

/// <summary>
/// The three chapter skeleton sets: what the scene builder makes today, and for every chapter one animation in
/// its own set whose ten pose events, "end_slow" and "end_anim" come in order, each pose showing more of the scene.
/// </summary>
public sealed class ChapterSceneContentTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so Root has to stay above
    /// ContentDir, which is built from it.
    /// </summary>
    static readonly string Root = Generator.FindRoot(AppContext.BaseDirectory);
    static readonly string ContentDir = Path.Combine(Root, Generator.ContentFolder);
    static readonly Lazy<ResourceLoader> Loader = new(() => new ResourceLoader(ContentDir, new RecordingLog()));
    /// <summary>
    /// The array follows the order of ChapterScenes.Files, and SetOf is used as an index into it,
    /// so the two must agree. If a set fails to load, Lazy keeps the exception and every test that
    /// needs the sets fails with the same log lines.
    /// </summary>
    static readonly Lazy<SkeletonData[]> SetsData = new(() => ChapterScenes.Files.Select(f =>
    {
        var log = new RecordingLog();
        var data = SkeletonJson.LoadFile(Path.Combine(ContentDir, ChapterScenes.Folder + f + ".json"), log);
        Assert.True(data != null, f + ": " + string.Join("\n", log.Lines));
        return data!;
    }).ToArray());

    static ChapterLevels Chapter(int c) => Loader.Value.LoadAsset<ChapterLevels>(LevelManager.ChapterPath + c)!;

    /// <summary>
    /// Fails with the chapter and set named when the animation is missing, so callers can use the
    /// result without checking it.
    /// </summary>
    static (SkeletonData set, Platform.Skeletal.Animation anim) Film(int c)
    {
        var chapter = Chapter(c);
        var set = SetsData.Value[ChapterScenes.SetOf(chapter.typeAnimChapter)];
        var anim = set.FindAnimation(chapter.NameAnim);
        Assert.True(anim != null, $"chapter {c}: no animation '{chapter.NameAnim}' in {set.Name}");
        return (set, anim!);
    }

    /// <summary>What is drawn at a moment: every slot with a picture, some opacity and a bone not squashed to nothing.</summary>
    static SortedSet<string> Visible(SkeletonData set, Platform.Skeletal.Animation anim, float time)
    {
        var skeleton = new Skeleton(set);
        // The setup pose comes first because an animation sets only what it has keys for. World
        // matrices are worked out after Apply, since the check below reads them.
        skeleton.SetToSetupPose();
        anim.Apply(skeleton, time);
        skeleton.UpdateWorldTransform();
        var shown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var slot in skeleton.Slots)
        {
            var m = slot.Bone.WorldMatrix;
            // The determinant is the factor by which the bone scales area. A bone scaled to 0.005
            // both ways gives 0.000025 and counts as hidden, while one at 0.1 gives 0.01 and
            // counts as shown.
            if (slot.Attachment == null || slot.Color.A < 0.02f || MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) < 1e-4f) continue;
            // The picture is part of the name, so a slot that swaps its picture counts as a change
            // even though the slot was visible before.
            shown.Add(slot.Data.Name + "=" + slot.Attachment);
        }
        return shown;
    }

    [Fact]
    public void CommittedSets_AreWhatTheBuilderMakes()
    {
        // Builds the sets afresh and compares them with the files in the content folder, so a
        // change to the builder without a new run fails here.
        var problems = ChapterScenes.Differences(ContentDir, ChapterScenes.Build(Root));
        Assert.True(problems.Count == 0, "run `dotnet run --project tools/SceneBuilder`:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void EveryChapter_HasItsAnimationInTheSetItsTypeSelects_WithTheEventsInOrder()
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (int c = 0; c < 27; c++)
        {
            var chapter = Chapter(c);
            var (_, anim) = Film(c);
            Assert.True(used.Add(chapter.NameAnim), $"chapter {c} shares its animation '{chapter.NameAnim}'");
            // Twelve names in all, ten poses and two end marks. The whole list is compared, so an
            // extra event fails as much as a missing one.
            var expected = Enumerable.Range(1, 10).Select(k => chapter.PoseEvent(k)).Append(PoseEvents.EndSlow).Append(PoseEvents.EndAnim).ToList();
            Assert.Equal(expected, anim.Events.Select(e => e.Name).ToList());
            var times = anim.Events.Select(e => e.Time).ToList();
            for (int i = 1; i < times.Count; i++) Assert.True(times[i] > times[i - 1], $"chapter {c}: '{expected[i]}' does not come after '{expected[i - 1]}'");
            // "end_anim" has to fall on the very end of the animation, not merely after the other
            // events.
            Assert.Equal(anim.Duration, times[^1], 3);
            // A slow passage after "end_slow", and room for the popup's crawl after each pose before the next thing moves.
            Assert.True(times[^1] - times[^2] >= 3f, $"chapter {c}: the slow passage lasts {times[^1] - times[^2]:0.##} s");
            float t = -1;
            Assert.True(PoseEvents.LogEvents(Film(c).set, chapter.NameAnim, chapter.PoseEvent(5), ref t));
            // Poses count from one and the list from zero, so pose 5 is at index 4.
            Assert.Equal(times[4], t);
        }
        // Each set holds exactly the chapters that select it.
        for (int set = 0; set < 3; set++)
            Assert.Equal(Enumerable.Range(0, 27).Where(c => ChapterScenes.SetOf(Chapter(c).typeAnimChapter) == set).Select(c => Chapter(c).NameAnim).OrderBy(n => n, StringComparer.Ordinal),
                SetsData.Value[set].Animations.Select(a => a.Name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void EveryPose_ShowsMoreOfTheScene_AndNoTwoChaptersEndAlike()
    {
        var finals = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int c = 0; c < 27; c++)
        {
            var chapter = Chapter(c);
            var (set, anim) = Film(c);
            var start = Visible(set, anim, 0f);
            // Before the first pose the scene is not empty: a wall already stands at time 0.
            Assert.Contains(start, s => s.Contains("_wall=", StringComparison.Ordinal));
            var previous = start;
            for (int k = 1; k <= 10; k++)
            {
                Assert.True(anim.TryGetEventTime(chapter.PoseEvent(k), out float at));
                var pose = Visible(set, anim, at);
                // Step k shows everything of step k - 1 and something new (a thing arrived, a lamp lit, a star filled).
                Assert.True(pose.SetEquals(previous) == false, $"chapter {c}: pose {k} looks like pose {k - 1}");
                // The count may stay the same when a slot only swaps its picture, so the test asks
                // for a different set that is no smaller.
                Assert.True(pose.Count >= previous.Count, $"chapter {c}: pose {k} shows less than pose {k - 1}");
                Assert.Contains($"star{k}=ui/star", pose);
                previous = pose;
            }
            // Nothing of another chapter shows.
            string own = "c" + (c + 1).ToString("00") + "_";
            // After the loop, previous holds the tenth pose. Names that begin with "c" and a digit
            // belong to a chapter, numbered from one in two digits, so chapter index 0 may show
            // only "c01_" names.
            Assert.All(previous.Where(s => s.StartsWith('c') && s[1] is >= '0' and <= '9'), s => Assert.StartsWith(own, s));
            // The chapter's prefix is cut off, as it would make every scene look unique:
            // "c03_lamp=x" becomes "lamp=x". The names come from a sorted set, so equal scenes
            // give equal strings.
            var things = string.Join(",", previous.Where(s => s.StartsWith(own, StringComparison.Ordinal)).Select(s => s[(s.IndexOf('_') + 1)..]));
            Assert.False(finals.TryGetValue(things, out int other), $"chapters {other} and {c} end in the same scene");
            finals[things] = c;
        }
    }

    [Fact]
    public void EveryPicture_TheSetsUse_IsInTheArt()
    {
        // A picture may come from an svg file in the art folder or from Props.All, whose keys lack
        // the leading "set/". The second place is looked at only when the file does not exist.
        foreach (var set in SetsData.Value)
            foreach (var name in set.AttachmentNames)
                Assert.True(File.Exists(Path.Combine(ContentDir, "art", name + ".svg")) || Props.All.ContainsKey(name["set/".Length..]),
                    $"{set.Name}: no picture '{name}'");
    }
}
