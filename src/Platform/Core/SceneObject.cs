/*
 * Builds a tree of named nodes whose parent links, scene membership and effective activity are
 * kept in step. A new node gets its place from SetParent or from the scene manager, and
 * RefreshActive then works out whether it is in play. That result is cached on the node and pushed
 * down the tree, with the lifecycle told to activate or deactivate the components as it changes.
 * Destroy takes a branch apart from the leaves up, ending activity before anything is destroyed.
 */
namespace ReelWords.Platform.Core;

/// <summary>A node of the scene graph: name, tag, activity, children and components.</summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// Cached result of RefreshActive, so reads need no walk up the tree; it starts false, so the
    /// first refresh can activate components.
    /// </summary>
    bool activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Engine Engine { get; }
    public Scene? Scene { get; internal set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }
    public bool SurvivesSceneChange { get; private set; }

    /// <summary>The template this object was made from, if any.</summary>
    public Template? Template { get; internal set; }

    internal SceneObject(Engine engine, string name, Transform transform)
    {
        Engine = engine;
        Name = name;
        Transform = transform;
        // The transform finds its parent through Owner, so this link must exist before any world
        // position is read.
        transform.Owner = this;
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Creates an object at the scene root (or under <paramref name="parent"/>).</summary>
    public static SceneObject Create(Engine engine, string name, SceneObject? parent = null, Transform? transform = null)
    {
        // SetParent returns early when the parent is unchanged, and a new object's is already
        // null, so the root case attaches and refreshes by itself.
        var o = new SceneObject(engine, name, transform ?? new Transform());
        if (parent != null) o.SetParent(parent, false);
        else
        {
            engine.Scenes.AttachRoot(o);
            o.RefreshActive();
        }
        return o;
    }

    public SceneObject CreateChild(string name, Transform? transform = null) => Create(Engine, name, this, transform);

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("Component already attached");
        component.Owner = this;
        component.order = Engine.Lifecycle.NextOrder();
        components.Add(component);
        Engine.Lifecycle.Register(component);
        // On an inactive object the component is only registered; RefreshActive activates it when
        // the object comes into play.
        if (activeInHierarchy) Engine.Lifecycle.Activate(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in children)
        {
            var c = child.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // Cuts off the whole branch, since nothing below an inactive object is active in the
        // hierarchy.
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Puts the object and everything under it in <paramref name="scene"/> (whose services they then see).</summary>
    internal void SetScene(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].SetScene(scene);
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Title".</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        // Takes the first match at each level and never backtracks: with two children named
        // "Panel", "Panel/Title" looks only in the first.
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Puts the object under a new parent (null for the scene root).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself and runs before any change, so a refused move leaves the
        // tree intact. If A holds B, moving A under B visits B, then A, and throws.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor");
        // Read while the old parent is still linked, because world values are computed through
        // Parent. Scale is not carried over.
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = parent;
        // A child takes its parent's scene; an object moved to the root goes to the scene being
        // built, else the active one, else the persistent one, which may not be the scene it left.
        if (parent != null)
        {
            parent.children.Add(this);
            SetScene(parent.Scene);
        }
        else Engine.Scenes.AttachRoot(this);
        // Version counters belong to each transform, so old and new parents could both stand at 3;
        // the reset stops the cached matrix from passing as current.
        Transform.ParentChanged();
        if (keepWorldPosition)
        {
            // The setters convert back to local values through the new parent: a world rotation of
            // 90 under a parent at 30 is stored as 60.
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        RefreshActive();
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
    }

    /// <summary>Keeps the object (a root object) alive when another scene is loaded.</summary>
    public void SurviveSceneChanges()
    {
        if (Parent != null) throw new InvalidOperationException("Only root objects can survive scene changes");
        SurvivesSceneChange = true;
        Engine.Scenes.MoveToPersistent(this);
    }

    internal void RefreshActive()
    {
        // A child follows its parent's cached state; a root needs only a scene. An object switched
        // on under an inactive parent therefore stays inactive.
        bool should = activeSelf && (Parent?.activeInHierarchy ?? Scene != null) && !IsDestroyed;
        if (should == activeInHierarchy)
        {
            // Children may still need refreshing when a parent was reattached.
            if (should)
                for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
            return;
        }
        // Must be set before the loops, because each child reads it from its parent.
        activeInHierarchy = should;
        // Index loops, not copies: toggling objects (a blinking cursor) must not allocate.
        if (should)
        {
            // Activation runs from parent to children, and deactivation below runs the other way.
            for (int i = 0; i < components.Count; i++) Engine.Lifecycle.Activate(components[i]);
            for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
        }
        else
        {
            for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
            for (int i = 0; i < components.Count; i++) Engine.Lifecycle.Deactivate(components[i]);
        }
    }

    /// <summary>Destroys the object, its children and their components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // Iterates over a copy because each child removes itself from this list as it is
        // destroyed.
        foreach (var child in children.ToArray()) child.Destroy();
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            foreach (var c in components) Engine.Lifecycle.Deactivate(c);
        }
        IsDestroyed = true;
        // Starts only after every component has been deactivated. The object leaves its parent or
        // scene last, so Parent and Scene are still set during these calls.
        foreach (var c in components) Engine.Lifecycle.Destroy(c);
        Engine.DestroyedObject(this);
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = null;
    }

    public void RemoveComponent(Component c)
    {
        if (c.Owner != this) return;
        // Same order as in Destroy: an active component is deactivated before it is destroyed.
        if (c.IsActiveAndEnabled) Engine.Lifecycle.Deactivate(c);
        Engine.Lifecycle.Destroy(c);
        components.Remove(c);
    }

    public override string ToString() => Name;
}
