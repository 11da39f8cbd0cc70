using System.Text.Json.Serialization;

namespace Runway;

/// <summary>Source-generated JSON metadata for the preferences file.</summary>
[JsonSerializable(typeof(PreferenceData))]
[JsonSourceGenerationOptions(WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
internal sealed partial class PreferenceJsonContext : JsonSerializerContext;
