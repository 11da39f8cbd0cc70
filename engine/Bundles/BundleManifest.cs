using System.Text.Json.Serialization;

namespace Runway;

/// <summary>The JSON manifest at the root of a bundle: its name and its assets.</summary>
public sealed class BundleManifest
{
    public const string EntryName = "manifest.json";

    /// <summary>The bundle's name; null when the manifest does not give one.</summary>
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>The assets; null when the manifest has no list.</summary>
    [JsonPropertyName("assets")]
    public List<BundleManifestAsset>? Assets { get; set; }
}

/// <summary>One asset of a bundle manifest: its name, GUID, payload kind and the zip entry holding it.</summary>
public sealed class BundleManifestAsset
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    /// <summary>The asset's GUID text; null when the manifest does not give one.</summary>
    [JsonPropertyName("guid")]
    public string? Guid { get; set; }

    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "bytes";

    [JsonPropertyName("entry")]
    public string Entry { get; set; } = "";
}
