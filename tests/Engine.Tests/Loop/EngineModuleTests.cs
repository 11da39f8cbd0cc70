using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Loop;

public sealed class EngineModuleTests : EngineTest
{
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

    [Fact]
    public void Module_hooks_run_at_their_frame_steps_by_priority()
    {
        var second = new Probe("m2", 10) { Active = true };
        var first = new Probe("m1", -10) { Active = true };
        EngineModules.Register(second);
        EngineModules.Register(first);
        EngineModules.Register(first);
        try
        {
            new Entity("c").AddComponent<Rec>();
            Take();
            Step(dt: 0.02f);
            Assert.Equal(new[]
            {
                "m1.Input", "m2.Input", "c.Start", "c.FixedUpdate", "m1.Fixed(0.02)", "m2.Fixed(0.02)", "c.Update",
                "m1.LateRoutines", "m2.LateRoutines", "c.LateUpdate", "m1.End", "m2.End",
            }, Take());
            EngineLoop.ResetForTests();
            Assert.Equal(1, first.Resets);
            Assert.Equal(1, second.Resets);
        }
        finally
        {
            EngineModules.Unregister(first);
            EngineModules.Unregister(second);
        }
    }
}
