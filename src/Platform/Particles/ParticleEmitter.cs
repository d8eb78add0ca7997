using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.Particles;

/// <summary>
/// Emits and draws small sprites in the world: bursts, continuous streams and trails. Particles live in a fixed
/// array of <see cref="ParticleEmitterConfig.MaxParticles"/>, so running costs no allocation.
/// <see cref="Play"/> also starts the emitters of child objects marked <see cref="PlayWithParent"/>.
/// The <see cref="ParticleSystemRunner"/> moves them on every frame.
/// </summary>
public sealed class ParticleEmitter : Component, IWorldDrawable, IColored, IFadeable
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, StartSize, EndSize, Rotation, Spin;
        public Color Tint;
    }

    ParticleEmitterConfig config;
    Particle[] particles = Array.Empty<Particle>();
    int count;
    bool emitting;
    float delay;
    float cycleTime;
    float rateCarry;
    float distanceCarry;
    Vector2 lastPosition;
    bool hasLastPosition;
    long tieBreak;
    bool registered;
    Sprite? sprite;
    bool spriteResolved;
    List<ParticleEmitter>? childBuffer;

    public ParticleEmitter() : this(new ParticleEmitterConfig()) { }

    public ParticleEmitter(ParticleEmitterConfig config) => this.config = config;

    /// <summary>
    /// Makes an effect object: the first config on the object itself, each further one on a child emitter that
    /// plays with it. Nothing plays until <see cref="ParticleEmitter.Play"/>.
    /// </summary>
    public static ParticleEmitter Build(Engine engine, string name, SceneObject? parent, params ParticleEmitterConfig[] configs)
    {
        if (configs.Length == 0) throw new ArgumentException("An effect needs at least one emitter", nameof(configs));
        var root = SceneObject.Create(engine, name, parent);
        var main = root.AddComponent(new ParticleEmitter(configs[0]));
        for (int i = 1; i < configs.Length; i++)
            root.CreateChild($"{name} {i}").AddComponent(new ParticleEmitter(configs[i]) { PlayWithParent = true });
        return main;
    }

    public ParticleEmitterConfig Config
    {
        get => config;
        set
        {
            config = value;
            spriteResolved = false;
            if (particles.Length != Math.Max(0, value.MaxParticles)) Reallocate();
        }
    }

    /// <summary>Started and stopped together with a parent emitter's <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool PlayWithParent { get; set; } = true;
    /// <summary>Plays each time the object becomes active.</summary>
    public bool PlayOnEnable { get; set; }
    /// <summary>Runs on real seconds rather than game seconds.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Tint of every particle.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>A cycle is running (or waiting for its delay) and will emit.</summary>
    public bool IsEmitting => emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || count > 0;
    public int AliveCount => count;
    public int Capacity => particles.Length;

    public int SortingOrder => config.SortingOrder;
    public long DrawTieBreak => tieBreak;

    /// <summary>Starts a new cycle now (after the start delay), with its burst. Particles already alive carry on.</summary>
    public void Play(bool withChildren = true)
    {
        if (particles.Length != Math.Max(0, config.MaxParticles)) Reallocate();
        emitting = true;
        delay = config.StartDelay;
        cycleTime = 0f;
        rateCarry = 0f;
        distanceCarry = 0f;
        hasLastPosition = false;
        if (delay <= 0f) Emit(config.BurstCount);
        if (withChildren) ForChildren(play: true, clear: false);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go too, otherwise they live out their time.</summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        emitting = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(play: false, clear);
    }

    void ForChildren(bool play, bool clear)
    {
        if (Owner == null) return;
        var list = childBuffer ??= new List<ParticleEmitter>();
        list.Clear();
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(list);
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == this || !e.PlayWithParent) continue;
            if (play) e.Play(withChildren: false);
            else e.Stop(clear, withChildren: false);
        }
        list.Clear();
    }

    /// <summary>Emits <paramref name="n"/> particles now, as far as the capacity allows.</summary>
    public void Emit(int n)
    {
        if (Owner == null || n <= 0) return;
        var (origin, turn) = EmitFrame();
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(origin, turn);
    }

    /// <summary>Where new particles start and how their directions are turned, in the simulation's space.</summary>
    (Vector2 origin, float turn) EmitFrame()
    {
        if (config.Space == SimulationSpace.Local) return (Vector2.Zero, 0f);
        var p = Transform.Position;
        return (new Vector2(p.X, p.Y), Transform.Rotation);
    }

    void Spawn(Vector2 origin, float turn)
    {
        var random = Engine.Random;
        ref var p = ref particles[count++];
        var c = config;
        float angle = (c.Direction + turn + (random.Value - 0.5f) * c.Spread) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        p.Position = origin;
        if (c.EmitRadius > 0f)
        {
            float a = random.Value * MathF.Tau;
            float r = c.EmitRadius * MathF.Sqrt(random.Value); // even over the disc, not bunched at the centre
            p.Position += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        p.Velocity = dir * c.StartSpeed.Lerp(random.Value);
        p.Age = 0f;
        p.Life = Math.Max(1e-3f, c.Lifetime.Lerp(random.Value));
        float size = random.Value;
        p.StartSize = c.StartSize.Lerp(size);
        p.EndSize = c.EndSize.Lerp(size);
        p.Rotation = c.StartRotation.Lerp(random.Value);
        p.Spin = c.RotationSpeed.Lerp(random.Value);
        p.Tint = c.Palette.Length == 0 ? Color.White : c.Palette[random.Range(0, c.Palette.Length)];
    }

    void Reallocate()
    {
        var next = new Particle[Math.Max(0, config.MaxParticles)];
        count = Math.Min(count, next.Length);
        Array.Copy(particles, next, count);
        particles = next;
    }

    /// <summary>The frame step: ages and moves the particles, then emits what this frame's share is.</summary>
    internal void Advance(Clock clock)
    {
        float dt = UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (emitting) RunCycle(dt);
    }

    void Simulate(float dt)
    {
        var c = config;
        var gravity = c.Gravity * dt;
        float keep = c.Drag > 0f ? Math.Max(0f, 1f - c.Drag * dt) : 1f;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Order does not matter; fill the hole with the last one.
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    void RunCycle(float dt)
    {
        var c = config;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return;
            dt = -delay; // what is left of this frame after the delay
            delay = 0f;
            Emit(c.BurstCount);
        }

        float step = Math.Min(dt, Math.Max(0f, c.Duration - cycleTime));
        if (c.RatePerSecond > 0f)
        {
            rateCarry += c.RatePerSecond * step;
            int n = (int)rateCarry;
            rateCarry -= n;
            Emit(n);
        }
        if (c.RatePerUnit > 0f) EmitAlongPath(c.RatePerUnit);

        cycleTime += dt;
        if (cycleTime < c.Duration) return;
        if (c.Looping && c.Duration > 0f)
        {
            cycleTime %= c.Duration;
            Emit(c.BurstCount);
        }
        else emitting = false;
    }

    /// <summary>Spreads particles evenly along the way the emitter moved since the last frame.</summary>
    void EmitAlongPath(float perUnit)
    {
        var p3 = Transform.Position;
        var now = new Vector2(p3.X, p3.Y);
        if (!hasLastPosition)
        {
            lastPosition = now;
            hasLastPosition = true;
            return;
        }
        float distance = Vector2.Distance(lastPosition, now);
        float units = distance * perUnit;
        float before = distanceCarry;
        distanceCarry += units;
        int n = (int)distanceCarry;
        distanceCarry -= n;
        if (n > 0 && units > 0f)
        {
            float turn = Transform.Rotation;
            bool world = config.Space == SimulationSpace.World;
            for (int i = 1; i <= n && count < particles.Length; i++)
            {
                // Each one sits where its share of the distance ran out, so spacing is even across frames.
                // In local space the emitter is always at the origin, so the path only spaces them in time.
                float along = Math.Clamp((i - before) / units, 0f, 1f);
                var at = world ? Vector2.Lerp(lastPosition, now, along) : Vector2.Zero;
                Spawn(at, world ? turn : 0f);
            }
        }
        lastPosition = now;
    }

    protected override void OnEnable()
    {
        tieBreak = Engine.Rendering.NextTieBreak();
        Engine.Rendering.Add(this);
        ParticleSystemRunner.Install(Engine).Add(this);
        registered = true;
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        Engine.Rendering.Remove(this);
        Engine.GetService<ParticleSystemRunner>()?.Remove(this);
    }

    Sprite? ResolveSprite()
    {
        if (spriteResolved) return sprite;
        spriteResolved = true;
        sprite = config.Sprite ?? (config.SpriteName == null ? null : Engine.GetService<ISpriteLookup>()?.GetSprite(config.SpriteName));
        return sprite;
    }

    public void Draw(DrawContext context, in Matrix3x2 worldToView)
    {
        if (count == 0 || Color.A <= 0f) return;
        var s = ResolveSprite();
        // A sprite was asked for but is missing: draw nothing rather than squares (the look-up reports it).
        if (s == null && (config.Sprite != null || config.SpriteName != null)) return;
        var basis = config.Space == SimulationSpace.Local ? Transform.WorldMatrix * worldToView : worldToView;
        float aspect = s == null || s.Size.X <= 0 ? 1f : s.Size.Y / s.Size.X;
        var c = config;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Age / p.Life;
            var color = Color.Lerp(c.StartColor, c.EndColor, t) * p.Tint * Color;
            if (color.A <= 0f) continue;
            float w = p.StartSize + (p.EndSize - p.StartSize) * t;
            if (w <= 0f) continue;
            float h = w * aspect;
            var m = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * basis;
            var rect = new Rect(-w / 2f, -h / 2f, w, h);
            if (s != null) context.DrawSprite(s, m, rect, color);
            else context.FillRect(m, rect, color);
        }
    }

    /// <summary>Positions of the living particles in the simulation's space (for tests and tools).</summary>
    public Vector2 ParticlePosition(int index) => particles[index].Position;
    public float ParticleAge(int index) => particles[index].Age;
}
