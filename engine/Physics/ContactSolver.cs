using System.Numerics;

namespace Runway;

/// <summary>Finds how solid pairs touched during a step and moves their bodies apart.</summary>
/// <remarks>
/// A pair that was apart at the start of the step and meets on the way (the swept contact) loses the part of its
/// remaining relative move that goes into the other after the meeting, shared by inverse mass between two
/// non-kinematic bodies; the part along the surface is kept, so bodies slide. A body met by a kinematic (or bodyless)
/// mover is thereby carried out ahead of it, and a wall thinner than the step is still a wall. Meetings are taken in
/// order of time, and a later one is checked again once an earlier one has changed a move. A pair that already
/// touched is pushed apart along the way out nearest to the side it touched from. Push-outs are then repeated over
/// all contacts, a few passes, until no overlap exceeds <see cref="Slop"/>, so stacks rest on each other; finally each
/// body's velocity into what it touches is removed.
/// </remarks>
internal static class ContactSolver
{
    /// <summary>Overlap left after the position solve (world units); passes stop once no pair overlaps more.</summary>
    public const float Slop = 1e-4f;

    /// <summary>Most position passes in one step.</summary>
    public const int MaxPasses = 8;

    /// <summary>A solid pair no further apart than this touches: it is a contact, and already touching at the start of a step.</summary>
    public const float TouchTolerance = 1e-4f;

    private static SolidContact[] contacts = new SolidContact[64];
    private static int count;
    private static int[] order = new int[64];
    private static readonly List<Rigidbody> Moved = new();

    public static int Count => count;

    public static ref SolidContact At(int i) => ref contacts[i];

    public static void Clear()
    {
        Array.Clear(contacts, 0, count);
        count = 0;
    }

    /// <summary>Records the pair when it touched during the step; the index of its contact, or -1.</summary>
    public static int Add(Collider a, Collider b, bool dynA, bool dynB)
    {
        if (!Classify(a, b, out var met, out var time, out var normal)) return -1;
        if (count == contacts.Length) Array.Resize(ref contacts, count * 2);
        contacts[count] = new SolidContact
        {
            A = a,
            B = b,
            DynamicA = dynA,
            DynamicB = dynB,
            Met = met,
            Time = time,
            Normal = normal,
            Valid = true,
            EventIndex = -1,
        };
        return count++;
    }

    private static bool Classify(Collider a, Collider b, out bool met, out float time, out Vector3 normal)
    {
        met = false;
        time = 1f;
        normal = Vector3.UnitY;
        ref readonly var sa = ref a.Shape;
        ref readonly var sb = ref b.Shape;
        var rel = a.Displacement - b.Displacement;
        if (rel.LengthSquared() < 1e-12f) return Touching(sa, sb, out normal);
        var start = sa.TranslatedBy(-rel);
        if (!Touching(start, sb, out var before))
        {
            // Apart at the start: the pair touches if it meets anywhere on the way, the end included.
            if (!Sweep.FirstContact(sa, sb, rel, out time)) return false;
            met = true;
            Narrow.Penetrate(sa.TranslatedBy(-(1f - time) * rel), sb, out normal, out _, out _);
            return true;
        }
        if (Touching(sa, sb, out normal))
        {
            if (Vector3.Dot(normal, before) > 0f) return true;
        }
        else if (!Narrow.Beyond(sa, sb, before))
        {
            return false;
        }
        // Touching at the start and driven through to the other half (or right past): it met at the start.
        met = true;
        time = 0f;
        normal = before;
        return true;
    }

    /// <summary>Overlapping or nearly touching; the normal points from b towards a either way.</summary>
    private static bool Touching(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        if (!a.Bounds.Expanded(TouchTolerance).Overlaps(b.Bounds)) return false;
        Narrow.Penetrate(a, b, out normal, out var depth, out _);
        return depth > -TouchTolerance;
    }

    /// <summary>
    /// Takes back, for each pair that met during the step, the part of its remaining move that goes into the other.
    /// Meetings are handled in order of time; one whose bodies were already held back by an earlier meeting is swept
    /// again, and is dropped (marked invalid) when the held-back moves no longer meet.
    /// </summary>
    public static void PutBack()
    {
        var metCount = 0;
        if (order.Length < contacts.Length) order = new int[contacts.Length];
        for (var i = 0; i < count; i++)
        {
            if (!contacts[i].Met) continue;
            // Insertion by time, earlier contacts first among equal times: a deterministic order.
            var j = metCount++;
            while (j > 0 && contacts[order[j - 1]].Time > contacts[i].Time)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = i;
        }
        for (var k = 0; k < metCount; k++)
        {
            ref var c = ref contacts[order[k]];
            var rel = c.A.Displacement - c.B.Displacement;
            if ((c.DynamicA && c.A.Body!.HeldBack) || (c.DynamicB && c.B.Body!.HeldBack))
            {
                if (!Sweep.FirstContact(c.A.Shape, c.B.Shape, rel, out c.Time))
                {
                    c.Valid = false;
                    continue;
                }
                Narrow.Penetrate(c.A.Shape.TranslatedBy(-(1f - c.Time) * rel), c.B.Shape, out c.Normal, out _, out _);
            }
            var into = Vector3.Dot(rel, c.Normal);
            if (into >= 0f) continue;
            Split(c, -(1f - c.Time) * into * c.Normal, false, out var moveA, out var moveB);
            if (c.DynamicA) HoldBack(c.A.Body!, moveA);
            if (c.DynamicB) HoldBack(c.B.Body!, moveB);
        }
        foreach (var body in Moved) body.HeldBack = false;
        Moved.Clear();
    }

