namespace Runway;

/// <summary>The build's list of bundles: names (with variants), per-bundle hash, all and direct dependencies.</summary>
public sealed class AssetBundleManifest
{
    private readonly Dictionary<string, (Hash128 Hash, string[] Direct)> bundles = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly HashSet<string> variants = new(StringComparer.Ordinal);

    /// <summary>Adds a bundle with its hash and direct dependencies; a variant bundle is also listed among the variants.</summary>
    public void Add(string name, Hash128 hash, IEnumerable<string> directDependencies, bool isVariant = false)
    {
        if (!bundles.ContainsKey(name))
        {
            order.Add(name);
        }
        bundles[name] = (hash, directDependencies.ToArray());
        if (isVariant)
        {
            variants.Add(name);
        }
    }

    public string[] GetAllAssetBundles() => order.ToArray();

    public string[] GetAllAssetBundlesWithVariant() => order.Where(variants.Contains).ToArray();

    public Hash128 GetAssetBundleHash(string name) => bundles.TryGetValue(name, out var b) ? b.Hash : default;

    public string[] GetDirectDependencies(string name) => bundles.TryGetValue(name, out var b) ? b.Direct.ToArray() : [];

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
