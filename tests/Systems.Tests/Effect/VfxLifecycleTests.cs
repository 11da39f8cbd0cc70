using QuarnLibrary;
using Runway;
using Support.Fixture;
using static Systems.Tests.Effect.EffectFixture;

namespace Systems.Tests.Effect;

public sealed class VfxLifecycleTests : IDisposable
{
    private readonly VfxSystem m_System;

    public VfxLifecycleTests()
    {
        TestEngine.Reset();
        m_System = NewSystem();
    }

    public void Dispose() => TestEngine.Reset();

    private VfxObject Play(VfxSetup setup, DeltaTimeController? dt = null)
    {
        m_System.GenerateVfxPool(setup);
        return m_System.Play(setup, null, dt)!;
    }

    private static Entity? Child(VfxObject vfx, string name) => vfx.Transform.Find(name)?.Entity;

    [Fact]
    public void An_effect_with_a_duration_stops_itself_at_the_late_update_that_uses_it_up()
    {
        var setup = Setup("timed.vfx_setup", Particles("main", loop: true), Particles("end", loop: false));
        setup.m_Duration = 1f;
        var vfx = Play(setup, new FixedDeltaTime(0.4f));
        var end = Child(vfx, "end")!;

        Step(vfx);
        Step(vfx);
        Assert.False(end.ActiveSelf);
        Step(vfx);
        Assert.True(end.ActiveSelf, "the end effect plays once 1 - 1.2 <= 0");
        Assert.True(vfx.IsActive());
    }

    [Fact]
    public void Stop_plays_the_end_effect_once_and_force_stop_cuts_it_short()
    {
        var setup = Setup("stop.vfx_setup", Particles("main", loop: true), Particles("end", loop: true));
        var vfx = Play(setup, new FixedDeltaTime(0.1f));
        Step(vfx);
        vfx.Stop();
        var end = Child(vfx, "end")!;
        Assert.True(end.ActiveSelf);
        for (var i = 0; i < 20; i++) Step(vfx);
        vfx.Stop();
        Assert.True(vfx.IsActive(), "a looping end effect keeps the stopped effect out");

        vfx.ForceStop();
        Step(vfx);
        Assert.False(vfx.IsActive());
        Assert.False(end.ActiveSelf);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("force")]
    public void Stopping_an_idle_pooled_instance_does_nothing(string how)
    {
        var setup = Setup("idle.vfx_setup", Particles("main", loop: true), Particles("end", loop: true));
        m_System.GenerateVfxPool(setup);
        var idle = m_System.Entity.GetComponentInChildren<VfxObject>(true)!;
        if (how == "stop") idle.Stop();
        else idle.ForceStop();
        Assert.False(Child(idle, "end")!.ActiveSelf);

        // Played afterwards, it runs as a fresh effect: its looping main effect keeps it out of the pool.
        var vfx = m_System.Play(setup, null, new FixedDeltaTime(0.1f))!;
        Assert.Same(idle, vfx);
        for (var i = 0; i < 5; i++) Step(vfx);
        Assert.True(vfx.IsActive());
        Assert.False(Child(vfx, "end")!.ActiveSelf);
    }

    [Fact]
    public void Force_stop_while_playing_skips_the_end_effect()
    {
        var vfx = Play(Setup("cut.vfx_setup", Particles("main", loop: true), Particles("end", loop: true)), new FixedDeltaTime(0.1f));
        Step(vfx);
        vfx.ForceStop();
        Assert.False(Child(vfx, "end")!.ActiveSelf);
        Step(vfx);
        Assert.False(vfx.IsActive());
    }

    [Fact]
    public void A_force_stop_setup_ends_the_main_effect_at_once_on_stop()
    {
        var setup = Setup("hard.vfx_setup", Particles("main", loop: true, lifetime: 5f));
        setup.m_StopType = VfxObject.E_STOP_TYPE.FORCE_STOP;
        var vfx = Play(setup, new FixedDeltaTime(0.1f));
        Step(vfx);
        vfx.Stop();
        Step(vfx);
        Assert.False(vfx.IsActive());
    }

