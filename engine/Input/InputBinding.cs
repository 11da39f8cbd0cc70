namespace Runway;

/// <summary>A binding of an action to a control path, with its groups (control schemes).</summary>
public sealed class InputBinding
{
    internal InputBinding(string name, string id, string path, string interactions, string processors, string groups, string action, bool isComposite, bool isPartOfComposite)
    {
        Name = name;
        Id = id;
        Path = path;
        Interactions = interactions;
        Processors = processors;
        Groups = groups;
        Action = action;
        IsComposite = isComposite;
        IsPartOfComposite = isPartOfComposite;
    }

    public string Name { get; }
    public string Id { get; }
    public string Path { get; }
    public string Interactions { get; }
    public string Processors { get; }

    /// <summary>Control-scheme groups, separated by ';' ("" for none).</summary>
    public string Groups { get; }

    /// <summary>The name of the action the binding belongs to.</summary>
    public string Action { get; }

    public bool IsComposite { get; }
    public bool IsPartOfComposite { get; }

    internal InputControlPath? Control;

    internal bool InGroup(string group)
    {
        foreach (var g in Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (g.Equals(group, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public override string ToString() => $"{Action}:{Path}";
}
