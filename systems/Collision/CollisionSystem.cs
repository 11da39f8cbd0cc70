using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>
/// The 2D collision task: each pass tests the push colliders against each other (optionally at sub-steps between
/// last frame's and this frame's placements) and the attack colliders against the defend colliders, and reports
/// each contact to the registered callbacks.
/// </summary>
/// <remarks>
/// Capsule primitives against capsule primitives run the 3D capsule pair test with every z at 0 (clamped closest
/// points when the axes are nearly parallel); rectangles against capsules run the box–capsule test, which answers
/// true exactly when the capsule touches or overlaps the rectangle.
/// </remarks>
public class CollisionSystem : TaskSingleton<CollisionSystem>
{
    /// <summary>A pair filter: the pair is tested only when every filter answers true.</summary>
    public delegate bool NeedsExecuteCollider2DHandler(CollisionCollider2D collider0, CollisionCollider2D collider1);

    /// <summary>A contact callback, one hit record per side.</summary>
    public delegate void Collider2DEventHandler(HitInfo2D hitInfo0, HitInfo2D hitInfo1);

    private enum E_VS_TYPE_2D
    {
        RECT_RECT = 0,
        RECT_CIRCLE = 1,
        RECT_CAPSULE = 2,
        CIRCLE_RECT = 3,
        CIRCLE_CIRCLE = 4,
        CIRCLE_CAPSULE = 5,
        CAPSULE_RECT = 6,
        CAPSULE_CIRCLE = 7,
        CAPSULE_CAPSULE = 8,
    }

    private List<NeedsExecuteCollider2DHandler> m_NeedsExecuteHitColliderHandler;
    private List<NeedsExecuteCollider2DHandler> m_NeedsExecutePushColliderHandler;
    private List<Collider2DEventHandler> m_OnHitColliderCallback;
    private List<Collider2DEventHandler> m_OnPushColliderCallback;
    [SerializeField] private List<CollisionCollider2D> m_AtkColliderList;
    [SerializeField] private List<CollisionCollider2D> m_DfdColliderList;
    [SerializeField] private List<CollisionCollider2D> m_PushColliderList;
    [SerializeField] private int m_PushIteration;

    public CollisionSystem()
    {
        m_NeedsExecuteHitColliderHandler = new();
        m_NeedsExecutePushColliderHandler = new();
        m_OnHitColliderCallback = new();
        m_OnPushColliderCallback = new();
        m_AtkColliderList = new();
        m_DfdColliderList = new();
        m_PushColliderList = new();
        m_PushIteration = 1;
    }

    public override void TaskInitialize() => base.TaskInitialize();

    /// <summary>The push pass over the push list, then the hit pass of the attack list against the defend list.</summary>
    public override void TaskUpdate()
    {
        base.TaskUpdate();
        foreach (CollisionCollider2D collider in m_PushColliderList) collider.UpdatePrimitives();
        ExecuteCollider2DWithIteration(m_PushColliderList, m_PushIteration, m_NeedsExecutePushColliderHandler, m_OnPushColliderCallback);
        foreach (CollisionCollider2D collider in m_AtkColliderList) collider.UpdatePrimitives();
        foreach (CollisionCollider2D collider in m_DfdColliderList) collider.UpdatePrimitives();
        ExecuteCollider2D(m_AtkColliderList, m_DfdColliderList, m_NeedsExecuteHitColliderHandler, m_OnHitColliderCallback);
    }

    public override void TaskLateUpdate() => base.TaskLateUpdate();

    // ---------------------------------------------------------------- registration

    public void AddAtkCollider(CollisionCollider2D collider) => AddOnce(m_AtkColliderList, collider);

    public void AddDfdCollider(CollisionCollider2D collider) => AddOnce(m_DfdColliderList, collider);

    public void AddPushCollider(CollisionCollider2D collider) => AddOnce(m_PushColliderList, collider);

