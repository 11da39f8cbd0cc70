namespace Runway;

/// <summary>How the desktop renderer shows an animator state on the primitives under the animator.</summary>
public enum AnimatorMotion
{
    None,

    /// <summary>Up-and-down bobbing, one cycle per clip length.</summary>
    Bob,

    /// <summary>Side-to-side tilt about the forward axis.</summary>
    Tilt,

    /// <summary>One full turn about the up axis per clip length.</summary>
    Spin,

    /// <summary>Growing and shrinking.</summary>
    Pulse,
}

/// <summary>A state of an animator layer: a clip length in seconds, a loop flag and its on-screen motion.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop, AnimatorMotion motion)
    {
        Name = name;
        Length = length > 0f ? length : 1f;
        Loop = loop;
        Motion = motion;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public AnimatorMotion Motion { get; set; }

    /// <summary>Playback speed multiplier of this state.</summary>
    public float Speed { get; set; } = 1f;
}

/// <summary>A transition between states (from any state when <see cref="From"/> is null) taken when its bool conditions hold.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to, (string Parameter, bool Value)[] conditions, float? exitTime)
    {
        From = from;
        To = to;
        Conditions = conditions;
        ExitTime = exitTime;
    }

    /// <summary>The source state, or null for any state.</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<(string Parameter, bool Value)> Conditions { get; }

    /// <summary>When set, the transition waits until the source state's normalized time reaches it.</summary>
    public float? ExitTime { get; }
}

/// <summary>A layer of an animator controller: its states, default state and transitions.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state a layer starts in (the first added unless set).</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true, AnimatorMotion motion = AnimatorMotion.None)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name, length, loop, motion);
        states.Add(s);
        DefaultState ??= name;
        return s;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public AnimatorTransition AddTransition(string? from, string to, float? exitTime = null, params (string Parameter, bool Value)[] conditions)
    {
        if (from is not null && FindState(from) is null) throw new ArgumentException($"Layer '{Name}' has no state '{from}'.", nameof(from));
        if (FindState(to) is null) throw new ArgumentException($"Layer '{Name}' has no state '{to}'.", nameof(to));
        var t = new AnimatorTransition(from, to, conditions, exitTime);
        transitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }
}

/// <summary>An animator controller asset: layers of states with transitions, and bool parameters with defaults.</summary>
public sealed class AnimatorController : DataAsset
{
    private readonly List<AnimatorLayer> layers = new() { new AnimatorLayer("Base Layer") };
    private readonly List<(string Name, bool Default)> parameters = new();

    /// <summary>An unnamed controller (for <see cref="DataAsset.Create{T}"/>).</summary>
    public AnimatorController()
    {
    }

    /// <summary>A named controller with one layer, "Base Layer".</summary>
    public AnimatorController(string name) => Name = name;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>The base layer's default state.</summary>
    public string? DefaultState
    {
        get => BaseLayer.DefaultState;
        set => BaseLayer.DefaultState = value;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true, AnimatorMotion motion = AnimatorMotion.None)
        => BaseLayer.AddState(name, length, loop, motion);

    /// <summary>Adds a base-layer transition taken when the bool parameter has the value; from "*" (or null) means any state.</summary>
    public AnimatorTransition AddTransition(string? from, string to, string parameter, bool value)
        => BaseLayer.AddTransition(from is null or "*" ? null : from, to, null, (parameter, value));

    /// <summary>The first layer ("Base Layer").</summary>
    public AnimatorLayer BaseLayer => layers[0];

    public IReadOnlyList<(string Name, bool Default)> Parameters => parameters;

    public AnimatorLayer AddLayer(string name)
    {
        var l = new AnimatorLayer(name);
        layers.Add(l);
        return l;
    }

    /// <summary>Declares a bool parameter (a second declaration of the same name is ignored).</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!HasParameter(name)) parameters.Add((name, defaultValue));
        return this;
    }

    public bool HasParameter(string name) => parameters.Exists(p => p.Name == name);
}
