namespace QuarnLibrary;

/// <summary>A header shown above a field in the debug menu.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Enum, AllowMultiple = false, Inherited = true)]
public class DebugMenuHeaderAttribute : Attribute
{
    public string m_HeaderName;

    public DebugMenuHeaderAttribute(string headerName) => m_HeaderName = headerName;
}
