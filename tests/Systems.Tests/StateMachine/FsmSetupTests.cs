/*
 * Covers what a controller makes of its flows before and between runs: name and index lookups,
 * shared parameters, replacement of flows and the values returned for bad input. Parameters
 * resolve in a fixed way, from a flow's own entry, through its reference if it has one, to the
 * global parameters from the packs. Writes go to runtime copies, so several tests compare the
 * controller's value with that of the asset. Flow ids are list positions, and in the getters -1
 * stands for the current flow.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static QuarnLibrary.FsmFlow;
using static Systems.Tests.StateMachine.FsmBuilder;

namespace Systems.Tests.StateMachine;

/// <summary>Flow set-up, lookups, parameter access, packs and caches.</summary>
public class FsmSetupTests : IDisposable
{
    public FsmSetupTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void The_first_definition_of_a_global_parameter_wins()
    {
        var first = Flow("a", S("A"));
        first.GlobalParameterPacks.Add(Pack(new Parameter { m_Name = "hp", m_Type = E_PARAMETER_TYPE.INT, m_IntValue = 1 }));
        first.GlobalParameterPacks.Add(Pack(new Parameter { m_Name = "hp", m_Type = E_PARAMETER_TYPE.INT, m_IntValue = 2 }));
        var second = Flow("b", S("B"));
        second.GlobalParameterPacks.Add(Pack(new Parameter { m_Name = "hp", m_Type = E_PARAMETER_TYPE.FLOAT, m_FloatValue = 3 }));
        var fsm = Controller(first, second);
        // Packs are read in flow order and then in list order, so the value 1 beats both the later
        // 2 and the float 3 of the second flow. One global is shared by both flows: a write
        // through "b" is read back through "a".
        Assert.Equal(1, fsm.GetIntParameter("hp"));
        Assert.Equal(1, fsm.GetIntParameter("hp", 1));
        fsm.SetParameter("hp", 7, "b");
        Assert.Equal(7, fsm.GetIntParameter("hp", "a"));
        Assert.Equal(1, first.GlobalParameterPacks[0].Parameters[0].m_IntValue);   // the asset keeps its value
    }

    [Fact]
    public void A_reference_parameter_stands_for_the_parameter_of_another_flow_or_the_global_one()
    {
        // Both references point to flow 1, but that flow defines "speed" and not "mode". The first
        // therefore resolves to the other flow's parameter, the second to the global one.
        var main = Flow("main", new List<Parameter> { P("speed", E_PARAMETER_TYPE.FLOAT, reference: 1), P("mode", E_PARAMETER_TYPE.INT, reference: 1) }, S("A"));
        main.GlobalParameterPacks.Add(Pack(P("mode", E_PARAMETER_TYPE.INT)));
        var other = Flow("other", new List<Parameter> { P("speed", E_PARAMETER_TYPE.FLOAT) }, S("X"));
        var fsm = Controller(main, other);
        fsm.SetParameter("speed", 2.5f);
        Assert.Equal(2.5f, fsm.GetFloatParameter("speed", 1));
        fsm.SetParameter("speed", 4f, "other");
        Assert.Equal(4f, fsm.GetFloatParameter("speed"));
        fsm.SetParameter("mode", 3);
        Assert.Equal(3, fsm.GetIntParameter("mode", 1));   // flow 1 has no "mode": both read the global
        // The asset's own "speed" is still 0 after two writes through the controller.
        Assert.Equal(0f, main.m_Parameters[0].m_FloatValue);
    }

    /// <summary>
    /// Triggers are read as bools and both time kinds as floats, while int and float are not
    /// converted into each other.
    /// </summary>
    public static TheoryData<E_PARAMETER_TYPE, string, bool> KindMatches => new()
    {
        { E_PARAMETER_TYPE.TRIGGER, "bool", true },
        { E_PARAMETER_TYPE.TIME, "float", true },
        { E_PARAMETER_TYPE.TIME_UNSCALE, "float", true },
        { E_PARAMETER_TYPE.FLOAT, "int", false },
        { E_PARAMETER_TYPE.INT, "float", false },
        { E_PARAMETER_TYPE.BOOL, "callback", false },
        { E_PARAMETER_TYPE.CALLBACK, "callback", true },
    };

    [Theory]
    [MemberData(nameof(KindMatches))]
    public void Accessors_accept_related_kinds(E_PARAMETER_TYPE kind, string accessor, bool found)
    {
        // All three value fields are filled, so a lookup that ignored the kind would show: reading
        // the FLOAT entry as an int would return 5 instead of 0.
        var fsm = Controller(Flow("main", new List<Parameter> { new() { m_Name = "p", m_Type = kind, m_BoolValue = true, m_IntValue = 5, m_FloatValue = 1.5f } }, S("A")));
        bool exists = accessor switch
        {
            "bool" => fsm.IsBoolParameterExist("p"),
            "int" => fsm.IsIntParameterExist("p"),
            "float" => fsm.IsFloatParameterExist("p"),
            _ => fsm.IsCallbackParameterExist("p"),
        };
        Assert.Equal(found, exists);
        if (accessor == "bool") Assert.Equal(found, fsm.GetBoolParameter("p"));
        if (accessor == "float") Assert.Equal(found ? 1.5f : 0f, fsm.GetFloatParameter("p"));
        if (accessor == "int") Assert.Equal(found ? 5 : 0, fsm.GetIntParameter("p"));
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(2)]
    public void Flow_ids_outside_the_list_answer_defaults(int flowId)
    {
        // Two flows make 0 and 1 the valid ids, so 2 lies just past the end and -2 just below the
        // special -1, which still finds the value 4 in the current flow.
        var fsm = Controller(Flow("a", new List<Parameter> { new() { m_Name = "n", m_Type = E_PARAMETER_TYPE.INT, m_IntValue = 4 } }, S("A")), Flow("b", S("B")));
        Assert.Equal(0, fsm.GetIntParameter("n", flowId));
        Assert.False(fsm.IsIntParameterExist("n", flowId));
        Assert.Equal(4, fsm.GetIntParameter("n", -1));
        Assert.Equal(0, fsm.GetIntParameter("n", "missing"));
        Assert.False(fsm.IsStateExist("A", flowId));
        Assert.Null(fsm.GetFlowInstance(flowId));
    }

    [Fact]
    public void Flows_are_replaced_by_index_and_by_tag()
    {
        var a = Flow("a", S("A"));
        var b = Flow("b", S("B"));
        var fsm = Controller(a, b);
        // An index equal to the count does not append, and -1 does not mean the current flow here;
        // both calls leave the list unchanged.
        fsm.ReplaceFlow(Flow("c", S("C")), 2);
        fsm.ReplaceFlow(Flow("c", S("C")), -1);
        Assert.Equal(-1, fsm.GetFlowId("c"));

        var c = Flow("c", S("C"));
        fsm.ReplaceFlow(c, 1);
        Assert.Equal((1, "c"), (fsm.GetFlowId("c"), fsm.GetFlowInstance(1)!.GetTag()));

        var twin = Controller(Flow("t", S("1")), Flow("t", S("2")));
        var fresh = Flow("unused", S("3"));
        // Two flows carry the tag "t", and the first is replaced. The flow is filed under the tag
        // passed in the call, not under its own "unused".
        twin.AddOrReplaceFlow(fresh, "t");
        Assert.Same(fresh, twin.GetFlowInstance(0));
        Assert.Equal("t", twin.GetCurrentFlowTag());
        // No flow is tagged "new", so this one is appended after the two existing ones and gets id
        // 2.
        twin.AddOrReplaceFlow(Flow("x", S("4")), "new");
        Assert.Equal(2, twin.GetFlowId("new"));
    }

    [Fact]
    public void A_flow_whose_asset_is_gone_is_skipped_by_asset_lookup_but_found_by_id_lookup()
    {
        var gone = Flow("t", S("A"));
        var live = Flow("t", S("B"));
        var fsm = Controller(gone, live);
        EngineObject.DestroyImmediate(gone);
        // The two lookups differ for a destroyed asset: asking for the instance passes over it to
        // the next flow with the same tag, while asking for the id still matches the tag at
        // position 0.
        Assert.Same(live, fsm.GetFlowInstance("t"));
        Assert.True(fsm.TryGetFlowId("t", out int id));
        Assert.Equal(0, id);
        Assert.False(fsm.TryGetFlowId("none", out id));
        // A failed lookup overwrites the out value with -1, so the 0 from the call before does not
        // linger.
        Assert.Equal(-1, id);
    }

    [Fact]
    public void State_information()
    {
        var data = DataAsset.Create<FsmStateData>();
        var child = S("Child", T(0), T(2), T(0));
        child.m_ParentStateIndex = 0;
        child.m_Data = data;
        var fsm = Controller(Flow("main", S("Root", T(1)), child, S("Other")));
        // Root's transition has no condition, so this first run already ends in Child, the state
        // examined below.
        fsm.CallUpdate();
        FsmStateInfo info = fsm.GetCurrentStateInfo();
        Assert.Equal((1, 0, "Child"), (info.m_StateIndex, info.m_FlowIndex, info.m_Name));
        // The list holds the target of each transition in order, and the repeated 0 is kept.
        Assert.Equal(new[] { 0, 2, 0 }, info.m_ConnectingStateIndexList);
        Assert.Same(data, info.m_Action);
        Assert.Equal("Root", fsm.GetCurrentParentStateInfo().m_Name);
        Assert.Equal(2, fsm.GetStateByName(0, "Other").m_StateIndex);
        Assert.Equal(2, fsm.GetStateId(0, "Other"));
        Assert.True(fsm.IsStateExist("Other"));
        Assert.False(fsm.IsStateExist("Nope"));

        // Three states make 2 the last valid id. For 3 the result is an info with indices of -1
        // and null members rather than an exception, so callers have to check the index.
        FsmStateInfo invalid = fsm.CreateInfo(3);
        Assert.Equal((-1, -1, null, null), (invalid.m_StateIndex, invalid.m_FlowIndex, invalid.m_Name, invalid.m_ConnectingStateIndexList));
        Assert.Equal(-1, fsm.GetStateByName(0, "Nope").m_StateIndex);
    }

    [Fact]
    public void Listener_removal_takes_the_last_registration()
    {
        var fsm = Controller(Flow("main", S("A")));
        var calls = new List<string>();
        FsmController.FsmEventHandler a = _ => calls.Add("a");
        FsmController.FsmEventHandler b = _ => calls.Add("b");
        fsm.AddListenerOnUpdateState(a);
        fsm.AddListenerOnUpdateState(b);
        fsm.AddListenerOnUpdateState(a);
        // Of the registrations a, b, a the last one goes, leaving a, b. Removing the first would
        // leave b, a.
        fsm.RemoveListenerOnUpdateState(a);
        fsm.CallUpdate();
        Assert.Equal(new[] { "a", "b" }, calls);
        fsm.RemoveAllListenersOnUpdateState();
        fsm.CallUpdate();
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Replacing_a_flow_after_use_refreshes_the_caches()
    {
        var main = Flow("main", new List<Parameter> { P("speed", E_PARAMETER_TYPE.FLOAT, reference: 1) }, S("A"), S("B"));
        var fsm = Controller(main, Flow("other", new List<Parameter> { P("speed", E_PARAMETER_TYPE.FLOAT) }, S("X")));
        fsm.CallUpdate();
        fsm.SetParameter("speed", 1f);

        // The reference now resolves to the new flow 1's parameter.
        fsm.ReplaceFlow(Flow("other", new List<Parameter> { P("speed", E_PARAMETER_TYPE.FLOAT) }, S("Y")), 1);
        // The new flow starts from its own 0. Reading the earlier 1 here would mean that the
        // reference still pointed at the parameter of the replaced flow.
        Assert.Equal(0f, fsm.GetFloatParameter("speed"));
        fsm.SetParameter("speed", 2f);
        Assert.Equal(2f, fsm.GetFloatParameter("speed", 1));

        // The current flow, replaced by one with an any-state and an immediate transition, uses both.
        var replaced = Flow("main", new List<Parameter> { P("go", E_PARAMETER_TYPE.BOOL) },
            S("A"), S("B"), S("Any", E_STATE_TYPE.ANY, Now(1, IsTrue(0))));
        fsm.AddOrReplaceFlow(replaced, "main");
        // No CallUpdate comes between the replacement and this setter, so the any-state and the
        // immediate check must be known from the replacement on.
        fsm.SetParameter("go", true);
        Assert.Equal("B", Current(fsm));

        var again = Flow("main", S("A", T(1)), S("C"));
        fsm.SetFlow(new List<FsmFlow> { again });
        // The first run below serves this request for A, and the second takes A's transition to C.
        fsm.ShiftState("A", 0);
        fsm.CallUpdate();
        fsm.CallUpdate();
        Assert.Equal("C", Current(fsm));
    }

    [Fact]
    public void Parameter_packs()
    {
        var pack = Pack(P("a", E_PARAMETER_TYPE.INT), P("b", E_PARAMETER_TYPE.BOOL));
        pack.AddNewParameter();
        Assert.Equal(("parameter", E_PARAMETER_TYPE.BOOL, -1), (pack.Parameters[2].m_Name, pack.Parameters[2].m_Type, pack.Parameters[2].m_ReferenceIndex));
        // "a" is already in the pack, so it is skipped although its kind differs. "c" is added,
        // but its reference to flow 3 is dropped to -1.
        pack.AddParameters(new List<Parameter> { P("a", E_PARAMETER_TYPE.FLOAT), P("c", E_PARAMETER_TYPE.TIME, reference: 3) });
        Assert.Equal(new[] { "a", "b", "parameter", "c" }, pack.Parameters.Select(p => p.m_Name));
        Assert.Equal(-1, pack.Parameters[3].m_ReferenceIndex);
        Assert.True(pack.Contains("c"));

        // Equal or out-of-range indices make Swap do nothing: the pack has four entries, so Count
        // is one past the last.
        pack.Swap(2, 2);
        pack.Swap(0, pack.Parameters.Count);
        pack.Swap(-1, 0);
        Assert.Equal("a", pack.Parameters[0].m_Name);
        pack.Swap(0, 1);
        Assert.Equal(new[] { "b", "a" }, pack.Parameters.Take(2).Select(p => p.m_Name));
        pack.RemoveParameter(0);
        // RemoveParameter, unlike Swap, throws for a bad index. The pack still holds the three
        // entries left by the removal before it.
        Assert.Throws<ArgumentOutOfRangeException>(() => pack.RemoveParameter(9));
        Assert.Equal(3, pack.Parameters.Count);
    }

    [Fact]
    public void Copies_share_the_callback_and_runtime_flows_copy_the_parameters()
    {
        FsmFlow.ConditionEventHandler cb = (_, _) => true;
        var original = new Parameter { m_Name = "p", m_Type = E_PARAMETER_TYPE.CALLBACK, m_CallbackFunction = cb, m_ReferenceIndex = 2, m_IntValue = 4 };
        var copy = original.Copy();
        Assert.NotSame(original, copy);
        Assert.Equal((original.m_Name, original.m_Type, original.m_IntValue, original.m_ReferenceIndex), (copy.m_Name, copy.m_Type, copy.m_IntValue, copy.m_ReferenceIndex));
        // The copy is a new object, but the delegate is the same instance, so whatever the
        // callback captures is shared between the two.
        Assert.Same(cb, copy.m_CallbackFunction);

        var flow = Flow("t", new List<Parameter> { original }, S("A"));
        var runtime = new FsmFlowRuntime(flow);
        Assert.Equal("t", runtime.Tag);
        // Separate Parameter objects keep values written during a run out of the asset.
        Assert.NotSame(original, runtime.Parameters![0]);
        EngineObject.DestroyImmediate(flow);
        // A runtime flow can be built from a destroyed asset; its tag and parameters are then
        // null, which code that reads them has to allow for.
        var dead = new FsmFlowRuntime(flow);
        Assert.Null(dead.Tag);
        Assert.Null(dead.Parameters);
    }
}
