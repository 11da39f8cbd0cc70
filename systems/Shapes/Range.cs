namespace QuarnLibrary;

/// <summary>An interval of numbers.</summary>
[Serializable]
public struct Range
{
    public float m_Min;
    public float m_Max;
}
