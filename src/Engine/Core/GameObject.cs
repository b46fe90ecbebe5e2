namespace Qel.Engine;

/// <summary>A scene object: a name, tag, layer, active flag, transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    internal bool ActiveInHierarchyCache = true;
    internal bool Kept;
    internal bool Building;

    /// <summary>Creates an empty active object at the origin of the current world's active scene.</summary>
    public GameObject(string name = "GameObject") : this(World.RequireCurrent(), name, null) { }

    internal GameObject(World world, string name, Transform? transform)
    {
        World = world;
        _name = name;
        Scene = world.Scenes.ActiveScene;
        Transform = transform ?? new Transform();
        Transform.GameObject = this;
        _components.Add(Transform);
        world.Register(this);
    }

    /// <summary>Creates an object whose transform is of a special kind (for example a UI rect).</summary>
    public static GameObject Create<TTransform>(string name) where TTransform : Transform, new()
        => new(World.RequireCurrent(), name, new TTransform());

    /// <inheritdoc />
    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The scene the object belongs to (kept objects move to the kept scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's transform: position, rotation, scale and hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>Free-form tag used in contacts and lookups.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (0 to 31); this object only, children keep theirs.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : 0;
    }
    private int _layer;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    /// <summary>Whether the object is kept across scene loads.</summary>
    public bool IsKeptAcrossScenes => Transform.Root.GameObject.Kept;

    /// <summary>Activates or deactivates the object; deactivation disables its components and stops their routines.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        World.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Whether the tag equals the given one.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    internal void MarkKept()
    {
        Kept = true;
        Scene = World.Scenes.KeptScene;
        foreach (var child in Transform.Descendants()) child.GameObject.Scene = World.Scenes.KeptScene;
    }

    internal IReadOnlyList<Component> ComponentList => _components;

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    // ---- components ----

    /// <summary>Adds a component; on an active object outside a build it wakes and enables at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a runtime type.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made by a prepared template.</summary>
    internal Component AddPreparedComponent(Component component) => AddComponent(component);

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}.");
        component.GameObject = this;
        _components.Add(component);
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of a type on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Gets the first component of a type on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Whether this object has a component of a type.</summary>
    public bool HasComponent<T>() where T : class => GetComponent<T>() is not null;

    /// <summary>Every component of a type on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result;
    }

    /// <summary>The first component of a type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The nearest component of a type on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- lookups ----

    /// <summary>The first active object with the given name in the current world.</summary>
    public static GameObject? Find(string name) => World.RequireCurrent().FindByName(name);

    /// <summary>The first active object with the given tag in the current world.</summary>
    public static GameObject? FindWithTag(string tag) => World.RequireCurrent().FindByTag(tag).FirstOrDefault();

    /// <summary>Every active object with the given tag in the current world.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.RequireCurrent().FindByTag(tag).ToArray();
}
