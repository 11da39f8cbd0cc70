using System.Collections;
using QuarnLibrary;
using Runway;

namespace Systems.Tests.Motion;

/// <summary>A motion controller over an animated object, with the master delta time it reads.</summary>
internal sealed class MotionFixture
{
    public readonly MasterDeltaTimeSystem Master;
    public readonly MotionController Controller;
    public readonly Animator Animator;

    public MotionFixture(int targetRate = 60, int fixedRate = 0)
    {
        Master = new Entity("master").AddComponent<MasterDeltaTimeSystem>();
        Master.SystemInitialize();
        if (fixedRate > 0) Master.SetFixedFrameRate(targetRate, fixedRate, MasterDeltaTimeSystem.E_FIXED_FPS_MODE.TARGET_FRAME_RATE);
        else Master.SetFrameRate(targetRate, MasterDeltaTimeSystem.E_FIXED_FPS_MODE.TARGET_FRAME_RATE);
        var root = new Entity("actor");
        var body = new Entity("body");
        body.Transform.SetParent(root.Transform, false);
        Animator = body.AddComponent<Animator>();
        Controller = root.AddComponent<MotionController>();
        Controller.InitializeMotionController();
    }

    public static AnimationClip Clip(string name, float seconds, bool loop = false) => new(name, seconds, loop);

    /// <summary>One frame as an owner would run it: master time, the owner's advance, then the engine frame with the evaluation pass.</summary>
    public void Frame(float dt = 1f / 60f)
    {
        EngineLoop.Step(dt);
    }

    /// <summary>The owner's per-frame call, made in a frame of its own so the master time is the frame's.</summary>
    public void Advance()
    {
        Master.SystemUpdate();
        Controller.UpdateMotionController();
    }

    /// <summary>Runs a routine with the framework's routine runner, one step per frame; the frames waited, or -1 past the limit.</summary>
    public static int RunRoutine(IEnumerator routine, Action perFrame, int limit)
    {
        var runner = new CoroutineController(routine);
        var frames = 0;
        while (runner.MoveNext())
        {
            if (++frames > limit) return -1;
            perFrame();
        }
        return frames;
    }
}
