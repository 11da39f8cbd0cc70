namespace QuarnLibrary;

/// <summary>Shows a field in the debug menu, under a display name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Enum, AllowMultiple = false, Inherited = true)]
public class DebugMenuFieldAttribute : Attribute
{
    public string? m_FieldName;

    public DebugMenuFieldAttribute()
    {
    }

    public DebugMenuFieldAttribute(string fieldName) => m_FieldName = fieldName;
}
