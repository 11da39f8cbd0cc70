namespace QuarnLibrary;

/// <summary>Preset parameter names and kinds offered by authoring tools.</summary>
public class FsmParameterPresetTable : Table<FsmParameterPresetTableData>
{
    public const string m_Ext = ".fsmpreset";
    public const bool m_CreateHeaderWindow = true;
    public const bool m_CreatePropertyWindow = true;

    public FsmParameterPresetTable()
    {
    }
}
