namespace QuarnLibrary;

/// <summary>The holder table and the by-GUID request counts.</summary>
public partial class OndemandResourceManager
{
    private readonly Dictionary<string, OnDemandResourceHolder> m_AssetBundleHolders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_LoadingAssetGUID = new(StringComparer.Ordinal);

    /// <summary>The holder table (main thread).</summary>
    internal IReadOnlyDictionary<string, OnDemandResourceHolder> AssetBundleHolders => m_AssetBundleHolders;

    internal Dictionary<string, int> LoadingAssetGUID => m_LoadingAssetGUID;

    public OnDemandAssetBundleHolder GetAndCreateAssetBundleHolder(string assetBundleName, VolatilePassword? password, bool streamLoad, bool isSimulationMode)
    {
        if (m_AssetBundleHolders.TryGetValue(assetBundleName, out var existing))
        {
            return (OnDemandAssetBundleHolder)existing;
        }
        var holder = new OnDemandAssetBundleHolder(assetBundleName, streamLoad, isSimulationMode, password);
        m_AssetBundleHolders[assetBundleName] = holder;
        return holder;
    }

    public OnDemandBinaryAssetHolder GetAndCreateOnDemandBinaryAssetHolder(string assetBundleName, VolatilePassword? password, bool streamLoad, bool isSimulationMode)
    {
        if (m_AssetBundleHolders.TryGetValue(assetBundleName, out var existing))
        {
            return (OnDemandBinaryAssetHolder)existing;
        }
        var holder = new OnDemandBinaryAssetHolder(assetBundleName, false, isSimulationMode, password);
        m_AssetBundleHolders[assetBundleName] = holder;
        return holder;
    }

    /// <summary>Queues the unload task; it disposes the holder only if its count is still zero when it runs.</summary>
    public void UnloadAssetBundle(OnDemandResourceHolder assetBundle)
    {
        TaskGroup.AddTask<OnDemandResourceHolder, int>(holder =>
        {
            if (holder.IsReferenceCountZero())
            {
                RemoveHolder(holder);
            }
            return PriorityTask<int>.EmptyCoroutine;
        }, assetBundle, ASSET_UNLOAD_PRIOTITY);
    }

    /// <summary>Disposes the holder and takes it out of the table.</summary>
    internal void RemoveHolder(OnDemandResourceHolder holder)
    {
        holder.Dispose();
        ForgetHolder(holder);
    }

    /// <summary>
    /// Takes the holder out of the table, unless another holder has taken its name since. A holder that failed
    /// leaves at once, whatever its count, so the next request for its name makes a new holder and fetches again;
    /// those that still hold the failed one keep it until they release it.
    /// </summary>
    internal void ForgetHolder(OnDemandResourceHolder holder)
    {
        if (m_AssetBundleHolders.TryGetValue(holder.OnDemandResourceName, out var current) && ReferenceEquals(current, holder))
        {
            m_AssetBundleHolders.Remove(holder.OnDemandResourceName);
        }
    }

    public bool IsLoadingAssetByGUID(string guid) => m_LoadingAssetGUID.ContainsKey(guid);

    public bool IsLoadingAnyAssetByGUID() => m_LoadingAssetGUID.Count > 0;
}
