using System.Text.Json.Serialization;

namespace ReelWords.Progression;

/// <summary>A level's film set: its featured objects, its "before" and "after" objects and its decoration.</summary>
public sealed class LevelTemplate
{
    public int id;
    /// <summary>Featured objects; the first is the target of the win effect.</summary>
    public List<TemplateObject> item = new();
    public List<TemplateObject> objBefore = new();
    public List<TemplateObject> objAfter = new();
    public List<TemplateObject> listDecoration = new();

    public LevelTemplate Copy() => new()
    {
        id = id,
        item = item.ConvertAll(o => o.Copy()),
        objBefore = objBefore.ConvertAll(o => o.Copy()),
        objAfter = objAfter.ConvertAll(o => o.Copy()),
        listDecoration = listDecoration.ConvertAll(o => o.Copy()),
    };
}
