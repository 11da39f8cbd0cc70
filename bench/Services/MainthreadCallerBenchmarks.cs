/*
 * Measures what one call costs when actions are posted to the main-thread caller and drained,
 * beside a plain concurrent queue doing the same work. Setup wakes the caller component and builds
 * two delegates that change one shared counter. Each benchmark then queues a whole batch, runs it
 * and returns the counter, so the work has a visible result.
 */
using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Bench.Services;

/// <summary>Posting to the main-thread queue and draining it, against a bare concurrent queue doing the same.</summary>
[MemoryDiagnoser]
public class MainthreadCallerBenchmarks
{
    private const int CALLS = 1000;

    private readonly ConcurrentQueue<Action> m_Queue = new();
    private MainthreadCaller m_Caller = null!;
    private Action m_Cached = null!;
    private Action<int> m_CachedWithArg = null!;
    private int m_Counter;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        m_Caller = new Entity("caller").AddComponent<MainthreadCaller>();
        // Both delegates are built once here, so the measured allocations come from queueing and
        // not from creating closures.
        m_Cached = () => m_Counter++;
        m_CachedWithArg = x => m_Counter += x;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = CALLS)]
    public int ConcurrentQueueEnqueueDequeue()
    {
        for (int i = 0; i < CALLS; i++)
        {
            m_Queue.Enqueue(m_Cached);
        }
        while (m_Queue.TryDequeue(out var action))
        {
            action();
        }
        return m_Counter;
    }

    [Benchmark(OperationsPerInvoke = CALLS)]
    public int PostAndDrain()
    {
        for (int i = 0; i < CALLS; i++)
        {
            MainthreadCaller.Post(m_Cached);
        }
        // Draining inside the same invocation keeps posted calls from piling up across
        // invocations.
        m_Caller.DrainPostedCalls();
        return m_Counter;
    }

    [Benchmark(OperationsPerInvoke = CALLS)]
    public int PostWithArgumentAndDrain()
    {
        for (int i = 0; i < CALLS; i++)
        {
            MainthreadCaller.Post(m_CachedWithArg, i);
        }
        m_Caller.DrainPostedCalls();
        return m_Counter;
    }
}
