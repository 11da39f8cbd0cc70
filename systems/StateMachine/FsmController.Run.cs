/*
 * Drives the state machine one step per CallUpdate. Run calls the update handler, picks a
 * transition whose conditions hold, and then either leaves the old state and enters the new one or
 * stays and advances the timers. ShiftState and ShiftFlowToState record a request in the
 * m_ExternalNext fields, which Run carries out in place of a condition-based transition. Immediate
 * transitions take a second path: UpdateImmediateTransition changes state on the spot, after a
 * parameter is set or a state entered. Init must have built the cache tables first, which TryReady
 * sees to.
 */
using Runway;

namespace QuarnLibrary;

public partial class FsmController
{
    /// <summary>The longest chain of immediate transitions one call follows before it gives up.</summary>
    private const int MAX_IMMEDIATE_HOPS = 32;

    /// <summary>
    /// This list and the next are returned when there is no flow or table. All controllers share
    /// them, so a caller may read them but must not add to them.
    /// </summary>
    private static readonly List<FsmFlow.Parameter> s_NoParameters = new();
    private static readonly List<FsmFlow.State> s_NoStates = new();

    /// <summary>
    /// Counts the hops of the chain now running, across the nested calls of
    /// UpdateImmediateTransition, and is 0 between chains.
    /// </summary>
    [NonSerialized] private int m_ImmediateHops;

    /// <summary>
    /// A flow request sets both ids, a request within the current flow just the state id.
    /// </summary>
    private bool IsRequestPending => m_ExternalNextFlowId != INVALID_ID || m_ExternalNextStateId != INVALID_ID;

    /// <summary>Per-frame entry: readiness, then one run.</summary>
    public void CallUpdate()
    {
        if (!TryReady()) return;
        if (m_RuntimeFlows is not null) Run();
    }

    /// <summary>Makes the controller ready once it has at least one flow.</summary>
    public void Init()
    {
        // Without a flow the controller stays not ready, and TryReady tries again on the next
        // call.
        if (m_RuntimeFlows is null || m_RuntimeFlows.Count == 0 || m_IsReady) return;
        m_ExternalNextFlowId = INVALID_ID;
        m_ExternalNextStateId = INVALID_ID;
        // The lowest int lets the first request through at any priority.
        m_ExternalNextStatePriority = int.MinValue;
        // The tables must exist before CheckImmediateTransitionExist below, which stores its
        // answer in one of them.
        m_ParameterReferenceParameterTable = new();
        m_ExistImmediateTransitionTable = new();
        m_FlowAnyStateTable = new();
        m_FlowTriggerReferenceParameterTable = new();
        m_FlowTimeReferenceParameterTable = new();
        m_FlowUnscaledTimeReferenceParameterTable = new();
        m_IsImmediate = false;
        if (m_CurrentFlowId < m_RuntimeFlows.Count && m_RuntimeFlows[m_CurrentFlowId] is { } current)
            m_IsImmediate = CheckImmediateTransitionExist(current);
        m_IsReady = true;
    }

    public bool IsReady() => m_IsReady;

    private bool TryReady()
    {
        if (m_IsReady) return true;
        Init();
        return m_IsReady;
    }

    // ---------------------------------------------------------------- shift requests

    /// <summary>Asks for a change to a NORMAL state of the current flow; refused below the pending priority.</summary>
    public bool ShiftState(string name, int priority)
    {
        if (!TryReady()) return false;
        // An equal priority replaces the pending request: with 5 pending, 4 is refused and 5 or 6
        // takes over. The checks come before the first assignment, so a refusal leaves the pending
        // request as it was.
        if (priority < m_ExternalNextStatePriority) return false;
        int id = GetStateId(m_CurrentFlowId, name);
        if (id == INVALID_ID || StateOf(CurrentRuntimeFlow, id)?.m_Type != FsmFlow.E_STATE_TYPE.NORMAL) return false;
        // Drops a pending flow request; otherwise Run would take the flow branch with a state id
        // that belongs to the current flow.
        m_ExternalNextFlowId = INVALID_ID;
        m_ExternalNextStateId = id;
        m_ExternalNextStatePriority = priority;
        // True means the request was recorded. Made from the update handler it is carried out in
        // the same Run; made from the enter handler, it waits for the next one.
        return true;
    }

