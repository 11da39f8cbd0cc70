namespace QuarnLibrary;

/// <summary>Shared constants of on-demand delivery.</summary>
public static class OnDemandResource
{
    public const string ENCRYPTED_FILE_EXTENSION = ".enc";
    public const string CACHED_FILE_EXTENSION = ".bin";
    public const string DIR_PREFIX_Android = "Android";
    public const string DIR_PREFIX_WIN64 = "Win64";
    public const string DIR_PREFIX_OSX = "OSX";
    public const string DIR_PREFIX_IOS = "iOS";

    /// <summary>The base name of the resource key file.</summary>
    public static string OnDemandResourcePasswordPath => "OnDemandResourceKey";

    /// <summary>Kind of an on-demand resource.</summary>
    public enum EntryType
    {
        AssetBundle = 0,
        Encrypted = 1,
        Plain = 2,
    }
}
