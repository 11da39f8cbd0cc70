namespace QuarnLibrary;

/// <summary>An on-demand raw file: fetched into the cache; the manager opens or hands out the cached file.</summary>
public sealed class OnDemandBinaryAssetHolder : OnDemandResourceHolder
{
    private readonly bool m_SimulationMode;
    private readonly VolatilePassword? m_Password;

    public OnDemandBinaryAssetHolder(string assetBundleName, bool streamLoad, bool simulationMode, VolatilePassword? password)
    {
        OnDemandResourceName = assetBundleName;
        OnDemandResourceNameWithoutPath = assetBundleName[(assetBundleName.LastIndexOf('/') + 1)..];
        m_SimulationMode = simulationMode;
        m_Password = password;
        var manager = OndemandResourceManager.GetInstance() ?? throw new InvalidOperationException("The on-demand manager is disposed.");
        if (!simulationMode)
        {
            manager.EnqueueOnDemandResourceDonwload(OnDemandResourceName, OnDownloadSucess, OnDownloadFailed);
            return;
        }
        manager.TaskGroup.AddTask<string, OnDemandResourceEntry?>(name => manager.Catalog?.FindAssetBundleByAssetBundleName(name), assetBundleName, -1)
            .then<OnDemandBinaryAssetHolder>((entry, holder) => holder.OnSimulatedLookup(entry), this);
    }

    public bool IsDone { get; private set; }
    public bool IsSucess { get; private set; }
    public bool IsFailed { get; private set; }
    public float Progress => 0f;
    public string OnDemandResourceName { get; }
    public string OnDemandResourceNameWithoutPath { get; }
    public long LoadedAssetMemoryUsage => 0;
    public int ReferenceCounter { get; private set; }
    public bool Disposed { get; private set; }
    public string? SavedPath { get; private set; }
    public bool IsHttpError { get; private set; }
    public bool IsNetworkError { get; private set; }

    internal VolatilePassword? Password => m_Password;

    internal bool SimulationMode => m_SimulationMode;

    private void OnSimulatedLookup(OnDemandResourceEntry? entry)
    {
        if (entry != null && !entry.IsAssetBundle() && entry.m_AssetPaths.Count > 0)
        {
            string? source = SourcePath(entry.m_AssetPaths[0]);
            if (source == null)
            {
                // A catalog path that leaves the source folder is refused like a fetch of an unsafe name:
                // nothing is looked at or served.
                OnDownloadFailed(E_DOWNLOAD_ERROR_CODE.UNKNOWN);
                return;
            }
            SavedPath = source;
            if (File.Exists(SavedPath))
            {
                IsSucess = true;
            }
            else
            {
                IsFailed = true;
            }
        }
        else
        {
            IsFailed = true;
        }
        if (entry != null && entry.m_AssetPaths.Count >= 2)
        {
            IsFailed = true;
        }
        IsDone = true;
        if (IsFailed)
        {
            Forget();
        }
    }

    /// <summary>A failed holder leaves the table at once, so the next request makes a new holder and fetches again.</summary>
    private void Forget() => OndemandResourceManager.GetInstance()?.ForgetHolder(this);

    /// <summary>
    /// The full path of a source path of the catalog, resolved in the current folder; null when it is not a
    /// relative path of safe names that stays in that folder.
    /// </summary>
    private static string? SourcePath(string? relative)
    {
        try
        {
            return SafeName.PathUnder(Directory.GetCurrentDirectory(), relative!);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private void OnDownloadSucess(string path)
    {
        SavedPath = path;
        IsDone = true;
        IsSucess = true;
    }

    private void OnDownloadFailed(E_DOWNLOAD_ERROR_CODE reason)
    {
        IsFailed = true;
        if (reason == E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR)
        {
            IsNetworkError = true;
        }
        else if (DownloaderErrorCodeUtil.IsHttpError(reason))
        {
            IsHttpError = true;
        }
        IsDone = true;
        Forget();
    }

    /// <summary>Ends once the holder is done; its result is the holder.</summary>
    internal IEnumerator<OnDemandBinaryAssetHolder> LoadWait()
    {
        while (!IsDone)
        {
            yield return null!;
        }
        yield return this;
    }

    public void Retain() => ReferenceCounter += 1;

    public void Release()
    {
        ReferenceCounter -= 1;
        if (ReferenceCounter == 0)
        {
            var manager = OndemandResourceManager.GetInstance();
            if (IsFailed)
            {
                // Nothing was fetched: a failed holder, already out of the table, is disposed at once.
                manager?.RemoveHolder(this);
            }
            else
            {
                manager?.UnloadAssetBundle(this);
            }
        }
    }

    public bool IsReferenceCountZero() => ReferenceCounter == 0;

    public void Dispose()
    {
        if (Disposed)
        {
            return;
        }
        IsFailed = false;
        IsDone = false;
        IsSucess = false;
        Disposed = true;
    }
}
