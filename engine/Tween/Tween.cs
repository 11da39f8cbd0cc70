using System.Numerics;

namespace Runway;

/// <summary>
/// A running tween of a transform's or a rigid body's position or rotation: move, move one axis, jump and rotate.
/// </summary>
/// <remarks>
/// Tweens start from the target's value when they are made and advance in frame step 6 on scaled time. The last
/// update sets the exact end value, then the completion callback runs. A tween whose target is destroyed ends
/// silently (no callback). The default ease is <see cref="Ease.OutQuad"/>.
/// </remarks>
public sealed class Tween
{
    private enum Kind { Move, MoveAxis, Jump, Rotate }

    private static readonly List<Tween> Active = new();
    private static Tween[] advancing = [];

    // Finished tweens wait in Retired until the frame's tweens have advanced, then in Spare for a new tween to take.
    private static readonly List<Tween> Retired = new();
    private static readonly Stack<Tween> Spare = new();

    private Kind kind;
    private Transform transform = null!;
    private Rigidbody? body;
    private Vector3 from;
    private Vector3 to;
    private int axis;
    private float power;
    private int jumps;
    private Quaternion rotFrom;
    private Quaternion rotTo;
    private Ease ease = Ease.OutQuad;
    private Action? onComplete;
    private float elapsed;

    private Tween()
    {
    }

    /// <summary>A tween in its starting state: a spare one when finished tweens are recycled, else a new one.</summary>
    private static Tween Make(Kind kind, Transform transform, Rigidbody? body, float duration)
    {
        var t = Spare.TryPop(out var spare) ? spare : new Tween();
        t.kind = kind;
        t.transform = transform;
        t.body = body;
        t.Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        t.IsActive = true;
        t.IsComplete = false;
        t.ease = Ease.OutQuad;
        t.onComplete = null;
        t.elapsed = 0f;
        t.axis = -1;
        t.power = 0f;
        t.jumps = 0;
        t.from = t.to = Vector3.Zero;
        t.rotFrom = t.rotTo = Quaternion.Identity;
        return t;
    }

    private static Tween Make(Kind kind, Transform transform, Rigidbody? body, float duration, Vector3 from, Vector3 to, int axis = -1, float power = 0f, int jumps = 0)
    {
        var t = Make(kind, transform, body, duration);
        t.from = from;
        t.to = to;
        t.axis = axis;
        t.power = power;
        t.jumps = jumps;
        return t;
    }

    private static Tween Make(Transform transform, Rigidbody? body, float duration, Quaternion rotFrom, Quaternion rotTo)
    {
        var t = Make(Kind.Rotate, transform, body, duration);
        t.rotFrom = rotFrom;
        t.rotTo = Quaternion.Dot(rotFrom, rotTo) < 0f ? Quaternion.Negate(rotTo) : rotTo;
        return t;
    }

    /// <summary>
    /// When true, a tween that has completed or been killed is reused by a later tween (once the next frame's tweens
    /// begin to advance), so that steady play makes no new tweens; code that turns it on keeps no tween past its end (a kept one may have become
    /// another tween). Off by default and after the engine's reset.
    /// </summary>
    public static bool RecycleFinished { get; set; }

    /// <summary>Length in scaled seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>Scaled seconds advanced so far.</summary>
    public float Elapsed => elapsed;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>True once the tween reached its end value.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The easing curve.</summary>
    public Ease EaseType => ease;