    /// <summary>Asks for a change to a NORMAL state of flow flowIndex; refused below the pending priority.</summary>
    public bool ShiftFlowToState(int flowIndex, string name, int priority)
    {
        if (!TryReady()) return false;
        FsmFlowRuntime? runtime = RuntimeFlowAt(flowIndex);
        // Both request forms share one pending priority, so a flow request can displace a state
        // request and the other way round.
        if (runtime is null || priority < m_ExternalNextStatePriority) return false;
        int id = GetStateId(flowIndex, name);
        if (id == INVALID_ID || StateOf(runtime, id)?.m_Type != FsmFlow.E_STATE_TYPE.NORMAL) return false;
        m_ExternalNextFlowId = flowIndex;
        m_ExternalNextStateId = id;
        m_ExternalNextStatePriority = priority;
        return true;
    }

    /// <summary>As the index form, with the flow found by tag.</summary>
    public bool ShiftFlowToState(string tag, string name, int priority)
    {
        if (!TryReady()) return false;
        int flowId = GetFlowId(tag);
        return flowId != INVALID_ID && ShiftFlowToState(flowId, name, priority);
    }

    /// <summary>Takes a transition's target as the next state, following a GHOST once and turning an EXTERNAL into a flow request.</summary>
    public void SetNextStateId(FsmFlow.Transition transition)
    {
        // Kept as it is when the target is a plain state or is not found; the cases below redirect
        // it.
        m_NextStateId = transition.m_ToStateId;
        FsmFlow.State? state = StateOf(CurrentRuntimeFlow, m_NextStateId);
        if (state is null) return;
        switch (state.m_Type)
        {
            case FsmFlow.E_STATE_TYPE.EXTERNAL:
                string[] parts = state.m_Name.Split('/');
                if (parts.Length < 2)
                {
                    Log.Error(string.Format("External Stateが正しく設定されていません Flow:{0} State:{1}", GetFlowInstance()?.Name, state.m_Name));
                    return;
                }
                // The state's name holds the target as flow tag, slash, state name: "Battle/Idle"
                // asks for state Idle in the flow tagged Battle. Further parts are ignored.
                // Priority 1 means that a pending request of 2 or more stands.
                ShiftFlowToState(parts[0], parts[1], 1);
                break;
            case FsmFlow.E_STATE_TYPE.GHOST:
                // Goes straight to the target of the GHOST's first transition without testing that
                // transition's conditions. If GHOST 4 leads to 7, the next state is 7, and 7 is
                // not followed further even if it is a GHOST.
                if (state.m_Transitions.Count > 0) m_NextStateId = state.m_Transitions[0].m_ToStateId;
                break;
        }
    }

    // ---------------------------------------------------------------- the run

    private void Run()
    {
        if (!m_IsFinishStartup)
        {
            RunEnter();
            // Set after RunEnter, so the immediate check inside that first enter does nothing: the
            // starting state gets its update before it can be left that way.
            m_IsFinishStartup = true;
        }
        RunUpdate();
        UpdateTransition();
        // Tested before the state id, because a flow request sets both; the other order would look
        // for the new state in the old flow.
        if (m_ExternalNextFlowId != INVALID_ID)
        {
            RunLeave();
            // Must run before the shift, as it clears the triggers of the flow that is current. It
            // also precedes RunEnter, so a trigger set by the enter handler lasts into the next
            // run.
            UpdateTrigger();
            ExecuteShiftFlow(m_ExternalNextFlowId, m_ExternalNextStateId);
            RunEnter();
        }
        else if (m_ExternalNextStateId != INVALID_ID)
        {
            RunLeave();
            UpdateTrigger();
            ExecuteShiftState(m_ExternalNextStateId);
            RunEnter();
        }
        else if (m_NextStateId != m_CurrentStateId)
        {
            // Reached when the target differs from the current state, so a normal transition to
            // the same state neither leaves nor enters it. A ShiftState request for the current
            // state takes the branch above and does enter it again.
            RunLeave();
            UpdateTrigger();
            ExecuteShiftState(m_NextStateId);
            RunEnter();
        }
        else
        {
            // Timers advance after the conditions were tested, and just in runs that stay. With a
            // delta of 0.25 and the condition time >= 0.5, the runs after entry test 0, 0.25 and
            // 0.5, so the third one changes state.
            UpdateTime();
            UpdateTrigger();
        }
    }

