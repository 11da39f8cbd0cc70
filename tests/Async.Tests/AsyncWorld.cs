using System.Diagnostics;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Async.Tests;

/// <summary>A fresh engine with one live driver whose default group is registered, and helpers to drive tasks.</summary>
internal sealed class AsyncWorld : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public AsyncWorld(bool withMainthreadCaller = false)
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        PriorityTaskManager.GetInstance()?.Dispose();
        PriorityTaskManager.CreateInstance();
        var entity = new Entity("driver");
        Driver = entity.AddComponent<AsyncTaskManager>();
        if (withMainthreadCaller)
        {
            Caller = entity.AddComponent<MainthreadCaller>();
        }
        // The first frame starts the driver, which registers the default group.
        EngineLoop.Step(1f / 60f);
        Logs = Log.Capture();
    }

    public AsyncTaskManager Driver { get; }

    public MainthreadCaller? Caller { get; }

    public LogCapture Logs { get; }

    public PriorityTaskGroup DefaultGroup => PriorityTaskManager.GetInstance()!.DefaultTaskGroup;

    /// <summary>One per-frame step of the driver, outside the engine frame.</summary>
    public void Step() => Driver.StepFrame();

    /// <summary>Steps the driver until the condition holds; fails after the time bound.</summary>
    public int StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        int steps = 0;
        while (!condition())
        {
            if (watch.Elapsed > Bound)
            {
                throw new TimeoutException($"condition not met after {steps} steps");
            }
            Step();
            steps++;
            if (steps > 50)
            {
                Thread.Sleep(1);
            }
        }
        return steps;
    }

    public void Dispose()
    {
        Logs.Dispose();
        TestEngine.Reset();
    }
}

/// <summary>Drives one chain root without a driver: start, then step until it reports its end.</summary>
internal static class TaskDriver
{
    /// <summary>Answers the number of steps the root took, or -1 when it was refused.</summary>
    public static int Drive(PriorityTaskBase root)
    {
        if (!root.RunInitial())
        {
            return -1;
        }
        var watch = Stopwatch.StartNew();
        int steps = 0;
        while (true)
        {
            steps++;
            if (!root.RunNext())
            {
                return steps;
            }
            if (watch.Elapsed > AsyncWorld.Bound)
            {
                throw new TimeoutException($"task still running after {steps} steps");
            }
            if (steps > 50)
            {
                Thread.Sleep(1);
            }
        }
    }
}

/// <summary>Work sources for tests.</summary>
internal static class Work
{
    /// <summary>A routine that yields the values in order and ends.</summary>
    public static IEnumerator<T> Yields<T>(params T[] values)
    {
        foreach (var v in values)
        {
            yield return v;
        }
    }

    /// <summary>A routine that runs the action at its first step and ends at once with the value.</summary>
    public static IEnumerator<T> Now<T>(Action action, T value)
    {
        action();
        yield break;
    }

    /// <summary>A routine that ends with the value at its first step (no yield).</summary>
    public static IEnumerator<T> Return<T>(T value, Action? action = null)
    {
        action?.Invoke();
        return new ValueRoutine<T>(value);
    }

    /// <summary>A routine that keeps going until the gate opens.</summary>
    public static IEnumerator<int> Held(Gate gate, int value = 0)
    {
        while (!gate.Open)
        {
            yield return 0;
        }
        yield break;
    }

    /// <summary>A routine that throws at its first step.</summary>
    public static IEnumerator<T> Throws<T>(Exception e, Action? action = null)
    {
        action?.Invoke();
        throw e;
#pragma warning disable CS0162
        yield break;
#pragma warning restore CS0162
    }

    private sealed class ValueRoutine<T> : IEnumerator<T>
    {
        public ValueRoutine(T value) => Current = value;

        public T Current { get; }

        object? System.Collections.IEnumerator.Current => Current;

        public bool MoveNext() => false;

        public void Reset()
        {
        }

        public void Dispose()
        {
        }
    }
}

/// <summary>A flag a held routine waits for.</summary>
internal sealed class Gate
{
    public volatile bool Open;

    public void Release() => Open = true;
}

/// <summary>Steps an already started root until it ends, within the time bound.</summary>
internal static class TaskDriverExtensions
{
    public static void StepToEnd(PriorityTaskBase root)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (root.RunNext())
        {
            if (watch.Elapsed > AsyncWorld.Bound)
            {
                throw new TimeoutException();
            }
            Thread.Sleep(1);
        }
    }
}
