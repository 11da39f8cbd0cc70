using QuarnLibrary;
using Runway;

namespace Systems.Tests.Effect;

/// <summary>A delta-time source that hands out a fixed step, so effect timing does not depend on the frame loop.</summary>
internal sealed class FixedDeltaTime : DeltaTimeController
{
    public float Step;

    public FixedDeltaTime(float step) => Step = step;

    public override float GetDeltaTimeSecond() => Step;
}

/// <summary>Builds effect setups and templates for the effect tests.</summary>
internal static class EffectFixture
{
    public static VfxSystem NewSystem() => new Entity("vfx").AddComponent<VfxSystem>();

    public static VfxSetup Setup(string name, Template? prefab = null, Template? end = null, int initial = 1, int max = -1)
    {
        var s = DataAsset.Create<VfxSetup>();
        s.Name = name;
        s.m_Prefab = prefab;
        s.m_EndPrefab = end;
        s.m_NumInitialLoad = initial;
        s.m_MaxNumPool = max;
        return s;
    }

    /// <summary>A template whose child "fx" carries a particle system.</summary>
    public static Template Particles(string name, bool loop, float duration = 0.5f, float lifetime = 0.2f, bool childActive = true)
        => new(name, () =>
        {
            var root = new Entity(name);
            var fx = new Entity("fx");
            fx.Transform.SetParent(root.Transform, false);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.Loop = loop;
            ps.Duration = duration;
            ps.StartLifetime = lifetime;
            ps.EmissionRate = 50f;
            fx.SetActive(childActive);
            return root;
        });

    /// <summary>A template whose child "fx" carries an animator with one state, and optionally a looping particle system.</summary>
    public static Template Animated(string name, bool loopState, float length = 1f, bool withParticles = false)
        => new(name, () =>
        {
            var root = new Entity(name);
            var fx = new Entity("fx");
            fx.Transform.SetParent(root.Transform, false);
            var controller = new AnimatorController(name + "_ctrl");
            controller.AddState("play", length, loopState);
            fx.AddComponent<Animator>().Controller = controller;
            if (withParticles)
            {
                var ps = fx.AddComponent<ParticleSystem>();
                ps.Loop = true;
                ps.StartLifetime = 5f;
                ps.EmissionRate = 50f;
            }
            return root;
        });

    /// <summary>A template with the given child names and no components.</summary>
    public static Template Plain(string name, params string[] children)
        => new(name, () =>
        {
            var root = new Entity(name);
            foreach (var c in children) new Entity(c).Transform.SetParent(root.Transform, false);
            return root;
        });

    /// <summary>Steps an effect once (update then late update).</summary>
    public static void Step(VfxObject vfx)
    {
        vfx.VfxUpdate();
        vfx.VfxLateUpdate();
    }

    /// <summary>Steps until the effect goes back to its pool; the number of steps taken, or -1 when it never did within the limit.</summary>
    public static int StepsUntilReturned(VfxObject vfx, int limit = 1000)
    {
        for (var i = 1; i <= limit; i++)
        {
            Step(vfx);
            if (!vfx.IsActive()) return i;
        }
        return -1;
    }
}
