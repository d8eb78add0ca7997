/*
 * Follows a skeleton from its bones to the quads on screen, then covers events and easing curves.
 * Local bone values combine down the hierarchy into world transforms, slots place sprites on those
 * bones, and the display adds its own transform, tint and alpha. Poses are checked with small
 * skeletons whose results can be worked out by hand. The later classes check that event times can
 * be looked up and played from, and that curves give known values and can be found by name.
 */
using System.Numerics;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Platform.Tests.Skeletal;

public class PoseAndDrawTests
{
    /// <summary>
    /// Each argument is spliced in after a bone's name, so it must start with a comma or be empty.
    /// </summary>
    static string Chain(string parent, string child, string grandchild) => $$"""
        { "bones": [ { "name": "p" {{parent}} }, { "name": "c", "parent": "p" {{child}} }, { "name": "g", "parent": "c" {{grandchild}} } ] }
        """;

    [Theory]
    // parent, child, grandchild (extra fields); expected world x, y and rotation of the grandchild
    [InlineData(", \"x\": 1, \"y\": 2", ", \"x\": 1", "", 2f, 2f, 0f)]
    [InlineData(", \"rotation\": 90", ", \"x\": 1", "", 0f, 1f, 90f)]
    [InlineData(", \"scaleX\": 2, \"scaleY\": 3", ", \"x\": 1, \"y\": 0.5", "", 2f, 1.5f, 0f)]
    // Scale is applied before rotation: the parent's x scale stretches the child's offset along the parent's own x axis.
    [InlineData(", \"rotation\": 90, \"scaleX\": 2", ", \"x\": 1", "", 0f, 2f, 90f)]
    [InlineData(", \"rotation\": 90", ", \"x\": 1, \"rotation\": 90", ", \"x\": 1", -1f, 1f, 180f)]
    [InlineData(", \"x\": 5", ", \"x\": 1, \"rotation\": -90", ", \"x\": 2, \"rotation\": 45", 6f, -2f, -45f)]
    public void WorldTransform_ComposesDownTheHierarchy(string parent, string child, string grandchild, float x, float y, float rotation)
    {
        // In the last row, the child lies at 5 + 1 = 6 on x and is turned -90, so its own x axis
        // points down. The grandchild's offset of 2 then leads to (6, -2), and its rotation is -90
        // + 45 = -45.
        var data = SkeletalFixture.Load(Chain(parent, child, grandchild));
        var skeleton = new Skeleton(data);
        // World values are read straight after construction, so a new Skeleton must already have
        // its setup pose worked out.
        var g = skeleton.FindBone("g")!;
        Assert.Equal(x, g.WorldPosition.X, 4);
        Assert.Equal(y, g.WorldPosition.Y, 4);
        // Angles are compared as directions, since the same turn can be written in several ways. A
        // result of -180 against an expected 180 gives -360, which leaves 0; a difference of
        // 359.9999 counts as 0.0001.
        float turn = (g.WorldRotation - rotation) % 360f;
        Assert.True(Math.Min(Math.Abs(turn), 360f - Math.Abs(turn)) < 1e-3f, $"rotation {g.WorldRotation}, expected {rotation}");
    }

    [Fact]
    public void AnimatingAParent_CarriesItsChildren()
    {
        var json = """
        { "bones": [ { "name": "p" }, { "name": "c", "parent": "p", "x": 2 } ],
          "animations": { "turn": { "bones": { "p": {
              "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ],
              "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 1, "y": 0 } ],
              "scale": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0.5 } ] } } } } }
        """;
        var data = SkeletalFixture.Load(json);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        // Puts the track on the last keys without advancing time, so the result doesn't depend on
        // a frame length.
        state.SetAnimation(0, "turn", false)!.TrackTime = 1f;
        // Apply writes the bones' local values; the world positions read below come from the
        // UpdateWorldTransform after it. Leaving that call out would test the old positions.
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        // p: at (1, 0), turned 90, half size; c's offset 2 becomes 1 straight up.
        var c = skeleton.FindBone("c")!;
        Assert.Equal(1f, c.WorldPosition.X, 4);
        Assert.Equal(1f, c.WorldPosition.Y, 4);
        Assert.Equal(90f, c.WorldRotation, 3);

        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        // Back to the unanimated offset, which shows that the setup pose replaces all three
        // animated values of the parent.
        Assert.Equal(new Vector2(2, 0), c.WorldPosition);
    }

