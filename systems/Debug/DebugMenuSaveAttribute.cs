namespace QuarnLibrary;

/// <summary>Keeps a debug field's value in the key-value store, under separate keys in development and master mode.</summary>
/// <remarks>
/// Values are a bool (1 byte), an int or a float (4 bytes little-endian) or a text (UTF-8). An attribute without a
/// key name saves and loads nothing.
/// </remarks>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public class DebugMenuSaveAttribute : Attribute
{
    public const string MASTER_PREFIX = "__debug_on_master_";

    private static IKeyValueLocator? ms_DebugSettingLocator;
    private static bool ms_OnMaster;

    public string? m_KeyName;
    public object? m_DefaultDevelopValue;
    public object? m_DefaultMasterValue;

    /// <summary>The store of saved values (none until the application sets it).</summary>
    public static IKeyValueLocator? DebugSettingLocator
    {
        private get => ms_DebugSettingLocator;
        set => ms_DebugSettingLocator = value;
    }

    /// <summary>True selects master mode and its own keys.</summary>
    public static bool OnMaster
    {
        private get => ms_OnMaster;
        set => ms_OnMaster = value;
    }

    public DebugMenuSaveAttribute()
    {
    }

    public DebugMenuSaveAttribute(string keyName, object defaultValue)
    {
        m_KeyName = keyName;
        m_DefaultDevelopValue = defaultValue;
        m_DefaultMasterValue = defaultValue;
    }

    public DebugMenuSaveAttribute(string keyName, object defaultDevelopValue, object defaultMasterValue)
    {
        m_KeyName = keyName;
        m_DefaultDevelopValue = defaultDevelopValue;
        m_DefaultMasterValue = defaultMasterValue;
    }

    /// <summary>The store key of the current mode.</summary>
    public string GetKey() => OnMaster ? MASTER_PREFIX + m_KeyName : m_KeyName ?? "";

    /// <summary>The current mode's default value.</summary>
    public object? GetDefault() => OnMaster ? m_DefaultMasterValue : m_DefaultDevelopValue;

    /// <summary>Replaces the current mode's default with the stored value; false without a store, key name or stored value, or when the stored value has the wrong length.</summary>
    public bool LoadSavedValue()
    {
        var locator = DebugSettingLocator;
        if (locator is null || string.IsNullOrEmpty(m_KeyName)) return false;
        var key = GetKey();
        if (!KeyValueLocatorUtil.HasKey(locator, key)) return false;
        var current = GetDefault();
        object? loaded;
        switch (current)
        {
            case bool:
                if (KeyValueLocatorUtil.Get(locator, key).Length != 1) return false;
                loaded = KeyValueLocatorUtil.GetBool(locator, key);
                break;
            case int:
                if (KeyValueLocatorUtil.Get(locator, key).Length != 4) return false;
                loaded = KeyValueLocatorUtil.GetInt(locator, key);
                break;
            case float:
                if (KeyValueLocatorUtil.Get(locator, key).Length != 4) return false;
                loaded = KeyValueLocatorUtil.GetFloat(locator, key);
                break;
            case string:
                loaded = KeyValueLocatorUtil.GetString(locator, key);
                break;
            default:
                loaded = null;
                break;
        }
        if (OnMaster) m_DefaultMasterValue = loaded;
        else m_DefaultDevelopValue = loaded;
        return true;
    }

    /// <summary>Stores a bool, int, float or text under the current mode's key; other values, no store or no key name store nothing.</summary>
    /// <remarks>The defaults held here change only at the next <see cref="LoadSavedValue"/>.</remarks>
    public void SetDefault(object? obj)
    {
        var locator = DebugSettingLocator;
        if (obj is null || locator is null || string.IsNullOrEmpty(m_KeyName)) return;
        var key = GetKey();
        switch (obj)
        {
            case bool b:
                KeyValueLocatorUtil.Put(locator, key, b);
                break;
            case int i:
                KeyValueLocatorUtil.Put(locator, key, i);
                break;
            case float f:
                KeyValueLocatorUtil.Put(locator, key, f);
                break;
            case string s:
                KeyValueLocatorUtil.Put(locator, key, s);
                break;
        }
    }
}
