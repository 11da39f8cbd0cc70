using System.Numerics;

namespace QuarnLibrary;

/// <summary>A segment between two points.</summary>
[Serializable]
public struct LineSegment
{
    public Vector3 m_Position0;
    public Vector3 m_Position1;

    public LineSegment(Vector3 pos0, Vector3 pos1)
    {
        m_Position0 = pos0;
        m_Position1 = pos1;
    }

    public LineSegment(LineSegment ls) : this(ls.m_Position0, ls.m_Position1) { }

    /// <summary>The unit direction from start to end (zero for a segment no longer than 1e-5).</summary>
    public readonly Vector3 GetDir() => MathExt.Norm(m_Position1 - m_Position0);

    public readonly float GetLength() => (m_Position1 - m_Position0).Length();
}
