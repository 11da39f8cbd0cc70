using System.Runtime.CompilerServices;
using R3;

namespace Runway;

/// <summary>Game-time sources for the reactive library: scaled and unscaled time providers and the frame provider.</summary>
/// <remarks>
/// They are also installed as R3's defaults, so <c>Observable.Timer(TimeSpan.FromSeconds(1))</c> waits one second of
/// scaled game time. Unhandled exceptions inside subscriptions go to the engine log.
/// </remarks>
public static class GameTime
{
    /// <summary>Timers on scaled game time: they follow <see cref="Time.TimeScale"/> and stop at scale 0.</summary>
    public static GameTimeProvider Provider { get; } = new(scaled: true);

    /// <summary>Timers on unscaled frame time.</summary>
    public static GameTimeProvider UnscaledProvider { get; } = new(scaled: false);

    /// <summary>Frame counts of the frame loop.</summary>
    public static GameFrameProvider Frames { get; } = new();

    /// <summary>Runs the frame's frame-count callbacks, then the timers on scaled and on unscaled time (frame step 6).</summary>
    internal static void Advance(float scaledDeltaTime, float unscaledDeltaTime)
    {
        Frames.Run();
        Provider.Advance(scaledDeltaTime);
        UnscaledProvider.Advance(unscaledDeltaTime);
    }

    internal static void Reset()
    {
        Frames.Reset();
        Provider.Reset();
        UnscaledProvider.Reset();
    }

#pragma warning disable CA2255 // The reactive library's defaults must be in place before any code of the engine uses it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallReactiveDefaults()
    {
        ObservableSystem.DefaultTimeProvider = Provider;
        ObservableSystem.DefaultFrameProvider = Frames;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Exception(e));
    }
}
