namespace QuarnLibrary;

/// <summary>Key prefixes of the master-data records in the key-value store.</summary>
public static class MasterDataDefine
{
    public const string PREFIX_HASH = "_HASH__";
    public const string PREFIX_NS = "_NAMESAPCE__";
    public const string PREFIX_ONE_ENTRY = "_ENTRY__";
}
