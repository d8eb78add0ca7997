using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.Tweens;

internal enum TransformChannel { Position, LocalPosition, LocalScale, Rotation, LocalRotation }

[Flags]
internal enum Axes { X = 1, Y = 2, Z = 4, All = X | Y | Z }

/// <summary>Reads and writes one channel of a transform as a vector (rotations in x).</summary>
internal static class TransformAccess
{
    public static Vector3 Read(Transform t, TransformChannel channel) => channel switch
    {
        TransformChannel.Position => t.Position,
        TransformChannel.LocalPosition => t.LocalPosition,
        TransformChannel.LocalScale => t.LocalScale,
        TransformChannel.Rotation => new Vector3(t.Rotation, 0f, 0f),
        _ => new Vector3(t.LocalRotation, 0f, 0f),
    };

    /// <summary>Writes only the <paramref name="axes"/> of <paramref name="value"/>, so tweens on other axes can run alongside.</summary>
    public static void Write(Transform t, TransformChannel channel, Vector3 value, Axes axes)
    {
        if (axes != Axes.All && channel is not (TransformChannel.Rotation or TransformChannel.LocalRotation))
        {
            var current = Read(t, channel);
            if ((axes & Axes.X) == 0) value.X = current.X;
            if ((axes & Axes.Y) == 0) value.Y = current.Y;
            if ((axes & Axes.Z) == 0) value.Z = current.Z;
        }
        switch (channel)
        {
            case TransformChannel.Position: t.Position = value; break;
            case TransformChannel.LocalPosition: t.LocalPosition = value; break;
            case TransformChannel.LocalScale: t.LocalScale = value; break;
            case TransformChannel.Rotation: t.Rotation = value.X; break;
            default: t.LocalRotation = value.X; break;
        }
    }
}

/// <summary>Moves or scales a transform, on all axes or some of them.</summary>
internal sealed class TransformTween : ValueTween<Vector3, Vector3Math>
{
    Transform transform;
    TransformChannel channel;
    Axes axes;

    TransformTween(TweenSystem system, Transform transform, TransformChannel channel, Axes axes, Vector3 end, float duration)
        : base(system, end, duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.axes = axes;
        target = transform;
    }

    internal override bool Reusable => true;

    /// <summary>A move or scale, reusing a spare one when the system has it.</summary>
    internal static TransformTween Make(TweenSystem system, Transform transform, TransformChannel channel, Axes axes, Vector3 end, float duration)
    {
        var t = system.Rent<TransformTween>();
        if (t == null) return new TransformTween(system, transform, channel, axes, end, duration);
        t.ResetForReuse(end, duration);
        t.transform = transform;
        t.channel = channel;
        t.axes = axes;
        t.target = transform;
        return t;
    }

    private protected override Vector3 Read() => TransformAccess.Read(transform, channel);
    private protected override void Write(Vector3 value) => TransformAccess.Write(transform, channel, value, axes);
}

/// <summary>Turns a transform about z, the way its <see cref="RotateMode"/> says.</summary>
internal sealed class RotationTween : ValueTween<float, FloatMath>
{
    readonly Transform transform;
    readonly bool world;
    readonly RotateMode mode;
    readonly float requested;
    float final;

    internal RotationTween(TweenSystem system, Transform transform, bool world, float degrees, RotateMode mode, float duration)
        : base(system, degrees, duration)
    {
        this.transform = transform;
        this.world = world;
        this.mode = mode;
        requested = degrees;
        target = transform;
    }

    private protected override float Read() => world ? transform.Rotation : transform.LocalRotation;

    private protected override void Write(float value)
    {
        if (world) transform.Rotation = value;
        else transform.LocalRotation = value;
    }

    private protected override void Prepare()
    {
        if (!relative)
        {
            if (mode == RotateMode.Fast) to = from + ShortestTurn(from, requested);
            else if (mode == RotateMode.LocalAxisAdd) to = from + requested;
        }
        // The shortest way may arrive at an equivalent angle (370 for 10); land on the angle asked for.
        final = !relative && mode != RotateMode.LocalAxisAdd ? requested : to;
    }

