using System.Text.Json;

namespace Runway;

/// <summary>JSON for plain records: public and serializable fields in declaration order, compact, enums as numbers,
/// missing fields keep their defaults, unknown fields ignored.</summary>
public static class JsonUtility
{
    /// <summary>Writes the record's fields; null gives an empty string.</summary>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj is null) return "";
        // The resolver runs OnBeforeSerialize on this record and on every nested one that has it.
        return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? FieldsOnlyResolver.Pretty : FieldsOnlyResolver.Options);
    }

    /// <summary>Reads a new record; JSON that does not parse throws an <see cref="ArgumentException"/> naming the type.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        object? result;
        try
        {
            result = JsonSerializer.Deserialize(json ?? "", type, FieldsOnlyResolver.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new ArgumentException($"JSON does not parse as {type.Name}: {e.Message}", nameof(json), e);
        }
        if (result is null) throw new ArgumentException($"JSON does not parse as {type.Name}: it holds null.", nameof(json));
        return result;
    }

    /// <summary>Sets the fields present in the JSON on an existing record; on any error nothing is changed.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        var updates = new List<(System.Reflection.FieldInfo Field, object? Value)>();
        try
        {
            using var doc = JsonDocument.Parse(json ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"expected an object, found {doc.RootElement.ValueKind}");
            var fields = FieldsOnlyResolver.ReadableNames(type);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!fields.TryGetValue(member.Name, out var field)) continue;
                updates.Add((field, member.Value.Deserialize(field.FieldType, FieldsOnlyResolver.Options)));
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new ArgumentException($"JSON does not parse as {type.Name}: {e.Message}", nameof(json), e);
        }
        foreach (var (field, value) in updates) field.SetValue(target, value);
        if (target is ISerializationCallbackReceiver r) r.OnAfterDeserialize();
    }
}
