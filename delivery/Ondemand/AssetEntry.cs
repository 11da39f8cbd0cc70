namespace QuarnLibrary;

/// <summary>Catalog record of one asset: its name, source path, holding resource and GUID.</summary>
[Serializable]
public class AssetEntry
{
    public string m_AssetName = "";
    public string m_AssetPath = "";
    public string m_AssetBundleName = "";
    public string m_GUID = "";
}
