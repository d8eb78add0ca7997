namespace ReelWords.Platform.Graphics;

/// <summary>A sprite's place on a page, with its layout and raster scale; a null entry is the white block.</summary>
internal readonly record struct PackedSprite(ArtEntry? Entry, int Page, int X, int Y, AxisLayout Ax, AxisLayout Ay, float Scale);

/// <summary>Packing the art: each sprite's size at a raster scale and its place on the atlas pages.</summary>
internal static class AtlasPacker
{
    /// <summary>Texels left empty around each sprite, so filtering never reaches a neighbour.</summary>
    public const int Padding = 2;

    /// <summary>Places every sprite at <paramref name="scale"/> on pages of <paramref name="side"/> texels, the white block last.</summary>
    public static List<PackedSprite> Pack(IEnumerable<ArtEntry> entries, float scale, int side, int glyphRows)
    {
        var list = entries.OrderByDescending(e => e.Sprite.Size.Y).ThenBy(e => e.Sprite.Name, StringComparer.Ordinal).ToList();
        var layouts = new (AxisLayout x, AxisLayout y, float s)[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            float s = Math.Min(scale, e.MaxRasterScale);
            var size = e.Sprite.Size;
            // Big unsliced art (the backdrop) covers the view at most: texels beyond the view's scale are never seen.
            if (e.Sprite.Border <= 0 && Math.Max(size.X, size.Y) >= ArtLibrary.LargeSide) s = Math.Min(s, scale / 2);
            // Keep huge art within one page.
            // A hair under the exact ratio: size * fit must not round up past the page (6143 px wide did).
            float fit = Math.Min((side - 2 * Padding) / size.X, (side - 2 * Padding) / size.Y) * (1f - 1e-5f);
            if (s > fit) s = fit;
            var ax = e.SqueezeX && AxisLayout.WorthSqueezing(size.X, e.Sprite.Border, s) ? AxisLayout.Squeeze(size.X, e.Sprite.Border, s) : AxisLayout.Full(size.X, s);
            var ay = e.SqueezeY && AxisLayout.WorthSqueezing(size.Y, e.Sprite.Border, s) ? AxisLayout.Squeeze(size.Y, e.Sprite.Border, s) : AxisLayout.Full(size.Y, s);
            layouts[i] = (ax, ay, s);
        }
        // Tallest first, each at the lowest place of the page's skyline where it fits; the white block last.
        var order = Enumerable.Range(0, list.Count).OrderByDescending(i => layouts[i].y.Total).ThenByDescending(i => layouts[i].x.Total)
            .ThenBy(i => list[i].Sprite.Name, StringComparer.Ordinal).ToList();
        var placements = new List<PackedSprite>();
        var skylines = new List<Skyline>();
        int PageRows(int page) => page == 0 ? side - glyphRows : side;
        void Place(ArtEntry? e, AxisLayout ax, AxisLayout ay, float s)
        {
            int w = ax.Total + 2 * Padding, h = ay.Total + 2 * Padding;
            for (int page = 0; ; page++)
            {
                if (page == skylines.Count) skylines.Add(new Skyline(side, PageRows(page)));
                if (skylines[page].TryPlace(w, h, out int x, out int y))
                {
                    placements.Add(new PackedSprite(e, page, x + Padding, y + Padding, ax, ay, s));
                    return;
                }
                if (page > 64) throw new InvalidOperationException($"art '{e?.Sprite.Name}' does not fit a page");
            }
        }
        foreach (var i in order) Place(list[i], layouts[i].x, layouts[i].y, layouts[i].s);
        var white = AxisLayout.Full(4, 1);
        Place(null, white, white, 1);
        return placements;
    }

    /// <summary>Bottom-left skyline packing on one page: each rectangle goes where its top ends lowest.</summary>
    sealed class Skyline
    {
        readonly int width, height;
        readonly List<(int x, int y, int w)> segments = new();

        public Skyline(int width, int height)
        {
            this.width = width;
            this.height = height;
            segments.Add((0, 0, width));
        }

        public bool TryPlace(int w, int h, out int bestX, out int bestY)
        {
            bestX = bestY = -1;
            int bestTop = int.MaxValue, bestIndex = -1;
            for (int i = 0; i < segments.Count; i++)
            {
                int x = segments[i].x;
                if (x + w > width) break;
                // The rectangle rests on the highest segment it spans.
                int y = 0, covered = 0;
                for (int j = i; j < segments.Count && covered < w; j++)
                {
                    y = Math.Max(y, segments[j].y);
                    covered = segments[j].x + segments[j].w - x;
                }
                if (y + h > height || y + h >= bestTop) continue;
                bestTop = y + h;
                bestIndex = i;
                bestX = x;
                bestY = y;
            }
            if (bestIndex < 0) return false;
            // Raise the skyline over the placed rectangle.
            int right = bestX + w;
            var kept = new List<(int x, int y, int w)>();
            foreach (var seg in segments)
            {
                int segRight = seg.x + seg.w;
                if (segRight <= bestX || seg.x >= right) { kept.Add(seg); continue; }
                if (seg.x < bestX) kept.Add((seg.x, seg.y, bestX - seg.x));
                if (segRight > right) kept.Add((right, seg.y, segRight - right));
            }
            kept.Add((bestX, bestY + h, w));
            kept.Sort((a, b) => a.x.CompareTo(b.x));
            segments.Clear();
            foreach (var seg in kept)
            {
                if (segments.Count > 0 && segments[^1].y == seg.y && segments[^1].x + segments[^1].w == seg.x)
                    segments[^1] = (segments[^1].x, seg.y, segments[^1].w + seg.w);
                else segments.Add(seg);
            }
            return true;
        }
    }
}
