using System.Numerics;

namespace QuarnLibrary;

/// <summary>The points of the plane within a radius of a segment.</summary>
[Serializable]
public struct Capsule2D
{
    public Vector2 m_Position0;
    public Vector2 m_Position1;
    public float m_Radius;

    public Capsule2D(Vector2 pos0, Vector2 pos1, float r)
    {
        m_Position0 = pos0;
        m_Position1 = pos1;
        m_Radius = r;
    }

    public Capsule2D(Capsule2D src) : this(src.m_Position0, src.m_Position1, src.m_Radius) { }
}
