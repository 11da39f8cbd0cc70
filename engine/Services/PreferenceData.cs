using System.Text.Json.Serialization;

namespace Runway;

/// <summary>The contents of the preferences file: one table per value kind.</summary>
internal sealed class PreferenceData
{
    [JsonPropertyName("ints")] public Dictionary<string, int> Ints { get; set; } = new();
    [JsonPropertyName("floats")] public Dictionary<string, float> Floats { get; set; } = new();
    [JsonPropertyName("strings")] public Dictionary<string, string> Strings { get; set; } = new();

    public bool Contains(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public bool Remove(string key) => Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);

    public void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
    }

    public PreferenceData Normalized()
    {
        Ints ??= new();
        Floats ??= new();
        Strings ??= new();
        // A hand-edited file may hold null texts; those keys read as missing rather than as null.
        foreach (var key in Strings.Where(kv => kv.Value is null).Select(kv => kv.Key).ToArray()) Strings.Remove(key);
        return this;
    }
}