    public void RemoveAtkCollider(CollisionCollider2D collider) => m_AtkColliderList.Remove(collider);

    public void RemoveDfdCollider(CollisionCollider2D collider) => m_DfdColliderList.Remove(collider);

    public void RemovePushCollider(CollisionCollider2D collider) => m_PushColliderList.Remove(collider);

    /// <summary>Removes the collider from the attack, the defend and the push list.</summary>
    public void RemoveCollider(CollisionCollider2D collider)
    {
        RemoveAtkCollider(collider);
        RemoveDfdCollider(collider);
        RemovePushCollider(collider);
    }

    /// <summary>Empties the three collider lists; filters and callbacks stay.</summary>
    public void CrearAllColliders()
    {
        m_AtkColliderList.Clear();
        m_DfdColliderList.Clear();
        m_PushColliderList.Clear();
    }

    /// <summary>Sets the number of push sub-steps; 0 or below turns the push pass off.</summary>
    public void SetPushIteration(int iteration) => m_PushIteration = iteration;

    public void EntryNeedsExecuteHitColliderHandler(NeedsExecuteCollider2DHandler needsExecute) => m_NeedsExecuteHitColliderHandler.Add(needsExecute);

    public void EntryNeedsExecutePushColliderHandler(NeedsExecuteCollider2DHandler needsExecute) => m_NeedsExecutePushColliderHandler.Add(needsExecute);

    public void RemoveNeedsExecuteHitColliderHandler(NeedsExecuteCollider2DHandler needsExecute) => m_NeedsExecuteHitColliderHandler.Remove(needsExecute);

    public void RemoveNeedsExecutePushColliderHandler(NeedsExecuteCollider2DHandler needsExecute) => m_NeedsExecutePushColliderHandler.Remove(needsExecute);

    public void EntryOnHitColliderCallback(Collider2DEventHandler callback) => m_OnHitColliderCallback.Add(callback);

    public void EntryOnPushColliderCallback(Collider2DEventHandler callback) => m_OnPushColliderCallback.Add(callback);

    public void RemoveOnHitColliderCallback(Collider2DEventHandler callback) => m_OnHitColliderCallback.Remove(callback);

    public void RemoveOnPushColliderCallback(Collider2DEventHandler callback) => m_OnPushColliderCallback.Remove(callback);

    private static void AddOnce(List<CollisionCollider2D> list, CollisionCollider2D collider)
    {
        if (!list.Contains(collider)) list.Add(collider);
    }

    // ---------------------------------------------------------------- passes

    /// <summary>Every collider of colliders0 against every collider of colliders1, at this frame's placements.</summary>
    public static void ExecuteCollider2D(List<CollisionCollider2D> colliders0, List<CollisionCollider2D> colliders1,
        List<NeedsExecuteCollider2DHandler>? needsExecuteColliderHandler, List<Collider2DEventHandler>? onColliderHitHandler)
    {
        foreach (CollisionCollider2D c0 in colliders0)
            foreach (CollisionCollider2D c1 in colliders1)
                if (InvokeNeedsExecuteCollider(needsExecuteColliderHandler, c0, c1))
                    FindIntersect2D(c0, c1, onColliderHitHandler);
    }

    /// <summary>Every unordered pair of list places once, at this frame's placements; the list may change meanwhile.</summary>
    public static void ExecuteCollider2D(List<CollisionCollider2D> colliders,
        List<NeedsExecuteCollider2DHandler>? needsExecuteColliderHandler, List<Collider2DEventHandler>? onColliderHitHandler)
    {
        for (int j = 0; j < colliders.Count - 1; j++)
            for (int k = j + 1; k < colliders.Count; k++)
            {
                // The pair is read once, so a filter that edits the list still has its own pair tested.
                CollisionCollider2D c0 = colliders[j], c1 = colliders[k];
                if (InvokeNeedsExecuteCollider(needsExecuteColliderHandler, c0, c1))
                    FindIntersect2D(c0, c1, onColliderHitHandler);
            }
    }

