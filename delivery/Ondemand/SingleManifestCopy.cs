using Runway;

namespace QuarnLibrary;

/// <summary>The bundle manifest's facts about one bundle, hash suffixes removed from the names.</summary>
[Serializable]
public class SingleManifestCopy
{
    public string m_AssetBundleName = "";
    public string[] m_Dependencies = [];
    public string m_HashStr = "";
    public string[] m_DirectDependencies = [];

    /// <summary>The hash value itself; never stored, rebuilt from <see cref="m_HashStr"/>.</summary>
    [NonSerialized]
    public Hash128 m_Hash;

    public SingleManifestCopy()
    {
    }

    /// <summary>Build side: the copy of one bundle of the manifest.</summary>
    public SingleManifestCopy(AssetBundleManifest singleManifest, string assetBundleName)
    {
        m_Hash = singleManifest.GetAssetBundleHash(assetBundleName);
        m_AssetBundleName = assetBundleName.Replace("_" + m_Hash, "", StringComparison.Ordinal);
        m_Dependencies = Strip(singleManifest, singleManifest.GetAllDependencies(assetBundleName));
        m_HashStr = m_Hash.ToString();
        m_DirectDependencies = Strip(singleManifest, singleManifest.GetDirectDependencies(assetBundleName));
    }

    private static string[] Strip(AssetBundleManifest manifest, string[] names) =>
        names.Select(d => d.Replace("_" + manifest.GetAssetBundleHash(d), "", StringComparison.Ordinal)).ToArray();

    public void RegenerateHashFromString() => m_Hash = Hash128.Parse(m_HashStr);
}
