using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.TaskLoop;

/// <summary>Drives the task loop from the engine frame, as a boot component does.</summary>
public sealed class LoopDriver : Component
{
    protected override void Update() => TaskSystem.GetInstance()!.TaskUpdate();

    protected override void LateUpdate() => TaskSystem.GetInstance()!.TaskLateUpdate();
}

/// <summary>A task that records its hooks in its world's trace and runs optional actions from them.</summary>
public class ProbeTask : Task
{
    public TaskWorld? World;
    public Action<ProbeTask>? OnInit;
    public Action<ProbeTask>? OnUpdate;
    public Action<ProbeTask>? OnLate;
    public Action<ProbeTask>? OnFinal;
    public int FinalizeCount;

    public override void TaskInitialize()
    {
        World?.Record(this, "I");
        OnInit?.Invoke(this);
    }

    public override void TaskUpdate()
    {
        World?.Record(this, "U");
        OnUpdate?.Invoke(this);
    }

    public override void TaskLateUpdate()
    {
        World?.Record(this, "L");
        OnLate?.Invoke(this);
    }

    public override void TaskFinalize()
    {
        FinalizeCount++;
        World?.Record(this, "F");
        OnFinal?.Invoke(this);
        base.TaskFinalize();
    }
}

/// <summary>A fresh engine with a registered, driven task system and a trace of task hooks by frame.</summary>
public sealed class TaskWorld
{
    public readonly TaskSystem System;
    public readonly List<string> Trace = new();
    public int FrameNumber { get; private set; } = 1;

    public TaskWorld(int categories = 1, bool driven = true)
    {
        TestEngine.Reset();
        var entity = new Entity("task system");
        System = entity.AddComponent<TaskSystem>();
        if (driven)
        {
            entity.AddComponent<LoopDriver>();
        }
        Assert.Same(System, TaskSystem.GetInstance());
        System.Create(categories);
    }

    public ProbeTask NewTask(string name)
    {
        var task = new Entity(name).AddComponent<ProbeTask>();
        task.World = this;
        return task;
    }

    public ProbeTask AddTask(string name, int category = 0, int tag = 0)
    {
        var task = NewTask(name);
        Assert.Same(task, System.Add(category, task, tag));
        return task;
    }

    public void Record(ProbeTask task, string hook) => Trace.Add($"{FrameNumber}:{task.Name}.{hook}");

    /// <summary>Runs one engine frame; the driver runs both passes, deferred destructions follow.</summary>
    public void Frame()
    {
        EngineLoop.Step(1f / 60f);
        FrameNumber++;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public string TraceText => string.Join(" ", Trace);

    public List<Task> Tasks(int category = 0) => System.GetRootNode(category)!.m_Tasks;
}
