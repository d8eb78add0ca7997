/*
 * Builds the chapter skeleton files as texts keyed by path, and can compare such texts with a
 * folder on disk; it saves nothing itself. Build reads the chapter list and two cast characters,
 * sorts the chapters into sets and calls BuildSet for each. BuildSet first places bones and slots
 * through BuildChapterBones, then passes the returned things and stage parts to BuildAnimation,
 * which keys them. A chapter's index in the list also picks its entry in Plans.All and
 * Sets.Stages, so the three must stay in the same order. Step times come from Start, EventTime and
 * EndSlow.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using ReelWords.Progression;
using ReelWords.Tools.SetBuilder;

namespace ReelWords.Tools.SceneBuilder;

/// <summary>
/// Writes the three chapter skeleton sets. Each chapter has a group bone (hidden in the setup pose) holding its
/// stage and its ten things; its one animation opens the group, brings the things in one by one with the pose
/// event after each, and ends with a slow bow. The director, the piggy, the ten-star meter and the closing
/// spotlight are shared by every chapter of a set and keyed by every animation from its start.
/// Units are world units around the scene's centre: 9.6 wide, 6.4 high, the floor line at y = -1.95.
/// </summary>
public static class ChapterScenes
{
    public const string Folder = "skeletons/";
    /// <summary>
    /// The position in this array is the set number that SetOf returns, and the entry serves as
    /// both the file name and the skeleton's name.
    /// </summary>
    public static readonly string[] Files = { "chapters_1", "chapters_2", "chapters_3" };
    public const string EventPrefix = "step_";

    // Timing (seconds): the stage opens, then one thing every Step; its pose event comes when it has settled.
    public const float Intro = 0.8f, Step = 1.3f, Appear = 0.45f, Settle = 0.6f, SlowGap = 0.5f, SlowPassage = 5f;
    /// <summary>
    /// Steps count from 1: Start(1) is 0.8 and Start(10) is 12.5.
    /// </summary>
    public static float Start(int k) => Intro + (k - 1) * Step;
    /// <summary>
    /// Settle must stay longer than the slowest entry, which ends Appear + 0.1 = 0.55 after the
    /// start, or a pose event would fire while its thing still moves.
    /// </summary>
    public static float EventTime(int k) => Start(k) + Settle;
    /// <summary>
    /// With the present values the tenth event comes at 13.1, the slow passage begins at 13.6 and
    /// the animation ends at 18.6.
    /// </summary>
    public static float EndSlow => EventTime(10) + SlowGap;
    public static float Duration => EndSlow + SlowPassage;

    const float FloorY = -1.95f, WallY = 1.3f, StarY = 2.78f;
    /// <summary>
    /// The x of the five columns, used by both rows, so thing k and thing k + 5 stand one above the
    /// other.
    /// </summary>
    static readonly float[] Columns = { -3.3f, -1.65f, 0f, 1.65f, 3.3f };

    /// <summary>Sizes (px) of the pictures that are not set props.</summary>
    static readonly Dictionary<string, (int w, int h)> OtherSizes = new(StringComparer.Ordinal)
    {
        ["ui/star"] = (80, 80),
        ["ui/star_empty"] = (80, 80),
    };

    /// <summary>
    /// Converts pixels to world units at 100 to 1, so an 80 pixel star is 0.8 wide. It wants the
    /// bare prop name, without the prefix that Prop adds.
    /// </summary>
    static (float w, float h) SizeOf(string sprite)
    {
        if (OtherSizes.TryGetValue(sprite, out var s)) return (s.w / 100f, s.h / 100f);
        var (w, h) = Sets.Size(sprite);
        return (w / 100f, h / 100f);
    }

    static string Prop(string name) => "set/" + name;

    /// <summary>The scale that makes a prop <paramref name="height"/> tall and at most <paramref name="width"/> wide.</summary>
    static float Fit(string prop, float height, float width)
    {
        // Taking the smaller ratio keeps the proportions and respects both limits. A prop 1 wide
        // and 2 high, fitted to height 1.45 and width 1.55, gets min(0.725, 1.55) = 0.725.
        var (w, h) = SizeOf(prop);
        return MathF.Min(height / h, width / w);
    }

    /// <summary>
    /// The keys are paths relative to the content folder, the same form that Differences expects.
    /// </summary>
    public static SortedDictionary<string, string> Build(string root)
    {
        var chapters = Generator.BuildFromRepository(root);
        var list = JsonSerializer.Deserialize<AnimationChapterLevelResources>(chapters[Generator.ChapterListPath + ".json"], Generator.Json)!;
        var cast = Path.Combine(root, Generator.ContentFolder, Folder);
        // Both characters are read once and used for all sets, which is why Embed clones their
        // nodes instead of moving them.
        var director = ReadJson(Path.Combine(cast, "presenter.json"));
        var piggy = ReadJson(Path.Combine(cast, "piggy.json"));
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        for (int set = 0; set < Files.Length; set++)
        {
            // Holds indices into the full chapter list, not positions within the set, because
            // plans and stages are looked up by them. A set without chapters still yields a file
            // with the shared parts and no animations.
            var members = new List<int>();
            for (int c = 0; c < list.listChapterLevels.Count; c++)
                if (SetOf(list.listChapterLevels[c].typeAnimChapter) == set) members.Add(c);
            files[Folder + Files[set] + ".json"] = Write(BuildSet(set, members, list.listChapterLevels, director, piggy));
        }
        return files;
    }

    /// <summary>Type3 selects the third set, Type2 the second, everything else the first.</summary>
    public static int SetOf(TypeAnimChapter type) => type switch { TypeAnimChapter.Type3 => 2, TypeAnimChapter.Type2 => 1, _ => 0 };

    /// <summary>
    /// Checks the given files against the folder and returns one line per mismatch, or an empty
    /// list when all agree. Line endings are normalised first, since the built text uses \n and a
    /// checkout may not. Extra files in the folder are not reported.
    /// </summary>
    public static List<string> Differences(string content, SortedDictionary<string, string> files)
    {
        var problems = new List<string>();
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(content, path);
            if (!File.Exists(full)) problems.Add("missing " + path);
            else if (File.ReadAllText(full).ReplaceLineEndings("\n") != text) problems.Add("differs " + path);
        }
        return problems;
    }

    /// <summary>
    /// Comments and trailing commas are accepted, as strict JSON parsing would reject a file with a
    /// leading // line like the one Write puts out. The root has to be an object.
    /// </summary>
    static JsonObject ReadJson(string path) =>
        JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    /// <summary>
    /// Gathers the parts of one skeleton file. Bones and slots come out in the order they were
    /// added, so the code adds a parent before its children.
    /// </summary>
    sealed class SetBuilder
    {
        public readonly JsonArray Bones = new();
        public readonly JsonArray Slots = new();
        public readonly JsonObject Animations = new();

        /// <summary>
        /// Values equal to the defaults, 0 for place and rotation and 1 for scale, are left out of
        /// the JSON.
        /// </summary>
        public void Bone(string name, string? parent, float x = 0, float y = 0, float scale = 1, float rotation = 0, float scaleX = float.NaN)
        {
            var b = new JsonObject { ["name"] = name };
            if (parent != null) b["parent"] = parent;
            if (x != 0) b["x"] = R(x);
            if (y != 0) b["y"] = R(y);
            if (rotation != 0) b["rotation"] = R(rotation);
            // NaN means that no separate horizontal scale was given and the common one applies. A
            // negative value mirrors the bone: scale 1 with scaleX -1 writes just scaleX.
            float sx = float.IsNaN(scaleX) ? scale : scaleX;
            if (sx != 1) b["scaleX"] = R(sx);
            if (scale != 1) b["scaleY"] = R(scale);
            Bones.Add(b);
        }

        /// <summary>
        /// Colour, rotation, pivot and size are written when they differ from their defaults, while
        /// the attachment is written even when null. A pivot of (0.5, 0) stands the picture on its
        /// bone, (0.5, 1) hangs it from there.
        /// </summary>
        public void Slot(string name, string bone, string? sprite, string color = "#ffffff", float[]? pivot = null, float rotation = 0, float[]? size = null)
        {
            var s = new JsonObject { ["name"] = name, ["bone"] = bone, ["attachment"] = sprite };
            if (color != "#ffffff") s["color"] = color;
            if (rotation != 0) s["rotation"] = R(rotation);
            if (pivot != null) s["pivot"] = new JsonArray(R(pivot[0]), R(pivot[1]));
            if (size != null) s["size"] = new JsonArray(R(size[0]), R(size[1]));
            Slots.Add(s);
        }
    }

    /// <summary>Keys of one animation, gathered per bone and slot.</summary>
    sealed class Anim
    {
        /// <summary>
        /// Keys are appended in call order and not sorted, so the callers must add the keys of one
        /// timeline by rising time.
        /// </summary>
        readonly JsonObject bones = new();
        readonly JsonObject slots = new();
        readonly JsonArray events = new();

        /// <summary>
        /// Finds or creates the array for one bone or slot and one kind of key. The array is
        /// already part of the tree, so adding to it changes the result directly.
        /// </summary>
        JsonArray Timeline(JsonObject owner, string name, string kind)
        {
            if (owner[name] is not JsonObject o) owner[name] = o = new JsonObject();
            if (o[kind] is not JsonArray a) o[kind] = a = new JsonArray();
            return a;
        }

        /// <summary>
        /// As used here, the curve on a key shapes the stretch up to the next key: "stepped" holds
        /// the value, and the last key of a movement usually has none.
        /// </summary>
        static JsonObject Key(float time, string? curve)
        {
            var k = new JsonObject { ["time"] = R(time) };
            if (curve != null) k["curve"] = curve;
            return k;
        }

        public Anim Rotate(string bone, float time, float value, string? curve = null)
        {
            var k = Key(time, curve);
            k["value"] = R(value);
            Timeline(bones, bone, "rotate").Add(k);
            return this;
        }

        public Anim Move(string bone, float time, float x, float y, string? curve = null)
        {
            var k = Key(time, curve);
            k["x"] = R(x);
            k["y"] = R(y);
            Timeline(bones, bone, "translate").Add(k);
            return this;
        }

        public Anim Scale(string bone, float time, float x, float y, string? curve = null)
        {
            var k = Key(time, curve);
            // Equal factors are written as a single value, unequal ones as x and y.
            if (x == y) k["value"] = R(x);
            else { k["x"] = R(x); k["y"] = R(y); }
            Timeline(bones, bone, "scale").Add(k);
            return this;
        }

        public Anim Color(string slot, float time, string color, string? curve = null)
        {
            var k = Key(time, curve);
            k["value"] = color;
            Timeline(slots, slot, "color").Add(k);
            return this;
        }

        public Anim Show(string slot, float time, string? sprite)
        {
            Timeline(slots, slot, "attachment").Add(new JsonObject { ["time"] = R(time), ["name"] = sprite });
            return this;
        }

        public void Event(string name, float time) => events.Add(new JsonObject { ["name"] = name, ["time"] = R(time) });

        /// <summary>
        /// Call this once per Anim: a JSON node can have one parent, and this hands the gathered
        /// nodes to the new object. Events are written even when there are none.
        /// </summary>
        public JsonObject ToJson(float duration)
        {
            var o = new JsonObject { ["duration"] = R(duration) };
            if (bones.Count > 0) o["bones"] = bones;
            if (slots.Count > 0) o["slots"] = slots;
            o["events"] = events;
            return o;
        }
    }

    static JsonObject BuildSet(int set, List<int> members, List<ChapterLevels> chapters, JsonObject director, JsonObject piggy)
    {
        var b = new SetBuilder();
        // The chapter groups, the meter, the light, the sparkles and both characters hang from
        // this bone, so it is added first.
        b.Bone("root", null);
        var scenes = new List<(int chapter, ChapterLevels data, List<Thing> things, StageParts stage)>();
        foreach (int c in members)
        {
            // Bones for all chapters come first; their animations are built after the shared
            // parts, from the things and stage kept here.
            var (things, stage) = BuildChapterBones(b, c);
            scenes.Add((c, chapters[c], things, stage));
        }
        // Shared by every chapter: the meter, the closing light, the cast in front.
        b.Bone("meter", "root", 0, StarY);
        for (int k = 1; k <= 10; k++)
        {
            // Subtracting 5.5 centres ten stars on the meter: star 1 sits at -2.475 and star 10 at
            // 2.475.
            b.Bone("star" + k, "meter", (k - 5.5f) * 0.55f, 0, 0.5f);
            b.Slot("star" + k, "star" + k, "ui/star_empty");
        }
        b.Bone("spot", "root", 0, 3.3f);
        // The alpha of 00 keeps the light unseen until Ending raises it. The pivot at the top edge
        // makes the beam hang down from y = 3.3.
        b.Slot("spot", "spot", Prop("light_beam"), "#FFE08A00", new[] { 0.5f, 1f }, 0, new[] { 7.2f, 6.2f });
        b.Bone("sparkle_l", "root", -2.3f, 0.4f);
        b.Slot("sparkle_l", "sparkle_l", Prop("sparkles"), "#ffffff00");
        b.Bone("sparkle_r", "root", 2.3f, 0.6f);
        b.Slot("sparkle_r", "sparkle_r", Prop("sparkles"), "#ffffff00");
        Embed(b, director, "dir", -3.75f, -3.35f, 0.4f, 0.4f);
        // The negative horizontal scale mirrors the piggy.
        Embed(b, piggy, "pig", 3.9f, -3.2f, 0.42f, -0.42f);

        // Animations are stored by name, so two chapters of one set need different names, or the
        // later would replace the earlier.
        foreach (var (c, data, things, stage) in scenes)
            b.Animations[data.NameAnim] = BuildAnimation(c, data, things, stage).ToJson(Duration);

        return new JsonObject
        {
            ["name"] = Files[set],
            ["bones"] = b.Bones,
            ["slots"] = b.Slots,
            ["animations"] = b.Animations,
        };
    }

    /// <summary>A character's bones and slots under a bone of its own: its root takes the place and scale given.</summary>
    static void Embed(SetBuilder b, JsonObject file, string prefix, float x, float y, float scaleY, float scaleX)
    {
        // The parentless bone is replaced by one named after the prefix, with the place and scale
        // given, and its own values are dropped. The other bones are copied under prefixed names.
        foreach (var node in file["bones"]!.AsArray())
        {
            var bone = node!.AsObject();
            string name = (string)bone["name"]!;
            string? parent = (string?)bone["parent"];
            if (parent == null)
            {
                b.Bone(prefix, "root", x, y, scaleY, 0, scaleX);
                continue;
            }
            // The clone is needed because the source node already belongs to its file and is used
            // again for the next set.
            var copy = (JsonObject)bone.DeepClone();
            // The prefix keeps the two characters apart and gives the names that Director and
            // Piggy key: a bone "head" becomes "dir_head". Renaming a bone in a cast file
            // therefore also means changing those methods.
            copy["name"] = prefix + "_" + name;
            copy["parent"] = parent == RootOf(file) ? prefix : prefix + "_" + parent;
            copy.Remove("length");
            b.Bones.Add(copy);
        }
        foreach (var node in file["slots"]!.AsArray())
        {
            var slot = (JsonObject)node!.DeepClone();
            slot["name"] = prefix + "_" + (string)slot["name"]!;
            string bone = (string)slot["bone"]!;
            // A slot on the root bone moves to the prefix bone, since no bone called prefix_root
            // is made for it.
            slot["bone"] = bone == RootOf(file) ? prefix : prefix + "_" + bone;
            b.Slots.Add(slot);
        }
    }

    /// <summary>
    /// Takes the first bone in the list as the root, so a cast file must begin with its one
    /// parentless bone.
    /// </summary>
    static string RootOf(JsonObject file) => (string)file["bones"]!.AsArray()[0]!["name"]!;

    /// <summary>
    /// What the animation needs to know of a placed thing. Bone and Slot carry the same name,
    /// Sprite is the full path, and Beam and OffSprite are set just in the Lights layout.
    /// </summary>
    sealed record Thing(int K, string Bone, string Slot, string Sprite, Entry Entry, float X, float Y, float Scale, float Rotation, string? Beam, string? OffSprite);

    /// <summary>
    /// Shown lists each slot of the chapter with the picture taken out of the setup pose, for
    /// BuildAnimation to put back at time 0.
    /// </summary>
    sealed record StageParts(string Group, string? WallSlot, string WallColor, List<(string slot, string? sprite)> Shown);

    /// <summary>
    /// Index 0 gives "c01" and index 9 gives "c10". This prefix keeps the names of chapters in one
    /// file apart.
    /// </summary>
    static string Id(int c) => "c" + (c + 1).ToString("00", CultureInfo.InvariantCulture);

    static (List<Thing>, StageParts) BuildChapterBones(SetBuilder b, int c)
    {
        var plan = Plans.All[c];
        var stage = Sets.Stages[c];
        string g = Id(c);
        b.Bone(g, "root");
        // Marks where this chapter's slots begin, so the loop at the end empties these and leaves
        // earlier chapters alone.
        int firstSlot = b.Slots.Count;

        string? wallSlot = g + "_wall";
        string wallColor = Hex(stage.WallColor);
        if (stage.Wall == "curtain_side")
        {
            b.Bone(g + "_wall", g, 0, 0.3f, 2.2f);
            // The stage colour goes to the curtains here, and the wall behind gets a fixed one.
            // The assignment inside the call also updates wallColor, which is returned in
            // StageParts.
            b.Slot(g + "_wall", g + "_wall", Prop("flat_wall"), wallColor = "#5A1E4A");
            b.Bone(g + "_curtain_l", g, -4.35f, 0.75f);
            b.Slot(g + "_curtain_l", g + "_curtain_l", Prop("curtain_side"), Hex(stage.WallColor));
            // The same curtain picture, mirrored by a horizontal scale of -1.
            b.Bone(g + "_curtain_r", g, 4.35f, 0.75f, 1, 0, -1);
            b.Slot(g + "_curtain_r", g + "_curtain_r", Prop("curtain_side"), Hex(stage.WallColor));
        }
        else if (stage.Wall == "green_screen")
        {
            b.Bone(g + "_wall", g, 0, 0.3f, 2.2f);
            b.Slot(g + "_wall", g + "_wall", Prop("flat_wall"), wallColor = "#3A1630");
            b.Bone(g + "_screen", g, 0, 0.55f, 2.3f);
            b.Slot(g + "_screen", g + "_screen", Prop("green_screen"));
        }
        else
        {
            b.Bone(g + "_wall", g, 0, 0.3f, 2.2f);
            // In the Lights layout the wall is placed dimmed, but wallColor keeps the full colour,
            // as BuildAnimation needs it as the end of the brightening.
            b.Slot(g + "_wall", g + "_wall", Prop(stage.Wall), plan.Layout == Layout.Lights ? Dim(wallColor) : wallColor);
        }
        if (stage.Floor != null)
        {
            // The red carpet runs the whole width, flattened; a wooden or stage floor keeps its shape.
            bool carpet = stage.Floor == "red_carpet";
            float fs = carpet ? 1.6f : 2.2f;
            var (_, fh) = SizeOf(stage.Floor);
            // The picture is centred on its bone, so half its scaled height is taken off to put
            // the top edge 0.3 above the floor line. A floor 1 high at scale 2.2 is centred at
            // -2.75 and reaches up to -1.65.
            b.Bone(g + "_floor", g, 0, FloorY - fh * fs / 2 + 0.3f, fs, 0, carpet ? 3.2f : fs);
            b.Slot(g + "_floor", g + "_floor", Prop(stage.Floor));
        }

        // Without a table a pile starts on the floor line.
        float tableTop = FloorY;
        // A plan without fixtures adds nothing, and neither does a name that has no case below.
        foreach (var fix in plan.Fixtures ?? Array.Empty<string>())
        {
            string name = g + "_" + fix;
            switch (fix)
            {
                case "table":
                    float ts = plan.Layout == Layout.Pile ? 1.45f : 0.9f;
                    float tx = plan.Layout == Layout.Pile ? 0 : -2.2f;
                    b.Bone(name, g, tx, FloorY, ts);
                    b.Slot(name, name, Prop("table"), pivot: new[] { 0.5f, 0f });
                    // The resting height is set at 82% of the scaled table height. A table 1 high
                    // at scale 1.45 puts it 1.189 above the floor line, at -0.761.
                    tableTop = FloorY + SizeOf("table").h * ts * 0.82f;
                    break;
                case "directors_chair":
                    b.Bone(name, g, 2.4f, FloorY, 0.85f);
                    b.Slot(name, name, Prop(fix), pivot: new[] { 0.5f, 0f });
                    break;
                case "plant":
                case "safe":
                case "typewriter":
                    // Dressing at the sides of a middle table.
                    bool left = fix != "plant";
                    b.Bone(name, g, left ? -3.0f : 3.0f, FloorY, Fit(fix, 1.3f, 1.5f));
                    b.Slot(name, name, Prop(fix), pivot: new[] { 0.5f, 0f });
                    break;
                case "stanchion":
                    b.Bone(name + "_l", g, -3.1f, FloorY - 0.55f, 0.8f);
                    b.Slot(name + "_l", name + "_l", Prop(fix), pivot: new[] { 0.5f, 0f });
                    // The right-hand post is the left one mirrored, and both stand 0.55 below the
                    // floor line.
                    b.Bone(name + "_r", g, 3.1f, FloorY - 0.55f, 0.8f, 0, -0.8f);
                    b.Slot(name + "_r", name + "_r", Prop(fix), pivot: new[] { 0.5f, 0f });
                    break;
            }
        }

        var things = new List<Thing>();
        for (int k = 1; k <= 10; k++)
        {
            // A plan must list ten things, since steps count from 1 to 10 and the list from 0.
            string sprite = plan.Things[k - 1];
            string bone = g + "_s" + k.ToString(CultureInfo.InvariantCulture);
            bool low = k <= 5;
            // Things 1 to 5 use the plan's floor entry and 6 to 10 its wall entry, even in layouts
            // where that split does not decide the place.
            Entry entry = low ? plan.Floor : plan.Wall;
            float x, y, scale, rotation = 0;
            float[] pivot = { 0.5f, 0f };
            string? beam = null, off = null;
            switch (plan.Layout)
            {
                case Layout.Pile:
                {
                    // Two piles, filled in turns; each piece lies a little askew on the one below.
                    int pile = (k - 1) % 2, level = (k - 1) / 2;
                    bool lying = sprite == "script";
                    var (w, h) = SizeOf(sprite);
                    // A script is turned on its side, so its width becomes the thickness and is
                    // scaled to 0.42. Other things are scaled to 0.8 high.
                    scale = lying ? 0.42f / w : 0.8f / h;
                    float thick = lying ? 0.42f : h * scale;
                    // The shift looks random but follows from k, so each build gives the same
                    // text. It runs from -0.08 to 0.08: step 2 gives 74 % 5 - 2 = 2, hence 0.93.
                    x = (pile == 0 ? -0.85f : 0.85f) + ((k * 37) % 5 - 2) * 0.04f;
                    // Each level rises by 82% of the piece's thickness, so neighbours overlap a
                    // little and no gap shows. A script on level 2 lies 0.689 above the base.
                    y = tableTop + level * thick * 0.82f;
                    rotation = lying ? 90 + ((k * 53) % 7 - 3) : 0;
                    // After the quarter turn the left edge faces down, so that edge is the one to
                    // rest on the pile.
                    pivot = lying ? new[] { 0f, 0.5f } : new[] { 0.5f, 0f };
                    break;
                }
                case Layout.Line:
                {
                    // Six in the back rank, four in front, arriving back and front in turns.
                    int[] order = { 0, 6, 1, 7, 2, 8, 3, 9, 4, 5 };
                    int spot = order[k - 1];
                    bool back = spot < 6;
                    x = back ? -3.75f + spot * 1.5f : -2.6f + (spot - 6) * 1.733f;
                    y = back ? FloorY + 0.2f : FloorY - 0.7f;
                    scale = Fit(sprite, back ? 1.9f : 2.2f, 1.3f);
                    break;
                }
                case Layout.Board:
                {
                    // Steps 1 to 5 fill the upper row and 6 to 10 the lower: step 6 gives row 1,
                    // column 0.
                    int row = (k - 1) / 5, col = (k - 1) % 5;
                    x = Columns[col];
                    y = row == 0 ? 1.75f : 0.25f;
                    scale = Fit(sprite, 1.25f, 1.3f);
                    // A tilt from -4 to 4 degrees that depends on k alone: step 1 gives 29 % 9 - 4
                    // = -2.
                    rotation = ((k * 29) % 9 - 4);
                    pivot = new[] { 0.5f, 0.5f };
                    break;
                }
                default:
                {
                    int col = (k - 1) % 5;
                    x = Columns[col];
                    if (low)
                    {
                        y = FloorY;
                        scale = Fit(sprite, 1.45f, 1.55f);
                    }
                    else
                    {
                        y = WallY;
                        scale = Fit(sprite, 1.05f, 1.4f);
                        pivot = new[] { 0.5f, 0.5f };
                    }
                    if (plan.Layout == Layout.Lights)
                    {
                        // The slot starts with the dark picture, and the Switch entry changes it
                        // to the lit one. Both share the size worked out from the lit sprite, so
                        // the lamp does not change size.
                        off = low ? Prop("lamp_off") : Prop("lightbulb_off");
                        if (low) y = FloorY - 0.1f;
                        else { y = WallY + 0.75f; pivot = new[] { 0.5f, 1f }; }
                        beam = bone + "_beam";
                    }
                    break;
                }
            }
            // The bone keeps scale 1 and the fitted scale goes into the slot's size. Entries can
            // thus animate between 0 and 1 without knowing how large a thing is.
            b.Bone(bone, g, x, y, 1, rotation);
            if (beam != null)
            {
                // The light falls from the lamp's head onto the floor below it.
                float headY = low ? SizeOf("lamp_on").h * scale * 0.9f : -SizeOf("lightbulb").h * scale * 0.8f;
                b.Bone(beam, bone, 0, headY);
                b.Slot(beam, beam, Prop("light_beam"), "#FFE6A000", new[] { 0.5f, 1f }, 0, low ? new[] { 1.5f, 2.0f } : new[] { 1.3f, 1.6f });
            }
            string color = plan.Tints != null ? plan.Tints[k - 1] : "#ffffff";
            var (sw, sh) = SizeOf(sprite);
            // A script lying in a pile is a thick sheaf of pages, longer than it is tall.
            var size = plan.Layout == Layout.Pile && sprite == "script" ? new[] { 0.42f, 1.3f } : new[] { sw * scale, sh * scale };
            b.Slot(bone, bone, off ?? Prop(sprite), color, pivot, 0, size);
            things.Add(new Thing(k, bone, bone, Prop(sprite), entry, x, y, scale, rotation, beam, off));
        }
        // Nothing of a chapter shows in the setup pose: its own animation puts every picture in at its start.
        var shown = new List<(string slot, string? sprite)>();
        // This has to run after the chapter's last slot is added. It records each picture before
        // clearing it, as the record is the one place it is kept.
        for (int i = firstSlot; i < b.Slots.Count; i++)
        {
            var slot = b.Slots[i]!.AsObject();
            shown.Add(((string)slot["name"]!, (string?)slot["attachment"]));
            slot["attachment"] = null;
        }
        return (things, new StageParts(g, wallSlot, wallColor, shown));
    }

    static Anim BuildAnimation(int c, ChapterLevels data, List<Thing> things, StageParts stage)
    {
        var a = new Anim();
        var plan = Plans.All[c];
        // These keys at time 0 must come before Arrive, which adds a later picture key to the same
        // timeline when a lamp is switched on.
        foreach (var (slot, sprite) in stage.Shown) a.Show(slot, 0, sprite);

        // The meter: every star starts empty and lights at its step.
        for (int k = 1; k <= 10; k++)
        {
            string star = "star" + k.ToString(CultureInfo.InvariantCulture);
            float e = EventTime(k);
            // The star changes just before the pose event, so a pose held at the event already
            // shows it lit.
            a.Show(star, 0, "ui/star_empty").Show(star, e - 0.05f, "ui/star");
            a.Scale(star, e - 0.05f, 1, 1, "outQuad").Scale(star, e + 0.1f, 1.45f, 1.45f, "inOutSine").Scale(star, e + 0.35f, 1, 1);
            // The closing twinkle runs along the meter.
            float t = EndSlow + 0.3f + k * 0.12f;
            a.Scale(star, t, 1, 1, "outSine").Scale(star, t + 0.3f, 1.3f, 1.3f, "inSine").Scale(star, t + 0.6f, 1, 1);
        }

        foreach (var th in things) Arrive(a, th);

        if (plan.Layout == Layout.Lights && stage.WallSlot != null)
        {
            // The room brightens a little with every light switched on.
            string dark = Dim(stage.WallColor);
            a.Color(stage.WallSlot, 0, dark, "stepped");
            for (int k = 1; k <= 10; k++)
            {
                float t = Start(k) + 0.1f;
                // Each step fades from (k - 1) / 10 to k / 10 of the way and then holds, so step 3
                // goes from 0.2 to 0.3 and step 10 ends at the full wall colour.
                a.Color(stage.WallSlot, t, Mix(dark, stage.WallColor, (k - 1) / 10f)).Color(stage.WallSlot, t + 0.4f, Mix(dark, stage.WallColor, k / 10f), "stepped");
            }
        }

        Director(a, things);
        Piggy(a);
        // Ending comes after Arrive because both add scale keys to the things' bones, and its
        // times are the later ones.
        Ending(a, things);

        // The event name is the chapter's own prefix followed by the step number, counted from 1.
        for (int k = 1; k <= 10; k++) a.Event(data.TypeStringEvent + k.ToString(CultureInfo.InvariantCulture), EventTime(k));
        a.Event(PoseEvents.EndSlow, EndSlow);
        a.Event(PoseEvents.EndAnim, Duration);
        return a;
    }

    /// <summary>Hidden until its step, then in by its entry; settled by the pose event.</summary>
    static void Arrive(Anim a, Thing th)
    {
        // For thing 3 the entry starts at 3.4 and ends at 3.85. The keys at time 0 hold the hidden
        // state until then: zero scale for Pop, Pin and Rise, a transparent colour for Drop,
        // Stack, Slide and Walk.
        float s = Start(th.K), e = s + Appear;
        switch (th.Entry)
        {
            case Entry.Pop:
                a.Scale(th.Bone, 0, 0, 0, "stepped").Scale(th.Bone, s, 0, 0, "outBack").Scale(th.Bone, e, 1, 1);
                break;
            case Entry.Pin:
                a.Scale(th.Bone, 0, 0, 0, "stepped").Scale(th.Bone, s, 0.2f, 0.2f, "outBack").Scale(th.Bone, e, 1, 1);
                a.Rotate(th.Bone, s, -28, "outElastic").Rotate(th.Bone, s + 0.55f, 0);
                break;
            case Entry.Rise:
                // Just the height grows from 0, so a thing with its pivot at the bottom comes up
                // out of its standing place.
                a.Scale(th.Bone, 0, 1, 0, "stepped").Scale(th.Bone, s, 1, 0, "outBack").Scale(th.Bone, e + 0.05f, 1, 1);
                break;
            case Entry.Drop:
            case Entry.Stack:
                float height = th.Entry == Entry.Stack ? 1.4f : 2.2f;
                a.Move(th.Bone, 0, 0, height, "stepped").Move(th.Bone, s, 0, height, "outBounce").Move(th.Bone, e + 0.1f, 0, 0);
                // The fade takes 0.12 and ends early in the fall, so the landing is seen at full
                // strength.
                a.Color(th.Slot, 0, Alpha(th, 0), "stepped").Color(th.Slot, s, Alpha(th, 0)).Color(th.Slot, s + 0.12f, Alpha(th, 1));
                break;
            case Entry.Slide:
                // Things left of the centre come from the left, the others from the right; x = 0
                // counts as right.
                float from = th.X < 0 ? -1.6f : 1.6f;
                a.Move(th.Bone, 0, from, 0, "stepped").Move(th.Bone, s, from, 0, "outCubic").Move(th.Bone, e, 0, 0);
                a.Color(th.Slot, 0, Alpha(th, 0), "stepped").Color(th.Slot, s, Alpha(th, 0)).Color(th.Slot, s + 0.2f, Alpha(th, 1));
                break;
            case Entry.Walk:
                // Three steps in from the right, bobbing.
                a.Move(th.Bone, 0, 2.4f, 0, "stepped");
                for (int i = 0; i <= 3; i++)
                {
                    // The keys split 0.55 seconds into thirds, at 2.4, 1.6, 0.8 and 0 from the
                    // place. Between them lies a key raised by 0.14, and the last step has none
                    // because the walk ends there.
                    float t = s + i * (Appear + 0.1f) / 3f;
                    a.Move(th.Bone, t, 2.4f * (1 - i / 3f), 0, "outSine");
                    if (i < 3) a.Move(th.Bone, t + (Appear + 0.1f) / 6f, 2.4f * (1 - (i + 0.5f) / 3f), 0.14f, "inSine");
                }
                a.Color(th.Slot, 0, Alpha(th, 0), "stepped").Color(th.Slot, s, Alpha(th, 0)).Color(th.Slot, s + 0.15f, Alpha(th, 1));
                break;
            case Entry.Switch:
                // The lamp stands there dark from the start; at its step it lights with a little jolt.
                a.Show(th.Slot, s, th.Sprite);
                a.Scale(th.Bone, s, 1, 1, "outQuad").Scale(th.Bone, s + 0.12f, 1.08f, 1.08f, "inOutSine").Scale(th.Bone, e, 1, 1);
                if (th.Beam != null)
                    a.Color(th.Beam, 0, "#FFE6A000", "stepped").Color(th.Beam, s, "#FFE6A000", "outQuad").Color(th.Beam, e, "#FFE6A080");
                break;
        }
    }

    /// <summary>
    /// Writes white with the alpha as its last two digits: 0 gives "#ffffff00" and 1 gives
    /// "#ffffffff".
    /// </summary>
    static string Alpha(Thing th, float alpha) => "#ffffff" + ((int)MathF.Round(alpha * 255)).ToString("x2", CultureInfo.InvariantCulture);

    /// <summary>The director rises in, then turns to each new thing: arm up, mouth open, a nod.</summary>
    static void Director(Anim a, List<Thing> things)
    {
        a.Move("dir", 0, 0, -1.6f, "outBack").Move("dir", Intro, 0, 0);
        a.Show("dir_mouth", 0, "cast/presenter/mouth_smile");
        // Breathing all through.
        for (float t = 0; t < Duration; t += 1.2f)
            a.Scale("dir_torso", t, 1, 1, "inOutSine").Scale("dir_torso", MathF.Min(t + 0.6f, Duration), 1.015f, 1.03f, "inOutSine");
        // Brings the torso back to its rest scale at the very end, wherever the breathing cycle
        // stands by then.
        a.Scale("dir_torso", Duration, 1, 1);
        foreach (var th in things)
        {
            float s = Start(th.K);
            // The arm starts 0.25 before the thing and is down 0.75 after, a span of 1.0 that fits
            // in a Step of 1.3. A Step below 1.0 would put the keys out of order. The angle
            // changes with the step: 82, 94, 70 and round again.
            a.Rotate("dir_shoulder_r", s - 0.25f, 0, "outBack").Rotate("dir_shoulder_r", s + 0.1f, 70 + (th.K % 3) * 12, "inOutSine").Rotate("dir_shoulder_r", s + 0.75f, 0);
            a.Rotate("dir_elbow_r", s - 0.25f, 0, "outSine").Rotate("dir_elbow_r", s + 0.1f, 40).Rotate("dir_elbow_r", s + 0.75f, 0);
            a.Show("dir_mouth", s, "cast/presenter/mouth_open").Show("dir_mouth", s + 0.45f, "cast/presenter/mouth_smile");
            a.Rotate("dir_head", s, 0, "inOutSine").Rotate("dir_head", s + 0.25f, -8, "inOutSine").Rotate("dir_head", s + 0.6f, 0);
        }
        // The bow of the ending: both arms up, a wide smile.
        float end = EndSlow;
        // The arms turn with opposite signs so that both go up. The last key lies 4.6 after
        // EndSlow, so SlowPassage must not become shorter than that.
        a.Rotate("dir_shoulder_l", end, 0, "outBack").Rotate("dir_shoulder_l", end + 0.6f, -110).Rotate("dir_shoulder_l", end + 3.6f, -110, "inOutSine").Rotate("dir_shoulder_l", end + 4.6f, 0);
        a.Rotate("dir_shoulder_r", end, 0, "outBack").Rotate("dir_shoulder_r", end + 0.6f, 110).Rotate("dir_shoulder_r", end + 3.6f, 110, "inOutSine").Rotate("dir_shoulder_r", end + 4.6f, 0);
        a.Show("dir_mouth", end + 0.3f, "cast/presenter/mouth_wide").Show("dir_mouth", end + 4.4f, "cast/presenter/mouth_smile");
    }

    /// <summary>The piggy hops at every step and twice in the ending.</summary>
    static void Piggy(Anim a)
    {
        // The run in from the right moves the outer bone, while Hop moves pig_body, so the two
        // never share a timeline.
        a.Move("pig", 0, 1.4f, 0, "outCubic").Move("pig", Intro, 0, 0);
        for (int k = 1; k <= 10; k++) Hop(a, Start(k) + 0.15f, 0.35f);
        Hop(a, EndSlow + 0.8f, 0.5f);
        Hop(a, EndSlow + 2.2f, 0.5f);
    }

    static void Hop(Anim a, float t, float height)
    {
        // Up and down take 0.2 each. The body stretches to 1.06 high at the top, is squashed to
        // 0.94 on landing and recovers 0.1 later.
        a.Move("pig_body", t, 0, 0, "outQuad").Move("pig_body", t + 0.2f, 0, height, "inQuad").Move("pig_body", t + 0.4f, 0, 0);
        a.Scale("pig_body", t, 1, 1, "outQuad").Scale("pig_body", t + 0.2f, 0.94f, 1.06f, "inQuad").Scale("pig_body", t + 0.4f, 1.06f, 0.94f, "outQuad").Scale("pig_body", t + 0.5f, 1, 1);
    }

    /// <summary>The slow passage: a warm spotlight, sparkles, every thing swaying gently once.</summary>
    static void Ending(Anim a, List<Thing> things)
    {
        float end = EndSlow;
        // The light fades in over 1.2, holds, and in the last 0.8 falls back from alpha 66 to 40,
        // so it is still partly lit at the end.
        a.Color("spot", 0, "#FFE08A00", "stepped").Color("spot", end, "#FFE08A00", "inOutSine").Color("spot", end + 1.2f, "#FFE08A66", "stepped")
            .Color("spot", Duration - 0.8f, "#FFE08A66", "inOutSine").Color("spot", Duration, "#FFE08A40");
        // The delay makes the right-hand sparkles follow the left by 0.7.
        foreach (var (slot, delay) in new[] { ("sparkle_l", 0.4f), ("sparkle_r", 1.1f) })
        {
            a.Color(slot, 0, "#ffffff00", "stepped").Color(slot, end + delay, "#ffffff00", "outQuad").Color(slot, end + delay + 0.5f, "#ffffffff", "stepped")
                .Color(slot, end + delay + 2.5f, "#ffffffff", "inQuad").Color(slot, end + delay + 3.2f, "#ffffff00");
            a.Scale(slot, end + delay, 0.4f, 0.4f, "outBack").Scale(slot, end + delay + 0.6f, 1, 1, "inOutSine").Scale(slot, end + delay + 1.6f, 1.15f, 1.15f, "inOutSine").Scale(slot, end + delay + 2.6f, 1, 1);
        }
        foreach (var th in things)
        {
            if (th.Entry == Entry.Rise) continue;
            // The sway passes along the things 0.15 apart: thing 1 starts 0.65 after EndSlow and
            // thing 10 at 2.0, ending at 3.0.
            float t = end + 0.5f + th.K * 0.15f;
            a.Scale(th.Bone, t, 1, 1, "inOutSine").Scale(th.Bone, t + 0.5f, 1.07f, 1.07f, "inOutSine").Scale(th.Bone, t + 1.0f, 1, 1);
        }
    }

    /// <summary>
    /// Cuts an alpha part off, so "#5A1E4A80" becomes "#5A1E4A". A text shorter than seven
    /// characters would throw.
    /// </summary>
    static string Hex(string c) => c.Length == 7 ? c : c[..7];

    /// <summary>
    /// Expects a leading # and six hex digits; anything after them is ignored.
    /// </summary>
    static (int r, int g, int b) Rgb(string c) =>
        (int.Parse(c.AsSpan(1, 2), NumberStyles.HexNumber), int.Parse(c.AsSpan(3, 2), NumberStyles.HexNumber), int.Parse(c.AsSpan(5, 2), NumberStyles.HexNumber));

    /// <summary>
    /// Green is lowered the most and blue the least, which pulls the dark colour towards violet.
    /// White gives "#594c66", with fractions cut off.
    /// </summary>
    static string Dim(string c)
    {
        var (r, g, b) = Rgb(c);
        return Format((int)(r * 0.35f), (int)(g * 0.3f), (int)(b * 0.4f));
    }

    /// <summary>
    /// Blends channel by channel, with t = 0 giving the first colour and 1 the second. Black to
    /// white at 0.5 gives 127.5, rounded to 128, so "#808080".
    /// </summary>
    static string Mix(string from, string to, float t)
    {
        var (r0, g0, b0) = Rgb(from);
        var (r1, g1, b1) = Rgb(to);
        return Format((int)MathF.Round(r0 + (r1 - r0) * t), (int)MathF.Round(g0 + (g1 - g0) * t), (int)MathF.Round(b0 + (b1 - b0) * t));
    }

    /// <summary>
    /// Each channel must lie in 0 to 255, since a larger one would take three digits and shift the
    /// rest.
    /// </summary>
    static string Format(int r, int g, int b) => "#" + r.ToString("x2", CultureInfo.InvariantCulture) + g.ToString("x2", CultureInfo.InvariantCulture) + b.ToString("x2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Three decimals remove the noise of turning a float into a double: 0.1f is written as 0.1,
    /// not 0.10000000149.
    /// </summary>
    static double R(float v) => Math.Round(v, 3);

    /// <summary>JSON with one bone, slot or timeline key per line, small objects kept on one line.</summary>
    static string Write(JsonObject root)
    {
        // Line breaks are written as \n by hand, so the text is the same on each platform and
        // Differences can compare it exactly.
        var sb = new StringBuilder();
        sb.Append("// Made by tools/SceneBuilder: run `dotnet run --project tools/SceneBuilder` after changing it, not this file.\n");
        WriteNode(sb, root, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void WriteNode(StringBuilder sb, JsonNode? node, int depth)
    {
        string compact = node?.ToJsonString(Compact) ?? "null";
        // Stays on one line if it is a plain value, takes at most 110 characters, or is a key or
        // slot. Larger objects and arrays are opened up and their children go through the same
        // test.
        if (node is not (JsonObject or JsonArray) || compact.Length <= 110 || IsKey(node))
        {
            sb.Append(compact);
            return;
        }
        string pad = new(' ', (depth + 1) * 2), close = new(' ', depth * 2);
        if (node is JsonObject o)
        {
            sb.Append("{\n");
            int i = 0;
            foreach (var (k, v) in o)
            {
                sb.Append(pad).Append(JsonSerializer.Serialize(k)).Append(": ");
                WriteNode(sb, v, depth + 1);
                // The count goes up before the comparison, so the last member gets no comma.
                sb.Append(++i < o.Count ? ",\n" : "\n");
            }
            sb.Append(close).Append('}');
        }
        else
        {
            var a = (JsonArray)node;
            sb.Append("[\n");
            for (int i = 0; i < a.Count; i++)
            {
                sb.Append(pad);
                WriteNode(sb, a[i], depth + 1);
                sb.Append(i + 1 < a.Count ? ",\n" : "\n");
            }
            sb.Append(close).Append(']');
        }
    }

    /// <summary>
    /// An object with "time" is a timeline key or event and one with "bone" is a slot; these keep
    /// to one line at any length. A bone has neither and stays on one line by being short.
    /// </summary>
    static bool IsKey(JsonNode node) => node is JsonObject o && (o.ContainsKey("time") || o.ContainsKey("bone"));

    static readonly JsonSerializerOptions Compact = new() { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
