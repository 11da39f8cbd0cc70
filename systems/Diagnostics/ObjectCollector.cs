using System.Collections;
using System.Reflection;
using Runway;

namespace QuarnLibrary;

/// <summary>Gathers every object of a type reachable from a start object through fields, arrays, lists and the script components of scene objects.</summary>
public static class ObjectCollector
{
    /// <summary>The deepest level the walk examines.</summary>
    public const int MAX_DEPTH = 7;

    private const BindingFlags DefaultFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Appends every object of type T found from obj (walk order, once per path) to list, or to a new list.</summary>
    public static List<T> CollectFromField<T>(object? obj, in BindingFlags flags = DefaultFlags, List<T>? list = null) =>
        CollectFromField(obj, flags, list ?? new List<T>(), 0);

    private static List<T> CollectFromField<T>(object? obj, BindingFlags flags, List<T> list, int loopCount)
    {
        if (loopCount > MAX_DEPTH || obj is null) return list;
        if (obj is T found) list.Add(found);

        if (obj is Entity entity && EngineObject.IsAlive(entity))
        {
            // Script components are the application's own: every component type not declared by the engine.
            foreach (Component component in entity.GetComponentsInChildren<Component>())
                if (component.GetType().Assembly != typeof(Component).Assembly)
                    CollectFromField(component, flags, list, loopCount + 1);
            return list;
        }

        foreach (FieldInfo field in obj.GetType().GetFields(flags))
        {
            Type declared = field.FieldType;
            object? value = field.GetValue(obj);
            if (typeof(T).IsAssignableFrom(declared))
            {
                list.Add((T)value!);
            }
            else if (typeof(IList<T>).IsAssignableFrom(declared))
            {
                if (value is IList<T> items)
                    foreach (T item in items)
                        if (item is not null) list.Add(item);
            }
            else if (declared.IsArray || typeof(IList).IsAssignableFrom(declared))
            {
                if (value is IEnumerable elements)
                    foreach (object? element in elements)
                        if (element is not null) CollectFromField(element, flags, list, loopCount + 1);
            }
            else if (declared.IsClass || (declared.IsValueType && !declared.IsPrimitive && !declared.IsEnum))
            {
                CollectFromField(value, flags, list, loopCount + 1);
            }
        }
        return list;
    }
}
