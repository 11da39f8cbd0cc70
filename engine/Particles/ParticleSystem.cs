using System.Buffers;
using System.Numerics;

namespace Runway;

/// <summary>
/// Emits and moves particles: duration and loop, rate over time, bursts, lifetime, start speed, size and colour, gravity.
/// </summary>
/// <remarks>
/// Particles live in world space; they leave from the entity's position in a cone of <see cref="ConeAngle"/> degrees
/// around its up direction. The system advances in frame step 6 on scaled time while playing;
/// <see cref="Simulate"/> steps it by hand and pauses it. Each system draws its own random numbers from
/// <see cref="Seed"/>, so runs repeat. The desktop renderer draws particles as camera-facing quads.
/// </remarks>
public sealed class ParticleSystem : Component
{
    private static readonly List<ParticleSystem> Live = new();
    private static ParticleSystem[] stepSnapshot = new ParticleSystem[16];

    // Rented from the shared pool and given back when the system is destroyed, so the systems of a new stage take the
    // buffers of the last one instead of growing new ones during play.
    private Particle[] particles = [];
    private int count;
    private float time;
    private float emitAccumulator;
    private int nextBurst;
    private bool cycleBurstDone;
    private bool autoPlayPending;
    private bool playing;
    private bool emitting;
    private bool paused;
    private ParticleRandom random = new(1);
    // Slot in Live while enabled (-1 otherwise), so enabling and disabling take constant time.
    private int liveIndex = -1;
    private int seed = 1;
    private Vector3 lastOrigin;
    private bool hasOrigin;

    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at the start of each cycle (on top of <see cref="Bursts"/>).</summary>
    public int Burst { get; set; }

    /// <summary>Timed bursts within each cycle, in time order.</summary>
    public List<ParticleBurst> Bursts { get; } = new();
    public float StartLifetime { get; set; } = 5f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colours a new particle picks one of at random instead of <see cref="StartColor"/> (none when empty).</summary>
    public Color[] StartColors { get; set; } = Array.Empty<Color>();

    /// <summary>Half-extents of the box, in the entity's axes around its position, that particles start anywhere in
    /// (zero: they all start at the position).</summary>
    public Vector3 EmitBox { get; set; }

    /// <summary>Live particles move along with the entity's position, so an effect carried by a moving object (a camera)
    /// stays with it.</summary>
    public bool MoveWithEntity { get; set; }

    /// <summary>The colour a particle fades to at the end of its life (its start colour when not set).</summary>
    public Color? EndColor { get; set; }

