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

    private sealed class Module : IEngineModule
    {
        public int Priority => 10;

        public void OnLateRoutines(float scaledDeltaTime, float unscaledDeltaTime)
        {
            Frames.Run();
            Provider.Advance(scaledDeltaTime);
            UnscaledProvider.Advance(unscaledDeltaTime);
        }

        public void OnReset()
        {
            Frames.Reset();
            Provider.Reset();
            UnscaledProvider.Reset();
        }
    }

#pragma warning disable CA2255 // The engine registers its modules when its assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ObservableSystem.DefaultTimeProvider = Provider;
        ObservableSystem.DefaultFrameProvider = Frames;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Exception(e));
        EngineModules.Register(new Module());
    }
}
