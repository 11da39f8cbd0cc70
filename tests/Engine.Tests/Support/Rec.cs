using Runway;

namespace Engine.Tests.Support;

/// <summary>Records every callback as "entity.Callback" in one shared list.</summary>
public class Rec : Component
{
    public static readonly List<string> Events = new();

    /// <summary>Optional action run inside the named callback (after it was recorded).</summary>
    public Action<Rec>? OnAwake, OnStart, OnUpdate, OnLate, OnDestroyed;

    /// <summary>When set, the named callback throws after recording.</summary>
    public string? ThrowIn;

    private void Note(string what)
    {
        Events.Add($"{Name}.{what}");
        if (ThrowIn == what) throw new InvalidOperationException($"{Name} fails in {what}");
    }

    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() { Note("LateUpdate"); OnLate?.Invoke(this); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() { Note("OnDestroy"); OnDestroyed?.Invoke(this); }
    protected override void OnApplicationQuit() => Note("Quit");
    protected override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}

/// <summary>A recorder that runs before the default order.</summary>
[ExecutionOrder(-10)]
public class EarlyRec : Rec;

/// <summary>A recorder that runs after the default order.</summary>
[ExecutionOrder(50)]
public class LateRec : Rec;

/// <summary>A component with no callbacks.</summary>
public sealed class Plain : Component
{
    public int Value;
}
