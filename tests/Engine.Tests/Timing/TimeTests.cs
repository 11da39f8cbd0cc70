/*
 * Tests how the injected frame time becomes scaled, unscaled and fixed time. Step feeds a delta to
 * the engine loop, and Probe notes what Time reports inside its callbacks.
 */
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Timing;

public sealed class TimeTests : EngineTest
{
    private sealed class Probe : Component
    {
        public readonly List<(float Delta, float Unscaled, long Frame)> Seen = new();
        public readonly List<float> FixedDeltas = new();
        protected override void Update() => Seen.Add((Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount));
        protected override void FixedUpdate() => FixedDeltas.Add(Time.DeltaTime);
    }

    [Fact]
    public void Scaled_and_unscaled_time_follow_the_injected_delta()
    {
        var p = new Entity("p").AddComponent<Probe>();
        Time.TimeScale = 0.5f;
        Step(2, 0.1f);
        Assert.Equal(new[] { (0.05f, 0.1f, 1L), (0.05f, 0.1f, 2L) }, p.Seen);
        Assert.Equal(0.1f, Time.TimeSinceStart, 5);
        Assert.Equal(0.2f, Time.UnscaledTime, 5);
        Assert.All(p.FixedDeltas, d => Assert.Equal(0.02f, d));
        // Two frames of 0.1 at half speed give 0.1 of scaled time, which holds five fixed steps of
        // 0.02.
        Assert.Equal(5, p.FixedDeltas.Count);
        // A negative scale is clamped to 0, so time cannot run backwards.
        Time.TimeScale = -3f;
        Assert.Equal(0f, Time.TimeScale);
    }
}