    [Fact]
    public void Draw_PlacesEachSpriteByItsBone_TheSlot_AndTheObject()
    {
        var json = """
        { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1, "rotation": 90 } ],
          "slots": [
            { "name": "under", "bone": "root", "attachment": "t/a" },
            { "name": "arm", "bone": "arm", "attachment": "t/b", "offset": [0.5, 0], "size": [1, 0.5], "color": "#ff000080" } ] }
        """;
        var f = new SkeletalFixture(new FakeSprites("t/a", "t/b"));
        var d = f.Display(json);
        d.Transform.LocalPosition = new Vector3(2, 1, 0);
        d.Transform.LocalScale = new Vector3(2, 2, 1);
        d.Alpha = 0.5f;
        var draw = new RecordingDraw();
        // The identity view leaves the quads in world units, so they can be compared with the
        // object's position and scale directly.
        d.Draw(draw, Matrix3x2.Identity);

        Assert.Equal(new[] { "t/a", "t/b" }, draw.Quads.Select(q => q.Sprite).ToArray()); // slot order is draw order
        var under = draw.Quads[0];
        Assert.Equal(new Vector2(2, 1), under.Centre);
        Assert.Equal(new Rect(-0.5f, -0.5f, 1, 1), under.Local); // the sprite's own size, 100 px = 1 unit

        // Step by step, the centre is (1, 0) + (0, 0.5) = (1, 0.5) in the skeleton, (2, 1) after
        // scaling and (4, 2) after moving.
        var arm = draw.Quads[1];
        // Bone at (1, 0) turned 90: offset (0.5, 0) points up; then the object's scale 2 and position (2, 1).
        AssertNear(new Vector2(4, 2), arm.Centre);
        // The slot's width runs along the bone, so after the turn it runs up: 1 unit × scale 2.
        AssertNear(new Vector2(4, 3), arm.Corner(1f, 0.5f));
        // The slot's alpha and the display's alpha multiply: 128/255 × 0.5 is about 0.25.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f * 0.5f), arm.Color);
    }

    [Fact]
    public void Draw_SkipsSlotsWithNoSpriteOrNoAlpha()
    {
        var json = """
        { "bones": [ { "name": "root" } ],
          "slots": [ { "name": "empty", "bone": "root" }, { "name": "clear", "bone": "root", "attachment": "t/a", "color": "#ffffff00" },
                     { "name": "shown", "bone": "root", "attachment": "t/a" } ] }
        """;
        var f = new SkeletalFixture(new FakeSprites("t/a"));
        var d = f.Display(json);
        var draw = new RecordingDraw();
        d.Draw(draw, Matrix3x2.Identity);
        // Of three slots, one has no attachment and one has alpha 0, so only the last is drawn.
        Assert.Single(draw.Quads);
        d.Alpha = 0f;
        // The recorder keeps adding quads, so it is emptied to let the next check see the second
        // draw alone.
        draw.Quads.Clear();
        d.Draw(draw, Matrix3x2.Identity);
        Assert.Empty(draw.Quads);
    }

    [Fact]
    public void Display_IsFadeableAndColoured_AsAWhole()
    {
        var f = new SkeletalFixture(new FakeSprites("t/arm", "t/hand"));
        var d = f.Display(TestSkeletons.Arm);
        IFadeable fade = d;
        IColored tint = d;
        tint.Color = new Color(0.5f, 1, 1, 1);
        fade.Alpha = 0.25f;
        // Alpha replaces only the fourth part of the colour and leaves the tint as it was, so
        // fading and tinting can be driven separately.
        Assert.Equal(new Color(0.5f, 1, 1, 0.25f), d.Color);
    }

    /// <summary>
    /// Turns go through sine and cosine, which leave tiny errors, so positions are compared to four
    /// decimals.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}

public class EventLookupTests
{
    /// <summary>
    /// The events are out of order on purpose (2.5 before 1.0), ch_3 occurs twice, and x belongs to
    /// the other animation. Each of these feeds a case in the tests below.
    /// </summary>
    const string Chapter = """
    { "bones": [ { "name": "root" } ],
      "animations": {
        "intro": { "events": [ { "name": "x", "time": 9 } ] },
        "scene": {
          "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 12, "value": 10 } ] } },
          "events": [
            { "name": "ch_2", "time": 2.5 }, { "name": "ch_1", "time": 1.0 }, { "name": "ch_3", "time": 4.0 },
            { "name": "ch_3", "time": 6.0 }, { "name": "end_slow", "time": 10.5 }, { "name": "end_anim", "time": 12.0 } ] } } }
    """;

    /// <summary>The walk a game does: timelines in order, events of every event timeline in order, first match wins.</summary>
    static float? FirstEventTime(SkeletonData data, string animation, string eventName)
    {
        var a = data.FindAnimation(animation);
        if (a == null) return null;
        foreach (var timeline in a.Timelines)
            if (timeline is EventTimeline events)
                foreach (var e in events.Events)
                    if (e.Name == eventName) return e.Time;
        return null;
    }

