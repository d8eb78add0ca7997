using System.Numerics;
using ReelWords.Platform.UI;
using ReelWords.Progression;

namespace ReelWords.Scenes;

/// <summary>
/// The theatre beside the stage in a window wider than the view: the hall's side walls, a velvet drape at each far
/// side, the valance along the top and rows of seats along the bottom, and on the board the level's set (its wall
/// and floor) going on behind the stage's curtains. About a dozen quads a side, all from the art atlas, nothing
/// allocated in a frame. While a popup's dimmer is up the sides are dimmed with it. A window taller than the view
/// shows the hall's wall above and below.
/// </summary>
public sealed class TheatreSurround : IViewSurround
{
    /// <summary>The art is drawn for a 1920-pixel-high window, like the world's.</summary>
    const float ReferenceHeight = 1920f;
    const float CurtainWidth = 260f, ValanceHeight = 200f, ValanceTile = 360f, SeatsHeight = 260f, SeatsTile = 320f;
    /// <summary>The drape takes at most this share of a narrow side, so the set still shows beside it.</summary>
    const float CurtainShare = 0.45f;
    /// <summary>The set beyond the stage is in the wings' shade.</summary>
    const float SetShade = 0.5f;
    /// <summary>A popup dims the sides no further than this, so the theatre is still there.</summary>
    const float DimLimit = 0.85f;
    /// <summary>Copies of a set piece a side at most (a narrow piece in a very wide window).</summary>
    const int MaxCopies = 8;

    readonly ISpriteLookup art;
    Sprite? hall, curtain, valance, seats;
    bool looked;
    readonly List<Image> dimmers = new(16);
    Engine? engine;

    public TheatreSurround(ISpriteLookup art) => this.art = art;

    /// <summary>The engine whose active scene's set is continued (set when it is installed).</summary>
    public void Attach(Engine e) => engine = e;

    public static void Install(Engine engine)
    {
        if (engine.GetService<TheatreSurround>() != null || engine.GetService<ISpriteLookup>() is not { } art) return;
        var theatre = new TheatreSurround(art);
        theatre.Attach(engine);
        engine.AddService(theatre);
        engine.AddService<IViewSurround>(theatre);
    }

    /// <summary>A dimmer that is shown; the sides follow its alpha until it is hidden.</summary>
    public void AddDimmer(Image dimmer)
    {
        if (!dimmers.Contains(dimmer)) dimmers.Add(dimmer);
    }

    public void RemoveDimmer(Image dimmer) => dimmers.Remove(dimmer);

    /// <summary>How dark the sides are now (the darkest dimmer shown, up to the limit).</summary>
    public float Dim
    {
        get
        {
            float dim = 0;
            foreach (var d in dimmers)
                if (d.Owner.ActiveInHierarchy && d.Color.A > dim) dim = d.Color.A;
            return Math.Min(dim, DimLimit);
        }
    }

    void Look()
    {
        looked = true;
        hall = art.GetSprite("world/wing_hall");
        curtain = art.GetSprite("world/wing_curtain");
        valance = art.GetSprite("world/wing_valance");
        seats = art.GetSprite("world/wing_seats");
    }

    public void DrawSurround(DrawContext c, View view, Camera camera)
    {
        if (!looked) Look();
        var m = IViewSurround.WindowMatrix(view);
        float dim = Dim;
        if (view.X > 0)
        {
            Side(c, view, camera, m, 0, view.X, true, dim);
            int right = view.X + view.Width;
            Side(c, view, camera, m, right, view.WindowWidth - right, false, dim);
        }
        if (view.Y > 0)
        {
            Band(c, view, m, 0, view.Y, dim);
            int bottom = view.Y + view.Height;
            Band(c, view, m, bottom, view.WindowHeight - bottom, dim);
        }
        c.SetClip(null);
    }

    /// <summary>A rectangle of window pixels (top-left, y down) as the local y-up one the window matrix takes.</summary>
    static Rect Local(View view, float x, float top, float w, float h) => new(x, view.WindowHeight - top - h, w, h);

