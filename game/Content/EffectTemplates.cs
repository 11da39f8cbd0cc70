using System.Numerics;
using Runway;

namespace Game;

/// <summary>The particle effects: finish confetti, ring sparkle, the flight trail and the boost trail.</summary>
public static class EffectTemplates
{
    /// <summary>The confetti colours: bright, and apart from each other and from the skies.</summary>
    private static readonly Color[] Confetti =
    {
        Build.Hex(0xFF4FA3), Build.Hex(0xFFD84D), Build.Hex(0x3FC8FF), Build.Hex(0x5BE37D), Build.Hex(0xFF8A3D), Build.Hex(0xA070FF),
        Build.Hex(0xFFFFFF),
    };

    /// <summary>Where the confetti starts in the camera's view: across its top, a little ahead of the camera.</summary>
    private static readonly Vector3 ConfettiOffset = new(0f, 4.4f, 12f);

    /// <summary>Confetti over the top of the view: small pieces of several colours that keep coming for a moment, drift
    /// apart, fall and fade, and stay in view while the camera flies on.</summary>
    public static readonly Template Finish = new("FinishEffect", () =>
    {
        var root = Effect("FinishEffect", loop: false, duration: 1.4f, rate: 45f, burst: 40, lifetime: 2.4f, speed: 1.6f, size: 0.2f,
            Confetti[0], gravity: 0.2f);
        var particles = root.GetComponent<ParticleSystem>()!;
        particles.StartColors = Confetti;
        particles.EmitBox = new Vector3(4.2f, 0.5f, 2f);
        particles.ConeAngle = 70f;
        particles.MoveWithEntity = true;
        root.AddComponent<CameraViewAnchor>().m_Offset = ConfettiOffset;
        return root;
    });

    public static readonly Template Ring = new("RingEffect", () =>
        Hidden("RingEffect", Effect("Particles", loop: false, duration: 0.8f, rate: 0f, burst: 40, lifetime: 0.7f, speed: 9f, size: 0.45f,
            Build.Hex(0xFFF27A), gravity: 0f)));

    /// <summary>Where the trails start in a flying racer's space (it faces its own +z): behind the tail, at the
    /// fuselage's bottom, so seen from the camera they stream back from the airplane and not over it.</summary>
    private static readonly Vector3 TrailStart = new(0f, -1.4f, -3.4f);

    public static readonly Template SpeedTrail = new("SpeedTrail", () =>
        Hidden("SpeedTrail", Trail(Effect("Particles", loop: true, duration: 1f, rate: 36f, burst: 0, lifetime: 0.5f, speed: 3f, size: 0.7f,
            Build.Hex(0xFFFFFF, 0.55f), gravity: 0f)), TrailStart));

    public static readonly Template BoostTrail = new("BoostTrail", () =>
        Hidden("BoostTrail", Trail(Effect("Particles", loop: true, duration: 1f, rate: 70f, burst: 0, lifetime: 0.45f, speed: 4f, size: 0.9f,
            Build.Hex(0xFF9A1F, 0.85f), gravity: 0f)), TrailStart));

    /// <summary>Points a trail's particles backwards (the racer's -z, away from the airplane's nose) in a narrow cone.</summary>
    private static Entity Trail(Entity particles)
    {
        particles.Transform.LocalRotation = Mathx.Euler(new Vector3(-90f, 0f, 0f));
        particles.GetComponent<ParticleSystem>()!.ConeAngle = 12f;
        return particles;
    }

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
