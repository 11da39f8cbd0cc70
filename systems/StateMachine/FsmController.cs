using Runway;

namespace QuarnLibrary;

/// <summary>
/// Runs one or more state-machine flows: exactly one flow is current, its current state is entered, updated once per
/// <see cref="CallUpdate"/> and left, and condition-guarded transitions, immediate transitions and shift requests move it.
/// </summary>
/// <remarks>
/// A time parameter that several lists reach (a flow parameter standing for a global time parameter) advances and
/// is cleared once per run. The reference cache and the per-flow caches are emptied whenever the flow list changes.
/// A chain of immediate transitions stops after 32 hops with an error in the log, staying in the state reached.
/// A condition whose parameter id lies outside the flow's list, or whose reference parameter resolves to nothing,
/// fails; a transition target outside the flow is entered as a state without transitions or listeners' data.
/// </remarks>
[Serializable]
public partial class FsmController
{
    /// <summary>A state enter, update or leave listener.</summary>
    public delegate void FsmEventHandler(FsmController fsm);

    private static readonly int INVALID_ID = -1;

    private List<FsmFlowRuntime>? m_RuntimeFlows;
    private int m_CurrentFlowId;
    private int m_ExternalNextFlowId;
    private int m_CurrentStateId;
    private int m_NextStateId;
    private int m_LastStateId;
    private int m_ExternalNextStateId;
    private int m_ExternalNextStatePriority;
    private bool m_IsFinishStartup;
    private bool m_IsStateEntered;
    private bool m_IsStateLeaved;
    private bool m_IsImmediate;
    private FsmEventHandler? m_OnEnterState;
    private FsmEventHandler? m_OnUpdateState;
    private FsmEventHandler? m_OnLeaveState;
    private Dictionary<string, FsmFlow.Parameter> m_GlobalParameterTable;
    private Dictionary<FsmFlow.Parameter, FsmFlow.Parameter?>? m_ParameterReferenceParameterTable;
    private Dictionary<FsmFlowRuntime, bool>? m_ExistImmediateTransitionTable;
    private Dictionary<FsmFlowRuntime, List<FsmFlow.State>>? m_FlowAnyStateTable;
    private List<FsmFlow.Parameter> m_GlobalTriggerParameters;
    private List<FsmFlow.Parameter> m_GlobalTimeReferenceParameters;
    private List<FsmFlow.Parameter> m_GlobalUnscaledTimeReferenceParameters;
    private Dictionary<FsmFlowRuntime, List<FsmFlow.Parameter>>? m_FlowTriggerReferenceParameterTable;
    private Dictionary<FsmFlowRuntime, List<FsmFlow.Parameter>>? m_FlowTimeReferenceParameterTable;
    private Dictionary<FsmFlowRuntime, List<FsmFlow.Parameter>>? m_FlowUnscaledTimeReferenceParameterTable;
    [NonSerialized] private bool m_IsReady;

