namespace ReelWords.Platform.Core;

/// <summary>
/// A reusable recipe for a scene object (a prefab). Every copy bears the template's name.
/// The build runs inside a creation batch, so the copy's components wake once fully wired.
/// </summary>
public sealed class Template
{
    readonly Func<Engine, SceneObject> build;

    public string Name { get; }

    public Template(string name, Func<Engine, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    internal SceneObject Build(Engine engine) => build(engine);

    public override string ToString() => Name;
}
