using System.Reflection;
using Runway;

namespace QuarnLibrary;

/// <summary>One entry of the debug menu: the field it edits, its kind and the control that edits it.</summary>
internal class DebugMenuField
{
    /// <summary>The kind of control a field gets.</summary>
    public enum E_TYPE
    {
        NONE = 0,
        BOOL = 1,
        INT = 2,
        FLOAT = 3,
        STRING = 4,
        ACTION = 5,
        DROPDOWN = 6,
        RECORDER = 7,
    }

    public FieldInfo? m_Info;
    public E_TYPE m_Type;
    public Component? m_MenuItem;

    public DebugMenuField(FieldInfo? info) => m_Info = info;

    internal void SetSubInfo(E_TYPE type, Component? menuItem)
    {
        m_Type = type;
        m_MenuItem = menuItem;
    }
}
