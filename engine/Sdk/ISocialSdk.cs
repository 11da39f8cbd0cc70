namespace Runway;

/// <summary>The social-network SDK as the game uses it: initialisation and app-activation reports.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; the callback runs on a thread-pool thread once it is ready.</summary>
    void Init(Action? onInitComplete);

    /// <summary>Reports that the app was activated (launch or resume).</summary>
    void ActivateApp();
}
