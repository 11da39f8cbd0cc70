using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>A 2D compound collider: a list of primitives and the object's placement of this frame and the last.</summary>
[Serializable]
public class CollisionCollider2D
{
    [SerializeField] private List<CollisionPrimitive2D> m_Primitives = new();
    [NonSerialized] private Vector2 m_Position;
    [NonSerialized] private Vector2 m_PrevPosition;
    [NonSerialized] private float m_Angle;
    [NonSerialized] private float m_PrevAngle;

    /// <summary>Moves the collider: the old position becomes the previous one; the angle becomes 0, the previous angle stays.</summary>
    public void UpdateCollider(Vector2 pos)
    {
        m_PrevPosition = m_Position;
        m_Position = pos;
        m_Angle = 0f;
    }

    /// <summary>Moves and turns the collider: the old position becomes the previous one; the previous angle stays.</summary>
    public void UpdateCollider(Vector2 pos, float angle)
    {
        m_PrevPosition = m_Position;
        m_Position = pos;
        m_Angle = angle;
    }

    /// <summary>Sets this frame's and last frame's positions; both angles become 0.</summary>
    public void UpdateCollider(Vector2 pos, Vector2 prevPos)
    {
        m_Position = pos;
        m_PrevPosition = prevPos;
        m_Angle = 0f;
        m_PrevAngle = 0f;
    }

    /// <summary>Sets all four placement values.</summary>
    public void UpdateCollider(Vector2 pos, Vector2 prevPos, float angle, float prevAngle)
    {
        m_Position = pos;
        m_PrevPosition = prevPos;
        m_Angle = angle;
        m_PrevAngle = prevAngle;
    }

    /// <summary>Sets this frame's position (the previous one stays) and hands the placement to the primitives.</summary>
    public void SetColliderPosition(Vector2 pos)
    {
        m_Position = pos;
        UpdatePrimitives();
    }

    /// <summary>Hands the collider's placement to each primitive, in list order.</summary>
    public void UpdatePrimitives()
    {
        foreach (CollisionPrimitive2D prim in m_Primitives)
            prim.UpdatePrimitive(m_Position, m_PrevPosition, m_Angle, m_PrevAngle);
    }

    /// <summary>The primitive list itself.</summary>
    public List<CollisionPrimitive2D> GetPrimitives() => m_Primitives;

    public void AddPrimitive(CollisionPrimitive2D prim) => m_Primitives.Add(prim);

    public void AddPrimitive(Rectangle rect) => m_Primitives.Add(new CollisionPrimitive2D(rect));

    public void AddPrimitive(Circle2D circle) => m_Primitives.Add(new CollisionPrimitive2D(circle));

    public void AddPrimitive(Capsule2D capsule) => m_Primitives.Add(new CollisionPrimitive2D(capsule));

    public void RemovePrimitive(CollisionPrimitive2D prim) => m_Primitives.Remove(prim);

    public void ClearPrimitives() => m_Primitives.Clear();
}
