/*
 * Runs ParticleEmitter inside a headless engine and checks how many particles live, where they are
 * and what is drawn. Rig builds the engine, loads an empty scene and installs the particle runner;
 * a test then adds emitters to scene objects, calls Play, steps whole frames and reads the counts
 * or the recorded quads. The expected numbers rest on frames of 1/60 s, so 30 frames are half a
 * second. Frame counts are mostly chosen a little to either side of a boundary, to keep float
 * rounding out of the result.
 */
using System.Numerics;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.Particles;
using ReelWords.Platform.Tests.Skeletal;

namespace ReelWords.Platform.Tests.Particles;

public class ParticleTests
{
    const float Dt = 1f / 60f;

    sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly RecordingLog Log = new();
        public Engine Engine => Host.Engine;

        public Rig(ISpriteLookup? sprites = null)
        {
            Host = new HeadlessHost(new Engine(Log));
            // A fixed seed makes random lifetimes and directions the same on each run.
            Engine.Random = new SeededRandom(7);
            // The name has to be registered before LoadSceneImmediate can find it.
            Engine.Scenes.Register("T", _ => { });
            Engine.Scenes.LoadSceneImmediate("T");
            ParticleSystemRunner.Install(Engine);
            if (sprites != null) Engine.AddService(sprites);
        }

        /// <summary>
        /// Gives each emitter a scene object of its own; the parent passed here is what makes one
        /// emitter the child of another.
        /// </summary>
        public ParticleEmitter Emitter(ParticleEmitterConfig config, string name = "fx", SceneObject? parent = null) =>
            SceneObject.Create(Engine, name, parent).AddComponent(new ParticleEmitter(config));

        public void Step(int frames) => Host.Step(frames);

