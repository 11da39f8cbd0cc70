/*
 * Compares a state-machine update that changes state with one that stays where it is. MakeFlow
 * builds a flow of two states that lead to each other on the "go" trigger, plus an any-state, and
 * Setup gives each of two controllers its own copy. Only the switching controller has the trigger
 * set, so the other has no reason to leave its state.
 */
using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static QuarnLibrary.FsmFlow;

namespace Bench.Systems;

/// <summary>
/// Steady-state state-machine runs once the caches are filled: a trigger set and a run that changes state, beside a
/// run that stays (time parameters counting) as the baseline.
/// </summary>
[MemoryDiagnoser]
public class FsmRunBenchmarks
{
    private FsmController m_Switching = null!;
    private FsmController m_Staying = null!;

    private static FsmFlow MakeFlow()
    {
        var flow = DataAsset.Create<FsmFlow>();
        // "go" has to be added first, because the condition below names its parameter by index 0.
        flow.m_Parameters.Add(new Parameter { m_Name = "go", m_Type = E_PARAMETER_TYPE.TRIGGER });
        flow.m_Parameters.Add(new Parameter { m_Name = "t", m_Type = E_PARAMETER_TYPE.TIME });
        flow.m_Parameters.Add(new Parameter { m_Name = "u", m_Type = E_PARAMETER_TYPE.TIME_UNSCALE });
        var go = new Condition { m_ParameterId = 0, m_Evaluate = E_EVALUETE_TYPE.EQUAL, m_BoolValue = true };
        for (int i = 0; i < 2; i++)
        {
            var state = DataAsset.Create<FsmStateAsset>();
            state.State = new State { m_Name = i == 0 ? "A" : "B" };
            // State 0 leads to state 1 and state 1 back to 0, so a change is possible from either
            // one.
            var transition = new Transition { m_ToStateId = 1 - i };
            transition.m_Conditions.Add(go);
            state.State.m_Transitions.Add(transition);
            flow.StateAssets.Add(state);
        }
        // Added after A and B, which keeps those two at the indexes 0 and 1 that the transitions
        // use.
        var any = DataAsset.Create<FsmStateAsset>();
        any.State = State.CreateAnyState();
        flow.StateAssets.Add(any);
        return flow;
    }

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        m_Switching = new FsmController();
        m_Switching.SetFlow(new[] { MakeFlow() });
        m_Switching.AddListenerOnEnterState(static _ => { });
        m_Staying = new FsmController();
        m_Staying.SetFlow(new[] { MakeFlow() });
        // Four rounds take the switching controller through both states before anything is
        // measured.
        for (int i = 0; i < 4; i++)
        {
            m_Switching.SetParameter("go", true);
            m_Switching.CallUpdate();
            m_Staying.CallUpdate();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset();

    [Benchmark(Baseline = true)]
    public int RunThatStays()
    {
        m_Staying.CallUpdate();
        return m_Staying.GetCurrentStateId();
    }

    [Benchmark]
    public int TriggerAndChange()
    {
        m_Switching.SetParameter("go", true);
        m_Switching.CallUpdate();
        return m_Switching.GetCurrentStateId();
    }
}
