using BenchmarkDotNet.Attributes;
using Runway;
using Support.Fixture;

namespace Bench.Engine;

/// <summary>One engine frame over 10,000 entities with one empty-Update component each, beside 10,000 virtual calls from a list.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private const int Count = 10_000;
    private readonly List<Ticker> tickers = new();

    /// <summary>The baseline's element: one virtual method, like a component's Update.</summary>
    public abstract class Ticker
    {
        public abstract void Tick();
    }

    private sealed class EmptyTicker : Ticker
    {
        public override void Tick() { }
    }

    private sealed class EmptyUpdate : Component
    {
        protected override void Update() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        for (var i = 0; i < Count; i++)
        {
            new Entity("e").AddComponent<EmptyUpdate>();
            tickers.Add(new EmptyTicker());
        }
        // Start every component and settle the update lists.
        EngineLoop.Step(1f / 60f);
        EngineLoop.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset();

    [Benchmark(Baseline = true)]
    public void VirtualCallsFromList()
    {
        var list = tickers;
        for (var i = 0; i < list.Count; i++) list[i].Tick();
    }

    [Benchmark]
    public void EngineFrame() => EngineLoop.Step(1f / 60f);
}
