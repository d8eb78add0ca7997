/*
 * Turns an eased progress value into a float, vector or colour and writes it to a target, and also
 * supplies a plain delay with no value. CaptureStart reads the current value and settles the from
 * and to ends; after that ApplyAt mixes them with TMath and hands the result to Write.
 * CaptureStart has to run before ApplyAt, since both ends hold default values until then.
 * Subclasses mostly add just Read and Write for their kind of target. DelayTween stands apart: it
 * derives from Tween directly and comes from the system's pool when a spare exists.
 */
using System.Numerics;
using ReelWords.Platform.Core;

namespace ReelWords.Platform.Tweens;

/// <summary>Arithmetic a value tween needs, as static members so generic tweens run without boxing.</summary>
internal interface IValueMath<T>
{
    /// <summary>Exact at both ends: <paramref name="t"/> 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>.</summary>
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    /// <summary>
    /// With Subtract, gives the total shift after k finished loops; k may be any whole loop count,
    /// not just 0 to 1.
    /// </summary>
    static abstract T Scale(T a, float k);
}

// a*(1-t) + b*t rather than a + (b-a)*t: the latter can miss b by a rounding step at t = 1.
internal struct FloatMath : IValueMath<float>
{
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float k) => a * k;
}

internal struct Vector2Math : IValueMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float k) => a * k;
}

internal struct Vector3Math : IValueMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float k) => a * k;
}

internal struct ColorMath : IValueMath<Color>
{
    public static Color Lerp(Color a, Color b, float t)
    {
        float s = 1f - t;
        // Alpha is mixed like the other channels, without premultiplying. Nothing is clamped here,
        // so a t above 1 goes past b.
        return new Color(a.R * s + b.R * t, a.G * s + b.G * t, a.B * s + b.B * t, a.A * s + b.A * t);
    }

    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Differences keep their sign: going from 1 to 0.25 passes -0.75, which incremental loops rely
    /// on to step downwards.
    /// </summary>
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}

/// <summary>A tween from the value found at its start to an end value.</summary>
internal abstract class ValueTween<T, TMath> : Tween where T : struct where TMath : IValueMath<T>
{
    /// <summary>
    /// The end as requested, kept apart from to because for a relative tween it is an offset.
    /// Capturing again therefore starts from the same offset instead of adding to an earlier
    /// result.
    /// </summary>
    T endSetting;
    private protected T from;
    private protected T to;

    private protected ValueTween(TweenSystem system, T end, float duration) : base(system, duration) => endSetting = end;

    /// <summary>Fresh again, heading for <paramref name="end"/> (a reused tween).</summary>
    private protected void ResetForReuse(T end, float duration)
    {
        ResetForReuse(duration);
        endSetting = end;
        from = to = default;
    }

    private protected abstract T Read();
    private protected abstract void Write(T value);

    private protected override void CaptureStart()
    {
        from = Read();
        // A relative end of 5 on a start of 10 gives 15; otherwise the end is 5 itself.
        to = relative ? TMath.Add(from, endSetting) : endSetting;
        // Comes last because an override may need both from and to.
        Prepare();
    }

    /// <summary>Adjusts <see cref="to"/> once the start is known.</summary>
    private protected virtual void Prepare() { }

    private protected override void ApplyAt(int loop, float eased) => Write(ValueAt(loop, eased));

    private protected T ValueAt(int loop, float eased)
    {
        var v = TMath.Lerp(from, to, eased);
        // Each finished incremental loop shifts the value by the whole span. From 2 to 5, loop 2
        // at eased 0.5 gives 3.5 + 3 * 2 = 9.5. Other loop types ignore the loop number here.
        if (loop > 0 && loopType == LoopType.Incremental)
            v = TMath.Add(v, TMath.Scale(TMath.Subtract(to, from), loop));
        return v;
    }
}

/// <summary>A value reached through a getter and a setter.</summary>
internal sealed class AccessorTween<T, TMath> : ValueTween<T, TMath> where T : struct where TMath : IValueMath<T>
{
    readonly Func<T> get;
    readonly Action<T> set;

    /// <summary>
    /// The delegates are not checked here; Tweener rejects null ones before constructing.
    /// </summary>
    internal AccessorTween(TweenSystem system, Func<T> get, Action<T> set, T end, float duration) : base(system, end, duration)
    {
        this.get = get;
        this.set = set;
    }

    /// <summary>
    /// Called from CaptureStart, so changes made between creating the tween and its start are
    /// picked up.
    /// </summary>
    private protected override T Read() => get();
    private protected override void Write(T value) => set(value);
}

internal sealed class AlphaTween : ValueTween<float, FloatMath>
{
    readonly IFadeable fadeable;

    internal AlphaTween(TweenSystem system, IFadeable fadeable, float end, float duration) : base(system, end, duration) =>
        this.fadeable = fadeable;

    private protected override float Read() => fadeable.Alpha;
    private protected override void Write(float value) => fadeable.Alpha = value;
}

internal sealed class VolumeTween : ValueTween<float, FloatMath>
{
    readonly IHasVolume source;

    internal VolumeTween(TweenSystem system, IHasVolume source, float end, float duration) : base(system, end, duration) =>
        this.source = source;

    private protected override float Read() => source.Volume;
    private protected override void Write(float value) => source.Volume = value;
}

internal sealed class ColorTween : ValueTween<Color, ColorMath>
{
    readonly IColored colored;

    internal ColorTween(TweenSystem system, IColored colored, Color end, float duration) : base(system, end, duration) =>
        this.colored = colored;

    private protected override Color Read() => colored.Color;
    private protected override void Write(Color value) => colored.Color = value;
}

/// <summary>Only time: a pause whose completion runs a callback.</summary>
internal sealed class DelayTween : Tween
{
    DelayTween(TweenSystem system, float seconds) : base(system, seconds) => ease = Ease.Linear;

    /// <summary>
    /// Lets TweenSystem keep a finished delay as a spare, provided it is also marked recyclable,
    /// killed and not nested.
    /// </summary>
    internal override bool Reusable => true;

    /// <summary>A delay of <paramref name="seconds"/>, reusing a spare one when the system has it.</summary>
    internal static DelayTween Make(TweenSystem system, float seconds)
    {
        // Renting takes the spare out of the pool. The result is not yet registered, so the caller
        // must pass it to Add for it to run.
        var t = system.Rent<DelayTween>();
        if (t == null) return new DelayTween(system, seconds);
        // A spare was killed before it was pooled, and Advance discards killed tweens, so it must
        // be reset before it is added again.
        t.ResetForReuse(seconds);
        t.ease = Ease.Linear;
        return t;
    }
}
