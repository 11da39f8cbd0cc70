/*
 * Provides the fixture for the screen tests: screens and an effect that report what the system
 * does to them, and a world that writes those reports down with a frame number. A ProbeScreen
 * passes each hook to its world's Record and then to an optional callback, through which a test
 * can throw or make a request at that point. UiWorld sets up the system and three screens, and its
 * Update counts the frame before driving the system. A test usually requests work, calls Update or
 * Transit, and compares TraceText.
 */
using System.Collections;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.Screens;

/// <summary>A screen that records every hook the screen system drives, by frame.</summary>
public class ProbeScreen : UiObject
{
    /// <summary>
    /// NewScreen sets this after the component is added, so a hook that ran during the adding would
    /// go unrecorded.
    /// </summary>
    public UiWorld? World;
    public int ActivateWaitFrames;
    public Action<ProbeScreen, string>? OnHook;

    /// <summary>
    /// Null takes the effect away, after which show and hide finish at once.
    /// </summary>
    public void SetEffect(IInOutEffect? effect) => m_InOutEffect = effect;

    /// <summary>
    /// Recording comes before the callback, so a hook whose callback throws still appears in the
    /// trace. Overrides call this before their base method, and such an exception therefore skips
    /// the base call.
    /// </summary>
    private void Hook(string hook)
    {
        World?.Record($"{GetType().Name}.{hook}");
        OnHook?.Invoke(this, hook);
    }

    public override void UiInitialize() { Hook("UiInitialize"); base.UiInitialize(); }
    /// <summary>
    /// As an iterator, this records on its first step and not when it is called, so the trace shows
    /// when the system really runs it. The other async hooks behave the same way.
    /// </summary>
    public override IEnumerator UiInitializeAsync() { Hook("UiInitializeAsync"); yield break; }
    public override void UiFinalize() => Hook("UiFinalize");
    public override void UiActivate() => Hook("UiActivate");

    public override IEnumerator UiActivateAsync()
    {
        Hook("UiActivateAsync");
        // Each yield lets one update pass: a wait of 3 that starts in frame 1 ends in frame 4.
        // With 0 the method finishes in its first step and records no ".end" entry, which keeps
        // the ordinary traces short.
        for (int i = 0; i < ActivateWaitFrames; i++)
        {
            yield return null;
        }
        if (ActivateWaitFrames > 0)
        {
            Hook("UiActivateAsync.end");
        }
    }

    public override void UiDeactivate() => Hook("UiDeactivate");
    public override IEnumerator UiDeactivateAsync() { Hook("UiDeactivateAsync"); yield break; }
    public override void OnFinishTransition() => Hook("OnFinishTransition");
    public override void OnFinishInitialization() { Hook("OnFinishInitialization"); base.OnFinishInitialization(); }
    public override void OnStartActivation() => Hook("OnStartActivation");
    public override void OnFinishActivation() { Hook("OnFinishActivation"); base.OnFinishActivation(); }
    public override void OnStartDeactivation() => Hook("OnStartDeactivation");
    public override void OnFinishDeactivation() { Hook("OnFinishDeactivation"); base.OnFinishDeactivation(); }
    public override void UiUpdate() { Hook("UiUpdate"); base.UiUpdate(); }
    public override void UiLateUpdate() => Hook("UiLateUpdate");
}

/// <summary>
/// The registry is keyed by exact type, so three screens need three types. Their names also become
/// the prefixes in the trace.
/// </summary>
public sealed class ScreenA : ProbeScreen { }
public sealed class ScreenB : ProbeScreen { }
public sealed class ScreenC : ProbeScreen { }

/// <summary>An effect whose phases each wait a number of frames and record their start and end.</summary>
public sealed class ProbeEffect : IInOutEffect
{
    private readonly Action<string> m_Record;
    private readonly int m_Frames;

    public ProbeEffect(Action<string> record, int frames = 1)
    {
        m_Record = record;
        m_Frames = frames;
    }

    public void EffectFinalize() => m_Record("fx.finalize");

