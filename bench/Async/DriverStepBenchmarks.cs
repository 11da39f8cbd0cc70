using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Bench.Async;

/// <summary>One driver step over a group holding 100 running worker-function tasks and 1,000 waiting ones, against polling the same system tasks in a plain loop.</summary>
[MemoryDiagnoser]
public class DriverStepBenchmarks
{
    private const int Running = 100;
    private const int Waiting = 1_000;

    private readonly ManualResetEventSlim m_Release = new();
    private readonly List<System.Threading.Tasks.Task<int>> m_SystemTasks = new();
    private readonly List<bool> m_Started = new();
    private AsyncTaskManager m_Driver = null!;
    private PriorityTaskGroup m_Group = null!;
    private int m_Entered;

    [GlobalSetup]
    public void Setup()
    {
        ThreadPool.SetMinThreads(Running * 3, Running * 3);
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        m_Driver = new Entity("driver").AddComponent<AsyncTaskManager>();
        m_Group = new PriorityTaskGroup(Running);
        m_Driver.RegisterTaskGroup(m_Group);

        // 100 running records whose worker functions stay blocked on the pool...
        for (int i = 0; i < Running; i++)
        {
            m_Group.AddTask(Hold, 10);
        }
        m_Driver.StepFrame();
        m_Driver.StepFrame();
        WaitForWorkers(Running);

        // ...and 1,000 roots waiting behind the limit in the same bucket.
        for (int i = 0; i < Waiting; i++)
        {
            m_Group.AddTask(Hold, 10);
        }
        m_Driver.StepFrame();
        if (m_Group.RunningNum != Running || m_Group.Tasks[10].Count != Running + Waiting)
        {
            throw new InvalidOperationException($"unexpected state: {m_Group.RunningNum} running");
        }

        // The baseline polls the same number of blocked system tasks and walks an equal list of start marks.
        for (int i = 0; i < Running; i++)
        {
            m_SystemTasks.Add(System.Threading.Tasks.Task.Run(Hold));
        }
        WaitForWorkers(Running * 2);
        for (int i = 0; i < Running + Waiting; i++)
        {
            m_Started.Add(i < Running);
        }
    }

    private void WaitForWorkers(int count)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref m_Entered) < count)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("workers did not start");
            }
            Thread.Sleep(1);
        }
    }

    private int Hold()
    {
        Interlocked.Increment(ref m_Entered);
        m_Release.Wait();
        return 1;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Release.Set();
        TestEngine.Reset();
    }

    [Benchmark(Baseline = true)]
    public int PollSystemTasksInAPlainLoop()
    {
        int running = 0;
        foreach (var task in m_SystemTasks)
        {
            if (!task.IsCompleted)
            {
                running++;
            }
        }
        int firstWaiting = 0;
        while (firstWaiting < m_Started.Count && m_Started[firstWaiting])
        {
            firstWaiting++;
        }
        return running + firstWaiting;
    }

    [Benchmark]
    public int DriverStep()
    {
        m_Driver.StepFrame();
        return m_Group.RunningNum;
    }
}
