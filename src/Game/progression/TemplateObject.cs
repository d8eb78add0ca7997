using System.Text.Json.Serialization;

namespace ReelWords.Progression;

/// <summary>
/// One object of a level's film set as authored data: a picture (an art sprite), a skeleton display, or
/// neither (then its children carry them). Placement is local to the set's parent, in world units.
/// </summary>
public sealed class TemplateObject
{
    public string name = "";
    /// <summary>Art sprite path, e.g. "set/camera"; none for a container.</summary>
    public string? sprite;
    /// <summary>Skeleton file under skeletons/, shown instead of a sprite.</summary>
    public string? skeleton;
    public string? animation;
    public float x, y;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;
    public float scaleX = 1, scaleY = 1;
    /// <summary>"#rrggbb" or "#rrggbbaa" (white when absent); its alpha is the authored alpha.</summary>
    public string? color;
    public string? tag;
    // Always written: an omitted false would read back as the default true.
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)]
    public bool active = true;
    public bool flipX;
    /// <summary>Draw order inside the set; higher draws on top.</summary>
    public int order;
    public List<TemplateObject>? children;

    public TemplateObject Copy()
    {
        var c = (TemplateObject)MemberwiseClone();
        c.children = children?.ConvertAll(ch => ch.Copy());
        return c;
    }
}
