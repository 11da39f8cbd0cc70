/*
 * Defines the airplane parts that the collecting field hands to its parts zones. Each template's
 * delegate calls Root for an entity with the part's kind and pickup trigger, then hangs coloured
 * primitives under it as children. The shapes are only for show: kind and trigger sit on the root.
 */
using System.Numerics;
using Runway;

namespace Game;

/// <summary>The three part kinds: an orange propeller, a blue wing and a green tail wing.</summary>
public static class PartTemplates
{
    public static readonly Template Propeller = new("Propeller", () =>
    {
        var root = Root("Propeller", BasicParts.E_STATUS.PROFELLA);
        Build.Shape("Hub", root.Transform, PrimitiveType.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 0.4f, 0.7f), Palette.PropellerHub);
        // The blades cross at one height and share a colour, so their overlap doesn't show.
        Build.Box("BladeA", root.Transform, new Vector3(0f, 0.6f, 0f), new Vector3(2.4f, 0.15f, 0.5f), Palette.Propeller);
        Build.Box("BladeB", root.Transform, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.15f, 2.4f), Palette.Propeller);
        return root;
    });

    public static readonly Template Wing = new("Wing", () =>
    {
        var root = Root("Wing", BasicParts.E_STATUS.WINGS);
        Build.Box("Panel", root.Transform, new Vector3(0f, 0.35f, 0f), new Vector3(3f, 0.3f, 1.4f), Palette.Wing);
        Build.Box("Tip", root.Transform, new Vector3(1.5f, 0.45f, 0f), new Vector3(0.3f, 0.5f, 1.2f), Build.Hex(0xFFFFFF));
        return root;
    });

    public static readonly Template TailWing = new("TailWing", () =>
    {
        var root = Root("TailWing", BasicParts.E_STATUS.BACK_WINGS);
        Build.Box("Stabiliser", root.Transform, new Vector3(0f, 0.25f, 0f), new Vector3(2.4f, 0.25f, 0.9f), Palette.TailWing);
        // The fin spans heights 0.25 to 1.55, so its foot sinks into the stabiliser and leaves no
        // gap.
        Build.Box("Fin", root.Transform, new Vector3(0f, 0.9f, 0f), new Vector3(0.25f, 1.3f, 0.9f), Palette.TailWing);
        return root;
    });

    /// <summary>
    /// BasicParts must stay on the root, since NameTagPlacement looks for it on a racer's direct
    /// children to tell that a part is carried. Centre 1 and height 2 make the trigger span 0 to 2
    /// above the root.
    /// </summary>
    private static Entity Root(string name, BasicParts.E_STATUS kind)
    {
        var root = new Entity(name);
        var parts = root.AddComponent<BasicParts>();
        parts.m_PartsStatus = kind;
        Build.BoxCollider(root, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2f, 2.4f), trigger: true);
        return root;
    }
}
