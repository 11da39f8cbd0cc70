namespace Runway;

/// <summary>A named set of actions with their bindings.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = new();
    private readonly List<InputBinding> bindings = new();

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }
    public string Name { get; }
    public string Id { get; }
    public IReadOnlyList<InputAction> Actions => actions;
    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>True when every action of the map is enabled.</summary>
    public bool Enabled => actions.Count > 0 && actions.TrueForAll(static a => a.Enabled);

    internal void Add(InputAction a) => actions.Add(a);

    internal void Add(InputBinding b) => bindings.Add(b);

    /// <summary>The action of that name (case-insensitive), or null; with <paramref name="throwIfNotFound"/> a missing one throws.</summary>
    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        foreach (var a in actions)
            if (a.Name.Equals(name, StringComparison.OrdinalIgnoreCase) || a.Id.Equals(name, StringComparison.OrdinalIgnoreCase)) return a;
        if (throwIfNotFound) throw new ArgumentException($"Cannot find action '{name}' in map '{Name}'.", nameof(name));
        return null;
    }

    public void Enable()
    {
        foreach (var a in actions) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in actions) a.Disable();
    }

    public override string ToString() => Name;
}