    public FsmController()
    {
        m_GlobalParameterTable = new();
        m_GlobalTriggerParameters = new();
        m_GlobalTimeReferenceParameters = new();
        m_GlobalUnscaledTimeReferenceParameters = new();
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>Replaces the flow list with one runtime flow per asset; flow ids are the array positions.</summary>
    public void SetFlow(FsmFlow[] flowArray)
    {
        m_RuntimeFlows = new List<FsmFlowRuntime>(flowArray.Length);
        foreach (FsmFlow flow in flowArray) AddFlowInstance(flow);
        ResetCaches();
    }

    /// <summary>Replaces the flow list with one runtime flow per asset; flow ids are the list positions.</summary>
    public void SetFlow(List<FsmFlow> flowList)
    {
        m_RuntimeFlows = new List<FsmFlowRuntime>(flowList.Count);
        foreach (FsmFlow flow in flowList) AddFlowInstance(flow);
        ResetCaches();
    }

    private void AddFlowInstance(FsmFlow flow) => m_RuntimeFlows!.Add(CreateRuntimeFlow(flow));

    private FsmFlowRuntime CreateRuntimeFlow(FsmFlow flow)
    {
        var runtime = new FsmFlowRuntime(flow);
        if (!EngineObject.IsAlive(flow)) return runtime;
        foreach (FsmParameterPack pack in flow.GlobalParameterPacks)
        {
            if (!EngineObject.IsAlive(pack)) continue;
            foreach (FsmFlow.Parameter parameter in pack.Parameters)
            {
                if (m_GlobalParameterTable.ContainsKey(parameter.m_Name)) continue;
                FsmFlow.Parameter copy = parameter.Copy();
                m_GlobalParameterTable[copy.m_Name] = copy;
                switch (copy.m_Type)
                {
                    case FsmFlow.E_PARAMETER_TYPE.TRIGGER: m_GlobalTriggerParameters.Add(copy); break;
                    case FsmFlow.E_PARAMETER_TYPE.TIME: m_GlobalTimeReferenceParameters.Add(copy); break;
                    case FsmFlow.E_PARAMETER_TYPE.TIME_UNSCALE: m_GlobalUnscaledTimeReferenceParameters.Add(copy); break;
                }
            }
        }
        return runtime;
    }

    /// <summary>Replaces the runtime flow at index with a new one of the asset; nothing when index is outside the list.</summary>
    public void ReplaceFlow(FsmFlow fsmFlow, int index)
    {
        if (m_RuntimeFlows is null || index < 0 || index >= m_RuntimeFlows.Count) return;
        m_RuntimeFlows[index] = CreateRuntimeFlow(fsmFlow);
        ResetCaches();
    }

    /// <summary>Replaces the first runtime flow with the tag by a new one of the asset under that tag, or appends it.</summary>
    public void AddOrReplaceFlow(FsmFlow fsmFlow, string tag)
    {
        FsmFlowRuntime runtime = CreateRuntimeFlow(fsmFlow);
        runtime.Tag = tag;
        if (TryGetFlowId(tag, out int flowId)) m_RuntimeFlows![flowId] = runtime;
        else (m_RuntimeFlows ??= new List<FsmFlowRuntime>()).Add(runtime);
        ResetCaches();
    }

    /// <summary>Forgets everything cached about flows and references; the current flow's immediate flag is recomputed.</summary>
    private void ResetCaches()
    {
        m_ParameterReferenceParameterTable?.Clear();
        m_ExistImmediateTransitionTable?.Clear();
        m_FlowAnyStateTable?.Clear();
        m_FlowTriggerReferenceParameterTable?.Clear();
        m_FlowTimeReferenceParameterTable?.Clear();
        m_FlowUnscaledTimeReferenceParameterTable?.Clear();
        if (m_IsReady)
        {
            FsmFlowRuntime? current = CurrentRuntimeFlow;
            m_IsImmediate = current is not null && CheckImmediateTransitionExist(current);
        }
    }

    // ---------------------------------------------------------------- flow queries

    private FsmFlowRuntime? RuntimeFlowAt(int flowId) =>
        m_RuntimeFlows is not null && flowId >= 0 && flowId < m_RuntimeFlows.Count ? m_RuntimeFlows[flowId] : null;

    private FsmFlowRuntime? CurrentRuntimeFlow => RuntimeFlowAt(m_CurrentFlowId);

    /// <summary>The current flow's asset; none without flows.</summary>
    public FsmFlow? GetFlowInstance() => CurrentRuntimeFlow?.FsmFlow;

    /// <summary>The asset of flow flowId; none outside the list.</summary>
    public FsmFlow? GetFlowInstance(int flowId) => RuntimeFlowAt(flowId)?.FsmFlow;

    /// <summary>The asset of the first flow with the tag whose asset is live.</summary>
    public FsmFlow? GetFlowInstance(string tag)
    {
        if (m_RuntimeFlows is null) return null;
        foreach (FsmFlowRuntime runtime in m_RuntimeFlows)
            if (runtime is not null && EngineObject.IsAlive(runtime.FsmFlow) && runtime.Tag == tag) return runtime.FsmFlow;
        return null;
    }

    /// <summary>The index of the first runtime flow with the tag (its asset is not tested).</summary>
    public bool TryGetFlowId(string tag, out int flowId)
    {
        if (m_RuntimeFlows is not null)
        {
            for (int i = 0; i < m_RuntimeFlows.Count; i++)
            {
                if (m_RuntimeFlows[i] is not null && m_RuntimeFlows[i].Tag == tag)
                {
                    flowId = i;
                    return true;
                }
            }
        }
        flowId = INVALID_ID;
        return false;
    }

    public int GetFlowId(string tag) => TryGetFlowId(tag, out int flowId) ? flowId : INVALID_ID;

    public int GetCurrentFlowId() => m_CurrentFlowId;

    /// <summary>The current flow's tag; none without flows.</summary>
    public string? GetCurrentFlowTag() => CurrentRuntimeFlow?.Tag;

    public int GetCurrentStateId() => m_CurrentStateId;

    // ---------------------------------------------------------------- state queries

    private static FsmFlow.State? StateOf(FsmFlowRuntime? runtime, int stateIndex) =>
        runtime is not null && EngineObject.IsAlive(runtime.FsmFlow) ? runtime.FsmFlow.GetStateRecord(stateIndex) : null;

    /// <summary>The index of the first state of the flow with the name, or INVALID_ID.</summary>
    public int GetStateId(int flowIndex, string name)
    {
        FsmFlowRuntime? runtime = RuntimeFlowAt(flowIndex);
        if (runtime is null || !EngineObject.IsAlive(runtime.FsmFlow)) return INVALID_ID;
        List<FsmStateAsset> states = runtime.FsmFlow.StateAssets;
        for (int i = 0; i < states.Count; i++)
            if (states[i] is not null && states[i].State.m_Name == name) return i;
        return INVALID_ID;
    }

    /// <summary>Whether the flow (-1: the current one) has a state of that name.</summary>
    public bool IsStateExist(string name, int flowId = -1)
    {
        if (flowId == -1) flowId = m_CurrentFlowId;
        if (RuntimeFlowAt(flowId) is null) return false;
        return GetStateId(flowId, name) != INVALID_ID;
    }

    private FsmFlow.State? GetState(string name)
    {
        int id = GetStateId(m_CurrentFlowId, name);
        return id == INVALID_ID ? null : StateOf(CurrentRuntimeFlow, id);
    }

    public FsmStateInfo GetCurrentStateInfo() => CreateInfoByIndex(m_CurrentStateId);

    public FsmStateInfo GetNextStateInfo() => CreateInfoByIndex(m_NextStateId);

    public FsmStateInfo GetLastStateInfo() => CreateInfoByIndex(m_LastStateId);

    /// <summary>Information on the current state's parent (the invalid record when there is none).</summary>
    public FsmStateInfo GetCurrentParentStateInfo()
    {
        FsmFlow.State? state = StateOf(CurrentRuntimeFlow, m_CurrentStateId);
        return state is null ? FsmStateInfo.Invalid : CreateInfoByIndex(state.m_ParentStateIndex);
    }

    public FsmStateInfo GetStateByName(int flowId, string name) => CreateInfoByIndex(flowId, GetStateId(flowId, name));

    public FsmStateInfo CreateInfo(int stateId) => CreateInfoByIndex(stateId);

    private FsmStateInfo CreateInfoByIndex(int stateIndex) => CreateInfoByIndex(m_CurrentFlowId, stateIndex);

    private FsmStateInfo CreateInfoByIndex(int flowIndex, int stateIndex)
    {
        FsmFlow.State? state = StateOf(RuntimeFlowAt(flowIndex), stateIndex);
        if (state is null) return FsmStateInfo.Invalid;
        var targets = new List<int>(state.m_Transitions.Count);
        foreach (FsmFlow.Transition transition in state.m_Transitions) targets.Add(transition.m_ToStateId);
        return new FsmStateInfo
        {
            m_StateIndex = stateIndex,
            m_ConnectingStateIndexList = targets,
            m_FlowIndex = flowIndex,
            m_Name = state.m_Name,
            m_Action = state.m_Data,
        };
    }

    // ---------------------------------------------------------------- listeners

    public void AddListenerOnEnterState(FsmEventHandler onEnterState) => m_OnEnterState += onEnterState;

    public void AddListenerOnUpdateState(FsmEventHandler onUpdateState) => m_OnUpdateState += onUpdateState;

    public void AddListenerOnLeaveState(FsmEventHandler onLeaveState) => m_OnLeaveState += onLeaveState;

    /// <summary>Removes the listener (its last registration when added more than once).</summary>
    public void RemoveListenerOnEnterState(FsmEventHandler onEnterState) => m_OnEnterState -= onEnterState;

    public void RemoveListenerOnUpdateState(FsmEventHandler onUpdateState) => m_OnUpdateState -= onUpdateState;

    public void RemoveListenerOnLeaveState(FsmEventHandler onLeaveState) => m_OnLeaveState -= onLeaveState;

    public void RemoveAllListenersOnEnterState() => m_OnEnterState = null;

    public void RemoveAllListenersOnUpdateState() => m_OnUpdateState = null;

    public void RemoveAllListenersOnLeaveState() => m_OnLeaveState = null;
}
