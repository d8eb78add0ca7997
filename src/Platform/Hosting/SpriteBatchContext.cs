using System.Numerics;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace ReelWords.Platform.Hosting;

/// <summary>Draws through one SpriteBatch; counts texture switches and quads for the frame figures.</summary>
internal sealed class SpriteBatchContext : DrawContext
{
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
    }

    /// <summary>Starts a frame's drawing; (x, y) is where the view sits in the back buffer.</summary>
    public void Begin(int x = 0, int y = 0)
    {
        TextureSwitches = 0;
        QuadCount = 0;
        lastTexture = null;
        offsetX = x;
        offsetY = y;
        clipping = false;
        StartBatch();
    }

    void StartBatch() =>
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
            clipping ? Scissored : RasterizerState.CullNone);

    public void End() => batch.End();

    /// <summary>Clipping needs its own batch: what was queued is drawn first, then the scissor changes.</summary>
    public override void SetClip(Rect? viewRect)
    {
        batch.End();
        clipping = viewRect.HasValue;
        if (viewRect is { } r)
        {
            int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
            int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
            device.ScissorRectangle = new XRect(x0 + offsetX, y0 + offsetY, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        lastTexture = null;
        StartBatch();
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
        batch.Draw(tex, pos, src, Premultiply(color), rot, XVec.Zero, scale, effects, 0f);
    }

    /// <summary>Texture position of a native fraction along a squeezed axis (border, few-pixel centre, border).</summary>
    static float TexAt(float f, float native, float border, int texBorder, int texCentre, int total)
    {
        if (texCentre <= 0) return f * total;
        float n = f * native;
        if (n <= border) return n / border * texBorder;
        if (n >= native - border) return texBorder + texCentre + (n - (native - border)) / border * texBorder;
        return texBorder + (n - border) / (native - 2 * border) * texCentre;
    }

    /// <summary>
    /// A squeezed sprite is not linear in its texture: the region is cut at the slice lines and each piece
    /// drawn from its own cell, so the picture looks as if it were stored whole.
    /// </summary>
    void DrawSqueezed(Texture2D tex, Sprite sprite, float u0, float u1, float v0, float v1, SpriteEffects effects, in Matrix3x2 m, Rect local, Color color)
    {
        float bu = sprite.Border / sprite.Size.X, bv = sprite.Border / sprite.Size.Y;
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        int nu = Cuts(u0, u1, bu, sprite.SqueezeCentreX > 0, us);
        int nv = Cuts(v0, v1, bv, sprite.SqueezeCentreY > 0, vs);
        bool flipU = (effects & SpriteEffects.FlipHorizontally) != 0, flipV = (effects & SpriteEffects.FlipVertically) != 0;
        float du = u1 - u0, dv = v1 - v0;
        if (du <= 0 || dv <= 0) return;
        for (int j = 0; j < nv - 1; j++)
            for (int i = 0; i < nu - 1; i++)
            {
                float fx0 = (us[i] - u0) / du, fx1 = (us[i + 1] - u0) / du;
                float fy0 = (vs[j] - v0) / dv, fy1 = (vs[j + 1] - v0) / dv;
                if (flipU) (fx0, fx1) = (1 - fx1, 1 - fx0);
                if (flipV) (fy0, fy1) = (1 - fy1, 1 - fy0);
                var piece = new Rect(local.X + fx0 * local.Width, local.YMax - fy1 * local.Height, (fx1 - fx0) * local.Width, (fy1 - fy0) * local.Height);
                float x0 = sprite.SrcX + TexAt(us[i], sprite.Size.X, sprite.Border, sprite.SqueezeBorderX, sprite.SqueezeCentreX, sprite.SrcW);
                float x1 = sprite.SrcX + TexAt(us[i + 1], sprite.Size.X, sprite.Border, sprite.SqueezeBorderX, sprite.SqueezeCentreX, sprite.SrcW);
                float y0 = sprite.SrcY + TexAt(vs[j], sprite.Size.Y, sprite.Border, sprite.SqueezeBorderY, sprite.SqueezeCentreY, sprite.SrcH);
                float y1 = sprite.SrcY + TexAt(vs[j + 1], sprite.Size.Y, sprite.Border, sprite.SqueezeBorderY, sprite.SqueezeCentreY, sprite.SrcH);
                Piece(tex, x0, x1, y0, y1, effects, m, piece, color);
            }
    }

    static int Cuts(float a, float b, float border, bool squeezed, Span<float> cuts)
    {
        int n = 0;
        cuts[n++] = a;
        if (squeezed)
        {
            if (border > a + 1e-5f && border < b - 1e-5f) cuts[n++] = border;
            if (1 - border > a + 1e-5f && 1 - border < b - 1e-5f) cuts[n++] = 1 - border;
        }
        cuts[n++] = b;
        return n;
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
        var dyn = system.GetFont(pixelSize);
        var tl = Vector2.Transform(topLeft, m);
        float rot = MathF.Atan2(ax.Y, ax.X);
        float s = size * pxPerUnit / pixelSize;
        // Glyphs live on atlas page 0 when the font shares it; count a change of texture like any other.
        var atlases = system.Atlases;
        Touch(atlases.Count == 1 && atlases[0].Texture is { } glyphs ? glyphs : system);
        dyn.DrawText(batch, new StringSegment(text, start, length), new XVec(tl.X, tl.Y), Premultiply(color), rot, XVec.Zero, new XVec(s, s));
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

    public override float MeasureWidth(Font font, float size, string text, int start, int length)
    {
        if (length <= 0 || font.Handle is not FontSystem system) return 0;
        var dyn = system.GetFont(MeasureSize);
        scratch.Clear();
        scratch.Append(text, start, length);
        return dyn.MeasureString(scratch).X * size / MeasureSize;
    }

    public override float LineHeight(Font font, float size)
    {
        if (font.Handle is not FontSystem system) return size;
        return system.GetFont(MeasureSize).LineHeight * size / MeasureSize;
    }

    /// <summary>A white block in the art atlas; plain rectangles draw from it so they do not change texture.</summary>
    public Sprite? WhitePixel { get; set; }

    public override void FillRect(in Matrix3x2 m, Rect local, Color color)
    {
        if (color.A <= 0) return;
        if (WhitePixel is { Texture: Texture2D }) { DrawRegion(WhitePixel, new Rect(0, 0, 1, 1), m, local, color); return; }
        var effects = SpriteEffects.None;
        Place(m, local, 1, 1, ref effects, out var pos, out var rot, out var scale);
        Touch(white);
        batch.Draw(white, pos, null, Premultiply(color), rot, XVec.Zero, scale, effects, 0f);
    }
}
