using System.Text.Json.Serialization;

namespace ReelWords.Progression;

/// <summary>Authoring container of every level's set; nothing at run time reads it.</summary>
public sealed class LevelTemplateResources
{
    public List<LevelTemplate> listLevelTemplate = new();
}