    private static void HoldBack(Rigidbody body, Vector3 delta)
    {
        if (!body.HeldBack)
        {
            body.HeldBack = true;
            Moved.Add(body);
        }
        Move(body, delta);
    }

    /// <summary>Pushes the valid contacts apart over a few passes, then removes each body's velocity into what it touches.</summary>
    /// <remarks>
    /// Contacts are taken nearest a still support first (a collider without a non-kinematic body, then what rests on
    /// it, and so on). The first pass shares each push by inverse mass; later passes, which only remove what is left
    /// above the slop, hold the body nearer the support still, so a stack settles from the bottom up in one pass.
    /// </remarks>
    public static void Solve()
    {
        var n = OrderBySupport();
        for (var pass = 0; pass < MaxPasses; pass++)
        {
            var worst = 0f;
            for (var k = 0; k < n; k++)
            {
                ref var c = ref contacts[order[k]];
                if (!Narrow.Penetrate(c.A.Shape, c.B.Shape, out var normal, out var depth, out _)) continue;
                if (pass > 0 && depth <= Slop) continue;
                if (Vector3.Dot(normal, c.Normal) < 0f)
                {
                    // The nearest way out is through the far side: leave by the side the pair touched from instead.
                    normal = c.Normal;
                    depth = Narrow.PushDepth(c.A.Shape, c.B.Shape, normal);
                }
                c.Normal = normal;
                Split(c, normal * depth, pass > 0, out var moveA, out var moveB);
                if (c.DynamicA) Move(c.A.Body!, moveA);
                if (c.DynamicB) Move(c.B.Body!, moveB);
                if (depth > worst) worst = depth;
            }
            if (worst <= Slop) break;
        }
        for (var k = 0; k < n; k++)
        {
            ref var c = ref contacts[order[k]];
            if (c.DynamicA) StopInto(c.A.Body!, c.Normal);
            if (c.DynamicB) StopInto(c.B.Body!, -c.Normal);
        }
    }

    /// <summary>
    /// Gives each body of a valid contact its number of contacts from a still support (0: touches one) and fills
    /// <c>order</c> with the valid contacts, nearest the support first; returns how many there are.
    /// </summary>
    private static int OrderBySupport()
    {
        for (var i = 0; i < count; i++)
        {
            ref var c = ref contacts[i];
            if (c.DynamicA) c.A.Body!.Level = c.DynamicB ? int.MaxValue : 0;
            if (c.DynamicB) c.B.Body!.Level = c.DynamicA ? int.MaxValue : 0;
        }
        for (var i = 0; i < count; i++)
        {
            ref var c = ref contacts[i];
            if (!c.Valid) continue;
            if (c.DynamicA && !c.DynamicB) c.A.Body!.Level = 0;
            if (c.DynamicB && !c.DynamicA) c.B.Body!.Level = 0;
        }
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < count; i++)
            {
                ref var c = ref contacts[i];
                if (!c.Valid || !c.DynamicA || !c.DynamicB) continue;
                var la = c.A.Body!.Level;
                var lb = c.B.Body!.Level;
                if (la != int.MaxValue && lb > la + 1) { c.B.Body.Level = la + 1; changed = true; }
                else if (lb != int.MaxValue && la > lb + 1) { c.A.Body.Level = lb + 1; changed = true; }
            }
        }
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            if (!contacts[i].Valid) continue;
            var level = SupportLevel(contacts[i]);
            var j = n++;
            while (j > 0 && SupportLevel(contacts[order[j - 1]]) > level)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = i;
        }
        return n;
    }

    private static int SupportLevel(in SolidContact c)
        => !c.DynamicA || !c.DynamicB ? -1 : Math.Min(c.A.Body!.Level, c.B.Body!.Level);

    /// <summary>
    /// How a separation of A from B by <paramref name="apart"/> is shared: each non-kinematic body takes part of it by
    /// inverse mass, unless <paramref name="holdSupport"/> keeps the one nearer a still support where it is.
    /// </summary>
    private static void Split(in SolidContact c, Vector3 apart, bool holdSupport, out Vector3 moveA, out Vector3 moveB)
    {
        moveA = moveB = Vector3.Zero;
        if (!c.DynamicA) moveB = -apart;
        else if (!c.DynamicB) moveA = apart;
        else if (holdSupport && c.A.Body!.Level != c.B.Body!.Level)
        {
            if (c.A.Body.Level < c.B.Body.Level) moveB = -apart;
            else moveA = apart;
        }
        else
        {
            var ia = 1f / c.A.Body!.Mass;
            var ib = 1f / c.B.Body!.Mass;
            var wa = ia / (ia + ib);
            moveA = apart * wa;
            moveB = -apart * (1f - wa);
        }
    }

    private static void Move(Rigidbody body, Vector3 delta)
    {
        delta = body.Freeze(delta);
        if (delta == Vector3.Zero) return;
        body.Transform.Position += delta;
        var list = body.AttachedColliders;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Shape.Translate(delta);
            list[i].Displacement += delta;
        }
    }

    private static void StopInto(Rigidbody body, Vector3 outward)
    {
        var v = body.Velocity;
        var vn = Vector3.Dot(v, outward);
        if (vn < 0f) body.SetVelocityInternal(body.Freeze(v - vn * outward));
    }

    public static void Reset()
    {
        Clear();
        foreach (var body in Moved) body.HeldBack = false;
        Moved.Clear();
    }
}
