/*
 * Covers when entities and components stop being alive and what runs on the way. Destroy queues
 * the work for the end of a frame, or for a later one when given a delay, while DestroyImmediate
 * does it within the call. Tests therefore call Step after Destroy before they check the result.
 * The hooks log to the shared Rec.Events list, which Take reads and empties, usually just before
 * the destruction so that earlier Awake and OnEnable entries do not count.
 */
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Core;

public sealed class LivenessTests : EngineTest
{
    public static TheoryData<string, bool, bool, bool> Cases => new()
    {
        // how it is destroyed, alive right after the call, alive after late update of that frame, alive after the frame
        { "Destroy", true, true, false },
        { "DestroyImmediate", false, false, false },
        { "Destroy with delay", true, true, true },
        { "none", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void IsAlive_is_false_only_after_the_real_destruction(string how, bool afterCall, bool inLateUpdate, bool afterFrame)
    {
        var e = new Entity("e");
        var c = e.AddComponent<Rec>();
        var watcher = new Entity("w").AddComponent<Rec>();
        Step();
        // Starts as null so that the later check also fails if the watcher's LateUpdate never ran.
        bool? seenInLate = null;
        watcher.OnLate = _ => seenInLate = EngineObject.IsAlive(e);
        switch (how)
        {
            case "Destroy": EngineObject.Destroy(e); break;
            case "DestroyImmediate": EngineObject.DestroyImmediate(e); break;
            // One second is longer than the single frame stepped below, so the entity must outlive
            // it.
            case "Destroy with delay": EngineObject.Destroy(e, 1f); break;
        }
        Assert.Equal(afterCall, EngineObject.IsAlive(e));
        // The component shares the fate of its entity at each moment checked, though only the
        // entity was passed to the destroy call.
        Assert.Equal(afterCall, EngineObject.IsAlive(c));
        Step();
        Assert.Equal(inLateUpdate, seenInLate);
        Assert.Equal(afterFrame, EngineObject.IsAlive(e));
        Assert.Equal(afterFrame, EngineObject.IsAlive(c));
    }

    /// <summary>Destroys a component at once from inside its own (or its entity's) destroy hooks.</summary>
    private sealed class HookDestroyer : Component
    {
        /// <summary>
        /// Names the hook that destroys the target. The empty default matches neither hook, so the
        /// component then only logs.
        /// </summary>
        public string In = "";
        public Func<HookDestroyer, EngineObject> Target = h => h;

        protected override void OnDisable()
        {
            Rec.Events.Add("hooks.OnDisable");
            // With itself as target, this re-enters destruction from within it. The engine must
            // not call OnDisable again for the nested request, or the two would call each other
            // without end.
            if (In == "OnDisable") DestroyImmediate(Target(this));
        }

        protected override void OnDestroy()
        {
            Rec.Events.Add("hooks.OnDestroy");
            if (In == "OnDestroy") DestroyImmediate(Target(this));
        }
    }

    [Theory]
    // Destroying a component of an entity that is being destroyed must leave every other component its two hooks.
    [InlineData("OnDisable", "self")]
    [InlineData("OnDisable", "next")]
    [InlineData("OnDisable", "entity")]
    [InlineData("OnDestroy", "self")]
    [InlineData("OnDestroy", "next")]
    [InlineData("OnDestroy", "entity")]
    public void A_component_destroyed_from_a_destroy_hook_leaves_every_other_component_its_hooks(string hook, string target)
    {
        var e = new Entity("e");
        var first = e.AddComponent<HookDestroyer>();
        var second = e.AddComponent<Rec>();
        // Both Rec components log under the entity's name, so the expected list holds each "e."
        // entry twice.
        e.AddComponent<Rec>();
        first.In = hook;
        // The target is picked when the hook runs: the component itself, the Rec added after it,
        // or, for "entity", the whole entity already being destroyed.
        first.Target = target switch { "self" => h => h, "next" => _ => second, _ => h => h.Entity };
        Take();
        EngineObject.Destroy(e);
        Step();
        // Each of the three components gets OnDisable and OnDestroy exactly once (the order among them varies by case).
        Assert.Equal(new[] { "e.OnDestroy", "e.OnDestroy", "e.OnDisable", "e.OnDisable", "hooks.OnDestroy", "hooks.OnDisable" },
            Take().Where(x => x.Contains(".OnD")).OrderBy(x => x, StringComparer.Ordinal).ToArray());
        Assert.False(EngineObject.IsAlive(e));
        // Exceptions in callbacks are logged and not rethrown, so a failure inside a hook would
        // show up only here.
        Assert.DoesNotContain(LogCapture.Records, r => r.Level == LogLevel.Exception);
    }

    [Theory]
    [InlineData("SetParent under a live entity")]
    [InlineData("SetParent to the root")]
    [InlineData("SetSiblingIndex")]
    [InlineData("SetAsLastSibling")]
    public void A_destroyed_child_never_comes_back_into_a_tree(string call)
    {
        var parent = new Entity("parent");
        var other = new Entity("other");
        var child = new Entity("child");
        child.Transform.SetParent(parent.Transform);
        new Entity("sibling").Transform.SetParent(parent.Transform);
        // The calls below act on the transform of a dead entity. They must neither throw nor link
        // it back under a parent or among the scene's roots.
        EngineObject.DestroyImmediate(child);
        switch (call)
        {
            case "SetParent under a live entity": child.Transform.SetParent(other.Transform); break;
            case "SetParent to the root": child.Transform.SetParent(null); break;
            case "SetSiblingIndex": child.Transform.SetSiblingIndex(0); break;
            case "SetAsLastSibling": child.Transform.SetAsLastSibling(); break;
        }
        Assert.Equal(new[] { "sibling" }, Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).Entity.Name));
        Assert.Equal(0, other.Transform.ChildCount);
        // The child must be missing here too, since SetParent(null) makes a live transform a root.
        Assert.Equal(new[] { "parent", "other" }, SceneManager.GetActiveScene().GetRootEntities().Select(e => e.Name));
    }

