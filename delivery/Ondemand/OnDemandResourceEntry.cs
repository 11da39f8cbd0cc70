namespace QuarnLibrary;

/// <summary>Catalog record of one on-demand resource (bundle or raw file).</summary>
[Serializable]
public class OnDemandResourceEntry
{
    public string m_Name = "";
    public List<string> m_AssetNames;
    public List<string> m_AssetPaths;
    public List<string> m_Labels;
    public string[]? m_WeakReferencedGUIDs;
    public OnDemandResource.EntryType m_Type;
    public bool m_IsRemote;
    public bool m_ContainLocalizedResource;
    public long m_FileSize;
    public uint m_Crc;
    public string m_Hash = "";
    public string m_AssetBundleNameWithHash = "";

    public OnDemandResourceEntry()
    {
        m_AssetNames = new List<string>();
        m_AssetPaths = new List<string>();
        m_Labels = new List<string>();
    }

    /// <summary>The cipher salt of the resource: the UTF-8 bytes of its hash.</summary>
    public byte[] GetEntrySalt() => System.Text.Encoding.UTF8.GetBytes(m_Hash);

    public bool IsAssetBundle() => m_Type == OnDemandResource.EntryType.AssetBundle;

    public bool IsEncryptedRawFile() => m_Type == OnDemandResource.EntryType.Encrypted;

    public bool IsPlainRawFile() => m_Type == OnDemandResource.EntryType.Plain;

    public bool IsEncrypted() => (uint)m_Type < 2;
}
