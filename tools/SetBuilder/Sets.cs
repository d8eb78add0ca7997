/*
 * Builds the LevelTemplate that dresses one level's set, from hand-written tables and the pixel
 * sizes of the prop pictures. Build is the entry point: it turns the level number into a chapter
 * stage and a place within the chapter, then adds wall, floor, furniture, the featured prop and
 * one of five changes. Listings go into listDecoration for the scenery, item for the faint
 * featured prop, and objBefore and objAfter for what stands there before and after solving. Sizes
 * are in pixels at 100 to a world unit, so half a height is h / 200, and positions are centres.
 * The state shared between calls is the cache of picture sizes, which Size fills on demand.
 */
using ReelWords.Progression;

namespace ReelWords.Tools.SetBuilder;

/// <summary>
/// The film set of every level: the chapter's stage (its walls, floor and furniture), the level's featured
/// prop, and what solving the level changes (a lamp lights, the set is dressed, the crew arrives).
/// Positions are world units around the set's centre: about 9.6 wide and 5.6 high, the floor line at y = -1.5.
/// </summary>
public static class Sets
{
    /// <summary>
    /// World y on which Stand rests the bottom edge of a prop. Build shifts it for some pieces: the
    /// featured prop stands 0.15 lower and the green screen 0.2 lower, while the floor picture's
    /// top edge lies 0.25 above it.
    /// </summary>
    public const float FloorLine = -1.5f;
    /// <summary>
    /// Target height in world units that Build hands to FitScale. The drawn height can differ from
    /// it, because FitScale also limits the width and clamps the scale.
    /// </summary>
    public const float FeaturedHeight = 2.3f;
    /// <summary>Furniture and extras are authored small and drawn this much larger.</summary>
    public const float K = 1.2f;
    /// <summary>The authored alpha of a featured prop before the win effect fades it in.</summary>
    public const float FeaturedAlpha = 0.3f;

    /// <summary>One piece of a stage: a prop standing on the floor at x, or hanging at (x, y) when y is given.</summary>
    public sealed record Piece(string Prop, float X, float Scale, float? Y = null, bool Flip = false, string Color = "#ffffff");

    /// <summary>
    /// Floor is null for a stage that gets no floor picture. StageProps supplies the featured prop
    /// when the answer has none in AnswerProps; FeaturedProp takes a remainder by its length, so it
    /// must not be empty. LeftSpot and RightSpot are the x positions where Build puts what solving
    /// changes, and the stages in the table all keep the defaults. For a "curtain_side" wall,
    /// WallColor tints the two curtains instead of the wall behind them.
    /// </summary>
    public sealed record Stage(string Wall, string WallColor, string? Floor, Piece[] Furniture, string[] StageProps, float LeftSpot = -2.1f, float RightSpot = 2.1f);

    /// <summary>
    /// The scale given here is the authored one, before Build multiplies it by K, while x and y are
    /// used as written. Colours are "#" and six digits, because Hex appends the two alpha digits
    /// later.
    /// </summary>
    static Piece P(string prop, float x, float scale, float? y = null, bool flip = false, string color = "#ffffff") => new(prop, x, scale, y, flip, color);