    [Fact]
    public void IsAlive_of_null_is_false()
    {
        Assert.False(EngineObject.IsAlive(null));
        // Both destroy calls must accept null and simply return, which the test shows by not
        // throwing.
        EngineObject.Destroy(null);
        EngineObject.DestroyImmediate(null);
    }

    [Fact]
    public void A_delayed_destroy_happens_once_its_scaled_seconds_have_passed()
    {
        var e = new Entity("e");
        EngineObject.Destroy(e, 0.1f);
        // Four frames of 0.02 reach 0.08 seconds, short of the 0.1 asked for. The fifth brings the
        // total to 0.1 and the entity goes.
        Step(4, 0.02f);
        Assert.True(EngineObject.IsAlive(e));
        Step(1, 0.02f);
        Assert.False(EngineObject.IsAlive(e));
    }

    [Fact]
    public void Destroying_twice_runs_each_hook_once_and_fields_stay_readable()
    {
        var e = new Entity("e") { Tag = "Player" };
        var c = e.AddComponent<Plain>();
        c.Value = 42;
        var r = e.AddComponent<Rec>();
        var raised = 0;
        e.Destroyed += _ => raised++;
        EngineObject.Destroy(e);
        EngineObject.Destroy(e);
        // The component is now queued on its own as well as through its entity, and must still get
        // its hooks once.
        EngineObject.Destroy(r);
        Take();
        Step();
        // These requests reach an entity that is already destroyed and must have no effect,
        // neither hooks nor a second Destroyed event.
        EngineObject.Destroy(e);
        EngineObject.DestroyImmediate(e);
        Step();
        Assert.Equal(new[] { "e.OnDisable", "e.OnDestroy" }, Take().Where(x => x.Contains("OnD")));
        Assert.Equal(1, raised);
        // Destruction leaves the managed objects intact, so values, name, tag and the link from
        // component to entity can still be read.
        Assert.Equal(42, c.Value);
        Assert.Equal("e", e.Name);
        Assert.Equal("Player", e.Tag);
        Assert.Same(e, c.Entity);
    }

