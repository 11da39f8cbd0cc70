using System.Text.Json.Serialization;

namespace Runway;

/// <summary>The JSON manifest at the root of a bundle: its name and its assets.</summary>
public sealed class BundleManifest
{
    public const string ENTRY_NAME = "manifest.json";

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("assets")]
    public List<BundleManifestAsset> Assets { get; set; } = new();
}

/// <summary>One asset of a bundle manifest: its name, GUID, payload kind and the zip entry holding it.</summary>
public sealed class BundleManifestAsset
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("guid")]
    public string Guid { get; set; } = "";

    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "bytes";

    [JsonPropertyName("entry")]
    public string Entry { get; set; } = "";
}
