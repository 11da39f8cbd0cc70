/*
 * Assembles state machine assets from nested calls, so that a test can write a whole flow in a
 * line or two. Flow wraps states made by S, which hold transitions made by T or Now, which hold
 * conditions; Controller then loads the finished flows. Everything is linked by position: a
 * transition names its target by the state's place in the Flow call, and a condition names its
 * parameter by its place in the parameter list.
 */
using QuarnLibrary;
using Runway;
using static QuarnLibrary.FsmFlow;

namespace Systems.Tests.StateMachine;

/// <summary>Builds flows, states and conditions in code, and records what a controller notifies.</summary>
internal static class FsmBuilder
{
#pragma warning disable CS0618
    public static FsmFlow Flow(string tag, params State[] states) => Flow(tag, new List<Parameter>(), states);

    public static FsmFlow Flow(string tag, List<Parameter> parameters, params State[] states)
    {
        var flow = DataAsset.Create<FsmFlow>();
        flow.Name = tag + "Flow";
        flow.SetTag(tag);
        // The Parameter objects themselves go into the asset, so a test that keeps a reference can
        // check whether running the controller altered them.
        flow.m_Parameters.AddRange(parameters);
        foreach (State state in states)
        {
            var asset = DataAsset.Create<FsmStateAsset>();
            asset.State = state;
            // The order of adding fixes the state index: in Flow("main", S("A"), S("B")), T(1)
            // leads to B.
            flow.StateAssets.Add(asset);
        }
        return flow;
    }
#pragma warning restore CS0618

    public static State S(string name, params Transition[] transitions) => S(name, E_STATE_TYPE.NORMAL, transitions);

    public static State S(string name, E_STATE_TYPE type, params Transition[] transitions)
    {
        var state = new State { m_Name = name, m_Type = type };
        state.m_Transitions.AddRange(transitions);
        return state;
    }

    public static Transition T(int to, params Condition[] conditions) => T(to, false, conditions);

    /// <summary>
    /// Without conditions the transition holds as soon as it is checked, which the chain and cycle
    /// tests use.
    /// </summary>
    public static Transition Now(int to, params Condition[] conditions) => T(to, true, conditions);

    private static Transition T(int to, bool immediate, Condition[] conditions)
    {
        var t = new Transition { m_ToStateId = to, m_IsImmediate = immediate };
        t.m_Conditions.AddRange(conditions);
        return t;
    }

    public static Condition IsTrue(int parameterId) => new() { m_ParameterId = parameterId, m_Evaluate = E_EVALUETE_TYPE.EQUAL, m_BoolValue = true };

    /// <summary>
    /// INVALID_INDEX in place of a parameter id makes the condition look up the global parameter by
    /// name.
    /// </summary>
    public static Condition GlobalIsTrue(string name) =>
        new() { m_ParameterId = INVALID_INDEX, m_GlobalParameterName = name, m_Evaluate = E_EVALUETE_TYPE.EQUAL, m_BoolValue = true };

    public static Condition AtLeast(int parameterId, float seconds) =>
        new() { m_ParameterId = parameterId, m_Evaluate = E_EVALUETE_TYPE.GREATER_EQUAL, m_FloatValue = seconds };

    /// <summary>
    /// A reference of -1 means the parameter holds its own value; 0 or more is the index of the
    /// flow whose parameter it stands for.
    /// </summary>
    public static Parameter P(string name, E_PARAMETER_TYPE type, int reference = -1) => new() { m_Name = name, m_Type = type, m_ReferenceIndex = reference };

    public static FsmParameterPack Pack(params Parameter[] parameters)
    {
        var pack = DataAsset.Create<FsmParameterPack>();
        pack.Parameters.AddRange(parameters);
        return pack;
    }

    public static FsmController Controller(params FsmFlow[] flows)
    {
        var fsm = new FsmController();
        fsm.SetFlow(flows);
        return fsm;
    }

    /// <summary>Records "enter:", "update:" and "leave:" with the current state's name.</summary>
    public static List<string> Record(FsmController fsm)
    {
        // The list stays live after it is returned, so tests clear it to drop the events of the
        // first run. State names are read while the event is raised, when a leave still sees the
        // state being left.
        var log = new List<string>();
        fsm.AddListenerOnEnterState(f => log.Add("enter:" + f.GetCurrentStateInfo().m_Name));
        fsm.AddListenerOnUpdateState(f => log.Add("update:" + f.GetCurrentStateInfo().m_Name));
        fsm.AddListenerOnLeaveState(f => log.Add("leave:" + f.GetCurrentStateInfo().m_Name));
        return log;
    }

    public static string Current(FsmController fsm) => fsm.GetCurrentStateInfo().m_Name ?? "(none)";
}
