using System.Buffers;

namespace Runway;

/// <summary>Keeps components' wake/enable callbacks in step with the active flags of their entities.</summary>
internal static class Activation
{
    public static void ComponentAdded(Component c)
    {
        if (World.WakeSuspended)
        {
            World.NoteChangedWhileSuspended(c.Entity);
            return;
        }
        if (c.Entity.ActiveInHierarchyFlag) Wake(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flags below the entity, then runs the callbacks that follow.</summary>
    public static void HierarchyChanged(Entity entity)
    {
        UpdateFlags(entity);
        if (World.WakeSuspended) World.NoteChangedWhileSuspended(entity);
        else Sync(entity);
    }

    public static void RefreshEnabled(Component c)
    {
        var e = c.Entity;
        var wanted = c.Enabled && c.Awoken && e.ActiveInHierarchyFlag && c.State != ObjectState.Destroyed && e.State != ObjectState.Destroyed;
        if (wanted == c.ActiveAndEnabledFlag) return;
        if (World.WakeSuspended && wanted)
        {
            World.NoteChangedWhileSuspended(e);
            return;
        }
        c.SetActiveAndEnabled(wanted);
        if (wanted)
        {
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                World.QueueStart(c);
            }
            c.InvokeOnEnable();
        }
        else
        {
            c.InvokeOnDisable();
        }
    }

    /// <summary>Runs Awake (once) and OnEnable / OnDisable so that every component of the tree matches its flags.</summary>
    /// <remarks>Walks copies of the component and child lists: a callback may destroy a component or move a child out
    /// of the tree, and the ones after it must still be visited. A child moved away is synced by its own move.</remarks>
    public static void Sync(Entity entity)
    {
        if (entity.State == ObjectState.Destroyed) return;
        var list = entity.ComponentList;
        var count = list.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        list.CopyTo(components);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                if (c.State == ObjectState.Destroyed || entity.State == ObjectState.Destroyed) continue;
                if (entity.ActiveInHierarchyFlag)
                {
                    Wake(c);
                }
                else
                {
                    RefreshEnabled(c);
                    if (c.RoutineCount > 0) Routines.StopAll(c);
                }
            }
        }
        finally
        {
            Array.Clear(components, 0, count);
            ArrayPool<Component>.Shared.Return(components);
        }
        var childList = entity.Transform.ChildList;
        var childCount = childList.Count;
        if (childCount == 0) return;
        var children = ArrayPool<Transform>.Shared.Rent(childCount);
        childList.CopyTo(children);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                var child = children[i];
                if (child.Parent == entity.Transform) Sync(child.Entity);
            }
        }
        finally
        {
            Array.Clear(children, 0, childCount);
            ArrayPool<Transform>.Shared.Return(children);
        }
    }

    private static void Wake(Component c)
    {
        if (!c.Awoken && c.Entity.ActiveInHierarchyFlag)
        {
            c.Awoken = true;
            c.InvokeAwake();
        }
        RefreshEnabled(c);
    }

    private static void UpdateFlags(Entity entity)
    {
        var parent = entity.Transform.Parent;
        entity.ActiveInHierarchyFlag = entity.ActiveSelfFlag && (parent is null || parent.Entity.ActiveInHierarchyFlag);
        var children = entity.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) UpdateFlags(children[i].Entity);
    }
}
