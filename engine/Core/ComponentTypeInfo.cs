/*
 * Works out by reflection, once per component class, its execution order and which frame callbacks
 * it overrides, then caches the result by type. Callers go through Of, and World and
 * UpdateList.Compare read the result from a component's TypeInfo.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Runway;

/// <summary>Per-class facts the frame loop needs: execution order and which per-frame callbacks the class overrides.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public int Order { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // An override inherited from a middle class counts: if A overrides Update and B derives
        // from A, B gives true. A method that only hides Update is its own base definition, so it
        // gives false.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
