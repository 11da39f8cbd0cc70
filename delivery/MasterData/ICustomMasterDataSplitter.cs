namespace QuarnLibrary;

/// <summary>An application's splitter that stores a table's records as extra pieces beside the default storing.</summary>
public interface ICustomMasterDataSplitter
{
    /// <summary>Whether the splitter handles the namespace.</summary>
    bool IsUse(string ns);

    /// <summary>The lists to fill, one per piece index.</summary>
    LocatorStringPairList[] SplitTable(IKeyValueLocator locator, string prefix, string ns);

    /// <summary>The pieces one record is split into; each is stored under "_ENTRY__" + its key.</summary>
    StringPair[] SplitBeforeStore(ref StringPair pair);

    /// <summary>The list a table loader reads through this splitter.</summary>
    LocatorStringPairList ReadTable(IKeyValueLocator locator, string prefix, string ns);

    /// <summary>The stored record key (after "_ENTRY__") a record loader reads for a line key through this splitter.</summary>
    string ReadKey(string key);
}
