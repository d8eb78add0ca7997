namespace ReelWords.Platform.Graphics;

/// <summary>
/// Maps a region of a squeezed sliced sprite (in 0..1 of its native picture) to texture pixels. Along a
/// squeezed axis the texture holds border, a few-pixel centre and border, so a region is cut at the slice
/// lines and every piece maps linearly into its own cell.
/// </summary>
internal static class SqueezeMap
{
    /// <summary>One piece: where it goes (local rect) and where it comes from (texture pixels).</summary>
    public readonly record struct Piece(Rect Local, float X0, float X1, float Y0, float Y1);

    /// <summary>Texture offset of a native fraction along one axis.</summary>
    public static float TexAt(float f, float native, float border, int texBorder, int texCentre, int total)
    {
        if (texCentre <= 0) return f * total;
        float n = f * native;
        if (n <= border) return n / border * texBorder;
        if (n >= native - border) return texBorder + texCentre + (n - (native - border)) / border * texBorder;
        return texBorder + (n - border) / (native - 2 * border) * texCentre;
    }

    /// <summary>
    /// Cuts the region [u0,u1] x [v0,v1] (u0 &lt;= u1, v0 &lt;= v1, v from the top) drawn into <paramref name="local"/>
    /// (y up); flips mirror the picture in the rect. Returns the number of pieces (at most 9).
    /// </summary>
    public static int Split(Sprite sprite, float u0, float u1, float v0, float v1, bool flipU, bool flipV, Rect local, Span<Piece> pieces)
    {
        float du = u1 - u0, dv = v1 - v0;
        if (du <= 0 || dv <= 0) return 0;
        float bu = sprite.Border / sprite.Size.X, bv = sprite.Border / sprite.Size.Y;
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        int nu = Cuts(u0, u1, bu, sprite.SqueezeCentreX > 0, us);
        int nv = Cuts(v0, v1, bv, sprite.SqueezeCentreY > 0, vs);
        int count = 0;
        for (int j = 0; j < nv - 1; j++)
            for (int i = 0; i < nu - 1; i++)
            {
                float fx0 = (us[i] - u0) / du, fx1 = (us[i + 1] - u0) / du;
                float fy0 = (vs[j] - v0) / dv, fy1 = (vs[j + 1] - v0) / dv;
                if (flipU) (fx0, fx1) = (1 - fx1, 1 - fx0);
                if (flipV) (fy0, fy1) = (1 - fy1, 1 - fy0);
                var rect = new Rect(local.X + fx0 * local.Width, local.YMax - fy1 * local.Height, (fx1 - fx0) * local.Width, (fy1 - fy0) * local.Height);
                pieces[count++] = new Piece(rect,
                    sprite.SrcX + TexAt(us[i], sprite.Size.X, sprite.Border, sprite.SqueezeBorderX, sprite.SqueezeCentreX, sprite.SrcW),
                    sprite.SrcX + TexAt(us[i + 1], sprite.Size.X, sprite.Border, sprite.SqueezeBorderX, sprite.SqueezeCentreX, sprite.SrcW),
                    sprite.SrcY + TexAt(vs[j], sprite.Size.Y, sprite.Border, sprite.SqueezeBorderY, sprite.SqueezeCentreY, sprite.SrcH),
                    sprite.SrcY + TexAt(vs[j + 1], sprite.Size.Y, sprite.Border, sprite.SqueezeBorderY, sprite.SqueezeCentreY, sprite.SrcH));
            }
        return count;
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
}
