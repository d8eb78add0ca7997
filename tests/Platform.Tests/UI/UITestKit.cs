/*
 * Gives the UI tests a small engine setup and a draw context that records requests instead of
 * painting. FakeDrawContext appends each draw or clip request to one list in the order received,
 * so a test can inspect both content and sequence. In UIKit, NewEngine comes first, NewCanvas adds
 * a root to that engine, and Element with its shortcuts hangs children below it. Press, MoveTo and
 * Release set the pointer and then run one frame, so the input has been processed when they
 * return.
 */
using System.Numerics;
using ReelWords.Platform.UI;

namespace ReelWords.Platform.Tests.UI;

/// <summary>A draw context that measures every character as half the size wide and records what it is asked to draw.</summary>
sealed class FakeDrawContext : DrawContext
{
    public enum Kind { Region, Text, Fill, Clip }

    /// <summary>
    /// Check Kind before reading the rest, because the other fields keep their defaults unless that
    /// kind of call sets them. A Clip call sets only Clip, and null there is the argument SetClip
    /// received. As a struct it is stored inside the list, so recording into spare capacity
    /// allocates nothing.
    /// </summary>
    public struct Call
    {
        public Kind Kind;
        public Sprite? Sprite;
        public Rect Uv;
        public Rect Local;
        public Matrix3x2 Matrix;
        public Color Color;
        public string? Text;
        public int Start, Length;
        public float Size;
        public Vector2 TopLeft;
        public Rect? Clip;

        /// <summary>
        /// Meant for Text calls, since Text is null on the others. Text "one two" with Start 4 and
        /// Length 3 gives "two".
        /// </summary>
        public string Piece => Text!.Substring(Start, Length);

        /// <summary>The local rectangle's box in view pixels (top-left origin, y down).</summary>
        public Rect ViewBox
        {
            // Two opposite corners are transformed and then sorted, so a matrix that flips an axis
            // still yields a positive width and height. This holds for moves, scales, flips and
            // quarter turns.
            get
            {
                var a = Vector2.Transform(new Vector2(Local.X, Local.Y), Matrix);
                var b = Vector2.Transform(new Vector2(Local.XMax, Local.YMax), Matrix);
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            }
        }
    }

    /// <summary>
    /// Clear keeps the capacity, so a test that refills the list every frame does not allocate once
    /// it is large enough.
    /// </summary>
    public readonly List<Call> Calls = new(512);
    /// <summary>
    /// Counts up over the context's whole life; Clear does not reset it.
    /// </summary>
    public int MeasureCalls;

    public void Clear() => Calls.Clear();

    /// <summary>
    /// Evaluated lazily: the filter reads Calls when enumerated, so enumerate before calling Clear.
    /// </summary>
    public IEnumerable<Call> OfKind(Kind kind) => Calls.Where(c => c.Kind == kind);

    public override void DrawRegion(Sprite sprite, Rect uv, in Matrix3x2 localToView, Rect local, Color color) =>
        Calls.Add(new Call { Kind = Kind.Region, Sprite = sprite, Uv = uv, Local = local, Matrix = localToView, Color = color });

    public override void DrawText(Font font, float size, string text, int start, int length, Vector2 topLeft, in Matrix3x2 localToView, Color color) =>
        Calls.Add(new Call { Kind = Kind.Text, Text = text, Start = start, Length = length, Size = size, TopLeft = topLeft, Matrix = localToView, Color = color });

    public override float MeasureWidth(Font font, float size, string text, int start, int length)
    {
        // Font and characters play no part in the width: 4 characters at size 30 measure 60, which
        // lets tests work out line breaks by hand.
        MeasureCalls++;
        return length * 0.5f * size;
    }

    public override float LineHeight(Font font, float size) => size;

    public override void FillRect(in Matrix3x2 localToView, Rect local, Color color) =>
        Calls.Add(new Call { Kind = Kind.Fill, Local = local, Matrix = localToView, Color = color });

    public override void SetClip(Rect? viewRect) => Calls.Add(new Call { Kind = Kind.Clip, Clip = viewRect });
}

/// <summary>Builds engines, canvases and elements for the interface tests.</summary>
static class UIKit
{
    public static readonly Font TestFont = new("Test", new object());

    /// <summary>
    /// The default window is half the 1080 x 1920 reference in both directions, so 100 canvas units
    /// come out as 50 pixels.
    /// </summary>
    public static Engine NewEngine(int width = 540, int height = 960)
    {
        var engine = new Engine(new RecordingLog());
        // An empty scene is registered and loaded at once, so objects can be created without any
        // game content around them.
        engine.Scenes.Register("T", _ => { });
        engine.Scenes.LoadSceneImmediate("T");
        engine.View.SetWindowSize(width, height);
        return engine;
    }

    /// <summary>A root canvas with a scaler (1080 x 1920 reference) and a raycaster.</summary>
    public static Canvas NewCanvas(Engine engine, string name = "Canvas", int order = 0, float match = 0f, bool raycaster = true)
    {
        var obj = SceneObject.Create(engine, name, null, new RectTransform());
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = obj.AddComponent(new Canvas { SortingOrder = order });
        if (raycaster) obj.AddComponent<UIRaycaster>();
        return canvas;
    }

    /// <summary>A child element placed by anchors, pivot, size and anchored position.</summary>
    public static SceneObject Element(Engine engine, string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        var rt = new RectTransform();
        var obj = SceneObject.Create(engine, name, parent, rt);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        // The size is relative to the span between the anchors. Stretched passes zero with anchors
        // at 0 and 1 to match its parent, while the anchors of Centered coincide, so there it is
        // the full size.
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;
        return obj;
    }

    /// <summary>A centred element of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static SceneObject Centered(Engine engine, string name, SceneObject parent, Vector2 size, Vector2 position = default) =>
        Element(engine, name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, position);

    /// <summary>An element covering its whole parent.</summary>
    public static SceneObject Stretched(Engine engine, string name, SceneObject parent) =>
        Element(engine, name, parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The cast throws for an object whose transform is not a RectTransform.
    /// </summary>
    public static RectTransform Rt(this SceneObject obj) => (RectTransform)obj.Transform;

    /// <summary>
    /// Makes the same calls as MoveTo; whether the frame sees a press or a move depends on the
    /// finger already being down.
    /// </summary>
    public static void Press(Engine engine, Vector2 at, int finger = 0)
    {
        engine.Input.SetPointer(finger, true, at);
        engine.Frame(1 / 60f);
    }

    public static void MoveTo(Engine engine, Vector2 at, int finger = 0)
    {
        engine.Input.SetPointer(finger, true, at);
        engine.Frame(1 / 60f);
    }

    public static void Release(Engine engine, Vector2 at, int finger = 0)
    {
        engine.Input.SetPointer(finger, false, at);
        engine.Frame(1 / 60f);
    }
}
