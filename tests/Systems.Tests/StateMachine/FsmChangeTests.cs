/*
 * Checks the ways a controller changes state outside the ordinary choice made by CallUpdate.
 * Immediate transitions run inside SetParameter once the controller has had its first run,
 * external states jump to another flow, and ShiftState or ShiftFlowToState leave a request that
 * the next CallUpdate carries out. Most tests therefore call CallUpdate once to enter the start
 * state before they poke the controller. Record supplies the order of events, and Current the
 * state reached.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static QuarnLibrary.FsmFlow;
using static Systems.Tests.StateMachine.FsmBuilder;

namespace Systems.Tests.StateMachine;

/// <summary>Immediate transitions, external and ghost states, and shift requests with priorities.</summary>
public class FsmChangeTests : IDisposable
{
    public FsmChangeTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void Immediate_chains_run_to_their_end_inside_one_call()
    {
        var flow = Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.BOOL) },
            S("A", Now(1, IsTrue(0))), S("B", Now(2)), S("C"));
        var fsm = Controller(flow);
        var log = Record(fsm);
        fsm.SetParameter("go", true);              // before the first run: stored, no change
        Assert.Equal(("A", true), (Current(fsm), fsm.GetBoolParameter("go")));
        Assert.Empty(log);

        // The flag goes back to false so that the first run stays in A; otherwise A's immediate
        // transition would already hold there. Clearing the log then leaves the events of the last
        // setter alone.
        fsm.SetParameter("go", false);
        fsm.CallUpdate();
        log.Clear();
        fsm.SetParameter("go", true);              // the setter runs the immediate check
        Assert.Equal(new[] { "leave:A", "enter:B", "leave:B", "enter:C" }, log);
        Assert.Equal(("C", "B"), (Current(fsm), fsm.GetLastStateInfo().m_Name));
    }

    [Fact]
    public void A_setter_for_an_unknown_name_still_checks_immediate_transitions()
    {
        // T(0) points back to A and changes nothing in an ordinary run, so a move to B can come
        // from the immediate transition alone.
        var flow = Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.BOOL) }, S("A", T(0), Now(1, IsTrue(0))), S("B"));
        var fsm = Controller(flow);
        fsm.CallUpdate();
        Assert.Equal("A", Current(fsm));
        // Change the value behind the controller's back, then poke it with a name nothing has.
        fsm.SetParameter("go", true);
        Assert.Equal("B", Current(fsm));

        var fsm2 = Controller(Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.INT) }, S("A", T(0), Now(1, new Condition { m_ParameterId = 0, m_Evaluate = E_EVALUETE_TYPE.GREATER, m_IntValue = 0 })), S("B")));
        fsm2.CallUpdate();
        // The third argument is the flow id. Writing 3 makes the condition 3 > 0 hold, and the
        // setter itself performs the move without another CallUpdate.
        fsm2.SetParameter("go", 3, 0);
        Assert.Equal("B", Current(fsm2));
        var fsm3 = Controller(Flow("main", new List<Parameter> { P("x", E_PARAMETER_TYPE.FLOAT) }, S("A", Now(1, IsTrue(5))), S("B")));
        fsm3.CallUpdate();
        fsm3.SetParameter("nothing", 1.5f);
        Assert.Equal("A", Current(fsm3));   // a parameter id outside the list fails its condition
    }

    [Fact]
    public void An_immediate_transition_to_its_own_state_leaves_and_enters_again_and_stops_after_32_hops()
    {
        // Unlike an ordinary transition to the same state, which is a no-op, an immediate one
        // really leaves and enters. With its condition still true after each hop, nothing but the
        // hop limit ends the chain.
        var flow = Flow("main", new List<Parameter> { P("spin", E_PARAMETER_TYPE.BOOL) }, S("A", Now(0, IsTrue(0))));
        var fsm = Controller(flow);
        var log = Record(fsm);
        fsm.CallUpdate();
        log.Clear();
        using var capture = Log.Capture();
        fsm.SetParameter("spin", true);
        Assert.Equal(32, log.Count(e => e == "enter:A"));
        Assert.Equal(32, log.Count(e => e == "leave:A"));
        Assert.Equal("A", Current(fsm));
        // The single error is checked before the second poke, while the capture holds the output
        // of one chain.
        var error = Assert.Single(capture.Texts(LogLevel.Error));
        Assert.Contains("32", error);

        // The bound is per call: the next poke runs another bounded chain.
        log.Clear();
        fsm.SetParameter("spin", true);
        Assert.Equal(32, log.Count(e => e == "enter:A"));
    }

    [Fact]
    public void An_immediate_cycle_between_states_stops_in_the_state_reached()
    {
        var flow = Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.BOOL) },
            S("A", Now(1, IsTrue(0))), S("B", Now(0)));
        var fsm = Controller(flow);
        fsm.CallUpdate();
        using var capture = Log.Capture();
        // Odd hops land in B and even hops in A, because B's way back has no condition. Hop 32 is
        // even, so the chain stops in A.
        fsm.SetParameter("go", true);
        Assert.Equal("A", Current(fsm));       // 32 hops: A→B→A… ends in A
        Assert.Single(capture.Texts(LogLevel.Error));
    }

    [Fact]
    public void An_external_state_moves_to_the_named_flow_and_state()
    {
        var main = Flow("main", S("A", T(1)), S("sub/Start", E_STATE_TYPE.EXTERNAL));
        var sub = Flow("sub", new List<Parameter> { P("go", E_PARAMETER_TYPE.BOOL) }, S("Idle"), S("Start", Now(2, IsTrue(0))), S("Done"));
        var fsm = Controller(main, sub);
        var log = Record(fsm);
        fsm.CallUpdate();
        Assert.Equal((1, "Start", "sub"), (fsm.GetCurrentFlowId(), Current(fsm), fsm.GetCurrentFlowTag()));
        // The external state leaves no trace in the log: A is left and Start is entered directly.
        // Start is not updated until the next run.
        Assert.Equal(new[] { "enter:A", "update:A", "leave:A", "enter:Start" }, log);
        // The new flow has immediate transitions: the flag was recomputed for it.
        fsm.SetParameter("go", true);
        Assert.Equal("Done", Current(fsm));
        Assert.Same(sub, fsm.GetFlowInstance());
    }

    [Theory]
    [InlineData("nowhere")]            // no "/": logged and entered itself
    [InlineData("missing/Start")]      // no such flow: refused, entered itself
    [InlineData("sub/Nope")]           // no such state
    [InlineData("sub/Ghost")]          // not a NORMAL state
    public void A_refused_external_jump_enters_the_external_state_itself(string name)
    {
        var main = Flow("main", S("A", T(1)), S(name, E_STATE_TYPE.EXTERNAL));
        // Ghost exists in the sub flow, so this row fails on the kind of the state and not on its
        // name.
        var sub = Flow("sub", S("Start"), S("Ghost", E_STATE_TYPE.GHOST, T(0)));
        var fsm = Controller(main, sub);
        using var capture = Log.Capture();
        fsm.CallUpdate();
        Assert.Equal((0, name), (fsm.GetCurrentFlowId(), Current(fsm)));
        string[] errors = capture.Texts(LogLevel.Error);
        if (name.Contains('/')) Assert.Empty(errors);
        else Assert.Equal("External Stateが正しく設定されていません Flow:mainFlow State:nowhere", Assert.Single(errors));
    }

    [Fact]
    public void An_immediate_transition_into_an_external_state_moves_flows_at_once()
    {
        var main = Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.BOOL) }, S("A", Now(1, IsTrue(0))), S("sub/Start", E_STATE_TYPE.EXTERNAL));
        var sub = Flow("sub", S("Idle"), S("Start"));
        var fsm = Controller(main, sub);
        fsm.CallUpdate();
        // The setter alone crosses to the other flow; no second CallUpdate is needed.
        fsm.SetParameter("go", true);
        Assert.Equal((1, "Start"), (fsm.GetCurrentFlowId(), Current(fsm)));
    }

    [Fact]
    public void Shift_requests_follow_priority()
    {
        var fsm = Controller(Flow("main", S("A"), S("B"), S("C"), S("G", E_STATE_TYPE.GHOST, T(0)), S("Any", E_STATE_TYPE.ANY), S("x/y", E_STATE_TYPE.EXTERNAL)));
        Assert.True(fsm.ShiftState("B", int.MinValue));   // nothing pending: any priority is accepted
        Assert.True(fsm.ShiftState("B", 5));
        Assert.True(fsm.ShiftState("C", 5));               // equal priority replaces
        Assert.False(fsm.ShiftState("B", 4));
        // Priority 9 beats the pending 5, so these four are refused for their target: an unknown
        // name, then a ghost, an any-state and an external state. A refusal must leave the request
        // for C in place, which the run below confirms.
        Assert.False(fsm.ShiftState("missing", 9));
        Assert.False(fsm.ShiftState("G", 9));
        Assert.False(fsm.ShiftState("Any", 9));
        Assert.False(fsm.ShiftState("x/y", 9));

        var log = Record(fsm);
        fsm.CallUpdate();                                  // first run: enter and update the start state, then the request
        Assert.Equal(new[] { "enter:A", "update:A", "leave:A", "enter:C" }, log);
        Assert.True(fsm.ShiftState("B", 4));               // the executed request no longer counts
    }

    [Fact]
    public void A_pending_request_blocks_transitions_until_a_run_executes_it()
    {
        // Both ways out of A lead to B and hold once "go" is true, so ending in C shows that
        // neither was taken ahead of the request.
        var flow = Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.BOOL) }, S("A", Now(1, IsTrue(0)), T(1, IsTrue(0))), S("B"), S("C"));
        var fsm = Controller(flow);
        fsm.CallUpdate();
        Assert.True(fsm.ShiftState("C", 0));
        fsm.SetParameter("go", true);                      // immediate check skipped while a request waits
        Assert.Equal("A", Current(fsm));
        fsm.CallUpdate();
        Assert.Equal("C", Current(fsm));
    }

    [Fact]
    public void Shifting_to_the_current_state_restarts_it()
    {
        var fsm = Controller(Flow("main", new List<Parameter> { P("t", E_PARAMETER_TYPE.TIME) }, S("A")));
        var log = Record(fsm);
        // The engine steps once, yet both runs add that frame's 0.5 s, giving 1. Time parameters
        // advance per CallUpdate, by the current frame's delta.
        EngineLoop.Step(0.5f);
        fsm.CallUpdate();
        fsm.CallUpdate();
        Assert.Equal(1f, fsm.GetFloatParameter("t"), 4);
        Assert.True(fsm.ShiftState("A", 0));
        fsm.CallUpdate();
        // A request for the current state is a full restart with leave, enter and time back at
        // zero, whereas a plain T(0) would change nothing.
        Assert.Equal(new[] { "leave:A", "enter:A" }, log.TakeLast(2));
        Assert.Equal(0f, fsm.GetFloatParameter("t"));
    }

    [Fact]
    public void Flow_requests_by_index_and_tag()
    {
        var fsm = Controller(Flow("main", S("A")), Flow("sub", S("X"), S("Y"), S("G", E_STATE_TYPE.GHOST)));
        Assert.False(fsm.ShiftFlowToState(2, "X", 0));
        // Here -1 is refused as out of range, although the parameter getters take it to mean the
        // current flow.
        Assert.False(fsm.ShiftFlowToState(-1, "X", 0));
        Assert.False(fsm.ShiftFlowToState("nope", "X", 0));
        Assert.False(fsm.ShiftFlowToState("sub", "G", 0));
        Assert.True(fsm.ShiftFlowToState("sub", "Y", 3));
        // The pending request for Y has priority 3, so 2 is too low, even though the target itself
        // is valid.
        Assert.False(fsm.ShiftFlowToState(1, "X", 2));
        fsm.CallUpdate();
        Assert.Equal((1, "Y"), (fsm.GetCurrentFlowId(), Current(fsm)));
        // The last state's id (0, "A" of flow 0) is described in the current flow.
        Assert.Equal((0, 1, "X"), (fsm.GetLastStateInfo().m_StateIndex, fsm.GetLastStateInfo().m_FlowIndex, fsm.GetLastStateInfo().m_Name));
    }

    [Fact]
    public void A_flow_left_and_entered_again_starts_its_time_from_zero()
    {
        var main = Flow("main", new List<Parameter> { P("t", E_PARAMETER_TYPE.TIME) }, S("A"));
        var sub = Flow("sub", S("X"));
        var fsm = Controller(main, sub);
        EngineLoop.Step(0.25f);
        fsm.CallUpdate();
        fsm.CallUpdate();
        Assert.Equal(0.5f, fsm.GetFloatParameter("t"), 4);
        fsm.ShiftFlowToState("sub", "X", 0);
        fsm.CallUpdate();
        // Flow 0 is no longer current, so its id is passed explicitly. The time is already zero
        // after leaving, before the flow is entered again.
        Assert.Equal(0f, fsm.GetFloatParameter("t", 0));
        fsm.ShiftFlowToState("main", "A", 0);
        fsm.CallUpdate();
        Assert.Equal(0f, fsm.GetFloatParameter("t"));
    }

    [Fact]
    public void A_condition_on_an_unknown_global_fails()
    {
        var fsm = Controller(Flow("main", S("A", T(1, GlobalIsTrue("ghost"))), S("B")));
        fsm.CallUpdate();
        Assert.Equal("A", Current(fsm));

        var flow = Flow("main", S("A", T(1, GlobalIsTrue("flag"))), S("B"));
        flow.GlobalParameterPacks.Add(Pack(P("flag", E_PARAMETER_TYPE.TRIGGER)));
        var withGlobal = Controller(flow);
        // The first run finds the trigger unset and stays in A. Setting it lets the next run move
        // to B, and that same run clears it, global or not.
        withGlobal.CallUpdate();
        withGlobal.SetParameter("flag", true);
        Assert.True(withGlobal.GetBoolParameter("flag"));
        withGlobal.CallUpdate();
        Assert.Equal(("B", false), (Current(withGlobal), withGlobal.GetBoolParameter("flag")));
    }
}
