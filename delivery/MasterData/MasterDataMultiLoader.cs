namespace QuarnLibrary;

/// <summary>A loader of several records of one namespace, one single-record loader per key.</summary>
/// <remarks>Its flags hold only when they hold for every record: a partly failed load reports neither OK nor an error.</remarks>
public class MasterDataMultiLoader : IMasterDataLoader
{
    protected readonly List<MasterDataLoader> m_Loaders;

    internal MasterDataMultiLoader(string ns, string[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        m_Loaders = new List<MasterDataLoader>(keys.Length);
        foreach (string key in keys)
        {
            m_Loaders.Add(new MasterDataLoader(ns, key));
        }
    }

    public virtual bool OK => m_Loaders.TrueForAll(l => l.OK);

    public virtual bool NotFoundError => m_Loaders.TrueForAll(l => l.NotFoundError);

    public virtual bool DownloadError => m_Loaders.TrueForAll(l => l.DownloadError);

    public virtual bool Error => m_Loaders.TrueForAll(l => l.NotFoundError || l.DownloadError);

    /// <summary>Polls every record's loader; true when all of them answered true.</summary>
    public virtual bool Load()
    {
        bool all = true;
        foreach (var loader in m_Loaders)
        {
            all &= loader.Load();
        }
        return all;
    }

    /// <summary>The records' values in key order.</summary>
    public List<T> Get<T>() => m_Loaders.ConvertAll(l => l.Get<T>());

    public List<T> Get<T>(ICustomMasterDataSplitter splitter) => m_Loaders.ConvertAll(l => l.Get<T>(splitter));
}

/// <summary>A multi-loader whose request is also a priority task yielding the values in key order.</summary>
public class MasterDataMultiLoader<T> : MasterDataMultiLoader
{
    internal MasterDataMultiLoader(string ns, string[] keys)
        : base(ns, keys)
    {
    }

    public PriorityTask<List<T>> LoadRequest() => LoadRequest(null);

    public PriorityTask<List<T>> LoadRequest(ICustomMasterDataSplitter? splitter)
    {
        Func<MasterDataMultiLoader<T>, IEnumerator<object>> routine = LoadCorutine;
        Func<object, ICustomMasterDataSplitter?, List<T>> read = (_, s) => s == null ? Get<T>() : Get<T>(s);
        return new PriorityTask<MasterDataMultiLoader<T>, object>(routine, this).next(read, splitter);
    }

    private static IEnumerator<object> LoadCorutine(MasterDataMultiLoader<T> loader)
    {
        while (!loader.Load())
        {
            yield return null!;
        }
        if (!loader.OK)
        {
            throw new KeyNotFoundException("master data not found or not downloaded");
        }
        yield return loader;
    }
}
