using System.Runtime.CompilerServices;

namespace Runway;

/// <summary>Publishes the outcome of running web requests once per frame, after the routines.</summary>
internal sealed class WebModule : IEngineModule
{
    private static readonly WebModule s_Instance = new();

#pragma warning disable CA2255 // The engine registers its modules when its assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(s_Instance);

    public void OnLateRoutines(float scaledDeltaTime, float unscaledDeltaTime) => WebRequest.PollAll();

    public void OnReset() => WebRequest.AbortAll();
}