    /// <summary>Multiplies <see cref="Physics.Gravity"/>.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle of the emission cone in degrees around the entity's up direction (180 sends everywhere).</summary>
    public float ConeAngle { get; set; } = 25f;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>The random seed; setting it restarts the particles' random sequence.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random = new ParticleRandom(value);
        }
    }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public int ParticleCount => count;

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsEmitting => emitting;

    /// <summary>The live particles (the first <see cref="ParticleCount"/> entries).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>True while the system plays or still has particles.</summary>
    public bool IsAlive() => IsAlive(this) && (emitting || count > 0);

    /// <summary>Starts (or resumes) emitting; a finished system starts a new cycle.</summary>
    public void Play()
    {
        if (!IsAlive(this)) return;
        if (!emitting)
        {
            time = 0f;
            emitAccumulator = 0f;
            nextBurst = 0;
            cycleBurstDone = false;
        }
        playing = true;
        emitting = true;
        paused = false;
        autoPlayPending = false;
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Pause() => paused = true;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Advances by <paramref name="seconds"/> (from a fresh start when <paramref name="restart"/>) and pauses.</summary>
    public void Simulate(float seconds, bool restart = true)
    {
        if (!IsAlive(this)) return;
        if (restart)
        {
            count = 0;
            time = 0f;
            emitAccumulator = 0f;
            nextBurst = 0;
            cycleBurstDone = false;
            emitting = true;
            playing = true;
            // Reseeding a value-type generator: a restart allocates nothing.
            random = new ParticleRandom(seed);
        }
        paused = true;
        autoPlayPending = false;
        var left = MathF.Max(0f, seconds);
        while (left > 1e-7f)
        {
            var dt = MathF.Min(left, 1f / 30f);
            Step(dt);
            left -= dt;
        }
    }

    private void Step(float dt)
    {
        var gravity = Physics.Gravity * GravityModifier;
        var origin = Transform.Position;
        var carried = MoveWithEntity && hasOrigin ? origin - lastOrigin : Vector3.Zero;
        lastOrigin = origin;
        hasOrigin = true;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt + carried;
            if (EndColor is { } end) p.Color = Color.Lerp(StartColor, end, p.NormalizedAge);
        }
        if (!emitting) return;
        var start = time;
        time += dt;
        var duration = MathF.Max(1e-3f, Duration);
        if (!cycleBurstDone)
        {
            cycleBurstDone = true;
            if (Burst > 0) Emit(Burst);
        }
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= MathF.Min(time, duration))
        {
            Emit(Bursts[nextBurst].Count);
            nextBurst++;
        }
        emitAccumulator += EmissionRate * MathF.Min(dt, MathF.Max(0f, duration - start));
        var n = (int)emitAccumulator;
        if (n > 0)
        {
            emitAccumulator -= n;
            Emit(n);
        }
        if (time >= duration)
        {
            if (Loop)
            {
                time -= duration;
                nextBurst = 0;
                cycleBurstDone = false;
            }
            else
            {
                time = duration;
                emitting = false;
            }
        }
    }

    private void Emit(int n)
    {
        var t = Transform;
        var origin = t.Position;
        var up = t.Up;
        var cone = Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f);
        var box = EmitBox;
        var colors = StartColors;
        for (var k = 0; k < n && count < MaxParticles; k++)
        {
            if (count == particles.Length) Grow();
            var dir = ConeDirection(up, cone);
            var start = origin;
            if (box != Vector3.Zero)
            {
                var local = new Vector3((random.NextFloat() * 2f - 1f) * box.X, (random.NextFloat() * 2f - 1f) * box.Y, (random.NextFloat() * 2f - 1f) * box.Z);
                start += Vector3.Transform(local, t.Rotation);
            }
            particles[count++] = new Particle
            {
                Position = start,
                Velocity = dir * StartSpeed,
                Age = 0f,
                Lifetime = MathF.Max(1e-3f, StartLifetime),
                Size = StartSize,
                Color = colors.Length > 0 ? colors[Math.Min(colors.Length - 1, (int)(random.NextFloat() * colors.Length))] : StartColor,
            };
        }
    }

    private void Grow()
    {
        var bigger = ArrayPool<Particle>.Shared.Rent(Math.Max(16, particles.Length * 2));
        particles.AsSpan(0, count).CopyTo(bigger);
        if (particles.Length > 0) ArrayPool<Particle>.Shared.Return(particles);
        particles = bigger;
    }

    private Vector3 ConeDirection(Vector3 axis, float halfAngle)
    {
        var cosMax = MathF.Cos(halfAngle);
        var z = 1f - random.NextFloat() * (1f - cosMax);
        var phi = random.NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var rot = Mathx.FromToRotation(Vector3.UnitY, axis);
        return Vector3.Transform(local, rot);
    }

    /// <summary>Every enabled system with live particles, for the renderer (in no fixed order: disabling one moves the last in its place).</summary>
    public static ParticleSystem[] All
    {
        get
        {
            var drawn = new List<ParticleSystem>();
            CollectDrawn(drawn);
            return [.. drawn];
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the systems <see cref="All"/> lists, so a renderer can reuse one list every frame.</summary>
    public static void CollectDrawn(List<ParticleSystem> into)
    {
        into.Clear();
        foreach (var p in Live)
        {
            if (IsAlive(p) && p.IsActiveAndEnabled && p.count > 0) into.Add(p);
        }
    }

    protected override void OnEnable()
    {
        if (liveIndex < 0)
        {
            liveIndex = Live.Count;
            Live.Add(this);
        }
        // Play-on-awake waits for the frame's particle step, so settings made right after AddComponent still apply.
        autoPlayPending = true;
    }

    protected override void OnDisable()
    {
        RemoveLive();
        emitting = false;
        playing = false;
        count = 0;
    }

    protected override void OnDestroy()
    {
        count = 0;
        if (particles.Length > 0) ArrayPool<Particle>.Shared.Return(particles);
        particles = [];
    }

    // Swap-remove: the last live system takes this one's slot.
    private void RemoveLive()
    {
        if (liveIndex < 0) return;
        var last = Live.Count - 1;
        var moved = Live[last];
        Live[liveIndex] = moved;
        moved.liveIndex = liveIndex;
        Live.RemoveAt(last);
        liveIndex = -1;
    }

    /// <summary>Starts the systems waiting to play on awake, then steps the playing ones by the scaled frame time (frame step 6).</summary>
    internal static void StepAll(float scaledDeltaTime)
    {
        if (Live.Count == 0) return;
        // A reused snapshot: a system may start or stop others while it steps.
        var n = Live.Count;
        if (stepSnapshot.Length < n) stepSnapshot = new ParticleSystem[Math.Max(n, stepSnapshot.Length * 2)];
        Live.CopyTo(stepSnapshot);
        for (var i = 0; i < n; i++)
        {
            var p = stepSnapshot[i];
            stepSnapshot[i] = null!;
            if (p.autoPlayPending)
            {
                p.autoPlayPending = false;
                if (p.PlayOnAwake && !p.playing) p.Play();
            }
            if (p.playing && !p.paused && scaledDeltaTime > 0f) p.Step(scaledDeltaTime);
        }
    }

    internal static void ResetAll()
    {
        foreach (var p in Live) p.liveIndex = -1;
        Live.Clear();
    }
}
