namespace Groundwork.Platform.Scenes;

/// <summary>
/// A named entity of a scene: tag, layer, static flag, active flag, a transform and components.
/// An inactive object, or one under an inactive parent, neither shows nor runs.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = Untagged;
    private string _name;
    private bool _destroying, _destroyed;

    private SceneObject(string name)
    {
        _name = name;
        Transform = new Transform(this);
    }

    /// <summary>An object that belongs to no scene yet; the loader builds these and attaches them whole.</summary>
    public static SceneObject CreateDetached(string name) => new(name);

    public string Name
    {
        get => _name;
        // Renamed, it may stop standing in the way of a path through a sibling of its old name.
        set { _name = value; Engine?.Query.Changed(); }
    }

    public string Tag
    {
        get => _tag;
        set { _tag = string.IsNullOrEmpty(value) ? Untagged : value; Changed(); }
    }

    public int Layer { get; set; }
    public bool IsStatic { get; set; }
    public Transform Transform { get; }
    public Engine? Engine { get; internal set; }
    public Scene? Scene { get; internal set; }

    /// <summary>True once <see cref="Engine.Destroy(SceneObject, float)"/> has been called on it (even before the end of the frame).</summary>
    public bool IsDestroying
    {
        get => _destroying;
        internal set { _destroying = value; Changed(); }
    }

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set { _destroyed = value; Changed(); }
    }

    /// <summary>Set on a copy of a template: the template it came from.</summary>
    public Template? SourceTemplate { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Whether look-ups and contacts still see this object.</summary>
    public bool IsLive => _activeInHierarchy && !IsDestroying && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? "/" + Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Engine?.Lifecycle.RefreshActivation(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to \"{component.SceneObject.Name}\"");
        component.SceneObject = this;
        _components.Add(component);
        Changed();
        Engine?.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type T on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Changed();
    }

    internal void SetActiveInHierarchy(bool value)
    {
        if (_activeInHierarchy == value) return;
        _activeInHierarchy = value;
        Changed();
    }

    /// <summary>
    /// Tells the engine's look-ups that what they could see of this object itself has changed: its
    /// liveness, tag or components (a child whose liveness changes with it tells them itself).
    /// </summary>
    internal void Changed() => Engine?.Query.Changed(this);

    /// <summary>Tells the engine's look-ups that this object has moved in the tree, and its children with it.</summary>
    internal void PlaceChanged() => Engine?.Query.PlaceChanged(this);

    internal void SetActiveSelfDetached(bool value) => _activeSelf = value;

    internal void HierarchyChanged()
    {
        PlaceChanged();
        Engine?.Lifecycle.RefreshActivation(this);
    }

    public override string ToString() => Path;

    // ---- conveniences the game uses everywhere ----

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
