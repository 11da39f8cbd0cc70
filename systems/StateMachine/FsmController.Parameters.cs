/*
 * Reads and writes the state machine's named parameters, addressed by flow index or by flow tag.
 * Tag overloads turn the tag into an index through TryTag and call the index overloads, which make
 * the controller ready and look the parameter up in GetParameter. That search goes from the flow
 * to the global table, follows a reference and checks the kind. A setter then runs
 * UpdateImmediateTransition, so the state may change, and the leave and enter handlers run, before
 * the setter returns.
 */
namespace QuarnLibrary;

public partial class FsmController
{
    /// <summary>
    /// The parameter of that name in flow flowIndex (-1: the current flow), else the global one, resolved one
    /// reference step and matched against the requested kind; none when anything is missing.
    /// </summary>
    private FsmFlow.Parameter? GetParameter(int flowIndex, string name, FsmFlow.E_PARAMETER_TYPE type, bool isWarning = true)
    {
        // -1 passes this range check because it stands for the current flow, and is replaced on
        // the next line.
        if (m_RuntimeFlows is null || flowIndex < -1 || flowIndex >= m_RuntimeFlows.Count) return null;
        if (flowIndex == -1) flowIndex = m_CurrentFlowId;
        if (RuntimeFlowAt(flowIndex) is null) return null;
        FsmFlow.Parameter? parameter = FindParameterByName(flowIndex, name);
        if (parameter is null) return null;
        FsmFlow.Parameter? resolved = FindReferenceParameter(parameter, isWarning);
        if (resolved is null) return null;
        // The kind is checked after the name search has ended, so a mismatch does not fall back to
        // the global table. If the flow has an INT "x" and the global table a BOOL "x", asking for
        // a BOOL "x" gives null.
        return KindMatches(type, resolved.m_Type) ? resolved : null;
    }

    /// <summary>
    /// Kinds that share a value field count as equal: FLOAT, TIME and TIME_UNSCALE use
    /// m_FloatValue, BOOL and TRIGGER use m_BoolValue. A FLOAT request can therefore read or set a
    /// timer, and a BOOL request a trigger.
    /// </summary>
    private static bool KindMatches(FsmFlow.E_PARAMETER_TYPE requested, FsmFlow.E_PARAMETER_TYPE actual) => requested switch
    {
        FsmFlow.E_PARAMETER_TYPE.INT => actual == FsmFlow.E_PARAMETER_TYPE.INT,
        FsmFlow.E_PARAMETER_TYPE.FLOAT or FsmFlow.E_PARAMETER_TYPE.TIME or FsmFlow.E_PARAMETER_TYPE.TIME_UNSCALE =>
            actual is FsmFlow.E_PARAMETER_TYPE.FLOAT or FsmFlow.E_PARAMETER_TYPE.TIME or FsmFlow.E_PARAMETER_TYPE.TIME_UNSCALE,
        FsmFlow.E_PARAMETER_TYPE.BOOL or FsmFlow.E_PARAMETER_TYPE.TRIGGER =>
            actual is FsmFlow.E_PARAMETER_TYPE.BOOL or FsmFlow.E_PARAMETER_TYPE.TRIGGER,
        FsmFlow.E_PARAMETER_TYPE.CALLBACK => actual == FsmFlow.E_PARAMETER_TYPE.CALLBACK,
        _ => true,
    };

    /// <summary>The first parameter of the flow with the name, else the global parameter of that name.</summary>
    private FsmFlow.Parameter? FindParameterByName(int flowIndex, string name)
    {
        // A flow's own parameter hides a global one of the same name, and among duplicates in the
        // flow the first in the list wins.
        List<FsmFlow.Parameter>? parameters = RuntimeFlowAt(flowIndex)?.Parameters;
        if (parameters is not null)
            foreach (FsmFlow.Parameter parameter in parameters)
                if (parameter.m_Name == name) return parameter;
        return m_GlobalParameterTable.TryGetValue(name, out FsmFlow.Parameter? global) ? global : null;
    }

    /// <summary>An own-value parameter is itself; a reference resolves (once, cached) to its target's parameter of the same name.</summary>
    private FsmFlow.Parameter? FindReferenceParameter(FsmFlow.Parameter parameter, bool isWarning = true)
    {
        _ = isWarning;
        if (parameter.m_ReferenceIndex == FsmFlow.INVALID_INDEX) return parameter;
        // A failed search is cached too, as null, so a hit here may still mean that the target is
        // missing.
        if (m_ParameterReferenceParameterTable is not null && m_ParameterReferenceParameterTable.TryGetValue(parameter, out FsmFlow.Parameter? cached))
            return cached;
        // With m_ReferenceIndex 2 and the name "Speed", this looks for "Speed" in flow 2 and then
        // in the global table. The parameter found is returned as it is, even if it is a reference
        // itself.
        FsmFlow.Parameter? resolved = FindParameterByName(parameter.m_ReferenceIndex, parameter.m_Name);
        m_ParameterReferenceParameterTable?.Add(parameter, resolved);
        return resolved;
    }

    /// <summary>
    /// TryReady may run Init, so even a getter or an existence test can make the controller ready.
    /// </summary>
    private FsmFlow.Parameter? ReadyParameter(int flowId, string name, FsmFlow.E_PARAMETER_TYPE type, bool isWarning) =>
        TryReady() ? GetParameter(flowId, name, type, isWarning) : null;

    /// <summary>
    /// Callers must stop when this returns false: the index overloads read -1 as the current flow,
    /// so a failed lookup must not be passed on as an index.
    /// </summary>
    private bool TryTag(string tag, out int flowId)
    {
        flowId = m_RuntimeFlows is null ? INVALID_ID : GetFlowId(tag);
        return flowId != INVALID_ID;
    }

    // ---------------------------------------------------------------- existence

