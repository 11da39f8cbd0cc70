using Runway;

namespace QuarnLibrary;

/// <summary>The build-information file: the content version built for this application build.</summary>
[Serializable]
public struct BuildInfo
{
    public const string BUILD_INFO_FILENAME = "build_info.bytes";

    public string? bundleVersion;
    public string? buildTime;

    /// <summary>"hash_" + version [+ "_" + bundle version] + ".txt".</summary>
    public readonly string GenerateHashFileName() =>
        string.IsNullOrEmpty(bundleVersion) ? GenerateLatestHashFileName() : "hash_" + Application.Version + "_" + bundleVersion + ".txt";

    public readonly string GenerateLatestHashFileName() => "hash_" + Application.Version + ".txt";

    internal static BuildInfo Parse(byte[]? bytes) =>
        bytes == null ? new BuildInfo() : JsonUtility.FromJson<BuildInfo>(System.Text.Encoding.UTF8.GetString(bytes));
}
