using System.Diagnostics;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Delivery.Tests;

/// <summary>A fresh engine (the tests' engine fixture, with streaming assets beside its data and cache folders) with a
/// live priority-task driver; the reset on dispose removes the folders.</summary>
public sealed class DeliveryWorld : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    public DeliveryWorld(bool withMainthreadCaller = false)
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        ResumableDownloader.ResetGlobalsForTests();
        PriorityTaskManager.GetInstance()?.Dispose();
        PriorityTaskManager.CreateInstance();
        Root = TestEngine.Root;
        Application.StreamingAssetsPath = Path.Combine(Root, "StreamingAssets");
        Directory.CreateDirectory(Application.StreamingAssetsPath);
        Directory.CreateDirectory(Application.TemporaryCachePath);
        ResumableDownloader.TmpPath = Application.TemporaryCachePath;
        var entity = new Entity("driver");
        entity.AddComponent<AsyncTaskManager>();
        if (withMainthreadCaller)
        {
            entity.AddComponent<MainthreadCaller>();
        }
        EngineLoop.Step(1f / 60f);
        Logs = Log.Capture();
    }

    public string Root { get; }

    public LogCapture Logs { get; }

    public PriorityTaskGroup DefaultGroup => PriorityTaskManager.GetInstance()!.DefaultTaskGroup;

    /// <summary>Runs frames until the condition holds; fails after the bound.</summary>
    public int StepUntil(Func<bool> condition, TimeSpan? bound = null)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            if (watch.Elapsed > (bound ?? Bound))
            {
                throw new TimeoutException($"condition not met after {frames} frames");
            }
            EngineLoop.Step(1f / 60f);
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }

    public void Dispose()
    {
        Logs.Dispose();
        TestEngine.Reset();
        PriorityTaskManager.GetInstance()?.Dispose();
        ResumableDownloader.ResetGlobalsForTests();
    }
}