    /// <summary>Number of running tweens.</summary>
    public static int ActiveCount => Active.Count;

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Adds a callback that runs once when the tween reaches its end (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Alive())
        {
            Apply(1f);
            Finish();
            return;
        }
        IsActive = false;
        Active.Remove(this);
        Retire();
    }

    /// <summary>Moves a transform's world position to <paramref name="end"/>.</summary>
    public static Tween Move(Transform target, Vector3 end, float duration)
        => Start(Make(Kind.Move, target, null, duration, target.Position, end));

    /// <summary>Moves a rigid body's position to <paramref name="end"/>.</summary>
    public static Tween Move(Rigidbody target, Vector3 end, float duration)
        => Start(Make(Kind.Move, target.Transform, target, duration, target.Position, end));

    public static Tween MoveX(Transform target, float end, float duration) => MoveAxis(target, null, 0, end, duration);
    public static Tween MoveY(Transform target, float end, float duration) => MoveAxis(target, null, 1, end, duration);
    public static Tween MoveZ(Transform target, float end, float duration) => MoveAxis(target, null, 2, end, duration);
    public static Tween MoveX(Rigidbody target, float end, float duration) => MoveAxis(target.Transform, target, 0, end, duration);
    public static Tween MoveY(Rigidbody target, float end, float duration) => MoveAxis(target.Transform, target, 1, end, duration);
    public static Tween MoveZ(Rigidbody target, float end, float duration) => MoveAxis(target.Transform, target, 2, end, duration);

    private static Tween MoveAxis(Transform t, Rigidbody? b, int axis, float end, float duration)
    {
        var p = t.Position;
        var start = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
        return Start(Make(Kind.MoveAxis, t, b, duration, new Vector3(start), new Vector3(end), axis));
    }

    /// <summary>
    /// Jumps a transform to <paramref name="end"/>: <paramref name="jumps"/> arcs of height <paramref name="power"/>
    /// above the eased straight path, landing exactly on the end point at the end.
    /// </summary>
    public static Tween Jump(Transform target, Vector3 end, float power, int jumps, float duration)
        => Start(Make(Kind.Jump, target, null, duration, target.Position, end, -1, power, Math.Max(1, jumps)));

    /// <summary>Jumps a rigid body to <paramref name="end"/> (see the transform overload).</summary>
    public static Tween Jump(Rigidbody target, Vector3 end, float power, int jumps, float duration)
        => Start(Make(Kind.Jump, target.Transform, target, duration, target.Position, end, -1, power, Math.Max(1, jumps)));

    /// <summary>Turns a transform to the world Euler angles (degrees, Z then X then Y), the shortest way.</summary>
    public static Tween Rotate(Transform target, Vector3 eulerDegrees, float duration)
        => Start(Make(target, null, duration, target.Rotation, Mathx.Euler(eulerDegrees)));

    /// <summary>Turns a rigid body to the world Euler angles, the shortest way.</summary>
    public static Tween Rotate(Rigidbody target, Vector3 eulerDegrees, float duration)
        => Start(Make(target.Transform, target, duration, target.Rotation, Mathx.Euler(eulerDegrees)));

    /// <summary>Kills every tween of the transform (or of a body on it) without callbacks; returns how many.</summary>
    public static int Kill(Transform target)
    {
        var n = 0;
        foreach (var t in Active.ToArray())
            if (ReferenceEquals(t.transform, target)) { t.Kill(); n++; }
        return n;
    }

    /// <summary>Kills every tween of the body without callbacks; returns how many.</summary>
    public static int Kill(Rigidbody target) => Kill(target.Transform);

    private static Tween Start(Tween t)
    {
        if (!t.Alive())
        {
            t.IsActive = false;
            return t;
        }
        Active.Add(t);
        return t;
    }

    private bool Alive() => EngineObject.IsAlive(transform.Entity) && (body is null || EngineObject.IsAlive(body));

    private void Advance(float dt)
    {
        if (!IsActive) return;
        if (!Alive())
        {
            IsActive = false;
            Active.Remove(this);
            Retire();
            return;
        }
        elapsed += dt;
        // A small tolerance, so that N frames of 1/N seconds end a one-second tween on the N-th frame.
        if (elapsed >= Duration - 1e-5f)
        {
            elapsed = Duration;
            Apply(1f);
            Finish();
            return;
        }
        Apply(elapsed / Duration);
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Active.Remove(this);
        Callbacks.Each(onComplete);
        Retire();
    }

    private void Retire()
    {
        if (RecycleFinished) Retired.Add(this);
    }

    private void Apply(float t)
    {
        var e = EaseCurves.Evaluate(ease, t);
        switch (kind)
        {
            case Kind.Move:
                SetPosition(t >= 1f ? to : Vector3.Lerp(from, to, e));
                break;
            case Kind.MoveAxis:
            {
                var v = t >= 1f ? to.X : from.X + (to.X - from.X) * e;
                var p = transform.Position;
                if (axis == 0) p.X = v; else if (axis == 1) p.Y = v; else p.Z = v;
                SetPosition(p);
                break;
            }
            case Kind.Jump:
            {
                if (t >= 1f)
                {
                    SetPosition(to);
                    break;
                }
                var p = Vector3.Lerp(from, to, e);
                var s = t * jumps;
                var f = s - MathF.Floor(s);
                p.Y += power * 4f * f * (1f - f);
                SetPosition(p);
                break;
            }
            case Kind.Rotate:
            {
                var q = t >= 1f ? rotTo : Quaternion.Normalize(Quaternion.Slerp(rotFrom, rotTo, e));
                if (body is not null) body.Rotation = q; else transform.Rotation = q;
                break;
            }
        }
    }

    private void SetPosition(Vector3 p)
    {
        if (body is not null) body.Position = p; else transform.Position = p;
    }

    /// <summary>Advances every running tween by the scaled frame time (frame step 6).</summary>
    internal static void AdvanceAll(float scaledDeltaTime)
    {
        if (Retired.Count > 0) RecycleRetired();
        var n = Active.Count;
        if (n == 0) return;
        // Tweens made by completion callbacks start advancing next frame: the frame works from a copy of the list, in a
        // buffer kept from frame to frame.
        if (advancing.Length < n) advancing = new Tween[Math.Max(n, advancing.Length * 2)];
        Active.CopyTo(advancing);
        try
        {
            for (var i = 0; i < n; i++) advancing[i].Advance(scaledDeltaTime);
        }
        finally
        {
            Array.Clear(advancing, 0, n);
        }
    }

    /// <summary>Makes the tweens that finished before this frame's advance spare.</summary>
    private static void RecycleRetired()
    {
        foreach (var t in Retired)
        {
            t.transform = null!;
            t.body = null;
            t.onComplete = null;
            Spare.Push(t);
        }
        Retired.Clear();
    }

    internal static void ResetAll()
    {
        Active.Clear();
        advancing = [];
        Retired.Clear();
        Spare.Clear();
        RecycleFinished = false;
    }
}
