/*
 * Loads the skeleton files in the content folder and fails when one lacks something these tests
 * expect of it. Tests go through Load, which parses one file by name and accepts it only if data
 * comes back and nothing was logged. The animation tests then look for movement, compare the first
 * and last pose of loops and check when events fall, while one test walks the whole folder and
 * matches sprite names to art files. The content path is found once and shared; each test loads
 * its own data.
 */
using ReelWords.Platform.Skeletal;

namespace ReelWords.Platform.Tests.Skeletal;

/// <summary>The skeleton files the game ships: they load, their parts exist, and they have what the game plays.</summary>
public class CastFilesTests
{
    static readonly string Content = FindContent();

    static string FindContent()
    {
        // Climbs from the test output folder towards the drive root, so the result doesn't depend
        // on how deep the build output sits. Parent is null at the root, which ends the loop and
        // leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "content");
            if (Directory.Exists(Path.Combine(candidate, "skeletons"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/Game/content not found above the test folder");
    }

    static SkeletonData Load(string name)
    {
        var log = new RecordingLog();
        var data = SkeletonJson.LoadFile(Path.Combine(Content, "skeletons", name + ".json"), log);
        // Checked before the empty-log assertion so that a failed load reports the loader's own
        // messages. The second check then rejects a file that loads but logs anything at all.
        Assert.True(data != null, string.Join("; ", log.Lines.Select(l => l.Message)));
        Assert.Empty(log.Lines);
        return data!;
    }

    /// <summary>
    /// The third value decides how far the test goes: a row marked true must also end in the pose
    /// it starts from, a row marked false only has to exist, last over 0.2 s and move.
    /// </summary>
    public static TheoryData<string, string, bool> Animations => new()
    {
        // skeleton, animation, loops
        { "presenter", "speak_1", true },
        { "presenter", "idle", true },
        { "piggy", "idle", true },
        { "pig", "idle", true },
        { "pig", "nha_tien", false },
        { "coin", "coin_fly", false },
        { "gift_box", "idle", true },
        { "gift_box", "open", false },
        { "globe", "xoay", true },
        { "marker", "in", false },
        { "marker", "idle", true },
        { "transition", "play", false },
        { "rec", "rec_on", true },
        { "rec", "rec_off", true },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void CastAnimation_Exists_AndLoopsJoinUp(string skeleton, string animation, bool loops)
    {
        var data = Load(skeleton);
        var a = data.FindAnimation(animation);
        Assert.True(a != null, $"{skeleton} has no '{animation}'");
        Assert.True(a!.Duration > 0.2f);
        // Something must move: at least one bone timeline with two different values.
        Assert.Contains(a.Timelines, t => t switch
        {
            RotateTimeline r => r.Keys.Select(k => k.Value).Distinct().Count() > 1,
            Vector2Timeline v => v.Keys.Select(k => (k.X, k.Y)).Distinct().Count() > 1,
            _ => false,
        });
        if (!loops) return;

        // A loop must not jump where it starts over: every slot that shows at both ends sits in the same place.
        var start = Pose(data, a, 0f);
        // Sampled at exactly Duration through Animation.Apply, without an AnimationState, so the
        // last keys are compared with the first.
        var end = Pose(data, a, a.Duration);
        foreach (var slot in data.Slots)
        {
            var (p0, alpha0) = start[slot.Index];
            var (p1, alpha1) = end[slot.Index];
            // A slot hidden at either end can't be seen to jump, so it may sit anywhere. Pose
            // gives alpha 0 for a slot with no attachment, which lands here too.
            if (alpha0 < 0.02f || alpha1 < 0.02f) continue;
            Assert.True(System.Numerics.Vector2.Distance(p0, p1) < 0.01f, $"{skeleton}.{animation}: slot {slot.Name} jumps from {p0} to {p1}");
            Assert.True(Math.Abs(alpha0 - alpha1) < 0.02f, $"{skeleton}.{animation}: slot {slot.Name} alpha jumps");
        }
    }

    static (System.Numerics.Vector2 Position, float Alpha)[] Pose(SkeletonData data, Animation a, float time)
    {
        var skeleton = new Skeleton(data);
        a.Apply(skeleton, time);
        skeleton.UpdateWorldTransform();
        return skeleton.Slots.Select(s => (System.Numerics.Vector2.Transform(s.Data.Offset, s.Bone.WorldMatrix), s.Attachment == null ? 0f : s.Color.A)).ToArray();
    }

    [Fact]
    public void EverySkeleton_Loads_AndNamesOnlySpritesThatExist()
    {
        var files = Directory.GetFiles(Path.Combine(Content, "skeletons"), "*.json");
        // Nine is the number of different skeletons in the Animations table. The floor also stops
        // the loop below from passing on an empty folder.
        Assert.True(files.Length >= 9);
        foreach (var file in files)
        {
            var data = Load(Path.GetFileNameWithoutExtension(file));
            foreach (var sprite in data.AttachmentNames)
                Assert.True(File.Exists(Path.Combine(Content, "art", sprite + ".svg")), $"{data.Name}: no art for '{sprite}'");
        }
    }

    [Theory]
    [InlineData("pig", "nha_tien", "coin_fly")]
    [InlineData("marker", "in", "end_in")]
    [InlineData("transition", "play", "next_screen")]
    public void CastEvents_AreWhereTheGameWaitsForThem(string skeleton, string animation, string eventName)
    {
        var a = Load(skeleton).FindAnimation(animation)!;
        Assert.True(a.TryGetEventTime(eventName, out float t));
        Assert.InRange(t, 0.1f, a.Duration);
        // Exact equality holds because the event must be the very last moment of the animation,
        // not merely near it.
        if (eventName == "end_in") Assert.Equal(a.Duration, t); // the end of the drop-in
    }

    [Fact]
    public void Globe_HasTwentySevenStops_SpreadEvenlyOverOneTurn()
    {
        var xoay = Load("globe").FindAnimation("xoay")!;
        var stops = xoay.Events.Where(e => e.Name.StartsWith("stop_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Range(0, 27).Select(n => "stop_" + n), stops.Select(e => e.Name));
        // Each stop belongs in the middle of its own 27th of the turn. With a 4 s turn a step is
        // about 0.148 s, so stop_0 falls near 0.074 s and stop_26 near 3.926 s.
        float step = xoay.Duration / 27f;
        for (int n = 0; n < 27; n++) Assert.InRange(stops[n].Time, (n + 0.5f) * step - 1e-3f, (n + 0.5f) * step + 1e-3f);
    }

    [Fact]
    public void Globe_RaisesEachStopOncePerTurn_WhileSpinning()
    {
        var data = Load("globe");
        var state = new AnimationState(data);
        state.SetAnimation(0, "xoay", true);
        var seen = new List<string>();
        state.Event += (_, e) => seen.Add(e.Name);
        // Each update advances 0.025 s, so 480 of them cover 12 s. The stops lie half a step away
        // from the seam, so small rounding in the summed time can't add or lose one: 3 turns × 27
        // stops = 81.
        for (int i = 0; i < 480; i++) state.Update(1f / 60f * 1.5f); // 8 s at the popup's 1.5 speed: three turns
        Assert.Equal(81, seen.Count);
        Assert.Equal(3, seen.Count(n => n == "stop_12"));
    }
}
