namespace Runway;

/// <summary>The SDKs in use: local stand-ins by default; tests may put fakes in their place.</summary>
public static class Sdk
{
    public static IAnalyticsSdk Analytics { get; set; } = new LocalAnalyticsSdk();

    public static ISocialSdk Social { get; set; } = new LocalSocialSdk();

    /// <summary>Puts fresh local stand-ins in place of whatever is set.</summary>
    internal static void Reset()
    {
        Analytics = new LocalAnalyticsSdk();
        Social = new LocalSocialSdk();
    }
}
