using System.Numerics;

namespace QuarnLibrary;

/// <summary>A plane through a point, with its normal stored as given.</summary>
[Serializable]
public struct Plane
{
    public Vector3 m_Position;
    public Vector3 m_Normal;

    public Plane(Vector3 pos, Vector3 normal)
    {
        m_Position = pos;
        m_Normal = normal;
    }

    public Plane(Plane plane) : this(plane.m_Position, plane.m_Normal) { }
}
