/*
 * Carries the values given to its constructor unchanged to its getters. Nothing is checked or
 * normalised on the way in, so the normal's length and the distance mean whatever the caller
 * supplied, and a default instance holds zero vectors, zero distance and default collider and
 * primitive.
 */
using System.Numerics;

namespace QuarnLibrary;

/// <summary>One side of a reported 2D contact: collider, primitive, contact point, normal and distance.</summary>
public readonly struct HitInfo2D
{
    private readonly CollisionCollider2D m_Collider;
    private readonly CollisionPrimitive2D m_Primitive;
    private readonly Vector2 m_HitPos;
    private readonly Vector2 m_HitNormal;
    private readonly float m_Distance;

    public HitInfo2D(CollisionCollider2D collider, CollisionPrimitive2D prim, Vector2 pos, Vector2 normal, float distance)
    {
        m_Collider = collider;
        m_Primitive = prim;
        m_HitPos = pos;
        m_HitNormal = normal;
        m_Distance = distance;
    }

    public CollisionCollider2D GetCollider() => m_Collider;

    public CollisionPrimitive2D GetPrimitive() => m_Primitive;

    public Vector2 GetHitPos() => m_HitPos;

    public Vector2 GetHitNormal() => m_HitNormal;

    public float GetDistance() => m_Distance;
}
