using System.Numerics;

public static partial class MathExt
{
    /// <summary>One side of an intersection test: a point, a direction and a distance on that side.</summary>
    [Serializable]
    public struct IntersectInfo
    {
        public Vector3 m_Position;
        public Vector3 m_Normal;
        public Vector3 m_AlignedNormal;
        public float m_Distance;
        public float m_t;
    }
}