    private void RunEnter()
    {
        if (m_IsStateEntered) return;
        // Set before the handler runs, so a nested RunEnter for the same state does not call it
        // again. The ExecuteShift methods reset it.
        m_IsStateEntered = true;
        m_OnEnterState?.Invoke(this);
        // Comes after the handler so that parameters it set count. This call and RunEnter invoke
        // each other, which makes the chain of hops.
        UpdateImmediateTransition();
    }

    private void RunUpdate() => m_OnUpdateState?.Invoke(this);

    private void RunLeave()
    {
        if (m_IsStateLeaved) return;
        // Set first, so if the leave handler sets a parameter and so starts an immediate
        // transition, the handler is not called a second time.
        m_IsStateLeaved = true;
        m_OnLeaveState?.Invoke(this);
    }

    private void UpdateTransition()
    {
        // With a request pending no condition is evaluated, so callback parameters are not called
        // either.
        if (IsRequestPending) return;
        FsmFlowRuntime? runtime = CurrentRuntimeFlow;
        FsmFlow.State? state = StateOf(runtime, m_CurrentStateId);
        if (state is not null)
        {
            // The first transition in list order that holds wins, and the state's own transitions
            // come before those of the ANY states.
            foreach (FsmFlow.Transition transition in state.m_Transitions)
            {
                if (!Evaluate(transition)) continue;
                SetNextStateId(transition);
                return;
            }
        }
        foreach (FsmFlow.State any in FetchChachedAnyStates(runtime))
        {
            foreach (FsmFlow.Transition transition in any.m_Transitions)
            {
                if (!Evaluate(transition)) continue;
                SetNextStateId(transition);
                return;
            }
        }
    }

    private FsmFlow.Transition? FindImmediateTransition()
    {
        FsmFlowRuntime? runtime = CurrentRuntimeFlow;
        FsmFlow.State? state = StateOf(runtime, m_CurrentStateId);
        if (state is not null)
            foreach (FsmFlow.Transition transition in state.m_Transitions)
                if (transition.m_IsImmediate && Evaluate(transition)) return transition;
        foreach (FsmFlow.State any in FetchChachedAnyStates(runtime))
            foreach (FsmFlow.Transition transition in any.m_Transitions)
                if (transition.m_IsImmediate && Evaluate(transition)) return transition;
        return null;
    }

    /// <summary>Takes the first immediate transition that holds, entering its target (which checks again), up to 32 hops per call.</summary>
    private void UpdateImmediateTransition()
    {
        // m_IsImmediate is false when the flow has no immediate transition, which spares the
        // search. A pending request is left to Run.
        if (!m_IsImmediate || !m_IsFinishStartup || IsRequestPending) return;
        FsmFlow.Transition? transition = FindImmediateTransition();
        if (transition is null) return;
        // Two states whose immediate transitions both hold would otherwise recurse without end.
        // Hops 1 to 32 go through, as the count is 0 to 31 at this test; the 33rd is logged and
        // not taken.
        if (m_ImmediateHops >= MAX_IMMEDIATE_HOPS)
        {
            Log.Error(string.Format("Immediate transitions did not settle after {0} hops; staying in Flow:{1} State:{2}",
                MAX_IMMEDIATE_HOPS, GetFlowInstance()?.Name, StateOf(CurrentRuntimeFlow, m_CurrentStateId)?.m_Name));
            return;
        }
        // The call that found the count at 0 is the one that resets it, in the finally block, so a
        // handler that throws does not leave a stale count behind.
        bool outermost = m_ImmediateHops == 0;
        m_ImmediateHops++;
        try
        {
            // The target is not compared with the current state as in Run, so an immediate
            // transition back to the same state leaves and enters it again.
            SetNextStateId(transition);
            RunLeave();
            // A flow request is set at this point when the target was an EXTERNAL state whose
            // request was accepted.
            if (m_ExternalNextFlowId == INVALID_ID) ExecuteShiftState(m_NextStateId);
            else ExecuteShiftFlow(m_ExternalNextFlowId, m_ExternalNextStateId);
            RunEnter();
        }
        finally
        {
            if (outermost) m_ImmediateHops = 0;
        }
    }

