namespace QuarnLibrary;

/// <summary>Answers which resources carry which labels.</summary>
public class LabeledAssetIndexer
{
    private readonly Dictionary<string, HashSet<string>> m_AssetBundleLabel = new(StringComparer.Ordinal);

    public LabeledAssetIndexer(List<LabeledAsset> labeledAssets)
    {
        foreach (var labeled in labeledAssets)
        {
            foreach (string name in labeled.m_OnDemandResourceNames)
            {
                if (!m_AssetBundleLabel.TryGetValue(name, out var set))
                {
                    set = new HashSet<string>(StringComparer.Ordinal);
                    m_AssetBundleLabel[name] = set;
                }
                set.Add(labeled.m_Label);
            }
        }
    }

    public bool HasAnyLabel(string abName, List<string> labels)
    {
        if (!m_AssetBundleLabel.TryGetValue(abName, out var set))
        {
            return false;
        }
        foreach (string label in labels)
        {
            if (set.Contains(label))
            {
                return true;
            }
        }
        return false;
    }
}
