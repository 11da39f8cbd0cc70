using System.Reflection;

namespace QuarnLibrary;

/// <summary>Type lookup by name across every loaded code module (cached, misses included) and first-method lookup.</summary>
public static class TypeUtil
{
    private static readonly Dictionary<string, Type?> ms_StringToType = new();

    /// <summary>The type of that name, searched first by the runtime's own lookup and then in every loaded module; none when missing.</summary>
    public static Type? GetType(string className)
    {
        if (ms_StringToType.TryGetValue(className, out Type? cached)) return cached;
        Type? type = Type.GetType(className);
        if (type is null)
        {
            foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                type = assembly.GetType(className);
                if (type is not null) break;
            }
        }
        ms_StringToType[className] = type;
        return type;
    }

    /// <summary>The first method of the type with that name among those selected by flag (static ones by default).</summary>
    public static MethodInfo? GetMethodInfoFirst(this Type type, string name,
        BindingFlags flag = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy)
    {
        foreach (MethodInfo method in type.GetMethods(flag))
            if (method.Name == name) return method;
        return null;
    }
}
