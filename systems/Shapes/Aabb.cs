using System.Numerics;

namespace QuarnLibrary;

/// <summary>An axis-aligned box between its lower and upper corner.</summary>
[Serializable]
public struct Aabb
{
    public Vector3 m_Min;
    public Vector3 m_Max;
}
