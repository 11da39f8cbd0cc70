/*
 * Holds the engine's static object registries and the bookkeeping that moves components into the
 * frame loop. A component is registered, queued by QueueStart, and moved by RunStarts into the
 * update lists for the callbacks it overrides; from then on ActiveChanged and ComponentDestroyed
 * keep those lists in step. Destruction only sets marks here, and dead entries are dropped at a
 * later read. SuspendWake and ResumeWake must be paired, and entities created or changed between
 * them are synced when the outermost pair closes.
 */
namespace Runway;

/// <summary>The engine's object registries: creation order, update lists, pending starts and wake suspension.</summary>
internal static class World
{
    private static long creationCounter;
    private static readonly List<Entity> Entities = new();
    private static readonly List<Component> AllComponents = new();
    private static bool entitiesDirty;
    private static bool componentsDirty;
    private static List<Component> pendingStarts = new();
    private static List<Component> startBatch = new();
    private static int wakeSuspension;
    private static readonly List<Entity> CreatedWhileSuspended = new();
    private static readonly List<Entity> ChangedWhileSuspended = new();

    public static readonly UpdateList Updates = new(0);
    public static readonly UpdateList FixedUpdates = new(1);
    public static readonly UpdateList LateUpdates = new(2);

    /// <summary>Mirrors a started component's "active and enabled" flag into the update lists it belongs to.</summary>
    public static void ActiveChanged(Component c)
    {
        // Before its start a component is in no update list, and merging reads its flag afresh, so
        // there is nothing to mirror.
        if (!c.Started) return;
        var info = c.TypeInfo;
        var value = c.ActiveAndEnabledFlag;
        if (info.HasUpdate) Updates.SetActive(c, value);
        if (info.HasFixedUpdate) FixedUpdates.SetActive(c, value);
        if (info.HasLateUpdate) LateUpdates.SetActive(c, value);
    }

    public static bool WakeSuspended => wakeSuspension > 0;

    /// <summary>
    /// The first id is 1. Reset leaves the counter running, so ids stay unique and
    /// UpdateList.Compare has no ties between different components.
    /// </summary>
    public static long NextCreationId() => ++creationCounter;

    public static void RegisterEntity(Entity e)
    {
        Entities.Add(e);
        if (wakeSuspension > 0) CreatedWhileSuspended.Add(e);
    }

    public static void RegisterComponent(Component c) => AllComponents.Add(c);

    public static void EntityDestroyed() => entitiesDirty = true;

    public static void ComponentDestroyed(Component c)
    {
        componentsDirty = true;
        // An unstarted component is in no update list, and RunStarts drops its queue entry on
        // seeing the destroyed state.
        if (!c.Started) return;
        if (c.TypeInfo.HasUpdate) Updates.MarkDirty();
        if (c.TypeInfo.HasFixedUpdate) FixedUpdates.MarkDirty();
        if (c.TypeInfo.HasLateUpdate) LateUpdates.MarkDirty();
    }

    public static void QueueStart(Component c) => pendingStarts.Add(c);

    public static int PendingStartCount => pendingStarts.Count;

