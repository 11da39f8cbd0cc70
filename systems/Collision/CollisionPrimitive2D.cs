using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>One shape of a 2D compound collider, kept in the collider's local space, with the collider's placement of this frame and the last.</summary>
[Serializable]
public class CollisionPrimitive2D
{
    /// <summary>Which shape field a primitive uses.</summary>
    public enum E_SHAPE
    {
        RECT = 0,
        CIRCLE = 1,
        CAPSULE = 2,
        NUM = 3,
    }

    [SerializeField] protected E_SHAPE m_Shape;
    [SerializeField] protected Rectangle m_Rect;
    [SerializeField] protected Circle2D m_Circle;
    [SerializeField] protected Capsule2D m_Capsule;
    [SerializeField] protected Vector2 m_ColliderPosition;
    [SerializeField] protected Vector2 m_PrevColliderPosition;
    [SerializeField] protected float m_ColliderAngle;
    [SerializeField] protected float m_PrevColliderAngle;

    /// <summary>For reading a primitive back from saved data: every field zero until the data sets it.</summary>
    protected CollisionPrimitive2D()
    {
    }

    public CollisionPrimitive2D(Rectangle rect)
    {
        m_Shape = E_SHAPE.RECT;
        m_Rect = rect;
    }

    public CollisionPrimitive2D(Circle2D circle)
    {
        m_Shape = E_SHAPE.CIRCLE;
        m_Circle = circle;
    }

    public CollisionPrimitive2D(Capsule2D capsule)
    {
        m_Shape = E_SHAPE.CAPSULE;
        m_Capsule = capsule;
    }

    public E_SHAPE GetShape() => m_Shape;

    /// <summary>Stores the collider's placement of this frame and the last.</summary>
    public void UpdatePrimitive(Vector2 pos, Vector2 prevPos, float angle, float prevAngle)
    {
        m_ColliderPosition = pos;
        m_PrevColliderPosition = prevPos;
        m_ColliderAngle = angle;
        m_PrevColliderAngle = prevAngle;
    }

    public Rectangle GetOrgRect() => m_Rect;

    public Circle2D GetOrgCircle() => m_Circle;

    public Capsule2D GetOrgCapsule() => m_Capsule;

    /// <summary>The rectangle moved by this frame's collider position (rectangles never turn).</summary>
    public virtual Rectangle GetRect() => Moved(m_Rect, m_ColliderPosition);

    /// <summary>The rectangle moved by last frame's collider position.</summary>
    public virtual Rectangle GetPrevRect() => Moved(m_Rect, m_PrevColliderPosition);

    /// <summary>The circle turned and moved by this frame's placement.</summary>
    public virtual Circle2D GetCircle() => new(ApplyColliderPositionAngle(m_Circle.m_Position), m_Circle.m_Radius);

    /// <summary>The circle turned and moved by last frame's placement.</summary>
    public virtual Circle2D GetPrevCircle() => new(ApplyPrevColliderPositionAngle(m_Circle.m_Position), m_Circle.m_Radius);

    /// <summary>The capsule's ends turned and moved by this frame's placement.</summary>
    public virtual Capsule2D GetCapsule() =>
        new(ApplyColliderPositionAngle(m_Capsule.m_Position0), ApplyColliderPositionAngle(m_Capsule.m_Position1), m_Capsule.m_Radius);

    /// <summary>The capsule's ends turned and moved by last frame's placement.</summary>
    public virtual Capsule2D GetPrevCapsule() =>
        new(ApplyPrevColliderPositionAngle(m_Capsule.m_Position0), ApplyPrevColliderPositionAngle(m_Capsule.m_Position1), m_Capsule.m_Radius);

    /// <summary>The rectangle between last frame (rate 0) and this frame (rate 1); rate is clamped.</summary>
    public Rectangle GetLerpRect(float rate)
    {
        float r = Mathx.Clamp01(rate);
        Rectangle prev = GetPrevRect(), cur = GetRect();
        return new Rectangle
        {
            m_Min = prev.m_Min + r * (cur.m_Min - prev.m_Min),
            m_Max = prev.m_Max + r * (cur.m_Max - prev.m_Max),
        };
    }

    /// <summary>The circle between last frame and this frame, with this frame's radius; rate is clamped.</summary>
    public Circle2D GetLerpCircle(float rate)
    {
        float r = Mathx.Clamp01(rate);
        Circle2D prev = GetPrevCircle(), cur = GetCircle();
        return new Circle2D(prev.m_Position + r * (cur.m_Position - prev.m_Position), cur.m_Radius);
    }

    /// <summary>The capsule between last frame and this frame (ends on straight lines), with this frame's radius.</summary>
    public Capsule2D GetLerpCapsule(float rate)
    {
        float r = Mathx.Clamp01(rate);
        Capsule2D prev = GetPrevCapsule(), cur = GetCapsule();
        return new Capsule2D(
            prev.m_Position0 + r * (cur.m_Position0 - prev.m_Position0),
            prev.m_Position1 + r * (cur.m_Position1 - prev.m_Position1),
            cur.m_Radius);
    }

    protected Vector2 ApplyColliderPositionAngle(Vector2 srcVec) => TurnVector2(srcVec, m_ColliderAngle) + m_ColliderPosition;

    protected Vector2 ApplyPrevColliderPositionAngle(Vector2 srcVec) => TurnVector2(srcVec, m_PrevColliderAngle) + m_PrevColliderPosition;

    /// <summary>srcVec turned counter-clockwise by angle degrees.</summary>
    private static Vector2 TurnVector2(Vector2 srcVec, float angle)
    {
        float a = angle * 0.017453292f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(srcVec.X * c - srcVec.Y * s, srcVec.X * s + srcVec.Y * c);
    }

    private static Rectangle Moved(Rectangle rect, Vector2 by) => new() { m_Min = rect.m_Min + by, m_Max = rect.m_Max + by };
}
