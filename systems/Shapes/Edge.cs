using System.Numerics;

namespace QuarnLibrary;

/// <summary>A triangle edge: its two vertices, and an edge vector and normal filled by whoever builds it.</summary>
[Serializable]
public struct Edge
{
    public Vector3 m_Vertex0;
    public Vector3 m_Vertex1;
    public Vector3 m_Edge;
    public Vector3 m_Normal;

    /// <summary>Whether the edge joins the two points, in either order (approximate vector equality).</summary>
    public readonly bool IsEdge(Vector3 vertex0, Vector3 vertex1)
    {
        bool a = MathExt.ApproxEqual(vertex0, m_Vertex0) || MathExt.ApproxEqual(vertex1, m_Vertex0);
        if (MathExt.ApproxEqual(vertex0, m_Vertex1)) return a;
        return a && MathExt.ApproxEqual(vertex1, m_Vertex1);
    }
}
