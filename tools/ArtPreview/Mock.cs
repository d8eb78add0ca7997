/*
 * Renders mock game screens side by side into one image. Run loads the sprites by name, picks one
 * screen or all of them, and gives each a Painter with its own horizontal offset on a shared
 * canvas. The screen methods are lists of Put and Text calls in reference pixels, and Painter
 * alone converts these to output pixels. Later calls cover earlier ones, so the order of calls is
 * the layering, and popups are drawn after Gameplay to lie on top of it.
 */
using SkiaSharp;

namespace ArtPreview;

/// <summary>
/// Puts the sprites together roughly the way the game lays them out, so the palette and
/// sizes can be judged in context. Coordinates are reference pixels of the 1080x1920 canvas.
/// </summary>
internal static class Mock
{
    private static readonly SKColor Plum = SKColor.Parse("#3A1630");
    private static readonly SKColor Cream = SKColor.Parse("#FFF4DE");

    public static int Run(string dir, string output, float scale, int? only)
    {
        // Names are the keys, so two sprites with the same name make this throw.
        var sprites = Sprite.LoadAll(dir).ToDictionary(s => s.Name);
        // The position in this array is the number that "only" selects, from 0 for plain gameplay
        // to 4 for the daily gift. Reordering it changes what a caller gets.
        Action<Painter>[] screens =
        [
            Gameplay,
            p => { Gameplay(p); WinPopup(p); },
            p => { Gameplay(p); LevelList(p); },
            p => { Gameplay(p); HintDialog(p); },
            p => { p.Put("backdrop", 540, 960); DailyGift(p); },
        ];
        var chosen = only is int n ? [screens[n]] : screens;
        // Sizes are cut to whole pixels. At scale 0.25 a screen is 270 by 480, and five of them
        // with four gaps of 10 make an image 1390 wide.
        int sw = (int)(1080 * scale), sh = (int)(1920 * scale);
        using var surface = SKSurface.Create(new SKImageInfo(sw * chosen.Length + 10 * (chosen.Length - 1), sh));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Black);
        // The gap is 10 output pixels whatever the scale; at 0.25 the third screen starts at 560.
        // The cleared black shows through between screens.
        for (int i = 0; i < chosen.Length; i++)
            chosen[i](new Painter(canvas, sprites, scale, i * (sw + 10)));
        Draw.Save(surface, output);
        return 0;
    }

    private static void Gameplay(Painter p)
    {
        p.Put("backdrop", 540, 960);
        p.Put("top_bar", 540, 100);
        p.Put("button_round", 100, 100, 130, 130);
        p.Put("level_list", 100, 100, 84, 84);
        p.Text("Level 12", 540, 118, 52, Cream);
        p.Put("coin_pill", 870, 100, 320, 90);
        p.Put("coin", 740, 100, 96, 96);
        p.Text("1250", 890, 118, 44, Cream);

        // Answer row: 6 slots at scale 1.3, step 1.0 unit.
        string[] faces = ["slot_correct", "slot_correct", "slot_selected", "slot_empty", "slot_empty", "slot_empty"];
        string word = "CA";
        for (int i = 0; i < faces.Length; i++)
        {
            // 2.5 is the middle of indexes 0 to 5, so the six slots run from 290 to 790 around the
            // centre at 540.
            float x = 540 + (i - 2.5f) * 100;
            p.Put(faces[i], x, 600, 70 * 1.3f, 80 * 1.3f);
            // Only as many slots as the word has letters get one; the cursor then marks the next
            // slot, index 2.
            if (i < word.Length) p.Text(word[i].ToString(), x, 622, 60, Plum);
            if (i == 2) p.Put("cursor", x, 600, 6 * 1.3f, 50 * 1.3f);
        }
        p.Put("slot_bonus", 200, 760, 70, 80);
        p.Put("slot_wrong", 290, 760, 70, 80);
        p.Text("B", 200, 776, 44, Plum);
        p.Text("W", 290, 776, 44, Plum);

        // Two rows of tiles: scale 1.8, step 1.5 units.
        string[] rows = ["CAMER", "ASHOT"];
        for (int r = 0; r < rows.Length; r++)
            for (int i = 0; i < rows[r].Length; i++)
            {
                // Subtracting 2 centres a row of five letters, from 240 to 840, so rows of another
                // length need a different middle. The rows lie at 1030 and 1190.
                float x = 540 + (i - 2) * 150, y = 1030 + r * 160;
                p.Put("tile", x, y, 144, 144);
                // Text takes a baseline where Put takes a centre, so the letter is moved down to
                // look centred on its tile.
                p.Text(rows[r][i].ToString(), x, y + 26, 80, Plum);
            }

        // Tools row.
        p.Put("piggy", 150, 1560, 200, 180);
        p.Put("button_round", 420, 1580);
        p.Put("shuffle", 420, 1575);
        p.Put("button_round", 640, 1580);
        p.Put("bomb", 640, 1575);
        p.Put("price_tag", 640, 1680, 150, 64);
        p.Put("coin", 600, 1680, 44, 44);
        p.Text("60", 660, 1694, 36, Cream);
        p.Put("button_round", 880, 1580);
        p.Put("hint", 880, 1575);
        p.Put("speech_bubble", 540, 1820, 700, 160);
        p.Text("Lights, camera, letters!", 540, 1830, 40, Plum);
    }

    private static void WinPopup(Painter p)
    {
        // Drawn before the rest of the popup and partly transparent, so the game stays faintly
        // visible behind it.
        p.Put("dimmer", 540, 960, 1080, 1920, 0.72f);
        p.Put("spotlight", 540, 700, 700, 1100, 0.8f);
        p.Put("panel", 540, 1000, 900, 1000);
        p.Put("panel_header", 540, 520, 760, 150);
        p.Text("LEVEL COMPLETE", 540, 530, 52, Cream);
        p.Put("star", 400, 700, 110, 110);
        p.Put("star", 540, 670, 130, 130);
        p.Put("star_empty", 680, 700, 110, 110);
        p.Put("film_strip", 540, 860, 760, 90);
        // Ten dots centred on index 4.5, from 324 to 756, with the first four lit.
        for (int i = 0; i < 10; i++) p.Put(i < 4 ? "dot_on" : "dot_off", 540 + (i - 4.5f) * 48, 960, 32, 32);
        p.Put("hint_card", 540, 1090, 780, 150);
        p.Put("coin", 440, 1090, 96, 96);
        p.Text("+ 15", 580, 1106, 52, Plum);
        p.Put("button_orange", 540, 1270, 560, 140);
        p.Text("WATCH  +25", 540, 1286, 46, Cream);
        p.Put("button_green", 540, 1420, 560, 140);
        p.Text("NEXT", 540, 1436, 54, Cream);
        p.Put("button_close", 920, 560);
        p.Put("popcorn", 150, 1430);
        p.Put("clapper", 920, 1460, 170, 153);
        p.Put("gift_box", 150, 600, 150, 150);
        p.Put("sparkle", 300, 640, 40, 40);
        p.Put("sparkle", 790, 620, 32, 32);
        p.Put("confetti", 250, 800, 16, 24);
        p.Put("particle_dot", 840, 760, 24, 24);
    }

    private static void LevelList(Painter p)
    {
        p.Put("dimmer", 540, 960, 1080, 1920, 0.72f);
        p.Put("chapter_card", 540, 1000, 880, 1300);
        p.Put("panel_header", 540, 400, 700, 140);
        p.Text("CHAPTER 2", 540, 410, 50, Cream);
        p.Put("lock", 540, 760, 80, 90);
        for (int i = 0; i < 10; i++)
        {
            // Five columns by two rows: the remainder gives the column and the integer division
            // the row. Index 7 lands in column 2 of the second row, at 540, 1450.
            float x = 540 + (i % 5 - 2) * 150, y = 1300 + (i / 5) * 150;
            // Indexes 0 to 5 are passed, 6 is current and the rest are locked. The label colour
            // below repeats this split, so change both together. Labels start at 11, which makes
            // level 17 the current one.
            string face = i < 6 ? "level_button_passed" : i == 6 ? "level_button_current" : "level_button_locked";
            p.Put(face, x, y);
            p.Text((i + 11).ToString(), x, y + 16, 44, i < 6 ? Plum : i == 6 ? Cream : SKColor.Parse("#BFAFBA"));
        }
        p.Put("button_blue", 300, 1700, 380, 130);
        p.Put("button_gray", 780, 1700, 380, 130);
        p.Put("settings", 300, 1700, 90, 90);
        p.Put("check", 780, 1700, 80, 80);
    }

    private static void HintDialog(Painter p)
    {
        p.Put("dimmer", 540, 960, 1080, 1920, 0.72f);
        p.Put("panel", 540, 1000, 960, 1100);
        p.Put("panel_header", 540, 470);
        p.Text("HINTS", 540, 482, 56, Cream);
        p.Put("button_close", 960, 500);
        p.Put("speech_bubble", 560, 640, 760, 200);
        p.Text("Here's a clue, director!", 560, 640, 40, Plum);
        // The first entry is a placeholder: row 0 draws only text and continues before faces is
        // read.
        string[] faces = ["", "button_green", "button_blue", "button_orange"];
        for (int i = 0; i < 4; i++)
        {
            float y = 860 + i * 180;
            if (i == 0)
            {
                p.Text("A film about a shark", 540, y + 14, 42, Plum);
                continue;
            }
            p.Put("hint_card", 540, y, 840, 150);
            p.Put(faces[i], 540, y, 380, 110);
            // Row 3 gets an empty label here because the next line draws a coin and a price in its
            // place.
            p.Text(i == 1 ? "FREE" : i == 2 ? "1 HINT" : "", 540, y + 14, 44, Cream);
            if (i == 3) { p.Put("coin", 490, y - 4, 70, 70); p.Text("40", 590, y + 14, 44, Cream); }
        }
        p.Put("hint", 180, 1300, 90, 90);
        p.Put("particle_dot", 300, 1400);
        p.Put("sparkle", 800, 1380);
    }

    private static void DailyGift(Painter p)
    {
        p.Put("dimmer", 540, 960, 1080, 1920, 0.72f);
        p.Put("panel", 540, 900, 1000, 1100);
        p.Put("panel_header", 540, 380);
        p.Text("DAILY GIFT", 540, 392, 54, Cream);
        for (int i = 0; i < 7; i++)
        {
            bool last = i == 6;
            // The first six days form a grid of three columns and two rows, and the seventh sits
            // alone below, wide and centred. Index 4 lands at 540, 840.
            float x = last ? 540 : 540 + (i % 3 - 1) * 240, y = last ? 1180 : 560 + (i / 3) * 280;
            p.Put(i == 3 ? "day_cell_today" : "day_cell", x, y, last ? 680 : 200, 240);
            p.Text("DAY " + (i + 1), x, y - 90, 30, Cream);
            // The last day shows a gift box, the others a coin amount of ten times the day number,
            // from x10 to x60.
            if (last) p.Put("gift_box", x, y + 20, 150, 150);
            else { p.Put("coin", x, y + 10, 90, 90); p.Text("x" + (i + 1) * 10, x, y + 96, 34, Plum); }
            // Ticks the three days before index 3, the one drawn with the "today" cell.
            if (i < 3) p.Put("check", x + 60, y + 60, 70, 70);
        }
        p.Put("button_green", 540, 1500, 480, 140);
        p.Text("CLAIM", 540, 1516, 54, Cream);
        p.Put("toggle_on", 340, 1700);
        p.Put("toggle_off", 740, 1700);
        p.Put("settings", 540, 1700, 90, 90);
    }

    private sealed class Painter(SKCanvas canvas, Dictionary<string, Sprite> sprites, float scale, float offsetX)
    {
        /// <summary>
        /// The position is the sprite's centre. Width and height fall back to the sprite's own size
        /// separately, so giving only one of them changes the proportions.
        /// </summary>
        public void Put(string name, float cx, float cy, float? w = null, float? h = null, float alpha = 1f)
        {
            // A missing sprite is reported and skipped, so the rest of the mock still appears.
            if (!sprites.TryGetValue(name, out var s)) { Console.Error.WriteLine($"mock: no sprite {name}"); return; }
            float dw = (w ?? s.Width) * scale, dh = (h ?? s.Height) * scale;
            // Turns the centre into a top-left corner. At scale 0.5 and offset 0, a 96 by 96
            // sprite at 740, 100 becomes a 48 pixel square at 346, 26.
            var dst = SKRect.Create(offsetX + cx * scale - dw / 2, cy * scale - dh / 2, dw, dh);
            // Non-sliced sprites rasterise at their drawn size, sliced ones at the canvas scale.
            float raster = s.Slice is > 0 ? scale : Math.Min(dw / s.Width, dh / s.Height);
            // Fading goes through a layer: the sprite is drawn opaque into it and blended once on
            // Restore, so its overlapping shapes do not show through each other. An alpha of 0.72
            // becomes 183 of 255.
            if (alpha < 1f)
            {
                using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
                canvas.SaveLayer(paint);
                s.Draw(canvas, dst, raster);
                canvas.Restore();
            }
            else s.Draw(canvas, dst, raster);
        }

        /// <summary>
        /// The text is centred on cx horizontally, but its vertical position is the baseline, so
        /// callers add an offset to centre it on a sprite.
        /// </summary>
        public void Text(string text, float cx, float baseline, float size, SKColor color) =>
            Draw.Label(canvas, text, offsetX + cx * scale, baseline * scale, size * scale, color, SKTextAlign.Center);
    }
}
