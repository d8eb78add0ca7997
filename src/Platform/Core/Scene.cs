namespace ReelWords.Platform.Core;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    public string Name { get; }
    public Engine Engine { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsLoaded { get; internal set; }
    /// <summary>The collaborators of this scene's components, registered by its builder; they end with the scene.</summary>
    public ServiceRegistry Services { get; } = new();

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        o.SetScene(this);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void DestroyAll()
    {
        for (int i = roots.Count - 1; i >= 0; i--) roots[i].Destroy();
        roots.Clear();
    }

    public override string ToString() => Name;
}
