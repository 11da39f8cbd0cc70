namespace QuarnLibrary;

/// <summary>Edits the field with a drop-down whose choices come from another member, optionally calling a member on change.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Enum, AllowMultiple = false, Inherited = true)]
public class DebugMenuDropdownAttribute : Attribute
{
    public string m_ChangedCallbackFunc = "";
    public string m_ListFieldName;

    public DebugMenuDropdownAttribute(string listFieldName) => m_ListFieldName = listFieldName;

    public DebugMenuDropdownAttribute(string listFieldName, string onChangedFuncName)
    {
        m_ListFieldName = listFieldName;
        m_ChangedCallbackFunc = onChangedFuncName;
    }
}
