/*
 * Carries one definition as plain data with no logic or defaults: every property stays null until
 * set, so readers must check each before use.
 */
namespace ReelWords.Dictionary;

/// <summary>One sense of a single-dictionary answer of the definitions service.</summary>
public sealed class DataDic
{
    public string? partOfSpeech { get; set; }
    public string? attributionText { get; set; }
    public string? sourceDictionary { get; set; }
    public string? text { get; set; }
    /// <summary>
    /// Elements are untyped here and in the lists below, so test an element's type, and for null,
    /// before reading it.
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
