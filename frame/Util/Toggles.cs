using System.Numerics;

/// <summary>A float with a switch that says whether it applies.</summary>
[Serializable]
public struct ToggleFloat
{
    public bool m_Toggle;
    public float m_Value;

    public ToggleFloat(float value) : this(false, value)
    {
    }

    public ToggleFloat(bool toggle, float value)
    {
        m_Toggle = toggle;
        m_Value = value;
    }
}

/// <summary>An integer with a switch that says whether it applies.</summary>
[Serializable]
public struct ToggleInt
{
    public bool m_Toggle;
    public int m_Value;

    public ToggleInt(int value) : this(false, value)
    {
    }

    public ToggleInt(bool toggle, int value)
    {
        m_Toggle = toggle;
        m_Value = value;
    }
}

/// <summary>A 2-vector (kept with a zero third component) with a switch that says whether it applies.</summary>
[Serializable]
public struct ToggleVector2
{
    public bool m_Toggle;
    public Vector3 m_Value;

    public ToggleVector2(Vector2 value) : this(false, value)
    {
    }

    public ToggleVector2(bool toggle, Vector2 value)
    {
        m_Toggle = toggle;
        m_Value = new Vector3(value.X, value.Y, 0f);
    }
}

/// <summary>A 3-vector with a switch that says whether it applies.</summary>
[Serializable]
public struct ToggleVector3
{
    public bool m_Toggle;
    public Vector3 m_Value;

    public ToggleVector3(Vector3 value) : this(false, value)
    {
    }

    public ToggleVector3(bool toggle, Vector3 value)
    {
        m_Toggle = toggle;
        m_Value = value;
    }
}
