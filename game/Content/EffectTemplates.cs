using System.Numerics;
using Runway;

namespace Game;

/// <summary>The particle effects: finish confetti, ring sparkle, the flight trail and the boost trail.</summary>
public static class EffectTemplates
{
    public static readonly Template Finish = new("FinishEffect", () =>
        Effect("FinishEffect", loop: false, duration: 2f, rate: 0f, burst: 80, lifetime: 1.6f, speed: 14f, size: 0.6f,
            Build.Hex(0xFF4FA3), gravity: 0.8f));

    public static readonly Template Ring = new("RingEffect", () =>
        Hidden("RingEffect", Effect("Particles", loop: false, duration: 0.8f, rate: 0f, burst: 40, lifetime: 0.7f, speed: 9f, size: 0.45f,
            Build.Hex(0xFFF27A), gravity: 0f)));

    public static readonly Template SpeedTrail = new("SpeedTrail", () =>
        Hidden("SpeedTrail", Effect("Particles", loop: true, duration: 1f, rate: 30f, burst: 0, lifetime: 0.5f, speed: 2f, size: 0.5f,
            Build.Hex(0xFFFFFF, 0.8f), gravity: 0f), new Vector3(0f, 1f, 2.2f)));

    public static readonly Template BoostTrail = new("BoostTrail", () =>
        Hidden("BoostTrail", Effect("Particles", loop: true, duration: 1f, rate: 70f, burst: 0, lifetime: 0.45f, speed: 4f, size: 0.8f,
            Build.Hex(0xFF9A1F), gravity: 0f), new Vector3(0f, 1f, 2.2f)));

    /// <summary>An effect that stays hidden until its owner shows it: instantiating activates a template's root, so the
    /// particles sit on an inactive child.</summary>
    private static Entity Hidden(string name, Entity particles, Vector3 position = default)
    {
        var root = new Entity(name);
        root.Transform.LocalPosition = position;
        particles.Transform.SetParent(root.Transform, false);
        particles.GetComponent<ParticleSystem>()!.PlayOnAwake = false;
        particles.SetActive(false);
        return root;
    }

    private static Entity Effect(string name, bool loop, float duration, float rate, int burst, float lifetime, float speed,
        float size, Color color, float gravity)
    {
        var root = new Entity(name);
        var particles = root.AddComponent<ParticleSystem>();
        particles.Duration = duration;
        particles.Loop = loop;
        particles.EmissionRate = rate;
        particles.Burst = burst;
        particles.StartLifetime = lifetime;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.StartColor = color;
        particles.GravityModifier = gravity;
        particles.PlayOnAwake = !loop && burst > 0;
        return root;
    }
}
