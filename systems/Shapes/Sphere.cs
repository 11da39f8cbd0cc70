/*
 * Holds a centre and radius exactly as given; the copy constructor passes both through the
 * two-value one.
 */
using System.Numerics;

namespace QuarnLibrary;

/// <summary>A sphere by centre and radius.</summary>
[Serializable]
public struct Sphere
{
    public Vector3 m_Position;
    public float m_Radius;

    public Sphere(Vector3 pos, float r)
    {
        m_Position = pos;
        m_Radius = r;
    }

    public Sphere(Sphere sphere) : this(sphere.m_Position, sphere.m_Radius) { }
}
