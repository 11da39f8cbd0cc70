using System.Numerics;
using Runway;

namespace Game;

/// <summary>The airplane: fuselage, four part slots with their placeholders, a seat, landing gear and the delivery counter.</summary>
public static class AirplaneTemplate
{
    /// <summary>How far a wing tip reaches from the fuselage's centre line.</summary>
    public const float WingTip = FuselageHalfWidth + WingLength;

    /// <summary>How far a wing tip reaches out in flight: the flying airplane's tilt swings the tips out by up to a third
    /// of a unit more.</summary>
    public const float FlightReach = WingTip + 0.4f;

    /// <summary>How far the propeller reaches ahead of the seated racer.</summary>
    public const float NoseReach = SeatZ + PropellerZ + 0.1f;

    /// <summary>The counter's height over the airplane: above the propeller and the tail fin, and above the name tag of a
    /// racer standing at the airplane.</summary>
    public const float CounterHeight = 6.2f;

    /// <summary>How high the airplane's origin stands over the ground (it is placed there when it is set up).</summary>
    private const float StandHeight = 2.2f;

    private const float FuselageHalfWidth = 0.85f;
    private const float FuselageTop = 0.8f;
    private const float WingLength = 3f;
    private const float PropellerZ = 3.35f;
    private const float SeatZ = 0.8f;

    public static readonly Template Counter = new("PartsCounter", () =>
    {
        var root = new Entity("PartsCounter");
        root.Transform.LocalPosition = new Vector3(0f, CounterHeight, 0f);
        var marker = root.AddComponent<AirplanePartsMarker>();
        root.AddComponent<TagKeepOut>();
        marker.m_CountText = Build.Label("Count", root.Transform, new Vector3(-0.9f, 0f, 0f), "0", 44f, Palette.Counter);
        Build.Label("Slash", root.Transform, Vector3.Zero, "/", 44f, Palette.Counter);
        marker.m_MaxCountText = Build.Label("Max", root.Transform, new Vector3(0.9f, 0f, 0f), "4", 44f, Palette.Counter);
        return root;
    });

    /// <summary>An airplane whose fuselage has the given colour; its nose points along world -z, so its left wing is at +x.</summary>
    public static Template Create(string name, Color body) => new(name, () =>
    {
        var root = new Entity(name);
        var airplane = root.AddComponent<BasicAirplane>();
        airplane.m_Animator = Animators.AddAirplane(root);
        airplane.m_PartsMarkerPrefab = Counter;
        // The delivery reach covers the whole drawn airplane, so a racer delivers before it bumps into any of it.
        Build.BoxCollider(root, new Vector3(0f, -1f, -0.2f), new Vector3(2f * WingTip + 1f, 3.4f, 8.6f), trigger: true);

        var t = root.Transform;
        var fuselage = Build.Box("Fuselage", t, new Vector3(0f, 0f, 0f), new Vector3(2f * FuselageHalfWidth, 2f * FuselageTop, 5.2f), body);
        Build.Box("Nose", t, new Vector3(0f, 0f, -2.9f), new Vector3(1.3f, 1.2f, 0.7f), Palette.Fuselage);
        Build.Box("Cockpit", t, new Vector3(0f, 0.95f, -0.6f), new Vector3(1.2f, 0.5f, 1.4f), Palette.Cockpit);
        Build.Box("Stripe", t, new Vector3(0f, 0.2f, 0f), new Vector3(1.75f, 0.3f, 5.25f), Palette.Fuselage);
        // The fuselage's collider reaches forward over the nose.
        var solid = new List<Collider> { Grounded(fuselage, -0.07f, 1.14f) };
        var gear = Build.Node("Gear", t);
        Build.Box("GearLeft", gear.Transform, new Vector3(-0.7f, -1.3f, -1.2f), new Vector3(0.2f, 1.1f, 0.2f), Palette.Wheel);
        Build.Box("GearRight", gear.Transform, new Vector3(0.7f, -1.3f, -1.2f), new Vector3(0.2f, 1.1f, 0.2f), Palette.Wheel);
        Build.Shape("WheelLeft", gear.Transform, PrimitiveType.Cylinder, new Vector3(-0.7f, -1.85f, -1.2f), new Vector3(0.7f, 0.15f, 0.7f), Palette.Wheel, new Vector3(0f, 0f, 90f));
        Build.Shape("WheelRight", gear.Transform, PrimitiveType.Cylinder, new Vector3(0.7f, -1.85f, -1.2f), new Vector3(0.7f, 0.15f, 0.7f), Palette.Wheel, new Vector3(0f, 0f, 90f));
        Build.Box("TailSkid", gear.Transform, new Vector3(0f, -1.1f, 2.3f), new Vector3(0.2f, 1.3f, 0.2f), Palette.Wheel);

        var wingX = FuselageHalfWidth + WingLength / 2f;
        var slots = new[]
        {
            (Name: "LeftWing", Pos: new Vector3(wingX, -0.1f, -0.3f), Scale: new Vector3(WingLength, 0.3f, 1.5f), Color: Palette.Wing),
            (Name: "RightWing", Pos: new Vector3(-wingX, -0.1f, -0.3f), Scale: new Vector3(WingLength, 0.3f, 1.5f), Color: Palette.Wing),
            (Name: "Propeller", Pos: new Vector3(0f, 0f, -PropellerZ), Scale: new Vector3(2f, 0.4f, 0.2f), Color: Palette.Propeller),
            (Name: "TailWing", Pos: new Vector3(0f, 0.5f, 2.4f), Scale: new Vector3(2.6f, 0.25f, 0.9f), Color: Palette.TailWing),
        };
        airplane.m_Parts = new Transform[slots.Length];
        airplane.m_PartsShadow = new Transform[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var part = Build.Box(slot.Name, t, slot.Pos, slot.Scale, slot.Color);
            solid.Add(Grounded(part, 0f, 1f));
            if (i == 2)
            {
                Build.Box("Blade", part.Transform, Vector3.Zero, new Vector3(0.2f, 5f, 1f), slot.Color);
            }
            if (i == 3)
            {
                Build.Box("Fin", part.Transform, new Vector3(0f, 4f, 0f), new Vector3(0.1f, 6f, 1f), slot.Color);
            }
            part.SetActive(false);
            airplane.m_Parts[i] = part.Transform;
            // The placeholder stands where the part will go, and blocks racers like the part does.
            var shadow = Build.Box(slot.Name + "Shadow", t, slot.Pos, slot.Scale * 1.02f, Palette.Shadow);
            solid.Add(Grounded(shadow, 0f, 1f));
            airplane.m_PartsShadow[i] = shadow.Transform;
        }
        airplane.m_SitRoot = Build.Node("Seat", t, new Vector3(0f, FuselageTop, SeatZ)).Transform;
        var standing = root.AddComponent<AirplaneStand>();
        standing.m_Solid = solid.ToArray();
        standing.m_Gear = gear;
        return root;
    });

    /// <summary>A solid collider for a drawn box of the standing airplane, from the box's top down to the ground, so a
    /// racer is stopped at the box's outline and cannot walk in under a wing and put its head through it.</summary>
    private static Collider Grounded(Entity part, float centreZ, float sizeZ)
    {
        var scale = part.Transform.LocalScale;
        var top = StandHeight + part.Transform.LocalPosition.Y + scale.Y / 2f;
        return Build.BoxCollider(part, new Vector3(0f, (scale.Y - top) / 2f / scale.Y, centreZ), new Vector3(1f, top / scale.Y, sizeZ), trigger: false);
    }
}
