using System.Numerics;
using Runway;

namespace Game;

/// <summary>The race track of a stage: the start line, the lane to the finish, the boost rings, the stop walls and the
/// finish line. Every stage's finish lies where the race gauge is full, so the stages differ by their rings, walls and
/// colours.</summary>
public static class RaceTrack
{
    /// <summary>The distance of the finish line from the race's zero along -z: the race gauge is full from here on.</summary>
    public const float FinishDistance = 610f;

    /// <summary>How far the drawn track runs on past the finish line.</summary>
    public const float RunOut = 90f;

    /// <summary>The width of the drawn track, centred on x = 0.</summary>
    public const float TrackWidth = 52f;

    /// <summary>Where the drawn track ends along -z.</summary>
    public const float TrackEnd = FinishDistance + RunOut;

    /// <summary>The height a racer flies at during the race (the racing camera flies 8 above it).</summary>
    public const float RaceHeight = 2f;

    /// <summary>The height of the start and finish banners: well above the racing camera, so they pass over it.</summary>
    public const float BannerHeight = 18f;

    /// <summary>How far the gate poles stand off the centre line: clear of a flying airplane's wing tip when its racer
    /// steers to the edge (24 off the line), so no wing passes through a pole.</summary>
    private const float PoleX = 30f;

    /// <summary>Half the span of a flying airplane, wing tip to fuselage centre.</summary>
    private const float PlaneHalfSpan = AirplaneTemplate.FlightReach;

    /// <summary>How far a flying airplane's nose reaches ahead of its racer.</summary>
    private const float PlaneNoseReach = AirplaneTemplate.NoseReach;

    /// <summary>A racer's collider radius.</summary>
    private const float RacerRadius = RacerTemplates.BodyRadius;

    /// <summary>The radius of a boost ring, measured to the middle of its rim, and the rim's thickness.</summary>
    public const float RingRadius = 6.5f;

    public const float RingRim = 0.7f;

    /// <summary>The height of a boost ring's centre; the part of the ring below the ground is not drawn.</summary>
    public const float RingCentreHeight = 1.5f;

    /// <summary>How far off the ring's centre line a racer may fly and still pass with its whole airplane inside the
    /// ring's hole; only such a pass gives a boost.</summary>
    public const float RingPassOffset = 1.8f;

    public static ResultZone Lay(Transform t, StageLayout layout)
    {
        var end = TrackEnd;
        var length = end + AbstractCharacterMove.START_LINE_Z;
        var middle = -(end - AbstractCharacterMove.START_LINE_Z) / 2f;
        Build.Flat("Track", t, new Vector3(0f, 0.02f, middle), new Vector3(TrackWidth, 0.02f, length), layout.Track);
        Build.Box("EdgeLeft", t, new Vector3(-26.5f, 0.3f, middle), new Vector3(1f, 0.6f, length), layout.TrackEdge);
        Build.Box("EdgeRight", t, new Vector3(26.5f, 0.3f, middle), new Vector3(1f, 0.6f, length), layout.TrackEdge);
        var dashes = new ShapeBatch();
        for (var z = -60f; z > -end; z -= 30f)
        {
            dashes.Box(new Vector3(0f, 0.04f, z), new Vector3(0.8f, 0.02f, 8f));
        }
        dashes.Build("Dashes", t, layout.TrackEdge, castShadows: false);
        BuildStartLine(t, layout);
        BuildRings(t, layout);
        BuildWalls(t, layout);
        return BuildFinish(t);
    }

    /// <summary>Two poles and a banner high over the start line, with a chequered line on the ground.</summary>
    private static void BuildStartLine(Transform t, StageLayout layout)
    {
        var z = AbstractCharacterMove.START_LINE_Z;
        ShapeBatch light = new(), dark = new();
        for (var i = 0; i < 13; i++)
        {
            (i % 2 == 0 ? light : dark).Box(new Vector3(-24f + i * 4f, 0.05f, z), new Vector3(2f, 0.02f, 2f));
        }
        light.Build("StartTilesLight", t, Color.White, castShadows: false);
        dark.Build("StartTilesDark", t, Palette.Finish, castShadows: false);
        Gate(t, "Start", z, layout.Accent, layout.Accent);
    }

    /// <summary>Poles beside the track and a banner across it at <see cref="BannerHeight"/>.</summary>
    private static void Gate(Transform t, string name, float z, Color poles, Color banner)
    {
        var top = BannerHeight + 1f;
        Build.Box(name + "PoleLeft", t, new Vector3(-PoleX, top / 2f, z), new Vector3(1f, top, 1f), poles);
        Build.Box(name + "PoleRight", t, new Vector3(PoleX, top / 2f, z), new Vector3(1f, top, 1f), poles);
        Build.Box(name + "Banner", t, new Vector3(0f, BannerHeight, z), new Vector3(2f * PoleX + 1f, 2f, 0.4f), banner);
    }

