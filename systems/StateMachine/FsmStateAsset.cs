/*
 * Presents one flow state as a data asset by forwarding its properties to the wrapped state.
 * Nothing is stored beside that state, so assigning State changes what every other property reads,
 * and the parent index can be set only inside this assembly.
 */
using Runway;

namespace QuarnLibrary;

/// <summary>A data asset wrapping one state of a flow.</summary>
public class FsmStateAsset : DataAsset
{
    [SerializeField] private FsmFlow.State m_State = new();

    public FsmFlow.State State
    {
        get => m_State;
        set => m_State = value;
    }

    public string m_Name
    {
        get => m_State.m_Name;
        set => m_State.m_Name = value;
    }

    public FsmFlow.E_STATE_TYPE m_Type => m_State.m_Type;

    public FsmStateData? m_Data
    {
        get => m_State.m_Data;
        set => m_State.m_Data = value;
    }

    public List<DataAsset> m_Datas => m_State.m_Datas;

    public List<FsmFlow.Transition> m_Transitions => m_State.m_Transitions;

    public int m_ParentStateIndex
    {
        get => m_State.m_ParentStateIndex;
        internal set => m_State.m_ParentStateIndex = value;
    }
}