    /// <summary>One stage per chapter, in chapter order.</summary>
    public static readonly Stage[] Stages =
    {
        new("flat_wall", "#ffffff", "floor_boards", new[] { P("window", -3.3f, 0.85f, 1.3f), P("plant", 3.9f, 0.9f), P("book", 3.6f, 0.6f, 1.9f) }, new[] { "lightbulb", "notebook", "book", "quill", "cloud_moon" }),
        new("brick_wall", "#ffffff", "floor_boards", new[] { P("film_reel", -3.6f, 0.7f, 1.5f), P("theatre_masks", 3.4f, 0.65f, 1.7f), P("popcorn", 4.0f, 0.8f) }, new[] { "theatre_masks", "film_reel", "fedora", "star", "ghost" }),
        new("flat_wall", "#E6D4F2", "floor_boards", new[] { P("table", -3.0f, 0.8f), P("typewriter", -3.0f, 0.55f, -0.6f), P("clock", 3.6f, 0.7f, 1.6f) }, new[] { "script", "pencil", "typewriter", "speech_bubble", "notebook" }),
        new("flat_wall", "#FFE2C8", "floor_boards", new[] { P("table", 3.1f, 0.75f), P("coffee_cup", 2.8f, 0.45f, -0.55f), P("plant", -4.0f, 0.85f), P("billboard", -3.0f, 0.55f, 1.7f) }, new[] { "briefcase", "folder", "phone", "speech_bubble", "contract" }),
        new("flat_wall", "#D8F0D8", "floor_stage", new[] { P("bank", -3.5f, 0.9f), P("coin_stack", 3.1f, 0.7f), P("safe", 4.2f, 0.75f) }, new[] { "money_bag", "coin_stack", "calculator", "contract", "safe" }),
        new("brick_wall", "#F0D8C8", "floor_stage", new[] { P("van", -3.4f, 0.9f), P("directors_chair", 3.9f, 0.8f), P("cable_coil", 2.4f, 0.7f) }, new[] { "megaphone", "directors_chair", "clipboard", "coffee_cup", "tape_roll" }),
        new("flat_wall", "#F8D0E0", "floor_boards", new[] { P("table", -3.2f, 0.8f), P("headshot", 3.5f, 0.6f, 1.6f), P("directors_chair", 4.1f, 0.7f) }, new[] { "headshot", "star", "microphone", "script", "camera" }),
        new("day_sky", "#ffffff", null, new[] { P("mountains", -2.6f, 1.3f, -0.55f), P("traffic_cone", 3.9f, 0.75f), P("van", -3.8f, 0.75f) }, new[] { "map_pin", "binoculars", "tent", "traffic_cone", "contract" }),
        new("brick_wall", "#E8E0D0", "floor_boards", new[] { P("scaffold", -3.8f, 0.95f), P("plank", 3.5f, 0.8f), P("paint_can", 4.3f, 0.6f) }, new[] { "hammer", "plank", "paint_can", "blueprint", "house_facade" }),
        new("flat_wall", "#FFD8E8", "floor_boards", new[] { P("mirror", -3.3f, 0.8f, 1.3f), P("wardrobe", 3.9f, 0.95f), P("powder_puff", -3.3f, 0.5f, -0.2f) }, new[] { "dress", "lipstick", "powder_puff", "hairdryer", "mannequin" }),
        new("brick_wall", "#D8D0E8", "floor_boards", new[] { P("apple_box", -4.0f, 0.9f), P("apple_box", -3.4f, 0.7f, -0.55f), P("monster_mask", 3.5f, 0.55f, 1.6f), P("sword", 4.2f, 0.7f) }, new[] { "sword", "apple_box", "monster_mask", "magnifier", "safe" }),
        new("flat_wall", "#B8B0C8", "floor_stage", new[] { P("film_can", -3.8f, 0.8f), P("film_can", -3.8f, 0.8f, -0.75f), P("tripod", 3.9f, 0.85f), P("lens", 3.6f, 0.5f, 1.8f) }, new[] { "camera", "lens", "film_can", "memory_card", "monitor" }),
        new("flat_wall", "#8C7A9A", "floor_stage", new[] { P("softbox", -3.9f, 0.95f), P("reflector", 3.9f, 0.85f), P("cable_coil", -2.6f, 0.6f) }, new[] { "lamp_on", "softbox", "reflector", "light_meter", "sun" }),
        new("flat_wall", "#C8D8F0", "floor_stage", new[] { P("speaker", -4.0f, 0.9f), P("mixer", 3.4f, 0.8f), P("headphones", 3.4f, 0.45f, -0.5f) }, new[] { "microphone", "headphones", "mixer", "dead_cat", "boom_mic" }),
        new("flat_wall", "#F0E8D0", "floor_boards", new[] { P("mirror", 3.4f, 0.8f, 1.3f), P("table", -3.2f, 0.8f), P("script", -3.4f, 0.4f, -0.55f), P("tape_x", 3.4f, 0.8f, -1.75f) }, new[] { "script", "cue_card", "tape_x", "speech_bubble", "megaphone" }),
        new("brick_wall", "#ffffff", "floor_stage", new[] { P("generator", -3.7f, 0.85f), P("sign_quiet", 3.9f, 0.8f), P("cable_coil", -2.3f, 0.7f) }, new[] { "clapperboard", "camera", "clipboard", "coffee_cup", "megaphone" }),
        new("day_sky", "#F0F0FF", "floor_stage", new[] { P("crane", -3.3f, 0.8f), P("house_facade", 3.8f, 0.75f) }, new[] { "camera", "dolly", "crane", "monitor", "lens" }),
        new("day_sky", "#FFE8C8", null, new[] { P("crash_mat", -3.4f, 0.8f), P("car", 3.5f, 0.75f), P("traffic_cone", -1.9f, 0.5f, -1.2f) }, new[] { "helmet", "crash_mat", "car", "first_aid", "swords_crossed" }),
        new("night_sky", "#ffffff", "floor_stage", new[] { P("fog_machine", -3.6f, 0.8f), P("fan", 3.9f, 0.8f) }, new[] { "fog_machine", "fan", "robot", "puppet", "firework" }),
        new("flat_wall", "#FFE0B0", "floor_boards", new[] { P("balloons", -4.0f, 0.95f), P("table", 3.3f, 0.7f), P("martini", 3.1f, 0.45f, -0.55f), P("bunting", 0f, 1.5f, 2.4f) }, new[] { "balloons", "martini", "film_reel", "flash_camera", "clock" }),
        new("flat_wall", "#7A6A8A", "floor_stage", new[] { P("table", -3.2f, 0.8f), P("monitor", -3.2f, 0.6f, -0.2f), P("film_reel", 3.6f, 0.65f, 1.6f) }, new[] { "scissors", "monitor", "film_reel", "padlock", "clock" }),
        new("curtain_side", "#ffffff", "floor_stage", new[] { P("speaker", -3.6f, 0.85f), P("music_note", 3.6f, 0.6f, 1.6f), P("violin", 3.9f, 0.75f) }, new[] { "music_note", "violin", "vinyl", "speaker", "baton" }),
        new("green_screen", "#ffffff", "floor_stage", new[] { P("server", -4.0f, 0.85f), P("monitor", 3.8f, 0.7f), P("lamp_off", -3.0f, 0.7f) }, new[] { "monitor", "server", "camera", "robot", "lens" }),
        new("day_sky", "#FFF0E0", null, new[] { P("billboard", -2.9f, 0.85f, 0.9f), P("tv", 3.8f, 0.7f), P("plant", 2.7f, 0.6f) }, new[] { "billboard", "tshirt", "tv", "popcorn", "newspaper" }),
        new("night_sky", "#E0D8FF", "floor_stage", new[] { P("projector", -3.6f, 0.75f), P("laurel", 3.6f, 0.7f, 1.6f), P("popcorn", 4.1f, 0.6f) }, new[] { "laurel", "projector", "tv", "ticket", "film_can" }),
        new("night_sky", "#ffffff", "red_carpet", new[] { P("marquee", 0f, 1.1f, 2.35f), P("stanchion", -3.4f, 0.7f), P("stanchion", 3.4f, 0.7f, flip: true) }, new[] { "flash_camera", "stanchion", "star", "dress", "ticket" }),
        new("curtain_side", "#FFE8A0", "floor_stage", new[] { P("laurel", -3.5f, 0.6f, 1.6f), P("microphone", 3.7f, 0.8f), P("star", 3.3f, 0.5f, 1.9f) }, new[] { "trophy", "envelope", "newspaper", "ticket", "star" }),
    };

