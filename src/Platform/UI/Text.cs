using System.Numerics;
using ReelWords.Platform.Core;
using ReelWords.Platform.Graphics;
using ReelWords.Platform.Services;

namespace ReelWords.Platform.UI;

/// <summary>
/// Text in a rectangle: alignment, word wrap inside the rectangle's width, line spacing, best fit and colour
/// markup (see <see cref="RichText"/>). The markup is parsed when the text changes; the layout (lines and
/// coloured pieces) is made at the next draw and kept until the text, size, font, rectangle or a layout
/// setting changes, so steady frames only replay it. Lines that do not fit the height still draw.
/// </summary>
public sealed class Text : Graphic
{
    struct Piece
    {
        public int Start, Length, Run;
        public Vector2 TopLeft;
    }

    string text = "";
    string shown = "";
    readonly List<TextRun> runs = new();
    readonly List<TextLine> lines = new();
    readonly List<Piece> pieces = new();
    Font? font;
    float fontSize = 40f;
    TextAnchor alignment = TextAnchor.UpperLeft;
    bool wrap = true;
    float lineSpacing = 1f;
    bool bestFit;
    float minSize = 10f;
    float maxSize = 40f;
    bool richText = true;
    float grownSize;
    float outlineWidth;

    bool layoutDirty = true;
    Font? laidFont;
    DrawContext? laidContext;
    Vector2 laidSize;
    float usedSize;
    bool brokeWord;
    bool warnedNoFont;

    public Text() => Color = Color.Black;

