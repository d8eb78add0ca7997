/*
 * Runs the game's particle presets on a headless engine and checks that they show particles, stay
 * within capacity, stop when they don't loop, and allocate nothing once warmed up. Rig builds the
 * engine with an empty scene and a sprite lookup, then steps frames and draws. CountingDraw takes
 * the renderer's place and counts the quads, keeping their sprite names only when asked.
 */
using System.Numerics;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.Particles;

namespace ReelWords.Game.Tests.Content;

/// <summary>The game's particle effects run within their capacity, finish their bursts and simulate without garbage.</summary>
public class ParticlePresetTests
{
    sealed class Rig
    {
        public readonly HeadlessHost Host;
        public Engine Engine => Host.Engine;

        public Rig(params string[] sprites)
        {
            Host = new HeadlessHost(new Engine(new RecordingLog()));
            // A fixed seed gives each run the same random numbers, so a particle count can't pass
            // one time and fail the next.
            Engine.Random = new SeededRandom(7);
            Engine.Scenes.Register("T", _ => { });
            Engine.Scenes.LoadSceneImmediate("T");
            ParticleSystemRunner.Install(Engine);
            // Only the names handed to the rig can be found; for others the lookup returns null,
            // so a test must list each sprite its effects use.
            Engine.AddService<ISpriteLookup>(new Sprites(sprites));
        }

        public ParticleEmitter Emitter(ParticleEmitterConfig config, string name) =>
            SceneObject.Create(Engine, name).AddComponent(new ParticleEmitter(config));

        public void Step(int frames) => Host.Step(frames);

        public List<string> Draw()
        {
            var d = new CountingDraw { Keep = true };
            Engine.Rendering.Draw(d, Engine.Camera);
            return d.Sprites;
        }
    }

    sealed class Sprites(string[] names) : ISpriteLookup
    {
        readonly Dictionary<string, Sprite> known = names.ToDictionary(n => n, n => new Sprite(n, new Vector2(100, 100)), StringComparer.Ordinal);
        public Sprite? GetSprite(string name) => known.GetValueOrDefault(name);
    }

    [Fact]
    public void Simulating_AllocatesNothing()
    {
        var rig = new Rig("ui/particle_dot", "ui/sparkle", "ui/star", "ui/coin", "ui/confetti");
        var effects = new List<ParticleEmitter>
        {
            ParticleEmitter.Build(rig.Engine, "bomb", null, ParticlePresets.BombExplosion(), ParticlePresets.BombSmoke()),
            ParticleEmitter.Build(rig.Engine, "trail", null, ParticlePresets.StarTrail()),
            ParticleEmitter.Build(rig.Engine, "sparkle", null, ParticlePresets.GiftSparkle()),
            ParticleEmitter.Build(rig.Engine, "confetti", null, ParticlePresets.LevelComplete()),
        };
        foreach (var e in effects) e.Play();
        var trail = effects[1];
        var counter = new CountingDraw();
        // This is called directly and never turned into a delegate, so capturing the locals puts
        // nothing on the heap and doesn't disturb the measurement.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Sweeps the trail's emitter between -3 and 3, so that it is measured while
                // moving.
                trail.Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.1f) * 3, 0, 0);
                rig.Step(1);
                rig.Engine.Rendering.Draw(counter, rig.Engine.Camera);
            }
        }
        // Warm-up frames: one-time costs such as first calls and growing buffers fall here, before
        // the count starts.
        Frames(30);
        // The counter covers this thread alone, so tests running in parallel add nothing to it,
        // and work done on another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Zero bytes would prove little if nothing had been drawn, so at least one quad is
        // required.
        Assert.True(counter.Count > 0);
    }

    public static IEnumerable<object[]> Presets => new[]
    {
        new object[] { "bomb", ParticlePresets.BombExplosion() },
        new object[] { "smoke", ParticlePresets.BombSmoke() },
        new object[] { "trail", ParticlePresets.StarTrail() },
        new object[] { "burst", ParticlePresets.StarBurst() },
        new object[] { "piggy", ParticlePresets.PiggyBurst() },
        new object[] { "confetti", ParticlePresets.LevelComplete() },
        new object[] { "sparkle", ParticlePresets.GiftSparkle() },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_ShowSomething_WithinCapacity_AndBurstsFinish(string name, ParticleEmitterConfig config)
    {
        var rig = new Rig(config.SpriteName!);
        var e = rig.Emitter(config, name);
        e.Play();
        rig.Step(20);
        Assert.True(e.AliveCount > 0, $"{name} shows particles");
        Assert.True(e.AliveCount <= config.MaxParticles);
        Assert.True(config.BurstCount <= config.MaxParticles, "the burst fits");
        // Assert.All accepts an empty list, so this checks which sprite is used, not that
        // something is drawn.
        Assert.All(rig.Draw(), s => Assert.Equal(config.SpriteName, s));
        rig.Step(300);
        // After 320 frames in all, a looping effect must still be playing and any other must have
        // stopped by itself.
        Assert.Equal(config.Looping, e.IsPlaying);
    }

    /// <summary>
    /// Text is ignored and measures zero, so Count rises only for sprite regions and filled
    /// rectangles.
    /// </summary>
    sealed class CountingDraw : DrawContext
    {
        public long Count;
        /// <summary>The sprite of each quad drawn, once <see cref="Keep"/> is set (kept off in the allocation count).</summary>
        public readonly List<string> Sprites = new();
        public bool Keep;
        public override void DrawRegion(Sprite sprite, Rect uv, in Matrix3x2 localToView, Rect local, Color color)
        {
            Count++;
            if (Keep) Sprites.Add(sprite.Name);
        }
        public override void DrawText(Font font, float size, string text, int start, int length, Vector2 topLeft, in Matrix3x2 localToView, Color color) { }
        public override float MeasureWidth(Font font, float size, string text, int start, int length) => 0;
        public override float LineHeight(Font font, float size) => 0;
        public override void FillRect(in Matrix3x2 localToView, Rect local, Color color)
        {
            Count++;
            if (Keep) Sprites.Add("");
        }
    }
}
