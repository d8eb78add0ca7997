using System.Numerics;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Input;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace ReelWords.Platform.Hosting;

/// <summary>
/// Draws through one SpriteBatch; counts texture switches and quads for the frame figures. A frame's quads
/// are recorded first and handed to GL only at <see cref="End"/>: glyphs drawn for the first time are
/// uploaded into the atlas page while recording, when no drawing of that page is pending. (An upload behind
/// queued drawing makes the driver finish that drawing first, glyph by glyph: on a busy machine a popup's
/// first frame with a clipped list and thirty new glyphs spent 10 ms in text.)
/// </summary>
internal sealed class SpriteBatchContext : DrawContext, FontStashSharp.Interfaces.IFontStashRenderer
{
    /// <summary>A recorded quad, or (Texture null) a change of the clip or of the viewport.</summary>
    struct Quad
    {
        public Texture2D? Texture;
        public XVec Position, Scale;
        public XRect Source;
        public bool HasSource;
        public XColor Color;
        public float Rotation;
        public SpriteEffects Effects;
        /// <summary>For a clip change: the scissor, and whether clipping is on.</summary>
        public bool Clip;
        /// <summary>A change of the viewport to <see cref="Source"/> (where the view starts after the window's surround).</summary>
        public bool Viewport;
    }

    Quad[] quads = new Quad[1024];
    int quadCount;

    void Record(in Quad q)
    {
        if (quadCount == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
            Array.Resize(ref shown, quads.Length);
        }
        quads[quadCount++] = q;
    }

    void Record(Texture2D tex, XVec pos, XRect? src, XColor color, float rot, XVec scale, SpriteEffects effects) =>
        Record(new Quad
        {
            Texture = tex, Position = pos, Scale = scale, Source = src ?? default, HasSource = src.HasValue,
            Color = color, Rotation = rot, Effects = effects,
        });

    GraphicsDevice FontStashSharp.Interfaces.IFontStashRenderer.GraphicsDevice => device;

    // FontStashSharp hands each glyph here.
    void FontStashSharp.Interfaces.IFontStashRenderer.Draw(Texture2D texture, XVec pos, XRect? src, XColor color, float rotation, XVec scale, float depth) =>
        Record(texture, pos, src, color, rotation, scale, SpriteEffects.None);

    const float MeasureSize = 64f;
    readonly SpriteBatch batch;
    readonly GraphicsDevice device;
    static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    bool clipping;
    int offsetX, offsetY;
    readonly Texture2D white;
    readonly StringBuilder scratch = new();
    object? lastTexture;