    [Fact]
    public void A_non_looping_particle_effect_returns_once_its_time_is_up_and_its_particles_have_died()
    {
        var vfx = Play(Setup("once.vfx_setup", Particles("p", loop: false, duration: 0.5f, lifetime: 0.2f)), new FixedDeltaTime(0.1f));
        var steps = StepsUntilReturned(vfx);
        // Emission ends at 0.5 s; the last particles live 0.2 s more.
        Assert.InRange(steps, 6, 9);
        Assert.Equal(1, m_System.GetPooledCount("once.vfx_setup"));
    }

    [Fact]
    public void A_looping_particle_effect_runs_until_stopped_then_until_its_last_particle_dies()
    {
        var vfx = Play(Setup("loop.vfx_setup", Particles("p", loop: true, lifetime: 0.3f)), new FixedDeltaTime(0.1f));
        for (var i = 0; i < 100; i++) Step(vfx);
        Assert.True(vfx.IsActive());
        vfx.Stop();
        Assert.InRange(StepsUntilReturned(vfx), 2, 5);
    }

    [Fact]
    public void A_looping_animation_ends_at_stop_and_cuts_the_particles_of_the_same_object()
    {
        var vfx = Play(Setup("anim.vfx_setup", Animated("a", loopState: true, withParticles: true)), new FixedDeltaTime(0.1f));
        for (var i = 0; i < 30; i++) Step(vfx);
        Assert.True(vfx.IsActive());
        vfx.Stop();
        Step(vfx);
        Assert.False(vfx.IsActive());
    }

    [Fact]
    public void A_non_looping_animation_ends_the_effect_when_it_reaches_its_end()
    {
        var vfx = Play(Setup("anim.vfx_setup", Animated("a", loopState: false, length: 0.5f, withParticles: true)), new FixedDeltaTime(0.1f));
        Assert.Equal(5, StepsUntilReturned(vfx));

        // Played again from the pool, the animation starts over.
        var again = m_System.Play("anim", null, new FixedDeltaTime(0.1f))!;
        Assert.Same(vfx, again);
        Assert.Equal(5, StepsUntilReturned(again));
    }

    [Theory]
    [InlineData("root")]
    [InlineData("plain")]
    public void Objects_without_a_particle_system_or_animator_below_the_root_finish_at_once(string kind)
    {
        var template = kind == "root"
            ? new Template("rootonly", () =>
            {
                var e = new Entity("rootonly");
                e.AddComponent<ParticleSystem>().Loop = true;
                return e;
            })
            : Plain("plain", "a", "b");
        var vfx = Play(Setup("bare.vfx_setup", template), new FixedDeltaTime(0.1f));
        Assert.Equal(1, StepsUntilReturned(vfx));
    }

