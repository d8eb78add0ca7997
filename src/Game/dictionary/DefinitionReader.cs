using System.Globalization;
using System.Text.Json;

namespace ReelWords.Dictionary;

/// <summary>
/// Reads the service's answers (a JSON array of senses) into records. A reading either gives every record
/// of the array, in order, or fails as a whole (null): one bad sense spoils the answer.
/// </summary>
public static class DefinitionReader
{
    public const string WrapperMember = "GetAllCustomersResult";

    // A list may nest; anything deeper than this is not a dictionary answer.
    static readonly JsonDocumentOptions Options = new() { MaxDepth = 64 };

    /// <summary>The single-dictionary reading: the seven texts must be there.</summary>
    public static List<DataDic>? ReadSingle(string body)
    {
        var items = Items(body);
        if (items == null) return null;
        var result = new List<DataDic>(items.Count);
        foreach (var m in items)
        {
            var r = new DataDic();
            if (!RequiredText(m, "partOfSpeech", v => r.partOfSpeech = v)
                || !RequiredText(m, "attributionText", v => r.attributionText = v)
                || !RequiredText(m, "sourceDictionary", v => r.sourceDictionary = v)
                || !RequiredText(m, "text", v => r.text = v)
                || !RequiredText(m, "word", v => r.word = v)
                || !RequiredText(m, "attributionUrl", v => r.attributionUrl = v)
                || !RequiredText(m, "wordnikUrl", v => r.wordnikUrl = v)
                || !OptionalList(m, "labels", v => r.labels = v)
                || !OptionalList(m, "citations", v => r.citations = v)
                || !OptionalList(m, "relatedWords", v => r.relatedWords = v)
                || !OptionalList(m, "exampleUses", v => r.exampleUses = v)
                || !OptionalList(m, "textProns", v => r.textProns = v)
                || !OptionalList(m, "notes", v => r.notes = v))
                return null;
            result.Add(r);
        }
        return result;
    }

    /// <summary>The all-dictionaries reading: every member may be missing; a score must be a whole number.</summary>
    public static List<DataDicAll>? ReadAll(string body)
    {
        var items = Items(body);
        if (items == null) return null;
        var result = new List<DataDicAll>(items.Count);
        foreach (var m in items)
        {
            var r = new DataDicAll();
            OptionalText(m, "id", v => r.id = v);
            OptionalText(m, "partOfSpeech", v => r.partOfSpeech = v);
            OptionalText(m, "attributionText", v => r.attributionText = v);
            OptionalText(m, "sourceDictionary", v => r.sourceDictionary = v);
            OptionalText(m, "text", v => r.text = v);
            OptionalText(m, "sequence", v => r.sequence = v);
            OptionalText(m, "word", v => r.word = v);
            OptionalText(m, "attributionUrl", v => r.attributionUrl = v);
            OptionalText(m, "wordnikUrl", v => r.wordnikUrl = v);
            if (m.TryGetValue("score", out var score) && score != null)
            {
                if (!int.TryParse(TextForm(score), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) return null;
                r.score = s;
            }
            if (!OptionalList(m, "labels", v => r.labels = v)
                || !OptionalList(m, "citations", v => r.citations = v)
                || !OptionalList(m, "relatedWords", v => r.relatedWords = v)
                || !OptionalList(m, "exampleUses", v => r.exampleUses = v)
                || !OptionalList(m, "textProns", v => r.textProns = v)
                || !OptionalList(m, "notes", v => r.notes = v))
                return null;
            result.Add(r);
        }
        return result;
    }

    /// <summary>The array's objects, or null when the body is not an array of objects.</summary>
    static List<Dictionary<string, object?>>? Items(string body)
    {
        // The answer is wrapped as the one member of an object, so a bare array reads like any object.
        var wrapped = "{\"" + WrapperMember + "\": " + body + "}";
        object? root;
        try
        {
            using var doc = JsonDocument.Parse(wrapped, Options);
            root = Convert(doc.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
        if (root is not Dictionary<string, object?> map || !map.TryGetValue(WrapperMember, out var value) || value is not List<object?> list) return null;
        var items = new List<Dictionary<string, object?>>(list.Count);
        foreach (var e in list)
        {
            if (e is not Dictionary<string, object?> m) return null;
            items.Add(m);
        }
        return items;
    }

    /// <summary>Maps, lists, strings, 64-bit integers, doubles, booleans and null, as a plain JSON reader gives them.</summary>
    static object? Convert(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject()) map[p.Name] = Convert(p.Value);
                return map;
            case JsonValueKind.Array:
                var list = new List<object?>();
                foreach (var item in e.EnumerateArray()) list.Add(Convert(item));
                return list;
            case JsonValueKind.String:
                return e.GetString();
            case JsonValueKind.Number:
                return e.TryGetInt64(out long l) ? l : e.GetDouble();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    /// <summary>A string's characters, a number's decimal notation.</summary>
    static string TextForm(object value) => value switch
    {
        string s => s,
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        _ => JsonSerializer.Serialize(value),
    };

    static bool RequiredText(Dictionary<string, object?> m, string name, Action<string> set)
    {
        if (!m.TryGetValue(name, out var v) || v == null) return false;
        set(TextForm(v));
        return true;
    }

    static void OptionalText(Dictionary<string, object?> m, string name, Action<string> set)
    {
        if (m.TryGetValue(name, out var v) && v != null) set(TextForm(v));
    }

    static bool OptionalList(Dictionary<string, object?> m, string name, Action<List<object?>> set)
    {
        if (!m.TryGetValue(name, out var v) || v == null) return true;
        if (v is not List<object?> list) return false;
        set(list);
        return true;
    }
}
