using Runway;

namespace QuarnLibrary;

/// <summary>Lookups of the on-demand catalog, read from the key-value store where the catalog was materialised.</summary>
public class OnDemandResourceCatalog
{
    public const string ASSET_DICTIONARY_PREFIX = "Asset2_";
    public const string ASSET_GUID_PREFIX = "AssetGUID2_";
    public const string ASSET_NAME_BUNDLE_PREFIX = "Asset_Name2_";
    public const string K_ASSET_LABELES_PREFIX = "K_ASSET_LABEL_";
    public const string MANIFEST_COPY_PREFIX = "Manifest_K_";
    public const string K_ALL_ASSET_BUNDLE_NAMES = "K_ALL_ASSET_BUNDLE_NAMES";
    public const string K_ALL_ASSET_BUNDLES = "K_ALL_ASSET_BUNDLE";
    public const string K_VARIANT_LIST = "K_AllAssetBundlesWithVariant";

    private readonly IKeyValueLocator? m_DictionaryCache;

    private OnDemandResourceCatalog(IKeyValueLocator? locator)
    {
        m_DictionaryCache = locator;
    }

    /// <summary>Writes the catalog's records into the store and returns a catalog over it.</summary>
    public static OnDemandResourceCatalog CreateFromCatalogData(OnDemandResourceCatalogData data, IKeyValueLocator l)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(l);
        // The whole catalog is checked first: a bad one fails here and leaves the store as it was.
        data.Validate();
        var catalog = new OnDemandResourceCatalog(l);
        foreach (var asset in data.m_AssetList)
        {
            KeyValueLocatorUtil.Put(l, ASSET_DICTIONARY_PREFIX + asset.m_AssetName, CatalogValueCodec.Encode(asset));
        }
        foreach (var asset in data.m_AssetList)
        {
            KeyValueLocatorUtil.Put(l, ASSET_GUID_PREFIX + asset.m_GUID, CatalogValueCodec.Encode(asset));
        }
        var names = new KeyValueLocatorStringList(l, K_ALL_ASSET_BUNDLE_NAMES);
        names.Clear();
        foreach (var entry in data.m_AssetBundleList)
        {
            KeyValueLocatorUtil.Put(l, ASSET_NAME_BUNDLE_PREFIX + entry.m_Name, CatalogValueCodec.Encode(entry));
            names.Add(entry.m_Name);
        }
        foreach (var labeled in data.m_LabeledAsset)
        {
            KeyValueLocatorUtil.Put(l, K_ASSET_LABELES_PREFIX + labeled.m_Label, CatalogValueCodec.Encode(labeled));
        }
        KeyValueLocatorUtil.Put(l, K_ALL_ASSET_BUNDLES, CatalogValueCodec.EncodeTextList(data.m_ManifestAssetBundleList));
        KeyValueLocatorUtil.Put(l, K_VARIANT_LIST, CatalogValueCodec.EncodeTextList(data.m_ManifestVariantList));
        foreach (var copy in data.m_ManifestCopyList)
        {
            KeyValueLocatorUtil.Put(l, MANIFEST_COPY_PREFIX + copy.m_AssetBundleName, CatalogValueCodec.Encode(copy));
        }
        return catalog;
    }

    /// <summary>A catalog over the store as it is; reads and writes nothing.</summary>
    public static OnDemandResourceCatalog Create(IKeyValueLocator? locator) => new(locator);

    private T? Find<T>(string key) where T : class
    {
        if (m_DictionaryCache == null || !KeyValueLocatorUtil.HasKey(m_DictionaryCache, key))
        {
            return null;
        }
        return CatalogValueCodec.Decode<T>(KeyValueLocatorUtil.Get(m_DictionaryCache, key));
    }

    private string[] FindTextList(string key)
    {
        if (m_DictionaryCache == null || !KeyValueLocatorUtil.HasKey(m_DictionaryCache, key))
        {
            return [];
        }
        return CatalogValueCodec.DecodeTextList(KeyValueLocatorUtil.Get(m_DictionaryCache, key)).ToArray();
    }

    public IList<string> GetAllAssetBundleNames() =>
        m_DictionaryCache == null ? new List<string>() : new KeyValueLocatorStringList(m_DictionaryCache, K_ALL_ASSET_BUNDLE_NAMES);

    public string[] GetAllAssetBundles() => FindTextList(K_ALL_ASSET_BUNDLES);

    public string[] GetAllAssetBundlesWithVariant() => FindTextList(K_VARIANT_LIST);

    public LabeledAsset? GetLabeledAsset(string labelName) => Find<LabeledAsset>(K_ASSET_LABELES_PREFIX + labelName);

    private SingleManifestCopy? GetSingleManifestCopy(string assetBundleName) => Find<SingleManifestCopy>(MANIFEST_COPY_PREFIX + assetBundleName);

    public string[]? GetAllDependencies(string assetBundleName) => GetSingleManifestCopy(assetBundleName)?.m_Dependencies;

    public string[]? GetDirectDependencies(string assetBundleName) => GetSingleManifestCopy(assetBundleName)?.m_DirectDependencies;

    public Hash128 GetAssetBundleHash(string assetBundleName)
    {
        var copy = GetSingleManifestCopy(assetBundleName) ?? throw new KeyNotFoundException("No manifest copy for " + assetBundleName);
        return Hash128.Parse(copy.m_HashStr);
    }

    public AssetEntry? FindAssetByAssetName(string assetName) => Find<AssetEntry>(ASSET_DICTIONARY_PREFIX + assetName);

    public AssetEntry? FindAssetByAssetGUID(string guid) => Find<AssetEntry>(ASSET_GUID_PREFIX + guid);

    public OnDemandResourceEntry? FindAssetBundleByAssetBundleName(string assetBundleName) =>
        Find<OnDemandResourceEntry>(ASSET_NAME_BUNDLE_PREFIX + assetBundleName);

    public OnDemandResourceEntry? FindAssetBundleByAssetName(string assetName) =>
        FindAssetByAssetName(assetName) is AssetEntry asset ? FindAssetBundleByAssetBundleName(asset.m_AssetBundleName) : null;

    public OnDemandResourceEntry? FindAssetBundleByAssetGUID(string guid) =>
        FindAssetByAssetGUID(guid) is AssetEntry asset ? FindAssetBundleByAssetBundleName(asset.m_AssetBundleName) : null;

    public List<AssetEntry?>? FindAssetByAssetBundleName(string assetBundleName)
    {
        var entry = FindAssetBundleByAssetBundleName(assetBundleName);
        return entry?.m_AssetNames.Select(FindAssetByAssetName).ToList();
    }
}
