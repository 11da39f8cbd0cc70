using System.Numerics;
using Runway;

namespace Game;

/// <summary>The racers: the player's (tagged "Player") and the computer racers, each with body, collider and animator.</summary>
public static class RacerTemplates
{
    /// <summary>The radius of a racer's sphere collider.</summary>
    public const float BodyRadius = 1f;

    /// <summary>The name tag's height over an empty-handed racer: just over the head.</summary>
    public const float TagHeight = 3.1f;

    /// <summary>The name tag's height while the racer carries a part: above the part, which is held 5 over the racer and
    /// reaches about 2 higher on screen when seen from the collecting camera.</summary>
    public const float CarryingTagHeight = 7.8f;

    public static readonly Template NameTag = new("NameTag", () =>
    {
        var root = new Entity("NameTag");
        root.Transform.LocalPosition = new Vector3(0f, TagHeight, 0f);
        root.AddComponent<NameTagPlacement>();
        var marker = root.AddComponent<PlayerMarker>();
        var label = root.AddComponent<WorldLabel>();
        label.Text = string.Empty;
        label.FontSize = 30f;
        label.Color = Color.White;
        marker.m_NameText = label;
        return root;
    });

    public static readonly Template Player = new("PlayerRacer", () =>
    {
        var root = Body("PlayerRacer", Palette.PlayerSuit);
        root.Tag = "Player";
        var character = root.AddComponent<PlayerCharacter>();
        Setup(character, Palette.PlayerTag);
        return root;
    });

    /// <summary>A computer racer in the given suit colour; the blue one is kept in one-against-one mode.</summary>
    public static Template Computer(string name, Color suit, Color tag, bool blue) => new(name, () =>
    {
        var root = Body(name, suit);
        var character = root.AddComponent<AiCharacter>();
        Setup(character, tag);
        character.IsBlueAi = blue;
        return root;
    });

    private static void Setup(AbstractCharacter character, Color tag)
    {
        character.m_NameMarkerColor = tag;
        character.m_NameMarkerPrefab = NameTag;
        character.m_SpeedEffectPrefab = EffectTemplates.SpeedTrail;
        character.m_SpeedUpEffectPrefab = EffectTemplates.BoostTrail;
    }

    private static Entity Body(string name, Color suit)
    {
        var root = new Entity(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        Build.SphereCollider(root, new Vector3(0f, BodyRadius, 0f), BodyRadius, trigger: false);
        Animators.AddRacer(root);
        var t = root.Transform;
        Build.Shape("Torso", t, PrimitiveType.Capsule, new Vector3(0f, 0.95f, 0f), new Vector3(1.1f, 0.6f, 1f), suit);
        Build.Ball("Head", t, new Vector3(0f, 1.95f, 0f), 0.95f, Palette.Skin);
        Build.Shape("Cap", t, PrimitiveType.Sphere, new Vector3(0f, 2.2f, -0.05f), new Vector3(1f, 0.55f, 1f), suit);
        Build.Box("Visor", t, new Vector3(0f, 2.1f, 0.45f), new Vector3(0.7f, 0.12f, 0.35f), suit);
        Build.Ball("EyeLeft", t, new Vector3(-0.2f, 2.0f, 0.42f), 0.16f, Build.Hex(0x222222));
        Build.Ball("EyeRight", t, new Vector3(0.2f, 2.0f, 0.42f), 0.16f, Build.Hex(0x222222));
        Build.Box("Backpack", t, new Vector3(0f, 1.05f, -0.5f), new Vector3(0.7f, 0.7f, 0.3f), Build.Hex(0x555B66));
        Build.Shape("ShoeLeft", t, PrimitiveType.Sphere, new Vector3(-0.28f, 0.15f, 0.1f), new Vector3(0.35f, 0.3f, 0.5f), Build.Hex(0x333333));
        Build.Shape("ShoeRight", t, PrimitiveType.Sphere, new Vector3(0.28f, 0.15f, 0.1f), new Vector3(0.35f, 0.3f, 0.5f), Build.Hex(0x333333));
        return root;
    }
}
