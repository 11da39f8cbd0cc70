using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Bench.Effects;

/// <summary>
/// One frame (1/60 s of game time) of a game that plays 1,000 pooled particle effects per second and steps every
/// playing one until it returns to its pool, beside a baseline that simulates the same particle systems by hand with
/// no pool, placement or clip logic. A third case plays effects whose template holds no particle system (each goes
/// back at its first late update), to show the pool's own play-step-return cycle apart from particle simulation.
/// </summary>
[MemoryDiagnoser]
public class PooledEffectBenchmarks
{
    private const float FRAME = 1f / 60f;
    private const float PLAYS_PER_SECOND = 1000f;

    private sealed class FixedDelta : DeltaTimeController
    {
        public override float GetDeltaTimeSecond() => FRAME;
    }

    private VfxSystem m_System = null!;
    private readonly FixedDelta m_Delta = new();
    private readonly List<VfxObject> m_Playing = new(1024);
    private float m_PlayAccumulator;
    private Entity m_Parent = null!;
    private ParticleSystem[] m_Bare = [];
    private int m_Frame;

    private static Template Spark() => new("spark", () =>
    {
        var root = new Entity("spark");
        var fx = new Entity("burst");
        fx.Transform.SetParent(root.Transform, false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 60f;
        ps.StartLifetime = 0.1f;
        return root;
    });

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        m_System = new Entity("vfx").AddComponent<VfxSystem>();
        var setup = DataAsset.Create<VfxSetup>();
        setup.Name = "spark.vfx_setup";
        setup.m_Prefab = Spark();
        setup.m_NumInitialLoad = 400;
        setup.m_ConstraintType = VfxObject.E_CONSTRAINT_TYPE.CONTINUOUS;
        setup.m_PositionOffset = new System.Numerics.Vector3(0f, 1f, 0f);
        m_System.GenerateVfxPool(setup);
        var flash = DataAsset.Create<VfxSetup>();
        flash.Name = "flash.vfx_setup";
        flash.m_Prefab = new Template("flash", () =>
        {
            var root = new Entity("flash");
            new Entity("glow").Transform.SetParent(root.Transform, false);
            return root;
        });
        flash.m_NumInitialLoad = 32;
        flash.m_ConstraintType = VfxObject.E_CONSTRAINT_TYPE.INSTANT;
        m_System.GenerateVfxPool(flash);
        m_Parent = new Entity("parent");

        // As many bare systems as effects play at once in the steady state (plays per second times effect life).
        m_Bare = new ParticleSystem[250];
        for (var i = 0; i < m_Bare.Length; i++)
        {
            var ps = new Entity("bare").AddComponent<ParticleSystem>();
            ps.Loop = false;
            ps.Duration = 0.1f;
            ps.EmissionRate = 60f;
            ps.StartLifetime = 0.1f;
            m_Bare[i] = ps;
        }
        for (var i = 0; i < 600; i++) PooledEffectsFrame();
        for (var i = 0; i < 60; i++) BareParticlesFrame();
        for (var i = 0; i < 60; i++) PooledEmptyEffectsFrame();
    }

    [Benchmark(Baseline = true, Description = "simulate the particle systems by hand, no pool")]
    public int BareParticlesFrame()
    {
        var alive = 0;
        m_Frame++;
        for (var i = 0; i < m_Bare.Length; i++)
        {
            var ps = m_Bare[i];
            // Restart a share of the systems each frame, as new effects would start.
            if ((i + m_Frame) % 15 == 0)
            {
                ps.Stop(true);
                ps.Play();
            }
            ps.Simulate(FRAME, false);
            alive += ps.ParticleCount;
        }
        return alive;
    }

    [Benchmark(Description = "play 1,000 pooled effects per second, step and recycle them")]
    public int PooledEffectsFrame()
    {
        m_PlayAccumulator += PLAYS_PER_SECOND * FRAME;
        while (m_PlayAccumulator >= 1f)
        {
            m_PlayAccumulator -= 1f;
            var vfx = m_System.Play("spark", m_Parent, m_Delta);
            if (vfx is not null) m_Playing.Add(vfx);
        }
        for (var i = 0; i < m_Playing.Count; i++) m_Playing[i].VfxUpdate();
        for (var i = m_Playing.Count - 1; i >= 0; i--)
        {
            var vfx = m_Playing[i];
            vfx.VfxLateUpdate();
            if (!vfx.IsActive())
            {
                m_Playing[i] = m_Playing[^1];
                m_Playing.RemoveAt(m_Playing.Count - 1);
            }
        }
        return m_Playing.Count;
    }

    [Benchmark(Description = "play 1,000 pooled effects per second without particles, step and recycle them")]
    public int PooledEmptyEffectsFrame()
    {
        m_PlayAccumulator += PLAYS_PER_SECOND * FRAME;
        var returned = 0;
        while (m_PlayAccumulator >= 1f)
        {
            m_PlayAccumulator -= 1f;
            var vfx = m_System.Play("flash", m_Parent, m_Delta);
            if (vfx is null) continue;
            vfx.VfxUpdate();
            vfx.VfxLateUpdate();
            if (!vfx.IsActive()) returned++;
        }
        return returned;
    }

    /// <summary>Effects out of their pool after the last frame.</summary>
    public int Playing => m_Playing.Count;

    /// <summary>Idle effects in the pool after the last frame.</summary>
    public int Idle => m_System.GetPooledCount("spark.vfx_setup");
}
