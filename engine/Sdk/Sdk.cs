using System.Runtime.CompilerServices;

namespace Runway;

/// <summary>The SDKs in use: local stand-ins by default; tests may put fakes in their place.</summary>
public static class Sdk
{
    public static IAnalyticsSdk Analytics { get; set; } = new LocalAnalyticsSdk();

    public static ISocialSdk Social { get; set; } = new LocalSocialSdk();

    private sealed class Module : IEngineModule
    {
        public void OnReset()
        {
            Analytics = new LocalAnalyticsSdk();
            Social = new LocalSocialSdk();
        }
    }

#pragma warning disable CA2255 // The engine registers its modules when its assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(new Module());
}
