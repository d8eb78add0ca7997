/*
 * Runs skeleton displays in a headless engine, so that tests can advance time by exact frames and
 * check what was logged, looked up or drawn. The constructor loads an empty scene and installs the
 * skeleton system; a test then adds displays, steps the engine and reads their state. FakeSprites
 * answers sprite lookups when handed to the fixture, and RecordingDraw, passed to a draw call,
 * keeps the rectangles for inspection.
 */
using System.Numerics;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.Skeletal;

namespace ReelWords.Platform.Tests.Skeletal;

/// <summary>An engine with a loaded scene, and helpers to put skeleton displays in it.</summary>
sealed class SkeletalFixture
{
    public const float Dt = 1f / 60f;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public RecordingLog Log { get; } = new();

    public SkeletalFixture(ISpriteLookup? sprites = null)
    {
        Host = new HeadlessHost(new Engine(Log));
        Engine.Scenes.Register("T", _ => { });
        Engine.Scenes.LoadSceneImmediate("T");
        SkeletonSystem.Install(Engine);
        if (sprites != null) Engine.AddService(sprites);
        // Drops whatever the set-up logged, so Problems counts from here on.
        Log.Clear();
    }

    public SkeletonAnimation Display(string json, string? animation = null, bool loop = true, string name = "test")
    {
        var obj = SceneObject.Create(Engine, name);
        var display = new SkeletonAnimation { AnimationName = animation, Loop = loop };
        // Set before the component is attached, so that anything attaching it starts finds the
        // skeleton in place.
        display.SkeletonDataAsset = SkeletonDataAsset.FromJson(name, json);
        obj.AddComponent(display);
        return display;
    }

    public void Step(int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>Steps until the condition holds; returns the frames taken, or -1 after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, float dt = Dt)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            // The frame runs before the check, so a condition that already holds still costs one
            // frame and gives 1.
            Engine.Frame(dt);
            if (condition()) return i;
        }
        return -1;
    }

    public int Problems => Log.Count(LogLevel.Warning) + Log.Count(LogLevel.Error);

    /// <summary>
    /// Without a log from the caller the messages go to a throwaway one, not to a fixture's Log, so
    /// Problems does not see them.
    /// </summary>
    public static SkeletonData Load(string json, ILog? log = null) =>
        SkeletonJson.Load(json, "test", log ?? new RecordingLog()) ?? throw new InvalidOperationException("test skeleton did not load");
}

/// <summary>Knows a fixed set of sprite names, each 100 x 100 pixels (one world unit) unless given.</summary>
sealed class FakeSprites : ISpriteLookup
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    public int Calls { get; private set; }

    public FakeSprites(params string[] names)
    {
        foreach (var n in names) sprites[n] = new Sprite(n, new Vector2(100, 100));
    }

    public FakeSprites With(string name, Vector2 pixels)
    {
        sprites[name] = new Sprite(name, pixels);
        return this;
    }

    public Sprite? GetSprite(string name)
    {
        // Counted before the lookup, so misses that return null count as well.
        Calls++;
        return sprites.GetValueOrDefault(name);
    }
}

/// <summary>Records what would be drawn.</summary>
sealed class RecordingDraw : DrawContext
{
    public readonly record struct Quad(string Sprite, Matrix3x2 Matrix, Rect Local, Color Color)
    {
        /// <summary>The centre of the drawn rectangle after the matrix.</summary>
        public Vector2 Centre => Vector2.Transform(Local.Center, Matrix);
        /// <summary>
        /// Takes fractions of the local rectangle: (0, 0.5) and (1, 0.5) are the middles of two
        /// opposite sides, so their distance is the drawn width.
        /// </summary>
        public Vector2 Corner(float fx, float fy) => Vector2.Transform(new Vector2(Local.X + Local.Width * fx, Local.Y + Local.Height * fy), Matrix);
    }

    public List<Quad> Quads { get; } = new();

    public override void DrawRegion(Sprite sprite, Rect uv, in Matrix3x2 localToView, Rect local, Color color) =>
        Quads.Add(new Quad(sprite.Name, localToView, local, color));

    public override void DrawText(Font font, float size, string text, int start, int length, Vector2 topLeft, in Matrix3x2 localToView, Color color) { }
    public override float MeasureWidth(Font font, float size, string text, int start, int length) => 0;
    public override float LineHeight(Font font, float size) => 0;
    /// <summary>
    /// Plain fills share the list with sprites under an empty name, so they shift the indexes and
    /// counts a test reads from Quads.
    /// </summary>
    public override void FillRect(in Matrix3x2 localToView, Rect local, Color color) =>
        Quads.Add(new Quad("", localToView, local, color));
}
