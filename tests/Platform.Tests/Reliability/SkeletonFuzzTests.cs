/*
 * Feeds SkeletonJson.Load with random skeleton text and checks both outcomes. Small generators for
 * numbers, names, colours and keys are combined into bones, slots and animations, and those into
 * whole files; Arbitraries mixes such files with edited ones and with mutations of the Corpus. The
 * property takes a null result as a refusal and inspects the log, and passes anything else to
 * Play. The second test samples the same generator to see that refusals and loads both occur, then
 * loads a good skeleton in the same process.
 */
using System.Diagnostics;
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.Tests.Skeletal;
using ReelWords.Tests.Shared;
using Xunit.Abstractions;

namespace ReelWords.Platform.Tests.Reliability;

/// <summary>
/// Hostile skeleton files: every one is either loaded without a word, or refused with one clear line naming
/// the file; nothing escapes, and whatever loads can be played, posed and drawn.
/// </summary>
public sealed class SkeletonFuzzTests(ITestOutputHelper output)
{
    public const int Cases = 10_000;

    /// <summary>The test skeletons and the game's own, read from the source tree.</summary>
    static readonly string[] Corpus = ShippedSkeletons().Prepend(TestSkeletons.Chain(4)).Prepend(TestSkeletons.Arm).ToArray();

    static IEnumerable<string> ShippedSkeletons()
    {
        // Climbs from the test's output folder to the one holding ReelWords.sln, since the depth
        // between them depends on the build.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ReelWords.sln"))) dir = dir.Parent;
        var folder = dir == null ? null : Path.Combine(dir.FullName, "src", "Game", "content", "skeletons");
        // Without a source tree the corpus is just the two test skeletons, and the tests still
        // run.
        if (folder == null || !Directory.Exists(folder)) return System.Array.Empty<string>();
        var files = Directory.GetFiles(folder, "*.json");
        // The order of GetFiles is not guaranteed; a fixed one lets the same random choice pick
        // the same file on different machines.
        System.Array.Sort(files, StringComparer.Ordinal);
        return files.Select(File.ReadAllText);
    }

    /// <summary>
    /// Beside plain names these are near misses of "root" in case and trailing space, blank names,
    /// a NUL and a lone surrogate.
    /// </summary>
    static readonly string[] BoneNames = { "root", "arm", "hand", "a", "", " ", "root ", "ROOT", "\u0000", "\ud800", "arm/hand" };
    static readonly string[] SpriteNames = { "t/arm", "t/hand", "t/fist", "", " ", "missing/sprite", "\ud800", "../x" };

    /// <summary>
    /// Quotes and escapes the name, so an awkward one tests the loader's handling of names and not
    /// the JSON syntax.
    /// </summary>
    static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>Nearly always the good value; now and then anything at all.</summary>
    static Gen<string> Mostly(Gen<string> good) => Gen.Frequency((400, good), (1, HostileInput.JsonValue(1)));

