using System.Numerics;

namespace Runway;

/// <summary>Base of every engine-owned object (entities, components, data assets): naming, destruction, liveness, finds.</summary>
public abstract class EngineObject
{
    private string name = "";

    internal ObjectState State;
    internal bool Destroying;
    internal long CreationId;

    protected EngineObject()
    {
        CreationId = World.NextCreationId();
    }

    /// <summary>The object's name. A component's name is its entity's name.</summary>
    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True while the object has not really been destroyed; a pending destroy still counts as alive. Null-safe.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && obj.State != ObjectState.Destroyed;

    /// <summary>Marks the object for destruction at the end of the current frame (after late update).</summary>
    public static void Destroy(EngineObject? obj) => Destruction.Request(obj, 0f);

    /// <summary>Marks the object for destruction once the given scaled seconds have passed.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => Destruction.Request(obj, delaySeconds);

    /// <summary>Destroys the object at once, running its hooks before it returns.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Destruction.DestroyNow(obj);

    /// <summary>Builds the template's tree, parents it (keeping its local placement), activates and wakes it.</summary>
    public static Entity Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent, null, null);

    /// <summary>Builds the template's tree at a world position and rotation, under an optional parent.</summary>
    public static Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(parent, position, rotation);

    /// <summary>Keeps the entity's whole tree (from its root) across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(Entity entity) => SceneManager.KeepAcrossLoads(entity);

    /// <summary>Every component of type T on an active entity of a loaded scene, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => World.FindComponents<T>();

    /// <summary>The first component of type T on an active entity of a loaded scene, in creation order, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.FindComponent<T>();

    /// <summary>The first active entity with the tag, in creation order, or null.</summary>
    public static Entity? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>Every active entity with the tag, in creation order.</summary>
    public static Entity[] FindAllWithTag(string tag) => World.FindAllWithTag(tag);

    internal virtual void DestroyNowCore() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
