/*
 * Checks the scenery drawn in the window area that the game's view leaves free. Open builds a
 * headless engine at a chosen window size, and Draw passes a Recorder to TheatreSurround alone, so
 * nothing of the stage itself is in the record. The tests then compare the recorded quads and
 * clips with the view's rectangle, in window pixels. Gameplay tests wait for BoardReady before
 * drawing, because Open steps only one frame.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Progression;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Frames;

/// <summary>The theatre drawn beside the view in a wide window: where it draws, what, and what it costs.</summary>
public sealed class TheatreSurroundTests
{
    /// <summary>Records what is drawn, and where in window pixels, under the clip in force.</summary>
    sealed class Recorder : DrawContext
    {
        /// <summary>
        /// Clip is the one in force when the quad was drawn, null meaning none. Window is the
        /// quad's full extent, not cut to that clip.
        /// </summary>
        public readonly List<(string Sprite, Rect Window, Rect? Clip, Color Color)> Quads = new(256);
        public readonly List<Rect?> Clips = new(16);
        Rect? clip;
        /// <summary>
        /// When false, calls are only counted and the lists never grow, so the recorder adds no
        /// garbage to an allocation measurement.
        /// </summary>
        public bool Keep = true;
        public int Count;

        static Rect Bounds(in Matrix3x2 m, Rect local)
        {
            // Two opposite corners are enough while the matrix only scales, flips or moves. Min
            // and Abs undo a flip: corners landing at Y 620 and 570 give Y 570 and height 50.
            var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
            var b = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
            return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }

        public override void DrawRegion(Sprite sprite, Rect uv, in Matrix3x2 m, Rect local, Color color)
        {
            Count++;
            if (Keep) Quads.Add((sprite.Name, Bounds(m, local), clip, color));
        }

        public override void FillRect(in Matrix3x2 m, Rect local, Color color)
        {
            Count++;
            // A fill has no sprite, so it is stored under an empty name, which is how the tests
            // find the dimming.
            if (Keep) Quads.Add(("", Bounds(m, local), clip, color));
        }

        public override void SetClip(Rect? viewRect)
        {
            clip = viewRect;
            if (Keep) Clips.Add(viewRect);
        }

        /// <summary>
        /// Text leaves no trace in Quads or Count; these three overrides only satisfy the base
        /// class.
        /// </summary>
        public override void DrawText(Font font, float size, string text, int start, int length, Vector2 topLeft, in Matrix3x2 m, Color color) { }
        public override float MeasureWidth(Font font, float size, string text, int start, int length) => 0;
        public override float LineHeight(Font font, float size) => size;
    }

    /// <summary>The game over the shipped content and art (parsed, not rasterised) in a window of this size.</summary>
    Engine Open(string scene, int width, int height, out Platform.Hosting.HeadlessHost host)
    {
        var store = new MemoryKeyValueStore();
        // Progress is written to the store before the engine is created over it, so the scene
        // already finds the guide and coach marks done and level 14 as the last one.
        store.SetInt(TutorialOrvik.GuideDoneKey, 1);
        var prefs = new Prefs(store);
        foreach (var key in TutorialOrvik.CoachMarkKeys) prefs.SetInt(key, 1);
        store.SetInt(SectionSettings.LastLevelKey, 14);
        var engine = GameSetup.CreateEngine(new RecordingLog(), new GameOptions(), store, headless: true);
        host = new Platform.Hosting.HeadlessHost(engine, width, height);
        engine.Scenes.LoadSceneImmediate(scene);
        host.Step();
        return engine;
    }

    static Recorder Draw(Engine engine)
    {
        var r = new Recorder();
        engine.Service<TheatreSurround>().DrawSurround(r, engine.View, engine.Camera);
        return r;
    }

    [Fact]
    public void Board_InA16By9Window_DressesBothSides_WithTheSetGoingOn_AndDrawsNothingOverTheStage()
    {
        var engine = Open(GameplayScene.Name, 1280, 720, out var host);
        var gm = engine.Single<GameManager>()!;
        Assert.True(host.StepUntil(() => gm.BoardReady, 10));
        var view = engine.View;
        // The view is centred: (1280 - 540) / 2 leaves 370 pixels on each side, so the right side
        // starts at 370 + 540 = 910.
        Assert.Equal((370, 540), (view.X, view.Width));
        var r = Draw(engine);

        var left = new Rect(0, 0, 370, 720);
        var right = new Rect(910, 0, 370, 720);
        // Order matters here: left, right, then null, which lifts the clip so that it does not cut
        // whatever is drawn next.
        Assert.Equal(new Rect?[] { left, right, null }, r.Clips);
        foreach (var q in r.Quads)
        {
            // Every quad is clipped to one side and reaches into it.
            Assert.True(q.Clip == left || q.Clip == right, $"{q.Sprite} drawn outside the sides");
            var c = q.Clip!.Value;
            // Only the horizontal overlap is tested, since both sides span the full window height.
            Assert.True(q.Window.XMax > c.X && q.Window.X < c.XMax, $"{q.Sprite} at {q.Window} misses its side {c}");
        }
        foreach (var side in new[] { left, right })
        {
            var names = r.Quads.Where(q => q.Clip == side).Select(q => q.Sprite).ToHashSet();
            foreach (var piece in new[] { "world/wing_hall", "world/wing_curtain", "world/wing_valance", "world/wing_seats" })
                Assert.Contains(piece, names);
        }
        // The open level's wall and floor go on into both sides, in the wings' shade, at the height they have on stage.
        var levels = engine.Single<LevelManager>()!;
        foreach (var name in new[] { "Wall", "Floor" })
        {
            var piece = levels.listDecoration.First(o => o.Name == name).GetComponent<SpriteRenderer>()!;
            // Matching by sprite name finds only the surround's copies, as the stage's own
            // renderer never draws into this recorder.
            var copies = r.Quads.Where(q => q.Sprite == piece.Sprite!.Name).ToList();
            // These two checks also prove that copies is not empty; Assert.All below would pass on
            // an empty list.
            Assert.Contains(copies, q => q.Clip == left);
            Assert.Contains(copies, q => q.Clip == right);
            Assert.All(copies, q => Assert.True(q.Color.R < piece.Color.R, "the set beyond the stage is shaded"));
            var onStage = engine.Camera.WorldToScreen(new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y));
            // WorldToScreen counts height upwards and the quads count it downwards, hence the
            // subtraction from the window height. The piece's position must fall between the top
            // and bottom of each copy.
            Assert.All(copies, q => Assert.InRange(view.WindowHeight - onStage.Y - view.Y, q.Window.Y, q.Window.YMax));
            // Copies laid side by side reach the window's edges.
            Assert.Contains(copies, q => q.Window.X <= 0);
            Assert.Contains(copies, q => q.Window.XMax >= 1280);
        }
        // The drapes hang at the window's far edges; nothing is dimmed with no popup up.
        Assert.Contains(r.Quads, q => q.Sprite == "world/wing_curtain" && q.Window.X == 0);
        // The right edge is a computed sum, so it gets a small tolerance where the left edge is
        // compared with exactly 0.
        Assert.Contains(r.Quads, q => q.Sprite == "world/wing_curtain" && MathF.Abs(q.Window.XMax - 1280) < 0.01f);
        Assert.DoesNotContain(r.Quads, q => q.Sprite == "");
    }

    [Fact]
    public void APopupsDimmer_DimsTheSidesWithIt_AndClosingItLiftsIt()
    {
        var engine = Open(GameplayScene.Name, 1680, 720, out var host);
        var gm = engine.Single<GameManager>()!;
        Assert.True(host.StepUntil(() => gm.BoardReady, 10));
        var list = engine.Single<ListLevelPopup>()!;
        list.OnOpen();
        host.StepSeconds(0.5f);
        var dims = Draw(engine).Quads.Where(q => q.Sprite == "").ToList();
        // One fill for each side.
        Assert.Equal(2, dims.Count);
        // The list's backdrop is opaque; the theatre stays faintly there.
        Assert.All(dims, q => Assert.Equal(0.85f, q.Color.A, 3));
        list.CloseToBoard();
        host.StepSeconds(1f);
        // A new Draw is needed, because a recorder holds only the one pass it was given.
        Assert.DoesNotContain(Draw(engine).Quads, q => q.Sprite == "");
    }

    [Fact]
    public void Home_HasNoSetToContinue_AndATallWindow_GetsTheHallAboveAndBelow()
    {
        var engine = Open(HomeScene.Name, 1600, 900, out _);
        var names = Draw(engine).Quads.Select(q => q.Sprite).ToHashSet();
        // Set equality also rules out wall or floor pieces and the empty name of a dimming fill.
        Assert.Equal(new HashSet<string> { "world/wing_hall", "world/wing_curtain", "world/wing_valance", "world/wing_seats" }, names);

        var tall = Open(HomeScene.Name, 400, 1200, out _);
        // A positive Y means the view no longer fills the height, so the free area lies above and
        // below it instead of at the sides.
        Assert.True(tall.View.Y > 0);
        var r = Draw(tall);
        // The first strip ends where the view begins, and the second runs from the view's far edge
        // to the window's end. A view at Y 200 and 800 high would leave 200 pixels each way.
        Assert.Equal(new Rect?[] { new Rect(0, 0, 400, tall.View.Y), new Rect(0, tall.View.Y + tall.View.Height, 400, 1200 - tall.View.Y - tall.View.Height), null }, r.Clips);
        Assert.All(r.Quads, q => Assert.Equal("world/wing_hall", q.Sprite));
    }

    [Fact]
    public void DrawingTheSides_AllocatesNothing()
    {
        var engine = Open(GameplayScene.Name, 2560, 1080, out var host);
        var gm = engine.Single<GameManager>()!;
        Assert.True(host.StepUntil(() => gm.BoardReady, 10));
        var r = new Recorder { Keep = false };
        var theatre = engine.Service<TheatreSurround>();
        // One pass before the measurement keeps first-use work, such as compiling the methods, out
        // of the byte count.
        theatre.DrawSurround(r, engine.View, engine.Camera);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Count also includes the pass above, so the average below divides by 201: 6030 quads in
        // all would be 30 a frame.
        for (int i = 0; i < 200; i++) theatre.DrawSurround(r, engine.View, engine.Camera);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A few dozen quads a frame for both sides of a 21:9 window.
        Assert.InRange(r.Count / 201, 12, 60);
    }
}
