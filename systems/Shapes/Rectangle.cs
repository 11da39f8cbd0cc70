using System.Numerics;

namespace QuarnLibrary;

/// <summary>An axis-aligned rectangle between its lower and upper corner.</summary>
[Serializable]
public struct Rectangle
{
    public Vector2 m_Min;
    public Vector2 m_Max;
}
