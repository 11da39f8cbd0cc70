/*
 * Queues batches of 100 trivial worker functions and waits for them all, so the measured time is
 * scheduling overhead rather than work. Setup registers one group with one driver, and both are
 * reused across invocations, so each run must leave the group empty for the next. The baseline
 * spins on system tasks, while the other benchmark steps the driver itself.
 */
using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Bench.Async;

/// <summary>Cost per task from queueing a worker function to its finish through the driver, against Task.Run and polling IsCompleted.</summary>
[MemoryDiagnoser]
public class TaskCostBenchmarks
{
    private const int Batch = 100;

    private static readonly Func<int> s_Work = () => 1;

    private readonly System.Threading.Tasks.Task<int>[] m_Tasks = new System.Threading.Tasks.Task<int>[Batch];
    private AsyncTaskManager m_Driver = null!;
    private PriorityTaskGroup m_Group = null!;
    private int m_Finished;
    private Action m_OnFinished = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        m_Driver = new Entity("driver").AddComponent<AsyncTaskManager>();
        // The limit of 128 is above the batch of 100, so no task has to wait for a running slot.
        m_Group = new PriorityTaskGroup(128);
        m_Driver.RegisterTaskGroup(m_Group);
        // Created once, so the measured loop doesn't allocate a delegate for each task.
        m_OnFinished = () => m_Finished++;
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset();

    [Benchmark(Baseline = true, OperationsPerInvoke = Batch)]
    public int TaskRunAndPollIsCompleted()
    {
        for (int i = 0; i < Batch; i++)
        {
            m_Tasks[i] = System.Threading.Tasks.Task.Run(s_Work);
        }
        int sum = 0;
        for (int i = 0; i < Batch; i++)
        {
            var task = m_Tasks[i];
            while (!task.IsCompleted)
            {
                Thread.SpinWait(16);
            }
            sum += task.Result;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int QueueStepAndFinish()
    {
        // The count survives from the previous invocation; left at 100, it would satisfy the first
        // loop condition at once.
        m_Finished = 0;
        for (int i = 0; i < Batch; i++)
        {
            m_Group.AddTask(s_Work, 10).finished(m_OnFinished);
        }
        // Steps as a frame loop would, without the frame pacing: until every task has finished and left the group.
        while (m_Finished < Batch || m_Group.RunningNum > 0 || m_Group.Tasks[10].Count > 0)
        {
            m_Driver.StepFrame();
        }
        return m_Finished;
    }
}