    /// <summary>Boost rings big enough for an airplane to fly through; the trigger only covers the offsets at which the
    /// whole airplane passes inside the hole.</summary>
    private static void BuildRings(Transform t, StageLayout layout)
    {
        const int Pieces = 20;
        var pieceLength = MathF.Tau * RingRadius / Pieces * 1.08f;
        foreach (var r in layout.Rings)
        {
            var entity = Build.Node("SpeedUpRing", t, new Vector3(r.X, RingCentreHeight, r.Y));
            var ring = entity.AddComponent<SpeedUpRing>();
            ring.m_EffectPrefab = EffectTemplates.Ring;
            var trigger = RingPassOffset - RacerRadius;
            Build.BoxCollider(entity, new Vector3(0f, RaceHeight + RacerRadius - RingCentreHeight, 0f),
                new Vector3(2f * trigger, 2f * RacerRadius, 1.5f), trigger: true);
            var rim = new ShapeBatch();
            for (var i = 0; i < Pieces; i++)
            {
                var angle = i * MathF.Tau / Pieces;
                var y = MathF.Sin(angle) * RingRadius;
                if (RingCentreHeight + y < -RingRim)
                {
                    continue;
                }
                rim.Box(new Vector3(MathF.Cos(angle) * RingRadius, y, 0f), new Vector3(pieceLength, RingRim, RingRim),
                    new Vector3(0f, 0f, angle * Mathx.Rad2Deg + 90f));
            }
            rim.Build("Rim", entity.Transform, Palette.Ring);
        }
    }

    /// <summary>Stop walls. A racing racer only collides with its own body, so a wall's collider reaches out as far as a
    /// flying airplane does: its wings to the sides and its nose ahead, so the airplane stops or slides off at the drawn
    /// wall instead of poking into it.</summary>
    private static void BuildWalls(Transform t, StageLayout layout)
    {
        const float Height = 6f;
        const float Depth = 2f;
        foreach (var o in layout.Obstacles)
        {
            var width = o.Z;
            var entity = Build.Box("StopGimmick", t, new Vector3(o.X, Height / 2f, o.Y), new Vector3(width, Height, Depth), Palette.Obstacle);
            var side = PlaneHalfSpan - RacerRadius;
            var front = PlaneNoseReach - RacerRadius;
            // Collider size and centre are in the wall's own scaled units; racers come from +z.
            Build.BoxCollider(entity, new Vector3(0f, 0f, front / Depth / 2f),
                new Vector3((width + 2f * side) / width, 1f, (Depth + front) / Depth), trigger: false);
            entity.AddComponent<StopGimmick>();
            Build.Box("Stripe", entity.Transform, new Vector3(0f, 0.15f, 0.52f), new Vector3(1.01f, 0.2f, 0.02f), Palette.ObstacleStripe);
            Build.Box("Stripe", entity.Transform, new Vector3(0f, -0.2f, 0.52f), new Vector3(1.01f, 0.2f, 0.02f), Palette.ObstacleStripe);
        }
    }

    /// <summary>The finish line at <see cref="FinishDistance"/>: its trigger's near face lies on the line, with flags on
    /// the poles beside the track and a banner high over it.</summary>
    private static ResultZone BuildFinish(Transform t)
    {
        const float Depth = 4f;
        var entity = Build.Node("FinishZone", t, new Vector3(0f, 0f, -FinishDistance - Depth / 2f));
        Build.BoxCollider(entity, new Vector3(0f, 6f, 0f), new Vector3(70f, 16f, Depth), trigger: true);
        var zone = entity.AddComponent<ResultZone>();
        zone.m_FinishEffect = EffectTemplates.Finish;
        zone.m_FinishEffectLeft = Build.Node("EffectLeft", entity.Transform, new Vector3(-20f, 8f, 0f)).Transform;
        zone.m_FinishEffectRight = Build.Node("EffectRight", entity.Transform, new Vector3(20f, 8f, 0f)).Transform;
        ShapeBatch tilesLight = new(), tilesDark = new();
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 13; i++)
            {
                ((i + row) % 2 == 0 ? tilesLight : tilesDark).Box(new Vector3(-24f + i * 4f, 0.06f, row * 2f - 1f), new Vector3(2f, 0.02f, 2f));
            }
        }
        tilesLight.Build("FinishTilesLight", entity.Transform, Palette.FinishLight, castShadows: false);
        tilesDark.Build("FinishTilesDark", entity.Transform, Palette.Finish, castShadows: false);
        Gate(entity.Transform, "Finish", 0f, Palette.Finish, Palette.FinishLight);
        ShapeBatch flagsLight = new(), flagsDark = new();
        foreach (var x in new[] { -PoleX, PoleX })
        {
            var outward = MathF.Sign(x);
            for (var i = 0; i < 4; i++)
            {
                ((i + i / 2) % 2 == 0 ? flagsLight : flagsDark).Box(new Vector3(x + outward * (1.5f + (i % 2) * 2f), 12f + (i / 2) * 2f, 0f),
                    new Vector3(2f, 2f, 0.3f));
            }
        }
        flagsLight.Build("FinishFlagsLight", entity.Transform, Palette.FinishLight);
        flagsDark.Build("FinishFlagsDark", entity.Transform, Palette.Finish);
        return zone;
    }
}
