using System.Diagnostics;
using QuarnLibrary;
using Runway;

namespace Delivery.Tests;

/// <summary>A fresh engine with a live priority-task driver and temporary application folders.</summary>
public sealed class DeliveryWorld : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    public DeliveryWorld(bool withMainthreadCaller = false)
    {
        EngineLoop.ResetForTests();
        Log.ConsoleEnabled = false;
        ResumableDownloader.ResetGlobalsForTests();
        PriorityTaskManager.GetInstance()?.Dispose();
        PriorityTaskManager.CreateInstance();
        Root = Directory.CreateTempSubdirectory("delivery-world-").FullName;
        Application.StreamingAssetsPath = Path.Combine(Root, "StreamingAssets");
        Application.TemporaryCachePath = Path.Combine(Root, "cache");
        Application.PersistentDataPath = Path.Combine(Root, "data");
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
        EngineLoop.ResetForTests();
        PriorityTaskManager.GetInstance()?.Dispose();
        ResumableDownloader.ResetGlobalsForTests();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
