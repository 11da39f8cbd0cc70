/*
 * Checks that a component is updated in the very frame that starts it, resetting the engine itself
 * because the class does not derive from EngineTest.
 */
using Runway;

namespace Engine.Tests.Core;

public sealed class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_component_updates_once_per_frame_after_it_started()
    {
        EngineLoop.ResetForTests();
        var c = new Entity("e").AddComponent<Counter>();
        EngineLoop.Step(1 / 60f);
        EngineLoop.Step(1 / 60f);
        Assert.Equal(2, c.Updates);
    }
}
