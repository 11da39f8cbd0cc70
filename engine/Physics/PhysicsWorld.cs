using System.Numerics;

namespace Runway;

/// <summary>The physics world: enabled colliders and bodies, the fixed-step simulation, contacts and queries.</summary>
/// <remarks>
/// One step: integrate bodies; refresh world shapes (from transform versions); broad phase over two uniform grids
/// (still colliders without a body, rebuilt only when that set changes, and a per-step grid of everything that
/// moves); narrow phase along each pair's relative sweep (<see cref="Sweep"/>), so nothing passes through; solid
/// pairs go to the <see cref="ContactSolver"/>; enter events dispatched after the step. Each collider's sweep starts
/// where it stood at the end of the previous step, or where it was placed when it was enabled. Pairs run in creation
/// order, so steps are deterministic. The step allocates nothing once its buffers have grown.
/// </remarks>
internal static class PhysicsWorld
{
    /// <summary>A move longer than this in one step counts as a teleport and is not swept.</summary>
    public const float MaxSweep = 10f;

    private static readonly List<Collider> Colliders = new();
    private static readonly List<Rigidbody> Bodies = new();
    private static readonly SpatialGrid StaticGrid = new();
    private static readonly SpatialGrid DynamicGrid = new();
    private static readonly List<int> BodyColliders = new();
    private static readonly List<int> Candidates = new();
    private static List<ContactEvent> events = new();
    private static List<ContactEvent> dispatching = new();
    private static readonly List<Component> SendBuffer = new();
    private static readonly List<long> ClearBuffer = new();
    private static readonly List<Collider> Placing = new();
    private static HashSet<long> prevContacts = new();
    private static HashSet<long> currContacts = new();
    private static int[] seen = new int[64];
    private static int queryStamp;
    private static long[] pairs = new long[256];
    private static int pairCount;
    private static int bodyVersion;
    private static int nextId;
    private static bool listDirty = true;
    private static bool staticDirty = true;
    private static float cellSize = 2f;
    private static bool stepping;