    [Theory]
    [InlineData("ch_1", 1.0f)]
    [InlineData("ch_2", 2.5f)]
    [InlineData("ch_3", 4.0f)] // the first of two
    [InlineData("end_slow", 10.5f)]
    [InlineData("end_anim", 12.0f)]
    [InlineData("ch_9", null)]
    [InlineData("x", null)] // another animation's event
    public void EventTimes_CanBeLookedUpByWalkingTheTimelines(string name, float? expected)
    {
        var data = SkeletalFixture.Load(Chapter);
        Assert.Equal(expected, FirstEventTime(data, "scene", name));
        // The built-in lookup has to agree with the hand-written walk, including taking the
        // earlier ch_3 and ignoring events of other animations.
        bool found = data.FindAnimation("scene")!.TryGetEventTime(name, out float t);
        Assert.Equal(expected.HasValue, found);
        if (expected.HasValue) Assert.Equal(expected.Value, t);
    }

    [Fact]
    public void EventsAreInTimeOrder_AndTheEventTimelineComesLast()
    {
        var a = SkeletalFixture.Load(Chapter).FindAnimation("scene")!;
        Assert.Equal(new[] { "ch_1", "ch_2", "ch_3", "ch_3", "end_slow", "end_anim" }, a.Events.Select(e => e.Name).ToArray());
        Assert.IsType<RotateTimeline>(a.Timelines[0]);
        // The timeline exposes the very list that the animation does, so both routes give the same
        // order.
        Assert.Same(a.Events, ((EventTimeline)a.Timelines[^1]).Events);
        Assert.Equal(12f, a.Duration);
    }

    [Fact]
    public void PlayingFromALookedUpTime_ShowsThatPose_AndRaisesTheFollowingEvents()
    {
        var data = SkeletalFixture.Load(Chapter);
        var f = new SkeletalFixture();
        var obj = SceneObject.Create(f.Engine, "card");
        var d = obj.AddComponent(new SkeletonAnimation { SkeletonData = data });
        d.AnimationState.SetAnimation(0, "scene", false)!.TrackTime = FirstEventTime(data, "scene", "ch_2")!.Value;
        // A zero-length update applies the pose at the new time without moving on, so it can be
        // checked before any frame runs.
        d.Update(0f);
        // 2.5 s of 12 s on the way from 0 to 10 degrees is about 2.08.
        Assert.Equal(10f * 2.5f / 12f, d.Skeleton.FindBone("root")!.Rotation, 3);
        var names = new List<string>();
        d.AnimationState.Event += (_, e) => names.Add(e.Name);
        f.Step(120);
        // ch_2 lies exactly on the starting time and is still raised once time moves; ch_1, before
        // it, is not. The run passes 4.0 s but ends before the second ch_3 at 6.0 s.
        Assert.Equal(new[] { "ch_2", "ch_3" }, names.ToArray());
    }
}

public class CurveTests
{
    /// <summary>
    /// Taken from the enum, so a newly added curve is tested without touching this list. Stepped is
    /// left to Ease_Midpoints, where it still gives 0 at 0.99.
    /// </summary>
    public static IEnumerable<object[]> AllCurves => Enum.GetValues<Curve>().Where(c => c != Curve.Stepped).Select(c => new object[] { c });

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryEase_StartsAtZero_AndEndsAtOne(Curve curve)
    {
        Assert.Equal(0f, Curves.Evaluate(curve, 0f), 4);
        Assert.Equal(1f, Curves.Evaluate(curve, 1f), 4);
        // The name must lead back to the same curve, so a curve can't be added without a name the
        // parser knows.
        Assert.True(Curves.TryParse(Curves.NameOf(curve), out var back));
        Assert.Equal(curve, back);
    }

    /// <summary>
    /// The cubic rows mirror each other: 0.5³ = 0.125 going in and 1 - 0.125 = 0.875 coming out.
    /// InOutSine at a quarter is (1 - cos 45°) / 2, about 0.146.
    /// </summary>
    [Theory]
    [InlineData(Curve.Linear, 0.5f, 0.5f)]
    [InlineData(Curve.Stepped, 0.99f, 0f)]
    [InlineData(Curve.OutCubic, 0.5f, 0.875f)]
    [InlineData(Curve.InCubic, 0.5f, 0.125f)]
    [InlineData(Curve.InOutSine, 0.5f, 0.5f)]
    [InlineData(Curve.InOutSine, 0.25f, 0.1464466f)]
    public void Ease_Midpoints(Curve curve, float t, float expected) => Assert.Equal(expected, Curves.Evaluate(curve, t), 4);

    /// <summary>
    /// Evaluate must not clamp to 1, so values between two keys can go past the later key.
    /// </summary>
    [Fact]
    public void OutBack_Overshoots() => Assert.True(Curves.Evaluate(Curve.OutBack, 0.7f) > 1f);

    /// <summary>
    /// Case doesn't matter, but a number is refused. Enum.TryParse on its own would accept "1" as a
    /// curve, so parsing has to be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("outcubic", true)]
    [InlineData("InOutSine", true)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData("sideways", false)]
    public void CurveNames(string name, bool ok) => Assert.Equal(ok, Curves.TryParse(name, out _));
}
