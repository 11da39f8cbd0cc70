/*
 * Carries out the destruction of entities and components, either at once through DestroyNow or
 * queued through Request until ProcessPending runs. DestroyNow dispatches through DestroyNowCore,
 * which leads an entity to DestroyEntity, and that recurses into the children before tearing down
 * its own components. The State and Destroying marks on each object stop a hook that destroys the
 * same object again from running its teardown twice.
 */
using System.Buffers;

namespace Runway;

/// <summary>Deferred and immediate destruction: hooks run once per component, children before parents.</summary>
internal static class Destruction
{
    private static readonly List<EngineObject> Pending = new();
    private static readonly List<(EngineObject Target, double Due)> Delayed = new();

    /// <summary>
    /// Counts requests rather than objects, since one object may have several delayed entries.
    /// </summary>
    public static int PendingCount => Pending.Count + Delayed.Count;

    public static void Request(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.State == ObjectState.Destroyed) return;
        if (delaySeconds > 0f)
        {
            // The object's state stays as it was until the time comes, so an undelayed request can
            // still overtake this one.
            Delayed.Add((obj, Time.ScaledTimeExact + delaySeconds));
            return;
        }
        if (obj.State == ObjectState.PendingDestroy) return;
        obj.State = ObjectState.PendingDestroy;
        Pending.Add(obj);
    }

    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.State == ObjectState.Destroyed) return;
        obj.DestroyNowCore();
    }

    /// <summary>Frame step 8: every due destruction, including those requested by the hooks that run here.</summary>
    public static void ProcessPending()
    {
        if (Delayed.Count > 0)
        {
            var now = Time.ScaledTimeExact;
            for (var i = 0; i < Delayed.Count; i++)
            {
                if (Delayed[i].Due > now + 1e-6) continue;
                Request(Delayed[i].Target, 0f);
                // Stepping back after the removal keeps the entry that slid into this slot from
                // being skipped.
                Delayed.RemoveAt(i--);
            }
        }
        // Count is read again on each pass, so requests that hooks append are reached before the
        // list is cleared.
        for (var i = 0; i < Pending.Count; i++) DestroyNow(Pending[i]);
        Pending.Clear();
    }

    public static void DestroyEntity(Entity e)
    {
        if (e.State == ObjectState.Destroyed || e.Destroying) return;
        e.Destroying = true;
        var children = e.Transform.ChildList;
        if (children.Count > 0)
        {
            // The children it had when the walk began, in a pooled copy: destroying a child changes the list.
            var n = children.Count;
            var walk = ArrayPool<Transform>.Shared.Rent(n);
            children.CopyTo(walk);
            try
            {
                for (var i = 0; i < n; i++) DestroyEntity(walk[i].Entity);
            }
            finally
            {
                // Without this the shared pool would keep the destroyed transforms reachable.
                Array.Clear(walk, 0, n);
                ArrayPool<Transform>.Shared.Return(walk);
            }
        }
        var list = e.ComponentList;
        // Active components are disabled in a first pass and torn down in a second, so an
        // OnDestroy hook runs after its siblings have had their OnDisable.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.State == ObjectState.Destroyed || !c.ActiveAndEnabledFlag) continue;
            c.SetActiveAndEnabled(false);
            c.InvokeOnDisable();
        }
        for (var i = 0; i < list.Count; i++) FinishComponent(list[i]);
        e.Transform.DetachForDestroy();
        e.State = ObjectState.Destroyed;
        World.EntityDestroyed();
        e.RaiseDestroyed();
    }

    public static void DestroyComponent(Component c)
    {
        if (c.State == ObjectState.Destroyed || c.Destroying) return;
        if (c.ActiveAndEnabledFlag)
        {
            c.SetActiveAndEnabled(false);
            c.InvokeOnDisable();
        }
        FinishComponent(c);
        // While its entity is being destroyed the list stays as it is, so the entity's walk over it misses no one.
        if (!c.Entity.Destroying) c.Entity.ComponentList.Remove(c);
    }

    private static void FinishComponent(Component c)
    {
        // Checked again because an OnDisable hook may have destroyed this component in the
        // meantime.
        if (c.State == ObjectState.Destroyed || c.Destroying) return;
        c.Destroying = true;
        if (c.RoutineCount > 0) Routines.StopAll(c);
        if (c.Awoken) c.InvokeOnDestroy();
        if (c.ActiveAndEnabledFlag) c.SetActiveAndEnabled(false);
        // Catches routines that the OnDestroy hook started.
        if (c.RoutineCount > 0) Routines.StopAll(c);
        c.State = ObjectState.Destroyed;
        World.ComponentDestroyed(c);
    }

    public static void Reset()
    {
        Pending.Clear();
        Delayed.Clear();
    }
}
