/*
 * Checks the life of pooled effects: building a pool from a setup, playing an instance, its
 * return, trimming and clearing. Idle instances are found as children of the system's entity,
 * which lets a test follow particular objects as well as the pooled count. Step and
 * StepsUntilReturned drive one effect to its end, while EngineLoop.Step runs an engine frame,
 * after which destroyed objects are checked. Engine state is shared, so it is reset before and
 * after a test.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static Systems.Tests.Effect.EffectFixture;

namespace Systems.Tests.Effect;

public sealed class VfxPoolTests : IDisposable
{
    private readonly VfxSystem m_System;

    public VfxPoolTests()
    {
        TestEngine.Reset();
        m_System = NewSystem();
    }

    public void Dispose() => TestEngine.Reset();

    /// <summary>
    /// Two initial instances let both plays succeed with different objects. The name lookup drops
    /// the ".vfx_setup" ending, while the pool queries need the whole name.
    /// </summary>
    [Fact]
    public void A_pool_is_keyed_by_the_whole_asset_name_and_played_by_the_base_name()
    {
        var setup = Setup("hit.vfx_setup", Plain("hitfx", "a"), initial: 2);
        m_System.GenerateVfxPool(setup);

        Assert.True(m_System.HasPool("hit.vfx_setup"));
        Assert.Equal(2, m_System.GetPooledCount("hit.vfx_setup"));
        var byName = m_System.Play("hit");
        var bySetup = m_System.Play(setup);
        Assert.NotNull(byName);
        Assert.NotNull(bySetup);
        Assert.NotSame(byName, bySetup);
        Assert.Equal("hit", byName!.Entity.Name);
        Assert.Equal("hit", bySetup!.Entity.Name);
        Assert.True(byName.IsActive() && byName.Entity.ActiveSelf);
        Assert.Null(m_System.Play("miss"));
    }

    /// <summary>
    /// The setup is offered three times, twice within one list, and must still give 3 instances,
    /// not 9. Counting the child components as well shows that no surplus objects were built
    /// outside the pooled count.
    /// </summary>
    [Fact]
    public void Generating_a_pool_twice_builds_its_initial_instances_once()
    {
        var setup = Setup("hit.vfx_setup", Plain("hitfx"), initial: 3);
        m_System.GenerateVfxPool(new List<VfxSetup> { setup, setup });
        m_System.GenerateVfxPool(setup);
        Assert.Equal(3, m_System.GetPooledCount("hit.vfx_setup"));
        Assert.Equal(3, m_System.Entity.GetComponentsInChildren<VfxObject>(true).Length);
    }

    /// <summary>
    /// The last two checks show that the exception leaves nothing half done: no registered pool and
    /// no effect object in the scene.
    /// </summary>
    [Fact]
    public void A_setup_name_without_a_dot_is_refused_before_any_pool_is_registered()
    {
        var setup = Setup("nodot", Plain("x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => m_System.GenerateVfxPool(setup));
        Assert.False(m_System.HasPool("nodot"));
        Assert.Empty(EngineObject.FindObjectsOfType<VfxObject>());
    }

    /// <summary>
    /// The maximum limits what trimming keeps, not what may be played.
    /// </summary>
    [Fact]
    public void An_empty_pool_builds_a_new_instance_even_when_its_maximum_is_zero()
    {
        m_System.GenerateVfxPool(Setup("hit.vfx_setup", Plain("x"), initial: 0, max: 0));
        var vfx = m_System.Play("hit");
        Assert.NotNull(vfx);
        Assert.True(vfx!.IsActive());
        // Built on demand, it sits at the scene root until its first return.
        Assert.Null(vfx.Transform.Parent);
    }

    /// <summary>
    /// Five idle instances against a maximum of 2 leave an overflow of 3. The argument caps how
    /// many go in one call: 2 destroys two, int.MaxValue destroys just the three in excess, and 0
    /// destroys none.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(int.MaxValue, 3, 2)]
    [InlineData(0, 0, 5)]
    public void Overflow_is_trimmed_from_the_most_recently_returned_end(int numDestroy, int destroyed, int left)
    {
        m_System.GenerateVfxPool(Setup("hit.vfx_setup", Plain("x"), initial: 5, max: 2));
        // Captured before trimming, because afterwards the destroyed instances could no longer be
        // found as children.
        var idle = m_System.Entity.GetComponentsInChildren<VfxObject>(true);
        Assert.Equal(5, idle.Length);

        m_System.DestroyOverflowedPooledVfx(numDestroy);
        EngineLoop.Step(1f / 60f);

        Assert.Equal(left, m_System.GetPooledCount("hit.vfx_setup"));
        // The instances at the end of the child order must be the dead ones: with two destroyed,
        // indexes 3 and 4 are gone and 0 to 2 live on.
        for (var i = 0; i < idle.Length; i++)
            Assert.Equal(i >= idle.Length - destroyed, !EngineObject.IsAlive(idle[i]));
    }

    /// <summary>
    /// A maximum of -1 stands for no limit.
    /// </summary>
    [Fact]
    public void A_pool_without_a_maximum_is_never_trimmed()
    {
        m_System.GenerateVfxPool(Setup("hit.vfx_setup", Plain("x"), initial: 4, max: -1));
        m_System.DestroyOverflowedPooledVfx();
        EngineLoop.Step(1f / 60f);
        Assert.Equal(4, m_System.GetPooledCount("hit.vfx_setup"));
    }

    /// <summary>
    /// The last idle instance would be handed out first, so that is the one destroyed. Play must
    /// drop the dead entry and go on to idle[0], which leaves a count of 0 and not 1.
    /// </summary>
    [Fact]
    public void An_idle_instance_destroyed_from_outside_is_skipped_and_a_live_one_is_played()
    {
        m_System.GenerateVfxPool(Setup("hit.vfx_setup", Plain("x"), initial: 2));
        var idle = m_System.Entity.GetComponentsInChildren<VfxObject>(true);
        EngineObject.DestroyImmediate(idle[^1].Entity);

        var vfx = m_System.Play("hit");
        Assert.NotNull(vfx);
        Assert.Same(idle[0], vfx);
        Assert.Equal(0, m_System.GetPooledCount("hit.vfx_setup"));
    }

    [Fact]
    public void A_finished_instance_goes_back_to_its_own_pool_whatever_its_base_name()
    {
        // Both setups share the base name "hit", so the object name alone cannot tell the pools apart.
        m_System.GenerateVfxPool(Setup("hit.big.vfx_setup", Plain("x"), initial: 1));
        // The pool is played by the name without its last part, "hit.big", while the object is
        // named by the text before the first dot, "hit".
        var vfx = m_System.Play("hit.big")!;
        Assert.Equal("hit", vfx.Entity.Name);

        Assert.Equal(1, StepsUntilReturned(vfx));
        EngineLoop.Step(1f / 60f);

        Assert.True(EngineObject.IsAlive(vfx));
        Assert.Equal(1, m_System.GetPooledCount("hit.big.vfx_setup"));
        // A returned instance is parented to the system again and switched off, and the next play
        // hands out the same object.
        Assert.Same(m_System.Transform, vfx.Transform.Parent);
        Assert.False(vfx.Entity.ActiveSelf);
        Assert.Same(vfx, m_System.Play("hit.big"));
    }

    [Fact]
    public void Clearing_a_pool_destroys_idle_instances_now_and_playing_ones_when_they_come_back()
    {
        var setup = Setup("hit.vfx_setup", Plain("x"), initial: 2);
        m_System.GenerateVfxPool(setup);
        var playing = m_System.Play("hit")!;
        // Single also checks that exactly one other instance exists besides the playing one.
        var idle = m_System.Entity.GetComponentsInChildren<VfxObject>(true).Single(v => v != playing);

        m_System.ClearPooledVfx(setup);
        EngineLoop.Step(1f / 60f);
        Assert.False(EngineObject.IsAlive(idle));
        Assert.False(m_System.HasPool("hit.vfx_setup"));
        Assert.True(EngineObject.IsAlive(playing));

        // Finishing makes the effect try to return; its pool is gone, so it is destroyed instead
        // of being kept.
        Step(playing);
        EngineLoop.Step(1f / 60f);
        Assert.False(EngineObject.IsAlive(playing));
        Assert.Null(m_System.Play("hit"));
    }

    [Fact]
    public void A_setup_without_a_template_plays_an_empty_effect_that_returns_at_its_first_late_update()
    {
        m_System.GenerateVfxPool(Setup("empty.vfx_setup", prefab: null));
        var vfx = m_System.Play("empty")!;
        Assert.True(vfx.IsActive());
        vfx.VfxLateUpdate();
        Assert.False(vfx.IsActive());
        Assert.Equal(1, m_System.GetPooledCount("empty.vfx_setup"));

        // Its empty sub-object lives under it, so destroying the effect leaves nothing behind.
        var dummy = vfx.Transform.Find("dummy");
        Assert.NotNull(dummy);
        EngineObject.DestroyImmediate(vfx.Entity);
        Assert.False(EngineObject.IsAlive(dummy!.Entity));
    }

    [Fact]
    public void The_dummy_effect_has_no_setup_and_playing_it_does_nothing()
    {
        var dummy = VfxObject.GenerateDummyVfxObject();
        Assert.Equal("dummy", dummy.Entity.Name);
        dummy.Play(null, null);
        Assert.False(dummy.IsActive());
    }

    /// <summary>
    /// The same value is set before and after CacheRenderers. The first call must leave the
    /// particle system at 0, so a caller who needs the change to reach it has to build the cache
    /// first.
    /// </summary>
    [Theory]
    [InlineData("layer")]
    [InlineData("sorting")]
    public void Layer_and_sorting_changes_reach_the_cached_particle_systems_only_once_the_cache_is_built(string change)
    {
        m_System.GenerateVfxPool(Setup("fx.vfx_setup", Particles("fxp", loop: true)));
        var vfx = m_System.Play("fx")!;
        var ps = vfx.Entity.GetComponentInChildren<ParticleSystem>(true)!;
        Action<int> set = change == "layer" ? vfx.SetLayer : vfx.SetSortingOrder;
        Func<int> read = change == "layer" ? () => ps.Entity.Layer : ps.GetSortingLayerId;
        set(5);
        Assert.Equal(0, read());
        vfx.CacheRenderers();
        set(5);
        Assert.Equal(5, read());
    }
}
