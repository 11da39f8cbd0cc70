using System.Numerics;
using System.Runtime.CompilerServices;

namespace Runway;

/// <summary>An action of a map: its bindings, phase, value and started / performed / canceled callbacks.</summary>
/// <remarks>
/// A button action starts and performs when one of its bound controls goes down and cancels when none is down.
/// A value action takes the value of the bound control that changed last; it starts and performs when that value
/// leaves zero, performs on every change and cancels when it returns to zero. Callbacks run in frame step 2, after
/// every action has read its controls.
/// </remarks>
public sealed class InputAction
{
    /// <summary>What a callback receives: the action, its phase and its value.</summary>
    public readonly struct CallbackContext
    {
        internal CallbackContext(InputAction action, InputActionPhase phase)
        {
            Action = action;
            Phase = phase;
        }

        public InputAction Action { get; }
        public InputActionPhase Phase { get; }
        public bool Started => Phase == InputActionPhase.Started;
        public bool Performed => Phase == InputActionPhase.Performed;
        public bool Canceled => Phase == InputActionPhase.Canceled;

        /// <summary>The path of the control that drives the action.</summary>
        public string? ControlPath => Action.ActiveControlPath;

        public T ReadValue<T>() where T : struct => Action.ReadValue<T>();
    }

    private readonly List<InputBinding> bindings = new();
    private Vector2[] lastValues = [];
    private int activeBinding = -1;
    private Vector2 value;
    private bool enabled;
    private bool pressedThisFrame;
    private bool releasedThisFrame;
    private bool tappedThisFrame;
    private InputActionPhase pendingFrom;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType, string processors, string interactions)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactions;
    }

    public InputActionMap Map { get; }
    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    public string ExpectedControlType { get; }
    public string Processors { get; }
    public string Interactions { get; }
    public IReadOnlyList<InputBinding> Bindings => bindings;
    public bool Enabled => enabled;
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The path of the control that set the current value, or null.</summary>
    public string? ActiveControlPath => activeBinding >= 0 ? bindings[activeBinding].Path : null;

    public event Action<CallbackContext>? Started;
    public event Action<CallbackContext>? Performed;
    public event Action<CallbackContext>? Canceled;

    internal void AddBinding(InputBinding b)
    {
        bindings.Add(b);
        lastValues = new Vector2[bindings.Count];
    }

    public void Enable()
    {
        if (enabled || Map.Asset.IsDisposed) return;
        enabled = true;
        Phase = InputActionPhase.Waiting;
        InputActionAsset.Track(this);
    }

    public void Disable()
    {
        if (!enabled) return;
        enabled = false;
        var wasActive = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        Phase = InputActionPhase.Disabled;
        value = Vector2.Zero;
        activeBinding = -1;
        Array.Clear(lastValues);
        InputActionAsset.Untrack(this);
        if (wasActive) Raise(Canceled, InputActionPhase.Canceled);
    }

    /// <summary>The current value: a Vector2, a float (a button reads 0 or 1) or a bool; default while disabled.</summary>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            var v = value;
            return Unsafe.As<Vector2, T>(ref v);
        }
        if (typeof(T) == typeof(float))
        {
            var f = Type == InputActionType.Button ? (IsPressed() ? 1f : 0f) : value.X;
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(bool))
        {
            var b = IsPressed();
            return Unsafe.As<bool, T>(ref b);
        }
        throw new InvalidOperationException($"Action '{Map.Name}/{Name}' cannot read a value of type {typeof(T).Name}; it reads Vector2, float or bool.");
    }

    /// <summary>True while a bound press is down (button) or the value is not zero.</summary>
    public bool IsPressed() => enabled && Phase is InputActionPhase.Started or InputActionPhase.Performed;

    public bool WasPressedThisFrame() => pressedThisFrame;

    public bool WasReleasedThisFrame() => releasedThisFrame;

    /// <summary>Reads the bound controls (first pass of the frame).</summary>
    internal void Sample()
    {
        pressedThisFrame = releasedThisFrame = false;
        pendingFrom = Phase;
        if (!enabled) return;
        var asset = Map.Asset;
        if (Type == InputActionType.Button)
        {
            var down = false;
            tappedThisFrame = false;
            for (var i = 0; i < bindings.Count; i++)
            {
                var b = bindings[i];
                if (b.Control is not { } c || !asset.Allows(b)) continue;
                var v = c.Read();
                if (v.X > 0.5f && !down)
                {
                    down = true;
                    activeBinding = i;
                }
                if (v.Y > 0.5f && !tappedThisFrame)
                {
                    tappedThisFrame = true;
                    if (!down) activeBinding = i;
                }
            }
            value = new Vector2(down ? 1f : 0f, 0f);
            return;
        }
        var changed = -1;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Control is not { } c || !asset.Allows(b)) continue;
            var v = c.Read();
            if (v != lastValues[i]) changed = i;
            lastValues[i] = v;
        }
        if (changed >= 0) activeBinding = changed;
        if (activeBinding >= 0) value = lastValues[activeBinding];
    }

    /// <summary>Moves the phase and runs callbacks (second pass of the frame).</summary>
    internal void Dispatch()
    {
        if (!enabled) return;
        var active = Type == InputActionType.Button ? value.X > 0.5f : value != Vector2.Zero;
        switch (Type)
        {
            case InputActionType.PassThrough:
                if (value != previousValue)
                {
                    Phase = InputActionPhase.Performed;
                    Raise(Performed, InputActionPhase.Performed);
                }
                break;
            default:
                if (active && pendingFrom == InputActionPhase.Waiting)
                {
                    pressedThisFrame = true;
                    Phase = InputActionPhase.Started;
                    Raise(Started, InputActionPhase.Started);
                    if (!enabled) return;
                    Phase = InputActionPhase.Performed;
                    Raise(Performed, InputActionPhase.Performed);
                }
                else if (active && Type == InputActionType.Value && value != previousValue)
                {
                    Phase = InputActionPhase.Performed;
                    Raise(Performed, InputActionPhase.Performed);
                }
                else if (!active && tappedThisFrame && pendingFrom == InputActionPhase.Waiting)
                {
                    // Down and up within one frame: the whole cycle at once.
                    pressedThisFrame = releasedThisFrame = true;
                    Phase = InputActionPhase.Started;
                    Raise(Started, InputActionPhase.Started);
                    if (!enabled) return;
                    Phase = InputActionPhase.Performed;
                    Raise(Performed, InputActionPhase.Performed);
                    if (!enabled) return;
                    Phase = InputActionPhase.Waiting;
                    Raise(Canceled, InputActionPhase.Canceled);
                }
                else if (!active && pendingFrom is InputActionPhase.Started or InputActionPhase.Performed)
                {
                    releasedThisFrame = true;
                    Phase = InputActionPhase.Waiting;
                    Raise(Canceled, InputActionPhase.Canceled);
                }
                break;
        }
        previousValue = value;
    }

    private Vector2 previousValue;

    private void Raise(Action<CallbackContext>? handler, InputActionPhase phase)
    {
        if (handler is null) return;
        Callbacks.Each(handler, new CallbackContext(this, phase));
    }

    internal void DropCallbacks()
    {
        Started = null;
        Performed = null;
        Canceled = null;
    }

    public override string ToString() => $"{Map.Name}/{Name}";
}
