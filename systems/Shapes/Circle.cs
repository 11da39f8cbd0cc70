using System.Numerics;

namespace QuarnLibrary;

/// <summary>A circle in 3D: centre, normal of its plane (not normalised) and radius.</summary>
[Serializable]
public struct Circle
{
    public Vector3 m_Position;
    public Vector3 m_Normal;
    public float m_Radius;

    /// <summary>Stores the values; a normal no longer than 1e-6 becomes zero.</summary>
    public Circle(Vector3 pos, Vector3 normal, float radius)
    {
        m_Position = pos;
        m_Normal = normal.Length() > MathExt.EPSILON ? normal : Vector3.Zero;
        m_Radius = radius;
    }
}
