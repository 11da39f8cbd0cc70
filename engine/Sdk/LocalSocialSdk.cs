namespace Runway;

/// <summary>A local social-network SDK: initialisation and activations go to "social_events.jsonl" in the data folder.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly JsonLinesLog log = new("social_events.jsonl");
    private volatile bool initialized;

    public bool IsInitialized => initialized;

    /// <summary>The event file's path.</summary>
    public string EventFilePath => log.FilePath;

    public void Init(Action? onInitComplete)
    {
        Task.Run(() =>
        {
            log.Append("init");
            initialized = true;
            try { onInitComplete?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        });
    }

    public void ActivateApp() => log.Append("activate_app");
}
