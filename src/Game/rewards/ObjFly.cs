using System.Numerics;
using ReelWords.Platform;
using ReelWords.Platform.UI;

namespace ReelWords.Rewards;

/// <summary>
/// One flying piece: a straight flight to a point or a curved one to a transform it follows, each eased
/// out-cubic and advanced by the frame time. Its position works in the world plane, also when the piece is an
/// interface element (then its view position is turned into the world point under it).
/// </summary>
public sealed class ObjFly : Component
{
    enum Flight { None, Straight, Curve }

    // The current flight (coFly): starting another one replaces it.
    Flight coFly;
    float elapsed, duration;
    Vector2 origin, end, control;
    Transform? target;
    Action<ObjFly>? callBack;

    /// <summary>Index of the piece in its batch; the manager sets it.</summary>
    public int index;
    /// <summary>Coins (or hints) the piece carries.</summary>
    public double value;
    public ObjectFlyType type;
    // The manager's hold before the curve: game time it starts, and whether it has.
    internal double curveAt;
    internal bool curving;

    public bool IsFlying => coFly != Flight.None;

    bool OnInterface => Transform is RectTransform;

    /// <summary>The world x and y; writing keeps the current z.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            var xy = new Vector2(p.X, p.Y);
            return OnInterface ? Engine.Camera.ScreenToWorld(xy) : xy;
        }
        set
        {
            var xy = OnInterface ? Engine.Camera.WorldToScreen(value) : value;
            Transform.Position = new Vector3(xy.X, xy.Y, Transform.Position.Z);
        }
    }

    /// <summary>Straight flight to a fixed point, then <paramref name="callBack"/>.</summary>
    public void FlyTo(Vector2 position, float duration, Action<ObjFly>? callBack) => Begin(Flight.Straight, position, null, duration, callBack, 0);

    /// <summary>Curved flight to <paramref name="target"/>, following it if it moves; odd indices arc the other way.</summary>
    public void FlyTo(Transform target, float duration, Action<ObjFly>? callBack, int index) => Begin(Flight.Curve, default, target, duration, callBack, index);

    /// <summary>Straight flight with no completion action.</summary>
    public void FlySlowDownTo(Vector2 position, float duration) => Begin(Flight.Straight, position, null, duration, null, 0);

    public void Stop()
    {
        coFly = Flight.None;
        target = null;
        callBack = null;
    }

    void Begin(Flight flight, Vector2 point, Transform? to, float seconds, Action<ObjFly>? done, int i)
    {
        coFly = flight;
        elapsed = 0;
        duration = seconds;
        origin = Position;
        end = point;
        target = to;
        callBack = done;
        if (to != null)
        {
            var t = WorldOf(to);
            control = ControlPoint(origin, t, i);
        }
    }

    /// <summary>The curve's control point, fixed at the start: neighbouring pieces arc on opposite sides.</summary>
    public static Vector2 ControlPoint(Vector2 origin, Vector2 target, int index)
    {
        float side = index % 2 == 1 ? -1.25f : 1.25f;
        return new Vector2((target.X + origin.X) * side, (origin.Y + target.Y) * 2f / 3f);
    }

    /// <summary>Out-cubic: fast away, gentle arrival.</summary>
    public static float Ease(float u) => (u - 1) * (u - 1) * (u - 1) + 1;

    /// <summary>The point on the quadratic curve origin–control–end at <paramref name="e"/> (not clamped).</summary>
    public static Vector2 Bezier(Vector2 origin, Vector2 control, Vector2 end, float e)
    {
        var a = Vector2.Lerp(origin, control, e);
        var b = Vector2.Lerp(control, end, e);
        return Vector2.Lerp(a, b, e);
    }

    Vector2 WorldOf(Transform t)
    {
        var p = t.Position;
        var xy = new Vector2(p.X, p.Y);
        return t is RectTransform ? Engine.Camera.ScreenToWorld(xy) : xy;
    }

    protected override void Update()
    {
        if (coFly == Flight.None) return;
        if (elapsed < duration)
        {
            elapsed += Clock.DeltaTime;
            Place(Ease(elapsed / duration));
            return;
        }
        // The frame after the last step lands exactly on the end point.
        Place(1f);
        var done = callBack;
        Stop();
        done?.Invoke(this);
    }

    void Place(float e)
    {
        if (coFly == Flight.Curve)
        {
            var to = target != null && !target.Owner.IsDestroyed ? WorldOf(target) : end;
            end = to;
            Position = e == 1f ? to : Bezier(origin, control, to, e);
        }
        else Position = Vector2.Lerp(origin, end, Math.Clamp(e, 0f, 1f));
    }

    protected override void OnDisable() => Stop();
}
