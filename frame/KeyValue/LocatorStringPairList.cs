namespace QuarnLibrary;

/// <summary>A persisted list of text pairs, each stored as the UTF-8 JSON of the pair.</summary>
public class LocatorStringPairList : KeyValueLocatorList<StringPair>
{
    public LocatorStringPairList(IKeyValueLocator locator, string prefix) : base(locator, prefix)
    {
    }

    protected override StringPair Get(string key) => KeyValueLocatorUtil.GetAny<StringPair>(m_Locator, key);

    protected override bool Put(string key, StringPair val) => KeyValueLocatorUtil.PutAny(m_Locator, key, val);
}
