using System.Numerics;

namespace QuarnLibrary;

/// <summary>A triangle: three corners, a face normal and three edges, filled by whoever builds it.</summary>
[Serializable]
public struct Triangle
{
    public Vector3 m_Position0;
    public Vector3 m_Position1;
    public Vector3 m_Position2;
    public Vector3 m_Normal;
    public Edge m_Edge0;
    public Edge m_Edge1;
    public Edge m_Edge2;

    /// <summary>Copies every field, the edges included.</summary>
    public Triangle(Triangle triangle)
    {
        this = triangle;
    }

    /// <summary>A copy moved by position: corners and edge vertices move, directions stay.</summary>
    public readonly Triangle Clone(Vector3 position)
    {
        var t = new Triangle(this);
        t.m_Position0 += position;
        t.m_Position1 += position;
        t.m_Position2 += position;
        t.m_Edge0 = Moved(m_Edge0, position);
        t.m_Edge1 = Moved(m_Edge1, position);
        t.m_Edge2 = Moved(m_Edge2, position);
        return t;
    }

    private static Edge Moved(Edge e, Vector3 position)
    {
        e.m_Vertex0 += position;
        e.m_Vertex1 += position;
        return e;
    }
}
