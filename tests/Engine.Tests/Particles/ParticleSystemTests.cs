/*
 * Checks particle emission, seeding and the list of systems to draw. MakeSystem builds a system
 * that does not start by itself; a test then either calls Simulate, which advances that one system
 * and restarts it unless told otherwise, or calls Play and lets Step run it with the engine.
 * Velocities serves as a fingerprint of the random sequence, because each direction is drawn at
 * random inside the cone. The last tests follow ParticleSystem.All as systems are disabled,
 * enabled and destroyed.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests : EngineTest
{
    private static ParticleSystem MakeSystem(int seed, string name = "fx")
    {
        var ps = new Entity(name).AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 50f;
        ps.Burst = 10;
        ps.StartLifetime = 2f;
        ps.StartSpeed = 3f;
        ps.ConeAngle = 40f;
        ps.Seed = seed;
        return ps;
    }

    /// <summary>
    /// Copies the values out, so a later Simulate cannot change a result kept for comparison.
    /// </summary>
    private static Vector3[] Velocities(ParticleSystem ps)
    {
        var v = new Vector3[ps.ParticleCount];
        for (var i = 0; i < v.Length; i++) v[i] = ps.Particles[i].Velocity;
        return v;
    }

    [Fact]
    public void A_restart_replays_the_same_particles()
    {
        var ps = MakeSystem(7);
        ps.Simulate(0.3f);
        var first = Velocities(ps);
        ps.Simulate(0.5f, restart: false);
        // Shows that the system really moved on: half a second more at 50 per second adds
        // particles and none reaches its lifetime of 2. The match below must therefore come from
        // the restart.
        Assert.NotEqual(first.Length, ps.ParticleCount);
        ps.Simulate(0.3f);
        Assert.Equal(first, Velocities(ps));
    }

    [Fact]
    public void New_particles_take_one_of_the_start_colours_and_start_anywhere_in_the_turned_box()
    {
        var ps = MakeSystem(11);
        Color[] colours = [Color.Red, Color.Green, Color.Blue, Color.White];
        ps.StartColors = colours;
        // These are half sizes: the long side runs from -4 to 4. That is why a spread above 6 is
        // expected below, which a side of 4 in all could not give.
        ps.EmitBox = new Vector3(4f, 0.5f, 1f);
        // Without speed, a particle's position is still the place where it started.
        ps.StartSpeed = 0f;
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        // Turned a quarter about y: the box's long side lies along z.
        ps.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        // Enough draws that missing one of the four colours is practically impossible.
        ps.Burst = 200;
        ps.Simulate(1f / 60f);

        var particles = ps.Particles.ToArray();
        Assert.All(particles, p => Assert.Contains(p.Color, colours));
        Assert.Equal(colours.Length, particles.Select(p => p.Color).Distinct().Count());
        // After the quarter turn the box reaches 1 along x and 4 along z, centred on x = 10. The
        // extra 0.001 absorbs rounding.
        Assert.All(particles, p => Assert.True(MathF.Abs(p.Position.X - 10f) <= 1.001f && MathF.Abs(p.Position.Y) <= 0.501f && MathF.Abs(p.Position.Z) <= 4.001f,
            $"a particle started at {p.Position}"));
        Assert.True(particles.Max(p => p.Position.Z) - particles.Min(p => p.Position.Z) > 6f, "the particles keep to part of the box");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Particles_move_with_their_entity_only_when_asked(bool moveWithEntity)
    {
        var ps = MakeSystem(5);
        ps.StartSpeed = 0f;
        // No emission and no speed leave only the ten burst particles, standing still, so any
        // shift comes from the entity.
        ps.EmissionRate = 0f;
        ps.MoveWithEntity = moveWithEntity;
        ps.Simulate(0.1f);
        var before = ps.Particles.ToArray().Select(p => p.Position).ToArray();

        ps.Transform.Position += new Vector3(5f, 0f, -2f);
        // Without a restart the same particles live on; a restart would emit new ones at the new
        // place and hide the difference.
        ps.Simulate(0.1f, restart: false);

        var moved = moveWithEntity ? new Vector3(5f, 0f, -2f) : Vector3.Zero;
        Assert.Equal(before.Length, ps.ParticleCount);
        for (var i = 0; i < before.Length; i++) Assert.True(Vector3.Distance(before[i] + moved, ps.Particles[i].Position) < 1e-4f, $"particle {i} at {ps.Particles[i].Position}");
    }

    /// <summary>
    /// Zero and negative numbers are seeds like any other.
    /// </summary>
    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 8, false)]
    [InlineData(0, 1, false)]
    [InlineData(-5, -5, true)]
    public void Systems_with_the_same_seed_emit_the_same_particles_and_other_seeds_differ(int seedA, int seedB, bool same)
    {
        var a = MakeSystem(seedA, "a");
        var b = MakeSystem(seedB, "b");
        a.Simulate(0.3f);
        b.Simulate(0.3f);
        // The seed changes directions, not the number emitted, so the velocity arrays have equal
        // length and differ only in content.
        Assert.Equal(a.ParticleCount, b.ParticleCount);
        if (same) Assert.Equal(Velocities(a), Velocities(b));
        else Assert.NotEqual(Velocities(a), Velocities(b));
    }

    [Fact]
    public void Setting_the_seed_starts_its_sequence_again()
    {
        var a = MakeSystem(3, "a");
        a.Simulate(0.3f);
        var b = MakeSystem(9, "b");
        b.Simulate(0.5f);
        // The system has already drawn from seed 9, so matching a fresh system with seed 3 shows
        // that no earlier draws carry over.
        b.Seed = 3;
        b.Simulate(0.3f);
        Assert.Equal(Velocities(a), Velocities(b));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void Directions_spread_over_the_cone_around_up_at_the_start_speed(float cone)
    {
        var ps = MakeSystem(11);
        ps.ConeAngle = cone;
        ps.Burst = 400;
        ps.EmissionRate = 0f;
        // A very short step emits the whole burst while leaving the particles at their start
        // velocity.
        ps.Simulate(1e-4f);
        Assert.Equal(400, ps.ParticleCount);
        // The cone angle is measured from up to the edge, so 90 covers the upper half and 180
        // every direction. The cosine falls as the angle grows, which makes this the lowest value
        // allowed.
        var minCos = MathF.Cos(cone * MathF.PI / 180f);
        var lowest = 1f;
        foreach (var v in Velocities(ps))
        {
            Assert.Equal(3f, v.Length(), 3);
            var cos = v.Y / v.Length();
            Assert.True(cos >= minCos - 1e-4f, $"{cos} outside the cone of {cone} degrees");
            lowest = MathF.Min(lowest, cos);
        }
        // 400 draws fill the cone nearly to its edge (a stuck sequence would not).
        Assert.True(lowest - minCos < 0.05f * (1f - minCos) + 1e-4f, $"lowest {lowest} for {minCos}");
    }

    [Theory]
    // Which of five playing systems to disable, in that order: first, last, middle, and one moved into a freed slot.
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 4 })]
    [InlineData(new[] { 2, 1 })]
    [InlineData(new[] { 0, 4 })]
    [InlineData(new[] { 0, 1, 2, 3, 4 })]
    public void Disabled_systems_stop_stepping_and_drawing_and_the_others_carry_on(int[] disabled)
    {
        var systems = new ParticleSystem[5];
        for (var i = 0; i < systems.Length; i++)
        {
            systems[i] = MakeSystem(i, $"fx{i}");
            systems[i].Play();
        }
        Step();
        foreach (var i in disabled) systems[i].Enabled = false;
        // Read after disabling and before the next Step, so a disabled system must show exactly
        // the same time afterwards.
        var before = systems.Select(p => p.Time).ToArray();
        Step();
        for (var i = 0; i < systems.Length; i++)
        {
            var off = disabled.Contains(i);
            Assert.Equal(off, systems[i].Time == before[i]);
            Assert.Equal(off, !ParticleSystem.All.Contains(systems[i]));
        }
        // The length also catches a system listed twice, which Contains would not.
        Assert.Equal(systems.Length - disabled.Length, ParticleSystem.All.Length);
    }

    [Fact]
    public void A_system_enabled_again_steps_once_and_a_destroyed_one_leaves_the_drawing_list()
    {
        var a = MakeSystem(1, "a");
        var b = MakeSystem(2, "b");
        var c = MakeSystem(3, "c");
        foreach (var p in new[] { a, b, c }) p.Play();
        Step();
        // Each switch is set twice, and Play is called on a system already playing; none of this
        // may list the system more than once.
        a.Enabled = false;
        a.Enabled = false;
        a.Enabled = true;
        a.Enabled = true;
        a.Play();
        EngineObject.DestroyImmediate(b.Entity);
        var time = a.Time;
        Step();
        // Stepped once (not twice for a double entry): its time moved by exactly one frame.
        Assert.Equal(time + Frame, a.Time, 5);
        // Sorted by name on both sides, because the order of the list is not part of the rule.
        Assert.Equal(new[] { a, c }.OrderBy(p => p.Name), ParticleSystem.All.OrderBy(p => p.Name));
        c.Enabled = false;
        Step();
        Assert.Equal(new[] { a }, ParticleSystem.All);
    }
}
