namespace QuarnLibrary;

/// <summary>A description of one state of a controller's flow; the invalid record has both indices -1.</summary>
public struct FsmStateInfo
{
    public int m_StateIndex;
    public List<int>? m_ConnectingStateIndexList;
    public int m_FlowIndex;
    public string? m_Name;
    public FsmStateData? m_Action;

    /// <summary>The record that names no state.</summary>
    public static FsmStateInfo Invalid => new() { m_StateIndex = -1, m_FlowIndex = -1 };
}
