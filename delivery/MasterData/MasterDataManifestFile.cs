namespace QuarnLibrary;

/// <summary>The master-data catalog: the three inputs of the table key and the table files.</summary>
[Serializable]
public struct MasterDataManifestFile
{
    public string K1;
    public string K2;
    public string K3;
    public MasterDataManifestEntry[] Files;

    /// <summary>The first entry whose namespace equals <paramref name="ns"/> (ordinal); otherwise an empty entry.</summary>
    public readonly MasterDataManifestEntry GetEntry(string ns, out bool found)
    {
        if (Files != null)
        {
            foreach (var entry in Files)
            {
                if (string.Equals(entry.NS, ns, StringComparison.Ordinal))
                {
                    found = true;
                    return entry;
                }
            }
        }
        found = false;
        return default;
    }
}
