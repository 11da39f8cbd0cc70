namespace Runway;

/// <summary>One loaded copy of a registered scene: its name and its root entities.</summary>
public sealed class Scene
{
    private static int handleCounter;
    private readonly List<Entity> roots = new();

    internal Scene(string name)
    {
        Name = name;
        Handle = ++handleCounter;
    }

    /// <summary>The registered name.</summary>
    public string Name { get; }

    /// <summary>Distinguishes copies of the same scene.</summary>
    public int Handle { get; }

    /// <summary>True from the load until the unload of this copy.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    /// <summary>The root entities, in the order they became roots.</summary>
    public Entity[] GetRootEntities() => roots.ToArray();

    internal List<Entity> Roots => roots;

    internal void AddRoot(Entity e) => roots.Add(e);

    internal void RemoveRoot(Entity e)
    {
        // Searched from the end: the entity most often leaving the roots is one just made (then parented).
        var i = roots.LastIndexOf(e);
        if (i >= 0) roots.RemoveAt(i);
    }

    internal int RootIndex(Entity e) => roots.IndexOf(e);

    public override string ToString() => $"Scene {Name} #{Handle}";
}
