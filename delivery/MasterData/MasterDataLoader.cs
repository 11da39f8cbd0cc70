namespace QuarnLibrary;

/// <summary>A loader of one record of a namespace.</summary>
public class MasterDataLoader : MasterDataLoaderBase
{
    protected readonly string m_Key;

    internal MasterDataLoader(string ns, string key)
        : base(ns)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_Key = key;
    }

    /// <summary>"_ENTRY__" + namespace + "." + key.</summary>
    public override string StoreKey => MasterDataDefine.PREFIX_ONE_ENTRY + Namespace + "." + m_Key;

    /// <summary>The text stored for the record ("" when absent).</summary>
    public string GetRaw() => KeyValueLocatorUtil.GetString(Locator, StoreKey);

    /// <summary>The record's value as a T (text as it stands, numbers and enums parsed, records from JSON).</summary>
    public T Get<T>() => MasterDataUtil.ConvertValue<T>(GetRaw());

    /// <summary>The record piece the splitter names for this record, as a T.</summary>
    public T Get<T>(ICustomMasterDataSplitter splitter)
    {
        ArgumentNullException.ThrowIfNull(splitter);
        string key = MasterDataDefine.PREFIX_ONE_ENTRY + splitter.ReadKey(Namespace + "." + m_Key);
        return MasterDataUtil.ConvertValue<T>(KeyValueLocatorUtil.GetString(Locator, key));
    }
}

/// <summary>A single-record loader whose request is also a priority task yielding the value.</summary>
public class MasterDataLoader<T> : MasterDataLoader
{
    internal MasterDataLoader(string ns, string key)
        : base(ns, key)
    {
    }

    /// <summary>A task (not queued) that polls the loader each frame and succeeds with the value, or fails.</summary>
    public PriorityTask<T> LoadRequest() => LoadRequest(null);

    public PriorityTask<T> LoadRequest(ICustomMasterDataSplitter? splitter)
    {
        Func<MasterDataLoader<T>, IEnumerator<object>> routine = LoadCorutine;
        Func<object, ICustomMasterDataSplitter?, T> read = (_, s) => s == null ? Get<T>() : Get<T>(s);
        return new PriorityTask<MasterDataLoader<T>, object>(routine, this).next(read, splitter);
    }

    private static IEnumerator<object> LoadCorutine(MasterDataLoader<T> loader) => PollUntilLoaded(loader);
}
