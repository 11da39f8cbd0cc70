namespace QuarnLibrary;

/// <summary>A persisted list of texts, each stored as UTF-8.</summary>
public class KeyValueLocatorStringList : KeyValueLocatorList<string>
{
    public KeyValueLocatorStringList(IKeyValueLocator locator, string prefix) : base(locator, prefix)
    {
    }

    protected override string Get(string key) => KeyValueLocatorUtil.GetString(m_Locator, key);

    protected override bool Put(string key, string val) => KeyValueLocatorUtil.Put(m_Locator, key, val);
}