    [Fact]
    public void Destruction_runs_children_before_parents_and_disables_before_destroying()
    {
        var root = new Entity("root");
        root.AddComponent<Rec>();
        var child = new Entity("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Rec>();
        var grandchild = new Entity("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        grandchild.AddComponent<Rec>();
        var sibling = new Entity("sibling");
        sibling.Transform.SetParent(root.Transform);
        sibling.AddComponent<Rec>();
        Take();
        // The walk goes depth first, with siblings in order and the parent last. Each entity
        // finishes both hooks before the next begins, so OnDisable is not run over the whole tree
        // first.
        EngineObject.Destroy(root);
        Step();
        Assert.Equal(new[]
        {
            "grandchild.OnDisable", "grandchild.OnDestroy",
            "child.OnDisable", "child.OnDestroy",
            "sibling.OnDisable", "sibling.OnDestroy",
            "root.OnDisable", "root.OnDestroy",
        }, Take().Where(e => e.Contains("OnD")));
        Assert.False(EngineObject.IsAlive(grandchild));
        Assert.Empty(SceneManager.GetActiveScene().GetRootEntities());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_entity_and_the_other_components()
    {
        var e = new Entity("e");
        var r = e.AddComponent<Rec>();
        var p = e.AddComponent<Plain>();
        Step();
        Take();
        EngineObject.Destroy(r);
        // Until the frame ends, the queued component is still attached and found.
        Assert.Same(r, e.GetComponent<Rec>());
        Step();
        // The filter is needed because the component still gets its updates in the frame that
        // destroys it.
        Assert.Equal(new[] { "e.OnDisable", "e.OnDestroy" }, Take().Where(x => x.Contains("OnD")));
        Assert.Null(e.GetComponent<Rec>());
        Assert.Same(p, e.GetComponent<Plain>());
        Assert.True(EngineObject.IsAlive(e));
        Step();
        // A further frame logs nothing, so the removed component is no longer called.
        Assert.Empty(Take());
    }

    [Fact]
    public void A_component_never_woken_gets_no_destroy_hooks()
    {
        var e = new Entity("e");
        // Must come before AddComponent: on an inactive entity the component is not woken, and
        // without Awake it is owed no OnDisable or OnDestroy.
        e.SetActive(false);
        e.AddComponent<Rec>();
        EngineObject.DestroyImmediate(e);
        Assert.Empty(Take());
    }

    [Fact]
    public void Destroys_requested_by_destroy_hooks_run_in_the_same_frame()
    {
        var a = new Entity("a").AddComponent<Rec>();
        var b = new Entity("b").AddComponent<Rec>();
        // The request arrives while the engine is already working through its destroy queue. One
        // Step must still be enough, so newly queued entries have to be handled before the frame
        // ends.
        a.OnDestroyed = _ => EngineObject.Destroy(b.Entity);
        EngineObject.Destroy(a.Entity);
        Step();
        Assert.False(EngineObject.IsAlive(b));
    }

    [Fact]
    public void The_destroyed_event_runs_after_the_hooks_and_a_throwing_handler_does_not_stop_the_others()
    {
        var e = new Entity("e");
        e.AddComponent<Rec>();
        e.Destroyed += _ => Rec.Events.Add("event1");
        e.Destroyed += _ => throw new InvalidOperationException("handler");
        // By the time the event is raised the entity already counts as dead, so handlers can read
        // it but see IsAlive as false.
        e.Destroyed += x => Rec.Events.Add($"event3 alive={EngineObject.IsAlive(x)}");
        Take();
        EngineObject.DestroyImmediate(e);
        Assert.Equal(new[] { "e.OnDisable", "e.OnDestroy", "event1", "event3 alive=False" }, Take());
        // The exception from the second handler ends up in the log and does not reach the caller
        // of DestroyImmediate.
        Assert.Contains(LogCapture.Records, r => r.Text == "InvalidOperationException: handler");
    }
}
