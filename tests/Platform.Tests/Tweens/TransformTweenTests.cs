/*
 * Exercises the tweens that act on a Transform: rotation modes, world against local targets,
 * single-axis tweens, punches and shakes. RunPunch and RunShake each build a fresh world, play a
 * one-second effect for 60 frames and return the offset from the start after every frame, along
 * with the start and end values. The tests then judge the shape of those samples, such as their
 * bounds, swings and fading, and require the end to equal the start exactly.
 */
using System.Numerics;
using ReelWords.Platform.Tweens;

namespace ReelWords.Platform.Tests.Tweens;

public class TransformTweenTests
{
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 360f, 10f)]
    [InlineData(350f, 10f, RotateMode.FastBeyond360, 180f, 10f)]
    [InlineData(0f, 270f, RotateMode.Fast, -45f, 270f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 360f, 720f)]
    [InlineData(0f, -720f, RotateMode.FastBeyond360, -360f, -720f)]
    [InlineData(30f, 90f, RotateMode.LocalAxisAdd, 75f, 120f)]
    public void RotateModes_PickTheirWay(float start, float end, RotateMode mode, float half, float final)
    {
        // Fast takes the shorter way: 350 to 10 is +20, so halfway is 360, and 0 to 270 is -90, so
        // halfway is -45. FastBeyond360 goes straight between the numbers, through 180 in the
        // first case. LocalAxisAdd treats the end as an amount to add: 30 + 90 = 120.
        var w = new TweenWorld();
        var o = w.Make();
        o.Transform.LocalRotation = start;
        o.Transform.RotateTo(end, 1f, mode).SetEase(Ease.Linear);
        w.Step(30);
        Assert.Equal(half, o.Transform.Rotation, 3);
        w.Step(30);
        // The end is compared without tolerance and as the requested number: 350 to 10 must finish
        // at 10, not at the equivalent 370.
        Assert.Equal(final, o.Transform.Rotation);
    }

    [Fact]
    public void RotateTo_IsInTheWorld_LocalRotateToInTheParent()
    {
        var w = new TweenWorld();
        var parent = w.Make("p");
        // With the parent turned by 30, a world angle of 90 needs a local 60, while a local target
        // of 90 is stored as it is.
        parent.Transform.LocalRotation = 30f;
        var a = parent.CreateChild("a");
        var b = parent.CreateChild("b");
        a.Transform.RotateTo(90f, 0.5f);
        b.Transform.LocalRotateTo(90f, 0.5f);
        w.Step(30);
        Assert.Equal(90f, a.Transform.Rotation, 4);
        Assert.Equal(60f, a.Transform.LocalRotation, 4);
        Assert.Equal(90f, b.Transform.LocalRotation);
    }

    [Fact]
    public void MoveTo_ReachesTheWorldPosition_UnderAMovedAndScaledParent()
    {
        var w = new TweenWorld();
        var parent = w.Make("p", new Vector3(1, 2, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var o = parent.CreateChild("o");
        o.Transform.MoveTo(new Vector3(5, -1, 0), 0.5f);
        w.Step(30);
        var p = o.Transform.Position;
        Assert.Equal(5f, p.X, 4);
        Assert.Equal(-1f, p.Y, 4);
        // The parent's offset and scale are undone to find the local target: (5 - 1) / 2 = 2.
        Assert.Equal(2f, o.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void SingleAxisTweens_LeaveTheOtherAxesToOthers()
    {
        var w = new TweenWorld();
        var o = w.Make("o", new Vector3(0, 0, 7));
        // The X tweens end at frame 30 while the Y tweens run on to 60. A tween that wrote the
        // whole vector would overwrite the other's axis, or the Z of 7.
        o.Transform.MoveXTo(3f, 0.5f);
        o.Transform.MoveYTo(-2f, 1f);
        o.Transform.ScaleXTo(2f, 0.5f);
        o.Transform.ScaleYTo(0.5f, 1f);
        w.Step(60);
        Assert.Equal(new Vector3(3, -2, 7), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 0.5f, 1), o.Transform.LocalScale);
    }

    // Offsets from the start along the punch direction, one per frame, and the end value.
    static (List<float> offsets, Vector3 end, Vector3 start) RunPunch(string channel, float elasticity)
    {
        var w = new TweenWorld();
        var o = w.Make("o", new Vector3(1, 2, 0));
        // Scale and rotation start away from their defaults, so returning to the start can't be
        // confused with a reset to 1 or 0.
        o.Transform.LocalScale = new Vector3(1.5f);
        o.Transform.LocalRotation = 10f;
        // Rotation is a single number, packed into X so that the three channels share the same
        // offset arithmetic.
        Vector3 Read() => channel switch
        {
            "scale" => o.Transform.LocalScale,
            "position" => o.Transform.LocalPosition,
            _ => new Vector3(o.Transform.LocalRotation, 0, 0),
        };
        var start = Read();
        var punch = channel == "rotation" ? new Vector3(20, 0, 0) : new Vector3(0.5f, 0, 0);
        _ = channel switch
        {
            "scale" => o.Transform.PunchScale(punch, 1f, 5, elasticity),
            "position" => o.Transform.PunchPosition(punch, 1f, 5, elasticity),
            _ => o.Transform.PunchRotation(punch.X, 1f, 5, elasticity),
        };
        var offsets = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            var v = Read();
            // Axes without strength are never touched.
            Assert.Equal(start.Y, v.Y);
            Assert.Equal(start.Z, v.Z);
            // Dividing by the strength makes channels comparable: a scale of 1.75 from 1.5 with
            // strength 0.5 gives 0.5, and 1 is the full punch.
            offsets.Add((v.X - start.X) / punch.X);
        }
        return (offsets, Read(), start);
    }

    [Theory]
    [InlineData("scale", 1f)]
    [InlineData("position", 1f)]
    [InlineData("rotation", 1f)]
    [InlineData("position", 0.5f)]
    [InlineData("scale", 0f)]
    public void Punch_SwingsAroundTheStart_DiesDown_AndEndsExactlyThere(string channel, float elasticity)
    {
        var (offsets, end, start) = RunPunch(channel, elasticity);
        Assert.Equal(start, end);
        // Elasticity limits the backward swing: at 0.5 the offset may not go below -0.5, and at 0
        // it may not go behind the start beyond rounding.
        Assert.All(offsets, f => Assert.InRange(f, -elasticity - 1e-4f, 1f + 1e-4f));
        Assert.True(offsets.Max() > 0.5f);
        if (elasticity > 0) Assert.True(offsets.Min() < -0.3f * elasticity);
        // Five swings forward, each smaller than the one before.
        var peaks = new List<float>();
        // A peak is a positive sample no lower than the one before and strictly higher than the
        // one after, so a flat top of equal samples counts once. The first and last samples lack a
        // neighbour and are skipped.
        for (int i = 1; i < offsets.Count - 1; i++)
            if (offsets[i] > 0 && offsets[i] >= offsets[i - 1] && offsets[i] > offsets[i + 1]) peaks.Add(offsets[i]);
        Assert.Equal(5, peaks.Count);
        for (int i = 1; i < peaks.Count; i++) Assert.True(peaks[i] < peaks[i - 1]);
    }

    /// <summary>
    /// The rotation flag picks the channel; rotation samples hold their angle in X and zero in the
    /// other axes.
    /// </summary>
    static List<Vector3> RunShake(int seed, bool rotation, out Vector3 start, out Vector3 end)
    {
        var w = new TweenWorld();
        // The seeded source has to be in place before the shake is created, since the shake draws
        // its randomness from the engine.
        w.Engine.Random = new SeededRandom(seed);
        var o = w.Make("o", new Vector3(1, 2, 3));
        o.Transform.LocalRotation = 45f;
        Vector3 Read() => rotation ? new Vector3(o.Transform.LocalRotation, 0, 0) : o.Transform.LocalPosition;
        start = Read();
        if (rotation) o.Transform.ShakeRotation(1f, 15f, 10, 90f);
        else o.Transform.ShakePosition(1f, new Vector3(0.3f, 0.1f, 0f), 10, 90f);
        var samples = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            samples.Add(Read() - start);
        }
        end = Read();
        return samples;
    }

    [Fact]
    public void ShakePosition_StaysWithinStrengthPerAxis_FadesOut_AndEndsExactlyAtTheStart()
    {
        var samples = RunShake(7, false, out var start, out var end);
        Assert.Equal(start, end);
        Assert.All(samples, d =>
        {
            Assert.InRange(Math.Abs(d.X), 0f, 0.3f + 1e-5f);
            Assert.InRange(Math.Abs(d.Y), 0f, 0.1f + 1e-5f);
            // Z has no strength, so it must not move at all, hence the exact zero.
            Assert.Equal(0f, d.Z);
        });
        Assert.True(samples.Max(d => Math.Abs(d.X)) > 0.1f);
        Assert.True(samples.Max(d => Math.Abs(d.Y)) > 0.03f);
        // Jolts keep crossing the start.
        Assert.True(samples.Count(d => d.X > 0.02f) > 3 && samples.Count(d => d.X < -0.02f) > 3);
        // The last 12 samples cover the final fifth of the second, where the swing must have faded
        // to at most 35% of the X strength, 0.105.
        Assert.True(samples.Skip(48).Max(d => Math.Abs(d.X)) <= 0.35f * 0.3f);
    }

    [Fact]
    public void ShakeRotation_StaysWithinItsDegrees_AndEndsAtTheStart()
    {
        var samples = RunShake(3, true, out var start, out var end);
        Assert.Equal(start, end);
        Assert.All(samples, d => Assert.InRange(Math.Abs(d.X), 0f, 15f + 1e-3f));
        Assert.True(samples.Max(d => Math.Abs(d.X)) > 5f);
    }

    [Fact]
    public void Shake_FollowsTheEngineRandom_SoASeedRepeatsIt()
    {
        var a = RunShake(11, false, out _, out _);
        var b = RunShake(11, false, out _, out _);
        var c = RunShake(12, false, out _, out _);
        // Both runs have their own world, so only the seed links them; the lists are compared
        // sample by sample without tolerance.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }
}