    // ---------------------------------------------------------------- conditions

    private bool Evaluate(FsmFlow.Transition transition)
    {
        // All conditions must hold; the first that fails ends the test, and an empty list gives
        // true.
        foreach (FsmFlow.Condition condition in transition.m_Conditions)
        {
            FsmFlow.Parameter? parameter;
            if (condition.IsGlobal)
            {
                m_GlobalParameterTable.TryGetValue(condition.m_GlobalParameterName, out parameter);
            }
            else
            {
                List<FsmFlow.Parameter>? parameters = CurrentRuntimeFlow?.Parameters;
                // m_ParameterId is a position in the current flow's parameter list; outside that
                // range the condition fails. A reference is resolved, so the value tested is the
                // target's.
                parameter = parameters is not null && condition.m_ParameterId >= 0 && condition.m_ParameterId < parameters.Count
                    ? FindReferenceParameter(parameters[condition.m_ParameterId])
                    : null;
            }
            if (parameter is null) return false;
            // The parameter's type picks the comparison and with it the value field of the
            // condition that is read.
            bool holds = parameter.m_Type switch
            {
                FsmFlow.E_PARAMETER_TYPE.INT => EvaluateInt(condition, parameter),
                FsmFlow.E_PARAMETER_TYPE.FLOAT or FsmFlow.E_PARAMETER_TYPE.TIME or FsmFlow.E_PARAMETER_TYPE.TIME_UNSCALE => EvaluateFloat(condition, parameter),
                FsmFlow.E_PARAMETER_TYPE.BOOL or FsmFlow.E_PARAMETER_TYPE.TRIGGER => EvaluateBool(condition, parameter),
                FsmFlow.E_PARAMETER_TYPE.CALLBACK => EvaluateCallback(condition, parameter, m_CurrentStateId, transition.m_ToStateId),
                _ => true,
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>
    /// Ordering comparisons such as LESS have no meaning for a bool and count as met.
    /// </summary>
    private bool EvaluateBool(FsmFlow.Condition condition, FsmFlow.Parameter parameter) => condition.m_Evaluate switch
    {
        FsmFlow.E_EVALUETE_TYPE.EQUAL => parameter.m_BoolValue == condition.m_BoolValue,
        FsmFlow.E_EVALUETE_TYPE.NOT => parameter.m_BoolValue != condition.m_BoolValue,
        _ => true,
    };

    private bool EvaluateInt(FsmFlow.Condition condition, FsmFlow.Parameter parameter)
    {
        int v = parameter.m_IntValue, c = condition.m_IntValue;
        return condition.m_Evaluate switch
        {
            FsmFlow.E_EVALUETE_TYPE.EQUAL => v == c,
            FsmFlow.E_EVALUETE_TYPE.NOT => v != c,
            FsmFlow.E_EVALUETE_TYPE.LESS => v < c,
            FsmFlow.E_EVALUETE_TYPE.LESS_EQUAL => v <= c,
            FsmFlow.E_EVALUETE_TYPE.GREATER => v > c,
            FsmFlow.E_EVALUETE_TYPE.GREATER_EQUAL => v >= c,
            _ => true,
        };
    }

    /// <summary>
    /// EQUAL is an exact float comparison: a timer that steps from 0.75 to 1.25 does not equal 1 in
    /// between, while GREATER_EQUAL catches it.
    /// </summary>
    private bool EvaluateFloat(FsmFlow.Condition condition, FsmFlow.Parameter parameter)
    {
        float v = parameter.m_FloatValue, c = condition.m_FloatValue;
        return condition.m_Evaluate switch
        {
            FsmFlow.E_EVALUETE_TYPE.EQUAL => v == c,
            FsmFlow.E_EVALUETE_TYPE.NOT => v != c,
            FsmFlow.E_EVALUETE_TYPE.LESS => v < c,
            FsmFlow.E_EVALUETE_TYPE.LESS_EQUAL => v <= c,
            FsmFlow.E_EVALUETE_TYPE.GREATER => v > c,
            FsmFlow.E_EVALUETE_TYPE.GREATER_EQUAL => v >= c,
            _ => true,
        };
    }

    private bool EvaluateCallback(FsmFlow.Condition condition, FsmFlow.Parameter parameter, int fromStateId, int toStateId)
    {
        FsmFlow.ConditionEventHandler? callback = parameter.m_CallbackFunction;
        // A parameter without a callback fails even under NOT.
        if (callback is null) return false;
        // The target id is the one written in the transition, before SetNextStateId follows a
        // GHOST or EXTERNAL.
        bool result = callback(fromStateId, toStateId);
        return condition.m_Evaluate switch
        {
            FsmFlow.E_EVALUETE_TYPE.EQUAL => result == condition.m_BoolValue,
            FsmFlow.E_EVALUETE_TYPE.NOT => result != condition.m_BoolValue,
            _ => true,
        };
    }

    // ---------------------------------------------------------------- changes

    private void ExecuteShiftState(int next)
    {
        ClearTime();
        m_LastStateId = m_CurrentStateId;
        m_CurrentStateId = next;
        // Made equal to the current id, so the next Run sees no change until a transition sets it
        // again.
        m_NextStateId = next;
        m_ExternalNextStateId = INVALID_ID;
        m_ExternalNextStatePriority = int.MinValue;
        // Clearing both flags lets the handlers run for the new state; without this the following
        // RunEnter would return at once.
        m_IsStateEntered = false;
        m_IsStateLeaved = false;
    }

    private void ExecuteShiftFlow(int nextFlow, int nextState)
    {
        // Must come before m_CurrentFlowId changes, because ClearTime works on the current flow
        // and the flow being left.
        ClearTime();
        m_CurrentFlowId = nextFlow;
        // After a flow change this id belongs to the flow that was left, not to the new one.
        m_LastStateId = m_CurrentStateId;
        m_CurrentStateId = nextState;
        m_NextStateId = nextState;
        m_ExternalNextFlowId = INVALID_ID;
        m_ExternalNextStateId = INVALID_ID;
        m_ExternalNextStatePriority = int.MinValue;
        m_IsStateEntered = false;
        m_IsStateLeaved = false;
        FsmFlowRuntime? runtime = CurrentRuntimeFlow;
        // The flag describes one flow, so it is worked out again here; a state change within a
        // flow keeps it.
        m_IsImmediate = runtime is not null && CheckImmediateTransitionExist(runtime);
    }

    // ---------------------------------------------------------------- triggers and time

    private void UpdateTrigger()
    {
        // Covers the current flow and the globals. A trigger set in another flow stays true until
        // that flow is current, unless it is shared by reference.
        foreach (FsmFlow.Parameter parameter in FetchChachedTriggerRefernceParameters(CurrentRuntimeFlow)) parameter.m_BoolValue = false;
        foreach (FsmFlow.Parameter parameter in m_GlobalTriggerParameters) parameter.m_BoolValue = false;
    }

    private void UpdateTime()
    {
        FsmFlowRuntime? runtime = CurrentRuntimeFlow;
        // TIME follows the scaled delta, TIME_UNSCALE the unscaled one, so a time scale of 0 stops
        // the first kind and not the second.
        float delta = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        foreach (FsmFlow.Parameter parameter in FetchChachedTimeRefernceParameters(runtime)) parameter.m_FloatValue += delta;
        foreach (FsmFlow.Parameter parameter in m_GlobalTimeReferenceParameters) parameter.m_FloatValue += delta;
        foreach (FsmFlow.Parameter parameter in FetchChachedUnscaledTimeRefernceParameters(runtime)) parameter.m_FloatValue += unscaled;
        foreach (FsmFlow.Parameter parameter in m_GlobalUnscaledTimeReferenceParameters) parameter.m_FloatValue += unscaled;
    }

    private void ClearTime()
    {
        FsmFlowRuntime? runtime = CurrentRuntimeFlow;
        foreach (FsmFlow.Parameter parameter in FetchChachedTimeRefernceParameters(runtime)) parameter.m_FloatValue = 0f;
        foreach (FsmFlow.Parameter parameter in m_GlobalTimeReferenceParameters) parameter.m_FloatValue = 0f;
        foreach (FsmFlow.Parameter parameter in FetchChachedUnscaledTimeRefernceParameters(runtime)) parameter.m_FloatValue = 0f;
        foreach (FsmFlow.Parameter parameter in m_GlobalUnscaledTimeReferenceParameters) parameter.m_FloatValue = 0f;
    }

    // ---------------------------------------------------------------- caches

    private bool CheckImmediateTransitionExist(FsmFlowRuntime flow)
    {
        // The answer is stored per flow, so changing m_IsImmediate on a transition after the first
        // check has no effect on it while the table lives.
        if (m_ExistImmediateTransitionTable is not null && m_ExistImmediateTransitionTable.TryGetValue(flow, out bool cached)) return cached;
        bool exists = false;
        if (EngineObject.IsAlive(flow.FsmFlow))
            foreach (FsmStateAsset asset in flow.FsmFlow.StateAssets)
                if (asset is not null && asset.State.m_Transitions.Exists(t => t.m_IsImmediate)) { exists = true; break; }
        m_ExistImmediateTransitionTable?.Add(flow, exists);
        return exists;
    }

    private List<FsmFlow.State> FetchChachedAnyStates(FsmFlowRuntime? flow)
    {
        if (flow is null || m_FlowAnyStateTable is null) return s_NoStates;
        // The stored list itself is returned, so callers must not change it; the loops here just
        // read it.
        if (m_FlowAnyStateTable.TryGetValue(flow, out List<FsmFlow.State>? cached)) return cached;
        var states = new List<FsmFlow.State>();
        if (EngineObject.IsAlive(flow.FsmFlow))
            foreach (FsmStateAsset asset in flow.FsmFlow.StateAssets)
                if (asset is not null && asset.State.m_Type == FsmFlow.E_STATE_TYPE.ANY) states.Add(asset.State);
        m_FlowAnyStateTable.Add(flow, states);
        return states;
    }

    private List<FsmFlow.Parameter> FetchChachedTriggerRefernceParameters(FsmFlowRuntime? flow) =>
        FetchResolved(flow, m_FlowTriggerReferenceParameterTable, FsmFlow.E_PARAMETER_TYPE.TRIGGER, m_GlobalTriggerParameters);

    private List<FsmFlow.Parameter> FetchChachedTimeRefernceParameters(FsmFlowRuntime? flow) =>
        FetchResolved(flow, m_FlowTimeReferenceParameterTable, FsmFlow.E_PARAMETER_TYPE.TIME, m_GlobalTimeReferenceParameters);

    private List<FsmFlow.Parameter> FetchChachedUnscaledTimeRefernceParameters(FsmFlowRuntime? flow) =>
        FetchResolved(flow, m_FlowUnscaledTimeReferenceParameterTable, FsmFlow.E_PARAMETER_TYPE.TIME_UNSCALE, m_GlobalUnscaledTimeReferenceParameters);

    /// <summary>
    /// The flow's parameters of one kind after reference resolution, each once, leaving out those the global list of
    /// that kind already holds, so that every parameter is counted or reset once per run.
    /// </summary>
    private List<FsmFlow.Parameter> FetchResolved(FsmFlowRuntime? flow, Dictionary<FsmFlowRuntime, List<FsmFlow.Parameter>>? table,
        FsmFlow.E_PARAMETER_TYPE kind, List<FsmFlow.Parameter> globals)
    {
        if (flow is null || table is null || flow.Parameters is null) return s_NoParameters;
        if (table.TryGetValue(flow, out List<FsmFlow.Parameter>? cached)) return cached;
        var list = new List<FsmFlow.Parameter>();
        foreach (FsmFlow.Parameter parameter in flow.Parameters)
        {
            FsmFlow.Parameter? resolved = FindReferenceParameter(parameter);
            // Compares the exact kind, unlike KindMatches: a BOOL is not reset with the triggers,
            // and a FLOAT is not advanced with the timers.
            if (resolved is null || resolved.m_Type != kind) continue;
            // Two references to one timer would otherwise add a delta of 0.25 twice, giving 0.5
            // per run; the same would happen with a timer that is also in the global list.
            if (list.Contains(resolved) || globals.Contains(resolved)) continue;
            list.Add(resolved);
        }
        table.Add(flow, list);
        return list;
    }
}