    /// <summary>Every unordered pair once per sub-step, at rates 1/n, 2/n … 1 between last frame and this frame.</summary>
    public static void ExecuteCollider2DWithIteration(List<CollisionCollider2D> colliders, int numIterate,
        List<NeedsExecuteCollider2DHandler>? needsExecuteColliderHandler, List<Collider2DEventHandler>? onColliderHitHandler)
    {
        for (int i = 1; i <= numIterate; i++)
        {
            float rate = (float)i / numIterate;
            for (int j = 0; j < colliders.Count - 1; j++)
                for (int k = j + 1; k < colliders.Count; k++)
                {
                    CollisionCollider2D c0 = colliders[j], c1 = colliders[k];
                    if (InvokeNeedsExecuteCollider(needsExecuteColliderHandler, c0, c1))
                        FindIntersect2DWithIteration(c0, c1, rate, onColliderHitHandler);
                }
        }
    }

    /// <summary>Every combination of the two lists once per sub-step.</summary>
    public static void ExecuteCollider2DWithIteration(List<CollisionCollider2D> colliders0, List<CollisionCollider2D> colliders1, int numIterate,
        List<NeedsExecuteCollider2DHandler>? needsExecuteColliderHandler, List<Collider2DEventHandler>? onColliderHitHandler)
    {
        for (int i = 1; i <= numIterate; i++)
        {
            float rate = (float)i / numIterate;
            foreach (CollisionCollider2D c0 in colliders0)
                foreach (CollisionCollider2D c1 in colliders1)
                    if (InvokeNeedsExecuteCollider(needsExecuteColliderHandler, c0, c1))
                        FindIntersect2DWithIteration(c0, c1, rate, onColliderHitHandler);
        }
    }

    private static E_VS_TYPE_2D GetVsType2D(CollisionPrimitive2D prim0, CollisionPrimitive2D prim1) =>
        (E_VS_TYPE_2D)((int)prim0.GetShape() * 3 + (int)prim1.GetShape());

    /// <summary>True when there are no filters or all of them answer true; every filter is called.</summary>
    private static bool InvokeNeedsExecuteCollider(List<NeedsExecuteCollider2DHandler>? handlers, CollisionCollider2D collider0, CollisionCollider2D collider1)
    {
        if (handlers is null) return true;
        bool result = true;
        foreach (NeedsExecuteCollider2DHandler handler in handlers)
            if (!handler(collider0, collider1)) result = false;
        return result;
    }

    private static bool FindIntersect2D(CollisionCollider2D collider0, CollisionCollider2D collider1, List<Collider2DEventHandler>? callbacks) =>
        PairTest(collider0, collider1, false, 1f, callbacks);

    private static bool FindIntersect2DWithIteration(CollisionCollider2D collider0, CollisionCollider2D collider1, float rate, List<Collider2DEventHandler>? callbacks) =>
        PairTest(collider0, collider1, true, rate, callbacks);

    /// <summary>Each primitive of collider0 reports at most one contact: with the first primitive of collider1 it touches.</summary>
    private static bool PairTest(CollisionCollider2D collider0, CollisionCollider2D collider1, bool lerp, float rate, List<Collider2DEventHandler>? callbacks)
    {
        bool answer = false;
        foreach (CollisionPrimitive2D p0 in collider0.GetPrimitives())
        {
            foreach (CollisionPrimitive2D p1 in collider1.GetPrimitives())
            {
                bool contact = lerp
                    ? FindIntersect2DWidthIteration(p0, p1, rate, out var info0, out var info1)
                    : FindIntersect2D(p0, p1, out info0, out info1);
                if (!contact) continue;
                var hit0 = new HitInfo2D(collider0, p0, new Vector2(info0.m_Position.X, info0.m_Position.Y), new Vector2(info0.m_Normal.X, info0.m_Normal.Y), info0.m_Distance);
                var hit1 = new HitInfo2D(collider1, p1, new Vector2(info1.m_Position.X, info1.m_Position.Y), new Vector2(info1.m_Normal.X, info1.m_Normal.Y), info1.m_Distance);
                if (callbacks is not null)
                    foreach (Collider2DEventHandler callback in callbacks) callback(hit0, hit1);
                answer = true;
                break;
            }
        }
        return answer;
    }

