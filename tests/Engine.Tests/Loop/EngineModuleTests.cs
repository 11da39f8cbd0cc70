/*
 * Checks when registered engine modules are called within a frame and in what order. Both nested
 * module classes write to the shared Rec.Events log: Probe writes its name and the hook, Witness
 * writes what a delegate reads from the engine at that moment. Each test registers its modules,
 * runs one Step and compares the log it gets from Take. EngineModules is static, so both tests
 * unregister in a finally block to keep a failed assertion from leaving modules behind.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;
using Support.Fixture;

namespace Engine.Tests.Loop;

public sealed class EngineModuleTests : EngineTest
{
    /// <summary>
    /// Logs only while Active is set, but counts resets either way.
    /// </summary>
    private sealed class Probe(string name, int priority) : IEngineModule
    {
        public int Priority => priority;
        public bool Active;
        public int Resets;
        public void OnInput() { if (Active) Rec.Events.Add($"{name}.Input"); }
        public void OnFixedStep(float dt) { if (Active) Rec.Events.Add($"{name}.Fixed({dt})"); }
        public void OnLateRoutines(float scaled, float unscaled) { if (Active) Rec.Events.Add($"{name}.LateRoutines"); }
        public void OnEndOfFrame() { if (Active) Rec.Events.Add($"{name}.End"); }
        public void OnReset() => Resets++;
    }

    /// <summary>Writes down, at each hook, what the engine's own work of that step has done so far.</summary>
    private sealed class Witness(string name, int priority, Func<string> input, Func<string> fixedStep, Func<string> late, Func<string> end)
        : IEngineModule
    {
        /// <summary>
        /// The delegates run inside the hooks, not at construction, so each entry shows the
        /// engine's state at that point of the frame. OnReset is left to the interface's default.
        /// </summary>
        public int Priority => priority;
        public void OnInput() => Rec.Events.Add($"{name}: {input()}");
        public void OnFixedStep(float dt) => Rec.Events.Add($"{name}: {fixedStep()}");
        public void OnLateRoutines(float scaled, float unscaled) => Rec.Events.Add($"{name}: {late()}");
        public void OnEndOfFrame() => Rec.Events.Add($"{name}: {end()}");
    }

    [Fact]
    public void Module_hooks_run_at_their_frame_steps_by_priority()
    {
        var second = new Probe("m2", ModuleOrder.AfterEngine + 10) { Active = true };
        var first = new Probe("m1", ModuleOrder.BeforeEngine) { Active = true };
        // Registered against priority order, so the expected log can only come from sorting. The
        // repeated call for the first module must add nothing: a double entry would log m1 twice
        // per hook and give two resets.
        EngineModules.Register(second);
        EngineModules.Register(first);
        EngineModules.Register(first);
        try
        {
            new Entity("c").AddComponent<Rec>();
            // Clears whatever adding the component logged, so the list below starts with the
            // frame.
            Take();
            Step(dt: 0.02f);
            // A step of 0.02 runs exactly one fixed step here. Even the BeforeEngine module comes
            // after the components' FixedUpdate: its priority places it against the engine's own
            // work, not against component callbacks.
            Assert.Equal(new[]
            {
                "m1.Input", "m2.Input", "c.Start", "c.FixedUpdate", "m1.Fixed(0.02)", "m2.Fixed(0.02)", "c.Update",
                "m1.LateRoutines", "m2.LateRoutines", "c.LateUpdate", "m1.End", "m2.End",
            }, Take());
            TestEngine.Reset();
            Assert.Equal(1, first.Resets);
            Assert.Equal(1, second.Resets);
        }
        finally
        {
            EngineModules.Unregister(first);
            EngineModules.Unregister(second);
        }
    }

    [Fact]
    public void A_module_before_the_engine_sees_each_step_undone_and_one_after_it_sees_it_done()
    {
        // One piece of the engine's own work per step: a press to read, a body to fall, a tween to move, a row to fit.
        Runway.Input.CreateScriptedPointer().Press(new Vector2(10f, 10f));
        // Starts at a height of 10, so any y below 10 means that physics has run.
        var body = new Entity("body").AddComponent<Rigidbody>();
        body.Transform.Position = new Vector3(0f, 10f, 0f);
        var moved = new Entity("moved");
        Runway.Tween.MoveX(moved.Transform, 1f, 1f);
        var canvas = new Entity("canvas").AddComponent<Canvas>();
        var row = new Entity("row");
        row.Transform.SetParent(canvas.Transform, false);
        var rect = row.AddComponent<RectTransform>();
        // The row starts with no width. Its group leaves the cell's width of 300 alone, and the
        // fitter takes that as the preferred size, so a width of 300 appears only once layout has
        // run.
        rect.SizeDelta = Vector2.Zero;
        row.AddComponent<HorizontalLayoutGroup>().ChildControlWidth = false;
        row.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var cell = new Entity("cell");
        cell.Transform.SetParent(row.Transform, false);
        cell.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 0f);

        Witness Witness(string name, int priority) => new(name, priority,
            () => $"{Runway.Input.TouchCount} touches",
            () => body.Transform.Position.Y < 10f ? "body fell" : "body at rest",
            () => moved.Transform.Position.X > 0f ? "tween moved" : "tween at start",
            () => rect.SizeDelta.X == 300f ? "row fitted" : "row not fitted");
        var after = Witness("after", ModuleOrder.AfterEngine);
        var before = Witness("before", ModuleOrder.BeforeEngine);
        // The later module is registered first, so the order within each pair below comes from
        // priority.
        EngineModules.Register(after);
        EngineModules.Register(before);
        try
        {
            Step(dt: 0.02f);
            Assert.Equal(new[]
            {
                "before: 0 touches", "after: 1 touches",
                "before: body at rest", "after: body fell",
                "before: tween at start", "after: tween moved",
                "before: row not fitted", "after: row fitted",
            }, Take());
        }
        finally
        {
            EngineModules.Unregister(before);
            EngineModules.Unregister(after);
        }
    }
}