    /// <summary>Frame step 3: Start of every enabled component queued before this step, by execution then creation order.</summary>
    public static void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        (startBatch, pendingStarts) = (pendingStarts, startBatch);
        // After the swap, components queued by Start hooks land in the other list and wait for the
        // next call. The check avoids a sort when the batch is already in order.
        if (!IsSorted(startBatch)) startBatch.Sort(UpdateList.Compare);
        for (var i = 0; i < startBatch.Count; i++)
        {
            var c = startBatch[i];
            // A component queued twice starts once, since the second entry finds Started set.
            if (c.State == ObjectState.Destroyed || c.Started) continue;
            if (!c.ActiveAndEnabledFlag)
            {
                // A disabled component goes back in the queue, so its Start runs in a later call
                // once it is enabled.
                pendingStarts.Add(c);
                continue;
            }
            // Set before the hook, so that a Start which destroys its own component still marks
            // the update lists dirty.
            c.Started = true;
            if (c.TypeInfo.HasUpdate) Updates.Add(c);
            if (c.TypeInfo.HasFixedUpdate) FixedUpdates.Add(c);
            if (c.TypeInfo.HasLateUpdate) LateUpdates.Add(c);
            c.InvokeStart();
        }
        startBatch.Clear();
    }

    private static bool IsSorted(List<Component> list)
    {
        for (var i = 1; i < list.Count; i++)
            if (UpdateList.Compare(list[i - 1], list[i]) > 0) return false;
        return true;
    }

    public static void SuspendWake() => wakeSuspension++;

    /// <summary>Notes an entity whose active flags, enabled components or component list changed during a suspension.</summary>
    public static void NoteChangedWhileSuspended(Entity e) => ChangedWhileSuspended.Add(e);

    /// <summary>Ends a suspension; the outermost one wakes every tree made meanwhile, roots in creation order.</summary>
    public static void ResumeWake(Entity? first)
    {
        // With two nested suspensions the inner call takes the count from 2 to 1 and returns; the
        // outer one takes it to 0 and does the waking for both.
        if (--wakeSuspension > 0) return;
        // Copied and cleared first, because a hook run by the sync may instantiate a template,
        // which fills and drains this same list.
        var made = CreatedWhileSuspended.ToArray();
        CreatedWhileSuspended.Clear();
        var seen = new HashSet<Entity>();
        if (first is not null && seen.Add(first.Transform.Root.Entity)) Activation.Sync(first.Transform.Root.Entity);
        foreach (var e in made)
        {
            var root = e.Transform.Root.Entity;
            if (seen.Add(root)) Activation.Sync(root);
        }
        // Entities that existed before and were activated, deactivated or given components meanwhile catch up now.
        if (ChangedWhileSuspended.Count == 0) return;
        var changed = ChangedWhileSuspended.ToArray();
        ChangedWhileSuspended.Clear();
        foreach (var e in changed)
        {
            // An entity inside a tree synced above is already in step.
            if (seen.Contains(e.Transform.Root.Entity) || !seen.Add(e)) continue;
            Activation.Sync(e);
        }
    }

    public static IReadOnlyList<Component> Components
    {
        get
        {
            if (componentsDirty)
            {
                // Many deaths cost one sweep at the next read, and RemoveAll keeps the survivors
                // in order.
                AllComponents.RemoveAll(static c => c.State == ObjectState.Destroyed);
                componentsDirty = false;
            }
            // This is the live list, so registering a component during a foreach over it makes the
            // enumerator throw.
            return AllComponents;
        }
    }

    public static IReadOnlyList<Entity> AllEntities
    {
        get
        {
            if (entitiesDirty)
            {
                Entities.RemoveAll(static e => e.State == ObjectState.Destroyed);
                entitiesDirty = false;
            }
            return Entities;
        }
    }

    /// <summary>
    /// The component's own enabled flag is not checked, so a disabled component on an active entity
    /// is still found, as is one pending destruction.
    /// </summary>
    private static bool Findable(Component c)
        => c.State != ObjectState.Destroyed && c.Entity.ActiveInHierarchyFlag && c.Entity.SceneRef.IsLoaded;

    public static T[] FindComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in Components)
            if (c is T t && Findable(c)) result.Add(t);
        return result.ToArray();
    }

    public static T? FindComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && Findable(c)) return t;
        return null;
    }

    public static Entity? FindWithTag(string tag)
    {
        foreach (var e in AllEntities)
            if (e.State != ObjectState.Destroyed && e.ActiveInHierarchyFlag && e.SceneRef.IsLoaded && e.CompareTag(tag)) return e;
        return null;
    }

    /// <summary>
    /// Tags match by exact, case-sensitive text, and no match gives an empty array.
    /// </summary>
    public static Entity[] FindAllWithTag(string tag)
    {
        var result = new List<Entity>();
        foreach (var e in AllEntities)
            if (e.State != ObjectState.Destroyed && e.ActiveInHierarchyFlag && e.SceneRef.IsLoaded && e.CompareTag(tag)) result.Add(e);
        return result.ToArray();
    }

    /// <summary>Forgets every object (no hooks run); the engine's reset for tests.</summary>
    public static void Reset()
    {
        // Marking them destroyed makes IsAlive false for references still held elsewhere.
        foreach (var c in AllComponents) c.State = ObjectState.Destroyed;
        foreach (var e in Entities) e.State = ObjectState.Destroyed;
        Entities.Clear();
        AllComponents.Clear();
        entitiesDirty = componentsDirty = false;
        pendingStarts.Clear();
        startBatch.Clear();
        wakeSuspension = 0;
        CreatedWhileSuspended.Clear();
        ChangedWhileSuspended.Clear();
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
    }
}