    public SpriteBatchContext(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XColor.White });
        // The shaders compile now, while the art may still be loading on workers; what is left for the atlas
        // page itself is paid when it is set.
        Warm(white);
        FirstWarmMilliseconds = WarmMilliseconds;
    }

    /// <summary>Milliseconds the warm-up with the plain white texture took, at creation.</summary>
    public double FirstWarmMilliseconds { get; }

    /// <summary>
    /// Starts a frame's drawing; (x, y) is where what follows sits in the back buffer. A frame that draws around
    /// the view starts at (0, 0) in window pixels and moves into the view with <see cref="BeginView"/>.
    /// </summary>
    public void Begin(int x = 0, int y = 0)
    {
        TextTicks = FlushTicks = 0;
        TextureSwitches = 0;
        QuadCount = 0;
        lastTexture = null;
        offsetX = x;
        offsetY = y;
        clipping = false;
        quadCount = 0;
    }

    /// <summary>What follows is the view's: drawn in its viewport, its clips relative to it.</summary>
    public void BeginView(int x, int y, int width, int height)
    {
        offsetX = x;
        offsetY = y;
        lastTexture = null;
        Record(new Quad { Viewport = true, Source = new XRect(x, y, width, height) });
    }

    void StartBatch() =>
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
            clipping ? Scissored : RasterizerState.CullNone);

    /// <summary>Hands the recorded frame to GL: one batch, or one per clip.</summary>
    public void End()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        clipping = false;
        StartBatch();
        for (int i = 0; i < quadCount; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Texture == null)
            {
                batch.End();
                if (q.Viewport)
                {
                    device.Viewport = new Viewport(q.Source);
                    clipping = false;
                }
                else
                {
                    clipping = q.Clip;
                    if (clipping) device.ScissorRectangle = q.Source;
                }
                StartBatch();
                continue;
            }
            batch.Draw(q.Texture, q.Position, q.HasSource ? q.Source : null, q.Color, q.Rotation, XVec.Zero, q.Scale, q.Effects, 0f);
        }
        batch.End();
        // The frame handed over is kept to compare the next one with; the one kept before is let go.
        (quads, shown) = (shown, quads);
        Array.Clear(quads, 0, shownCount);
        shownCount = quadCount;
        hasShown = true;
        quadCount = 0;
        FlushTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    // The last frame handed to GL, with the clear and the viewport it was drawn on.
    Quad[] shown = new Quad[1024];
    int shownCount;
    bool hasShown;
    XColor shownClear;
    XRect shownViewport;

    /// <summary>
    /// Whether the frame just recorded is the one last handed over, quad for quad, on the same clear colour and
    /// viewport: its picture would be the same, so it need not be drawn nor presented again.
    /// </summary>
    public bool RepeatsLastFrame(XColor clear, XRect viewport)
    {
        if (!hasShown || shownCount != quadCount || clear != shownClear || viewport != shownViewport) return false;
        for (int i = 0; i < quadCount; i++)
            if (!Same(quads[i], shown[i])) return false;
        return true;
    }

    /// <summary>Notes the clear colour and viewport the frame about to be handed over is drawn on.</summary>
    public void DrawnOn(XColor clear, XRect viewport)
    {
        shownClear = clear;
        shownViewport = viewport;
    }

    /// <summary>Drops the recorded frame without drawing it.</summary>
    public void Discard()
    {
        Array.Clear(quads, 0, quadCount);
        quadCount = 0;
    }

    /// <summary>Forgets the last frame handed over: the next one is drawn whatever it holds (and no old page is kept).</summary>
    public void ForgetShown()
    {
        Array.Clear(shown, 0, shownCount);
        shownCount = 0;
        hasShown = false;
    }

    static bool Same(in Quad a, in Quad b) =>
        ReferenceEquals(a.Texture, b.Texture) && a.Position == b.Position && a.Scale == b.Scale && a.Source == b.Source &&
        a.HasSource == b.HasSource && a.Color == b.Color && a.Rotation == b.Rotation && a.Effects == b.Effects && a.Clip == b.Clip &&
        a.Viewport == b.Viewport;

    /// <summary>Ticks spent this frame laying out text (glyphs rendered on first use included) and handing batches to GL.</summary>
    public long TextTicks { get; private set; }
    public long FlushTicks { get; private set; }

    /// <summary>Clipping needs its own batch: the change is recorded, and the frame's batch is split there when it is handed over.</summary>
    public override void SetClip(Rect? viewRect)
    {
        var clip = new Quad { Clip = viewRect.HasValue };
        if (viewRect is { } r)
        {
            int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
            int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
            clip.Source = new XRect(x0 + offsetX, y0 + offsetY, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        lastTexture = null;
        Record(clip);
    }

    static XColor Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    void Touch(object texture)
    {
        if (!ReferenceEquals(texture, lastTexture))
        {
            TextureSwitches++;
            lastTexture = texture;
        }
        QuadCount++;
    }

    public override void DrawRegion(Sprite sprite, Rect uv, in Matrix3x2 m, Rect local, Color color)
    {
        if (sprite.Texture is not Texture2D tex || color.A <= 0) return;
        var effects = SpriteEffects.None;
        float u0 = uv.X, u1 = uv.X + uv.Width, v0 = uv.Y, v1 = uv.Y + uv.Height;
        if (u1 < u0) { (u0, u1) = (u1, u0); effects |= SpriteEffects.FlipHorizontally; }
        if (v1 < v0) { (v0, v1) = (v1, v0); effects |= SpriteEffects.FlipVertically; }
        if (sprite.Squeezed)
        {
            DrawSqueezed(tex, sprite, u0, u1, v0, v1, effects, m, local, color);
            return;
        }
        Piece(tex, sprite.SrcX + u0 * sprite.SrcW, sprite.SrcX + u1 * sprite.SrcW, sprite.SrcY + v0 * sprite.SrcH, sprite.SrcY + v1 * sprite.SrcH,
            effects, m, local, color);
    }

    void Piece(Texture2D tex, float x0, float x1, float y0, float y1, SpriteEffects effects, in Matrix3x2 m, Rect local, Color color)
    {
        int sx = (int)MathF.Round(x0), sy = (int)MathF.Round(y0);
        int sw = Math.Max(1, (int)MathF.Round(x1) - sx), sh = Math.Max(1, (int)MathF.Round(y1) - sy);
        var src = new XRect(sx, sy, sw, sh);
        Place(m, local, sw, sh, ref effects, out var pos, out var rot, out var scale);
        Touch(tex);
        Record(tex, pos, src, Premultiply(color), rot, scale, effects);
    }

    /// <summary>
    /// A squeezed sprite is not linear in its texture: the region is cut at the slice lines and each piece
    /// drawn from its own cell, so the picture looks as if it were stored whole.
    /// </summary>
    void DrawSqueezed(Texture2D tex, Sprite sprite, float u0, float u1, float v0, float v1, SpriteEffects effects, in Matrix3x2 m, Rect local, Color color)
    {
        Span<SqueezeMap.Piece> pieces = stackalloc SqueezeMap.Piece[9];
        int n = SqueezeMap.Split(sprite, u0, u1, v0, v1, (effects & SpriteEffects.FlipHorizontally) != 0,
            (effects & SpriteEffects.FlipVertically) != 0, local, pieces);
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            Piece(tex, p.X0, p.X1, p.Y0, p.Y1, effects, m, p.Local, color);
        }
    }

    static void Place(in Matrix3x2 m, Rect local, float srcW, float srcH, ref SpriteEffects effects, out XVec pos, out float rot, out XVec scale)
    {
        var tl = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var ax = Vector2.TransformNormal(new Vector2(local.Width, 0), m);
        var ay = Vector2.TransformNormal(new Vector2(0, -local.Height), m);
        rot = MathF.Atan2(ax.Y, ax.X);
        float lx = ax.Length();
        // Signed length of the down axis across the width axis; negative means the picture is mirrored.
        float ly = lx > 0 ? (ax.X * ay.Y - ax.Y * ay.X) / lx : ay.Length();
        if (ly < 0)
        {
            ly = -ly;
            effects ^= SpriteEffects.FlipVertically;
            // Mirrored: the top-left corner of the drawn quad is the bottom-left of the local rect.
            tl += ay;
            ly = ay.Length();
        }
        pos = new XVec(tl.X, tl.Y);
        scale = new XVec(lx / srcW, ly / srcH);
    }

    public override void DrawText(Font font, float size, string text, int start, int length, Vector2 topLeft, in Matrix3x2 m, Color color)
    {
        if (length <= 0 || color.A <= 0 || font.Handle is not FontSystem system) return;
        var ax = Vector2.TransformNormal(Vector2.UnitX, m);
        float pxPerUnit = ax.Length();
        if (pxPerUnit <= 0) return;
        float wanted = size * pxPerUnit;
        if (wanted < 1f) return;
        int pixelSize = SizeStep(wanted);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var dyn = system.GetFont(pixelSize);
        var tl = Vector2.Transform(topLeft, m);
        float rot = MathF.Atan2(ax.Y, ax.X);
        float s = size * pxPerUnit / pixelSize;
        // Glyphs live on atlas page 0 when the font shares it; count a change of texture like any other.
        var atlases = system.Atlases;
        Touch(atlases.Count == 1 && atlases[0].Texture is { } glyphs ? glyphs : system);
        if (HasLoneSurrogate(text, start, length))
        {
            scratch.Clear();
            AppendDrawable(scratch, text, start, length);
            dyn.DrawText(this, scratch, new XVec(tl.X, tl.Y), Premultiply(color), rot, XVec.Zero, new XVec(s, s));
        }
        else dyn.DrawText(this, new StringSegment(text, start, length), new XVec(tl.X, tl.Y), Premultiply(color), rot, XVec.Zero, new XVec(s, s));
        TextTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    // Glyphs are rendered at a few sizes only, so scaling text (a popup growing in) neither makes a new
    // font per frame nor fills the glyph atlas; the small difference is taken up by the draw scale.
    static readonly int[] Steps = { 8, 10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 33, 36, 40, 44, 48, 53, 58, 64, 70, 77, 85, 94, 104, 115, 128, 142, 160 };

    static int SizeStep(float wanted)
    {
        foreach (var s in Steps)
            if (s >= wanted - 0.5f) return s;
        return Steps[^1];
    }

    public override float MeasureWidth(Font font, float size, string text, int start, int length) =>
        Measure(font, size, text, start, length, scratch);

    /// <summary>The width of a piece of text at a size, in the same units; <paramref name="scratch"/> is reused so measuring does not allocate.</summary>
    internal static float Measure(Font font, float size, string text, int start, int length, StringBuilder scratch)
    {
        if (length <= 0 || font.Handle is not FontSystem system) return 0;
        var dyn = system.GetFont(MeasureSize);
        scratch.Clear();
        AppendDrawable(scratch, text, start, length);
        return dyn.MeasureString(scratch).X * size / MeasureSize;
    }

    /// <summary>
    /// Whether the piece holds half of a surrogate pair without the other half: a piece cut out of a longer
    /// text (one letter of a word, a line break inside an emoji) can. The font library reads past the end of
    /// its text on one, so such a half is drawn as the replacement character instead.
    /// </summary>
    internal static bool HasLoneSurrogate(string text, int start, int length)
    {
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return true;
        }
        return false;
    }

    internal static void AppendDrawable(StringBuilder into, string text, int start, int length)
    {
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) { into.Append(c); continue; }
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                into.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            into.Append('\uFFFD');
        }
    }

    public override float LineHeight(Font font, float size) => Line(font, size);

    /// <summary>Distance between two baselines at a size.</summary>
    internal static float Line(Font font, float size)
    {
        if (font.Handle is not FontSystem system) return size;
        return system.GetFont(MeasureSize).LineHeight * size / MeasureSize;
    }

    /// <summary>A white block in the art atlas; plain rectangles draw from it so they do not change texture.</summary>
    public Sprite? WhitePixel { get; set; }

    /// <summary>Milliseconds the last warm-up (of the last atlas page) took.</summary>
    public double WarmMilliseconds { get; private set; }

    /// <summary>
    /// The first draw from a page compiles the driver's shaders for it (tens of ms under software GL). One
    /// invisible quad drawn with the frame's states, plain and clipped, pays that before the first frame,
    /// so the first frames do not.
    /// </summary>
    public void Warm(Texture2D page)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var keep = device.ScissorRectangle;
        device.ScissorRectangle = new XRect(0, 0, 1, 1);
        foreach (var state in new[] { RasterizerState.CullNone, Scissored })
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, state);
            batch.Draw(page, new XRect(0, 0, 1, 1), new XRect(0, 0, 1, 1), XColor.Transparent);
            batch.End();
        }
        device.ScissorRectangle = keep;
        WarmMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public override void FillRect(in Matrix3x2 m, Rect local, Color color)
    {
        if (color.A <= 0) return;
        if (WhitePixel is { Texture: Texture2D }) { DrawRegion(WhitePixel, new Rect(0, 0, 1, 1), m, local, color); return; }
        var effects = SpriteEffects.None;
        Place(m, local, 1, 1, ref effects, out var pos, out var rot, out var scale);
        Touch(white);
        Record(white, pos, null, Premultiply(color), rot, scale, effects);
    }
}
