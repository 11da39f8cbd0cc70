namespace QuarnLibrary;

/// <summary>Common state of the single-record and table loaders: the outcome flags and the request in flight.</summary>
public abstract class MasterDataLoaderBase : IMasterDataLoadTask, IMasterDataLoader
{
    private readonly string m_Namespace;
    private bool m_bLoaded;
    private PriorityTask<object>? m_LoadTask;

    private protected MasterDataLoaderBase(string ns)
    {
        ArgumentNullException.ThrowIfNull(ns);
        m_Namespace = ns;
    }

    /// <summary>The table's namespace.</summary>
    public virtual string Namespace => m_Namespace;

    /// <summary>The store key whose presence means the data is stored.</summary>
    public abstract string StoreKey { get; }

    /// <summary>The store key of the table's hash.</summary>
    public virtual string StoreHashKey => MasterDataDefine.PREFIX_HASH + Namespace;

    // Declared before the flags so that the virtual slots run: keys, the four outcome setters, the flags, Load.
    void IMasterDataLoadTask.SetLoaded(bool loaded) => m_bLoaded = loaded;

    void IMasterDataLoadTask.SetOK(bool ok) => OK = ok;

    void IMasterDataLoadTask.SetDownloadError(bool error) => DownloadError = error;

    void IMasterDataLoadTask.SetNotFoundError(bool error) => NotFoundError = error;

    public virtual bool OK { get; internal set; }

    public virtual bool NotFoundError { get; internal set; }

    public virtual bool DownloadError { get; internal set; }

    public virtual bool Error => NotFoundError || DownloadError;

    /// <summary>Forgets the request in flight without an outcome, so the next <see cref="Load"/> asks again.</summary>
    internal void RequestAgain()
    {
        m_LoadTask = null;
        m_bLoaded = false;
    }

    /// <summary>True while a request has been made and no outcome reported yet.</summary>
    public bool IsRequested => m_LoadTask != null && !m_bLoaded;

    /// <summary>Requests the data once the catalog is ready; true once an outcome has been reported.</summary>
    /// <remarks>A reported failure is forgotten by the call that answers it, so the next call asks again; the error flags stay set.</remarks>
    public virtual bool Load()
    {
        if (!m_bLoaded)
        {
            if (m_LoadTask == null)
            {
                var system = MasterDataSystem.GetInstance();
                if (Runway.EngineObject.IsAlive(system))
                {
                    m_LoadTask = system!.RequestLoad(this);
                }
            }
            return false;
        }
        if (!OK)
        {
            RequestAgain();
        }
        return true;
    }

    /// <summary>The application's store, through the registered system.</summary>
    private protected static IKeyValueLocator Locator =>
        MasterDataSystem.GetInstance()?.Locator ?? throw new InvalidOperationException("MasterDataSystem has no store.");

    /// <summary>A polling routine that ends once the loader has reported, failing when it did not report OK.</summary>
    private protected static IEnumerator<object> PollUntilLoaded(IMasterDataLoader loader)
    {
        while (!loader.Load())
        {
            yield return null!;
        }
        if (!loader.OK)
        {
            throw new KeyNotFoundException(loader.DownloadError ? "master data download error" : "master data not found");
        }
        yield return loader;
    }
}
