/*
 * Maps each prop name to a function that draws it as an Svg, using one shared palette of colour
 * strings. The table is filled once, when the class is first used, but a picture is built only
 * when its function is called, and each call starts from a new Svg. Chains run from back to front:
 * Shadow, where there is one, comes first, then the body, then details that must stay visible on
 * top. The table sorts names ordinally, so enumeration starts at apple_box, not at lightbulb, and
 * does not depend on culture. Entries are set through the indexer, so a repeated name silently
 * replaces the earlier drawing, and looking up an unknown name throws.
 */
namespace ReelWords.Tools.SetBuilder;

/// <summary>The prop library of the film sets: one picture per prop, 100 px per world unit.</summary>
public static class Props
{
    // Palette of the art style, plus wood and steel for props.
    const string Gold = "#F5B83D", GoldDark = "#C48420", GoldLight = "#FFE08A";
    /// <summary>
    /// Paper, cups, walls and cloth use Cream as the body with CreamShade as the second colour,
    /// which is darker in each channel: 255, 244, 222 against 242, 214, 164. Passing null and 0
    /// instead gives a plain area with no second colour, as for the page in notebook. Cream also
    /// serves as the light mark on dark bodies, such as the writing on clapperboard at 0.6 and the
    /// strings of puppet, so darkening it lowers the contrast there too. CreamShade is a body
    /// colour in its own right in mannequin, where WoodDark is the second colour.
    /// </summary>
    const string Cream = "#FFF4DE", CreamShade = "#F2D6A4";
    /// <summary>
    /// Cloth and drapery lean on this group: dress, curtain_side, marquee and the seat of
    /// directors_chair. The rope of stanchion shows how an outlined line is made: the same path is
    /// drawn in BurgundyDark at width 12 and then in Burgundy at width 7, leaving (12 - 7) / 2 =
    /// 2.5 of dark edge on each side. Swapping the two calls would bury the narrow line under the
    /// wide one. BurgundyDark alone makes the folds of curtain_side and the hat band of fedora.
    /// BurgundyLight is the inner strip of red_carpet, laid over a Red base.
    /// </summary>
    const string Burgundy = "#B0345A", BurgundyDark = "#8E2040", BurgundyLight = "#D8405E";
    /// <summary>
    /// OrangeLight has two jobs, so change it with care. It is the lit front of folder and tent,
    /// laid over an Orange shape, and it is also the skin of headshot, puppet and crew_a; a new
    /// tone meant for the tent would recolour those faces as well. The head of crew_b is not
    /// affected, because it uses its own literal colour. OrangeDark is normally the second colour
    /// beside Orange, but violin uses it as the body, with PlumInk beside it so that the edge is
    /// still darker than the wood.
    /// </summary>
    const string Orange = "#F26E3F", OrangeDark = "#B84A26", OrangeLight = "#FF9A4D";
    /// <summary>
    /// The steps here carry meaning as well as shading. traffic_light paints its bottom lamp
    /// GreenDark to look unlit, while traffic_light_green paints the same circle, centre 40, 102
    /// and radius 13, in GreenLight over a Glow of radius 26. The rest of the two drawings is
    /// identical, so GreenDark and GreenLight must stay clearly apart or the two states look alike.
    /// GreenLight is also the display of calculator and light_meter, the lamps of server and the
    /// markers on green_screen, where it has to stand out against Green.
    /// </summary>
    const string Green = "#4CB848", GreenDark = "#1E5A24", GreenLight = "#9BE873";
    /// <summary>
    /// BlueLight is the glass colour: magnifier, mirror, binoculars, and the windows of van, car
    /// and house_facade. Where it is given a second colour, that colour is Blue and not BlueDark,
    /// as in theatre_masks, robot and martini; Blue bodies take BlueDark, as in crash_mat and
    /// memory_card. The three therefore form a ladder, and moving Blue changes the edge of the
    /// light shapes as well as the body of the dark ones. blueprint uses all three at once: a Blue
    /// sheet, a BlueDark edge and BlueLight lines. The skies and the night pane of window use
    /// literals and do not follow this group.
    /// </summary>
    const string Blue = "#3A8FE0", BlueDark = "#17437A", BlueLight = "#86D0FF";
    /// <summary>
    /// RedDark also stands for a lamp that is off: the top circle of both traffic lights uses it
    /// with no second colour, so brightening it would make the red lamp look lit. camera relies on
    /// the same contrast, with a RedDark panel under a small Red dot. Red is the solid accent that
    /// must read against Cream, as in the cross of first_aid, the stripes of popcorn and the label
    /// of coffee_cup. RedLight is the inner panel of sign_quiet, inside a Red border 10 wide on
    /// each side: 20 - 10 on the left, and 160 - 150 on the right.
    /// </summary>
    const string Red = "#E5484D", RedDark = "#7E1A2A", RedLight = "#FF8A80";
    /// <summary>
    /// The grays are the switched-off version of the golds. lightbulb_off repeats lightbulb with
    /// GrayLight, Gray and GrayDark in place of GoldLight, Gold and GoldDark, and adds 0.3 to its
    /// Gloss call; lamp_off swaps the GoldLight panel of lamp_on for GrayDark and the bright centre
    /// for a Gray circle. Edit such pairs together, or the prop will seem to change shape when one
    /// picture replaces the other. GrayDark is also the body of metal housings, with BlackDark
    /// beside it, as in projector and safe, while GrayLight with Gray makes the fur of dead_cat and
    /// boom_mic.
    /// </summary>
    const string Gray = "#A89BA4", GrayDark = "#574C55", GrayLight = "#DCD3D9";
    /// <summary>
    /// PlumInk is the drawing ink: eyes, mouths, clock hands and the lettering of marquee. It is
    /// also the second colour for bodies that are already the dark step of their own group, where
    /// that group has nothing darker left: WoodDark in the legs of table, BlueDark in the pot of
    /// quill, GoldDark in the rim of helmet. Plum is the edge and seam colour for PlumMid in
    /// flat_wall and mountains. PlumMid by itself is used for marks on Cream, such as the lines of
    /// cue_card and the dots of speech_bubble, so it has to stay dark enough to read there.
    /// </summary>
    const string Plum = "#5A1E4A", PlumMid = "#7A2553", PlumInk = "#3A1630";
    /// <summary>
    /// Neither colour is pure black: Black is 62, 48, 72 and BlackDark is 30, 20, 36, so BlackDark
    /// still shows as an edge or a hole on a Black body, as in the openings of film_reel.
    /// headphones layers the band as BlackDark at width 14 under Black at width 8, which leaves 3
    /// of edge on each side. BlackDark is darker than PlumInk, so the base of trophy, BlackDark
    /// with PlumInk, has an edge lighter than its body. floor_stage spells out the value of Black
    /// as a literal for its lines, so a change here does not reach them.
    /// </summary>
    const string Black = "#3E3048", BlackDark = "#1E1424";
    /// <summary>
    /// Handles and legs draw one path twice, WoodDark first and Wood on top: hammer uses widths 16
    /// and 10 for an edge of 3 on each side, easel 9 and 5 for an edge of 2. In easel the middle
    /// leg appears only in the dark pass, so it stays dark and seems to stand behind the other two.
    /// wardrobe gets its door frames the same way with rectangles: a WoodDark one of 52 by 150,
    /// then a Wood one of 44 by 142 moved in by 4, leaving 4 all round. floor_boards uses WoodDark
    /// as its surface, with darker literal seams.
    /// </summary>
    const string Wood = "#C98A4B", WoodDark = "#8A5530";
    /// <summary>
    /// Poles and rails use the same double pass: SteelDark at width 8 and Steel at 4 in softbox,
    /// dolly and boom_mic, an edge of 2 on each side, and 12 and 6 in swords_crossed, an edge of 3.
    /// What is left out of the second pass stays dark on purpose of depth: the feet of lamp_on and
    /// lamp_off, and the diagonals of scaffold. tripod puts Steel over GrayDark instead, for a
    /// stronger edge. In brightness Steel lies between GrayLight and Gray, and SteelDark between
    /// Gray and GrayDark, so steel parts remain distinct from gray housings.
    /// </summary>
    const string Steel = "#C9C2CC", SteelDark = "#8E8594";
    /// <summary>
    /// Pink has no light step, so highlights on powder_puff and hairdryer come from Gloss alone.
    /// PinkDark is the second colour there and on the eraser of pencil, and the plain fill of the
    /// handle of powder_puff. These palette names are compile-time constants holding plain text, so
    /// the compiler does not notice a mistyped colour; it goes straight into the drawing. Props
    /// also contain literal colours, such as the white of sparkles, the bricks of brick_wall and
    /// the ground of day_sky. A change of palette leaves those as they are, so look through the
    /// table as well when recolouring the whole set.
    /// </summary>
    const string Pink = "#FFB3C7", PinkDark = "#B84D72";

