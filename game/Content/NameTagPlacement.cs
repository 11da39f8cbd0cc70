using System.Numerics;
using Runway;

namespace Game;

/// <summary>Keeps a racer's name tag clear of the part the racer carries: just over the head with empty hands, above
/// the carried part (held 5 over the racer) while it carries one.</summary>
public class NameTagPlacement : Component
{
    public float m_Height = RacerTemplates.TagHeight;
    public float m_CarryingHeight = RacerTemplates.CarryingTagHeight;

    protected override void LateUpdate()
    {
        var racer = Transform.Parent;
        if (racer == null)
        {
            return;
        }
        var carrying = false;
        for (var i = 0; i < racer.ChildCount && !carrying; i++)
        {
            carrying = racer.GetChild(i).Entity.GetComponent<BasicParts>() != null;
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, carrying ? m_CarryingHeight : m_Height, p.Z);
    }
}
