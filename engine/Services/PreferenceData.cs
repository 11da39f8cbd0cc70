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

    public PreferenceData Normalized()
    {
        Ints ??= new();
        Floats ??= new();
        Strings ??= new();
        return this;
    }
}