    /// <summary>The text with its markup.</summary>
    public string Value
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text) return;
            text = value;
            Reparse();
        }
    }

    /// <summary>The text as shown, markup removed.</summary>
    public string ShownText => shown;

    /// <summary>The coloured stretches of <see cref="ShownText"/>.</summary>
    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>This text's font; when null, the engine's <see cref="Font"/> service (the default font).</summary>
    public Font? Font
    {
        get => font;
        set { if (font != value) { font = value; layoutDirty = true; } }
    }

    /// <summary>Glyph size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = value; layoutDirty = true; } }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set { if (alignment != value) { alignment = value; layoutDirty = true; } }
    }

    /// <summary>Break lines at spaces to stay inside the rectangle's width (words wider than it break anywhere).</summary>
    public bool Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; layoutDirty = true; } }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing != value) { lineSpacing = value; layoutDirty = true; } }
    }

    /// <summary>Ignore <see cref="FontSize"/> and use the largest whole size between <see cref="MinSize"/> and
    /// <see cref="MaxSize"/> at which the text fits the rectangle without breaking words.</summary>
    public bool BestFit
    {
        get => bestFit;
        set { if (bestFit != value) { bestFit = value; layoutDirty = true; } }
    }

    public float MinSize
    {
        get => minSize;
        set { if (minSize != value) { minSize = value; layoutDirty = true; } }
    }

    public float MaxSize
    {
        get => maxSize;
        set { if (maxSize != value) { maxSize = value; layoutDirty = true; } }
    }

    /// <summary>
    /// A larger size wanted for readability (0: none). The text takes the largest size up to this one at which it
    /// still fits: the rectangle's width (or the width it already took at <see cref="FontSize"/>) and its height
    /// (a single line may stand a quarter taller), without breaking a word the smaller size kept whole. Never less than
    /// <see cref="FontSize"/>; ignored with <see cref="BestFit"/>.
    /// </summary>
    public float GrownSize
    {
        get => grownSize;
        set { if (grownSize != value) { grownSize = value; layoutDirty = true; } }
    }

    /// <summary>Width of a ring drawn around the glyphs in <see cref="OutlineColor"/> (0: none), in canvas units.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = Math.Max(0f, value);
    }

    /// <summary>The outline's colour (its alpha times the text's).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Whether colour markup is read (otherwise it is shown as typed).</summary>
    public bool RichTextEnabled
    {
        get => richText;
        set { if (richText != value) { richText = value; Reparse(); } }
    }

    /// <summary>The size used by the last layout (differs from <see cref="FontSize"/> with best fit).</summary>
    public float UsedFontSize => usedSize;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Forces a new layout at the next draw (after a font's glyphs were rebuilt, say).</summary>
    public void InvalidateLayout() => layoutDirty = true;

    void Reparse()
    {
        if (richText) shown = RichText.Parse(text, runs);
        else
        {
            runs.Clear();
            shown = text;
            if (text.Length > 0) runs.Add(new TextRun(0, text.Length, false, Color.White));
        }
        layoutDirty = true;
    }

    /// <summary>
    /// Lays the text out for <paramref name="context"/> unless the kept layout still holds.
    /// Returns false when there is nothing to draw (no font, no text, no size).
    /// </summary>
    public bool EnsureLayout(DrawContext context)
    {
        var f = font ?? Owner.Engine.GetService<Font>();
        if (f == null)
        {
            if (!warnedNoFont && shown.Length > 0)
            {
                warnedNoFont = true;
                Engine.Log.Warn($"Text on '{Owner.Name}' has no font and no default font is set; it is not drawn");
            }
            return false;
        }
        var rect = Rect;
        var size = new Vector2(rect.Width, rect.Height);
        if (!layoutDirty && ReferenceEquals(f, laidFont) && ReferenceEquals(context, laidContext) && size == laidSize)
            return lines.Count > 0;
        laidFont = f;
        laidContext = context;
        laidSize = size;
        layoutDirty = false;
        Layout(context, f, rect);
        return lines.Count > 0;
    }

    void Layout(DrawContext context, Font f, Rect rect)
    {
        lines.Clear();
        pieces.Clear();
        if (shown.Length == 0) return;
        usedSize = bestFit ? FindBestSize(context, f, rect) : grownSize > fontSize ? FindGrownSize(context, f, rect) : fontSize;
        if (usedSize <= 0) return;
        BreakLines(context, f, usedSize, rect.Width);

        float lineHeight = context.LineHeight(f, usedSize) * lineSpacing;
        float total = lines.Count * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height / 2 + total / 2,
            _ => rect.Y + total,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) / 2,
                _ => rect.XMax - line.Width,
            };
            var topLeft = new Vector2(x, top - i * lineHeight);
            lines[i] = line with { TopLeft = topLeft };
            AddPieces(context, f, line.Start, line.Length, topLeft);
        }
    }

    void AddPieces(DrawContext context, Font f, int start, int length, Vector2 topLeft)
    {
        int end = start + length;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            int a = Math.Max(start, run.Start), b = Math.Min(end, run.Start + run.Length);
            if (b <= a) continue;
            float dx = a > start ? context.MeasureWidth(f, usedSize, shown, start, a - start) : 0f;
            pieces.Add(new Piece { Start = a, Length = b - a, Run = r, TopLeft = new Vector2(topLeft.X + dx, topLeft.Y) });
        }
    }

    float FindBestSize(DrawContext context, Font f, Rect rect)
    {
        int lo = (int)MathF.Ceiling(Math.Max(1f, minSize)), hi = (int)MathF.Floor(Math.Max(minSize, maxSize));
        if (hi < lo) return lo;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(context, f, mid, rect)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    const float SingleLineRoom = 1.25f;

    float FindGrownSize(DrawContext context, Font f, Rect rect)
    {
        // What the built size takes is allowed in any case: a text that already overflowed may keep doing so.
        BreakLines(context, f, fontSize, rect.Width);
        bool baseBroke = brokeWord;
        float width = rect.Width, height = rect.Height;
        for (int i = 0; i < lines.Count; i++) width = Math.Max(width, lines[i].Width);
        height = Math.Max(height, lines.Count * context.LineHeight(f, fontSize) * lineSpacing);
        if (FitsGrown(context, f, grownSize, rect, width, height, baseBroke)) return grownSize;
        int lo = (int)MathF.Floor(fontSize) + 1, hi = (int)MathF.Ceiling(grownSize) - 1;
        float best = fontSize;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (FitsGrown(context, f, mid, rect, width, height, baseBroke)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    bool FitsGrown(DrawContext context, Font f, float size, Rect rect, float width, float height, bool baseBroke)
    {
        BreakLines(context, f, size, rect.Width);
        if (brokeWord && !baseBroke) return false;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Width > width + 0.5f) return false;
        // Wrapped lines must stay inside the box; one line may stand a quarter taller than a tight box (its
        // glyphs are smaller than its line), no more, so it does not reach into the next row.
        float room = wrap ? height : Math.Max(height, rect.Height * SingleLineRoom);
        return lines.Count * context.LineHeight(f, size) * lineSpacing <= room + 0.5f;
    }

    bool Fits(DrawContext context, Font f, float size, Rect rect)
    {
        BreakLines(context, f, size, rect.Width);
        if (brokeWord) return false;
        if (lines.Count * context.LineHeight(f, size) * lineSpacing > rect.Height) return false;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Width > rect.Width) return false;
        return true;
    }

    void BreakLines(DrawContext context, Font f, float size, float width)
    {
        lines.Clear();
        brokeWord = false;
        int i = 0, n = shown.Length;
        while (true)
        {
            int hard = shown.IndexOf('\n', i);
            if (hard < 0) hard = n;
            int end = hard > i && shown[hard - 1] == '\r' ? hard - 1 : hard;
            if (!wrap || width <= 0) AddLine(context, f, size, i, end);
            else WrapParagraph(context, f, size, width, i, end);
            if (hard >= n) break;
            i = hard + 1;
        }
    }

    void WrapParagraph(DrawContext context, Font f, float size, float width, int start, int end)
    {
        if (start >= end) { AddLine(context, f, size, start, start); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            int lineEnd = lineStart;
            while (lineEnd < end)
            {
                int wordEnd = lineEnd;
                while (wordEnd < end && shown[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && shown[wordEnd] != ' ') wordEnd++;
                float w = context.MeasureWidth(f, size, shown, lineStart, TrimmedEnd(lineStart, wordEnd) - lineStart);
                if (w <= width) { lineEnd = wordEnd; continue; }
                if (lineEnd == lineStart)
                {
                    // A word wider than the line: break it at the last character that fits.
                    lineEnd = FitCharacters(context, f, size, width, lineStart, wordEnd);
                    brokeWord = true;
                }
                break;
            }
            AddLine(context, f, size, lineStart, lineEnd);
            lineStart = lineEnd;
            while (lineStart < end && shown[lineStart] == ' ') lineStart++;
        }
    }

    int FitCharacters(DrawContext context, Font f, float size, float width, int start, int end)
    {
        int k = start + 1;
        while (k < end && context.MeasureWidth(f, size, shown, start, k + 1 - start) <= width) k++;
        return k;
    }

    int TrimmedEnd(int start, int end)
    {
        while (end > start && shown[end - 1] == ' ') end--;
        return end;
    }

    void AddLine(DrawContext context, Font f, float size, int start, int end)
    {
        end = TrimmedEnd(start, end);
        float w = end > start ? context.MeasureWidth(f, size, shown, start, end - start) : 0f;
        lines.Add(new TextLine(start, end - start, w, Vector2.Zero));
    }

    protected override void OnDraw(DrawContext context, in Matrix3x2 localToView, Rect rect, float groupAlpha)
    {
        if (!EnsureLayout(context)) return;
        var f = laidFont!;
        var plain = Final(Color, groupAlpha);
        if (outlineWidth > 0f) DrawOutline(context, f, localToView, groupAlpha);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var run = runs[p.Run];
            var c = run.HasColor ? Final(run.Color.WithAlpha(run.Color.A * Color.A), groupAlpha) : plain;
            if (c.A <= 0f) continue;
            context.DrawText(f, usedSize, shown, p.Start, p.Length, p.TopLeft, localToView, c);
        }
    }

    // Four copies around each piece, corner-wise, under the text: a ring that reads on any background at the
    // cost of four more runs (eight would be rounder, and draw the text twice as often again).
    void DrawOutline(DrawContext context, Font f, in Matrix3x2 localToView, float groupAlpha)
    {
        var ring = Final(OutlineColor.WithAlpha(OutlineColor.A * Color.A), groupAlpha);
        if (ring.A <= 0f) return;
        float d = outlineWidth;
        for (int k = 0; k < 4; k++)
        {
            var offset = new Vector2((k & 1) == 0 ? d : -d, (k & 2) == 0 ? d : -d);
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                context.DrawText(f, usedSize, shown, p.Start, p.Length, p.TopLeft + offset, localToView, ring);
            }
        }
    }
}