    /// <summary>Answers that are themselves a drawable prop.</summary>
    public static readonly IReadOnlyDictionary<string, string> AnswerProps = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ART"] = "easel", ["ERA"] = "hourglass", ["IDEA"] = "lightbulb", ["PLOT"] = "notebook", ["HERO"] = "hero_mask", ["MUSE"] = "quill",
        ["TALE"] = "book", ["STORY"] = "book", ["DREAM"] = "cloud_moon",
        ["EPIC"] = "sword", ["NOIR"] = "fedora", ["DRAMA"] = "theatre_masks", ["COMEDY"] = "theatre_masks", ["CRIME"] = "magnifier", ["HEIST"] = "safe",
        ["HORROR"] = "ghost", ["WESTERN"] = "cowboy_hat",
        ["DRAFT"] = "pencil", ["SCRIPT"] = "script", ["REWRITE"] = "pencil", ["DIALOGUE"] = "speech_bubble", ["FLASHBACK"] = "clock",
        ["HOOK"] = "fish_hook", ["PITCH"] = "briefcase", ["AGENT"] = "phone", ["TREATMENT"] = "folder", ["GREEN LIGHT"] = "traffic_light",
        ["MONEY"] = "money_bag", ["GRANT"] = "money_bag", ["BUDGET"] = "calculator", ["FINANCE"] = "calculator", ["BANK LOAN"] = "bank",
        ["INVESTOR"] = "money_bag", ["CONTRACT"] = "contract", ["TAX CREDIT"] = "coin_stack", ["PRODUCER"] = "directors_chair",
        ["CREW"] = "crew_a", ["GAFFER"] = "tape_roll", ["RUNNER"] = "coffee_cup", ["DRIVER"] = "van", ["BEST BOY"] = "crew_b",
        ["DIRECTOR"] = "megaphone", ["CARPENTER"] = "hammer", ["ELECTRICIAN"] = "cable_reel", ["FOCUS PULLER"] = "lens",
        ["CAST"] = "headshot", ["EXTRA"] = "crew_b", ["CAMEO"] = "star", ["STAND IN"] = "tape_x", ["HEADSHOT"] = "headshot", ["AUDITION"] = "microphone",
        ["CALLBACK"] = "phone", ["UNDERSTUDY"] = "script", ["SCREEN TEST"] = "camera", ["LEADING ROLE"] = "star",
        ["SCOUT"] = "binoculars", ["PERMIT"] = "contract", ["BACKLOT"] = "house_facade", ["LOCATION"] = "map_pin", ["BASE CAMP"] = "tent",
        ["LANDSCAPE"] = "mountains", ["SITE VISIT"] = "binoculars", ["HOLDING AREA"] = "tent", ["STREET CLOSURE"] = "traffic_cone",
        ["PLYWOOD"] = "plank", ["FACADE"] = "house_facade", ["SCAFFOLD"] = "scaffold", ["BLUEPRINT"] = "blueprint", ["MINIATURE"] = "house_facade",
        ["SET DRESSER"] = "plant", ["SCENIC ARTIST"] = "paint_can",
        ["POWDER"] = "powder_puff", ["MAKEUP"] = "lipstick", ["COSTUME"] = "dress", ["FITTING"] = "mannequin", ["WARDROBE"] = "wardrobe",
        ["FAKE BLOOD"] = "blood_bottle", ["LATEX MASK"] = "monster_mask", ["PROSTHETIC"] = "monster_mask", ["SEAMSTRESS"] = "scissors", ["HAIRSTYLIST"] = "hairdryer",
        ["DUMMY"] = "mannequin", ["MOCKUP"] = "house_facade", ["REPLICA"] = "sword", ["BREAKAWAY"] = "blood_bottle", ["SUGAR GLASS"] = "window",
        ["PAPIER MACHE"] = "monster_mask", ["ART DEPARTMENT"] = "paint_can",
        ["GIMBAL"] = "camera", ["MONITOR"] = "monitor", ["APERTURE"] = "lens", ["ZOOM LENS"] = "lens", ["FILM STOCK"] = "film_can", ["MEMORY CARD"] = "memory_card",
        ["VIEWFINDER"] = "camera", ["FOLLOW FOCUS"] = "lens", ["CAMERA OPERATOR"] = "camera",
        ["SOFTBOX"] = "softbox", ["DIFFUSER"] = "softbox", ["KEY LIGHT"] = "lamp_on", ["SPOTLIGHT"] = "lamp_on", ["REFLECTOR"] = "reflector",
        ["BARN DOORS"] = "lamp_on", ["LIGHT METER"] = "light_meter", ["GOLDEN HOUR"] = "sun", ["BOUNCE BOARD"] = "reflector", ["COLOR GEL"] = "lamp_on",
        ["DEAD CAT"] = "dead_cat", ["RECORDER"] = "mixer", ["LAPEL MIC"] = "microphone", ["TIMECODE"] = "clapperboard", ["HEADPHONES"] = "headphones",
        ["MICROPHONE"] = "microphone", ["SOUND MIXER"] = "mixer", ["BOOM OPERATOR"] = "boom_mic",
        ["DIALECT"] = "speech_bubble", ["CUE CARD"] = "cue_card", ["BLOCKING"] = "tape_x", ["TAPE MARKS"] = "tape_x", ["REHEARSAL"] = "script", ["TABLE READ"] = "script",
        ["ACTING COACH"] = "megaphone",
        ["CATERING"] = "coffee_cup", ["SHOT LIST"] = "clipboard", ["SCHEDULE"] = "clipboard", ["FIRST TAKE"] = "clapperboard", ["CALL SHEET"] = "clipboard",
        ["GENERATOR"] = "generator", ["QUIET ON SET"] = "sign_quiet", ["CLAPPERBOARD"] = "clapperboard", ["VIDEO VILLAGE"] = "monitor", ["CAMERA ROLLING"] = "camera",
        ["CLOSE UP"] = "camera", ["HANDHELD"] = "camera", ["DOLLY SHOT"] = "dolly", ["CRANE SHOT"] = "crane", ["CRASH ZOOM"] = "lens", ["TRACKING SHOT"] = "dolly",
        ["HIGH FALL"] = "crash_mat", ["CAR CHASE"] = "car", ["CRASH PAD"] = "crash_mat", ["FIGHT SCENE"] = "swords_crossed", ["BODY DOUBLE"] = "crew_a",
        ["STUNT DRIVER"] = "helmet", ["STAGE COMBAT"] = "swords_crossed", ["SAFETY BRIEFING"] = "first_aid",
        ["BLOOD PACK"] = "blood_bottle", ["PUPPETEER"] = "puppet", ["FOG MACHINE"] = "fog_machine", ["STOP MOTION"] = "puppet", ["WIND MACHINE"] = "fan",
        ["ANIMATRONIC"] = "robot", ["PYROTECHNICS"] = "firework", ["MATTE PAINTING"] = "easel",
        ["OVERTIME"] = "clock", ["SET STRIKE"] = "hammer", ["WRAP PARTY"] = "balloons", ["HARD DRIVE"] = "memory_card", ["GROUP PHOTO"] = "flash_camera",
        ["BLOOPER REEL"] = "film_reel", ["MARTINI SHOT"] = "martini", ["PICKUP SHOTS"] = "camera", ["DATA WRANGLER"] = "memory_card", ["FAREWELL SPEECH"] = "microphone",
        ["TIMELINE"] = "film_reel", ["ROUGH CUT"] = "scissors", ["CONTINUITY"] = "clipboard", ["SPLIT SCREEN"] = "monitor", ["PICTURE LOCK"] = "padlock",
        ["EDITING SUITE"] = "monitor", ["MONTAGE SEQUENCE"] = "film_reel",
        ["COMPOSER"] = "baton", ["VOICEOVER"] = "microphone", ["ORCHESTRA"] = "violin", ["LEITMOTIF"] = "music_note", ["THEME SONG"] = "music_note",
        ["SOUNDTRACK"] = "vinyl", ["SURROUND SOUND"] = "speaker", ["SOUND EFFECTS"] = "speaker",
        ["RENDER FARM"] = "server", ["COMPOSITING"] = "monitor", ["COLOR GRADING"] = "monitor", ["MOTION CAPTURE"] = "crew_b",
        ["PUBLICITY"] = "newspaper", ["BILLBOARD"] = "billboard", ["PRESS JUNKET"] = "microphone", ["MERCHANDISE"] = "tshirt", ["TEASER TRAILER"] = "tv",
        ["TEST SCREENING"] = "projector", ["BEHIND THE SCENES"] = "camera",
        ["MULTIPLEX"] = "popcorn", ["STREAMING"] = "tv", ["DISTRIBUTOR"] = "film_can", ["FILM FESTIVAL"] = "laurel", ["FOREIGN RIGHTS"] = "contract",
        ["PROJECTIONIST"] = "projector", ["SCREENING ROOM"] = "projector", ["ART HOUSE CINEMA"] = "marquee",
        ["PREMIERE"] = "marquee", ["PAPARAZZI"] = "flash_camera", ["RED CARPET"] = "stanchion", ["AUTOGRAPH"] = "pencil", ["VELVET ROPE"] = "stanchion",
        ["AFTER PARTY"] = "balloons", ["EVENING GOWN"] = "dress", ["MOVIE THEATER"] = "marquee",
        ["BOX OFFICE"] = "ticket", ["STATUETTE"] = "trophy", ["RAVE REVIEW"] = "newspaper", ["FILM CRITIC"] = "newspaper", ["NOMINATION"] = "laurel",
        ["BEST PICTURE"] = "trophy", ["SEALED ENVELOPE"] = "envelope", ["THANK YOU SPEECH"] = "microphone", ["CLOSING CREDITS"] = "film_reel",
    };

    /// <summary>Answers shown as a camera standing on its tripod: a featured object of two pictures and no picture of its own.</summary>
    static readonly HashSet<string> CameraOnTripod = new(StringComparer.Ordinal) { "SCREEN TEST", "CAMERA OPERATOR", "CAMERA ROLLING", "PICKUP SHOTS" };

    /// <summary>A featured prop whose solved form is another picture (the light turns green).</summary>
    static readonly Dictionary<string, string> SolvedForm = new(StringComparer.Ordinal) { ["traffic_light"] = "traffic_light_green" };

    /// <summary>
    /// Width and height in pixels by prop name, kept for the life of the process. It is a plain
    /// Dictionary that Build writes to through Size, so builds must not run at the same time on
    /// several threads.
    /// </summary>
    static readonly Dictionary<string, (int w, int h)> sizes = new(StringComparer.Ordinal);

    /// <summary>
    /// Pixel size of a prop's picture, which Stand, FitScale and the floor placement turn into
    /// world units. The name must be a key of Props.All.
    /// </summary>
    public static (int w, int h) Size(string prop)
    {
        if (!sizes.TryGetValue(prop, out var s))
        {
            // The size is known only once the picture has been made, so the first request for a
            // name calls its factory, keeps the two numbers and drops the picture. Later requests
            // are answered from the cache.
            var svg = Props.All[prop]();
            sizes[prop] = s = (svg.Width, svg.Height);
        }
        return s;
    }

    /// <summary>
    /// Appends alpha to a six-digit colour as two hex digits: "#ffffff" with 0.8 gives 204, so
    /// "#ffffffcc". Alpha must lie between 0 and 1, since a larger value could need three digits
    /// and spoil the string.
    /// </summary>
    static string Hex(string rgb, float alpha) => rgb + ((int)MathF.Round(alpha * 255)).ToString("x2");

    /// <summary>
    /// Makes a template object with a single picture, its position and scale rounded to three
    /// decimals. Opaque white, exactly "#ffffffff" in lower case, and an empty tag are both stored
    /// as null, so Hex("#ffffff", 1) leaves no colour on the object. For a child object, x and y
    /// are offsets from its container rather than world positions.
    /// </summary>
    static TemplateObject Obj(string name, string prop, float x, float y, float scale, int order, string color = "#ffffffff", bool flip = false, string tag = "") => new()
    {
        name = name,
        sprite = "set/" + prop,
        x = Round(x),
        y = Round(y),
        scaleX = Round(scale),
        scaleY = Round(scale),
        color = color == "#ffffffff" ? null : color,
        order = order,
        flipX = flip,
        tag = tag.Length == 0 ? null : tag,
    };

    /// <summary>
    /// Obj applies this to each position and scale. The containers built without Obj, CameraRig and
    /// Covered, have to call it themselves.
    /// </summary>
    static float Round(float v) => MathF.Round(v, 3);

    /// <summary>Centre height of a prop of this scale standing on the floor line.</summary>
    static float Stand(string prop, float scale, float floor = FloorLine) => floor + Size(prop).h / 200f * scale;

    /// <summary>
    /// Takes the smaller of the scale that reaches the wanted height and the scale that makes the
    /// picture 3.4 units wide, then clamps it to 0.6 to 1.7. For height 2.3, a 200 by 200 picture
    /// gets min(1.15, 1.7) = 1.15, and one 400 wide and 100 high gets min(2.3, 0.85) = 0.85. A 100
    /// by 100 picture would need 2.3 but stops at 1.7, so it ends up shorter than asked.
    /// </summary>
    static float FitScale(string prop, float height) => Math.Clamp(Math.Min(height / (Size(prop).h / 100f), 3.4f / (Size(prop).w / 100f)), 0.6f, 1.7f);

    /// <summary>
    /// The answer's own prop wins; otherwise the stage's props are taken in turn, so with five
    /// props index 7 gets the third. The lookup is ordinal: the answer must match a key exactly, in
    /// capitals and with its spaces. Index must not be negative when the fallback is used.
    /// </summary>
    public static string FeaturedProp(Stage stage, string answer, int index) =>
        AnswerProps.TryGetValue(answer, out var p) ? p : stage.StageProps[index % stage.StageProps.Length];

    /// <summary>
    /// Builds the whole set for one level, numbered from 1. With ten levels to a chapter and 27
    /// stages, valid numbers run from 1 to 270; 271 would index past the end of Stages. The order
    /// numbers form bands: wall 0, floor and curtains 1, furniture from 2, changing props 6 to 9,
    /// featured prop 10 and 11, sparkles 12.
    /// </summary>
    public static LevelTemplate Build(int levelId, string answer)
    {
        // Subtracting 1 first keeps the tenth level in its own chapter: level 10 gives chapter 0,
        // index 9, and level 27 gives chapter 2, index 6.
        int chapter = (levelId - 1) / 10, index = (levelId - 1) % 10;
        var stage = Stages[chapter];
        var t = new LevelTemplate { id = levelId };

        // The stage: wall, floor, furniture.
        if (stage.Wall == "curtain_side")
        {
            // The curtain picture covers just the sides, so a plain wall in a fixed dark colour
            // goes behind it.
            t.listDecoration.Add(Obj("Wall", "flat_wall", 0, 0.3f, 2.2f, 0, Hex("#5A1E4A", 1)));
            t.listDecoration.Add(Obj("CurtainLeft", "curtain_side", -4.35f, 0.75f, 1f, 1, Hex(stage.WallColor, 1)));
            // Same picture as the left curtain, mirrored in both position and flip.
            t.listDecoration.Add(Obj("CurtainRight", "curtain_side", 4.35f, 0.75f, 1f, 1, Hex(stage.WallColor, 1), flip: true));
        }
        else
        {
            float wallScale = stage.Wall == "green_screen" ? 2.0f : 2.2f;
            // The green screen stands like a prop, with its bottom edge 0.2 below the floor line;
            // other walls are centred at a fixed height whatever their size.
            float wallY = stage.Wall == "green_screen" ? Stand("green_screen", wallScale, FloorLine - 0.2f) : 0.3f;
            t.listDecoration.Add(Obj("Wall", stage.Wall, 0, wallY, wallScale, 0, Hex(stage.WallColor, 1)));
        }
        if (stage.Floor != null)
        {
            float floorScale = stage.Floor == "red_carpet" ? 1.6f : 2.2f;
            // Subtracting half the drawn height puts the picture's top edge at the floor line, and
            // 0.25 then raises it to y = -1.25. The edge stays there for any picture height or
            // scale, so props standing at -1.5 overlap the floor instead of touching its rim.
            t.listDecoration.Add(Obj("Floor", stage.Floor, 0, FloorLine - Size(stage.Floor).h / 200f * floorScale + 0.25f, floorScale, 1));
        }
        for (int i = 0; i < stage.Furniture.Length; i++)
        {
            var f = stage.Furniture[i];
            // A given Y is the centre height as it stands, and 0 counts as given. Without one the
            // prop stands on the floor: a picture 200 pixels high at authored scale 1 is drawn at
            // 1.2, so its centre is at -1.5 + 1.2 = -0.3. The same scale times K must go to Stand
            // and to Obj, or the prop would float or sink.
            float y = f.Y ?? Stand(f.Prop, f.Scale * K);
            // Order follows the place in the table, so a piece listed after a table has a higher
            // number than the table it rests on. The longest lists have four pieces and reach 5; a
            // fifth would share 6 with the props that solving changes.
            t.listDecoration.Add(Obj("Furniture" + i, f.Prop, f.X, y, f.Scale * K, 2 + i, Hex(f.Color, 1), f.Flip));
        }

        // The featured prop: a faint ghost of itself until the win effect fills it in.
        string featured = FeaturedProp(stage, answer, index);
        float fs = FitScale(featured, FeaturedHeight);
        // Also places the sparkles further down, so it is needed even when the camera rig replaces
        // the single featured picture.
        float fy = Stand(featured, fs, FloorLine - 0.15f);
        string ghost = Hex("#ffffff", FeaturedAlpha);
        // Tested on the answer, not on the prop, because other answers also map to "camera" and
        // are shown as the camera alone.
        if (CameraOnTripod.Contains(answer))
        {
            float ts = 1.0f;
            float ty = Stand("tripod", ts, FloorLine - 0.15f);
            // A container without a picture of its own, centred where the tripod is centred. The
            // tripod is therefore its child at 0, 0, and the camera is placed relative to that
            // centre: half the tripod's height up to its top, then 0.35 more.
            var rig = new TemplateObject { name = "CameraRig", x = 0, y = Round(ty), order = 10 };
            (rig.children ??= new()).Add(Obj("Tripod", "tripod", 0, 0, ts, 10, ghost));
            (rig.children ??= new()).Add(Obj("Camera", "camera", 0, Round(Size("tripod").h / 200f * ts + 0.35f), 0.8f, 11, ghost));
            t.item.Add(rig);
            // "After" objects are single pictures (their children are never looked at), so the solved rig is two.
            t.objAfter.Add(Obj("TripodSolved", "tripod", 0, ty, ts, 10));
            // The same camera offset as in the rig, with ty added because this object has no
            // container. Both places must change together, or the solved camera will not cover its
            // ghost.
            t.objAfter.Add(Obj("CameraSolved", "camera", 0, ty + Size("tripod").h / 200f * ts + 0.35f, 0.8f, 11));
        }
        else
        {
            // The ghost and its solved form share position, scale and order, so the full picture
            // appears exactly over the faint one.
            t.item.Add(Obj("Featured", featured, 0, fy, fs, 10, ghost));
            // Position and scale come from the unsolved picture, so a prop listed in SolvedForm
            // needs a solved picture of matching size to line up.
            string after = SolvedForm.TryGetValue(featured, out var s) ? s : featured;
            t.objAfter.Add(Obj("FeaturedSolved", after, 0, fy, fs, 10));
            // A smaller light to the left of the featured one, present before solving. It goes
            // with the red form, as the featured light is solved into the green picture.
            if (featured == "traffic_light") t.objBefore.Add(Obj("RedLight", "traffic_light", -0.9f, Stand("traffic_light", 0.5f), 0.5f, 9));
        }

        // What solving changes: five kinds of change, so the ten levels of a chapter differ.
        float left = stage.LeftSpot, right = stage.RightSpot;
        // Each kind serves two levels of a chapter, index n and n + 5: level 3 and level 8 both
        // take case 2. The pairs still get different featured props when their answers name
        // different ones.
        switch (index % 5)
        {
            case 0:
                AddLamp(t, right);
                break;
            case 1:
                // The box and the crew member who replaces it share the left spot, but each needs
                // its own Stand call because their heights and scales differ.
                t.objBefore.Add(Obj("EmptyBox", "apple_box", left, Stand("apple_box", 0.7f * K), 0.7f * K, 6));
                t.objAfter.Add(Obj("CrewArrives", "crew_a", left, Stand("crew_a", 0.85f * K), 0.85f * K, 7));
                // Sits to the upper right of the featured prop's centre, following fy so that it
                // moves with the prop's height. The alpha of 0.8 is paired with the "abc" tag, as
                // for the lamp's beam.
                t.objAfter.Add(Obj("Sparkle", "sparkles", 0.9f * K, fy + 0.7f * K, 0.9f * K, 12, Hex("#ffffff", 0.8f), tag: "abc"));
                break;
            case 2:
                // The covered furniture stands at the right spot before solving, and the plant
                // takes that same spot afterwards.
                AddDustSheet(t, right);
                t.objAfter.Add(Obj("Bunting", "bunting", 0, 2.45f, 1.4f, 8));
                t.objAfter.Add(Obj("Plant", "plant", right, Stand("plant", 0.7f * K), 0.7f * K, 7));
                break;
            case 3:
                // The mark is centred just under the floor line instead of going through Stand,
                // since it lies on the floor. The crew member who arrives stands at the same x.
                t.objBefore.Add(Obj("TapeMark", "tape_x", left, FloorLine - 0.1f, 0.7f * K, 6));
                t.objAfter.Add(Obj("CrewStands", "crew_b", left, Stand("crew_b", 0.85f * K), 0.85f * K, 7, flip: true));
                t.objAfter.Add(Obj("Sparkle", "sparkles", -0.9f, fy + 0.6f * K, 0.9f * K, 12, Hex("#ffffff", 0.8f), tag: "abc"));
                break;
            // Index 4 and 9: the lamp moves to the left spot and is flipped, leaving the right
            // spot for the dust sheet and then for the crew member.
            default:
                AddLamp(t, left, flip: true);
                AddDustSheet(t, right);
                t.objAfter.Add(Obj("CrewArrives", "crew_a", right, Stand("crew_a", 0.85f * K), 0.85f * K, 7, flip: true));
                break;
        }
        return t;
    }

    /// <summary>
    /// Adds a dark lamp before solving, and a lit lamp with its beam afterwards. The flip applies
    /// to the two lamps but not to the beam.
    /// </summary>
    static void AddLamp(LevelTemplate t, float x, bool flip = false)
    {
        // Worked out from the dark lamp and used for both, so the lit one is centred on the same
        // point. The two pictures need the same height for the lit lamp to stand on the floor as
        // well.
        float y = Stand("lamp_off", 0.75f * K);
        t.objBefore.Add(Obj("LampOff", "lamp_off", x, y, 0.75f * K, 6, flip: flip));
        // The beam is centred at 0.55 of the lamp's x, which pulls it towards the middle of the
        // set from either side: a lamp at 2.1 gives about 1.16, one at -2.1 about -1.16.
        t.objAfter.Add(Obj("LampOn", "lamp_on", x, y, 0.75f * K, 7, flip: flip));
        // The beam is authored see-through: "abc" keeps its own alpha when it fades in.
        t.objAfter.Add(Obj("Beam", "light_beam", x * 0.55f, y - 0.4f, 0.9f * K, 9, Hex("#ffffff", 0.45f), tag: "abc"));
    }

    /// <summary>A covered piece of furniture: a container of two pictures that fade out on their own.</summary>
    static void AddDustSheet(LevelTemplate t, float x)
    {
        // The container has no picture and is centred at the sheet's standing height, so the sheet
        // is its child at 0, 0 and the cable is offset slightly right and down from there. Moving
        // the container moves both.
        var cover = new TemplateObject { name = "Covered", x = Round(x), y = Round(Stand("dust_sheet", 0.7f * K)), order = 6 };
        (cover.children ??= new()).Add(Obj("Sheet", "dust_sheet", 0, 0, 0.7f * K, 6));
        (cover.children ??= new()).Add(Obj("Cable", "cable_coil", 0.2f, -0.35f, 0.6f * K, 7));
        // Goes into objBefore alone; what appears in its place is up to the caller, which adds a
        // plant or a crew member to objAfter at the same x.
        t.objBefore.Add(cover);
    }
}
