/*
 * Turns the level source, the level database and the code's own tables into a sorted map from
 * content-relative path to file text, without writing to disk. Build does the joining: chapters
 * from titles plus the Chapters table, one level file per answer through Sets, and one SVG per
 * entry of Props. BuildFromRepository feeds it from the folder FindRoot locates, and Differences
 * compares such a map with what the content folder holds. Inconsistent input throws, so a caller
 * gets a whole map or none.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using ReelWords.Progression;

namespace ReelWords.Tools.SetBuilder;

/// <summary>
/// Builds every generated file of the chapters and the film sets, as paths under src/Game/content and their text.
/// Reads the chapter titles from the level source and the answers from the level database.
/// </summary>
public static class Generator
{
    /// <summary>
    /// A prefix that Build completes with a zero-based index, so the chapter with id 1 lands in
    /// ChapterLevel0.json. LevelPath is completed with the level id itself, starting at 1.
    /// </summary>
    public const string ChapterPath = "LevelResources/ChapterLevels/ChapterLevel";
    public const string ChapterListPath = "LevelResources/AnimationChapterLevelResources";
    public const string LevelPath = "LevelTemplate/LevelTemplate_";
    public const string PropFolder = "art/set/";
    public const string LevelSource = "tools/WordsBuilder/levels.src.txt";
    public const string Words = "src/Game/content/words.json";
    public const string ContentFolder = "src/Game/content";

    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The 27 chapters of the film.</summary>
    public static List<ChapterLevels> BuildChapters(IReadOnlyList<string> titles)
    {
        // Guards the indexing below and stops a title added on one side only. It compares counts,
        // not order.
        if (titles.Count != Chapters.All.Length)
            throw new InvalidDataException($"the level source names {titles.Count} chapters, the chapter table has {Chapters.All.Length}");
        var list = new List<ChapterLevels>();
        for (int c = 0; c < titles.Count; c++)
        {
            var p = Chapters.All[c];
            // Offsets in reference pixels from the map's centre, already rounded to one decimal.
            var (mx, my) = Chapters.Marker(p);
            // Three numberings meet here: for c = 9 the id is 10, the names are "chapter_10",
            // FrameEarth is 9, and c / 9 selects set 1. Indexes 0 to 8 give set 0 and 18 to 26
            // give set 2.
            list.Add(new ChapterLevels
            {
                id = c + 1,
                chapterName = titles[c],
                chapterNameCompleted = p.Completed,
                // Nine chapters to each of the three skeleton data sets.
                typeAnimChapter = (TypeAnimChapter)(c / 9),
                NameAnim = "chapter_" + (c + 1).ToString("00", CultureInfo.InvariantCulture),
                TypeStringEvent = "step_",
                Country = p.Country,
                ListCity = p.Cities.ToList(),
                FrameEarth = c,
                potisionCountryX = mx,
                potisionCountryY = my,
                percentLastSlowEvent = p.SlowPart,
                stringSoundAnim = "chapter_" + (c + 1).ToString("00", CultureInfo.InvariantCulture),
            });
        }
        return list;
    }

    /// <summary>The answers of the 270 levels, by id, from the level database.</summary>
    public static Dictionary<int, string> Answers(string wordsJson)
    {
        // The strings taken out below are independent of the document, so they outlive its
        // disposal.
        using var doc = JsonDocument.Parse(wordsJson);
        var answers = new Dictionary<int, string>();
        // A repeated id keeps its last answer, and a null keyresult becomes an empty string. An
        // entry lacking either property throws.
        foreach (var level in doc.RootElement.EnumerateArray())
            answers[level.GetProperty("id").GetInt32()] = level.GetProperty("keyresult").GetString() ?? "";
        return answers;
    }

    /// <summary>Every generated file: content-relative path to its text.</summary>
    public static SortedDictionary<string, string> Build(string levelSource, string wordsJson)
    {
        // Ordinal order does not depend on the machine's culture; it puts ChapterLevel10 before
        // ChapterLevel2.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var chapters = BuildChapters(Chapters.TitlesFrom(levelSource));
        for (int c = 0; c < chapters.Count; c++)
            files[ChapterPath + c.ToString(CultureInfo.InvariantCulture) + ".json"] = Serialize(chapters[c]);
        // The list file repeats in full the same chapter objects that were just written one by
        // one.
        files[ChapterListPath + ".json"] = Serialize(new AnimationChapterLevelResources { listChapterLevels = chapters });

        var answers = Answers(wordsJson);
        // Ids outside 1 to 270 in the database are ignored, while a gap inside the range ends the
        // build.
        for (int id = 1; id <= 270; id++)
        {
            if (!answers.TryGetValue(id, out var answer)) throw new InvalidDataException($"level {id} is not in the level database");
            files[LevelPath + id.ToString(CultureInfo.InvariantCulture) + ".json"] = Serialize(Sets.Build(id, answer));
        }

        // Each drawing runs only now, and its name becomes the file name, so renaming a prop
        // leaves its old SVG to be reported as stale.
        foreach (var (name, draw) in Props.All)
            files[PropFolder + name + ".svg"] = draw().ToString();
        return files;
    }

    /// <summary>
    /// The closing newline is part of the compared text, so a file on disk without it counts as
    /// different.
    /// </summary>
    static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Json) + "\n";

    /// <summary>The repository root: the folder holding ReelWords.sln, from here upwards.</summary>
    public static string FindRoot(string start)
    {
        // Starts with the given folder itself and climbs until Parent is null at the drive root,
        // which lets the tool run from its build output folder.
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ReelWords.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ReelWords.sln not found above " + start);
    }

    public static SortedDictionary<string, string> BuildFromRepository(string root) =>
        Build(File.ReadAllText(Path.Combine(root, LevelSource)), File.ReadAllText(Path.Combine(root, Words)));

    /// <summary>Generated files that differ from (or are missing in) the content folder, and stale ones it still has.</summary>
    public static List<string> Differences(string root, SortedDictionary<string, string> files)
    {
        // Two passes: the first looks for each expected file on disk, the second for each file on
        // disk among the expected ones. An empty result means both sides agree.
        var content = Path.Combine(root, ContentFolder);
        var problems = new List<string>();
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(content, path);
            if (!File.Exists(full)) problems.Add("missing " + path);
            else if (File.ReadAllText(full).ReplaceLineEndings("\n") != text) problems.Add("differs " + path);
        }
        // Stale files are sought only in these folders, so a new output folder has to be added
        // here as well.
        foreach (var folder in new[] { "LevelResources", "LevelTemplate", PropFolder.TrimEnd('/') })
        {
            var dir = Path.Combine(content, folder);
            // An absent folder has nothing stale in it, and the first pass has already listed its
            // files as missing.
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            {
                // Map keys use forward slashes, so Windows separators are converted before the
                // lookup.
                var rel = Path.GetRelativePath(content, f).Replace('\\', '/');
                if (!files.ContainsKey(rel)) problems.Add("stale " + rel);
            }
        }
        return problems;
    }
}