    /// <summary>An enter event of this step; the default value stands for a solid enter that turned out not to happen.</summary>
    private readonly struct ContactEvent(Collider a, Collider b, bool trigger, Vector3 normal, Vector3 point, Vector3 relativeVelocity)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly bool Trigger = trigger;
        public readonly Vector3 Normal = normal;
        public readonly Vector3 Point = point;
        public readonly Vector3 RelativeVelocity = relativeVelocity;
    }

    /// <summary>Number of enabled colliders.</summary>
    public static int ColliderCount => Colliders.Count;

    public static void AddCollider(Collider c)
    {
        if (c.Registered) return;
        if (c.PhysicsId == 0) c.PhysicsId = ++nextId;
        InsertSorted(Colliders, c);
        c.Registered = true;
        c.HasPrev = false;
        Placing.Add(c);
        c.MovedStatic = false;
        c.Body = null;
        c.BodyVersion = -1;
        c.StepStamp = long.MinValue;
        listDirty = true;
    }

    /// <summary>
    /// Takes the pose of every collider enabled since the last call as the start of its first sweep. Whatever the code
    /// that enabled a collider does to it within the same frame step (or between two frames) places it; moves made
    /// from then on are swept.
    /// </summary>
    public static void SettlePlacements()
    {
        if (Placing.Count == 0) return;
        for (var i = 0; i < Placing.Count; i++)
        {
            var c = Placing[i];
            if (!c.Registered || c.HasPrev) continue;
            c.PrevRef = CurrentShape(c).Center;
            c.StepStamp = c.ShapeStamp;
            c.HasPrev = true;
        }
        Placing.Clear();
    }

    public static void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        Colliders.Remove(c);
        c.Registered = false;
        c.DenseIndex = -1;
        listDirty = true;
        ClearContacts(c);
    }

    public static void AddBody(Rigidbody b)
    {
        if (!Bodies.Contains(b)) InsertSorted(Bodies, b);
        bodyVersion++;
    }

    public static void RemoveBody(Rigidbody b)
    {
        Bodies.Remove(b);
        bodyVersion++;
    }

    private static void InsertSorted<T>(List<T> list, T item) where T : EngineObject
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].CreationId > item.CreationId) i--;
        list.Insert(i, item);
    }

    /// <summary>Forgets every contact record of the collider, so a later overlap fires enter again.</summary>
    public static void ClearContacts(Collider c)
    {
        if (c.PhysicsId == 0) return;
        ClearBuffer.Clear();
        foreach (var key in prevContacts)
            if ((int)(key >> 32) == c.PhysicsId || (int)key == c.PhysicsId) ClearBuffer.Add(key);
        foreach (var key in ClearBuffer) prevContacts.Remove(key);
        ClearBuffer.Clear();
    }

    /// <summary>The enabled body the collider belongs to: on its own entity, else the nearest up the tree.</summary>
    public static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.Entity.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private static long ChainStamp(Collider c)
    {
        long h = c.ShapeVersion * 31L + 17;
        var depth = 0;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            h = h * 1_000_003L + t.Version;
            depth++;
        }
        return h * 31 + depth;
    }

    /// <summary>The collider's world shape, recomputed when its transform chain or its own settings changed.</summary>
    public static ref readonly WorldShape CurrentShape(Collider c)
    {
        var stamp = ChainStamp(c);
        if (stamp != c.ShapeStamp)
        {
            c.Shape = c.ComputeShape();
            c.ShapeStamp = stamp;
        }
        return ref c.Shape;
    }

    public static void Step(float dt)
    {
        if (stepping) return;
        stepping = true;
        try
        {
            StepCore(dt);
            Dispatch();
        }
        finally
        {
            stepping = false;
        }
    }

    private static void StepCore(float dt)
    {
        SettlePlacements();
        IntegrateBodies(dt);
        var n = Colliders.Count;
        if (listDirty) Renumber(n);
        RefreshShapes(n);
        BroadPhase(n);
        NarrowPhase();
        SolveContacts();
        RememberPoses(n);
    }

    /// <summary>Moves the enabled bodies by their velocities and keeps each one's velocity from before any contact.</summary>
    private static void IntegrateBodies(float dt)
    {
        var gravity = Physics.Gravity;
        for (var i = 0; i < Bodies.Count; i++)
        {
            var b = Bodies[i];
            b.AttachedColliders.Clear();
            if (b.IsActiveAndEnabled) b.Integrate(dt, gravity);
            b.StepVelocity = b.Velocity;
        }
    }

    /// <summary>Gives each collider its index in the list after the set changed; the still grid is rebuilt with them.</summary>
    private static void Renumber(int n)
    {
        for (var i = 0; i < n; i++) Colliders[i].DenseIndex = i;
        if (seen.Length < n) seen = new int[Math.Max(n, seen.Length * 2)];
        listDirty = false;
        staticDirty = true;
    }

    /// <summary>Brings every collider's world shape, body, move of this step and swept bounds up to date.</summary>
    private static void RefreshShapes(int n)
    {
        BodyColliders.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = Colliders[i];
            var stamp = ChainStamp(c);
            var changed = stamp != c.StepStamp;
            c.StepStamp = stamp;
            if (stamp != c.ShapeStamp)
            {
                c.Shape = c.ComputeShape();
                c.ShapeStamp = stamp;
            }
            if (changed || c.BodyVersion != bodyVersion) LinkBody(c);
            if (c.Body is null && changed && c.HasPrev && !c.MovedStatic)
            {
                c.MovedStatic = true;
                staticDirty = true;
            }
            SetSweep(c);
            if (c.Body is not null)
            {
                BodyColliders.Add(i);
                c.Body.AttachedColliders.Add(c);
            }
        }
    }

    private static void LinkBody(Collider c)
    {
        var body = FindBody(c);
        if (!ReferenceEquals(body, c.Body))
        {
            c.Body = body;
            staticDirty = true;
        }
        c.BodyVersion = bodyVersion;
    }

    /// <summary>The collider's move since the previous step (none for a teleport) and the bounds it covered on the way.</summary>
    private static void SetSweep(Collider c)
    {
        var disp = c.HasPrev ? c.Shape.Center - c.PrevRef : Vector3.Zero;
        if (!(disp.LengthSquared() <= MaxSweep * MaxSweep)) disp = Vector3.Zero;
        c.Displacement = disp;
        c.Swept = c.Shape.Bounds.Union(c.Shape.Bounds.Translated(-disp));
        // Solid pairs that merely touch are contacts too, so a body's bounds reach that little further.
        if (c.Body is not null) c.Swept = c.Swept.Expanded(ContactSolver.TouchTolerance);
    }

    /// <summary>Collects, in creation order, every pair with a body whose swept bounds overlap.</summary>
    private static void BroadPhase(int n)
    {
        if (staticDirty) RebuildStaticGrid();
        DynamicGrid.Reset(cellSize);
        for (var i = 0; i < n; i++)
        {
            var c = Colliders[i];
            if (c.Body is not null || c.MovedStatic) DynamicGrid.Insert(i, c.Swept);
        }

        pairCount = 0;
        for (var k = 0; k < BodyColliders.Count; k++) AddPairsOf(BodyColliders[k]);
        Array.Sort(pairs, 0, pairCount);
    }

    private static void AddPairsOf(int i)
    {
        var c = Colliders[i];
        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(seen);
            queryStamp = 1;
        }
        seen[i] = queryStamp;
        Candidates.Clear();
        StaticGrid.Query(c.Swept, seen, queryStamp, Candidates);
        DynamicGrid.Query(c.Swept, seen, queryStamp, Candidates);
        for (var m = 0; m < Candidates.Count; m++)
        {
            var j = Candidates[m];
            var o = Colliders[j];
            if (o.Body is not null)
            {
                if (j < i || ReferenceEquals(o.Body, c.Body)) continue;
            }
            if (!c.Swept.Overlaps(o.Swept)) continue;
            if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
            pairs[pairCount++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
        }
    }

    /// <summary>Tests each pair along its sweep: triggers record their contact and enter here, solid pairs go to the solver.</summary>
    private static void NarrowPhase()
    {
        currContacts.Clear();
        events.Clear();
        ContactSolver.Clear();
        for (var p = 0; p < pairCount; p++)
        {
            var a = Colliders[(int)(pairs[p] >> 32)];
            var b = Colliders[(int)pairs[p]];
            var trigger = a.IsTrigger || b.IsTrigger;
            var dynA = a.Body is { IsKinematic: false };
            var dynB = b.Body is { IsKinematic: false };
            if (!trigger && !dynA && !dynB) continue;
            var key = PairKey(a, b);
            var wasTouching = prevContacts.Contains(key);
            if (trigger)
            {
                TriggerPair(a, b, key, wasTouching);
                continue;
            }
            var index = ContactSolver.Add(a, b, dynA, dynB);
            if (index < 0 || wasTouching) continue;
            // The enter event keeps its place among this step's events; it is filled in once the pair is put back.
            ContactSolver.At(index).EventIndex = events.Count;
            events.Add(default);
        }
    }

    private static void TriggerPair(Collider a, Collider b, long key, bool wasTouching)
    {
        var touching = Narrow.Overlaps(a.Shape, b.Shape);
        // A pair that was apart and met only part-way through the step (passing through) enters as well;
        // a pair that was touching and is apart at the end has left, whatever happened on the way.
        if (!touching && (wasTouching || !TriggerSwept(a, b))) return;
        if (touching) currContacts.Add(key);
        if (!wasTouching) events.Add(new ContactEvent(a, b, true, Vector3.UnitY, (a.Shape.Center + b.Shape.Center) * 0.5f, Vector3.Zero));
    }

    /// <summary>Puts solid pairs back where they met, records their contacts and enter events, then pushes them apart.</summary>
    private static void SolveContacts()
    {
        ContactSolver.PutBack();
        for (var i = 0; i < ContactSolver.Count; i++)
        {
            ref var c = ref ContactSolver.At(i);
            var a = c.A;
            var b = c.B;
            if (c.Valid) currContacts.Add(PairKey(a, b));
            if (c.EventIndex < 0 || !c.Valid) continue;
            Narrow.Penetrate(a.Shape, b.Shape, out _, out _, out var point);
            // The velocities the bodies had before any contact of this step changed them.
            var va = a.Body?.StepVelocity ?? Vector3.Zero;
            var vb = b.Body?.StepVelocity ?? Vector3.Zero;
            events[c.EventIndex] = new ContactEvent(a, b, false, c.Normal, point, va - vb);
        }
        ContactSolver.Solve();
    }

    /// <summary>Each collider's next sweep starts where it stands now; this step's contacts become the previous ones.</summary>
    private static void RememberPoses(int n)
    {
        for (var i = 0; i < n; i++)
        {
            var c = Colliders[i];
            c.PrevRef = c.Shape.Center;
            c.HasPrev = true;
        }
        (prevContacts, currContacts) = (currContacts, prevContacts);
    }

    private static long PairKey(Collider a, Collider b)
        => a.PhysicsId < b.PhysicsId ? ((long)a.PhysicsId << 32) | (uint)b.PhysicsId : ((long)b.PhysicsId << 32) | (uint)a.PhysicsId;

    private static void RebuildStaticGrid()
    {
        staticDirty = false;
        var total = 0f;
        var counted = 0;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var e = SpatialGrid.Extent(c.Shape.Bounds);
            if (!float.IsFinite(e) || e > 1000f) continue;
            total += e;
            counted++;
        }
        cellSize = SpatialGrid.SuggestCellSize(counted > 0 ? total / counted : 1f);
        StaticGrid.Reset(cellSize);
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Body is null && !c.MovedStatic) StaticGrid.Insert(i, c.Shape.Bounds);
        }
    }

    /// <summary>True when a trigger pair overlapped somewhere along its relative move during the step.</summary>
    private static bool TriggerSwept(Collider a, Collider b)
    {
        var rel = a.Displacement - b.Displacement;
        // A move shorter than half the thinner shape cannot pass through without overlapping at one of its ends.
        if (rel.LengthSquared() <= Sweep.Spacing(a.Shape, b.Shape) * Sweep.Spacing(a.Shape, b.Shape)) return false;
        return Sweep.FirstContact(a.Shape, b.Shape, rel, out _);
    }

    private static void Dispatch()
    {
        if (events.Count == 0) return;
        // Callbacks may run further code that touches physics; work from this step's list while a fresh one collects.
        (events, dispatching) = (dispatching, events);
        events.Clear();
        for (var k = 0; k < dispatching.Count; k++)
        {
            var ev = dispatching[k];
            if (ev.A is null || !EngineObject.IsAlive(ev.A) || !EngineObject.IsAlive(ev.B)) continue;
            if (ev.Trigger)
            {
                SendTrigger(ev.A.Entity, ev.B);
                if (EngineObject.IsAlive(ev.A) && EngineObject.IsAlive(ev.B)) SendTrigger(ev.B.Entity, ev.A);
            }
            else
            {
                SendCollision(ev.A.Entity, new Collision(ev.B, ev.Point, ev.Normal, ev.RelativeVelocity));
                if (EngineObject.IsAlive(ev.A) && EngineObject.IsAlive(ev.B))
                    SendCollision(ev.B.Entity, new Collision(ev.A, ev.Point, -ev.Normal, -ev.RelativeVelocity));
            }
        }
        dispatching.Clear();
    }

    private static void SendTrigger(Entity target, Collider other)
    {
        if (!EngineObject.IsAlive(target)) return;
        SendBuffer.Clear();
        SendBuffer.AddRange(target.ComponentList);
        foreach (var comp in SendBuffer) comp.SendTriggerEnter(other);
        SendBuffer.Clear();
    }

    private static void SendCollision(Entity target, Collision collision)
    {
        if (!EngineObject.IsAlive(target)) return;
        SendBuffer.Clear();
        SendBuffer.AddRange(target.ComponentList);
        foreach (var comp in SendBuffer) comp.SendCollisionEnter(collision);
        SendBuffer.Clear();
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-6f) || !(maxDistance >= 0f) || !SpatialGrid.IsFinite(origin)) return false;
        var d = direction / len;
        var best = float.PositiveInfinity;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger && !includeTriggers) continue;
            ref readonly var s = ref CurrentShape(c);
            if (!Narrow.Ray(s, origin, d, maxDistance, out var dist, out var normal)) continue;
            if (dist < best)
            {
                best = dist;
                bestCollider = c;
                bestNormal = normal;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, origin + d * best, bestNormal, best);
        return true;
    }

    public static Collider[] OverlapSphere(Vector3 center, float radius)
    {
        var result = new List<Collider>();
        OverlapSphere(center, radius, result);
        return result.Count == 0 ? [] : result.ToArray();
    }

    /// <summary>Adds every enabled collider touching the sphere to <paramref name="results"/>.</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        if (!(radius >= 0f) || !SpatialGrid.IsFinite(center)) return;
        var probe = WorldShape.Sphere(center, radius);
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            ref readonly var s = ref CurrentShape(c);
            if (!probe.Bounds.Overlaps(s.Bounds)) continue;
            if (!Narrow.Penetrate(probe, s, out _, out var depth, out _) && depth < 0f) continue;
            results.Add(c);
        }
    }

    public static void Reset()
    {
        foreach (var c in Colliders)
        {
            c.Registered = false;
            c.DenseIndex = -1;
        }
        Colliders.Clear();
        Bodies.Clear();
        BodyColliders.Clear();
        Candidates.Clear();
        events.Clear();
        dispatching.Clear();
        Placing.Clear();
        ContactSolver.Reset();
        prevContacts.Clear();
        currContacts.Clear();
        pairCount = 0;
        listDirty = true;
        staticDirty = true;
        stepping = false;
        Physics.ResetSettings();
    }
}