    /// <summary>Ordinary numbers mostly, with the extremes that still load (zero scale, huge offsets, long times).</summary>
    static Gen<string> Number => Mostly(Gen.Frequency(
        (8, Gen.Choose(-400, 400).Select(i => (i / 4f).ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.Elements("0", "-0", "3.4e38", "-3.4e38", "1e-40", "0.1", "7.000000000001", "1E2"))));

    /// <summary>
    /// Whole hundredths, such as 150 for "1.5". The invariant culture matters: a decimal comma
    /// would break the JSON. The rare values include a negative time and times far beyond any
    /// animation played here.
    /// </summary>
    static Gen<string> Time => Mostly(Gen.Frequency(
        (8, Gen.Choose(0, 300).Select(i => (i / 100f).ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.Elements("0", "1e30", "3.4e38", "0.000001", "-0.5"))));

    /// <summary>
    /// Picks among b0 to b(count - 1), the names Bone gives out. Max keeps the range valid for a
    /// count of 0, where the reference is b0 and points at nothing.
    /// </summary>
    static Gen<string> BoneRef(int count) => Mostly(Gen.Frequency(
        (60, Gen.Choose(0, Math.Max(0, count - 1)).Select(i => Json("b" + i))),
        (1, Gen.Elements(BoneNames).Select(Json))));

    static Gen<string> Sprite => Mostly(Gen.Frequency((30, Gen.Elements("t/arm", "t/hand", "missing/sprite", "\ud800").Select(Json)), (1, Gen.Elements(SpriteNames).Select(Json))));

    /// <summary>
    /// The rare forms have the wrong length or type, except "[-1,-1]", which is well formed but
    /// negative.
    /// </summary>
    static Gen<string> Vector => Mostly(Gen.Frequency(
        (40, from x in Number from y in Number select $"[{x},{y}]"),
        (1, Gen.Elements("[]", "[1]", "[1,2,3]", "[\"a\",1]", "{}", "null", "1", "[-1,-1]"))));

    /// <summary>
    /// The common forms are # with six or eight hex digits. The rare ones break that by length, by
    /// a digit that is not hex, by a missing # or by a colour name.
    /// </summary>
    static Gen<string> Colour => Mostly(Gen.Frequency(
        (40, Gen.Elements("\"#ffffff\"", "\"#ff000080\"", "\"#00000000\"", "\"#12345678\"")),
        (1, Gen.Elements("\"#fff\"", "\"#gggggg\"", "\"ffffff\"", "\"\"", "\"#ffffffffff\"", "\"red\""))));

    static Gen<string> Curve => Mostly(Gen.Frequency((30, Gen.Elements("\"linear\"", "\"stepped\"", "\"outBack\"", "\"inBack\"", "\"outCubic\"")), (1, Gen.Constant("\"bogus\""))));

    /// <summary>
    /// Within this class the name hides System.Array, which is why that type is written out in full
    /// elsewhere.
    /// </summary>
    static Gen<string> Array(Gen<string> item, int min, int max) =>
        Gen.Choose(min, max).SelectMany(n => Gen.ListOf(item, n)).Select(xs => "[" + string.Join(",", xs) + "]");

    /// <summary>
    /// Passing i as the count makes a bone refer to an earlier one: bone 3 gets b0, b1 or b2 as its
    /// parent. Apart from the rare odd value, parents therefore come first and there are no cycles.
    /// </summary>
    static Gen<string> Bone(int i) => HostileInput.JsonObject(new (string, Gen<string>, int)[]
    {
        ("name", Mostly(Gen.Constant(Json("b" + i))), 100),
        ("parent", i == 0 ? Mostly(Gen.Constant("null")) : BoneRef(i), 90),
        ("x", Number, 60), ("y", Number, 60), ("rotation", Number, 60), ("scaleX", Number, 40), ("scaleY", Number, 40), ("length", Number, 30),
    });

    /// <summary>
    /// A slot may name any of the bones. The size is made apart from Vector because offset and
    /// pivot may be negative, while a regular size runs from 0 to 3.
    /// </summary>
    static Gen<string> Slot(int i, int bones) => HostileInput.JsonObject(new (string, Gen<string>, int)[]
    {
        ("name", Mostly(Gen.Constant(Json("s" + i))), 100), ("bone", BoneRef(bones), 100), ("attachment", Sprite, 80), ("color", Colour, 40),
        ("offset", Vector, 40), ("size", Mostly(from x in Gen.Choose(0, 300) from y in Gen.Choose(0, 300) select $"[{x / 100f},{y / 100f}]"), 30), ("pivot", Vector, 30), ("rotation", Number, 40),
    });

    /// <summary>Keys in time order, mostly.</summary>
    static Gen<string> Keys(Func<string, Gen<string>> key) =>
        Mostly(Gen.Choose(1, 5).SelectMany(n =>
            Gen.ListOf(Gen.Choose(0, 200), n).Select(ts => ts.OrderBy(t => t).ToArray())
                .SelectMany(ts => Gen.CollectToArray(ts, t => key((t / 100f).ToString(System.Globalization.CultureInfo.InvariantCulture))))
                .Select(ks => "[" + string.Join(",", ks) + "]")));

    /// <summary>
    /// The time comes from Keys, which has sorted the times already; Mostly may still replace it,
    /// so keys out of order or with a broken time do occur.
    /// </summary>
    static Gen<string> Key(string time, params (string, Gen<string>)[] values) =>
        HostileInput.JsonObject(new (string, Gen<string>, int)[] { ("time", Mostly(Gen.Constant(time)), 100), ("curve", Curve, 40) }
            .Concat(values.Select(v => (v.Item1, v.Item2, 95))));

    /// <summary>
    /// The timelines are drawn independently, so one object can hold "rotate" twice; the loader has
    /// to cope with duplicate keys.
    /// </summary>
    static Gen<string> BoneTimelines => Gen.Choose(1, 3).SelectMany(n => Gen.ListOf(Gen.Frequency(
            (3, Keys(t => Key(t, ("value", Number))).Select(k => "\"rotate\":" + k)),
            (3, Keys(t => Key(t, ("x", Number), ("y", Number), ("value", Number))).Select(k => "\"translate\":" + k)),
            (3, Keys(t => Key(t, ("x", Number), ("y", Number), ("value", Number))).Select(k => "\"scale\":" + k)),
            (0, Keys(t => Key(t, ("value", Number))).Select(k => "\"shear\":" + k))), n))
        .Select(xs => "{" + string.Join(",", xs) + "}");

    /// <summary>
    /// One attachment key in four has null in place of a sprite name.
    /// </summary>
    static Gen<string> SlotTimelines => Gen.Frequency(
        (1, Keys(t => Key(t, ("value", Colour))).Select(k => "{\"color\":" + k + "}")),
        (1, Keys(t => Key(t, ("name", Gen.Frequency((3, Sprite), (1, Gen.Constant("null")))))).Select(k => "{\"attachment\":" + k + "}")));

    /// <summary>
    /// "hit" is listed twice to be drawn half the time, so several events of one name in an
    /// animation are common.
    /// </summary>
    static Gen<string> Event => HostileInput.JsonObject(new (string, Gen<string>, int)[]
    {
        ("name", Mostly(Gen.Elements("hit", "step", "hit", "\u0000").Select(Json)), 100), ("time", Time, 90), ("int", Mostly(Gen.Choose(-9, 9).Select(i => i.ToString())), 40),
        ("float", Number, 40), ("string", Mostly(HostileInput.JsonString(HostileInput.AwkwardString)), 40),
    });

    /// <summary>
    /// A file may have no slots at all; Max then keeps the range valid and the timeline refers to
    /// s0, which does not exist. The regular key times end at 2 s, before the shortest duration of
    /// 3 s.
    /// </summary>
    static Gen<string> Animation(int bones, int slots) => HostileInput.JsonObject(new (string, Gen<string>)[]
    {
        ("duration", Gen.Elements("3", "10", "1e30")),
        ("bones", Gen.Choose(0, 3).SelectMany(n => Gen.ListOf(from b in BoneRef(bones) from t in BoneTimelines select b + ":" + t, n)).Select(xs => "{" + string.Join(",", xs) + "}")),
        ("slots", Gen.Choose(0, 2).SelectMany(n => Gen.ListOf(from sl in Mostly(Gen.Choose(0, Math.Max(0, slots - 1)).Select(i => Json("s" + i))) from t in SlotTimelines select sl + ":" + t, n)).Select(xs => "{" + string.Join(",", xs) + "}")),
        ("events", Array(Event, 0, 4)),
    }, 70);

    /// <summary>Skeleton files right in form and mostly right in content, with extreme numbers and a wrong value here and there.</summary>
    static Gen<HostileText> Generated =>
        from bones in Gen.Choose(1, 6)
        from slots in Gen.Choose(0, 5)
        from text in HostileInput.JsonObject(new (string, Gen<string>)[]
        {
            ("name", Mostly(Gen.Constant(Json("fuzzed")))),
            ("bones", Mostly(Gen.CollectToArray(Enumerable.Range(0, bones), Bone).Select(bs => "[" + string.Join(",", bs) + "]"))),
            ("slots", Mostly(Gen.CollectToArray(Enumerable.Range(0, slots), i => Slot(i, bones)).Select(ss => "[" + string.Join(",", ss) + "]"))),
            ("animations", Mostly(Gen.Choose(0, 3).SelectMany(n => Gen.ListOf(
                from name in Gen.Elements("idle", "wave", "", "\ud83c\udfac")
                from a in Animation(bones, slots)
                select Json(name) + ":" + a, n)).Select(xs => "{" + string.Join(",", xs) + "}"))),
        }, 95)
        select new HostileText(text, "generated");

    /// <summary>A generated file with a few edits.</summary>
    static Gen<HostileText> GeneratedThenEdited =>
        from file in Generated
        from edits in Gen.Choose(1, 3).SelectMany(n => Gen.ListOf(HostileInput.EditGen, n))
        select new HostileText(HostileInput.Apply(file.Text, edits), "generated, then " + string.Join(", ", edits));

    /// <summary>
    /// FsCheck finds the generator by reflection, as a public static method that returns an
    /// Arbitrary of the parameter's type. Half of the cases are generated, a quarter generated and
    /// then edited, and a quarter mutated from the corpus.
    /// </summary>
    public static class Arbitraries
    {
        public static Arbitrary<HostileText> Skeletons() =>
            Gen.Frequency((2, Generated), (1, GeneratedThenEdited), (1, HostileInput.Mutated(Corpus, "skeleton"))).ToArbitrary();
    }

    /// <summary>
    /// "missing/sprite" is known here with a zero vector, while names such as a lone surrogate are
    /// not known at all, so drawing meets both cases.
    /// </summary>
    static readonly ISpriteLookup Sprites = new FakeSprites("t/arm", "t/hand", "t/fist").With("missing/sprite", new Vector2(0, 0));

    [Property(MaxTest = Cases, Arbitrary = new[] { typeof(Arbitraries) }, QuietOnSuccess = true)]
    public void HostileSkeleton_LoadsOrIsRefusedWithOneLine(HostileText file)
    {
        var log = new RecordingLog();
        // Refusal is a null result plus a log line; an exception that escapes fails the property
        // by itself.
        var data = SkeletonJson.Load(file.Text, "fuzzed", log);
        if (data == null)
        {
            // Fails for a silent refusal as well as for one that logs twice.
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith("Skeleton 'fuzzed' not loaded: ", line.Message);
            // A refusal says what is wrong, not which exception a bug threw.
            Assert.DoesNotContain("Exception", line.Message);
            return;
        }
        // Checked before Play, which gets the same log: loading must not leave even a warning,
        // while lines written during play are not asserted.
        Assert.Empty(log.Lines);
        Play(data, log);
    }

    /// <summary>Plays every animation of loaded data a little, poses and draws it.</summary>
    static void Play(SkeletonData data, RecordingLog log)
    {
        var instance = new SkeletonInstance();
        instance.Initialize(data, Sprites, log);
        var draw = new RecordingDraw();
        int played = 0;
        foreach (var animation in data.Animations)
        {
            // Stops after four animations, which bounds the work for a single file.
            if (played++ == 4) break;
            // The counter has already been raised, so the first and third animations play once and
            // the second and fourth loop.
            instance.State.SetAnimation(0, animation.Name, loop: played % 2 == 0);
            // No time, one frame, then large jumps. The steps add up to about 3.5 s, past the end
            // of an animation of 3 s, so both stopping and wrapping round are reached.
            foreach (var dt in new[] { 0f, 1f / 60f, 0.5f, 3f })
            {
                instance.Update(dt);
                instance.Draw(draw, Matrix3x2.Identity, Color.White);
                instance.Bounds();
            }
        }
        // Also covers data without animations, for which the loop above did nothing.
        instance.Pose();
        instance.Draw(draw, Matrix3x2.Identity, Color.White);
    }

    [Fact]
    public void AfterTheHostileFiles_GoodSkeletonsStillLoadAndPlay()
    {
        var sw = Stopwatch.StartNew();
        var gen = Arbitraries.Skeletons().Generator;
        var log = new RecordingLog();
        int refused = 0, count = 0;
        foreach (var file in gen.Sample(1000, 50))
        {
            count++;
            if (SkeletonJson.Load(file.Text, "fuzzed", log) == null) refused++;
        }
        output.WriteLine($"{count} hostile skeletons, {refused} refused, in {sw.ElapsedMilliseconds} ms");
        // With nearly all files refused the property would hardly reach Play, and with nearly none
        // the refusal line would go untested.
        Assert.InRange(refused, 100, 900); // the generators make both kinds

        // A fresh log, since the other one is full of refusals and the good file must leave none.
        var good = new RecordingLog();
        var arm = SkeletonJson.Load(TestSkeletons.Arm, "arm", good);
        Assert.NotNull(arm);
        Assert.Empty(good.Lines);
        var instance = new SkeletonInstance();
        instance.Initialize(arm, Sprites, good);
        instance.State.SetAnimation(0, "wave", false);
        instance.Update(1f);
        // Read after Update, which moves the animation to 1 s, where "wave" has the arm at 90
        // degrees. State left over from the hostile files would show up here as a wrong pose.
        Assert.Equal(90f, instance.Skeleton.FindBone("arm")!.Rotation, 3);
    }
}