    public IEnumerator PlayInAsync(Action? onceFinish = null) => Phase("in", onceFinish);

    public IEnumerator PlayIntervalAsync(Action? onceFinish = null) => Phase("interval", onceFinish);

    public IEnumerator PlayOutAsync(Action? onceFinish = null) => Phase("out", onceFinish);

    /// <summary>
    /// Starts when first stepped and ends m_Frames steps later; with 0 both entries fall in the
    /// same step. A runner that is abandoned midway records no end and never calls onceFinish.
    /// </summary>
    private IEnumerator Phase(string name, Action? onceFinish)
    {
        m_Record($"fx.{name}");
        for (int i = 0; i < m_Frames; i++)
        {
            yield return null;
        }
        m_Record($"fx.{name}.end");
        onceFinish?.Invoke();
    }
}

/// <summary>A fresh engine with an initialised screen system, probe screens and a trace by frame.</summary>
public sealed class UiWorld
{
    public readonly UiSystem Ui;
    public readonly List<string> Trace = new();
    public int FrameNumber { get; private set; }
    public readonly ScreenA A;
    public readonly ScreenB B;
    public readonly ScreenC C;

    public UiWorld(bool recordEvents = true, bool recordUpdates = true)
    {
        // Resets the engine first so that nothing carries over from an earlier world; the
        // assertion below then confirms that the static instance is this world's system.
        TestEngine.Reset();
        Ui = new Entity("ui system").AddComponent<UiSystem>();
        Assert.Same(Ui, UiSystem.GetInstance());
        // Must come before the screens are added and the recorders subscribed, because
        // UiInitialize empties both the registry and the event handlers.
        Ui.UiInitialize();
        A = NewScreen<ScreenA>();
        B = NewScreen<ScreenB>();
        C = NewScreen<ScreenC>();
        RecordUpdates = recordUpdates;
        if (recordEvents)
        {
            RecordEvents();
        }
    }

    public bool RecordUpdates;

    public T NewScreen<T>(bool register = true) where T : ProbeScreen, new()
    {
        var screen = new Entity(typeof(T).Name).AddComponent<T>();
        screen.World = this;
        if (register)
        {
            Ui.AddUiObject(typeof(T), screen);
        }
        return screen;
    }

    /// <summary>
    /// The three one-shot recorders report the next transition and are then gone, while the others
    /// report every one. Calling this twice would record the persistent events twice.
    /// </summary>
    public void RecordEvents()
    {
        Ui.OnRequestTransition += (_, _) => Record("request");
        Ui.OnTransitionStart += () => Record("start");
        Ui.OnTransitionInterval += () => Record("interval");
        Ui.OnTransitionEnd += () => Record("end");
        Ui.OnceTransitionStart += () => Record("once.start");
        Ui.OnceTransitionInterval += () => Record("once.interval");
        Ui.OnceTransitionEnd += () => Record("once.end");
    }

    public void Record(string entry)
    {
        // Filters by suffix, so it affects the per-frame hooks alone and leaves the rest of the
        // trace readable.
        if (!RecordUpdates && (entry.EndsWith(".UiUpdate") || entry.EndsWith(".UiLateUpdate")))
        {
            return;
        }
        Trace.Add($"{FrameNumber}:{entry}");
    }

    /// <summary>One frame of the owner's calls: the update step.</summary>
    public void Update()
    {
        // Counted before the update, so work done in the first update is frame 1 and a request
        // made before it is frame 0. Tests that call Ui.UiUpdate directly leave the number
        // unchanged.
        FrameNumber++;
        Ui.UiUpdate();
    }

    public void Updates(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Update();
        }
    }

    /// <summary>Requests a transition and runs the next update step.</summary>
    public void Transit(List<Type>? activation, List<Type>? deactivation, IInOutEffect? effect = null)
    {
        Ui.ExecuteTransition(activation, deactivation, effect);
        // One update completes a transition without an effect or waiting screens; others need
        // further calls to Update.
        Update();
    }

    public string TraceText => string.Join(" ", Trace);

    public static List<Type> Types(params Type[] types) => types.ToList();
}
