using System.Numerics;

namespace Runway;

/// <summary>Plays a controller's states per layer, driven by bool parameters and transitions.</summary>
/// <remarks>
/// Animators advance in frame step 6 on scaled time, unless <see cref="ManualUpdate"/> is set: then only
/// <see cref="Evaluate"/> moves them. After each advance the base layer's state motion is written to the
/// <see cref="MeshRenderer.DisplayOffset"/> of the renderers under the animator (down to any nested animator), so
/// states can be seen.
/// Unknown parameters and states are reported once as warnings; calls on a destroyed animator do nothing.
/// </remarks>
public sealed class Animator : Component
{
    private static readonly List<Animator> Live = new();
    private static Animator[] advanceSnapshot = new Animator[16];

    private sealed class LayerState
    {
        public AnimatorState? State;
        public float Time;
    }

    private AnimatorController? controller;
    private LayerState[] layers = [];
    private readonly Dictionary<string, bool> values = new();
    private readonly HashSet<string> warned = new();

    /// <summary>The controller; setting one resets every layer to its default state and parameters to defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values.Clear();
            if (value is null)
            {
                layers = [];
                return;
            }
            foreach (var (name, def) in value.Parameters) values[name] = def;
            layers = new LayerState[value.Layers.Count];
            for (var i = 0; i < layers.Length; i++)
            {
                var l = value.Layers[i];
                layers[i] = new LayerState { State = l.DefaultState is { } d ? l.FindState(d) : null };
            }
        }
    }

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When set, the animator does not advance with the frame; <see cref="Evaluate"/> moves it.</summary>
    public bool ManualUpdate { get; set; }

    /// <summary>Scales the procedural display motion (0 turns it off).</summary>
    public float MotionAmount { get; set; } = 1f;

    public int LayerCount => layers.Length;

    /// <summary>Starts a state from <paramref name="normalizedTime"/>; layer -1 means the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!IsAlive(this) || controller is null) return;
        for (var i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = controller.Layers[i].FindState(stateName);
            if (s is null) continue;
            layers[i].State = s;
            layers[i].Time = normalizedTime * s.Length;
            ApplyDisplay();
            return;
        }
        Warn($"Animator '{Name}' has no state '{stateName}'.");
    }

    public void SetBool(string name, bool value)
    {
        if (!IsAlive(this)) return;
        if (!values.ContainsKey(name))
        {
            Warn($"Animator '{Name}' has no parameter '{name}'.");
            return;
        }
        values[name] = value;
    }

    /// <summary>The parameter's value; false for an unknown parameter.</summary>
    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v;

    /// <summary>True when the layer has a state of that name.</summary>
    public bool HasState(int layer, string stateName)
        => controller is not null && layer >= 0 && layer < layers.Length && controller.Layers[layer].FindState(stateName) is not null;

    /// <summary>The layer's current state; an empty info for a missing layer or a destroyed animator.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!IsAlive(this) || layer < 0 || layer >= layers.Length || layers[layer].State is not { } s) return new AnimatorStateInfo("", 0f, 0f, false);
        return new AnimatorStateInfo(s.Name, layers[layer].Time / s.Length, s.Length, s.Loop);
    }

    /// <summary>Advances every layer by <paramref name="seconds"/> (times <see cref="Speed"/>) and takes due transitions.</summary>
    public void Evaluate(float seconds)
    {
        if (!IsAlive(this) || controller is null) return;
        for (var i = 0; i < layers.Length; i++)
        {
            var ls = layers[i];
            if (ls.State is { } s) ls.Time += seconds * Speed * s.Speed;
            Transition(controller.Layers[i], ls);
        }
        ApplyDisplay();
    }

    private void Transition(AnimatorLayer layer, LayerState ls)
    {
        var transitions = layer.Transitions;
        for (var ti = 0; ti < transitions.Count; ti++)
        {
            var t = transitions[ti];
            if (t.From is not null && t.From != ls.State?.Name) continue;
            if (t.From is null && t.To == ls.State?.Name) continue;
            if (t.ExitTime is { } exit && (ls.State is null || ls.Time / ls.State.Length < exit)) continue;
            var ok = true;
            var conditions = t.Conditions;
            for (var ci = 0; ci < conditions.Count; ci++)
            {
                var (p, v) = conditions[ci];
                if (GetBool(p) != v) { ok = false; break; }
            }
            if (!ok) continue;
            ls.State = layer.FindState(t.To);
            ls.Time = 0f;
            return;
        }
    }

    /// <summary>The display offset of the base layer's state at its current time.</summary>
    public Matrix4x4 CurrentMotion()
    {
        if (layers.Length == 0 || layers[0].State is not { } s || MotionAmount == 0f) return Matrix4x4.Identity;
        var n = layers[0].Time / s.Length;
        if (!s.Loop) n = Math.Clamp(n, 0f, 1f);
        var phase = n * MathF.Tau;
        var k = MotionAmount;
        var motion = s.Motion != AnimatorMotion.None ? s.Motion : MotionOfName(s);
        return motion switch
        {
            AnimatorMotion.Bob => Matrix4x4.CreateTranslation(0f, 0.15f * k * MathF.Abs(MathF.Sin(phase)), 0f),
            AnimatorMotion.Tilt => Matrix4x4.CreateRotationZ(0.25f * k * MathF.Sin(phase)),
            AnimatorMotion.Spin => Matrix4x4.CreateRotationY(k * (s.Loop ? phase - MathF.Floor(n) * MathF.Tau : phase)),
            AnimatorMotion.Pulse => Matrix4x4.CreateScale(1f + 0.12f * k * MathF.Sin(phase)),
            _ => Matrix4x4.Identity,
        };
    }

    // The motion read from a state's name, kept per state so the frame loop does not lower-case names each frame.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimatorState, object> NameMotions = new();

    private static AnimatorMotion MotionOfName(AnimatorState s)
    {
        if (NameMotions.TryGetValue(s, out var cached)) return (AnimatorMotion)cached;
        var motion = MotionFromName(s.Name);
        NameMotions.AddOrUpdate(s, motion);
        return motion;
    }

    /// <summary>The motion of a state that has none of its own, taken from its name.</summary>
    public static AnimatorMotion MotionFromName(string name)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("run") || n.Contains("walk") || n.Contains("carry")) return AnimatorMotion.Bob;
        if (n.Contains("fly") || n.Contains("boost") || n.Contains("damage")) return AnimatorMotion.Tilt;
        if (n.StartsWith("add", StringComparison.Ordinal) || n.Contains("spin")) return AnimatorMotion.Spin;
        return AnimatorMotion.None;
    }

    private void ApplyDisplay()
    {
        if (!IsAlive(this)) return;
        Apply(Entity, CurrentMotion(), true);
    }

    // Renderers under another animator (an airplane carried by a racer) belong to that animator.
    private static void Apply(Entity e, Matrix4x4 m, bool root)
    {
        if (!root && e.GetComponent<Animator>() is not null) return;
        var components = e.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r) r.DisplayOffset = m;
        var t = e.Transform;
        for (var i = 0; i < t.ChildCount; i++) Apply(t.GetChild(i).Entity, m, false);
    }

    private void Warn(string message)
    {
        if (warned.Add(message)) Log.Warning(message);
    }

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Advances every enabled animator not in manual mode by the scaled frame time (frame step 6).</summary>
    internal static void AdvanceAll(float scaledDeltaTime)
    {
        if (Live.Count == 0) return;
        // A reused snapshot: an animator may enable or disable others while it evaluates.
        var n = Live.Count;
        if (advanceSnapshot.Length < n) advanceSnapshot = new Animator[Math.Max(n, advanceSnapshot.Length * 2)];
        Live.CopyTo(advanceSnapshot);
        for (var i = 0; i < n; i++)
        {
            var a = advanceSnapshot[i];
            advanceSnapshot[i] = null!;
            if (!a.ManualUpdate && a.IsActiveAndEnabled) a.Evaluate(scaledDeltaTime);
        }
    }

    internal static void ResetAll() => Live.Clear();
}
