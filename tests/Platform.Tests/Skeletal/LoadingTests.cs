/*
 * Pins down how skeleton JSON becomes data and what happens when it can't. Text goes through
 * SkeletonJson directly, or through a SkeletonDataAsset that parses once, on the asking thread or
 * in the background, and then hands out the same result. A failed load gives null and a single
 * error line, and displays built on it stay empty without logging more. The last class follows the
 * next stage, where attachment names are looked up as sprites, and checks that a missing one costs
 * one line and one slot.
 */
using ReelWords.Platform.Skeletal;

namespace ReelWords.Platform.Tests.Skeletal;

public class LoadingTests
{
    /// <summary>
    /// Spliced into the raw strings below as a ready-made valid bone, so those rows fail for their
    /// intended fault and not for lacking a bone.
    /// </summary>
    const string Bone = """{ "name": "root" }""";

    /// <summary>
    /// Wraps one animation body in an otherwise valid skeleton with bones root and b, slot s and an
    /// animation called a. Expected error paths therefore start with animations.a, and a row that
    /// names bone tail or slot x is naming something that doesn't exist.
    /// </summary>
    static string WithAnimation(string animation) =>
        $$"""{ "bones": [ {{Bone}}, { "name": "b", "parent": "root" } ], "slots": [ { "name": "s", "bone": "b" } ], "animations": { "a": {{animation}} } }""";