    private static bool FindIntersect2D(CollisionPrimitive2D prim0, CollisionPrimitive2D prim1, out MathExt.IntersectInfo info0, out MathExt.IntersectInfo info1) =>
        PrimitiveTest(prim0, prim1, false, 1f, out info0, out info1);

    private static bool FindIntersect2DWidthIteration(CollisionPrimitive2D prim0, CollisionPrimitive2D prim1, float rate, out MathExt.IntersectInfo info0, out MathExt.IntersectInfo info1) =>
        PrimitiveTest(prim0, prim1, true, rate, out info0, out info1);

    private static Rectangle RectOf(CollisionPrimitive2D p, bool lerp, float rate) => lerp ? p.GetLerpRect(rate) : p.GetRect();

    private static Circle2D CircleOf(CollisionPrimitive2D p, bool lerp, float rate) => lerp ? p.GetLerpCircle(rate) : p.GetCircle();

    private static Capsule2D CapsuleOf(CollisionPrimitive2D p, bool lerp, float rate) => lerp ? p.GetLerpCapsule(rate) : p.GetCapsule();

    /// <summary>Picks the shape test by the pair of shapes; info0 always describes prim0 and info1 prim1.</summary>
    private static bool PrimitiveTest(CollisionPrimitive2D prim0, CollisionPrimitive2D prim1, bool lerp, float rate,
        out MathExt.IntersectInfo info0, out MathExt.IntersectInfo info1)
    {
        info0 = default;
        info1 = default;
        switch (GetVsType2D(prim0, prim1))
        {
            case E_VS_TYPE_2D.RECT_RECT:
                return MathExt.FindIntersection(RectOf(prim0, lerp, rate), RectOf(prim1, lerp, rate), out info0, out info1);
            case E_VS_TYPE_2D.RECT_CIRCLE:
                return MathExt.FindIntersection(RectOf(prim0, lerp, rate), CircleOf(prim1, lerp, rate), out info0, out info1);
            case E_VS_TYPE_2D.RECT_CAPSULE:
                return MathExt.FindIntersection(RectOf(prim0, lerp, rate), CapsuleOf(prim1, lerp, rate), out info0, out info1);
            case E_VS_TYPE_2D.CIRCLE_RECT:
                return MathExt.FindIntersection(RectOf(prim1, lerp, rate), CircleOf(prim0, lerp, rate), out info1, out info0);
            case E_VS_TYPE_2D.CIRCLE_CIRCLE:
                return MathExt.FindIntersection(CircleOf(prim0, lerp, rate), CircleOf(prim1, lerp, rate), out info0, out info1);
            case E_VS_TYPE_2D.CIRCLE_CAPSULE:
                return MathExt.FindIntersection(CircleOf(prim0, lerp, rate), CapsuleOf(prim1, lerp, rate), out info0, out info1);
            case E_VS_TYPE_2D.CAPSULE_RECT:
                return MathExt.FindIntersection(RectOf(prim1, lerp, rate), CapsuleOf(prim0, lerp, rate), out info1, out info0);
            case E_VS_TYPE_2D.CAPSULE_CIRCLE:
                return MathExt.FindIntersection(CircleOf(prim1, lerp, rate), CapsuleOf(prim0, lerp, rate), out info1, out info0);
            case E_VS_TYPE_2D.CAPSULE_CAPSULE:
                return MathExt.FindIntersection(CapsuleOf(prim0, lerp, rate), CapsuleOf(prim1, lerp, rate), out info0, out info1);
            default:
                return false;
        }
    }
}
