/*
 * Pins down what one CallUpdate does: enter the start state on the first run, update the current
 * state, pick a transition, then reset triggers and advance time parameters. Each test builds its
 * flows with FsmBuilder, runs the controller and reads the state, the event log or a parameter.
 * Transitions are tried in list order and the first whose conditions all hold is taken, so the
 * position of a transition in a test matters. Time-based tests must call EngineLoop.Step before
 * CallUpdate, since the controller takes its delta from the engine.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static QuarnLibrary.FsmFlow;
using static Systems.Tests.StateMachine.FsmBuilder;

namespace Systems.Tests.StateMachine;

public class FsmRunTests : IDisposable
{
    public FsmRunTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void First_run_enters_updates_and_chooses_in_that_order()
    {
        var fsm = Controller(Flow("main", S("A", T(1)), S("B")));
        var log = Record(fsm);
        Assert.False(fsm.IsReady());
        fsm.CallUpdate();
        Assert.True(fsm.IsReady());
        Assert.Equal(new[] { "enter:A", "update:A", "leave:A", "enter:B" }, log);
        // A run makes at most one ordinary move, so B has been entered but not updated yet. With
        // no further move chosen, the next state equals the current one.
        Assert.Equal(("B", "A", "B"), (Current(fsm), fsm.GetLastStateInfo().m_Name, fsm.GetNextStateInfo().m_Name));

        fsm.CallUpdate();
        Assert.Equal("update:B", log[^1]);
    }

    [Fact]
    public void A_controller_without_flows_does_nothing()
    {
        // Without flows there is no start state, so calls return false, null or zero instead of
        // throwing.
        var fsm = new FsmController();
        fsm.CallUpdate();
        Assert.False(fsm.IsReady());
        Assert.False(fsm.ShiftState("A", 0));
        Assert.Null(fsm.GetFlowInstance());
        Assert.Equal(0, fsm.GetIntParameter("x"));
    }

    /// <summary>
    /// The rows share the parameter list built in Transition_choice, where index 1 is "off", a bool
    /// left false; IsTrue(1) thus marks a transition that fails. In the ghost row the first target
    /// is C behind such a condition, and it is still used: forwarding ignores the ghost's own
    /// conditions. Forwarding also goes one step deep, so a ghost reached through a ghost is
    /// entered like a normal state.
    /// </summary>
    public static TheoryData<string, State[], string> Choices => new()
    {
        { "first holding transition wins", new[] { S("A", T(2, IsTrue(1)), T(1), T(2)), S("B"), S("C") }, "B" },
        { "own transitions before any", new[] { S("A", T(2)), S("Any", E_STATE_TYPE.ANY, T(1)), S("C") }, "C" },
        { "any state applies everywhere", new[] { S("A", T(0, IsTrue(1))), S("Any", E_STATE_TYPE.ANY, T(2)), S("C") }, "C" },
        { "ghost forwards to its first target", new[] { S("A", T(1)), S("G", E_STATE_TYPE.GHOST, T(2, IsTrue(1)), T(0)), S("C") }, "C" },
        { "ghost to ghost enters the second as a state", new[] { S("A", T(1)), S("G1", E_STATE_TYPE.GHOST, T(2)), S("G2", E_STATE_TYPE.GHOST, T(0)) }, "G2" },
        { "transition to itself changes nothing", new[] { S("A", T(0)), S("B") }, "A" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Transition_choice(string name, State[] states, string expected)
    {
        var flow = Flow("main", new List<Parameter> { P("t", E_PARAMETER_TYPE.TIME), P("off", E_PARAMETER_TYPE.BOOL) }, states);
        var fsm = Controller(flow);
        var log = Record(fsm);
        fsm.CallUpdate();
        // The case name is passed as the failure message, since the states say little when
        // printed.
        Assert.True(expected == Current(fsm), name);
        // A is expected in the self-transition row, where the state must not be left and entered
        // again.
        if (expected == "A") Assert.DoesNotContain("leave:A", log);
    }

    /// <summary>
    /// Columns are the parameter's kind, the operator, the parameter's value, the condition's
    /// operand and whether the condition holds. The value stands on the left: GREATER with 3 and 2
    /// means 3 &gt; 2.
    /// </summary>
    public static TheoryData<E_PARAMETER_TYPE, E_EVALUETE_TYPE, float, float, bool> Comparisons()
    {
        var data = new TheoryData<E_PARAMETER_TYPE, E_EVALUETE_TYPE, float, float, bool>();
        foreach (var kind in new[] { E_PARAMETER_TYPE.INT, E_PARAMETER_TYPE.FLOAT })
        {
            data.Add(kind, E_EVALUETE_TYPE.EQUAL, 2, 2, true);
            data.Add(kind, E_EVALUETE_TYPE.EQUAL, 2, 3, false);
            data.Add(kind, E_EVALUETE_TYPE.NOT, 2, 3, true);
            data.Add(kind, E_EVALUETE_TYPE.LESS, 2, 2, false);
            data.Add(kind, E_EVALUETE_TYPE.LESS_EQUAL, 2, 2, true);
            data.Add(kind, E_EVALUETE_TYPE.GREATER, 3, 2, true);
            data.Add(kind, E_EVALUETE_TYPE.GREATER_EQUAL, 1, 2, false);
            // A value cast from 42 lets the condition hold: 1 against 2 still passes.
            data.Add(kind, (E_EVALUETE_TYPE)42, 1, 2, true);
        }
        data.Add(E_PARAMETER_TYPE.BOOL, E_EVALUETE_TYPE.EQUAL, 1, 1, true);
        data.Add(E_PARAMETER_TYPE.BOOL, E_EVALUETE_TYPE.EQUAL, 0, 1, false);
        data.Add(E_PARAMETER_TYPE.BOOL, E_EVALUETE_TYPE.NOT, 0, 1, true);
        data.Add(E_PARAMETER_TYPE.BOOL, E_EVALUETE_TYPE.LESS, 0, 1, true);     // ordering tests always hold for bools
        data.Add(E_PARAMETER_TYPE.TRIGGER, E_EVALUETE_TYPE.EQUAL, 1, 1, true);
        // Time parameters compare as floats. The engine has not been stepped, so the clock reads 0
        // and 0 > 1 fails.
        data.Add(E_PARAMETER_TYPE.TIME, E_EVALUETE_TYPE.GREATER, 0, 1, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Conditions_compare_by_parameter_kind(E_PARAMETER_TYPE kind, E_EVALUETE_TYPE evaluate, float value, float operand, bool holds)
    {
        // The number is written to the int, float and bool fields alike, so the kind alone decides
        // which one is compared. For bools, any value other than 0 becomes true.
        var parameter = new Parameter { m_Name = "p", m_Type = kind, m_IntValue = (int)value, m_FloatValue = value, m_BoolValue = value != 0 };
        var condition = new Condition { m_ParameterId = 0, m_Evaluate = evaluate, m_IntValue = (int)operand, m_FloatValue = operand, m_BoolValue = operand != 0 };
        var fsm = Controller(Flow("main", new List<Parameter> { parameter }, S("A", T(1, condition)), S("B")));
        fsm.CallUpdate();
        Assert.Equal(holds ? "B" : "A", Current(fsm));
    }

    [Fact]
    public void Callback_conditions_run_only_after_earlier_conditions_hold()
    {
        var calls = new List<(int, int)>();
        var flow = Flow("main", new List<Parameter> { P("gate", E_PARAMETER_TYPE.BOOL), P("cb", E_PARAMETER_TYPE.CALLBACK) },
            S("A", T(2, IsTrue(0), new Condition { m_ParameterId = 1, m_Evaluate = E_EVALUETE_TYPE.EQUAL, m_BoolValue = true }),
                   T(1, new Condition { m_ParameterId = 1, m_Evaluate = E_EVALUETE_TYPE.NOT, m_BoolValue = true })),
            S("B"), S("C"));
        var fsm = Controller(flow);
#pragma warning disable CS0618
        // The callback receives the indices of the current state and of the transition's target,
        // and its result is compared with the condition's bool. Returning true fails the NOT
        // condition towards B and satisfies the EQUAL condition towards C.
        fsm.SetParameter("cb", (from, to) => { calls.Add((from, to)); return true; });
#pragma warning restore CS0618
        fsm.CallUpdate();
        Assert.Equal(new[] { (0, 1) }, calls);   // the gate failed, so only the second transition asked
        Assert.Equal("A", Current(fsm));

        fsm.SetParameter("gate", true);
        fsm.CallUpdate();
        // With the gate open, the first transition now reaches its callback with target 2 and
        // wins.
        Assert.Equal((0, 2), calls[^1]);
        Assert.Equal("C", Current(fsm));
        Assert.True(fsm.IsCallbackParameterExist("cb"));
        Assert.NotNull(fsm.GetCallbackParameter("cb"));
    }

    [Fact]
    public void A_callback_parameter_without_a_callback_fails_its_condition()
    {
        var flow = Flow("main", new List<Parameter> { P("cb", E_PARAMETER_TYPE.CALLBACK) },
            S("A", T(1, new Condition { m_ParameterId = 0, m_Evaluate = E_EVALUETE_TYPE.LESS })), S("B"));
        var fsm = Controller(flow);
        fsm.CallUpdate();
        Assert.Equal("A", Current(fsm));
    }

    [Fact]
    public void Triggers_are_reset_by_every_run()
    {
        var flow = Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.TRIGGER) },
            S("A", T(1, IsTrue(0))), S("B", T(2, IsTrue(0))), S("C"));
        var fsm = Controller(flow);
        fsm.CallUpdate();
        fsm.SetParameter("go", true);
        Assert.True(fsm.GetBoolParameter("go"));
        // Starts as true so that the false read later proves the listener ran and found the
        // trigger already cleared. B also waits for "go", so a trigger that outlived its run could
        // carry the controller on to C.
        bool seenInEnter = true;
        fsm.AddListenerOnEnterState(f => seenInEnter = f.GetBoolParameter("go"));
        fsm.CallUpdate();
        Assert.Equal(("B", false, false), (Current(fsm), seenInEnter, fsm.GetBoolParameter("go")));

        // Set in the new state's enter listener: it survives until the end of the next run, which uses it.
        fsm.RemoveAllListenersOnEnterState();
        var flow2 = Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.TRIGGER) },
            S("A", T(1)), S("B", T(2, IsTrue(0))), S("C"));
        var fsm2 = Controller(flow2);
        // A's enter event reaches this listener too, so the name check keeps the trigger from
        // being set before the move to B.
        fsm2.AddListenerOnEnterState(f => { if (Current(f) == "B") f.SetParameter("go", true); });
        fsm2.CallUpdate();
        Assert.Equal(("B", true), (Current(fsm2), fsm2.GetBoolParameter("go")));
        fsm2.CallUpdate();
        Assert.Equal(("C", false), (Current(fsm2), fsm2.GetBoolParameter("go")));
    }

    [Fact]
    public void Unused_triggers_are_reset_by_a_run_that_stays()
    {
        // T(0) holds without changing state, so the reset here cannot come from a state change.
        var fsm = Controller(Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.TRIGGER) }, S("A", T(0))));
        fsm.CallUpdate();
        fsm.SetParameter("go", true);
        fsm.CallUpdate();
        Assert.False(fsm.GetBoolParameter("go"));
    }

    [Fact]
    public void Time_parameters_count_the_seconds_spent_in_the_state()
    {
        var flow = Flow("main", new List<Parameter> { P("t", E_PARAMETER_TYPE.TIME), P("u", E_PARAMETER_TYPE.TIME_UNSCALE) },
            S("A", T(1, AtLeast(0, 0.05f))), S("B"));
        var fsm = Controller(flow);
        float atEnter = -1f;
        fsm.AddListenerOnEnterState(f => atEnter = f.GetFloatParameter("t"));
        for (int i = 0; i < 3; i++)
        {
            EngineLoop.Step(0.02f);
            fsm.CallUpdate();
        }
        // Each run checks transitions first and adds the frame time afterwards: the third run
        // compares 0.04 with 0.05, stays, and then raises the clock to 0.06. The fourth sees 0.06
        // and moves.
        Assert.Equal(0.06f, fsm.GetFloatParameter("t"), 4);   // the run that sees 0.06 changes state in the next run
        EngineLoop.Step(0.02f);
        fsm.CallUpdate();
        // The clock is zeroed before the enter event, and the run that moves does not add its own
        // frame time to the new state.
        Assert.Equal(("B", 0f), (Current(fsm), atEnter));

        // With the time scale at 0, TIME stands still while TIME_UNSCALE collects two frames of
        // 0.02 s.
        Time.TimeScale = 0f;
        EngineLoop.Step(0.02f);
        fsm.CallUpdate();
        EngineLoop.Step(0.02f);
        fsm.CallUpdate();
        Assert.Equal(0f, fsm.GetFloatParameter("t"));
        Assert.Equal(0.04f, fsm.GetFloatParameter("u"), 4);
    }

    [Fact]
    public void A_global_time_parameter_reached_through_a_flow_reference_advances_once_per_run()
    {
        // Flow 1 has no parameter of these names, so the references stand for the global parameters of the pack.
        var flow = Flow("main", new List<Parameter> { P("clock", E_PARAMETER_TYPE.TIME, reference: 1), P("beat", E_PARAMETER_TYPE.TIME_UNSCALE, reference: 1) },
            S("A", T(0)), S("B"));
        // Each clock can be reached both through the flow's reference and as the global parameter
        // itself. Advancing it on both routes would double the sum: five runs of 0.1 s must give
        // 0.5, not 1.
        flow.GlobalParameterPacks.Add(Pack(P("clock", E_PARAMETER_TYPE.TIME), P("beat", E_PARAMETER_TYPE.TIME_UNSCALE)));
        var fsm = Controller(flow, Flow("other", S("X")));
        for (int i = 0; i < 5; i++)
        {
            EngineLoop.Step(0.1f);
            fsm.CallUpdate();
        }
        Assert.Equal(0.5f, fsm.GetFloatParameter("clock"), 4);
        Assert.Equal(0.5f, fsm.GetFloatParameter("beat"), 4);
        // The state change has to zero the clocks through the reference too.
        Assert.True(fsm.ShiftState("B", 0));
        fsm.CallUpdate();
        Assert.Equal((0f, 0f), (fsm.GetFloatParameter("clock"), fsm.GetFloatParameter("beat")));
    }
}
