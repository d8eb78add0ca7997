/*
 * Holds what DefinitionReader.ReadAll copies from one JSON object; DefinitionClient then builds
 * the page text from partOfSpeech and text, and takes the source from the first record with a
 * non-empty sourceDictionary.
 */
namespace ReelWords.Dictionary;

/// <summary>One sense of an all-dictionaries answer of the definitions service.</summary>
public sealed class DataDicAll
{
    /// <summary>
    /// Texts stay null when missing or null; a number is kept as its notation, so 3 becomes "3".
    /// </summary>
    public string? id { get; set; }
    public string? partOfSpeech { get; set; }
    public string? attributionText { get; set; }
    public string? sourceDictionary { get; set; }
    public string? text { get; set; }
    public string? sequence { get; set; }
    /// <summary>
    /// Stays 0 when missing or null; a value such as 2.5 makes the whole answer unreadable.
    /// </summary>
    public int score { get; set; }
    /// <summary>
    /// Null when missing, but a non-array value rejects the whole answer, as for the other lists.
    /// </summary>
    public List<object?>? labels { get; set; }
    public List<object?>? citations { get; set; }
    public string? word { get; set; }
    public List<object?>? relatedWords { get; set; }
    public List<object?>? exampleUses { get; set; }
    public List<object?>? textProns { get; set; }
    public List<object?>? notes { get; set; }
    public string? attributionUrl { get; set; }
    public string? wordnikUrl { get; set; }
}