    [Fact]
    public void An_object_inactive_in_the_template_waits_until_activated_then_starts_its_particles()
    {
        var vfx = Play(Setup("wait.vfx_setup", Particles("w", loop: true, childActive: false)), new FixedDeltaTime(0.1f));
        var fx = vfx.Transform.Find("w")!.Find("fx")!.Entity;
        var ps = fx.GetComponent<ParticleSystem>()!;
        for (var i = 0; i < 5; i++) Step(vfx);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(vfx.IsActive());

        fx.SetActive(true);
        Step(vfx);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Stopping_before_a_waiting_object_is_activated_finishes_it()
    {
        var vfx = Play(Setup("wait.vfx_setup", Particles("w", loop: true, childActive: false)), new FixedDeltaTime(0.1f));
        Step(vfx);
        vfx.Stop();
        Step(vfx);
        Assert.False(vfx.IsActive());
    }

    [Fact]
    public void Playing_again_after_a_stop_emits_again()
    {
        var vfx = Play(Setup("re.vfx_setup", Particles("p", loop: true, lifetime: 0.2f)), new FixedDeltaTime(0.1f));
        Step(vfx);
        vfx.Stop();
        Assert.True(StepsUntilReturned(vfx) > 0);

        var again = m_System.Play("re", null, new FixedDeltaTime(0.1f))!;
        Step(again);
        var ps = again.Entity.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(ps.ParticleCount > 0 && ps.IsEmitting);
    }

    [Fact]
    public void Several_updates_before_a_late_update_add_up()
    {
        var setup = Setup("acc.vfx_setup", Particles("main", loop: true), Particles("end", loop: false));
        setup.m_Duration = 1f;
        var vfx = Play(setup, new FixedDeltaTime(0.4f));
        vfx.VfxUpdate();
        vfx.VfxUpdate();
        vfx.VfxUpdate();
        vfx.VfxLateUpdate();
        Assert.True(vfx.Transform.Find("end")!.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(VfxObject.E_DELTA_TIME_TYPE.DEFAULT, 0.4f)]
    [InlineData(VfxObject.E_DELTA_TIME_TYPE.GAME, 0.25f)]
    [InlineData(VfxObject.E_DELTA_TIME_TYPE.MASTER, 0.5f)]
    public void A_controller_handed_in_later_counts_only_for_the_default_source(VfxObject.E_DELTA_TIME_TYPE type, float expectedStep)
    {
        m_System.SetGameDeltaTimeController(new FixedDeltaTime(0.25f));
        var master = new Entity("master").AddComponent<MasterDeltaTimeSystem>();
        master.SystemInitialize();
        master.SetFixedFrameRate(60, 2, MasterDeltaTimeSystem.E_FIXED_FPS_MODE.TARGET_FRAME_RATE);
        master.SystemUpdate();

        var setup = Setup("late.vfx_setup", Particles("main", loop: true), Particles("end", loop: false));
        setup.m_DeltaTimeType = type;
        setup.m_Duration = 1f;
        var vfx = Play(setup, new FixedDeltaTime(0.01f));
        vfx.SetDeltaTimeController(new FixedDeltaTime(0.4f));
        var end = vfx.Transform.Find("end")!.Entity;
        var steps = 0;
        while (!end.ActiveSelf && steps < 200)
        {
            Step(vfx);
            steps++;
        }
        Assert.Equal((int)MathF.Ceiling(1f / expectedStep - 1e-4f), steps);
    }

    [Theory]
    [InlineData(VfxObject.E_DELTA_TIME_TYPE.DEFAULT, 0.4f)]
    [InlineData(VfxObject.E_DELTA_TIME_TYPE.GAME, 0.25f)]
    [InlineData(VfxObject.E_DELTA_TIME_TYPE.MASTER, 0.5f)]
    public void The_delta_time_comes_from_the_source_the_setup_names(VfxObject.E_DELTA_TIME_TYPE type, float expectedStep)
    {
        m_System.SetGameDeltaTimeController(new FixedDeltaTime(0.25f));
        var master = new Entity("master").AddComponent<MasterDeltaTimeSystem>();
        master.SystemInitialize();
        master.SetFixedFrameRate(60, 2, MasterDeltaTimeSystem.E_FIXED_FPS_MODE.TARGET_FRAME_RATE);
        master.SystemUpdate();

        var setup = Setup("src.vfx_setup", Particles("main", loop: true), Particles("end", loop: false));
        setup.m_DeltaTimeType = type;
        setup.m_Duration = 1f;
        var vfx = Play(setup, new FixedDeltaTime(0.4f));
        var end = vfx.Transform.Find("end")!.Entity;
        var steps = 0;
        while (!end.ActiveSelf && steps < 10)
        {
            Step(vfx);
            steps++;
        }
        Assert.Equal((int)MathF.Ceiling(1f / expectedStep - 1e-4f), steps);
    }
}
