/*
 * Checks the display settings from the arithmetic up to finished screens. The first tests take
 * Look by itself: which text sizes it accepts, how it scales, and whether its palettes keep enough
 * contrast, measured by the helpers here. The next ones press the switches of the settings panel
 * and read colours, sizes and stored keys, with a new fixture over the same store standing for a
 * restart. Sprites that carry just a name let tests tell which symbol backs a colour. The last
 * part lays out popups with a real font at the largest size and reports lines that leave the
 * picture behind them.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Menus;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.UI;
using ReelWords.Progression;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Onboarding;

/// <summary>The look for the player's eyes: high contrast, the colour-blind-safe palette, the text size, and the shapes that back the colours.</summary>
public class ReadabilityTests
{
    /// <summary>Sprites by name only (the tests draw nothing), so a test can read which picture is shown.</summary>
    sealed class NamedSprites : Platform.Graphics.ISpriteLookup
    {
        /// <summary>
        /// Keeps each sprite by name, so asking twice for a name gives the same object. An unknown
        /// name is made on the spot, so the lookup does not return null.
        /// </summary>
        readonly Dictionary<string, Platform.Graphics.Sprite> made = new();
        public Platform.Graphics.Sprite? GetSprite(string name) =>
            made.TryGetValue(name, out var s) ? s : made[name] = new Platform.Graphics.Sprite(name, new Vector2(60, 60));
    }

    /// <summary>
    /// The layout test needs real glyph widths, so this font must be installed on the machine;
    /// TestFont fails with a hint when it is not.
    /// </summary>
    const string FontPath = "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf";

    /// <summary>
    /// Columns are the stored number, the size read from it and the next size in the cycle. 137
    /// lies 12 from 125 and 13 from 150, so it reads as 125, and the cycle goes on from that to
    /// 150.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 125)]
    [InlineData(125, 125, 150)]
    [InlineData(150, 150, 100)]
    [InlineData(0, 100, 125)]      // a broken store reads as the nearest size offered
    [InlineData(137, 125, 150)]
    [InlineData(9999, 150, 100)]
    [InlineData(-40, 100, 125)]
    public void TextSize_IsOneOfTheOffered_AndCycles(int stored, int read, int next)
    {
        var look = new Look(false, false, stored);
        Assert.Equal(read, look.TextPercent);
        Assert.Equal(next, Look.NextTextSize(stored));
    }

    /// <summary>
    /// The rows fit a floor of 46 applied before scaling: 30 becomes 46, then 46 x 1.5 = 69; 40
    /// becomes 46, then 46 x 1.25 = 57.5; 64 is above the floor and gives 96 at 150 %.
    /// </summary>
    [Theory]
    [InlineData(100, 64f, 64f)]
    [InlineData(150, 64f, 96f)]
    [InlineData(100, 30f, 46f)]    // small print grows to be readable even at 100 %
    [InlineData(125, 40f, 57.5f)]
    [InlineData(150, 30f, 69f)]
    public void WantedSize_GrowsSmallPrintThenScales(int percent, float built, float wanted)
    {
        Assert.Equal(wanted, new Look(false, false, percent).WantedSize(built), 3);
    }

    /// <summary>
    /// Relative luminance as WCAG defines it, from a packed 0xRRGGBB value: 0 for black, 1 for
    /// white, with green weighing most.
    /// </summary>
    static double Luminance(uint rgb)
    {
        static double Channel(uint v)
        {
            double c = v / 255.0;
            // Undoes the sRGB curve: a straight line near black, a power curve above it. The
            // weights are meant for linear light, so this has to come before the sum.
            return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel((rgb >> 16) & 0xFF) + 0.7152 * Channel((rgb >> 8) & 0xFF) + 0.0722 * Channel(rgb & 0xFF);
    }

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal lightness to 21 for black on white (1.05 / 0.05).
    /// Putting the lighter colour on top makes the order of the arguments irrelevant.
    /// </summary>
    static double Contrast(uint a, uint b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SafePalette_KeepsTheVerdictsApartByLightness_ForEveryKindOfColourBlindness(bool highContrast)
    {
        var safe = new Look(highContrast, true, 100);
        // The three verdicts make three pairs, and each pair must differ. A role without a colour
        // would throw here at Value.
        var verdicts = new[] { LookRole.Correct, LookRole.Bonus, LookRole.Wrong }.Select(r => safe.Colour(r)!.Value).ToArray();
        // Hue is what colour-blind eyes lose; lightness they keep.
        for (int i = 0; i < verdicts.Length; i++)
            for (int j = i + 1; j < verdicts.Length; j++)
                Assert.True(Contrast(verdicts[i], verdicts[j]) >= 1.5, $"{verdicts[i]:X6} and {verdicts[j]:X6} are too alike in lightness");
        // The standard green and yellow are the pair it replaces.
        var standard = new Look(highContrast, false, 100);
        // Shows that the limit of 1.5 means something: the standard pair fails it, so the safe
        // palette passes by being different.
        Assert.True(Contrast(standard.Colour(LookRole.Correct)!.Value, standard.Colour(LookRole.Bonus)!.Value) < 1.5);
    }

    [Fact]
    public void HighContrast_TakesTextToBlackAndWhite_AndRingsOnlyLightText()
    {
        var plain = Look.Standard;
        var high = new Look(true, false, 100);
        Assert.Equal(0x000000u, high.Colour(LookRole.Ink));
        Assert.Equal(0xFFFFFFu, high.Colour(LookRole.Cream));
        Assert.Equal(0x000000u, high.Colour(LookRole.Letter));
        // The ring is black and goes around cream text; ink is dark already and gets null, meaning
        // no outline.
        Assert.Equal(0x000000u, high.Outline(LookRole.Cream));
        Assert.Null(high.Outline(LookRole.Ink));
        Assert.Null(plain.Outline(LookRole.Cream));
        // A role of None has no colour even in high contrast, so a text without a role keeps its
        // own.
        Assert.Null(high.Colour(LookRole.None));
        // Light text on the palette's own colours reads at least as well as the standard look's.
        foreach (var role in new[] { LookRole.Cream, LookRole.Gold })
            Assert.True(Contrast(high.Colour(role)!.Value, 0x4A1838) >= Contrast(plain.Colour(role)!.Value, 0x4A1838));
    }

    /// <summary>
    /// Marks the first launch as over so that the menu shows. The font has to be registered before
    /// the scene is built; without one, the tests read sizes and colours but lay out no text.
    /// </summary>
    static GameFixture Home(MemoryKeyValueStore store, Platform.Graphics.Font? font = null)
    {
        store.SetInt(SectionSettings.FirstOpenKey, 0);
        return new GameFixture(GameFixture.Standard(), store: store, scene: HomeScene.Name, beforeScene: e => { if (font != null) e.AddService(font); });
    }

    /// <summary>
    /// Walks depth first and yields lazily, the object itself before its children. Inactive objects
    /// are included, so callers that care about visibility must filter; one component is taken per
    /// object.
    /// </summary>
    static IEnumerable<T> All<T>(SceneObject root) where T : class
    {
        if (root.GetComponent<T>() is { } c) yield return c;
        foreach (var child in root.Children)
            foreach (var d in All<T>(child)) yield return d;
    }

    /// <summary>
    /// Exact match on the text's value, first one in the walk. It throws when there is none, so a
    /// changed caption fails the test right here.
    /// </summary>
    static Text TextOf(SceneObject root, string value) => All<Text>(root).First(t => t.Value == value);

    [Fact]
    public void TheLook_ActsAtOnce_AndPersistsAcrossARestart()
    {
        var store = new MemoryKeyValueStore();
        using (var fx = Home(store))
        {
            var setting = fx.Single<Setting>()!;
            setting.OnOpen();
            fx.Host.StepSeconds(0.4f);
            var panel = setting.dialogSetting!;
            var title = TextOf(panel, "Settings");
            var label = TextOf(panel, "Music");
            var tagline = TextOf(fx.Single<HomeController>()!.homeParentObj!, "Lights, camera, words!");
            Assert.Equal(0f, label.OutlineWidth);
            // A colour the game set itself is not the look's to change.
            var warning = Color.FromHex("#FF0000");
            // Set before the look changes, so the check further down can tell whether repainting
            // respects a colour it did not choose.
            TextOf(panel, "Follow the studio").Color = warning;

            // The size button sets the size it is given, while the other two flip their switch, so
            // one press each turns both on from a fresh store.
            setting.OnTextSizeButtonClick(150);
            setting.OnHighContrastButtonClick();
            setting.OnColourSafeButtonClick();
            // No frame has run: everything already shows the new look, the menu under the panel too.
            Assert.Equal(96f, title.GrownSize);
            // The tagline belongs to the menu, not to the panel: built at 54, above the
            // small-print floor, it grows to 81.
            Assert.Equal(54f * 1.5f, tagline.GrownSize);
            Assert.Equal(Color.Black, label.Color);
            Assert.Equal(Color.White, tagline.Color);
            Assert.True(tagline.OutlineWidth > 0);
            Assert.Equal(warning, TextOf(panel, "Follow the studio").Color);
            Assert.True(setting.highContrastOnObj!.ActiveSelf);
            Assert.True(setting.colourSafeOnObj!.ActiveSelf);
            // The marks stand in the order 100, 125, 150, so the third one is lit.
            Assert.Equal(new[] { false, false, true }, setting.textSizeMarks.Select(m => m!.ActiveSelf));
            // All three keys are in the store while the run is still going, so nothing depends on
            // a save at exit.
            Assert.Equal((1, 1, 150), (store.GetInt(Readability.HighContrastKey), store.GetInt(Readability.ColourSafeKey), store.GetInt(Readability.TextSizeKey)));
        }
        using (var fx = Home(store))
        {
            // Read before the panel is opened: the look comes from the store at the start, not
            // from the panel.
            var look = fx.Engine.Single<Readability>()!.Look;
            Assert.Equal((true, true, 150), (look.HighContrast, look.ColourSafe, look.TextPercent));
            var setting = fx.Single<Setting>()!;
            setting.OnOpen();
            fx.Host.StepSeconds(0.4f);
            // Built after the restart, painted on their first showing.
            Assert.Equal(96f, TextOf(setting.dialogSetting!, "Settings").GrownSize);
            Assert.Equal(Color.Black, TextOf(setting.dialogSetting!, "Music").Color);
            Assert.True(setting.highContrastOnObj!.ActiveSelf);
            Assert.False(setting.highContrastOffObj!.ActiveSelf);
            Assert.Equal(new[] { false, false, true }, setting.textSizeMarks.Select(m => m!.ActiveSelf));
            setting.OnTextSizeButtonClick(100);
            // The switch came back on from the store, so this press turns it off.
            setting.OnHighContrastButtonClick();
            Assert.Equal(64f, TextOf(setting.dialogSetting!, "Settings").GrownSize);
            // In this run the label was black from its first showing, yet it returns to its own
            // colour. The built colour therefore has to be remembered apart from the painted one.
            Assert.Equal(LookStyle.FromRgb(0x4A1838, 1f), TextOf(setting.dialogSetting!, "Music").Color);
        }
        // Size and contrast were turned back in the second run and the safe palette was not, so a
        // third start must find just that one still on.
        using (var fx = Home(store))
            Assert.Equal((false, true, 100), (fx.Engine.Single<Readability>()!.Look.HighContrast, fx.Engine.Single<Readability>()!.Look.ColourSafe, fx.Engine.Single<Readability>()!.Look.TextPercent));
    }

    // Seen in the soak: a switch's press lands after its bounce, when the panel may already be closing; the
    // dimmer it darkened for the new look stayed over the home screen and took every press.
    [Fact]
    public void ASwitchPressedAsThePanelCloses_LeavesNoDimmerBehind()
    {
        using var fx = Home(new MemoryKeyValueStore());
        var setting = fx.Single<Setting>()!;
        var dimmer = fx.Single<HomeController>()!.bgForSettingAndDailyGift!;
        setting.OnOpen();
        fx.Host.StepSeconds(0.4f);
        setting.OnHighContrastButtonClick();
        fx.Host.StepSeconds(0.3f);
        // The normal case first: with the panel open, a switch leaves the dimmer at 0.7 opacity.
        // That makes the check at the end meaningful, since the dimmer really was up.
        Assert.Equal(0.7f, dimmer.Color.A, 2);
        setting.OnClose();
        // No frame runs between closing and this press, so it lands while the panel is on its way
        // out.
        setting.OnHighContrastButtonClick();
        fx.Host.StepSeconds(0.5f);
        Assert.False(dimmer.Owner.ActiveSelf);
    }

    /// <summary>
    /// Both palettes expect the same symbol for a verdict and differ in its colour, so the symbol
    /// alone is enough to tell the verdicts apart.
    /// </summary>
    [Theory]
    [InlineData(false, "RAT", "world/mark_star", LookRole.Bonus)]
    [InlineData(false, "TRA", "world/mark_cross", LookRole.Wrong)]
    [InlineData(false, "ART", "world/mark_check", LookRole.Correct)]
    [InlineData(true, "RAT", "world/mark_star", LookRole.Bonus)]
    [InlineData(true, "TRA", "world/mark_cross", LookRole.Wrong)]
    [InlineData(true, "ART", "world/mark_check", LookRole.Correct)]
    public void EveryVerdict_ShowsItsOwnSymbol_InThePalettesColour(bool colourSafe, string entry, string mark, LookRole role)
    {
        // The palette is seeded before the scene is built, and the sprites are registered then
        // too, so that marks have a name to compare.
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(Readability.ColourSafeKey, colourSafe ? 1 : 0),
            beforeScene: e => e.AddService<Platform.Graphics.ISpriteLookup>(new NamedSprites()));
        fx.WaitForBoard();
        Assert.All(fx.Gm.ShowPlayer, s => Assert.Null(s.Mark));
        fx.Spell(entry);
        // Long enough for the verdict to appear and short enough that the row has not emptied yet.
        fx.Host.StepSeconds(0.6f);
        // Worked out from a Look with the same palette, so a change of shade does not break the
        // test but a slot painted in the wrong role does.
        var want = LookStyle.FromRgb(new Look(false, colourSafe, 100).Colour(role)!.Value, 1f);
        Assert.All(fx.Gm.ShowPlayer, s =>
        {
            Assert.Equal(mark, s.Mark?.Name);
            Assert.Equal(want, s.sprmeShow!.Color);
            Assert.Equal(want, s.markme!.Color);
        });
        // A correct word ends here; the emptying of the row is checked for bonus and wrong
        // entries.
        if (role == LookRole.Correct) return;
        // The row empties again: no symbol, no tint.
        fx.Host.StepSeconds(1.2f);
        Assert.All(fx.Gm.ShowPlayer, s => Assert.Null(s.Mark));
        // White is the untinted colour: it leaves the sprite as drawn.
        Assert.All(fx.Gm.ShowPlayer, s => Assert.Equal(Color.White, s.sprmeShow!.Color));
    }

    [Fact]
    public void LevelButtons_ShowTheirStateBySymbol()
    {
        // With level 3 as the last one reached, levels 1 and 2 carry the check, 3 the play sign,
        // and 4 and 5 the lock.
        using var fx = new GameFixture(GameFixture.Standard(), s => s.SetInt(SectionSettings.LastLevelKey, 3),
            beforeScene: e => e.AddService<Platform.Graphics.ISpriteLookup>(new NamedSprites()));
        fx.WaitForBoard();
        fx.Single<GamePlayMenu>()!.OnListLevelButtonClick();
        fx.Host.StepSeconds(0.5f);
        var buttons = fx.Single<ListLevelPopup>()!.chapterItemViews[0].levelsItemView;
        Assert.Equal(new[] { "ui/badge_check", "ui/badge_check", "ui/badge_play", "ui/badge_lock", "ui/badge_lock" },
            buttons.Take(5).Select(b => b.stateMark!.Sprite?.Name));
    }

    static Platform.Graphics.Font TestFont()
    {
        // Load gives null when the file cannot be had, so the next line turns that into a message
        // naming the package to install.
        var font = new Platform.Graphics.FontLibrary(new RecordingLog()).Load("main", FontPath, "Quicksand:bold");
        Assert.True(font != null, $"the test font {FontPath} is missing (apt install fonts-quicksand)");
        return font!;
    }

    /// <summary>
    /// Every shown line of text under <paramref name="panel"/> that reaches outside what it stands on: the nearest
    /// picture behind it (a pill, a button, a card), or the panel itself with its header ribbon.
    /// </summary>
    static List<string> Overflowing(SceneObject panel, DrawContext measure)
    {
        var bad = new List<string>();
        int seen = 0;
        foreach (var text in All<Text>(panel))
        {
            // Leaves out texts that are hidden or blank and those that cannot be laid out. The
            // count below makes sure that not everything was skipped this way.
            if (!text.Owner.ActiveInHierarchy || text.ShownText.Trim().Length == 0 || !text.EnsureLayout(measure)) continue;
            seen++;
            // Climbs from the text's parent to the nearest object with an Image and stops at the
            // panel at the latest.
            var holder = text.Owner.Parent!;
            while (holder != panel && holder.GetComponent<Image>() == null) holder = holder.Parent!;
            var holderRt = (RectTransform)holder.Transform;
            var box = holderRt.Rect;
            // A text standing directly on the panel may also use the header ribbon, which can
            // stick out of it. Texts on a pill or button get no such allowance.
            if (holder == panel)
                foreach (var child in panel.Children)
                    if (child.Name == "Header" && child.GetComponent<Image>() != null)
                    {
                        // Brought into the holder's own space first, since the two boxes can be
                        // joined just in one set of coordinates. The new box is the smallest that
                        // covers both.
                        var r = ((RectTransform)child.Transform).BoundsIn(holderRt);
                        float x0 = Math.Min(box.X, r.X), y0 = Math.Min(box.Y, r.Y);
                        box = new Rect(x0, y0, Math.Max(box.XMax, r.XMax) - x0, Math.Max(box.YMax, r.YMax) - y0);
                    }
            // A holder scaled to zero has no inverse, so one that is still popping open fails here
            // instead of giving senseless coordinates.
            Assert.True(Matrix3x2.Invert(holderRt.WorldMatrix, out var toHolder));
            // Matrix3x2 works on row vectors, so the product reads left to right: from the text to
            // the world, then into the holder.
            var m = text.RectTransform!.WorldMatrix * toHolder;
            // The glyphs' ink, not the line's spacing: about four fifths of the line height.
            float lineHeight = measure.LineHeight(text.Font!, text.UsedFontSize) * text.LineSpacing;
            foreach (var line in text.Lines)
            {
                // Y points up, so going down the line is negative. With a line height of 50, the
                // ink runs from 5 to 45 below the top, which is 40 units.
                var a = Vector2.Transform(line.TopLeft + new Vector2(0, -lineHeight * 0.1f), m);
                var b = Vector2.Transform(line.TopLeft + new Vector2(line.Width, -lineHeight * 0.9f), m);
                // The transform may swap the corners, so lowest and highest are taken again
                // afterwards.
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                // One unit of slack on each side absorbs rounding.
                if (min.X < box.X - 1 || max.X > box.XMax + 1 || min.Y < box.Y - 1 || max.Y > box.YMax + 1)
                    bad.Add($"'{text.ShownText.Substring(line.Start, line.Length)}' in {text.Owner.Name} at {text.UsedFontSize} outside {holder.Name}");
            }
        }
        // An empty list would also come from a panel with nothing to measure, so at least three
        // texts must have been checked.
        Assert.True(seen > 2, $"no texts were checked under {panel.Name}");
        return bad;
    }

    [Fact]
    public void At150Percent_TheMainPopupsTextsStayInsideTheirPanels()
    {
        var font = TestFont();
        var measure = new MeasuringContext();
        var store = new MemoryKeyValueStore();
        // The hardest case for space: the largest size together with high contrast, seeded so that
        // the panel is already built under it.
        store.SetInt(Readability.TextSizeKey, 150);
        store.SetInt(Readability.HighContrastKey, 1);
        using (var fx = Home(store, font))
        {
            var setting = fx.Single<Setting>()!;
            setting.OnOpen();
            fx.Host.StepSeconds(0.5f);
            // Checked after half a second, when the panel has opened, because hidden texts would
            // be skipped.
            Assert.Empty(Overflowing(setting.dialogSetting!, measure));
            // The texts did grow: the panel's title is laid out at 150 %.
            Assert.Equal(96f, TextOf(setting.dialogSetting!, "Settings").UsedFontSize);
        }
        using (var fx = new GameFixture(GameFixture.Standard(), s =>
        {
            s.SetInt(Readability.TextSizeKey, 150);
            s.SetInt(SectionSettings.LastLevelKey, 3);
        }, beforeScene: e => e.AddService(font)))
        {
            fx.WaitForBoard();
            var hints = fx.Single<ObjHintText>()!;
            hints.ShowObjectHint();
            fx.Host.StepSeconds(0.8f);
            hints.HintAShow();
            fx.Host.StepSeconds(0.5f);
            Assert.Empty(Overflowing(hints.Dialog!, measure));
            Assert.True(hints.ShowHintTalk!.UsedFontSize > 40f, "the hint dialog's small print did not grow");
            // Each popup is closed and given half a second before the next one opens, so they do
            // not overlap on the board.
            hints.CloseHintText();
            fx.Host.StepSeconds(0.5f);

            var piggy = fx.Single<ObjetPiggyBouns>()!;
            piggy.ClickPig();
            fx.Host.StepSeconds(0.7f);
            Assert.Empty(Overflowing(piggy.popUpPiggy!.Owner, measure));
            piggy.ShowBonus();
            fx.Host.StepSeconds(0.7f);
            Assert.Empty(Overflowing(piggy.popBouns!.Owner, measure));
            // The bonus list was opened from the piggy popup, so it is closed first and the piggy
            // after it.
            piggy.ClickXBouns();
            piggy.ClickXPig();
            fx.Host.StepSeconds(0.5f);

            var rate = fx.Single<Rate>()!;
            rate.OnOpen();
            fx.Host.StepSeconds(1.6f);
            Assert.Empty(Overflowing(rate.dialogRate!, measure));
            rate.OnClose();
            fx.Host.StepSeconds(0.5f);

            fx.Single<GamePlayMenu>()!.OnListLevelButtonClick();
            fx.Host.StepSeconds(0.6f);
            // Measures the first chapter's card, with the card itself as the outer box, and not
            // the whole list.
            var card = fx.Single<ListLevelPopup>()!.chapterItemViews[0];
            Assert.Empty(Overflowing(card.Owner, measure));
            fx.Single<ListLevelPopup>()!.CloseToBoard();
            fx.Host.StepSeconds(0.5f);

            fx.Gm.shop!.OnOpen();
            fx.Host.StepSeconds(0.6f);
            Assert.Empty(Overflowing(fx.Single<Shop>()!.dialogShop!, measure));
            fx.Single<Shop>()!.OnClose();
            fx.Host.StepSeconds(0.5f);

            // Comes last because solving the word ends the level that the other popups were opened
            // over.
            fx.Spell("CAST");
            var win = fx.WaitForNext();
            Assert.Empty(Overflowing(win.panel!, measure));
        }
    }
}
