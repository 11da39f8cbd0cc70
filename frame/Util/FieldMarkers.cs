namespace QuarnLibrary
{
    /// <summary>Inspector marker: the field is shown but not editable.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class ShowOnlyAttribute : Attribute
    {
    }

    /// <summary>Inspector marker: the field must reference something.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public class NotNoneAttribute : Attribute
    {
        private readonly bool m_IgnorePrefab;

        public NotNoneAttribute() : this(false)
        {
        }

        public NotNoneAttribute(bool ignorePrefab) => m_IgnorePrefab = ignorePrefab;

        public bool IsIgnorePrefab() => m_IgnorePrefab;
    }

    /// <summary>Inspector marker: the label width of a table column.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public class TableLabelWidthAttribute : Attribute
    {
        private readonly int m_LableWidth;

        public TableLabelWidthAttribute(int width) => m_LableWidth = width;

        public int GetWidth() => m_LableWidth;
    }
}

namespace QuarnLibrary.Velk
{
    /// <summary>Inspector marker: the field is not editable in the inspector.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public class NotEditableInspectorAttribute : Attribute
    {
    }
}

/// <summary>Inspector marker of toggle values.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class ToggleValueAttribute : Attribute
{
}

/// <summary>Inspector marker of action-name texts.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class ActionStringValueAttribute : Attribute
{
}