    private protected override void ApplyAt(int loop, float eased)
    {
        if (eased == 1f && (loop == 0 || loopType != LoopType.Incremental)) Write(final);
        else Write(ValueAt(loop, eased));
    }

    /// <summary>The signed turn of at most half a circle from <paramref name="a"/> to <paramref name="b"/>.</summary>
    internal static float ShortestTurn(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

/// <summary>
/// A punch or a shake: offsets around the start value that die down to nothing, so the transform ends exactly
/// where it began. Axes with no strength are left alone.
/// </summary>
internal sealed class VibrationTween : Tween
{
    readonly Transform transform;
    readonly TransformChannel channel;
    readonly Axes axes;
    // Punch: a decaying sine along this vector.
    readonly Vector3 punch;
    readonly float cycles;
    readonly float elasticity;
    // Shake: random offsets passed through in turn; the first and last are zero.
    readonly Vector3[]? keys;
    Vector3 start;

    VibrationTween(TweenSystem system, Transform transform, TransformChannel channel, Vector3 amplitude, float duration)
        : base(system, duration)
    {
        this.transform = transform;
        this.channel = channel;
        ease = Ease.Linear;
        target = transform;
        axes = (amplitude.X != 0 ? Axes.X : 0) | (amplitude.Y != 0 ? Axes.Y : 0) | (amplitude.Z != 0 ? Axes.Z : 0);
    }

    VibrationTween(TweenSystem system, Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : this(system, transform, channel, punch, duration)
    {
        this.punch = punch;
        cycles = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    VibrationTween(TweenSystem system, Transform transform, TransformChannel channel, Vector3[] keys, Vector3 strength, float duration)
        : this(system, transform, channel, strength, duration) => this.keys = keys;

    internal static VibrationTween Punch(TweenSystem system, Transform transform, TransformChannel channel, Vector3 punch,
        float duration, int vibrato, float elasticity) =>
        new(system, transform, channel, punch, duration, vibrato, elasticity);

    /// <summary>
    /// A shake of about <paramref name="vibrato"/> jolts per second. Each jolt turns away from the last by half a turn,
    /// give or take up to <paramref name="randomness"/> degrees, so the shake keeps crossing the start.
    /// </summary>
    internal static VibrationTween Shake(TweenSystem system, IRandom random, Transform transform, TransformChannel channel,
        Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        int count = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration)));
        randomness = Math.Clamp(randomness, 0f, 180f);
        var keys = new Vector3[count + 1];
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < count; i++)
        {
            float envelope = fadeOut ? 1f - (float)i / count : 1f;
            angle += 180f + random.Range(-randomness, randomness);
            float rad = angle * MathF.PI / 180f;
            keys[i] = new Vector3(
                MathF.Cos(rad) * strength.X,
                MathF.Sin(rad) * strength.Y,
                random.Range(-1f, 1f) * strength.Z) * envelope;
        }
        return new VibrationTween(system, transform, channel, keys, strength, duration);
    }

    private protected override void CaptureStart() => start = TransformAccess.Read(transform, channel);

    private protected override void ApplyAt(int loop, float eased)
    {
        if (axes == 0) return;
        float t = Math.Clamp(eased, 0f, 1f);
        // At the end the value is the start, bit for bit.
        var value = t >= 1f || t <= 0f ? start : start + Offset(t);
        TransformAccess.Write(transform, channel, value, axes);
    }

    Vector3 Offset(float t)
    {
        if (keys != null)
        {
            float f = t * (keys.Length - 1);
            int i = (int)f;
            if (i >= keys.Length - 1) return Vector3.Zero;
            float frac = f - i;
            return keys[i] * (1f - frac) + keys[i + 1] * frac;
        }
        float wave = MathF.Sin(2f * MathF.PI * cycles * t);
        if (wave < 0f) wave *= elasticity;
        return punch * ((1f - t) * wave);
    }
}
