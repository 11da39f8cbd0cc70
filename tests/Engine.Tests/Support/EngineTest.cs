using Runway;
using Support.Fixture;

namespace Engine.Tests.Support;

/// <summary>Base of engine tests: a fresh engine (temporary data folders) and a recorder of callbacks for each test.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTest()
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        Rec.Events.Clear();
        LogCapture = Log.Capture();
    }

    /// <summary>Every log record of the test.</summary>
    protected LogCapture LogCapture { get; }

    protected static List<string> Events => Rec.Events;

    protected static void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++) EngineLoop.Step(dt);
    }

    /// <summary>The recorded events since the last call, then clears them.</summary>
    protected static string[] Take()
    {
        var e = Rec.Events.ToArray();
        Rec.Events.Clear();
        return e;
    }

    public virtual void Dispose()
    {
        LogCapture.Dispose();
        TestEngine.Reset();
    }
}
