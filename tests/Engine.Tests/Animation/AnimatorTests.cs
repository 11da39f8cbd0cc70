/*
 * Checks how an Animator moves through its controller's states, and how a particle system emits
 * and ages its particles. Tests that need an animator take a fresh capsule from Make, which
 * attaches the controller built by Racer. They then advance it with Step, which runs the engine,
 * or, when ManualUpdate is on, with Evaluate and an exact time. Results are read from the state
 * info of layer 0 or from the DisplayOffset of the mesh renderers. The particle test builds its
 * own entity and goes from Simulate to Play.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// The lengths are in seconds and the expected values below depend on them: 0.2 s into the 0.4
    /// s add_tail is a normalized time of 0.5. The "*" source lets isFly reach fly from run, which
    /// has no such transition of its own.
    /// </summary>
    private static AnimatorController Racer()
    {
        var c = new AnimatorController("Racer");
        c.AddBool("isRun").AddBool("isFly");
        c.AddState("idle", 1f, loop: true);
        c.AddState("run", 0.5f, loop: true, AnimatorMotion.Bob);
        c.AddState("fly", 2f, loop: true, AnimatorMotion.Tilt);
        c.AddState("add_tail", 0.4f, loop: false, AnimatorMotion.Spin);
        c.AddTransition("idle", "run", "isRun", true);
        c.AddTransition("run", "idle", "isRun", false);
        c.AddTransition("*", "fly", "isFly", true);
        return c;
    }

    private static Animator Make(bool manual = false)
    {
        var e = Entity.CreatePrimitive(PrimitiveType.Capsule, "racer");
        var a = e.AddComponent<Animator>();
        a.Controller = Racer();
        a.ManualUpdate = manual;
        return a;
    }

    [Fact]
    public void Bool_parameters_drive_transitions_and_state_info_follows()
    {
        var a = Make();
        Assert.Equal("idle", a.GetCurrentAnimatorStateInfo(0).Name);
        a.SetBool("isRun", true);
        Assert.True(a.GetBool("isRun"));
        Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("run"));
        // Half of run's 0.5 s is 0.25 s, which these frames have to add up to.
        Step(15);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.Loop);
        Assert.Equal(0.5f, info.NormalizedTime, 2);
        a.SetBool("isFly", true);
        Step();
        Assert.Equal("fly", a.GetCurrentAnimatorStateInfo(0).Name);
        // isFly is still true and "*" also covers fly itself, so the state has to hold while its
        // own condition keeps matching.
        Step(5);
        Assert.Equal("fly", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Play_starts_a_state_and_a_non_looping_state_reports_its_loop_flag()
    {
        var a = Make(manual: true);
        a.Play("add_tail");
        a.Evaluate(0.2f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("add_tail", info.Name);
        Assert.False(info.Loop);
        Assert.Equal(0.5f, info.NormalizedTime, 4);
        // With ManualUpdate on, engine frames must leave the state time where Evaluate put it.
        Step(30);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        var a = Make();
        a.SetBool("nope", true);
        a.SetBool("nope", true);
        a.Play("missing");
        Assert.False(a.GetBool("nope"));
        Assert.Equal("idle", a.GetCurrentAnimatorStateInfo(0).Name);
        // Two bad SetBool calls share one warning for "nope"; Play adds the second for "missing".
        Assert.Equal(2, LogCapture.Texts(LogLevel.Warning).Length);
    }

    [Fact]
    public void The_state_motion_is_written_to_the_renderers_under_the_animator()
    {
        var a = Make(manual: true);
        var r = a.GetComponent<MeshRenderer>()!;
        // The flag is set to match the state being played; otherwise the run to idle transition on
        // a false isRun could fire during Evaluate.
        a.SetBool("isRun", true);
        a.Play("run");
        a.Evaluate(0.125f);
        Assert.Equal(0.15f, r.DisplayOffset.Translation.Y, 3);
        a.SetBool("isRun", false);
        a.Play("idle");
        // No Evaluate comes after Play, so Play itself has to clear the offset left by run.
        Assert.Equal(Matrix4x4.Identity, r.DisplayOffset);
    }

    [Fact]
    public void Renderers_under_a_nested_animator_keep_that_animator_motion()
    {
        var racer = Make(manual: true);
        var plane = Make(manual: true);
        plane.Transform.SetParent(racer.Transform);
        racer.SetBool("isRun", true);
        racer.Play("run");
        plane.Play("add_tail");
        plane.Evaluate(0.1f);
        // The outer animator is evaluated last, so it would overwrite the plane's rotation if it
        // did not leave nested renderers alone. The plane is 0.1 s into 0.4 s, a quarter turn.
        racer.Evaluate(0.125f);
        Assert.Equal(0.15f, racer.GetComponent<MeshRenderer>()!.DisplayOffset.Translation.Y, 3);
        Assert.Equal(Matrix4x4.CreateRotationY(MathF.Tau * 0.25f), plane.GetComponent<MeshRenderer>()!.DisplayOffset);
    }

    [Theory]
    [InlineData("run", AnimatorMotion.Bob)]
    [InlineData("fly", AnimatorMotion.Tilt)]
    [InlineData("add_leftwing", AnimatorMotion.Spin)]
    [InlineData("idle", AnimatorMotion.None)]
    public void A_state_without_its_own_motion_takes_one_from_its_name(string state, AnimatorMotion expected)
        => Assert.Equal(expected, Animator.MotionFromName(state));

    [Fact]
    public void A_destroyed_animator_answers_empty()
    {
        var a = Make();
        EngineObject.DestroyImmediate(a.Entity);
        a.SetBool("isRun", true);
        a.Play("run");
        Assert.Equal("", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Particles_emit_bursts_and_rate_die_after_their_lifetime_and_simulate_by_hand()
    {
        var e = new Entity("fx");
        var ps = e.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 1f;
        ps.EmissionRate = 10f;
        ps.Burst = 5;
        ps.StartLifetime = 0.5f;
        ps.GravityModifier = 1f;
        Assert.False(ps.IsAlive());
        ps.Simulate(0.1f);
        // The burst gives 5 and 0.1 s at 10 per second gives about 1 more.
        Assert.InRange(ps.ParticleCount, 5, 7);
        Assert.True(ps.IsPaused);
        ps.Simulate(1.0f, restart: false);
        // At 1.1 s only particles born after 0.6 s still live, and emission ended at 1 s: 0.4 s at
        // 10 per second is about 4.
        Assert.InRange(ps.ParticleCount, 3, 6);
        ps.Simulate(0.6f, restart: false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        ps.Play();
        Step();
        Assert.True(ps.IsAlive());
        Assert.True(ps.Particles[0].Velocity.Y < 5f);
        ps.Stop(clear: true);
        Assert.False(ps.IsAlive());
    }
}