    public bool IsBoolParameterExist(string name, int flowId = -1) => ReadyParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.BOOL, false) is not null;

    /// <summary>
    /// False for an unknown tag as well as for a missing parameter or one of another kind.
    /// </summary>
    public bool IsBoolParameterExist(string name, string tag) => TryTag(tag, out int id) && IsBoolParameterExist(name, id);

    public bool IsIntParameterExist(string name, int flowId = -1) => ReadyParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.INT, false) is not null;

    public bool IsIntParameterExist(string name, string tag) => TryTag(tag, out int id) && IsIntParameterExist(name, id);

    /// <summary>
    /// True for TIME and TIME_UNSCALE parameters too, since KindMatches puts them with FLOAT.
    /// </summary>
    public bool IsFloatParameterExist(string name, int flowId = -1) => ReadyParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.FLOAT, false) is not null;

    public bool IsFloatParameterExist(string name, string tag) => TryTag(tag, out int id) && IsFloatParameterExist(name, id);

    public bool IsCallbackParameterExist(string name, int flowId = -1) => ReadyParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.CALLBACK, false) is not null;

    public bool IsCallbackParameterExist(string name, string tag) => TryTag(tag, out int id) && IsCallbackParameterExist(name, id);

    // ---------------------------------------------------------------- setters

    /// <summary>Sets a bool (or trigger) parameter, then tries the immediate transitions.</summary>
    public void SetParameter(string name, bool value, int flowId = -1)
    {
        if (!TryReady()) return;
        FsmFlow.Parameter? parameter = GetParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.BOOL, true);
        if (parameter is not null) parameter.m_BoolValue = value;
        // Runs even when no parameter was found, and tests the current flow whichever flow was
        // written to. A trigger set here is not cleared by an immediate transition; it stays true
        // until UpdateTrigger runs.
        UpdateImmediateTransition();
    }

    public void SetParameter(string name, bool value, string tag)
    {
        if (TryTag(tag, out int id)) SetParameter(name, value, id);
    }

    /// <summary>Sets an int parameter, then tries the immediate transitions.</summary>
    public void SetParameter(string name, int value, int flowId = -1)
    {
        if (!TryReady()) return;
        FsmFlow.Parameter? parameter = GetParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.INT, true);
        if (parameter is not null) parameter.m_IntValue = value;
        UpdateImmediateTransition();
    }

    public void SetParameter(string name, int value, string tag)
    {
        if (TryTag(tag, out int id)) SetParameter(name, value, id);
    }

    /// <summary>Sets a float (or time) parameter, then tries the immediate transitions.</summary>
    public void SetParameter(string name, float value, int flowId = -1)
    {
        if (!TryReady()) return;
        FsmFlow.Parameter? parameter = GetParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.FLOAT, true);
        // A timer of the current flow counts on from the written value: after writing 5, a run
        // that stays in the state with a delta of 0.25 leaves 5.25. A state change sets it back to
        // 0.
        if (parameter is not null) parameter.m_FloatValue = value;
        UpdateImmediateTransition();
    }

    public void SetParameter(string name, float value, string tag)
    {
        if (TryTag(tag, out int id)) SetParameter(name, value, id);
    }

    /// <summary>Sets a callback parameter, then tries the immediate transitions.</summary>
    [Obsolete("なんでも出来てしまうので、他のやり方で出来るのであれば使わないように")]
    public void SetParameter(string name, FsmFlow.ConditionEventHandler value, int flowId = -1)
    {
        if (!TryReady()) return;
        FsmFlow.Parameter? parameter = GetParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.CALLBACK, true);
        // With null stored here, conditions on this parameter fail, whatever comparison they ask
        // for.
        if (parameter is not null) parameter.m_CallbackFunction = value;
        UpdateImmediateTransition();
    }

    [Obsolete("なんでも出来てしまうので、他のやり方で出来るのであれば使わないように")]
    public void SetParameter(string name, FsmFlow.ConditionEventHandler value, string tag)
    {
#pragma warning disable CS0618
        if (TryTag(tag, out int id)) SetParameter(name, value, id);
#pragma warning restore CS0618
    }

    // ---------------------------------------------------------------- getters

    public bool GetBoolParameter(string name, int flowId = -1) => ReadyParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.BOOL, true)?.m_BoolValue ?? false;

    public bool GetBoolParameter(string name, string tag) => TryTag(tag, out int id) && GetBoolParameter(name, id);

    /// <summary>
    /// A missing parameter reads as 0, just like one that holds 0; IsIntParameterExist tells them
    /// apart.
    /// </summary>
    public int GetIntParameter(string name, int flowId = -1) => ReadyParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.INT, true)?.m_IntValue ?? 0;

    public int GetIntParameter(string name, string tag) => TryTag(tag, out int id) ? GetIntParameter(name, id) : 0;

    /// <summary>A float parameter, or the elapsed seconds of a time parameter; 0 when missing.</summary>
    public float GetFloatParameter(string name, int flowId = -1) => ReadyParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.FLOAT, true)?.m_FloatValue ?? 0f;

    public float GetFloatParameter(string name, string tag) => TryTag(tag, out int id) ? GetFloatParameter(name, id) : 0f;

    /// <summary>
    /// Hands back the delegate without calling it; null means a missing parameter or one with no
    /// callback set.
    /// </summary>
    public FsmFlow.ConditionEventHandler? GetCallbackParameter(string name, int flowId = -1) =>
        ReadyParameter(flowId, name, FsmFlow.E_PARAMETER_TYPE.CALLBACK, true)?.m_CallbackFunction;

    public FsmFlow.ConditionEventHandler? GetCallbackParameter(string name, string tag) => TryTag(tag, out int id) ? GetCallbackParameter(name, id) : null;
}
