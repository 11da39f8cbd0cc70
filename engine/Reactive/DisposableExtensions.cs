using System.Runtime.CompilerServices;

namespace Runway;

/// <summary>Ties disposables (subscriptions) to the lifetime of a component's entity.</summary>
public static class DisposableExtensions
{
    private static readonly ConditionalWeakTable<Entity, List<IDisposable>> Owned = new();

    /// <summary>Disposes <paramref name="disposable"/> when the component's entity is destroyed (at once if it already is).</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!EngineObject.IsAlive(component) || !EngineObject.IsAlive(component.Entity))
        {
            disposable.Dispose();
            return disposable;
        }
        var entity = component.Entity;
        if (!Owned.TryGetValue(entity, out var list))
        {
            list = new List<IDisposable>();
            Owned.Add(entity, list);
            entity.Destroyed += OnDestroyed;
        }
        list.Add(disposable);
        return disposable;
    }

    private static void OnDestroyed(Entity entity)
    {
        if (!Owned.TryGetValue(entity, out var list)) return;
        Owned.Remove(entity);
        foreach (var d in list.ToArray())
        {
            try { d.Dispose(); } catch (Exception e) { Log.Exception(e); }
        }
        list.Clear();
    }
}
