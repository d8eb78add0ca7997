using System.Globalization;
using System.Text.Json;
using ReelWords.Platform;

namespace ReelWords.Game;

/// <summary>Reads the "words" resource into level records.</summary>
public static class LevelDatabase
{
    public const string ResourceName = "words";
    public const string AnswerColorOpen = "<color=#f26e3f>";
    public const string AnswerColorClose = "</color>";

    static readonly string[] TextKeys =
    {
        "wordinlevel", "keyinlevel", "keyresult", "HintA", "HintB", "HintC", "commentA", "commentB", "commentC", "splastlvchap",
    };

    /// <summary>
    /// Parses the database text. Records that break the format are left out, each with one log line naming
    /// the record; a text that is not a JSON array gives an empty list and one log line.
    /// </summary>
    public static List<Level> Parse(string? text, ILog log) => Parse(text, log, ResourceName, "Level");

    /// <summary>
    /// <see cref="Parse(string?, ILog)"/> for another file of level records (the daily puzzles): the log lines name
    /// the file as <paramref name="source"/> and each record as <paramref name="record"/> and its id.
    /// </summary>
    public static List<Level> Parse(string? text, ILog log, string source, string record)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return ParseRecords(text, log, new Naming(source, record));
        }
        finally
        {
            LastParseMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    /// <summary>How long the last <see cref="Parse"/> took (a start-up figure).</summary>
    public static double LastParseMilliseconds { get; private set; }

    /// <summary>How the log lines name the file and its records.</summary>
    readonly record struct Naming(string Source, string Record);

    static List<Level> ParseRecords(string? text, ILog log, Naming name)
    {
        var levels = new List<Level>();
        if (text == null)
        {
            log.Error($"Level database '{name.Source}' is missing");
            return levels;
        }
        JsonDocument doc;
        try
        {
            // The resource is a bare array; it is read as the value of a wrapper key.
            doc = JsonDocument.Parse("{\"GetAllCustomersResult\": " + text + "}", new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            log.Error($"Level database '{name.Source}' is not valid JSON: {e.Message}");
            return levels;
        }
        catch (ArgumentException e)
        {
            // Half of a surrogate pair in the text: the reader cannot even start.
            log.Error($"Level database '{name.Source}' holds a broken character: {e.Message}");
            return levels;
        }
        using (doc)
        {
            var root = doc.RootElement.GetProperty("GetAllCustomersResult");
            if (root.ValueKind != JsonValueKind.Array)
            {
                log.Error($"Level database '{name.Source}' is not a JSON array");
                return levels;
            }
            int position = 0;
            foreach (var item in root.EnumerateArray())
            {
                position++;
                Level? level;
                try
                {
                    level = ReadRecord(item, position, log, name);
                }
                catch (InvalidOperationException e)
                {
                    // An escaped half of a surrogate pair ("\ud800") cannot be read as text.
                    log.Error($"Level database '{name.Source}' record {position} holds a broken character ({e.Message}); skipped");
                    level = null;
                }
                if (level != null) levels.Add(level);
            }
        }
        return levels;
    }

    static Level? ReadRecord(JsonElement item, int position, ILog log, Naming name)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            log.Error($"Level database '{name.Source}' record {position} is not an object; skipped");
            return null;
        }
        if (!item.TryGetProperty("id", out var idValue) || !int.TryParse(Textual(idValue), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            log.Error($"Level database '{name.Source}' record {position} has no integer \"id\"; skipped");
            return null;
        }
        var values = new string[TextKeys.Length];
        for (int k = 0; k < TextKeys.Length; k++)
        {
            if (!item.TryGetProperty(TextKeys[k], out var v) || v.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
            {
                log.Error($"{name.Record} {id}: \"{TextKeys[k]}\" is missing or null; skipped");
                return null;
            }
            values[k] = Textual(v);
        }
        var level = new Level
        {
            id = id,
            wordinlevel = values[0],
            keyinlevel = values[1],
            keyresult = values[2],
            HintA = values[3],
            HintB = values[4],
            HintC = values[5],
            commentA = values[6],
            commentB = values[7],
            commentC = values[8],
            splastlvchap = values[9],
        };
        if (level.keyresult.Length == 0)
        {
            log.Error($"{name.Record} {id}: the answer \"keyresult\" is empty; skipped");
            return null;
        }
        var unplayable = SpellingProblem(level.keyresult, level.keyinlevel);
        if (unplayable != null)
        {
            log.Error($"{name.Record} {id} cannot be played: {unplayable}; skipped");
            return null;
        }
        level.HintC = level.HintC.Replace(level.keyresult, AnswerColorOpen + level.keyresult + AnswerColorClose, StringComparison.Ordinal);
        return level;
    }

    /// <summary>
    /// Why the answer cannot be entered from the tiles, or null when it can: every letter of the answer (spaces
    /// aside) needs a tile of its own, and a tile holds one UTF-16 unit, so half of a character outside the basic
    /// plane (an emoji) can be neither a tile nor a letter of the answer.
    /// </summary>
    public static string? SpellingProblem(string answer, string keyinlevel)
    {
        foreach (var c in answer)
            if (char.IsSurrogate(c)) return "its answer holds a character no tile can show";
        foreach (var c in keyinlevel)
            if (char.IsSurrogate(c)) return "its tiles hold a character no tile can show";
        var left = new Dictionary<char, int>();
        foreach (var c in keyinlevel)
            if (c != '\n') left[c] = left.GetValueOrDefault(c) + 1;
        var missing = new System.Text.StringBuilder();
        foreach (var c in answer)
        {
            if (char.IsWhiteSpace(c)) continue;
            int n = left.GetValueOrDefault(c);
            if (n > 0) left[c] = n - 1;
            else missing.Append(c);
        }
        return missing.Length == 0 ? null : $"its tiles lack '{missing}' of the answer \"{answer}\"";
    }

    /// <summary>The letters of the answer and the tiles that <paramref name="font"/> cannot draw, or null when it draws them all.</summary>
    public static string? GlyphProblem(Level level, Font? font)
    {
        if (font == null) return null;
        var lacking = new System.Text.StringBuilder();
        foreach (var text in new[] { level.keyresult, level.keyinlevel })
            foreach (var c in text)
                if (!char.IsWhiteSpace(c) && !font.HasGlyph(c) && lacking.ToString().IndexOf(c) < 0) lacking.Append(c);
        if (lacking.Length == 0) return null;
        var codes = new System.Text.StringBuilder();
        foreach (var c in lacking.ToString()) codes.Append(codes.Length == 0 ? "" : " ").Append($"U+{(int)c:X4}");
        return $"the font has no glyph for {codes}";
    }

    /// <summary>The value as text: strings as they are, anything else in its JSON form.</summary>
    static string Textual(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();

    /// <summary>The first record with this id, in list order, or null.</summary>
    public static Level? Find(List<Level> levels, int id)
    {
        foreach (var l in levels)
            if (l.id == id) return l;
        return null;
    }

    /// <summary>Splits the tile rows and applies the spill rule: a row over 5 letters passes its surplus to the next row.</summary>
    public static string[] SpillRows(string[] rows)
    {
        var result = (string[])rows.Clone();
        for (int i = 0; i < result.Length - 1; i++)
        {
            if (result[i].Length > 5)
            {
                result[i + 1] = result[i][5..] + result[i + 1];
                result[i] = result[i][..5];
            }
        }
        return result;
    }

    /// <summary>Why the board cannot lay these rows out, or null when it can (1–3 rows of 3–5 tiles after the spill).</summary>
    public static string? BoardProblem(string[] rows)
    {
        if (rows.Length == 0) return "it has no tile row";
        if (rows.Length > 3) return $"it has {rows.Length} tile rows (at most 3)";
        for (int i = 0; i < rows.Length; i++)
        {
            int n = rows[i].Length;
            if (n > 5) return $"tile row {i + 1} has {n} letters after the spill (at most 5)";
            if (n < 3) return $"tile row {i + 1} has {n} letters (at least 3)";
        }
        return null;
    }
}
