/*
 * Holds a centre and radius exactly as given, so a negative radius stays negative.
 */
using System.Numerics;

namespace QuarnLibrary;

/// <summary>A circle in the plane.</summary>
[Serializable]
public struct Circle2D
{
    public Vector2 m_Position;
    public float m_Radius;

    public Circle2D(Vector2 pos, float radius)
    {
        m_Position = pos;
        m_Radius = radius;
    }
}