    /// <summary>
    /// Each row pairs a text with a fragment of its error, not the whole message. The rows run from
    /// unreadable JSON through bones and slots to animations. Several fix ordering rules: a parent
    /// must be listed before its child, key times may not go backwards (0.5 after 1), and an event
    /// may not lie after a stated duration (2 s against 1 s). The 1e50 row is valid JSON but
    /// overflows a float.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "", "not valid JSON" },
        { "{ \"bones\": [ { \"name\": \"root\" } ", "not valid JSON" },
        { "[]", "top level must be an object" },
        { "{ }", "at least one bone" },
        { "{ \"bones\": {} }", "bones: must be a list" },
        { "{ \"bones\": [ { \"x\": 1 } ] }", "bones[0]: 'name' is missing" },
        { "{ \"bones\": [ { \"name\": 4 } ] }", "bones[0].name: must be a string" },
        { "{ \"bones\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] }", "used twice" },
        { "{ \"bones\": [ { \"name\": \"child\", \"parent\": \"root\" }, { \"name\": \"root\" } ] }", "listed before" },
        { "{ \"bones\": [ { \"name\": \"root\", \"x\": \"1\" } ] }", "bones[0].x: must be a number" },
        { $$"""{ "bones": [ {{Bone}} ], "slots": [ { "name": "s", "bone": "nope" } ] }""", "no bone named 'nope'" },
        { $$"""{ "bones": [ {{Bone}} ], "slots": [ { "name": "s", "bone": "root", "color": "red" } ] }""", "slots[0].color: 'red' is not a colour" },
        { $$"""{ "bones": [ {{Bone}} ], "slots": [ { "name": "s", "bone": "root", "size": [1] } ] }""", "slots[0].size: must be a list of two numbers" },
        { $$"""{ "bones": [ {{Bone}} ], "slots": [ { "name": "s", "bone": "root", "attachment": "" } ] }""", "cannot be empty" },
        { $$"""{ "bones": [ {{Bone}} ], "animations": [] }""", "animations: must be an object" },
        { WithAnimation("""{ "bones": { "tail": { "rotate": [ { "time": 0 } ] } } }"""), "animations.a.bones.tail: no bone named 'tail'" },
        { WithAnimation("""{ "bones": { "b": { "shear": [ { "time": 0 } ] } } }"""), "animations.a.bones.b.shear" },
        { WithAnimation("""{ "bones": { "b": { "rotate": [] } } }"""), "at least one key" },
        { WithAnimation("""{ "bones": { "b": { "rotate": [ { "time": 1 }, { "time": 0.5 } ] } } }"""), "animations.a.bones.b.rotate[1]: key time 0.5 comes before" },
        { WithAnimation("""{ "bones": { "b": { "rotate": [ { "time": -1 } ] } } }"""), "a time cannot be negative" },
        { WithAnimation("""{ "bones": { "b": { "rotate": [ { "time": 0, "curve": "wobbly" } ] } } }"""), "unknown curve 'wobbly'" },
        { WithAnimation("""{ "slots": { "s": { "color": [ { "time": 0 } ] } } }"""), "needs a 'value'" },
        { WithAnimation("""{ "slots": { "s": { "attachment": [ { "time": 0 } ] } } }"""), "needs a 'name'" },
        { WithAnimation("""{ "slots": { "x": { "color": [ { "value": "#fff" } ] } } }"""), "no slot named 'x'" },
        { WithAnimation("""{ "duration": 1, "events": [ { "name": "late", "time": 2 } ] }"""), "event 'late' at 2 s comes after the end (1 s)" },
        { WithAnimation("""{ "events": [ { "time": 2 } ] }"""), "events[0]: 'name' is missing" },
        { WithAnimation("""{ "events": [ { "name": "e", "int": 1.5 } ] }"""), "must be a whole number" },
        { WithAnimation("""{ "duration": -2 }"""), "cannot be negative" },
        { WithAnimation("""{ "bones": { "b": { "rotate": [ { "value": 1e50 } ] } } }"""), "too large" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFile_GivesNullAndOneErrorNamingThePlace(string json, string expected)
    {
        var log = new RecordingLog();
        var data = SkeletonJson.Load(json, "broken", log);
        Assert.Null(data);
        // One line even where a text has more than one fault: loading reports a single problem and
        // gives no partial data.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Skeleton 'broken' not loaded: ", line.Message);
        Assert.Contains(expected, line.Message);
    }

    /// <summary>
    /// A display whose data failed to load must stay usable by game code that doesn't check for it.
    /// The single problem is logged when the display is made; everything after that has to be
    /// quiet.
    /// </summary>
    [Fact]
    public void BrokenFileOnADisplay_DrawsNothing_AndLaterCallsAddNoLines()
    {
        var f = new SkeletalFixture(new FakeSprites("t/arm"));
        var d = f.Display("{ \"bones\": [ ", "idle");
        Assert.Equal(1, f.Problems);
        Assert.Null(d.SkeletonData);
        // SetAnimation answers null here, so callers that go on to set TrackTime on the result
        // need to allow for that.
        Assert.Null(d.AnimationState.SetAnimation(0, "idle", true));
        d.AnimationState.TimeScale = 0.05f;
        d.Update(0f);
        f.Step(10);
        var draw = new RecordingDraw();
        f.Engine.Rendering.Draw(draw, f.Engine.Camera);
        Assert.Empty(draw.Quads);
        // Still one after setting an animation, ten frames and a draw, so a broken file can't fill
        // the log frame by frame.
        Assert.Equal(1, f.Problems);
    }

    [Fact]
    public void AssetIsParsedOnce_AndItsDataShared()
    {
        var log = new RecordingLog();
        var asset = SkeletonDataAsset.FromJson("arm", TestSkeletons.Arm);
        var a = asset.GetSkeletonData(log);
        Assert.NotNull(a);
        // The same object, not an equal one: displays that share an asset share its data, so that
        // data must not be altered for one of them.
        Assert.Same(a, asset.GetSkeletonData(log));
        var broken = SkeletonDataAsset.FromJson("bad", "{");
        Assert.Null(broken.GetSkeletonData(log));
        // The second request shows that a failure is remembered like a success. If null meant "not
        // parsed yet", the text would be parsed again and log a second line.
        Assert.Null(broken.GetSkeletonData(log));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// With false, the data is asked for straight after the request, when the worker may not have
    /// started, may be half way or may be done. With true, the worker has finished first. The
    /// outcome has to be the same in each case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ParsedInBackground_GivesTheSameData_OnceShared_AndABrokenFileStillLogsOnce(bool waitForWorker)
    {
        var log = new RecordingLog();
        var asset = SkeletonDataAsset.FromJson("arm", TestSkeletons.Arm);
        var broken = SkeletonDataAsset.FromJson("bad", "{");
        asset.ParseInBackground(log);
        broken.ParseInBackground(log);
        // A second request does not parse again.
        asset.ParseInBackground(log);
        // IsParsed turns true for the broken asset as well, so it means "finished", not
        // "succeeded". The wait gives up after 5 s and fails instead of hanging.
        if (waitForWorker) Assert.True(SpinWait.SpinUntil(() => asset.IsParsed && broken.IsParsed, 5000));
        var a = asset.GetSkeletonData(log);
        Assert.NotNull(a);
        Assert.True(asset.IsParsed);
        Assert.Same(a, asset.GetSkeletonData(log));
        // A separate asset, parsed on this thread, gives something to compare with. It holds
        // different objects, so the bones and animations are compared by name and order.
        var direct = SkeletonDataAsset.FromJson("arm", TestSkeletons.Arm).GetSkeletonData(log)!;
        Assert.Equal(direct.Bones.Select(b => b.Name), a!.Bones.Select(b => b.Name));
        Assert.Equal(direct.Animations.Select(n => n.Name), a.Animations.Select(n => n.Name));
        Assert.Null(broken.GetSkeletonData(log));
        Assert.Null(broken.GetSkeletonData(log));
        // The log is shared by all the assets here, so this also proves that the valid ones logged
        // nothing.
        Assert.Contains("Skeleton 'bad' not loaded", Assert.Single(log.Lines).Message);
    }

    /// <summary>
    /// Covers the three ways an asset tied to a shut gate can go: early is asked for before the
    /// gate opens, broken waits for it and fails, and later waits for it and succeeds.
    /// </summary>
    [Fact]
    public void ParsedBehindTheStart_AskedBeforeTheGateOpens_IsParsedByTheAsker_AndNotAgainAfter()
    {
        var log = new RecordingLog();
        var gate = new ReelWords.Platform.Core.StartGate();
        var early = SkeletonDataAsset.FromJson("arm", TestSkeletons.Arm);
        var broken = SkeletonDataAsset.FromJson("bad", "{");
        early.ParseBehind(gate, log);
        broken.ParseBehind(gate, log);
        // Gives a worker that ignored the gate time to finish, so that the next check would catch
        // it.
        Thread.Sleep(100);
        Assert.False(early.IsParsed);
        // Asked for while the gate is shut (the first frame still being made): no wait for it, the data comes now.
        var a = early.GetSkeletonData(log);
        Assert.NotNull(a);
        Assert.True(early.IsParsed);
        // Never asked for until the gate is open, so its IsParsed can turn true only through the
        // background work.
        var later = SkeletonDataAsset.FromJson("arm", TestSkeletons.Arm);
        later.ParseBehind(gate, log);
        gate.Open();
        Assert.True(SpinWait.SpinUntil(() => later.IsParsed && broken.IsParsed, 5000));
        // Opening the gate also releases the work queued for early. That work must leave the data
        // already handed out in place, or displays would end up holding two different copies.
        Assert.Same(a, early.GetSkeletonData(log));
        Assert.Equal(a!.Bones.Select(b => b.Name), later.GetSkeletonData(log)!.Bones.Select(b => b.Name));
        Assert.Null(broken.GetSkeletonData(log));
        Assert.Contains("Skeleton 'bad' not loaded", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void MissingFile_GivesOneLine()
    {
        var log = new RecordingLog();
        Assert.Null(SkeletonJson.LoadFile("/nonexistent/pig.json", log));
        // The name in the message comes from the file name without folder or extension, as no JSON
        // could be read to supply one.
        Assert.Contains("Skeleton 'pig' not loaded: cannot read", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void WellFormedFile_ReadsEveryField()
    {
        // The text is deliberately loose as well as complete: it holds a comment, a trailing comma
        // after the last bone and a curve name in capitals, and none of these may cause a log
        // line.
        var json = """
        {
          "name": "sample", // comments are allowed
          "bones": [
            { "name": "root" },
            { "name": "b", "parent": "root", "x": 1, "y": 2, "rotation": 30, "scaleX": 2, "scaleY": 0.5, "length": 3 },
          ],
          "slots": [
            { "name": "s", "bone": "b", "attachment": "p/one", "color": "#ff000080", "offset": [0.5, -0.5], "rotation": 45, "size": [2, 1], "pivot": [0, 1] }
          ],
          "animations": {
            "a": {
              "bones": { "b": {
                "rotate": [ { "time": 0, "value": 5, "curve": "OUTCUBIC" }, { "time": 2, "value": 10 } ],
                "scale": [ { "time": 0, "value": 2 }, { "time": 1, "x": 3 } ]
              } },
              "slots": { "s": { "attachment": [ { "time": 0.5, "name": "p/two" }, { "time": 1, "name": null } ] } },
              "events": [ { "name": "e", "time": 2.5, "int": 3, "float": 0.25, "string": "hi" } ]
            },
            "b": { "duration": 4 }
          }
        }
        """;
        var log = new RecordingLog();
        var data = SkeletonJson.Load(json, "file", log)!;
        Assert.Empty(log.Lines);
        // The name inside the file wins over the "file" passed to Load.
        Assert.Equal("sample", data.Name);
        var b = data.FindBone("b")!;
        Assert.Same(data.FindBone("root"), b.Parent);
        Assert.Equal((1f, 2f, 30f, 2f, 0.5f, 3f), (b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.Length));
        var s = data.FindSlot("s")!;
        // Colours are written as red, green, blue, alpha in hex, so the final 80 is 128 of 255.
        Assert.Equal(("p/one", new Color(1, 0, 0, 128 / 255f), 45f), (s.Attachment, s.Color, s.Rotation));
        Assert.Equal(new System.Numerics.Vector2(0.5f, -0.5f), s.Offset);
        Assert.Equal(new System.Numerics.Vector2(2, 1), s.Size);
        Assert.Equal(new System.Numerics.Vector2(0, 1), s.Pivot);
        // p/two appears only in an attachment key, not in a slot's setup, yet it is collected too.
        // Sprite checks that go through this list depend on that.
        Assert.Equal(new[] { "p/one", "p/two" }, data.AttachmentNames);

        var a = data.FindAnimation("a")!;
        Assert.Equal(2.5f, a.Duration); // the last event
        // This animation has no timelines or events, so its length comes from the stated duration
        // alone.
        Assert.Equal(4f, data.FindAnimation("b")!.Duration);
        var rotate = a.Timelines.OfType<RotateTimeline>().Single();
        Assert.Equal(Curve.OutCubic, rotate.Keys[0].Curve);
        // Time 1 is half way between the keys at 0 and 2. OutCubic gives 1 - 0.5³ = 0.875 there,
        // so the value is 5 + 5 × 0.875 = 9.375. The curve of the earlier key shapes the stretch
        // after it.
        Assert.Equal(5f + 5f * 0.875f, rotate.ValueAt(1f), 4);
        var scale = a.Timelines.OfType<ScaleTimeline>().Single();
        Assert.Equal((3f, 1f), scale.ValueAt(1f)); // "x" alone leaves y at its default
        // A single "value" sets both axes, unlike the key with only "x" above.
        Assert.Equal((2f, 2f), scale.ValueAt(0f));
        var attach = a.Timelines.OfType<AttachmentTimeline>().Single();
        // A name written as null is a valid key with no attachment, whereas leaving the name out
        // is an error in the Broken table.
        Assert.Equal(new string?[] { "p/two", null }, attach.Keys.Select(k => k.Name).ToArray());
        var e = Assert.Single(a.Events);
        Assert.Equal(("e", 2.5f, 3, 0.25f, "hi"), (e.Name, e.Time, e.Int, e.Float, e.String));
        Assert.Null(data.FindAnimation("missing"));
    }
}

/// <summary>
/// Checks the lookup of attachment names as sprites, using fakes that know only the names they are
/// given and count how often they are asked.
/// </summary>
public class MissingSpriteTests
{
    const string TwoParts = """
    { "name": "pig", "bones": [ { "name": "root" } ],
      "slots": [ { "name": "body", "bone": "root", "attachment": "cast/pig/body" },
                 { "name": "nose", "bone": "root", "attachment": "cast/pig/nsoe" } ] }
    """;

    [Fact]
    public void MissingSprite_OneLineForTheSkeleton_AndThatSlotIsSkipped()
    {
        var f = new SkeletalFixture(new FakeSprites("cast/pig/body"));
        var asset = SkeletonDataAsset.FromJson("pig", TwoParts);
        // Two displays on one asset: if the report were made per display, there would be two
        // lines.
        for (int i = 0; i < 2; i++)
            SceneObject.Create(f.Engine, "pig" + i).AddComponent(new SkeletonAnimation { SkeletonDataAsset = asset });
        var line = Assert.Single(f.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("'pig'", line.Message);
        Assert.Contains("cast/pig/nsoe", line.Message);
        Assert.DoesNotContain("cast/pig/body", line.Message);

        f.Step(1);
        var draw = new RecordingDraw();
        f.Engine.Rendering.Draw(draw, f.Engine.Camera);
        // One body per display. The nose is skipped without taking the rest of its skeleton with
        // it.
        Assert.Equal(new[] { "cast/pig/body", "cast/pig/body" }, draw.Quads.Select(q => q.Sprite).ToArray());
    }

    [Fact]
    public void SpritesAreLookedUpOncePerSkeleton_NotPerDisplayOrFrame()
    {
        var sprites = new FakeSprites("cast/pig/body", "cast/pig/nsoe");
        var f = new SkeletalFixture(sprites);
        var data = SkeletalFixture.Load(TwoParts);
        for (int i = 0; i < 5; i++)
        {
            var o = SceneObject.Create(f.Engine, "p" + i);
            o.AddComponent(new SkeletonAnimation { SkeletonData = data });
        }
        f.Step(10);
        f.Engine.Rendering.Draw(new RecordingDraw(), f.Engine.Camera);
        // Two names give two lookups, despite five displays, ten frames and a draw. The displays
        // share one SkeletonData, and that sharing is what keeps the count down.
        Assert.Equal(2, sprites.Calls);
    }
}