    /// <summary>Every prop by name (its art path is "set/" + name).</summary>
    public static readonly IReadOnlyDictionary<string, Func<Svg>> All = new SortedDictionary<string, Func<Svg>>(StringComparer.Ordinal)
    {
        // --- the idea and the story
        ["lightbulb"] = () => new Svg(90, 130).Shadow(45, 124, 26)
            .Circle(45, 48, 36, GoldLight, Gold).Gloss(24, 20, 26, 12, 6)
            .Line("M34 56 L45 70 L56 56", GoldDark, 3).Rect(30, 84, 30, 26, 6, Steel, SteelDark)
            .Line("M31 92H59 M31 100H59", SteelDark, 2.5f),
        ["lightbulb_off"] = () => new Svg(90, 130).Shadow(45, 124, 26)
            .Circle(45, 48, 36, GrayLight, Gray).Gloss(24, 20, 26, 12, 6, 0.3f)
            .Line("M34 56 L45 70 L56 56", GrayDark, 3).Rect(30, 84, 30, 26, 6, Steel, SteelDark)
            .Line("M31 92H59 M31 100H59", SteelDark, 2.5f),
        ["easel"] = () => new Svg(150, 190).Shadow(75, 184, 56)
            .Line("M40 178 L70 30 M110 178 L80 30 M75 40 L75 170", WoodDark, 9).Line("M40 178 L70 30 M110 178 L80 30", Wood, 5)
            .Rect(22, 40, 106, 84, 6, Cream, CreamShade).Flat("M32 112 L58 72 L76 96 L92 78 L118 112Z", Blue, 0.8f)
            .FlatCircle(100, 62, 10, Gold).Rect(20, 122, 110, 10, 3, Wood, WoodDark, 3),
        ["hourglass"] = () => new Svg(100, 150).Shadow(50, 144, 36)
            .Rect(14, 10, 72, 14, 5, Wood, WoodDark).Rect(14, 124, 72, 14, 5, Wood, WoodDark)
            .Path("M24 24 H76 C76 56 56 64 56 74 C56 84 76 92 76 124 H24 C24 92 44 84 44 74 C44 64 24 56 24 24Z", BlueLight, null, 0)
            .Flat("M34 108 C40 98 46 96 50 80 C54 96 60 98 66 108 L70 120 H30Z", Gold).Flat("M36 36 H64 C62 48 54 54 50 60 C46 54 38 48 36 36Z", Gold)
            .Gloss(30, 28, 8, 36, 4, 0.45f),
        ["notebook"] = () => new Svg(120, 140).Shadow(60, 134, 44)
            .Rect(18, 12, 86, 112, 8, Burgundy, BurgundyDark).Rect(30, 18, 70, 100, 4, Cream, null, 0)
            .Line("M40 40H90 M40 56H90 M40 72H84 M40 88H90", GrayLight, 3).Line("M22 30H34 M22 52H34 M22 74H34 M22 96H34", Steel, 4),
        ["book"] = () => new Svg(140, 110).Shadow(70, 104, 56)
            .Path("M10 30 C40 18 62 22 70 32 C78 22 100 18 130 30 V94 C100 84 78 86 70 96 C62 86 40 84 10 94Z", Cream, CreamShade)
            .Line("M70 32 V96", CreamShade, 3).Line("M22 44 C36 40 50 40 60 46 M22 58 C36 54 50 54 60 60 M80 46 C90 40 104 40 118 44 M80 60 C90 54 104 54 118 58", GrayLight, 3)
            .Path("M6 92 C40 82 62 86 70 98 C78 86 100 82 134 92 V100 C100 92 78 94 70 104 C62 94 40 92 6 100Z", Burgundy, null, 0),
        ["hero_mask"] = () => new Svg(150, 80).Shadow(75, 74, 50)
            .Path("M8 26 C30 8 60 16 75 26 C90 16 120 8 142 26 C140 50 120 62 100 58 C88 56 80 46 75 44 C70 46 62 56 50 58 C30 62 10 50 8 26Z", Red, RedDark)
            .Ellipse(46, 34, 14, 9, PlumInk, null, 0).Ellipse(104, 34, 14, 9, PlumInk, null, 0).Gloss(24, 16, 30, 6, 3),
        ["cloud_moon"] = () => new Svg(170, 120).Shadow(85, 114, 60)
            .Path("M110 20 A34 34 0 1 0 146 64 A26 26 0 0 1 110 20Z", GoldLight, Gold)
            .Path("M26 92 C8 92 8 66 28 66 C30 48 56 44 64 60 C72 46 98 50 98 70 C116 70 118 92 100 92Z", Cream, CreamShade).Gloss(34, 60, 40, 8, 4),
        ["quill"] = () => new Svg(110, 150).Shadow(55, 144, 30)
            .Path("M92 8 C50 20 30 60 34 110 L44 112 C60 70 80 40 92 8Z", Cream, CreamShade).Line("M90 12 C66 40 50 76 40 112", GrayLight, 2.5f)
            .Rect(24, 112, 44, 26, 6, BlueDark, PlumInk).Gloss(30, 116, 30, 5, 2),
        ["star"] = () => new Svg(130, 130).Shadow(65, 124, 40)
            .Path("M65 8 L81 44 L120 48 L90 74 L99 112 L65 92 L31 112 L40 74 L10 48 L49 44Z", Gold, GoldDark).Gloss(48, 40, 34, 10, 5),

        // --- genres
        ["sword"] = () => new Svg(70, 170).Shadow(35, 164, 24)
            .Path("M35 6 L47 20 V110 H23 V20Z", Steel, SteelDark).Line("M35 20 V106", "#FFFFFF", 3, 0.6f)
            .Rect(8, 108, 54, 12, 5, Gold, GoldDark).Rect(28, 120, 14, 30, 4, WoodDark, PlumInk).Circle(35, 154, 7, Gold, GoldDark, 2),
        ["fedora"] = () => new Svg(160, 100).Shadow(80, 94, 66)
            .Ellipse(80, 76, 72, 14, Black, BlackDark).Path("M36 76 C36 30 50 16 80 24 C110 16 124 30 124 76Z", Black, BlackDark)
            .Rect(36, 58, 88, 12, 2, BurgundyDark, null, 0).Gloss(54, 30, 52, 8, 4, 0.25f),
        ["theatre_masks"] = () => new Svg(170, 130).Shadow(85, 124, 60)
            .Path("M88 20 C118 8 150 14 158 24 C160 70 140 102 116 104 C96 100 86 70 88 20Z", BlueLight, Blue)
            .Flat("M106 50 C110 44 118 44 122 50 M132 48 C136 42 144 42 148 48", PlumInk).Line("M110 82 C118 74 132 74 140 82", PlumInk, 4)
            .Path("M12 24 C20 12 56 8 84 22 C86 74 74 104 52 108 C28 106 10 74 12 24Z", Gold, GoldDark)
            .Line("M28 50 C32 44 40 44 44 50 M54 50 C58 44 66 44 70 50", PlumInk, 4).Line("M34 76 C42 88 58 88 66 76", PlumInk, 4).Gloss(24, 20, 40, 7, 3),
        ["magnifier"] = () => new Svg(140, 140).Shadow(70, 134, 44)
            .Line("M84 84 L126 126", WoodDark, 18).Line("M84 84 L126 126", Wood, 12)
            .Circle(56, 56, 44, Gold, GoldDark).Circle(56, 56, 33, BlueLight, null, 0).Gloss(36, 34, 22, 10, 5, 0.6f),
        ["safe"] = () => new Svg(130, 140).Shadow(65, 134, 54)
            .Rect(10, 12, 110, 112, 12, GrayDark, BlackDark).Rect(20, 22, 90, 92, 8, Gray, null, 0)
            .Circle(65, 64, 22, Steel, SteelDark, 3).Line("M65 48 V56 M65 72 V80 M49 64 H57 M73 64 H81", GrayDark, 3).Rect(90, 56, 8, 20, 3, Gold, GoldDark, 2)
            .Gloss(24, 26, 82, 8, 4, 0.3f),
        ["ghost"] = () => new Svg(110, 140).Shadow(55, 134, 34)
            .Path("M14 120 V58 C14 28 32 10 55 10 C78 10 96 28 96 58 V120 L82 108 L68 122 L55 108 L42 122 L28 108Z", Cream, GrayLight)
            .Ellipse(40, 56, 7, 11, PlumInk, null, 0).Ellipse(70, 56, 7, 11, PlumInk, null, 0).Ellipse(55, 84, 9, 11, PlumInk, null, 0).Gloss(30, 20, 40, 10, 5, 0.6f),
        ["cowboy_hat"] = () => new Svg(170, 100).Shadow(85, 94, 70)
            .Path("M8 62 C30 80 140 80 162 62 C150 92 20 92 8 62Z", Wood, WoodDark).Path("M46 70 C40 30 56 14 70 26 C78 18 92 18 100 26 C114 14 130 30 124 70Z", Wood, WoodDark)
            .Flat("M46 62 C70 68 100 68 124 62 L125 70 C100 76 70 76 45 70Z", RedDark).Gloss(60, 28, 50, 7, 3, 0.3f),
        ["cactus"] = () => new Svg(110, 160).Shadow(55, 154, 34)
            .Rect(40, 14, 30, 136, 15, Green, GreenDark).Path("M40 92 H24 C14 92 12 84 12 74 V52 C12 44 24 44 24 52 V78 H40Z", Green, GreenDark)
            .Path("M70 76 H86 C94 76 96 68 96 60 V40 C96 32 84 32 84 40 V62 H70Z", Green, GreenDark).Gloss(46, 22, 8, 70, 4, 0.35f),

        // --- writing and pitching
        ["typewriter"] = () => new Svg(170, 120).Shadow(85, 114, 72)
            .Rect(40, 6, 90, 40, 4, Cream, CreamShade).Line("M52 18H118 M52 28H104", GrayLight, 3)
            .Rect(12, 40, 146, 22, 8, Black, BlackDark).Path("M8 60 H162 L150 104 H20Z", Black, BlackDark)
            .Flat("M34 70h10v8h-10z M52 70h10v8h-10z M70 70h10v8h-10z M88 70h10v8h-10z M106 70h10v8h-10z M124 70h10v8h-10z M44 84h10v8h-10z M62 84h46v8h-46z M116 84h10v8h-10z", Cream, 0.85f)
            .Gloss(20, 44, 130, 5, 2, 0.3f),
        ["script"] = () => new Svg(110, 140).Shadow(55, 134, 40)
            .Rect(16, 10, 80, 116, 4, Cream, CreamShade).Rect(16, 10, 80, 24, 4, Gold, null, 0)
            .Line("M28 48H84 M28 60H70 M40 74H84 M40 86H76 M28 100H84 M28 112H64", GrayDark, 2.5f, 0.6f).FlatCircle(24, 52, 3, GrayDark).FlatCircle(24, 90, 3, GrayDark),
        ["pencil"] = () => new Svg(150, 60).Shadow(75, 54, 56)
            .Path("M24 14 H118 V42 H24Z", Gold, GoldDark).Path("M118 14 L144 28 L118 42Z", Wood, WoodDark).Flat("M136 24 L144 28 L136 32Z", PlumInk)
            .Rect(6, 14, 20, 28, 4, Pink, PinkDark).Rect(20, 12, 10, 32, 2, Steel, SteelDark, 2).Gloss(32, 17, 84, 5, 2),
        ["speech_bubble"] = () => new Svg(150, 120).Shadow(75, 114, 50)
            .Path("M24 10 H126 C138 10 144 16 144 28 V70 C144 82 138 88 126 88 H58 L30 110 L36 88 H24 C12 88 6 82 6 70 V28 C6 16 12 10 24 10Z", Cream, CreamShade)
            .FlatCircle(48, 50, 8, PlumMid).FlatCircle(75, 50, 8, PlumMid).FlatCircle(102, 50, 8, PlumMid).Gloss(20, 16, 110, 8, 4, 0.5f),
        ["clock"] = () => new Svg(120, 130).Shadow(60, 124, 40)
            .Circle(60, 62, 50, Gold, GoldDark).Circle(60, 62, 40, Cream, null, 0)
            .Line("M60 62 V34 M60 62 L80 72", PlumInk, 5).Line("M60 26V30 M60 94V98 M24 62H28 M92 62H96", PlumMid, 4).FlatCircle(60, 62, 5, PlumInk).Gloss(40, 28, 40, 8, 4),
        ["fish_hook"] = () => new Svg(90, 150).Shadow(45, 144, 22)
            .Line("M50 10 V20", Gray, 4).Circle(50, 22, 6, Steel, SteelDark, 2)
            .Line("M50 28 V100 C50 126 18 126 18 104 L28 96", SteelDark, 10).Line("M50 28 V100 C50 126 18 126 18 104 L28 96", Steel, 6),
        ["phone"] = () => new Svg(140, 110).Shadow(70, 104, 56)
            .Path("M20 96 L30 52 H110 L120 96Z", Red, RedDark).Path("M8 40 C8 20 132 20 132 40 V48 H104 V38 H36 V48 H8Z", Red, RedDark)
            .Circle(70, 74, 16, Cream, CreamShade, 2).FlatCircle(70, 74, 5, RedDark).Gloss(30, 24, 80, 5, 2),
        ["briefcase"] = () => new Svg(150, 120).Shadow(75, 114, 62)
            .Path("M54 30 V16 C54 10 58 8 64 8 H86 C92 8 96 10 96 16 V30", "none").Line("M54 30 V16 C54 10 58 8 64 8 H86 C92 8 96 10 96 16 V30", WoodDark, 7)
            .Rect(10, 28, 130, 78, 10, Wood, WoodDark).Line("M10 58 H140", WoodDark, 3).Rect(66, 52, 18, 14, 3, Gold, GoldDark, 2).Gloss(18, 32, 114, 7, 3, 0.3f),
        ["traffic_light"] = () => new Svg(80, 180).Shadow(40, 174, 24)
            .Rect(34, 120, 12, 50, 3, GrayDark, BlackDark).Rect(12, 8, 56, 118, 14, Black, BlackDark)
            .Circle(40, 30, 13, RedDark, null, 0).Circle(40, 66, 13, GoldDark, null, 0).Circle(40, 102, 13, GreenDark, null, 0).Gloss(18, 12, 44, 6, 3, 0.25f),
        ["traffic_light_green"] = () => new Svg(80, 180).Shadow(40, 174, 24)
            .Rect(34, 120, 12, 50, 3, GrayDark, BlackDark).Rect(12, 8, 56, 118, 14, Black, BlackDark)
            .Circle(40, 30, 13, RedDark, null, 0).Circle(40, 66, 13, GoldDark, null, 0).Glow(40, 102, 26, GreenLight).Circle(40, 102, 13, GreenLight, null, 0).Gloss(18, 12, 44, 6, 3, 0.25f),
        ["folder"] = () => new Svg(140, 110).Shadow(70, 104, 56)
            .Path("M10 20 C10 14 14 12 20 12 H52 L62 22 H120 C126 22 130 26 130 32 V92 C130 98 126 100 120 100 H20 C14 100 10 98 10 92Z", Orange, OrangeDark)
            .Rect(22, 30, 96, 14, 2, Cream, null, 0).Path("M10 40 H130 V92 C130 98 126 100 120 100 H20 C14 100 10 98 10 92Z", OrangeLight, null, 0).Gloss(18, 44, 104, 6, 3),

        // --- money
        ["money_bag"] = () => new Svg(120, 140).Shadow(60, 134, 46)
            .Path("M42 34 C20 52 10 80 14 104 C18 124 102 124 106 104 C110 80 100 52 78 34Z", Green, GreenDark)
            .Path("M40 14 L50 30 H70 L80 14 C70 20 50 20 40 14Z", Green, GreenDark).Rect(40, 28, 40, 10, 4, Gold, GoldDark, 2)
            .Circle(60, 82, 20, Gold, GoldDark, 2).Line("M66 72 C56 68 52 78 60 82 C68 86 64 96 54 92 M60 66V98", GoldDark, 3.5f).Gloss(30, 46, 24, 8, 4, 0.3f),
        ["calculator"] = () => new Svg(100, 140).Shadow(50, 134, 38)
            .Rect(10, 8, 80, 120, 10, Blue, BlueDark).Rect(20, 18, 60, 24, 4, GreenLight, null, 0)
            .Flat("M20 52h14v12h-14z M43 52h14v12h-14z M66 52h14v12h-14z M20 72h14v12h-14z M43 72h14v12h-14z M66 72h14v12h-14z M20 92h14v12h-14z M43 92h14v12h-14z", Cream).Rect(66, 92, 14, 30, 3, Orange, null, 0).Gloss(16, 12, 68, 4, 2, 0.3f),
        ["coin_stack"] = () => new Svg(110, 110).Shadow(55, 104, 46)
            .Ellipse(55, 88, 44, 12, Gold, GoldDark, 6).Ellipse(55, 72, 44, 12, Gold, GoldDark, 6).Ellipse(55, 56, 44, 12, Gold, GoldDark, 6).Ellipse(55, 40, 44, 12, GoldLight, GoldDark, 6)
            .Ellipse(55, 40, 26, 6, Gold, null, 0),
        ["contract"] = () => new Svg(120, 140).Shadow(60, 134, 44)
            .Rect(16, 8, 88, 118, 4, Cream, CreamShade).Line("M28 26H92 M28 40H92 M28 54H80 M28 68H92 M28 82H70", GrayDark, 2.5f, 0.5f)
            .Line("M30 104 C40 92 46 112 56 100 C62 94 66 106 76 100", BlueDark, 3).Circle(88, 104, 12, Red, RedDark, 3),
        ["bank"] = () => new Svg(170, 150).Shadow(85, 144, 72)
            .Path("M10 46 L85 8 L160 46Z", Cream, CreamShade).Rect(16, 120, 138, 18, 3, Cream, CreamShade)
            .Rect(28, 52, 16, 66, 3, Cream, CreamShade, 2).Rect(60, 52, 16, 66, 3, Cream, CreamShade, 2).Rect(94, 52, 16, 66, 3, Cream, CreamShade, 2).Rect(126, 52, 16, 66, 3, Cream, CreamShade, 2)
            .Circle(85, 32, 8, Gold, GoldDark, 2),

        // --- the crew
        ["megaphone"] = () => new Svg(150, 110).Shadow(75, 104, 50)
            .Path("M30 40 L120 10 V96 L30 66Z", Cream, CreamShade).Ellipse(120, 53, 12, 43, Gold, GoldDark)
            .Rect(10, 36, 24, 34, 6, Red, RedDark).Rect(44, 64, 14, 30, 4, Black, BlackDark, 2).Flat("M40 42 L112 20 V32 L40 52Z", Red),
        ["directors_chair"] = () => new Svg(150, 170).Shadow(75, 164, 60)
            .Line("M30 160 L120 90 M120 160 L30 90", WoodDark, 9).Line("M30 160 L120 90 M120 160 L30 90", Wood, 5)
            .Rect(20, 84, 110, 14, 4, Wood, WoodDark).Rect(22, 30, 10, 60, 3, Wood, WoodDark).Rect(118, 30, 10, 60, 3, Wood, WoodDark)
            .Rect(26, 30, 98, 34, 4, Burgundy, BurgundyDark).Rect(40, 40, 70, 12, 3, Gold, null, 0).Rect(28, 68, 94, 16, 3, Burgundy, null, 0),
        ["hammer"] = () => new Svg(140, 140).Shadow(70, 134, 44)
            .Line("M42 96 L112 26", WoodDark, 16).Line("M42 96 L112 26", Wood, 10)
            .Path("M10 84 L40 54 L70 84 L52 102 L40 90 L28 102Z", Steel, SteelDark).Gloss(30, 64, 20, 6, 3),
        ["tape_roll"] = () => new Svg(120, 110).Shadow(60, 104, 44)
            .Ellipse(60, 60, 48, 40, Gray, GrayDark, 6).Ellipse(60, 56, 48, 40, GrayLight, GrayDark).Ellipse(60, 56, 22, 18, Black, null, 0).Gloss(36, 22, 48, 7, 3),
        ["coffee_cup"] = () => new Svg(100, 130).Shadow(50, 124, 34)
            .Line("M36 24 C30 14 42 10 36 2 M56 24 C50 14 62 10 56 2", GrayLight, 3, 0.7f)
            .Path("M16 32 H84 L76 118 H24Z", Cream, CreamShade).Rect(12, 28, 76, 12, 5, Wood, WoodDark, 3).Rect(20, 60, 60, 26, 3, Red, null, 0).Gloss(24, 44, 10, 60, 4, 0.4f),
        ["van"] = () => new Svg(200, 120).Shadow(100, 114, 88)
            .Path("M10 92 V34 C10 22 16 16 28 16 H140 C152 16 158 22 162 30 L186 62 C190 66 192 72 192 78 V92Z", Cream, CreamShade)
            .Path("M142 28 L172 62 H142Z", BlueLight, null, 0).Rect(20, 28, 110, 36, 5, Gold, null, 0).Rect(30, 38, 90, 14, 3, Cream, null, 0)
            .Circle(50, 96, 16, Black, BlackDark).Circle(150, 96, 16, Black, BlackDark).FlatCircle(50, 96, 6, Steel).FlatCircle(150, 96, 6, Steel).Gloss(20, 20, 120, 5, 2),
        ["cable_reel"] = () => new Svg(120, 130).Shadow(60, 124, 44)
            .Circle(60, 66, 50, Orange, OrangeDark).Circle(60, 66, 36, Black, null, 0).Line("M40 60 C50 52 70 52 80 60 M38 74 C50 66 70 66 82 74", GrayDark, 3)
            .Circle(60, 66, 12, Steel, SteelDark, 2).Line("M104 80 C116 100 96 112 110 124", Black, 5),
        ["headshot"] = () => new Svg(110, 140).Shadow(55, 134, 40)
            .Rect(10, 8, 90, 118, 4, Cream, CreamShade).Rect(18, 16, 74, 84, 2, BlueLight, null, 0)
            .Circle(55, 48, 16, OrangeLight, null, 0).Path("M27 100 C30 74 80 74 83 100Z", PlumMid, null, 0).Line("M30 112 C40 104 48 118 58 108 C64 102 70 114 80 108", PlumInk, 2.5f),
        ["microphone"] = () => new Svg(80, 170).Shadow(40, 164, 28)
            .Rect(36, 86, 8, 66, 3, GrayDark, BlackDark).Rect(14, 150, 52, 10, 4, Black, BlackDark)
            .Rect(24, 10, 32, 56, 16, Steel, SteelDark).Line("M26 26H54 M26 36H54 M26 46H54", SteelDark, 2).Rect(30, 64, 20, 24, 5, Black, BlackDark).Gloss(28, 14, 10, 30, 5, 0.5f),
        ["binoculars"] = () => new Svg(140, 100).Shadow(70, 94, 54)
            .Rect(12, 30, 48, 56, 14, Black, BlackDark).Rect(80, 30, 48, 56, 14, Black, BlackDark).Rect(56, 38, 28, 22, 6, GrayDark, BlackDark)
            .Circle(36, 78, 16, BlueLight, null, 0).Circle(104, 78, 16, BlueLight, null, 0).Gloss(20, 34, 30, 6, 3, 0.3f).Gloss(88, 34, 30, 6, 3, 0.3f),
        ["map_pin"] = () => new Svg(100, 150).Shadow(50, 144, 24)
            .Path("M50 140 C30 104 10 82 10 52 C10 28 28 10 50 10 C72 10 90 28 90 52 C90 82 70 104 50 140Z", Red, RedDark).Circle(50, 50, 16, Cream, null, 0).Gloss(28, 20, 30, 8, 4),
        ["tent"] = () => new Svg(190, 130).Shadow(95, 124, 84)
            .Path("M10 116 L95 12 L180 116Z", Orange, OrangeDark).Path("M95 12 L68 116 H122Z", OrangeLight, null, 0).Path("M95 60 L78 116 H112Z", PlumInk, null, 0)
            .Line("M95 12 V4", GrayDark, 4),
        ["mountains"] = () => new Svg(240, 130).Shadow(120, 124, 110)
            .Path("M4 120 L80 26 L128 84 L160 48 L236 120Z", PlumMid, Plum).Flat("M66 44 L80 26 L94 44 L86 50 L80 44 L72 50Z", Cream).Flat("M150 60 L160 48 L172 62 L164 64Z", Cream),
        ["traffic_cone"] = () => new Svg(100, 120).Shadow(50, 114, 42)
            .Rect(8, 98, 84, 14, 4, Orange, OrangeDark, 3).Path("M38 12 H62 L82 100 H18Z", Orange, OrangeDark).Flat("M32 40 H68 L72 56 H28Z M24 70 H76 L79 84 H21Z", Cream),
        ["plank"] = () => new Svg(200, 70).Shadow(100, 64, 90)
            .Rect(6, 14, 188, 36, 4, Wood, WoodDark).Line("M20 26 C60 22 100 34 180 26 M20 38 C70 34 120 42 180 36", WoodDark, 2, 0.6f).FlatCircle(150, 32, 4, WoodDark),
        ["house_facade"] = () => new Svg(170, 190).Shadow(85, 184, 76)
            .Path("M14 60 L85 10 L156 60Z", Burgundy, BurgundyDark).Rect(20, 58, 130, 120, 3, Cream, CreamShade)
            .Rect(36, 76, 30, 30, 3, BlueLight, Blue, 2).Rect(104, 76, 30, 30, 3, BlueLight, Blue, 2).Rect(68, 118, 34, 60, 4, Wood, WoodDark).FlatCircle(94, 150, 3, Gold)
            .Line("M150 60 L158 62 L158 178", WoodDark, 4),
        ["paint_can"] = () => new Svg(120, 130).Shadow(60, 124, 46)
            .Line("M22 40 C22 4 98 4 98 40", GrayDark, 4).Rect(16, 38, 88, 80, 8, Steel, SteelDark).Path("M16 46 H104 V70 C90 64 84 84 72 72 C60 62 50 88 40 74 C32 64 24 74 16 70Z", Blue, null, 0)
            .Ellipse(60, 40, 44, 8, BlueDark, null, 0).Gloss(24, 78, 10, 30, 4, 0.4f),
        ["blueprint"] = () => new Svg(160, 110).Shadow(80, 104, 64)
            .Rect(10, 10, 140, 86, 3, Blue, BlueDark).Line("M26 26H134V80H26Z M26 52H80 M80 26V80 M100 52H134", BlueLight, 2.5f, 0.9f).Ellipse(10, 53, 8, 44, BlueLight, Blue, 0).Ellipse(150, 53, 8, 44, BlueLight, Blue, 0),
        ["scaffold"] = () => new Svg(160, 200).Shadow(80, 194, 70)
            .Line("M20 196 V10 M140 196 V10 M20 70 H140 M20 134 H140 M20 10 H140 M20 70 L140 134 M20 134 L140 196", SteelDark, 8).Line("M20 196 V10 M140 196 V10 M20 70 H140 M20 134 H140 M20 10 H140", Steel, 4)
            .Rect(14, 62, 132, 10, 2, Wood, WoodDark, 3).Rect(14, 126, 132, 10, 2, Wood, WoodDark, 3),
        ["clapperboard"] = () => new Svg(150, 140).Shadow(75, 134, 60)
            .Rect(12, 54, 126, 74, 6, Black, BlackDark).Line("M24 80H126 M24 102H126 M75 80V120", Cream, 3, 0.6f)
            .Rect(12, 38, 126, 18, 3, Cream, GrayLight, 3).Flat("M24 38h14l-10 18h-14z M54 38h14l-10 18h-14z M84 38h14l-10 18h-14z M114 38h14l-10 18h-14z", BlackDark)
            .Path("M14 34 L132 10 L136 26 L18 50Z", Cream, GrayLight, 3).Flat("M30 31 L42 29 L40 44 L28 46Z M60 25 L72 22 L70 38 L58 40Z M90 19 L102 16 L100 32 L88 34Z", BlackDark).FlatCircle(18, 44, 5, Steel),

        // --- costumes and makeup
        ["powder_puff"] = () => new Svg(120, 100).Shadow(60, 94, 48)
            .Ellipse(60, 66, 50, 22, Pink, PinkDark).Ellipse(60, 56, 44, 16, Cream, null, 0).Rect(50, 30, 20, 12, 4, PinkDark, null, 0).Gloss(30, 50, 50, 5, 2, 0.5f),
        ["lipstick"] = () => new Svg(70, 150).Shadow(35, 144, 24)
            .Path("M20 56 V34 C20 22 46 12 50 16 V56Z", Red, RedDark).Rect(16, 54, 38, 24, 3, Gold, GoldDark).Rect(12, 76, 46, 62, 6, Black, BlackDark).Gloss(20, 80, 8, 50, 4, 0.3f),
        ["dress"] = () => new Svg(140, 190).Shadow(70, 184, 50)
            .Line("M70 22 V8 C70 2 80 2 80 8", GrayDark, 3).Line("M30 34 L70 20 L110 34", Wood, 5)
            .Path("M50 32 C60 40 80 40 90 32 L96 70 L124 170 C100 180 40 180 16 170 L44 70Z", Burgundy, BurgundyDark).Rect(44, 66, 52, 8, 3, Gold, null, 0).Gloss(56, 80, 10, 70, 5, 0.3f),
        ["mannequin"] = () => new Svg(110, 200).Shadow(55, 194, 40)
            .Rect(50, 130, 10, 56, 3, WoodDark, PlumInk).Rect(26, 184, 58, 10, 4, Wood, WoodDark, 3)
            .Path("M30 30 C40 22 70 22 80 30 C88 50 78 70 80 90 C82 110 72 132 55 134 C38 132 28 110 30 90 C32 70 22 50 30 30Z", CreamShade, WoodDark)
            .Rect(46, 10, 18, 18, 6, Wood, WoodDark).Line("M55 30 V132", OrangeLight, 2, 0.6f).Gloss(38, 34, 10, 40, 5, 0.4f),
        ["wardrobe"] = () => new Svg(150, 200).Shadow(75, 194, 66)
            .Rect(10, 10, 130, 176, 8, Wood, WoodDark).Rect(20, 22, 52, 150, 4, WoodDark, null, 0).Rect(78, 22, 52, 150, 4, WoodDark, null, 0)
            .Rect(24, 26, 44, 142, 3, Wood, null, 0).Rect(82, 26, 44, 142, 3, Wood, null, 0).Circle(64, 100, 4, Gold, GoldDark, 2).Circle(86, 100, 4, Gold, GoldDark, 2).Gloss(16, 14, 118, 6, 3, 0.3f),
        ["blood_bottle"] = () => new Svg(80, 140).Shadow(40, 134, 26)
            .Rect(30, 8, 20, 20, 4, Black, BlackDark).Path("M32 28 H48 V44 C64 50 68 62 68 76 V120 C68 126 64 128 58 128 H22 C16 128 12 126 12 120 V76 C12 62 16 50 32 44Z", GrayLight, Gray)
            .Path("M14 74 H66 V120 C66 124 62 126 58 126 H22 C18 126 14 124 14 120Z", Red, null, 0).Rect(20, 86, 40, 22, 3, Cream, null, 0).FlatCircle(40, 97, 6, Red).Gloss(18, 52, 8, 60, 4, 0.5f),
        ["scissors"] = () => new Svg(140, 120).Shadow(70, 114, 40)
            .Path("M60 58 L128 10 L134 18 L70 66Z", Steel, SteelDark).Path("M60 62 L134 100 L128 108 L56 72Z", Steel, SteelDark)
            .Circle(36, 34, 20, Red, RedDark).Circle(36, 34, 10, "#1A0716", null, 0).Circle(30, 88, 20, Red, RedDark).Circle(30, 88, 10, "#1A0716", null, 0).FlatCircle(64, 64, 5, GrayDark),
        ["hairdryer"] = () => new Svg(150, 140).Shadow(75, 134, 40)
            .Rect(58, 60, 30, 66, 10, Pink, PinkDark).Rect(20, 20, 110, 50, 25, Pink, PinkDark).Rect(122, 26, 20, 38, 6, GrayDark, BlackDark).Circle(44, 45, 14, Cream, null, 0).Gloss(36, 24, 80, 8, 4, 0.45f),
        ["mirror"] = () => new Svg(170, 170).Shadow(85, 164, 70)
            .Rect(10, 10, 150, 140, 10, Gold, GoldDark).Rect(26, 26, 118, 108, 4, BlueLight, null, 0).Flat("M40 120 L90 40 H110 L60 120Z", "#FFFFFF", 0.4f)
            .FlatCircle(10, 30, 9, GoldLight).FlatCircle(10, 80, 9, GoldLight).FlatCircle(10, 130, 9, GoldLight).FlatCircle(160, 30, 9, GoldLight).FlatCircle(160, 80, 9, GoldLight).FlatCircle(160, 130, 9, GoldLight),
        ["monster_mask"] = () => new Svg(130, 150).Shadow(65, 144, 44)
            .Path("M20 50 C20 20 110 20 110 50 C120 90 100 132 65 136 C30 132 10 90 20 50Z", Green, GreenDark)
            .Path("M22 36 L10 10 L40 28Z M108 36 L120 10 L90 28Z", GreenLight, GreenDark).Ellipse(46, 66, 12, 9, GoldLight, null, 0).Ellipse(84, 66, 12, 9, GoldLight, null, 0)
            .FlatCircle(46, 66, 4, PlumInk).FlatCircle(84, 66, 4, PlumInk).Path("M40 100 C55 112 75 112 90 100 L84 110 L76 104 L70 112 L60 104 L52 112 L46 104Z", Cream, null, 0),

        // --- camera
        ["camera"] = () => new Svg(190, 140).Shadow(95, 134, 70)
            .Circle(58, 32, 26, Black, BlackDark).Circle(112, 32, 26, Black, BlackDark).FlatCircle(58, 32, 10, GrayDark).FlatCircle(112, 32, 10, GrayDark)
            .Rect(20, 54, 120, 70, 10, Black, BlackDark).Path("M140 72 L182 56 V122 L140 106Z", GrayDark, BlackDark).Rect(30, 66, 30, 18, 3, RedDark, null, 0).FlatCircle(45, 75, 5, Red)
            .Gloss(28, 58, 104, 7, 3, 0.25f),
        ["tripod"] = () => new Svg(150, 150).Shadow(75, 144, 64)
            .Line("M75 20 L20 140 M75 20 L130 140 M75 20 L75 144", GrayDark, 9).Line("M75 20 L20 140 M75 20 L130 140 M75 20 L75 144", Steel, 4).Rect(55, 10, 40, 16, 4, Black, BlackDark, 3),
        ["monitor"] = () => new Svg(170, 150).Shadow(85, 144, 60)
            .Rect(76, 106, 18, 30, 3, GrayDark, BlackDark).Rect(40, 130, 90, 10, 4, Black, BlackDark, 3)
            .Rect(10, 10, 150, 100, 8, Black, BlackDark).Rect(20, 20, 130, 80, 3, Blue, null, 0).Flat("M20 100 L70 50 L100 80 L120 64 L150 90 V100Z", BlueDark, 0.8f).FlatCircle(128, 38, 8, GoldLight).Gloss(20, 20, 130, 10, 2, 0.25f),
        ["lens"] = () => new Svg(150, 120).Shadow(75, 114, 60)
            .Rect(10, 24, 100, 72, 8, Black, BlackDark).Line("M30 26V94 M50 26V94 M70 26V94", GrayDark, 4).Ellipse(114, 60, 26, 46, GrayDark, BlackDark)
            .Ellipse(114, 60, 18, 36, Blue, null, 0).Ellipse(108, 46, 6, 12, "#FFFFFF", null, 0).Gloss(16, 28, 90, 6, 3, 0.25f),
        ["film_can"] = () => new Svg(150, 90).Shadow(75, 84, 66)
            .Ellipse(75, 54, 66, 22, GrayDark, BlackDark, 8).Ellipse(75, 46, 66, 22, Steel, SteelDark).Ellipse(75, 46, 40, 12, GrayLight, null, 0).Rect(54, 36, 42, 18, 3, Red, null, 0).Gloss(40, 30, 70, 5, 2, 0.5f),
        ["memory_card"] = () => new Svg(90, 120).Shadow(45, 114, 32)
            .Path("M14 8 H60 L78 26 V108 H14Z", Blue, BlueDark).Flat("M24 8v18h6v-18z M36 8v18h6v-18z M48 8v18h6v-18z", GoldLight).Rect(22, 50, 48, 40, 3, Cream, null, 0).Line("M30 62H62 M30 74H54", BlueDark, 3),
        ["film_reel"] = () => new Svg(150, 150).Shadow(75, 144, 54)
            .Circle(75, 72, 64, GrayDark, BlackDark).Circle(75, 72, 54, Black, null, 0).Circle(75, 72, 30, Steel, SteelDark, 0)
            .FlatCircle(75, 40, 13, BlackDark).FlatCircle(75, 104, 13, BlackDark).FlatCircle(45, 72, 13, BlackDark).FlatCircle(105, 72, 13, BlackDark).FlatCircle(75, 72, 8, Gray).Gloss(40, 16, 70, 8, 4, 0.25f),

        // --- lighting
        ["lamp_off"] = () => new Svg(120, 200).Shadow(60, 194, 46)
            .Line("M60 104 V186 M60 186 L22 196 M60 186 L98 196", SteelDark, 8).Line("M60 104 V186", Steel, 4)
            .Path("M16 30 L34 14 L86 14 L104 30 V96 L86 104 H34 L16 96Z", Black, BlackDark).Rect(28, 28, 64, 66, 6, GrayDark, null, 0).Circle(60, 61, 22, Gray, null, 0)
            .Path("M4 22 L20 30 V96 L4 104Z M116 22 L100 30 V96 L116 104Z", GrayDark, BlackDark, 0),
        ["lamp_on"] = () => new Svg(120, 200).Shadow(60, 194, 46)
            .Line("M60 104 V186 M60 186 L22 196 M60 186 L98 196", SteelDark, 8).Line("M60 104 V186", Steel, 4)
            .Path("M16 30 L34 14 L86 14 L104 30 V96 L86 104 H34 L16 96Z", Black, BlackDark).Rect(28, 28, 64, 66, 6, GoldLight, null, 0).Glow(60, 61, 30, "#FFFFFF").Circle(60, 61, 18, "#FFFCF3", null, 0)
            .Path("M4 22 L20 30 V96 L4 104Z M116 22 L100 30 V96 L116 104Z", GrayDark, BlackDark, 0),
        ["light_beam"] = () => new Svg(260, 320)
            .Flat("M110 0 H150 L260 320 H0Z", GoldLight, 0.55f).Flat("M120 0 H140 L200 320 H60Z", "#FFFCF3", 0.5f),
        ["softbox"] = () => new Svg(150, 200).Shadow(75, 194, 50)
            .Line("M75 120 V186 M75 186 L40 196 M75 186 L110 196", SteelDark, 8).Line("M75 120 V186", Steel, 4)
            .Path("M10 14 H140 L118 118 H32Z", Black, BlackDark).Path("M20 22 H130 L112 110 H38Z", Cream, null, 0).Gloss(26, 26, 98, 10, 3, 0.6f),
        ["reflector"] = () => new Svg(160, 170).Shadow(80, 164, 40)
            .Line("M80 140 V164", GrayDark, 6).Circle(80, 74, 66, Gold, GoldDark).Circle(80, 74, 56, GoldLight, null, 0).Flat("M40 50 L96 24 L112 40 L50 74Z", "#FFFFFF", 0.5f),
        ["sun"] = () => new Svg(150, 150)
            .Glow(75, 75, 74, GoldLight).Circle(75, 75, 40, Gold, GoldDark, 0).Circle(75, 75, 30, GoldLight, null, 0),
        ["light_meter"] = () => new Svg(90, 130).Shadow(45, 124, 30)
            .Rect(14, 20, 62, 100, 10, Black, BlackDark).Circle(45, 16, 14, Cream, CreamShade, 2).Rect(22, 36, 46, 30, 4, GreenLight, null, 0).Line("M28 60 L44 42", GreenDark, 3).Circle(45, 90, 10, GrayDark, null, 0),

        // --- sound
        ["dead_cat"] = () => new Svg(170, 90).Shadow(85, 84, 70)
            .Path("M14 44 C10 20 30 16 40 22 C46 8 66 10 72 20 C82 6 104 8 110 20 C124 10 146 16 150 30 C164 34 164 60 150 64 C146 78 124 80 116 72 C104 84 80 82 72 72 C60 84 36 82 32 70 C18 72 8 58 14 44Z", GrayLight, Gray)
            .Line("M34 40 L30 32 M60 36 L58 26 M90 34 L92 24 M120 38 L124 28 M140 48 L150 44", Gray, 3),
        ["headphones"] = () => new Svg(150, 140).Shadow(75, 134, 50)
            .Line("M24 90 V70 C24 20 126 20 126 70 V90", BlackDark, 14).Line("M24 90 V70 C24 20 126 20 126 70 V90", Black, 8)
            .Rect(10, 76, 34, 50, 12, Red, RedDark).Rect(106, 76, 34, 50, 12, Red, RedDark).Gloss(16, 80, 20, 6, 3).Gloss(112, 80, 20, 6, 3),
        ["boom_mic"] = () => new Svg(280, 90).Shadow(140, 84, 100)
            .Line("M20 70 L200 30", SteelDark, 8).Line("M20 70 L200 30", Steel, 4)
            .Path("M196 26 C190 6 208 2 214 10 C220 0 244 2 248 12 C262 8 276 22 268 34 C274 48 256 58 246 50 C240 60 218 58 214 48 C200 54 190 42 196 26Z", GrayLight, Gray),
        ["mixer"] = () => new Svg(180, 110).Shadow(90, 104, 76)
            .Path("M10 96 L24 20 H156 L170 96Z", GrayDark, BlackDark).Flat("M40 30v54 M64 30v54 M88 30v54 M112 30v54 M136 30v54", BlackDark)
            .Line("M40 32V84 M64 32V84 M88 32V84 M112 32V84 M136 32V84", BlackDark, 4).Rect(32, 44, 16, 10, 2, Orange, null, 0).Rect(56, 64, 16, 10, 2, Cream, null, 0)
            .Rect(80, 38, 16, 10, 2, Cream, null, 0).Rect(104, 58, 16, 10, 2, GreenLight, null, 0).Rect(128, 48, 16, 10, 2, Cream, null, 0),
        ["speaker"] = () => new Svg(110, 170).Shadow(55, 164, 44)
            .Rect(10, 8, 90, 150, 10, Black, BlackDark).Circle(55, 44, 20, GrayDark, null, 0).FlatCircle(55, 44, 8, Black).Circle(55, 110, 34, GrayDark, null, 0).FlatCircle(55, 110, 14, Black).Gloss(16, 12, 78, 6, 3, 0.25f),

        // --- rehearsal and shooting
        ["cue_card"] = () => new Svg(160, 120).Shadow(80, 114, 66)
            .Rect(10, 10, 140, 96, 6, Cream, CreamShade).Line("M26 36H134 M26 56H118 M26 76H126", PlumMid, 6, 0.7f),
        ["tape_x"] = () => new Svg(120, 60)
            .Flat("M14 10 L34 6 L106 50 L86 54Z", Orange).Flat("M106 10 L86 6 L14 50 L34 54Z", Orange),
        ["table"] = () => new Svg(240, 120).Shadow(120, 114, 110)
            .Rect(10, 20, 220, 20, 5, Wood, WoodDark).Rect(26, 40, 12, 74, 3, WoodDark, PlumInk, 2).Rect(202, 40, 12, 74, 3, WoodDark, PlumInk, 2).Gloss(16, 22, 208, 5, 2, 0.3f),
        ["clipboard"] = () => new Svg(110, 150).Shadow(55, 144, 40)
            .Rect(10, 14, 90, 126, 6, Wood, WoodDark).Rect(20, 28, 70, 102, 2, Cream, null, 0).Rect(36, 6, 38, 18, 4, Steel, SteelDark, 3)
            .Line("M32 48H78 M32 64H78 M32 80H66 M32 96H78 M32 112H60", GrayDark, 2.5f, 0.5f).Line("M28 48 L30 50 M28 64 L30 66", Green, 3),
        ["generator"] = () => new Svg(180, 130).Shadow(90, 124, 80)
            .Rect(10, 30, 160, 84, 8, Gold, GoldDark).Rect(24, 44, 80, 56, 4, Black, null, 0).Line("M30 56H98 M30 68H98 M30 80H98 M30 92H98", GrayDark, 3)
            .Rect(118, 44, 40, 24, 4, Steel, null, 0).Circle(138, 88, 8, Red, RedDark, 2).Line("M40 30 V18 H140 V30", GrayDark, 5).Circle(30, 118, 9, Black, BlackDark, 0).Circle(150, 118, 9, Black, BlackDark, 0),
        ["sign_quiet"] = () => new Svg(170, 170).Shadow(85, 164, 34)
            .Rect(78, 80, 14, 80, 3, GrayDark, BlackDark).Rect(10, 10, 150, 80, 10, Red, RedDark).Rect(20, 20, 130, 60, 6, RedLight, null, 0)
            .Flat("M46 40 H60 L78 28 V72 L60 60 H46Z", Cream).Line("M94 38 L118 62 M118 38 L94 62", Cream, 7),
        ["dolly"] = () => new Svg(220, 110).Shadow(110, 104, 100)
            .Line("M6 96 H214", SteelDark, 8).Line("M6 96 H214", Steel, 4).Rect(40, 44, 140, 36, 6, GrayDark, BlackDark)
            .Circle(60, 88, 12, Black, BlackDark, 0).Circle(160, 88, 12, Black, BlackDark, 0).Rect(96, 14, 28, 32, 4, Black, BlackDark).Rect(50, 50, 30, 8, 3, Orange, null, 0),
        ["crane"] = () => new Svg(240, 210).Shadow(90, 204, 70)
            .Rect(50, 150, 80, 40, 6, GrayDark, BlackDark).Circle(66, 192, 10, Black, null, 0).Circle(114, 192, 10, Black, null, 0)
            .Line("M90 150 L90 110 M20 130 L220 40", SteelDark, 12).Line("M20 130 L220 40", Steel, 6).Rect(8, 122, 36, 30, 4, Gray, GrayDark)
            .Rect(196, 20, 40, 30, 5, Black, BlackDark).Circle(236, 35, 6, BlueLight, null, 0),
        ["car"] = () => new Svg(230, 110).Shadow(115, 104, 104)
            .Path("M10 80 V62 C10 52 16 48 26 46 L60 40 L86 14 H154 L186 42 L212 48 C220 50 222 56 222 64 V80Z", Red, RedDark)
            .Path("M92 22 H120 V42 H70Z M128 22 H150 L174 42 H128Z", BlueLight, null, 0).Circle(60, 84, 20, Black, BlackDark).Circle(176, 84, 20, Black, BlackDark)
            .FlatCircle(60, 84, 8, Steel).FlatCircle(176, 84, 8, Steel).Flat("M14 56h14v8h-14z", GoldLight).Gloss(30, 48, 170, 5, 2, 0.35f),
        ["crash_mat"] = () => new Svg(240, 90).Shadow(120, 84, 114)
            .Rect(8, 20, 224, 58, 18, Blue, BlueDark, 8).Line("M60 24V74 M120 24V74 M180 24V74", BlueDark, 3, 0.6f).Gloss(20, 24, 200, 8, 4),
        ["helmet"] = () => new Svg(130, 120).Shadow(65, 114, 52)
            .Path("M12 84 C8 36 40 10 70 10 C104 10 124 40 122 84 Z", Gold, GoldDark).Path("M56 44 H122 V72 H64 C56 72 52 64 52 58 C52 50 54 44 56 44Z", BlackDark, null, 0)
            .Rect(10, 82, 116, 16, 6, GoldDark, PlumInk).Flat("M20 40 C30 24 46 16 60 14 L56 30 C44 32 32 40 26 50Z", Red).Gloss(30, 18, 40, 7, 3),
        ["first_aid"] = () => new Svg(140, 120).Shadow(70, 114, 58)
            .Line("M52 30 V18 H88 V30", GrayDark, 6).Rect(10, 28, 120, 80, 10, Cream, CreamShade).Path("M60 44 H80 V58 H94 V78 H80 V92 H60 V78 H46 V58 H60Z", Red, null, 0).Gloss(18, 32, 104, 6, 3),
        ["swords_crossed"] = () => new Svg(160, 160).Shadow(80, 154, 50)
            .Line("M24 24 L122 122", SteelDark, 12).Line("M24 24 L122 122", Steel, 6).Line("M136 24 L38 122", SteelDark, 12).Line("M136 24 L38 122", Steel, 6)
            .Line("M106 136 L136 106 M24 106 L54 136", Gold, 10).Circle(134, 134, 8, Gold, GoldDark, 2).Circle(26, 134, 8, Gold, GoldDark, 2),

        // --- effects
        ["fan"] = () => new Svg(150, 180).Shadow(75, 174, 50)
            .Rect(66, 120, 18, 46, 4, GrayDark, BlackDark).Rect(30, 160, 90, 12, 5, Black, BlackDark, 3).Circle(75, 70, 62, Steel, SteelDark)
            .Flat("M75 70 C60 30 90 20 96 40 Z M75 70 C114 56 124 86 104 92 Z M75 70 C90 110 60 120 54 100 Z M75 70 C36 84 26 54 46 48 Z", Blue).FlatCircle(75, 70, 10, GrayDark).Line("M20 70 H130 M75 14 V126", SteelDark, 2, 0.5f),
        ["fog_machine"] = () => new Svg(200, 130).Shadow(80, 124, 66)
            .Flat("M130 60 C140 30 170 34 172 50 C190 40 204 66 190 78 C200 100 166 108 156 94 C144 108 120 96 126 82 C110 80 112 60 130 60Z", "#FFFFFF", 0.8f)
            .Rect(14, 56, 120, 60, 8, GrayDark, BlackDark).Rect(128, 70, 20, 24, 4, Black, BlackDark, 2).Rect(28, 70, 40, 20, 3, BlackDark, null, 0).FlatCircle(94, 80, 6, Red),
        ["robot"] = () => new Svg(130, 180).Shadow(65, 174, 50)
            .Line("M65 28 V10", GrayDark, 4).FlatCircle(65, 10, 7, Red).Rect(26, 26, 78, 56, 12, Steel, SteelDark).Circle(48, 54, 11, BlueLight, Blue, 0).Circle(82, 54, 11, BlueLight, Blue, 0)
            .Rect(30, 88, 70, 62, 10, Gray, GrayDark).Rect(46, 104, 38, 22, 4, Gold, null, 0).Rect(6, 92, 20, 50, 8, Steel, SteelDark).Rect(104, 92, 20, 50, 8, Steel, SteelDark)
            .Rect(36, 150, 20, 20, 4, GrayDark, null, 0).Rect(74, 150, 20, 20, 4, GrayDark, null, 0).Gloss(34, 30, 62, 6, 3),
        ["puppet"] = () => new Svg(130, 200).Shadow(65, 194, 36)
            .Rect(14, 6, 102, 14, 4, Wood, WoodDark).Line("M30 20 L46 100 M100 20 L84 100 M65 20 V46", Cream, 1.5f, 0.8f)
            .Circle(65, 66, 22, OrangeLight, Orange).FlatCircle(58, 62, 3, PlumInk).FlatCircle(72, 62, 3, PlumInk).Line("M58 74 C62 78 68 78 72 74", PlumInk, 2.5f)
            .Path("M44 90 H86 L94 150 H36Z", Green, GreenDark).Rect(40, 150, 14, 36, 5, BlueDark, null, 0).Rect(76, 150, 14, 36, 5, BlueDark, null, 0),
        ["firework"] = () => new Svg(160, 170)
            .Line("M80 80 L80 30 M80 80 L116 44 M80 80 L130 80 M80 80 L116 116 M80 80 L44 116 M80 80 L30 80 M80 80 L44 44", Gold, 5)
            .FlatCircle(80, 26, 7, GoldLight).FlatCircle(119, 41, 7, RedLight).FlatCircle(134, 80, 7, GoldLight).FlatCircle(119, 119, 7, BlueLight).FlatCircle(41, 119, 7, GreenLight).FlatCircle(26, 80, 7, GoldLight).FlatCircle(41, 41, 7, Pink)
            .Rect(72, 120, 16, 44, 3, Red, RedDark),
        ["balloons"] = () => new Svg(150, 200)
            .Line("M46 96 C50 130 70 150 74 196 M104 86 C100 130 80 150 76 196 M76 76 V196", Cream, 2, 0.8f)
            .Ellipse(46, 58, 32, 38, Red, RedDark).Ellipse(104, 52, 32, 38, Gold, GoldDark).Ellipse(76, 40, 30, 36, Blue, BlueDark)
            .Gloss(30, 32, 14, 18, 7, 0.5f).Gloss(88, 26, 14, 18, 7, 0.5f).Gloss(60, 14, 14, 18, 7, 0.5f),
        ["martini"] = () => new Svg(100, 150).Shadow(50, 144, 30)
            .Path("M8 14 H92 L50 70Z", BlueLight, Blue, 0).Flat("M22 26 H78 L50 58Z", GoldLight, 0.8f).Line("M50 70 V132", GrayLight, 5).Rect(22, 130, 56, 8, 4, GrayLight, Gray, 2)
            .Line("M64 18 L74 44", WoodDark, 2.5f).FlatCircle(72, 40, 6, Green),
        ["padlock"] = () => new Svg(110, 140).Shadow(55, 134, 40)
            .Line("M30 60 V40 C30 12 80 12 80 40 V60", SteelDark, 14).Line("M30 60 V40 C30 12 80 12 80 40 V60", Steel, 8)
            .Rect(12, 58, 86, 70, 10, Gold, GoldDark).Circle(55, 88, 9, PlumInk, null, 0).Rect(51, 90, 8, 20, 3, PlumInk, null, 0).Gloss(20, 62, 70, 7, 3),
        ["music_note"] = () => new Svg(110, 150).Shadow(45, 144, 30)
            .Line("M42 116 V22 L96 10 V96", PlumInk, 8).Path("M42 22 L96 10 V28 L42 40Z", PlumInk, null, 0)
            .Ellipse(28, 118, 20, 14, Gold, GoldDark).Ellipse(82, 104, 20, 14, Gold, GoldDark),
        ["violin"] = () => new Svg(110, 200).Shadow(55, 194, 36)
            .Rect(48, 8, 14, 60, 4, BlackDark, null, 0).Circle(55, 12, 8, WoodDark, null, 0)
            .Path("M55 60 C30 60 22 76 28 92 C32 100 26 106 22 116 C12 150 30 180 55 180 C80 180 98 150 88 116 C84 106 78 100 82 92 C88 76 80 60 55 60Z", OrangeDark, PlumInk)
            .Flat("M40 110 C38 118 38 124 40 130 M70 110 C72 118 72 124 70 130", PlumInk).Line("M51 40 V150 M59 40 V150", Cream, 1.2f, 0.8f).Rect(44, 150, 22, 8, 2, BlackDark, null, 0).Gloss(40, 66, 16, 12, 6, 0.3f),
        ["vinyl"] = () => new Svg(150, 150).Shadow(75, 144, 54)
            .Circle(75, 72, 64, Black, BlackDark).Line("M75 24 A48 48 0 0 1 123 72 M75 36 A36 36 0 0 1 111 72", GrayDark, 2).Circle(75, 72, 22, Red, null, 0).FlatCircle(75, 72, 4, BlackDark).Gloss(38, 24, 30, 10, 5, 0.2f),
        ["baton"] = () => new Svg(150, 60).Shadow(75, 54, 56)
            .Line("M30 34 L144 20", Cream, 5).Ellipse(26, 34, 20, 12, Wood, WoodDark),

        // --- effects on computers, marketing, release
        ["green_screen"] = () => new Svg(240, 200).Shadow(120, 194, 110)
            .Line("M20 196 V10 M220 196 V10", SteelDark, 8).Rect(14, 8, 212, 12, 4, GrayDark, BlackDark, 3)
            .Path("M24 20 H216 V170 C180 180 60 180 24 170Z", Green, GreenDark).Flat("M110 70 h20 M120 60 v20 M60 120 h20 M70 110 v20 M160 120 h20 M170 110 v20", GreenLight)
            .Line("M110 70 h20 M120 60 v20 M60 120 h20 M70 110 v20 M160 120 h20 M170 110 v20", GreenLight, 3),
        ["server"] = () => new Svg(120, 200).Shadow(60, 194, 50)
            .Rect(10, 8, 100, 180, 8, Black, BlackDark).Rect(20, 20, 80, 30, 4, GrayDark, null, 0).Rect(20, 58, 80, 30, 4, GrayDark, null, 0).Rect(20, 96, 80, 30, 4, GrayDark, null, 0).Rect(20, 134, 80, 30, 4, GrayDark, null, 0)
            .FlatCircle(32, 35, 4, GreenLight).FlatCircle(32, 73, 4, GreenLight).FlatCircle(32, 111, 4, OrangeLight).FlatCircle(32, 149, 4, GreenLight).Line("M48 35H90 M48 73H90 M48 111H90 M48 149H90", Black, 3),
        ["billboard"] = () => new Svg(240, 190).Shadow(120, 184, 80)
            .Line("M70 120 V184 M170 120 V184", GrayDark, 10).Rect(10, 10, 220, 116, 6, Cream, CreamShade).Rect(20, 20, 200, 96, 3, PlumMid, null, 0)
            .Path("M60 104 L90 34 L100 60 L120 30 L150 104Z", Gold, null, 0).FlatCircle(180, 44, 12, GoldLight).Line("M30 34H70 M30 46H60", Cream, 4),
        ["tshirt"] = () => new Svg(150, 140).Shadow(75, 134, 54)
            .Path("M50 10 C58 22 92 22 100 10 L140 30 L124 58 L110 50 V130 H40 V50 L26 58 L10 30Z", Red, RedDark).Path("M75 50 L83 68 L102 70 L88 82 L92 100 L75 90 L58 100 L62 82 L48 70 L67 68Z", Gold, null, 0).Gloss(44, 30, 60, 6, 3, 0.3f),
        ["tv"] = () => new Svg(180, 150).Shadow(90, 144, 70)
            .Line("M60 10 L84 34 M124 10 L100 34", GrayDark, 4).Rect(10, 32, 160, 100, 12, Black, BlackDark).Rect(22, 44, 136, 76, 6, Blue, null, 0)
            .Path("M78 64 L106 82 L78 100Z", Cream, null, 0).Rect(50, 132, 80, 10, 3, GrayDark, null, 0).Gloss(22, 44, 136, 10, 3, 0.25f),
        ["laurel"] = () => new Svg(160, 150)
            .Line("M80 140 C30 130 14 90 20 40 M80 140 C130 130 146 90 140 40", GoldDark, 5)
            .Flat("M24 120 C10 114 8 102 16 96 C24 102 28 112 24 120Z M14 92 C2 84 2 70 12 66 C18 74 20 84 14 92Z M12 62 C2 52 6 38 16 36 C20 46 20 54 12 62Z M136 120 C150 114 152 102 144 96 C136 102 132 112 136 120Z M146 92 C158 84 158 70 148 66 C142 74 140 84 146 92Z M148 62 C158 52 154 38 144 36 C140 46 140 54 148 62Z", Gold)
            .Path("M80 46 L88 64 L108 66 L92 78 L98 98 L80 86 L62 98 L68 78 L52 66 L72 64Z", GoldLight, GoldDark, 3),
        ["projector"] = () => new Svg(200, 150).Shadow(100, 144, 80)
            .Circle(60, 36, 30, Black, BlackDark).Circle(130, 36, 30, Black, BlackDark).FlatCircle(60, 36, 10, Steel).FlatCircle(130, 36, 10, Steel)
            .Rect(20, 64, 140, 60, 8, GrayDark, BlackDark).Rect(156, 78, 34, 32, 6, Black, BlackDark).Ellipse(190, 94, 6, 14, BlueLight, null, 0).Rect(40, 124, 16, 16, 3, Black, null, 0).Rect(124, 124, 16, 16, 3, Black, null, 0).Gloss(28, 68, 124, 6, 3, 0.25f),
        ["flash_camera"] = () => new Svg(150, 140).Shadow(75, 134, 56)
            .Rect(90, 10, 40, 28, 4, Steel, SteelDark).Rect(96, 14, 28, 18, 3, "#FFFCF3", null, 0).Rect(104, 38, 12, 20, 2, GrayDark, null, 0)
            .Rect(10, 56, 130, 70, 10, Black, BlackDark).Circle(75, 92, 26, GrayDark, BlackDark).Circle(75, 92, 16, Blue, null, 0).FlatCircle(69, 86, 5, "#FFFFFF").Rect(18, 46, 30, 12, 3, GrayDark, null, 0),
        ["red_carpet"] = () => new Svg(300, 90)
            .Path("M60 8 H240 L296 84 H4Z", Red, RedDark, 6).Path("M70 8 H230 L280 74 H20Z", BurgundyLight, null, 0).Line("M76 14 H224 M30 72 H270", GoldLight, 3, 0.8f),
        ["stanchion"] = () => new Svg(220, 140).Shadow(110, 134, 100)
            .Line("M34 40 C70 90 150 90 186 40", BurgundyDark, 12).Line("M34 40 C70 90 150 90 186 40", Burgundy, 7)
            .Rect(26, 30, 16, 96, 5, Gold, GoldDark).Rect(178, 30, 16, 96, 5, Gold, GoldDark).Circle(34, 24, 12, GoldLight, GoldDark, 2).Circle(186, 24, 12, GoldLight, GoldDark, 2)
            .Ellipse(34, 126, 24, 8, Gold, GoldDark, 2).Ellipse(186, 126, 24, 8, Gold, GoldDark, 2),
        ["marquee"] = () => new Svg(260, 130).Shadow(130, 124, 120)
            .Path("M10 40 L40 10 H220 L250 40 V96 H10Z", Burgundy, BurgundyDark).Rect(26, 38, 208, 44, 4, Cream, null, 0)
            .Line("M50 52H110 M130 52H210 M70 68H190", PlumInk, 6, 0.8f)
            .FlatCircle(26, 30, 5, GoldLight).FlatCircle(56, 18, 5, GoldLight).FlatCircle(94, 18, 5, GoldLight).FlatCircle(130, 18, 5, GoldLight).FlatCircle(166, 18, 5, GoldLight).FlatCircle(204, 18, 5, GoldLight).FlatCircle(234, 30, 5, GoldLight)
            .Rect(40, 96, 14, 30, 3, GrayDark, null, 0).Rect(206, 96, 14, 30, 3, GrayDark, null, 0),
        ["ticket"] = () => new Svg(160, 90).Shadow(80, 84, 64)
            .Path("M10 14 H150 V34 C140 34 140 56 150 56 V76 H10 V56 C20 56 20 34 10 34Z", Gold, GoldDark).Line("M112 18 V72", GoldDark, 3).Line("M28 36H96 M28 52H84", GoldDark, 5).Gloss(16, 18, 90, 5, 2),
        ["trophy"] = () => new Svg(120, 190).Shadow(60, 184, 44)
            .Rect(24, 156, 72, 26, 5, BlackDark, PlumInk).Rect(36, 140, 48, 18, 4, Gold, GoldDark, 3)
            .Path("M60 14 C72 14 76 24 74 34 C86 40 88 56 80 66 C86 90 76 118 70 140 H50 C44 118 34 90 40 66 C32 56 34 40 46 34 C44 24 48 14 60 14Z", Gold, GoldDark)
            .Circle(60, 26, 10, GoldLight, null, 0).Gloss(48, 40, 8, 60, 4, 0.5f),
        ["newspaper"] = () => new Svg(160, 130).Shadow(80, 124, 64)
            .Path("M14 16 H134 V112 C134 118 140 118 146 118 H22 C16 118 14 114 14 110Z", Cream, CreamShade).Rect(134, 34, 14, 84, 4, GrayLight, null, 0)
            .Rect(26, 26, 96, 18, 2, PlumInk, null, 0).Rect(26, 52, 44, 40, 2, Gold, null, 0).Line("M78 56H122 M78 68H122 M78 80H110 M26 102H122", GrayDark, 3, 0.6f)
            .Path("M40 58 L44 66 L52 67 L46 72 L48 80 L40 76 L32 80 L34 72 L28 67 L36 66Z", Red, null, 0),
        ["envelope"] = () => new Svg(160, 120).Shadow(80, 114, 66)
            .Rect(10, 18, 140, 90, 6, Gold, GoldDark).Path("M12 22 L80 72 L148 22", GoldDark, null, 0).Line("M12 104 L62 60 M148 104 L98 60", GoldDark, 2.5f)
            .Circle(80, 70, 14, Red, RedDark, 3).Path("M74 64 L86 76 M86 64 L74 76", "none").Line("M74 64 L86 76", RedDark, 2),
        ["popcorn"] = () => new Svg(120, 150).Shadow(60, 144, 42)
            .Circle(36, 40, 16, Cream, CreamShade, 3).Circle(60, 30, 18, Cream, CreamShade, 3).Circle(84, 40, 16, Cream, CreamShade, 3).Circle(50, 50, 14, GoldLight, null, 0).Circle(72, 50, 14, Cream, null, 0)
            .Path("M18 52 H102 L90 138 H30Z", Cream, CreamShade).Flat("M32 52 H46 L48 138 H38Z M60 52 H74 L70 138 H60Z M88 52 H102 L92 138 H82Z", Red),

        // --- people and set dressing
        ["crew_a"] = () => new Svg(100, 200).Shadow(50, 194, 34)
            .Rect(34, 150, 14, 40, 5, BlueDark, PlumInk, 2).Rect(54, 150, 14, 40, 5, BlueDark, PlumInk, 2)
            .Path("M24 80 C24 66 34 60 50 60 C66 60 76 66 76 80 V152 H24Z", Gold, GoldDark).Rect(40, 60, 20, 16, 4, Cream, null, 0)
            .Circle(50, 38, 22, OrangeLight, Orange).Path("M28 34 C28 14 72 14 72 34 V28 C72 24 28 24 28 28Z", PlumInk, null, 0).Rect(24, 26, 52, 10, 4, Red, RedDark, 2)
            .FlatCircle(42, 40, 3, PlumInk).FlatCircle(58, 40, 3, PlumInk).Line("M42 50 C46 54 54 54 58 50", PlumInk, 2.5f),
        ["crew_b"] = () => new Svg(100, 200).Shadow(50, 194, 34)
            .Rect(34, 150, 14, 40, 5, PlumInk, null, 2).Rect(54, 150, 14, 40, 5, PlumInk, null, 2)
            .Path("M22 82 C22 66 34 60 50 60 C66 60 78 66 78 82 V154 H22Z", Blue, BlueDark).Line("M50 64 V150", BlueDark, 3)
            .Circle(50, 38, 22, "#C98A5E", WoodDark).Path("M26 40 C22 10 78 10 74 40 C70 24 30 24 26 40Z", BlackDark, null, 0)
            .FlatCircle(42, 42, 3, PlumInk).FlatCircle(58, 42, 3, PlumInk).Line("M42 52 C46 56 54 56 58 52", PlumInk, 2.5f).Rect(66, 90, 24, 30, 3, Cream, CreamShade, 2),
        ["dust_sheet"] = () => new Svg(160, 130)
            .Path("M20 124 C10 80 26 30 50 18 C70 8 100 8 116 20 C140 36 152 80 142 124 C120 116 104 128 82 120 C60 128 40 116 20 124Z", GrayLight, Gray).Line("M60 30 C56 60 58 90 54 118 M104 30 C110 60 106 90 110 118", Gray, 3, 0.7f),
        ["bunting"] = () => new Svg(300, 70)
            .Line("M4 10 C100 40 200 40 296 10", WoodDark, 3)
            .Flat("M16 15 L44 23 L26 52Z", Red).Flat("M56 25 L86 31 L66 60Z", Gold).Flat("M98 32 L128 35 L110 64Z", Blue).Flat("M142 35 L172 35 L156 66Z", Green).Flat("M186 35 L216 32 L196 64Z", Red).Flat("M228 31 L258 25 L238 58Z", Gold).Flat("M266 22 L292 14 L280 46Z", Blue),
        ["sparkles"] = () => new Svg(160, 120)
            .Flat("M40 20 L46 40 L66 46 L46 52 L40 72 L34 52 L14 46 L34 40Z", GoldLight).Flat("M120 50 L124 64 L138 68 L124 72 L120 86 L116 72 L102 68 L116 64Z", "#FFFFFF").Flat("M80 84 L83 94 L93 97 L83 100 L80 110 L77 100 L67 97 L77 94Z", GoldLight),
        ["cable_coil"] = () => new Svg(120, 60)
            .Ellipse(60, 34, 50, 18, "none", null, 0).Line("M12 34 C12 14 108 14 108 34 C108 54 12 54 12 34 M22 34 C22 20 98 20 98 34 C98 48 22 48 22 34", BlackDark, 5),
        ["apple_box"] = () => new Svg(120, 80).Shadow(60, 74, 54)
            .Rect(10, 12, 100, 58, 4, Wood, WoodDark).Rect(40, 26, 40, 12, 6, WoodDark, null, 0).Gloss(16, 16, 88, 5, 2, 0.3f),
        ["plant"] = () => new Svg(110, 170).Shadow(55, 164, 38)
            .Flat("M55 100 C20 90 10 50 30 30 C40 60 50 70 55 100Z M55 100 C90 90 100 50 80 30 C70 60 60 70 55 100Z M55 100 C40 60 50 20 55 6 C60 20 70 60 55 100Z", Green)
            .Path("M26 100 H84 L76 158 H34Z", Orange, OrangeDark).Gloss(32, 104, 44, 6, 3),
        ["window"] = () => new Svg(170, 170)
            .Rect(10, 10, 150, 150, 6, Wood, WoodDark).Rect(22, 22, 126, 126, 2, "#1E3A6A", null, 0).FlatCircle(112, 54, 16, GoldLight).Flat("M30 46h4v4h-4z M60 34h3v3h-3z M84 70h4v4h-4z M40 100h3v3h-3z", "#FFFFFF")
            .Line("M85 22 V148 M22 85 H148", Wood, 8),
        ["curtain_side"] = () => new Svg(120, 420)
            .Path("M0 0 H120 C110 100 90 200 100 420 H0Z", Burgundy, BurgundyDark, 0).Line("M24 0 C20 140 28 280 20 420 M56 0 C50 140 60 280 52 420 M86 0 C80 140 86 280 80 420", BurgundyDark, 5, 0.6f),
        ["flat_wall"] = () => new Svg(440, 260)
            .Rect(4, 4, 432, 252, 8, PlumMid, Plum, 0).Line("M4 210 H436", Plum, 6).Line("M80 4 V210 M220 4 V210 M360 4 V210", Plum, 3, 0.5f).Gloss(10, 10, 420, 14, 4, 0.1f),
        ["brick_wall"] = () => new Svg(440, 260)
            .Rect(4, 4, 432, 252, 6, "#8E3A3A", "#5E2222", 0)
            .Line("M4 46H436 M4 90H436 M4 134H436 M4 178H436 M4 222H436", "#5E2222", 3, 0.7f)
            .Line("M60 4V46 M160 4V46 M260 4V46 M360 4V46 M110 46V90 M210 46V90 M310 46V90 M410 46V90 M60 90V134 M160 90V134 M260 90V134 M360 90V134 M110 134V178 M210 134V178 M310 134V178 M410 134V178 M60 178V222 M160 178V222 M260 178V222 M360 178V222", "#5E2222", 3, 0.7f),
        ["night_sky"] = () => new Svg(440, 260)
            .Rect(0, 0, 440, 260, 8, "#2A1848", null, 0).Flat("M0 200 C80 170 160 190 220 176 C300 160 380 180 440 170 V260 H0Z", "#1C1234")
            .FlatCircle(60, 40, 3, "#FFFFFF").FlatCircle(140, 80, 2, "#FFFFFF").FlatCircle(220, 30, 3, GoldLight).FlatCircle(300, 70, 2, "#FFFFFF").FlatCircle(380, 36, 3, "#FFFFFF").FlatCircle(100, 130, 2, GoldLight).FlatCircle(340, 120, 2, "#FFFFFF"),
        ["day_sky"] = () => new Svg(440, 260)
            .Rect(0, 0, 440, 260, 8, "#7CC4F0", null, 0).Flat("M0 190 C100 150 180 176 250 160 C330 144 400 168 440 160 V260 H0Z", "#5FA84E")
            .Flat("M60 60 C60 44 84 40 92 52 C100 40 124 44 122 62 C134 64 132 80 120 80 H66 C52 80 50 64 60 60Z", "#FFFFFF", 0.9f).Flat("M290 40 C290 28 308 26 314 34 C320 26 338 30 336 42 C346 44 344 56 336 56 H294 C284 56 282 44 290 40Z", "#FFFFFF", 0.9f),
        ["floor_boards"] = () => new Svg(440, 70)
            .Rect(0, 0, 440, 70, 4, WoodDark, null, 0).Line("M0 22H440 M0 46H440", "#6A3E20", 3).Line("M70 0V22 M190 0V22 M310 0V22 M130 22V46 M250 22V46 M370 22V46 M40 46V70 M160 46V70 M280 46V70 M400 46V70", "#6A3E20", 2, 0.8f).Gloss(0, 0, 440, 4, 0, 0.15f),
        ["floor_stage"] = () => new Svg(440, 70)
            .Rect(0, 0, 440, 70, 4, "#2B2430", null, 0).Line("M0 6H440", Gold, 4, 0.6f).Line("M40 70 L80 10 M140 70 L160 10 M220 70 V10 M300 70 L280 10 M400 70 L360 10", "#3E3048", 2),
    };
}
