using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Bench.Frame;

/// <summary>A task whose per-frame hooks do a minimal amount of work.</summary>
public sealed class CountingTask : QuarnLibrary.Task
{
    public int Count;

    public override void TaskUpdate() => Count++;

    public override void TaskLateUpdate() => Count++;
}

/// <summary>One frame of the task loop (update and late pass) over 10,000 running tasks, beside a plain loop making the same calls.</summary>
[MemoryDiagnoser]
public class TaskSystemBenchmarks
{
    private const int TASK_COUNT = 10_000;
    private TaskSystem m_System = null!;
    private QuarnLibrary.Task[] m_Plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        m_System = new Entity("task system").AddComponent<TaskSystem>();
        m_System.Create(1);
        var host = new Entity("tasks");
        for (int i = 0; i < TASK_COUNT; i++)
        {
            m_System.Add(0, host.AddComponent<CountingTask>(), 0);
        }
        // Start every task so that the measured frames are steady-state.
        m_System.TaskUpdate();
        m_System.TaskLateUpdate();
        m_Plain = m_System.GetRootNode(0)!.m_Tasks.ToArray();
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var tasks = m_Plain;
        for (int i = 0; i < tasks.Length; i++)
        {
            tasks[i].TaskUpdate();
            tasks[i].TaskLateUpdate();
        }
    }

    // The same calls split into an update walk and a late walk, as the two phases of a frame require.
    [Benchmark]
    public void PlainTwoWalks()
    {
        var tasks = m_Plain;
        for (int i = 0; i < tasks.Length; i++)
        {
            tasks[i].TaskUpdate();
        }
        for (int i = 0; i < tasks.Length; i++)
        {
            tasks[i].TaskLateUpdate();
        }
    }

    [Benchmark]
    public void TaskSystemFrame()
    {
        m_System.TaskUpdate();
        m_System.TaskLateUpdate();
    }
}
