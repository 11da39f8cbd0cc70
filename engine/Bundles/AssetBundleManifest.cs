namespace Runway;

/// <summary>The build's list of bundles: names (with variants), per-bundle hash, all and direct dependencies.</summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, (Hash128 Hash, string[] Direct)> m_Bundles = new(StringComparer.Ordinal);
    private readonly List<string> m_Order = new();
    private readonly HashSet<string> m_Variants = new(StringComparer.Ordinal);

    /// <summary>Adds a bundle with its hash and direct dependencies; a variant bundle is also listed among the variants.</summary>
    public void Add(string name, Hash128 hash, IEnumerable<string> directDependencies, bool isVariant = false)
    {
        if (!m_Bundles.ContainsKey(name))
        {
            m_Order.Add(name);
        }
        m_Bundles[name] = (hash, directDependencies.ToArray());
        if (isVariant)
        {
            m_Variants.Add(name);
        }
    }

    public string[] GetAllAssetBundles() => m_Order.ToArray();

    public string[] GetAllAssetBundlesWithVariant() => m_Order.Where(m_Variants.Contains).ToArray();

    public Hash128 GetAssetBundleHash(string name) => m_Bundles.TryGetValue(name, out var b) ? b.Hash : default;

    public string[] GetDirectDependencies(string name) => m_Bundles.TryGetValue(name, out var b) ? b.Direct.ToArray() : [];

    /// <summary>Every bundle reachable through direct dependencies, depth first, each once, the bundle itself excluded.</summary>
    public string[] GetAllDependencies(string name)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { name };
        var result = new List<string>();
        void Walk(string n)
        {
            foreach (string d in GetDirectDependencies(n))
            {
                if (seen.Add(d))
                {
                    result.Add(d);
                    Walk(d);
                }
            }
        }
        Walk(name);
        return result.ToArray();
    }
}
