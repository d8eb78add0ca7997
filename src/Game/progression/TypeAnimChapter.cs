using System.Text.Json.Serialization;

namespace ReelWords.Progression;

/// <summary>Which of the three skeleton data sets holds a chapter's animation.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<TypeAnimChapter>))]
public enum TypeAnimChapter
{
    Type1 = 0,
    Type2 = 1,
    Type3 = 2,
}
