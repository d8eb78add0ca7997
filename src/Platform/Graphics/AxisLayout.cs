namespace ReelWords.Platform.Graphics;

/// <summary>
/// How one axis of a sprite is laid out in the texture: a single stretch, or border / centre / border where
/// the centre is squeezed into a few pixels (sliced art whose edges are uniform along their length).
/// </summary>
internal readonly record struct AxisLayout(float Native, float Border, int TexBorder, int TexCentre, int Total)
{
    public bool Squeezed => TexCentre > 0;

    public static AxisLayout Full(float native, float scale) => new(native, 0, 0, 0, Math.Max(1, (int)MathF.Ceiling(native * scale)));

    public static AxisLayout Squeeze(float native, float border, float scale)
    {
        int tb = Math.Max(1, (int)MathF.Round(border * scale));
        return new(native, border, tb, ArtLibrary.SqueezedCentre, 2 * tb + ArtLibrary.SqueezedCentre);
    }

    /// <summary>Whether squeezing saves enough along an axis to be worth it.</summary>
    public static bool WorthSqueezing(float native, float border, float scale) =>
        border > 0 && (native - 2 * border) * scale > ArtLibrary.SqueezedCentre * 3;

    /// <summary>Cells as (native start, native end, texture start, texture end).</summary>
    public int Cells(Span<(float n0, float n1, int t0, int t1)> cells)
    {
        if (!Squeezed) { cells[0] = (0, Native, 0, Total); return 1; }
        cells[0] = (0, Border, 0, TexBorder);
        cells[1] = (Border, Native - Border, TexBorder, TexBorder + TexCentre);
        cells[2] = (Native - Border, Native, TexBorder + TexCentre, Total);
        return 3;
    }
}