    void Side(DrawContext c, View view, Camera camera, in Matrix3x2 m, int x0, int w, bool left, float dim)
    {
        if (w <= 0) return;
        int h = view.WindowHeight;
        float s = h / ReferenceHeight;
        c.SetClip(new Rect(x0, 0, w, h));
        if (hall != null) c.DrawSprite(hall, m, Local(view, x0, 0, w, h), Color.White);
        ContinueSet(c, view, camera, x0, w, left);
        if (curtain != null)
        {
            float cw = Math.Min(CurtainWidth * s, w * CurtainShare);
            float cx = left ? x0 : x0 + w - cw;
            c.DrawSprite(curtain, m, Local(view, cx, 0, cw, h), Color.White, flipX: !left);
        }
        // Tiles start at the stage's edge and go outwards, so both sides meet the view alike.
        if (valance != null) Tiles(c, view, m, valance, x0, w, left, 0, ValanceTile * s, ValanceHeight * s);
        if (seats != null) Tiles(c, view, m, seats, x0, w, left, h - SeatsHeight * s, SeatsTile * s, SeatsHeight * s);
        if (dim > 0) c.FillRect(m, Local(view, x0, 0, w, h), Color.Black.WithAlpha(dim));
    }

    static void Tiles(DrawContext c, View view, in Matrix3x2 m, Sprite sprite, int x0, int w, bool left, float top, float tile, float height)
    {
        if (tile < 1) return;
        int n = (int)MathF.Ceiling(w / tile);
        for (int i = 0; i < n; i++)
        {
            float x = left ? x0 + w - (i + 1) * tile : x0 + i * tile;
            c.DrawSprite(sprite, m, Local(view, x, top, tile, height), Color.White);
        }
    }

    void Band(DrawContext c, View view, in Matrix3x2 m, int y0, int h, float dim)
    {
        if (h <= 0) return;
        c.SetClip(new Rect(0, y0, view.WindowWidth, h));
        if (hall != null) c.DrawSprite(hall, m, Local(view, 0, y0, view.WindowWidth, h), Color.White);
        if (dim > 0) c.FillRect(m, Local(view, 0, y0, view.WindowWidth, h), Color.Black.WithAlpha(dim));
    }

    /// <summary>The open level's wall and floor, copied outwards from the stage (mirrored in turn, so they join).</summary>
    void ContinueSet(DrawContext c, View view, Camera camera, int x0, int w, bool left)
    {
        if (engine?.Scenes.ActiveScene?.Services.Get<LevelManager>() is not { } levels) return;
        var pieces = levels.listDecoration;
        var toWindow = camera.WorldToDraw * Matrix3x2.CreateTranslation(view.X, view.Y);
        for (int i = 0; i < pieces.Count; i++)
        {
            var o = pieces[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Name is not ("Wall" or "Floor")) continue;
            if (o.GetComponent<SpriteRenderer>() is not { Sprite: { } sprite } r || r.Color.A <= 0) continue;
            var pm = r.Transform.WorldMatrix * toWindow;
            var b = r.LocalBounds;
            float a = Vector2.Transform(new Vector2(b.X, 0), pm).X, z = Vector2.Transform(new Vector2(b.XMax, 0), pm).X;
            float xl = Math.Min(a, z), xr = Math.Max(a, z), pw = xr - xl;
            if (pw < 4) continue;
            var shade = new Color(r.Color.R * SetShade, r.Color.G * SetShade, r.Color.B * SetShade, r.Color.A);
            for (int k = 1; k <= MaxCopies; k++)
            {
                // The copy's place in window pixels, and whether it still reaches into this side.
                float cl = left ? xl - k * pw : xr + (k - 1) * pw;
                if (left ? cl + pw <= x0 : cl >= x0 + w) break;
                var shifted = new Rect(b.X + (left ? -k : k) * b.Width, b.Y, b.Width, b.Height);
                c.DrawSprite(sprite, pm, shifted, shade, flipX: r.FlipX ^ (k % 2 == 1));
            }
        }
    }
}
