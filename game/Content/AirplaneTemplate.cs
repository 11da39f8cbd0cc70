using System.Numerics;
using Runway;

namespace Game;

/// <summary>The airplane: fuselage, four part slots with their placeholders, a seat and the delivery counter.</summary>
public static class AirplaneTemplate
{
    public static readonly Template Counter = new("PartsCounter", () =>
    {
        var root = new Entity("PartsCounter");
        root.Transform.LocalPosition = new Vector3(0f, 4.4f, 0f);
        var marker = root.AddComponent<AirplanePartsMarker>();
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
        Build.BoxCollider(root, new Vector3(0f, -1f, 0f), new Vector3(6.5f, 3.4f, 7f), trigger: true);

        var t = root.Transform;
        Build.Box("Fuselage", t, new Vector3(0f, 0f, 0f), new Vector3(1.7f, 1.6f, 5.2f), body);
        Build.Box("Nose", t, new Vector3(0f, 0f, -2.9f), new Vector3(1.3f, 1.2f, 0.7f), Palette.Fuselage);
        Build.Box("Cockpit", t, new Vector3(0f, 0.95f, -0.6f), new Vector3(1.2f, 0.5f, 1.4f), Palette.Cockpit);
        Build.Box("Stripe", t, new Vector3(0f, 0.2f, 0f), new Vector3(1.75f, 0.3f, 5.25f), Palette.Fuselage);
        Build.Box("GearLeft", t, new Vector3(-0.7f, -1.3f, -1.2f), new Vector3(0.2f, 1.1f, 0.2f), Palette.Wheel);
        Build.Box("GearRight", t, new Vector3(0.7f, -1.3f, -1.2f), new Vector3(0.2f, 1.1f, 0.2f), Palette.Wheel);
        Build.Shape("WheelLeft", t, PrimitiveType.Cylinder, new Vector3(-0.7f, -1.85f, -1.2f), new Vector3(0.7f, 0.15f, 0.7f), Palette.Wheel, new Vector3(0f, 0f, 90f));
        Build.Shape("WheelRight", t, PrimitiveType.Cylinder, new Vector3(0.7f, -1.85f, -1.2f), new Vector3(0.7f, 0.15f, 0.7f), Palette.Wheel, new Vector3(0f, 0f, 90f));
        Build.Box("TailSkid", t, new Vector3(0f, -1.1f, 2.3f), new Vector3(0.2f, 1.3f, 0.2f), Palette.Wheel);

        var slots = new[]
        {
            (Name: "LeftWing", Pos: new Vector3(2.6f, -0.1f, -0.3f), Scale: new Vector3(3.6f, 0.3f, 1.5f), Color: Palette.Wing),
            (Name: "RightWing", Pos: new Vector3(-2.6f, -0.1f, -0.3f), Scale: new Vector3(3.6f, 0.3f, 1.5f), Color: Palette.Wing),
            (Name: "Propeller", Pos: new Vector3(0f, 0f, -3.35f), Scale: new Vector3(3.2f, 0.5f, 0.2f), Color: Palette.Propeller),
            (Name: "TailWing", Pos: new Vector3(0f, 0.5f, 2.4f), Scale: new Vector3(2.6f, 0.25f, 0.9f), Color: Palette.TailWing),
        };
        airplane.m_Parts = new Transform[slots.Length];
        airplane.m_PartsShadow = new Transform[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var part = Build.Box(slot.Name, t, slot.Pos, slot.Scale, slot.Color);
            if (i == 2)
            {
                Build.Box("Blade", part.Transform, Vector3.Zero, new Vector3(0.16f, 6.4f, 1f), slot.Color);
            }
            if (i == 3)
            {
                Build.Box("Fin", part.Transform, new Vector3(0f, 4f, 0f), new Vector3(0.1f, 6f, 1f), slot.Color);
            }
            part.SetActive(false);
            airplane.m_Parts[i] = part.Transform;
            var shadow = Build.Box(slot.Name + "Shadow", t, slot.Pos, slot.Scale * 1.02f, Palette.Shadow);
            airplane.m_PartsShadow[i] = shadow.Transform;
        }
        airplane.m_SitRoot = Build.Node("Seat", t, new Vector3(0f, 0.6f, 0.6f)).Transform;
        return root;
    });
}
