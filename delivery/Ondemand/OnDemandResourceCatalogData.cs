using System.IO.Compression;
using System.Text;
using Runway;

namespace QuarnLibrary;

/// <summary>The root record of the catalog file: assets, resources, labels and the bundle manifest copy.</summary>
[Serializable]
public class OnDemandResourceCatalogData
{
    public const int FILE_BUFFER_SIZE = 262144;

    /// <summary>Largest inflated catalog text accepted.</summary>
    public const int MAX_INFLATED_BYTES = 64 * 1024 * 1024;

    public List<AssetEntry> m_AssetList;
    public List<OnDemandResourceEntry> m_AssetBundleList;
    public List<LabeledAsset> m_LabeledAsset;
    public List<string> m_ManifestAssetBundleList;
    public List<string> m_ManifestVariantList;
    public List<SingleManifestCopy> m_ManifestCopyList;

    private OnDemandResourceCatalogData()
    {
        m_AssetList = new();
        m_AssetBundleList = new();
        m_LabeledAsset = new();
        m_ManifestAssetBundleList = new();
        m_ManifestVariantList = new();
        m_ManifestCopyList = new();
    }

    /// <summary>Reads a catalog file: the cipher stream (salt = ASCII of the hash) over raw DEFLATE over UTF-8 JSON.</summary>
    public static OnDemandResourceCatalogData CreateFromFile(string filePath, VolatilePassword password, string hash)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(hash);
        byte[] buffer = new byte[FILE_BUFFER_SIZE];
        using var deciphered = new MemoryStream();
        using (var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var cipher = new EncryptStream(file, password, Encoding.ASCII.GetBytes(hash)))
        {
            int read;
            while ((read = cipher.Read(buffer, 0, buffer.Length)) > 0)
            {
                deciphered.Write(buffer, 0, read);
            }
        }
        deciphered.Position = 0;
        using var inflated = new MemoryStream();
        using (var inflater = new DeflateStream(deciphered, CompressionMode.Decompress, leaveOpen: true))
        {
            // The inflater returns short reads, so the loop runs until it reports the end.
            int read;
            while ((read = inflater.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (inflated.Length + read > MAX_INFLATED_BYTES)
                {
                    throw new InvalidDataException("The catalog inflates beyond " + MAX_INFLATED_BYTES + " bytes.");
                }
                inflated.Write(buffer, 0, read);
            }
        }
        string json = Encoding.UTF8.GetString(inflated.GetBuffer(), 0, (int)inflated.Length);
        var data = new OnDemandResourceCatalogData();
        JsonUtility.FromJsonOverwrite(json, data);
        data.Normalize();
        data.Validate();
        return data;
    }

    /// <summary>
    /// Refuses a catalog that could not be stored whole: a null label or manifest copy, or a null text where a
    /// store key or a listed name is made from it. Checked before anything is written, so a bad catalog changes
    /// nothing in the store.
    /// </summary>
    /// <exception cref="InvalidDataException">The catalog holds such an entry; the message names it.</exception>
    internal void Validate()
    {
        Require(m_AssetList != null && m_AssetBundleList != null && m_LabeledAsset != null
            && m_ManifestAssetBundleList != null && m_ManifestVariantList != null && m_ManifestCopyList != null, "a list is absent");
        for (int i = 0; i < m_AssetList!.Count; i++)
        {
            var asset = m_AssetList[i];
            Require(asset != null, "asset " + i + " is null");
            Require(asset!.m_AssetName != null && asset.m_GUID != null && asset.m_AssetBundleName != null, "asset " + i + " lacks its name, GUID or resource name");
        }
        for (int i = 0; i < m_AssetBundleList!.Count; i++)
        {
            Require(m_AssetBundleList[i] != null, "resource " + i + " is null");
            Require(m_AssetBundleList[i].m_Name != null, "resource " + i + " has no name");
        }
        for (int i = 0; i < m_LabeledAsset!.Count; i++)
        {
            Require(m_LabeledAsset[i] != null, "label entry " + i + " is null");
            Require(m_LabeledAsset[i].m_Label != null, "label entry " + i + " has no label");
        }
        Require(!m_ManifestAssetBundleList!.Contains(null!), "the manifest's bundle list holds a null name");
        Require(!m_ManifestVariantList!.Contains(null!), "the manifest's variant list holds a null name");
        for (int i = 0; i < m_ManifestCopyList!.Count; i++)
        {
            Require(m_ManifestCopyList[i] != null, "manifest copy " + i + " is null");
            Require(m_ManifestCopyList[i].m_AssetBundleName != null, "manifest copy " + i + " has no bundle name");
        }
    }

    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidDataException("Invalid catalog: " + problem + ".");
        }
    }

    /// <summary>Absent lists of a file that lacks them become empty ones.</summary>
    private void Normalize()
    {
        m_AssetList ??= new();
        m_AssetBundleList ??= new();
        m_LabeledAsset ??= new();
        m_ManifestAssetBundleList ??= new();
        m_ManifestVariantList ??= new();
        m_ManifestCopyList ??= new();
        m_AssetList.RemoveAll(a => a == null);
        m_AssetBundleList.RemoveAll(e => e == null);
        foreach (var entry in m_AssetBundleList)
        {
            entry.m_AssetNames ??= new();
            entry.m_AssetPaths ??= new();
            entry.m_Labels ??= new();
            entry.m_WeakReferencedGUIDs ??= [];
        }
    }

    /// <summary>Build side: fills the three manifest lists from the bundle manifest.</summary>
    public bool SetSingleManifestData(AssetBundleManifest singleManifest)
    {
        m_ManifestAssetBundleList.Clear();
        m_ManifestVariantList.Clear();
        m_ManifestCopyList.Clear();
        m_ManifestAssetBundleList = new List<string>(singleManifest.GetAllAssetBundles());
        m_ManifestVariantList = new List<string>(singleManifest.GetAllAssetBundlesWithVariant());
        foreach (string name in m_ManifestAssetBundleList)
        {
            m_ManifestCopyList.Add(new SingleManifestCopy(singleManifest, name));
        }
        return true;
    }

    /// <summary>An empty record (build side and tests).</summary>
    internal static OnDemandResourceCatalogData CreateEmpty() => new();
}
