namespace Runway;

/// <summary>A scene object: name, tag, layer, active flag, a transform, the scene it belongs to and its components.</summary>
public sealed class Entity : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    internal bool ActiveSelfFlag = true;
    internal bool ActiveInHierarchyFlag;
    internal Scene SceneRef;

    /// <summary>Creates an active root entity in the scene being built, else the active scene.</summary>
    public Entity(string name = "Entity")
    {
        Name = name;
        Transform = new Transform(this);
        SceneRef = SceneManager.SceneForNewEntities();
        SceneRef.AddRoot(this);
        ActiveInHierarchyFlag = true;
        World.RegisterEntity(this);
    }

    /// <summary>Raised once when the entity has really been destroyed (after every hook of its tree ran).</summary>
    public event Action<Entity>? Destroyed;

    /// <summary>The tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer number (0 by default).</summary>
    public int Layer { get; set; }

    /// <summary>The entity's own active flag.</summary>
    public bool ActiveSelf => ActiveSelfFlag;

    /// <summary>True when this entity and every ancestor are active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    /// <summary>The entity's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the entity belongs to.</summary>
    public Scene Scene => SceneRef;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the active flag; activation wakes and enables components, deactivation disables them.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelfFlag == value) return;
        ActiveSelfFlag = value;
        Activation.HierarchyChanged(this);
    }

    /// <summary>Adds a component; it wakes (Awake, then OnEnable) at once when the entity is active in the hierarchy.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentCore(new T());

    /// <summary>Adds a component of the given type, which needs a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponentCore((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponentCore(Component component)
    {
        if (State == ObjectState.Destroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed entity '{Name}'.");
        component.Attach(this);
        ComponentList.Add(component);
        World.RegisterComponent(component);
        Activation.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].State != ObjectState.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && c.State != ObjectState.Destroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>Self first, then children depth first in index order; inactive entities only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every matching component of this entity and its descendants, self first, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag) return;
        foreach (var c in ComponentList)
            if (c is T t && c.State != ObjectState.Destroyed) result.Add(t);
        foreach (var child in Transform.ChildList)
            child.Entity.CollectInChildren(result, includeInactive);
    }

    /// <summary>Self first, then each ancestor up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Entity.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Makes an entity with a <see cref="MeshRenderer"/> showing a primitive shape.</summary>
    public static Entity CreatePrimitive(PrimitiveType type, string? name = null)
    {
        var e = new Entity(name ?? type.ToString());
        e.AddComponent<MeshRenderer>().Primitive = type;
        return e;
    }

    internal void RaiseDestroyed()
    {
        var handler = Destroyed;
        Destroyed = null;
        Callbacks.Each(handler, this);
    }

    internal override void DestroyNowCore() => Destruction.DestroyEntity(this);
}
