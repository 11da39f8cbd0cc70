namespace QuarnLibrary;

/// <summary>A loader of a whole namespace (table).</summary>
public class MasterDataTableLoader : MasterDataLoaderBase
{
    internal MasterDataTableLoader(string ns)
        : base(ns)
    {
    }

    /// <summary>"_NAMESAPCE__" + namespace.</summary>
    public override string StoreKey => MasterDataDefine.PREFIX_NS + Namespace;

    /// <summary>The table's list as a map from record key to value (a later duplicate wins).</summary>
    public Dictionary<string, T> Get<T>() => ToMap<T>(new LocatorStringPairList(Locator, StoreKey));

    /// <summary>The list the splitter names for this table, as a map.</summary>
    public Dictionary<string, T> Get<T>(ICustomMasterDataSplitter splitter)
    {
        ArgumentNullException.ThrowIfNull(splitter);
        return ToMap<T>(splitter.ReadTable(Locator, MasterDataDefine.PREFIX_NS, Namespace));
    }

    private static Dictionary<string, T> ToMap<T>(LocatorStringPairList list)
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var pair = list[i];
            map[pair.Key ?? ""] = MasterDataUtil.ConvertValue<T>(pair.Value ?? "");
        }
        return map;
    }
}

/// <summary>A table loader whose request is also a priority task yielding the map.</summary>
public class MasterDataTableLoader<T> : MasterDataTableLoader
{
    internal MasterDataTableLoader(string ns)
        : base(ns)
    {
    }

    public PriorityTask<Dictionary<string, T>> LoadRequest() => LoadRequest(null);

    public PriorityTask<Dictionary<string, T>> LoadRequest(ICustomMasterDataSplitter? splitter)
    {
        Func<MasterDataTableLoader<T>, IEnumerator<object>> routine = LoadCorutine;
        Func<object, ICustomMasterDataSplitter?, Dictionary<string, T>> read = (_, s) => s == null ? Get<T>() : Get<T>(s);
        return new PriorityTask<MasterDataTableLoader<T>, object>(routine, this).next(read, splitter);
    }

    private static IEnumerator<object> LoadCorutine(MasterDataTableLoader<T> loader) => PollUntilLoaded(loader);
}
