namespace QuarnLibrary;

/// <summary>One preset: a parameter kind and name.</summary>
[Serializable]
public class FsmParameterPresetTableData : TableData
{
    public FsmFlow.E_PARAMETER_TYPE m_Type;
    public string m_ParameterName = "";

    public FsmParameterPresetTableData()
    {
    }
}