        public List<RecordingDraw.Quad> Draw()
        {
            // A new recorder for each call, so the list holds the quads of this one pass.
            var d = new RecordingDraw();
            Engine.Rendering.Draw(d, Engine.Camera);
            return d.Quads;
        }
    }

    /// <summary>
    /// Equal limits give all particles the same lifetime. The cycle of 0.1 s ends long before they
    /// die, and the maximum of 200 is above the bursts used with it, so capacity does not cut them.
    /// </summary>
    static ParticleEmitterConfig Burst(int n, float lifeMin = 1f, float lifeMax = 1f) => new()
    {
        BurstCount = n,
        MaxParticles = 200,
        Lifetime = new(lifeMin, lifeMax),
        Duration = 0.1f,
    };

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(120)]
    public void Play_EmitsTheBurst(int n)
    {
        var rig = new Rig();
        var e = rig.Emitter(Burst(n));
        Assert.False(e.IsPlaying);
        e.Play();
        // The burst comes out inside Play itself, before any frame has run.
        Assert.Equal(n, e.AliveCount);
        rig.Step(10);
        Assert.Equal(n, e.AliveCount);
        Assert.False(e.IsEmitting); // the 0.1 s cycle is over; the particles live on
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetimes()
    {
        var rig = new Rig();
        var e = rig.Emitter(Burst(50, 0.5f, 1f));
        e.Play();
        rig.Step(29); // 0.48 s: nobody is that short-lived
        Assert.Equal(50, e.AliveCount);
        // Now at 44 frames, 0.73 s, about the middle of the 0.5 to 1 s range: some particles must
        // be gone and some still alive.
        rig.Step(15);
        Assert.InRange(e.AliveCount, 1, 49);
        rig.Step(18); // past 1 s
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
        Assert.Empty(rig.Draw());
    }

    /// <summary>
    /// The rows fill the emitter by burst alone, by rate alone and by both together.
    /// </summary>
    [Theory]
    [InlineData(500, 0f, 50)]
    [InlineData(0, 1000f, 50)]
    [InlineData(30, 1000f, 50)]
    public void Capacity_IsNeverExceeded(int burst, float rate, int capacity)
    {
        var rig = new Rig();
        var e = rig.Emitter(new ParticleEmitterConfig { BurstCount = burst, RatePerSecond = rate, MaxParticles = capacity, Lifetime = 5f, Duration = 2f });
        e.Play();
        int most = e.AliveCount;
        // 90 frames are 1.5 s, within the 2 s cycle and the 5 s lifetime, so emission goes on and
        // no death makes room.
        for (int i = 0; i < 90; i++)
        {
            rig.Step(1);
            most = Math.Max(most, e.AliveCount);
        }
        Assert.Equal(capacity, most);
        Assert.Equal(capacity, e.Capacity);
        // A direct Emit on a full emitter adds nothing and does not throw.
        e.Emit(10);
        Assert.Equal(capacity, e.AliveCount);
    }

    [Fact]
    public void ContinuousRate_EmitsThatManyPerSecond_ForOneCycle()
    {
        var rig = new Rig();
        var e = rig.Emitter(new ParticleEmitterConfig { RatePerSecond = 20f, Duration = 1f, Lifetime = 10f, MaxParticles = 100 });
        e.Play();
        rig.Step(30);
        // 20 per second for half a second is 10; the last one may still be a rounding error short
        // of due.
        Assert.InRange(e.AliveCount, 9, 10);
        rig.Step(60);
        // 90 frames would give 30 particles, but the single cycle ended after 1 s, at 20.
        Assert.Equal(20, e.AliveCount);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void Looping_StartsEveryCycleWithItsBurst_UntilStopped()
    {
        var rig = new Rig();
        var e = rig.Emitter(new ParticleEmitterConfig { BurstCount = 5, Duration = 0.5f, Looping = true, Lifetime = 10f, MaxParticles = 100 });
        e.Play();
        rig.Step(61); // bursts at 0, 0.5 and 1.0 s
        Assert.Equal(15, e.AliveCount);
        // Without clear, Stop only ends emission. Had the loop gone on, the next 60 frames would
        // have brought the bursts at 1.5 and 2.0 s and a count of 25.
        e.Stop();
        rig.Step(60);
        Assert.Equal(15, e.AliveCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void StartDelay_HoldsTheBurst()
    {
        var rig = new Rig();
        var config = Burst(8);
        config.StartDelay = 0.5f;
        var e = rig.Emitter(config);
        e.Play();
        Assert.Equal(0, e.AliveCount);
        // An emitter waiting out its delay counts as playing although it has no particles.
        Assert.True(e.IsPlaying);
        // 29 frames are 0.48 s and the two after them reach 0.52 s, so the 0.5 s delay ends
        // between the two checks.
        rig.Step(29);
        Assert.Equal(0, e.AliveCount);
        rig.Step(2);
        Assert.Equal(8, e.AliveCount);
    }

    [Fact]
    public void ChildEmitters_PlayAndStopWithTheParent_WhenMarked()
    {
        var rig = new Rig();
        // The burst sizes differ, so each count shows which emitter it came from.
        var parent = rig.Emitter(Burst(3), "parent");
        var marked = rig.Emitter(Burst(4), "marked", parent.Owner);
        var grandchild = rig.Emitter(Burst(5), "grandchild", marked.Owner);
        var unmarked = rig.Emitter(Burst(6), "unmarked", parent.Owner);
        unmarked.PlayWithParent = false;

        parent.Play();
        Assert.Equal((3, 4, 5, 0), (parent.AliveCount, marked.AliveCount, grandchild.AliveCount, unmarked.AliveCount));

        // A second Play adds to the living particles, 3 + 3 = 6, while the marked child stays at
        // 4.
        parent.Play(withChildren: false);
        Assert.Equal((6, 4), (parent.AliveCount, marked.AliveCount));

        unmarked.Play();
        // PlayWithParent governs stopping too: the unmarked child, started by hand, keeps its 6
        // particles.
        parent.Stop(clear: true);
        Assert.Equal((0, 0, 0, 6), (parent.AliveCount, marked.AliveCount, grandchild.AliveCount, unmarked.AliveCount));
    }

    [Fact]
    public void WorldParticles_StayBehind_LocalParticles_MoveWithTheEmitter()
    {
        var rig = new Rig();
        var still = new ParticleEmitterConfig { BurstCount = 1, StartSpeed = 0f, Lifetime = 5f, Duration = 0.1f };
        var world = rig.Emitter(still, "world");
        // The world emitter was built from the same config, so the change of space is made on a
        // copy.
        var local = still.Clone();
        local.Space = SimulationSpace.Local;
        var carried = rig.Emitter(local, "local");
        world.Transform.LocalPosition = new Vector3(1, 2, 0);
        carried.Transform.LocalPosition = new Vector3(1, 2, 0);
        world.Play();
        carried.Play();
        rig.Step(1);
        world.Transform.LocalPosition = new Vector3(4, 0, 0);
        carried.Transform.LocalPosition = new Vector3(4, 0, 0);
        rig.Step(1);

        var quads = rig.Draw();
        var camera = rig.Engine.Camera.WorldToDraw;
        // Quads are recorded in draw space; the inverse of the camera matrix brings their centres
        // back to world units.
        Matrix3x2.Invert(camera, out var toWorld);
        var centres = quads.Select(q => Vector2.Transform(q.Centre, toWorld)).ToArray();
        Assert.Equal(2, centres.Length);
        Assert.Equal(1f, centres[0].X, 3); // the world particle was left at (1, 2)
        Assert.Equal(2f, centres[0].Y, 3);
        Assert.Equal(4f, centres[1].X, 3); // the local one went along to (4, 0)
        Assert.Equal(0f, centres[1].Y, 3);
    }

    [Fact]
    public void Gravity_PullsAStillParticleDown_AndSizeAndColourFollowItsAge()
    {
        var rig = new Rig(new FakeSprites("p/dot"));
        var e = rig.Emitter(new ParticleEmitterConfig
        {
            SpriteName = "p/dot", BurstCount = 1, StartSpeed = 0f, Lifetime = 2f, Duration = 0.1f,
            Gravity = new Vector2(0, -10f), StartSize = 0.4f, EndSize = 0f,
            StartColor = new Color(1, 0, 0, 1), EndColor = new Color(0, 0, 1, 0),
        });
        e.Play();
        rig.Step(60);
        // After 1 s the fall is 10 × 1² / 2 = 5; the margin allows for integrating frame by frame.
        Assert.InRange(e.ParticlePosition(0).Y, -5.2f, -4.8f); // about g t² / 2
        Assert.Equal(0f, e.ParticlePosition(0).X, 4);
        var quad = Assert.Single(rig.Draw());
        Assert.Equal("p/dot", quad.Sprite);
        // The particle is 1 s into a life of 2 s, so the values are halfway: 0.4 to 0 gives 0.2,
        // and red and alpha from 1 to 0 give 0.5.
        Assert.Equal(0.2f, quad.Local.Width, 3);
        Assert.Equal(0.5f, quad.Color.R, 2);
        Assert.Equal(0.5f, quad.Color.A, 2);
    }

    [Fact]
    public void Trail_SpreadsParticlesAlongThePathTravelled()
    {
        var rig = new Rig();
        var e = rig.Emitter(new ParticleEmitterConfig { RatePerUnit = 10f, Duration = 5f, Lifetime = 5f, StartSpeed = 0f, MaxParticles = 100 });
        e.Play();
        // One frame at rest, so that the path measured is that of the loop alone.
        rig.Step(1);
        for (int i = 1; i <= 20; i++)
        {
            e.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0);
            rig.Step(1);
        }
        Assert.InRange(e.AliveCount, 19, 21); // 2 units at 10 per unit
        // With no start speed a particle stays where it was emitted, so its position marks a point
        // of the path. Sorting frees the test from the order of storage.
        var xs = Enumerable.Range(0, e.AliveCount).Select(i => e.ParticlePosition(i).X).OrderBy(x => x).ToArray();
        Assert.InRange(xs[0], 0f, 0.15f);
        Assert.InRange(xs[^1], 1.9f, 2.0001f);
        // The ideal gap is 0.1; one skipped particle would leave 0.2 and fail.
        Assert.True(xs.Zip(xs.Skip(1), (a, b) => b - a).All(gap => gap < 0.15f), "evenly spaced along the way");
    }

    [Fact]
    public void MissingSprite_DrawsNothing_AndNeverThrows()
    {
        var rig = new Rig(new FakeSprites());
        var e = rig.Emitter(new ParticleEmitterConfig { SpriteName = "ui/nothing", BurstCount = 5, Lifetime = 1f });
        e.Play();
        rig.Step(5);
        Assert.Empty(rig.Draw());
        // A missing sprite affects drawing alone: the particles are still simulated and counted.
        Assert.Equal(5, e.AliveCount);
    }
}
