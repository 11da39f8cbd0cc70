namespace QuarnLibrary;

/// <summary>Catalog record of one label and the resources that carry it.</summary>
[Serializable]
public class LabeledAsset
{
    public string m_Label = "";
    public List<string> m_OnDemandResourceNames = new();
}
