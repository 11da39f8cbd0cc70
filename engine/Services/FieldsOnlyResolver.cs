using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Runway;

/// <summary>JSON contract for plain records: public and [SerializeField] instance fields, base class first, in declaration order; no properties.</summary>
internal static class FieldsOnlyResolver
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.MakeReadOnly();
        return options;
    }

    public static JsonSerializerOptions Pretty { get; } = new(Options) { WriteIndented = true };

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // A record whose parameterless constructor is not public (its public ones take arguments) is made with it.
        if (!info.Type.IsValueType && !info.Type.IsAbstract
            && info.Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { IsPublic: false } make)
        {
            info.CreateObject = () => make.Invoke(null);
        }
        info.Properties.Clear();
        var fields = SerializableFields(info.Type).ToList();
        var names = new HashSet<string>(fields.Select(f => f.Name), StringComparer.Ordinal);
        foreach (var field in fields)
        {
            var p = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            var f = field;
            p.Get = f.GetValue;
            p.Set = f.SetValue;
            info.Properties.Add(p);
        }
        // Former names are read into their field but never written.
        foreach (var field in fields)
        {
            foreach (var former in field.GetCustomAttributes<FormerNameAttribute>())
            {
                if (!names.Add(former.Name)) continue;
                var p = info.CreateJsonPropertyInfo(field.FieldType, former.Name);
                var f = field;
                p.Set = f.SetValue;
                p.ShouldSerialize = static (_, _) => false;
                info.Properties.Add(p);
            }
        }
        // Records nested at any depth get their callbacks too, as a top-level record does.
        if (typeof(ISerializationCallbackReceiver).IsAssignableFrom(info.Type))
        {
            info.OnSerializing = static o => ((ISerializationCallbackReceiver)o).OnBeforeSerialize();
            info.OnDeserialized = static o => ((ISerializationCallbackReceiver)o).OnAfterDeserialize();
        }
    }

    /// <summary>The field each name in the JSON reads into: current names, then former names not taken by a field.</summary>
    public static Dictionary<string, FieldInfo> ReadableNames(Type type)
    {
        var fields = SerializableFields(type).ToList();
        var map = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        foreach (var field in fields)
            foreach (var former in field.GetCustomAttributes<FormerNameAttribute>())
                map.TryAdd(former.Name, field);
        return map;
    }

    /// <summary>The fields a record writes, base class first, each class in declaration order.</summary>
    public static IEnumerable<FieldInfo> SerializableFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var f in fields)
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                yield return f;
            }
        }
    }
}
